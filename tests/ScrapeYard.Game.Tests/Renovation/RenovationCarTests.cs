/*
 * Builds the delivery car from one fixed set of level data and follows it through its states:
 * locked and grey, unlocked on screen, hidden, delivering, and driven off. Yard stores the level,
 * builds the scene and hands back the run, controller, car and holder. The tests then trigger the
 * controller's events or call the starter, and step time to either side of each change. Expected
 * positions are worked out from the same data and from RenovationCar's constants, so they follow a
 * change in either.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Renovation;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Renovation;

/// <summary>The delivery car built from level data: hidden, locked or delivering by level, and its unlock show.</summary>
public sealed class RenovationCarTests
{
    /// <summary>
    /// The car waits out of the way at X -30 and parks at X -4. The two box props are the ones the
    /// starter switches off by index.
    /// </summary>
    private static readonly RenovationStarterData Data = new(
        new RenovationCarData(new Vector3(-30f, 0f, -16f), new Vector3(-4f, 0f, -16f), new Vector3(-5f, 0f, -16.5f), 0f),
        new Vector3(-4f, 0f, -12f), 1.2f, new CameraShotData(new Vector3(3f, 5f, -26f), new Vector3(-4f, 1f, -16f), 48f),
        [new CarBoxPropData(new Vector3(-0.5f, 0.86f, 0.4f), new Color(0.8f, 0.6f, 0.35f)), new CarBoxPropData(new Vector3(-1.4f, 0.86f, -0.4f), new Color(0.55f, 0.35f, 0.85f))]);

    /// <summary>
    /// The caller owns the returned run and must dispose it. Without the ring the data also loses
    /// its camera.
    /// </summary>
    private static (BareRun Run, GameManager Game, RenovationCar Car, GameObject Holder) Yard(int level, bool withRing = true)
    {
        var run = new BareRun();
        // Stored before the scene is built, so the car finds its level when it first wakes.
        Prefs.SetInt(StoreKeys.Level, level);
        GameObject holder = null!;
        // The with expression makes a changed copy, so the shared Data stays whole for the other
        // tests.
        GameManager game = Stage.MainWithLevel(run, _ => holder = RenovationStartBuilder.BuildStarter(withRing ? Data : Data with { Ring = null, Camera = null }, new GameObject("Yard").Transform));
        run.Frames(2);
        // The car may already be hidden by now, so inactive children have to be searched too.
        RenovationCar car = holder.GetComponentInChildren<RenovationCar>(includeInactive: true)!;
        return (run, game, car, holder);
    }

    [Theory]
    [InlineData(1, false, true, "LEVEL 2")]
    [InlineData(2, true, false, "")]
    [InlineData(3, true, false, "")]
    public void Before_the_renovation_levels_the_car_stands_grey_and_locked_from_them_on_it_is_hidden_until_it_delivers(int level, bool withRing, bool locked, string label)
    {
        var (run, _, car, _) = Yard(level, withRing);
        // Takes over the disposal of the run that Yard created.
        using var _ = run;
        Assert.Equal(locked, car.GameObject.ActiveSelf);
        Assert.Equal(locked, car.IsLocked);
        Assert.Equal(label, car.unlockText!.Text);
        Assert.Equal(locked, car.unlockImage!.ActiveSelf);
        if (!locked) return;
        Assert.Equal(Data.Car.Inactive, car.Transform.Position);
        Assert.NotEmpty(car.rends);
        // Zero saturation in HSV means a pure grey, whatever the brightness.
        Assert.All(car.rends, r => Assert.Equal(0f, r.SharedMaterial!.Color.ToHsv().S, 3));
        // The padlock over it keeps its gold.
        List<MeshRenderer> padlock = car.unlockImage.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(padlock);
        Assert.Contains(padlock, r => r.SharedMaterial!.Color.ToHsv().S > 0.5f);
        // The padlock must stay out of rends, the list whose colours are greyed and later
        // restored.
        Assert.DoesNotContain(car.rends, r => padlock.Contains(r));
    }

    /// <summary>
    /// The expected grey is the largest channel less 0.3, held at zero: (0.3, 0.8, 0.4) gives 0.8 -
    /// 0.3 = 0.5, while (0.2, 0.1, 0.1) would fall below zero and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0.7f)]
    [InlineData(0.3f, 0.8f, 0.4f, 0.5f)]
    [InlineData(1f, 1f, 1f, 0.7f)]
    // A dark colour goes to black, never below it.
    [InlineData(0.2f, 0.1f, 0.1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void A_locked_colour_keeps_its_hue_loses_its_saturation_and_is_darker_by_a_third_of_full_value(float r, float g, float b, float value)
    {
        var c = new Color(r, g, b, 0.8f);
        Color grey = RenovationCar.Greyed(c);
        Assert.Equal(value, grey.R, 3);
        Assert.Equal(value, grey.G, 3);
        Assert.Equal(value, grey.B, 3);
        // Compared without a tolerance: the alpha has to pass through untouched.
        Assert.Equal(0.8f, grey.A);
    }

    [Fact]
    public void Boarding_the_truck_on_level_one_unlocks_the_car_on_screen_in_its_true_colours()
    {
        var (run, game, car, _) = Yard(1, withRing: false);
        using var _ = run;
        // Read while the car is still grey, and compared later with rends position by position, so
        // both lists must keep the same order.
        Color[] trueColours = car.materialsTrueSettings.Select(m => m.Color).ToArray();
        game.EnterNextLevelTrigger();
        // The show is sampled at 0.9 seconds, still locked with its camera up, at 1.2, unlocked
        // and in colour, at 2.4, with the new label, and at 4.9, with the camera released and the
        // label opaque.
        run.Seconds(0.9);
        Assert.True(car.IsLocked);
        Assert.True(car.vCamera!.Priority > 10);
        run.Seconds(0.3);
        Assert.False(car.IsLocked);
        Assert.Equal(trueColours, car.rends.Select(r => r.SharedMaterial!.Color).ToArray());
        Assert.False(car.unlockImage!.ActiveSelf);
        run.Seconds(1.2);
        Assert.Equal(RenovationCar.UnlockedText, car.unlockText!.Text);
        run.Seconds(2.5);
        Assert.True(car.vCamera.Priority < 10);
        Assert.Equal(1f, car.unlockText.Color.A, 2);
    }

    [Fact]
    public void A_destroyed_car_hears_no_more_of_the_controller()
    {
        var (run, game, car, holder) = Yard(1, withRing: false);
        using var _ = run;
        EngineObject.Destroy(holder);
        // Gives the destruction time to take effect before the event is raised. A handler still
        // attached would unlock the car or throw, and the two checks below catch either.
        run.Frames(2);
        game.EnterNextLevelTrigger();
        run.Seconds(2);
        Assert.False(car.IsUnlocked);
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_starter_brings_the_car_opens_its_tailgate_raises_the_ring_and_later_sends_the_car_off()
    {
        var (run, _, car, holder) = Yard(2);
        using var _ = run;
        RenovationStarter starter = holder.GetComponent<RenovationStarter>()!;
        Assert.False(starter.startRenovationTrigger!.ActiveSelf);
        starter.ShowStartRenovation();
        // At 4.1 seconds the car has parked but the ring is still hidden. By 4.9 the ring is up,
        // and by 6.4 it has its full size and the camera has let go.
        run.Seconds(4.1);
        Assert.True(car.HasParked);
        Assert.Equal(Data.Car.Parking, car.Transform.Position);
        Assert.True(starter.virtualCamera!.Priority > 10);
        Assert.False(starter.RingShown);
        run.Seconds(0.8);
        Assert.True(starter.RingShown);
        Assert.True(starter.startRenovationTrigger.ActiveSelf);
        run.Seconds(1.5);
        Assert.Equal(Vector3.One, starter.startRenovationTrigger.Transform.LocalScale);
        Assert.True(starter.virtualCamera.Priority < 10);
        Assert.InRange(car.tailgate!.LocalRotation.Z, 0.9f, 1f);

        // Boxes go by index: switching off the second must leave the first on the car.
        starter.DisableBox(1);
        Assert.False(starter.fragBoxes[1]!.ActiveSelf);
        Assert.True(starter.fragBoxes[0]!.ActiveSelf);
        starter.DisableCar();
        run.Seconds(1.2);
        // The drive off is measured from the parking spot, and once it is over the whole holder is
        // switched off, not just the car.
        Assert.Equal(Data.Car.Parking.X + RenovationCar.DriveOffDistance, car.Transform.Position.X, 2);
        Assert.False(holder.ActiveSelf);
    }

    [Fact]
    public void The_decoration_car_on_a_renovation_level_stands_locked_drives_off_when_enough_is_scraped_and_is_back_locked_at_the_start()
    {
        using var run = new BareRun();
        Prefs.SetInt(StoreKeys.Level, 2);
        RenovationCar car = null!;
        GameManager game = Stage.MainWithLevel(run, _ =>
        {
            new GameObject("Frags").AddComponent<Testing.FakeFragGroup>(g => g.Count = 10);
            GameObject holder = RenovationStartBuilder.BuildStarter(Data with { Ring = null, Camera = null }, new GameObject("Yard").Transform);
            car = holder.GetComponentInChildren<RenovationCar>(includeInactive: true)!;
            // With an index of 1 the car is locked on level 2 and its label names level 3, where
            // the other tests see level 1 and "LEVEL 2".
            car.unlockIndex = 1;
        });
        run.Frames(2);
        Assert.True(car.IsLocked);
        Assert.Equal("LEVEL 3", car.unlockText!.Text);

        // Nine of the ten frags are enough to send the car away; the last one need not be scraped.
        for (int i = 0; i < 9; i++) game.OnRemoveFrag();
        run.Seconds(RenovationCar.LockedDriveOffTime + 0.2);
        Assert.False(car.GameObject.ActiveSelf);
        // A locked car has never parked, so its distance counts from the waiting spot at X -30.
        Assert.Equal(Data.Car.Inactive.X + RenovationCar.LockedDriveOffDistance, car.Transform.Position.X, 2);

        // The start of the renovation brings the car back to its waiting spot, with the padlock
        // still showing.
        game.RaiseRenovationCarStartMoving();
        Assert.True(car.GameObject.ActiveSelf);
        Assert.Equal(Data.Car.Inactive, car.Transform.Position);
        Assert.True(car.unlockImage!.ActiveSelf);
        // It comes back once: a second call of the start moves nothing.
        car.Transform.Position = Vector3.Zero;
        // The car was put at the origin first, so a second return to the waiting spot would show.
        game.RaiseRenovationCarStartMoving();
        Assert.Equal(Vector3.Zero, car.Transform.Position);
    }
}
