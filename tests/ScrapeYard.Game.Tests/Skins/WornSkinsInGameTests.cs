/*
 * Boots the game on a temporary data folder with chosen skin keys in its store and checks what the
 * avatar ends up wearing. The first class reads the result from the static GameSkins and from the
 * host's report after one tick. The second waits for the yard's worker, then checks that its
 * SkinPresenter shows the same choice on real renderers and follows later SetData calls. A host is
 * started before GameSkins is read, and disposed before its folder goes.
 */
using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Skins;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Skins;

public sealed class WornSkinsInGameTests
{
    /// <summary>
    /// An unknown id such as "nope" falls back to helmet_yellow for wearing only: the stored string
    /// is left as it was, so the third argument can differ from the second.
    /// </summary>
    [Theory]
    [InlineData("", "helmet_yellow", "")]
    [InlineData("nope", "helmet_yellow", "nope")]
    [InlineData("cap_blue", "cap_blue", "cap_blue")]
    public void The_game_starts_wearing_the_stored_head_or_the_default(string storedHead, string wornHead, string keptHead)
    {
        using var dir = new TempDataDir();
        // The zero-length case passes no key at all, so it covers a missing entry and not a stored
        // blank one.
        using var host = storedHead.Length == 0 ? dir.Host() : dir.Host(("Skin.Avatar.Head", storedHead));
        host.Start();
        host.Tick();
        Assert.Equal(wornHead, GameSkins.Avatar.SkinDataHead!.ID);
        Assert.Equal("shirt_orange", GameSkins.Avatar.SkinDataTorso!.ID);
        Assert.Equal("trousers_navy", GameSkins.Avatar.SkinDataPants!.ID);
        Assert.Equal(keptHead, host.Store.GetString(StoreKeys.SkinAvatarHead, ""));
        // The default head is unlocked in the catalogue, yet the report's unlocked number stays 0.
        Assert.True(GameSkins.Catalogue.DataBase.GetDataByID("helmet_yellow")!.IsUnlocked);
        SkinReport report = host.Report().Skins;
        Assert.Equal((wornHead, "shirt_orange", "trousers_navy", 0, 0), (report.Head, report.Torso, report.Pants, report.Unlocked, report.ScenesVisited));
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }
}

public sealed class SkinPresenterInGameTests
{
    /// <summary>
    /// The host comes back started and running; the caller owns it and must dispose it.
    /// </summary>
    private static SkinPresenter StartAndFindWorker(TempDataDir dir, out GameHost host, params (string, string)[] sets)
    {
        host = dir.Host(sets);
        host.Start();
        // A lambda cannot capture an out parameter, so the wait reads the host through this local.
        GameHost started = host;
        Assert.True(host.RunUntil(() => started.Runtime.Scenes.GetSceneByName("Level_1") is { IsLoaded: true } && GameManager.Instance?.GetPlayer() is not null, 600), "the worker never came");
        host.Tick();
        SkinPresenter? presenter = GameManager.Instance!.GetPlayer()!.GetComponentInChildren<SkinPresenter>();
        Assert.NotNull(presenter);
        return presenter;
    }

    [Fact]
    public void The_worker_in_the_yard_wears_the_stored_skins_and_changes_at_once()
    {
        using var dir = new TempDataDir();
        SkinPresenter presenter = StartAndFindWorker(dir, out GameHost host,
            ("Skin.Avatar.Head", "cap_blue"), ("Skin.Avatar.Torso", "vest_hivis"), ("Skin.Avatar.Pants", "shorts_red"));
        using (host)
        {
            Assert.Equal(new[] { "cap_blue", "vest_hivis", "shorts_red" }, presenter.Shown.Select(s => s?.ID));
            Assert.All(presenter.ClothOf(SkinCategory.Head)!.Renderers, r => Assert.False(r.Enabled));
            Assert.Equal(GameSkins.Catalogue.DataBase.GetDataByID("vest_hivis")!.Look.Accent,
                presenter.ClothOf(SkinCategory.Torso)!.Renderers[0].SharedMaterial!.Color);
            // Taken before the change, so that the old meshes can be checked for destruction after
            // the swap.
            RendererGroup head = presenter.GetSkinMeshByCategory(SkinCategory.Head)!;
            Assert.Equal(2, head.Renderers.Count);

            SkinData hat = GameSkins.Catalogue.DataBase.GetDataByID("hat_straw")!;
            GameSkins.Avatar.SetData(SkinCategory.Head, hat);
            host.Tick();
            Assert.Equal("hat_straw", presenter.Shown[0]!.ID);
            Assert.All(head.Renderers, r => Assert.False(r.Exists()));
            Assert.Equal(hat.Look.Color, presenter.GetSkinMeshByCategory(SkinCategory.Head)!.Renderers[0].SharedMaterial!.Color);
            Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
        }
    }

    [Fact]
    public void Short_pants_show_the_bare_shins_and_long_ones_cover_them()
    {
        using var dir = new TempDataDir();
        SkinPresenter presenter = StartAndFindWorker(dir, out GameHost host, ("Skin.Avatar.Pants", "shorts_denim"));
        using (host)
        {
            WorkerRig rig = presenter.rig!;
            // With shorts the shins share the rig's skin material itself, not a copy of its
            // colour.
            Assert.All(rig.Shins!.Renderers, r => Assert.Same(rig.SkinMaterial, r.SharedMaterial));
            GameSkins.Avatar.SetData(SkinCategory.Pants, GameSkins.Catalogue.DataBase.GetDataByID("trousers_khaki")!);
            // No tick lies between SetData and this check, so the trousers' colour must reach the
            // shins inside the call. 0xB5 is 181, which makes red 181 / 255, about 0.71.
            Assert.All(rig.Shins.Renderers, r => Assert.Equal(new Color(0xB5 / 255f, 0x9B / 255f, 0x6A / 255f), r.SharedMaterial!.Color));
        }
    }
}
