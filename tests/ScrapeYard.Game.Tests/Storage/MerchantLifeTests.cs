/*
 * Plays out what surrounds a sale: the merchant's own camera view, the label that sums up pickups,
 * and coins that outlast a restart. The first two tests run in a MerchantYard, whose extra
 * callback adds the camera rig or the label while the level is being built. The restart test runs
 * two hosts in turn over one data folder, so the second reads what the first saved when paused.
 * StartYard builds the same level for both and returns once the merchant has started.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Storage;

public sealed class MerchantLifeTests
{
    [Theory]
    [InlineData(15f, 0)]     // far from the merchant: the camera plays its sound
    [InlineData(6f, null)]   // near: no sound
    public void Enough_scraped_shows_the_merchant_with_cloud_confetti_and_a_sound_then_gives_the_view_back(float workerDistance, int? cameraSound)
    {
        CameraRigParts? rig = null;
        // The callback runs inside the yard's constructor, so the rig is set by the time the test
        // reads it. It gets one clip, which makes 0 the index of "whoosh".
        using var yard = new MerchantYard(startFrags: 40, extra: _ =>
        {
            rig = CameraRigBuilder.Build(new Vector3(0f, 22f, -25f));
            rig.Controller.audioClips = [new AudioClip("whoosh", 0.4f)];
        });
        Merchant m = yard.Merchant;
        yard.Teleport(m.Transform.Position + new Vector3(workerDistance, 0f, 0f));
        var merchantVoice = yard.Sound.Player("Merchant");
        Assert.False(m.wellDoneCloud!.ActiveSelf);

        // Selling 33 of the 40 frags leaves fewer than a fifth: the controller's event fires.
        yard.Load(33);
        // The sale is started by a direct call because walking into the sell zone would change the
        // distance under test.
        m.TriggerEnterStorage(yard.Worker);
        Assert.True(yard.Until(() => m.virtualCamera!.Priority == Merchant.CameraOnPriority));
        float start = yard.RealNow;

        Assert.Equal(cameraSound, m.LastCameraSound);
        Assert.Equal(cameraSound is null ? null : "whoosh", rig!.Controller.audioSource!.Clip?.Name);
        Assert.True(m.wellDoneCloud.ActiveSelf);
        Assert.True(m.confetti!.IsAlive);
        Assert.Equal(0.5f, rig.Brain.DefaultBlendTime);

        yard.Seconds(0.85);
        // Bounds the sound's delay from both sides: nothing 0.85 s after the view opened, played
        // by 0.95 s.
        Assert.DoesNotContain(merchantVoice.Played, p => p.Clip == "confetti");
        yard.Seconds(0.1);
        Assert.Contains(merchantVoice.Played, p => p.Clip == "confetti");
        Assert.Same(m.virtualCamera, rig.Brain.ActiveVirtualCamera);

        Assert.True(yard.Until(() => m.virtualCamera!.Priority == Merchant.CameraOffPriority, 400));
        // The view lasts five seconds of unscaled time, with two frames at 60 a second allowed for
        // the polling.
        Assert.InRange(yard.RealNow - start, 5f - 1e-3f, 5f + 2f / 60f);
        yard.Frames(2);
        Assert.Same(rig.ActorCamera, rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Pickups_in_quick_succession_add_up_on_one_label_that_flies_off_two_seconds_after_the_last()
    {
        MoneyCollectText? label = null;
        using var yard = new MerchantYard(extra: _ => label = MoneyCollectText.Create());
        Assert.Same(label, MoneyCollectText.Instance);
        Assert.False(label!.IsShown);
        yard.Merchant.SpawnMoneyGroup(2, new Vector3(8f, 0f, 8f));
        // Both coins are fetched before the first pickup, since a taken coin leaves the merchant's
        // list and would shift the indexes.
        Money3D first = yard.Merchant.money3DList[0]!, second = yard.Merchant.money3DList[1]!;

        first.Collect(yard.Worker.Transform);
        Assert.True(label.IsShown);
        // One coin is worth 20 here: a level price of 1000 over 200 frags, times 4 frags a coin.
        Assert.Equal("+20", label.Text);
        yard.Seconds(0.5);
        second.Collect(yard.Worker.Transform);
        float last = yard.Now;

        Assert.Equal("+40", label.Text);
        Assert.Single(EngineObject.FindObjectsOfType<MoneyCollectText>());
        Assert.Equal(40f, yard.Money, 4);
        Assert.True(yard.Until(() => !label.IsShown, 300));
        // The second pickup comes 0.5 s after the first. If it did not restart the wait, the label
        // would go 1.5 s after it and miss the lower bound.
        Assert.InRange(yard.Now - last, 2f - 1e-3f, 2f + 2f / 60f);
        // The sum must return to zero, or the next pickup would count on from 40.
        Assert.Equal(0f, label.price);
    }

    [Theory]
    [InlineData(0, 7)]   // scrape stage: the coins come back on one pile
    [InlineData(1, 0)]   // renovation under way: they do not, and the count is dropped all the same
    public void Coins_left_on_the_ground_come_back_after_a_restart(int stageOnRestart, int coinsBack)
    {
        using var dir = new TempDataDir();
        Vector3 firstAnchor;
        using (GameHost first = StartYard(dir, out Merchant merchant))
        {
            merchant.SpawnMoneyGroup(7, new Vector3(-6f, 0f, 6f));
            // Worked out now because the first merchant is gone once its host is disposed. The
            // merchant's rotation is not applied to the anchor.
            firstAnchor = merchant.Transform.Position + merchant.moneyGroupPos[0];
            // Leaving the game saves the progress: the coins on the ground are counted.
            first.Pause(true);
            // The default of -1 tells a missing key from a saved count of zero.
            Assert.Equal(7, first.Store.GetInt("GroundMoneySaveCount1", -1));
        }

        using GameHost second = StartYard(dir, out Merchant again, ("LevelStage", stageOnRestart.ToString()));
        var coins = EngineObject.FindObjectsOfType<Money3D>();
        Assert.Equal(coinsBack, coins.Count);
        Assert.Equal(coinsBack, again.Money3DCount);
        Assert.All(coins, c =>
        {
            Assert.True(c.CanTake);
            // Height is flattened so that coins in upper layers are judged by their ground
            // distance alone. The pile is sought at the first anchor, not where the coins lay
            // before the restart.
            Assert.True(Vector3.Distance(firstAnchor, c.Transform.Position with { Y = 0f }) < 2.5f, "coin at " + c.Transform.Position);
            Assert.Equal(again.moneyPrice, c.price);
        });
        // Checked for both stages: the count is used up by the start, whether or not it brought
        // coins back.
        Assert.False(second.Store.HasKey("GroundMoneySaveCount1"));
    }

    private static GameHost StartYard(TempDataDir dir, out Merchant merchant, params (string, string)[] sets)
    {
        GameHost host = dir.Host(sets);
        // A lambda cannot capture an out parameter, so the scene callback fills this local and it
        // is copied out at the end.
        Merchant? built = null;
        host.Runtime.Scenes.Register("Level_1", _ =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 60f));
            new GameObject("frags").AddComponent<FakeFragGroup>(g => g.Count = 200);
            built = MerchantBuilder.Build(null, new Vector3(-10f, 0f, 0f), Transform.FromEuler(0f, 90f, 0f));
        });
        host.Start();
        Assert.True(host.RunUntil(() => built?.Customer is not null, 400), "the merchant never started");
        merchant = built!;
        return host;
    }
}
