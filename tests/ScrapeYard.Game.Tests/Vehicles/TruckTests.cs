/*
 * Checks the truck's timed sequences against a real truck built by Yard: the door's swing, the
 * opening of the next-level zone after enough frags are sold, the drive off and back around a
 * renovation, and the departure. Tests call the truck's methods or raise the sale through the
 * manager, let simulated time pass, then read the door, body, smoke, zone and cameras. Where the
 * engine runs before a drive, the body waits about half a second and then moves for about one
 * more. That is why the checks sit just before and just after those moments, such as 0.45 s and
 * 1.55 s.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tests.Vehicles;

public sealed class TruckTests
{
    /// <summary>
    /// One frame as a float, used as slack because the zone is polled once a frame and a timed
    /// event can land up to a frame late.
    /// </summary>
    private const float Frame = (float)TestRun.DefaultFrameTime;

    // ---- the door ----

    public static TheoryData<string, double, float> DoorCases => new()
    {
        // what happens to a shut door, seconds later, the door's yaw then
        { "close", 0, -80f },      // snaps open at once
        { "close", 0.6, 0f },      // and has swung shut half a second after the next frame
        { "open", 0.95, 0f },      // the zone shows, the door waits a second
        { "open", 1.6, -80f },     // then swings open
        { "board", 0, -80f },      // the worker boards: the open door snaps to open...
        { "board", 0.6, 0f },      // ...and shuts behind it
    };

    [Theory]
    [MemberData(nameof(DoorCases))]
    public void The_door_opens_and_shuts_on_cue(string action, double after, float yaw)
    {
        using var run = new BareRun();
        Yard.WithTruck(run, 1, out var truck);
        // Gives the close that runs at level load time to finish, so all cases begin with a shut
        // door at yaw 0. Open is yaw -80.
        run.Seconds(1);
        Assert.True(Yard.DoorOffBy(truck, 0f) < 0.5f, "the level-load close should have shut the door");

        switch (action)
        {
            case "close": truck.Close_Door(); break;
            case "open": truck.OpenNextLevelZone(); break;
            case "board":
                truck.OpenNextLevelZone();
                // The open door waits one second and then swings, so two seconds leave it fully
                // open before the worker boards.
                run.Seconds(2);
                truck.EnterNextLevelTrigger();
                break;
        }
        run.Seconds(after);
        // Measures the angle between the rotations instead of comparing components, so a small
        // remainder of the swing, under half a degree, passes.
        Assert.True(Yard.DoorOffBy(truck, yaw) < 0.5f, $"door is {Yard.DoorOffBy(truck, yaw):0.0}° off {yaw}°");
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    // ---- the zone opens when enough frags are sold ----

    public static TheoryData<int, bool, float?, float?> ZoneOpeningCases => new()
    {
        // level, the yard has a renovation set, zone opens after (s), delivery car shown after (s)
        { 1, false, 2.5f, null },
        { 1, true, 2.5f, null },
        { 2, true, null, 3.5f },
        // A renovation-level yard built without a renovation set is opened like an early level.
        { 2, false, 2.5f, null },
        { 4, false, 2.5f, null },
    };

    [Theory]
    [MemberData(nameof(ZoneOpeningCases))]
    public void Enough_frags_sold_opens_the_zone_after_the_early_level_pause(int level, bool renovationSet, float? zoneAfter, float? carAfter)
    {
        using var run = new BareRun();
        FakeStarter? starter = null;
        var gm = Yard.WithTruck(run, level, out var truck, frags: 10, more: _ =>
        {
            // Without the starter object the yard counts as having no renovation set, which is
            // what separates the two level 2 cases.
            if (!renovationSet) return;
            var go = new GameObject("starter");
            starter = go.AddComponent<FakeStarter>();
            go.SetActive(false);
        });
        float soldAt = -1f;
        gm.OnEnoughtFragScrap += () => soldAt = run.Now;
        for (int i = 0; i < 9; i++) gm.OnRemoveFrag(); // 1 of 10 left: below a fifth
        // No frame has run since the removals, so equal times prove the event was raised inside
        // OnRemoveFrag. Had it not fired, soldAt would still be -1.
        Assert.Equal(run.Now, soldAt);
        Assert.False(Yard.ZoneOpen(truck));

        float openedAt = -1f;
        // Watches for up to 360 frames, six seconds at 60 a second. When the zone is not expected,
        // the loop runs to its end, which also leaves time for the delivery car due at 3.5 s.
        for (int i = 0; i < 6 * 60 && openedAt < 0; i++)
        {
            run.Frames(1);
            if (Yard.ZoneOpen(truck)) openedAt = run.Now;
        }

        // For 2.5 s the accepted delay runs from 2.499 s to 2.501 s plus one frame. An openedAt of
        // -1 means the zone never showed.
        if (zoneAfter is float z) Assert.InRange(openedAt - soldAt, z - 1e-3f, z + Frame + 1e-3f);
        else Assert.Equal(-1f, openedAt);
        // Single also fails if the car was shown twice or not at all.
        if (carAfter is float c) Assert.InRange(starter!.ShownAt.Single() - soldAt, c - 1e-3f, c + Frame + 1e-3f);
        else if (starter is not null) Assert.Empty(starter.ShownAt);
    }

    // ---- driving off for the renovation and back ----

    private static (GameObject Zone, SpriteRenderer[] Marks) UpgradeZone(Truck truck)
    {
        // Puts one mark on the zone object and the other on a child, then hands both to the truck.
        // This must happen before Hid, which fades the marks and hides the zone.
        var zone = new GameObject("UpgradeZone");
        var marks = new[] { zone.AddComponent<SpriteRenderer>(), new GameObject("mark2").AddComponent<SpriteRenderer>() };
        marks[1].Transform.SetParent(zone.Transform);
        truck.upgradeZone = zone;
        truck.ubgradeRend = marks;
        return (zone, marks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_truck_leaves_with_the_upgrade_zone_and_comes_back_when_the_zone_opens(bool isLoad)
    {
        using var run = new BareRun();
        Yard.WithTruck(run, 2, out var truck);
        run.Frames(2);
        var (upgradeZone, marks) = UpgradeZone(truck);
        Transform body = truck.Body!;
        Vector3 parked = body.Position;
        // A zero offset would let the later checks for "driven off" pass with a body that never
        // moved.
        Assert.NotEqual(Vector3.Zero, truck.driveForward);

        truck.Hid(isLoad);
        Assert.True(truck.isHide);
        if (isLoad)
        {
            // Placed off at once, no smoke, no marks left to fade.
            Assert.Equal(parked + truck.driveForward, body.Position);
            Assert.False(upgradeZone.ActiveSelf);
            Assert.Equal(0f, truck.SmokeRateNow);
        }
        else
        {
            Assert.Equal(Truck.SmokeRate, truck.SmokeRateNow);
            run.Seconds(0.3);
            Assert.Equal(parked, body.Position);             // still waiting for the engine
            Assert.True(upgradeZone.ActiveSelf);
            Assert.All(marks, m => Assert.InRange(m.Color.A, 0.01f, 0.99f));
            // Now 0.55 s after Hid: the marks are fully faded and the smoke has stopped, though
            // the body still needs about another second to reach its place.
            run.Seconds(0.25);
            Assert.False(upgradeZone.ActiveSelf);           // hidden when the second mark has faded
            Assert.All(marks, m => Assert.Equal(0f, m.Color.A));
            Assert.Equal(0f, truck.SmokeRateNow);
            run.Seconds(1.0);
            Assert.True(Vector3.Distance(parked + truck.driveForward, body.Position) < 1e-3f);
        }

        // Both cases arrive here with the body one driveForward away from its parking place, so
        // the return is checked the same way for each.
        truck.OpenNextLevelZone();
        Assert.Equal(Truck.SmokeRate, truck.SmokeRateNow);
        Assert.True(Yard.ZoneOpen(truck));
        run.Seconds(0.45);
        Assert.True(Vector3.Distance(parked + truck.driveForward, body.Position) < 1e-3f, "drives back only after the engine ran for half a second");
        run.Seconds(1.1);
        Assert.True(Vector3.Distance(parked, body.Position) < 1e-3f);
        Assert.Equal(0f, truck.SmokeRateNow);
        Assert.True(truck.isHide); // stays set once it has been away
    }

    [Fact]
    public void A_zone_opened_while_the_truck_is_still_driving_off_finishes_that_drive_at_once_and_comes_back()
    {
        using var run = new BareRun();
        Yard.WithTruck(run, 2, out var truck);
        run.Frames(2);
        Transform body = truck.Body!;
        Vector3 parked = body.Position;
        truck.Hid(false);
        run.Seconds(0.8); // half-way off

        truck.OpenNextLevelZone();
        // No frame has passed since the zone opened, so the body must have jumped to the end of
        // its drive within that call. The way back can then start from the full offset.
        Assert.True(Vector3.Distance(parked + truck.driveForward, body.Position) < 1e-3f);
        run.Seconds(1.6);
        Assert.True(Vector3.Distance(parked, body.Position) < 1e-3f);
    }

    [Fact]
    public void Opening_the_zone_of_a_truck_that_never_left_keeps_it_parked()
    {
        using var run = new BareRun();
        Yard.WithTruck(run, 1, out var truck);
        run.Frames(2);
        Vector3 parked = truck.Body!.Position;
        truck.OpenNextLevelZone();
        run.Seconds(2);
        // Compared exactly, since a truck that was never hidden must not move or start its engine
        // when the zone opens.
        Assert.Equal(parked, truck.Body.Position);
        Assert.Equal(0f, truck.SmokeRateNow);
    }

    // ---- leaving ----

    [Fact]
    public void Driving_to_the_next_level_puts_the_truck_camera_on_and_the_body_at_the_end_point()
    {
        using var run = new BareRun();
        Yard.WithTruck(run, 1, out var truck);
        run.Frames(2);
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        Transform body = truck.Body!;
        Vector3 parked = body.Position;
        Assert.Equal(9, truck.carShowCamera!.Priority); // below the actor camera until asked

        truck.DriveToNextLevel();
        // Priority goes from 9 to 11, which lifts this camera over the actor's. The brain shows it
        // as active while the body is still waiting for the engine.
        Assert.Equal(11, truck.carShowCamera.Priority);
        Assert.Equal(0.5f, brain.DefaultBlendTime);
        Assert.Equal(CameraUpdateMethod.LateFrame, brain.UpdateMethod);
        Assert.Equal(Truck.SmokeRate, truck.SmokeRateNow);
        run.Seconds(0.45);
        Assert.Equal(parked, body.Position);
        Assert.Same(truck.carShowCamera, brain.ActiveVirtualCamera);
        run.Seconds(1.1);
        Assert.True(Vector3.Distance(truck.driveToNextLevelPoint!.Position, body.Position) < 1e-3f);
        // Guards the check above: an end point close to the parking place would satisfy it without
        // a real drive.
        Assert.True(Vector3.Distance(parked, body.Position) > 40f);
        // The smoke puffs out of the moving exhaust.
        Assert.True(truck.FX_smoke!.AliveCount > 0);
    }

    [Fact]
    public void The_worker_starts_beside_the_truck_and_the_smoke_is_idle_until_the_engine_runs()
    {
        using var run = new BareRun();
        Yard.WithTruck(run, 1, out var truck);
        run.Seconds(0.5);
        Assert.Equal(truck.playerStartPoint!.Position, truck.playerStartPos);
        Assert.False(truck.FX_smoke!.GetComponent<SmokeEmission>()!.Enabled);
        Assert.Equal(0, truck.FX_smoke.AliveCount);
        Assert.False(Yard.ZoneOpen(truck));
        // A component lookup starting from a child must climb to the truck itself.
        Assert.Same(truck, truck.Transform.GetChild(0).GetComponentInParent<Truck>());
        Assert.True(truck.door!.IsChildOf(truck.Body!), "the door rides on the moving body");
        Assert.True(truck.FX_smoke.Transform.IsChildOf(truck.Body!), "so does the exhaust");
    }
}
