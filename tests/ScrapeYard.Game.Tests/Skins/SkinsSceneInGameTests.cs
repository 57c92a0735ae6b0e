/*
 * Plays one round trip through the started game: from level 1 through the HUD's button into the
 * skins scene, one head skin bought, and back to the level. Buttons are tapped through scripted
 * input, while the purchase is made directly on the scene's SkinSystem. The outcome is then
 * compared in the places that must agree: the screen, the shared GameSkins and Currencies, the
 * preview, the player, the store and the host's report. Loading takes a varying number of frames,
 * so the steps wait on conditions with a frame limit.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Skins;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Tests.Skins;

public sealed class SkinsSceneInGameTests
{
    [Fact]
    public void The_skins_scene_opened_from_a_level_shows_the_preview_and_goes_back()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host(PastTutorial.With(("Game.Currency.Gem", "1000"), ("GDPR.HasConsent", "1")));
        ScriptedInputSource devices = ScriptedInputSource.InstallOn(host.Runtime);
        host.Start();
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetSceneByName("Level_1") is { IsLoaded: true } && GameManager.Instance?.GetPlayer() is not null, 600));
        // A first step starts the level and brings the HUD up; then the player opens the skins scene
        // with the HUD's skins button, as a finger would.
        Assert.True(host.RunUntil(() => UI.Instance is { IsRoadMapShowing: true }, 600), "no road-map overlay over the level");
        // The condition is never true, so this simply lets 60 frames pass.
        host.RunUntil(() => false, 60);
        devices.Frame(ScriptedInput.KeyDown(Key.W));
        Assert.True(host.RunUntil(() => UI.Instance is { IsRoadMapShowing: false }, 300), "the first step did not start the level");
        // The key is held until the overlay has gone, then released so that the player does not
        // keep walking.
        devices.Frame(ScriptedInput.KeyUp(Key.W));
        UiButton? skinsButton = EngineObject.FindFirstObjectOfType<LeftButonGroup>()?.skinBtn;
        Assert.True(host.RunUntil(() => ButtonPresser.TryFindPoint(skinsButton, out _), 600), "the skins button never showed");
        Press(host, devices, skinsButton);
        SkinsScene? scene = null;
        Assert.True(host.RunUntil(() => (scene = EngineObject.FindFirstObjectOfType<SkinsScene>()) is { Ready: true }, 120));
        // The level has been unloaded, so going back has to build it anew.
        Assert.Equal(new[] { "Skins" }, host.Runtime.Scenes.LoadedSceneNames());
        Assert.Equal(LevelLoader.skinSceneName, LevelLoader.LastSceneName);
        SkinsScreenView screen = scene!.screen!;
        Assert.Equal("1000", screen.CreditShown);
        Assert.Equal("100", screen.PriceShown);
        Assert.True(screen.UnlockShown);
        // Of the ten head skins only the starting one is open, which leaves nine locks.
        Assert.Equal(10, screen.slots[0].Count);
        Assert.Equal(9, screen.slots[0].Count(s => s.Lock.GameObject.ActiveSelf));

        // The pick is random, so the checks below follow whichever skin is now worn. It costs the
        // 100 shown above: 1000 - 100 = 900.
        scene.System!.RandomButtonClicked();
        SkinData worn = GameSkins.Avatar.SkinDataHead!;
        Assert.NotEqual("helmet_yellow", worn.ID);
        Assert.Equal(900f, Currencies.Gem.Value);
        Assert.Equal("900", screen.CreditShown);
        int slot = GameSkins.Catalogue.GroupOf(SkinCategory.Head).GetIndexOf(worn);
        Assert.False(screen.slots[0][slot].Lock.GameObject.ActiveSelf);
        Assert.True(screen.slots[0][slot].CheckMark.GameObject.ActiveSelf);
        SkinPresenter preview = EngineObject.FindFirstObjectOfType<SkinPresenter>()!;
        // Index 0 is the head; the preview must show the very object the avatar wears, not an
        // equal one.
        Assert.Same(worn, preview.Shown[0]);

        Press(host, devices, screen.backButton);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetSceneByName("Level_1") is { IsLoaded: true } && GameManager.Instance?.GetPlayer() is not null, 600), "the level never came back");
        host.Tick();
        Assert.Equal("Skins", GameManager.Instance!.PreviousSceneName);
        // This is a newly built player, so the skin reaches it through the avatar shared between
        // scenes.
        Assert.Same(worn, GameManager.Instance.GetPlayer()!.GetComponentInChildren<SkinPresenter>()!.Shown[0]);
        Assert.Equal(worn.ID, host.Store.GetString(StoreKeys.SkinAvatarHead, ""));
        // Both the worn id and the unlocked flag must be stored, or a restart would lose one of
        // them.
        Assert.Equal(1, host.Store.GetInt(StoreKeys.SkinData(worn.ID), 0));
        SkinReport report = host.Report().Skins;
        Assert.Equal((worn.ID, 1, 1), (report.Head, report.Unlocked, report.ScenesVisited));
        Assert.Equal(900f, host.Report().Gems);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }

    /// <summary>
    /// Taps a button where it can really be reached, then runs two frames so that the tap is
    /// handled before the caller looks at the result.
    /// </summary>
    private static void Press(GameHost host, ScriptedInputSource devices, UiButton? button)
    {
        // A cover left over the screen (the fade of the scene change, say) would make it unreachable.
        Assert.True(host.RunUntil(() => ButtonPresser.TryFindPoint(button, out _), 120), "cannot reach " + button);
        // The wait above threw its point away, so it is asked for again now that the button is
        // reachable.
        ButtonPresser.TryFindPoint(button, out Vector2 p);
        devices.Tap(p.X, p.Y);
        host.RunUntil(() => false, 2);
    }
}
