/*
 * Checks when a boost pad raises the worker's move speed and when it gives it back. Each test puts
 * a pad ten units from the origin, moves the worker onto it and off again, and runs two frames
 * after each move so the trigger can respond. With an empty trunk the boost comes on entry; with
 * cargo aboard the pad only notes that it is waiting, and the boost follows once the trunk has
 * finished unloading.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Tests.Worker;

public sealed class SpeedBoosterTests
{
    private static readonly Vector3 PadAt = new(10f, 0f, 0f);

    private static SpeedBoosterTrigger Pad()
    {
        var pad = new GameObject("SpeedBoost");
        pad.Transform.Position = PadAt;
        // Centred at height 1 and 2 high, the box spans y = 0 to 2 and 1.5 units to each side, so
        // a worker placed at PadAt stands inside it.
        pad.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Center = new Vector3(0f, 1f, 0f); b.Size = new Vector3(3f, 2f, 3f); });
        return pad.AddComponent<SpeedBoosterTrigger>();
    }

    /// <summary>A scraped frag far from the pad, taken into the worker's trunk.</summary>
    private static void TakeOneFrag(WorkerWorld w)
    {
        Frag carried = w.One(-20f, size: 0.25f);
        w.Seconds(0.2);
        carried.OnScrape();
        w.Worker.Trunk.OnFragTaken(carried.myCollider!);
    }

    [Fact]
    public void With_an_empty_trunk_the_pad_boosts_at_once_and_leaving_it_restores_at_once()
    {
        using var w = new WorkerWorld(joystick: false);
        SpeedBoosterTrigger pad = Pad();
        w.Seconds(0.2);
        w.Worker.Player.Reposition(PadAt);
        w.Frames(2);
        Assert.Same(w.Worker.Move, pad.playerMove);
        // The boost adds a third of the base speed: 13 + 13/3 is about 17.3333, compared to four
        // decimals because the sum is not exact in floats.
        Assert.Equal(13f + 13f / 3f, w.Data.MoveSpeed, 4);

        w.Worker.Player.Reposition(Vector3.Zero);
        w.Frames(2);
        // Compared without tolerance, so a restore that leaves a rounding error behind would fail.
        Assert.Equal(13f, w.Data.MoveSpeed);
    }

    [Fact]
    public void With_a_loaded_trunk_the_boost_waits_for_the_unloading_to_finish()
    {
        using var w = new WorkerWorld(joystick: false);
        SpeedBoosterTrigger pad = Pad();
        TakeOneFrag(w);
        w.Seconds(0.6);
        Assert.Equal(1, w.Worker.Trunk.AmountCargo);

        w.Worker.Player.Reposition(PadAt);
        w.Frames(2);
        Assert.True(pad.isSubscribeBoost);
        Assert.Equal(13f, w.Data.MoveSpeed);

        var counter = new GameObject("Counter").AddComponent<ScrapeYard.Game.Storage.FragStorage>();
        w.Worker.Trunk.SendAllToAnotherStorage(counter, ScrapeYard.Game.Storage.FragStorage.ItemSendType.Sequental);
        w.Seconds(0.5);
        // Half a second into the transfer the speed is still the base one: the start of the
        // unloading is not enough.
        Assert.Equal(13f, w.Data.MoveSpeed);
        Assert.True(w.Until(() => !w.Worker.Trunk.IsBusy, 120));
        Assert.False(pad.isSubscribeBoost);
        Assert.Equal(13f + 13f / 3f, w.Data.MoveSpeed, 4);

        // A second unload later boosts nothing more: the wait was dropped.
        w.Worker.Trunk.OnDropFinish();
        Assert.Equal(13f + 13f / 3f, w.Data.MoveSpeed, 4);

        w.Worker.Player.Reposition(Vector3.Zero);
        w.Frames(2);
        Assert.Equal(13f, w.Data.MoveSpeed);
    }

    [Fact]
    public void Leaving_before_the_unloading_ends_drops_the_wait()
    {
        using var w = new WorkerWorld(joystick: false);
        SpeedBoosterTrigger pad = Pad();
        TakeOneFrag(w);
        w.Worker.Player.Reposition(PadAt);
        w.Frames(2);
        Assert.True(pad.isSubscribeBoost);
        w.Worker.Player.Reposition(Vector3.Zero);
        w.Frames(2);
        Assert.False(pad.isSubscribeBoost);
        // Called by hand with the worker already off the pad; a wait that outlived the exit would
        // raise the speed here.
        w.Worker.Trunk.OnDropFinish();
        Assert.Equal(13f, w.Data.MoveSpeed);
    }
}
