/*
 * Checks the level's walk-in triggers one at a time: the next-level zone, the house wall, the sign
 * and the hint cloud. Each test builds its piece in a BareRun, steers a Walker by setting Target
 * and runs the clock long enough for both the walk and the answer. Truck tests open the zone
 * first, because the announcement has to be over before boarding is tried. Original scales, sizes
 * and positions are read before anything moves, so that a return to them can be checked.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tests.Vehicles;

public sealed class LevelTriggerTests
{
    // ---- the next-level zone ----

    [Fact]
    public void The_zone_announces_itself_with_its_camera_ring_glow_and_label()
    {
        using var run = new BareRun();
        Yard.WithTruck(run, 1, out var truck);
        run.Frames(2);
        var trigger = truck.nextLevelZone!.GetComponent<NextLevelTrigger>()!;
        // Read before the zone opens, because the announcement changes the ring's scale and must
        // end on this value.
        Vector3 ringScale = trigger.aura!.LocalScale;

        truck.OpenNextLevelZone();
        Assert.True(trigger.IsAnnouncing);
        Assert.Equal(11, trigger.virtualCamera!.Priority);
        Assert.False(trigger.aura.GameObject.ActiveSelf);

        // At 2.1 s the ring has been switched on but is still growing, and the glow and label are
        // not yet full. The low bound of -1 also accepts colours that have not begun to fade in.
        run.Seconds(2.1);
        Assert.True(trigger.aura.GameObject.ActiveSelf);
        Assert.True(trigger.aura.LocalScale.Y < ringScale.Y, "the ring grows out of the ground");
        Assert.InRange(trigger.auraBot!.Color.A, -1f, 0.99f);
        Assert.InRange(trigger.text!.Color.A, -1f, 0.99f);

        // By 3.6 s in all the announcement is over: the camera has dropped from 11 to 9, and ring,
        // glow and label are at full size and strength.
        run.Seconds(1.5);
        Assert.False(trigger.IsAnnouncing);
        Assert.Equal(9, trigger.virtualCamera.Priority);
        Assert.True(Vector3.Distance(ringScale, trigger.aura.LocalScale) < 1e-4f);
        Assert.Equal(1f, trigger.auraBot.Color.A);
        Assert.Equal(1f, trigger.text.Color.A);
        Assert.Equal(TruckBuilder.NextLevelText, trigger.text.Text);
    }

    [Theory]
    [InlineData(Tags.Player, true)]
    [InlineData("Untagged", false)]
    public void Walking_into_the_open_zone_boards_the_worker_once(string tag, bool boards)
    {
        using var run = new BareRun();
        var gm = Yard.WithTruck(run, 1, out var truck);
        run.Frames(2);
        // Level 1 unlocks the renovation car on boarding, so this count shows how many times a
        // boarding took effect.
        int unlocked = 0;
        gm.RenovationCarUnlocked += () => unlocked++;
        truck.OpenNextLevelZone();
        run.Seconds(3.6); // the announcement is over

        Vector3 zone = truck.nextLevelZone!.Transform.Position;
        var worker = Walker.Make(zone + new Vector3(-8f, 0f, 0f), tag);
        // The target lies as far beyond the zone as the start lies before it, so a body that does
        // not board crosses the whole zone. The wait ends on either outcome: switched off by
        // boarding, or arrived.
        worker.Target = zone + new Vector3(8f, 0f, 0f); // straight through and out again
        Assert.True(run.Until(() => !worker.GameObject.ActiveSelf || worker.Transform.Position == worker.Target, 300));

        Assert.Equal(boards, !worker.GameObject.ActiveSelf);
        Assert.Equal(!boards, Yard.ZoneOpen(truck));
        Assert.Equal(boards ? 1 : 0, unlocked);
        if (!boards) return;

        // The zone is gone: walking through its place again changes nothing.
        worker.GameObject.SetActive(true);
        // Boarding switched the worker off, so the test switches it on again and sends it to the
        // zone's centre. A zone still at work would board it and raise the count to 2.
        worker.Transform.Position = zone + new Vector3(-8f, 0f, 0f);
        worker.Target = zone;
        run.Seconds(3);
        Assert.True(worker.GameObject.ActiveSelf);
        Assert.Equal(1, unlocked);
    }

    // ---- house walls ----

    private static (HomeWallTrigger Wall, BoxCollider Box, Walker Worker) WallWithWorker(BareRun run)
    {
        // The wall stands at z = 10 and behind it means larger z. The tests use 13 for behind, 8
        // for just in front and -6 for well away.
        var wall = TruckBuilder.BuildHomeWall(null, new Vector3(0f, 0f, 10f), Quaternion.Identity, width: 8f, height: 4f, behindDepth: 6f);
        var worker = Walker.Make(new Vector3(0f, 0f, 0f));
        run.Frames(2);
        return (wall, wall.GetComponent<BoxCollider>()!, worker);
    }

    [Fact]
    public void A_wall_sinks_while_the_worker_is_behind_it_and_rises_when_the_worker_is_well_away()
    {
        using var run = new BareRun();
        var (wall, box, worker) = WallWithWorker(run);
        Vector3 standing = wall.Transform.Position;
        Vector3 size = box.Size;

        worker.Target = new Vector3(0f, 0f, 13f); // behind the wall
        run.Seconds(2.5);
        Assert.False(wall.isShow);
        Assert.Equal(wall.downPos, wall.Transform.Position.Y, 3);
        Assert.Equal(standing.X, wall.Transform.Position.X);
        // The box doubles while the wall is down, so the worker must go farther out to raise it
        // than to sink it. Without that gap, a worker near the edge could make it bob up and down.
        Assert.Equal(size * 2f, box.Size);

        // Just in front of the wall is still inside the doubled volume: the wall stays down.
        worker.Target = new Vector3(0f, 0f, 8f);
        run.Seconds(1);
        Assert.False(wall.isShow);

        worker.Target = new Vector3(0f, 0f, -6f);
        run.Seconds(3);
        Assert.True(wall.isShow);
        Assert.True(Vector3.Distance(standing, wall.Transform.Position) < 1e-4f);
        // The box must return to its first size along with the wall; a size left doubled would
        // grow again at the next sinking.
        Assert.Equal(size, box.Size);
    }

    [Fact]
    public void The_final_show_holds_a_sunk_wall_up_and_lowers_it_again()
    {
        using var run = new BareRun();
        var (wall, box, worker) = WallWithWorker(run);
        Vector3 standing = wall.Transform.Position;
        Vector3 size = box.Size;
        worker.Target = new Vector3(0f, 0f, 13f);
        run.Seconds(2.5);
        Assert.False(wall.isShow);

        // The worker stays behind the wall throughout, so only the forced show can raise it. The
        // flag is set at once, while the wall itself needs time to move.
        wall.OnForcedShowWall();
        Assert.True(wall.isForsedShow);
        run.Seconds(0.5);
        Assert.True(wall.isShow);
        Assert.True(Vector3.Distance(standing, wall.Transform.Position) < 1e-4f);

        wall.OffForcedShowWall();
        Assert.False(wall.isForsedShow);
        // The wall sinks again without the worker having to leave and come back, and its box is
        // doubled once more, as after an ordinary sinking.
        run.Seconds(0.5);
        Assert.False(wall.isShow);
        Assert.Equal(wall.downPos, wall.Transform.Position.Y, 3);
        Assert.Equal(size * 2f, box.Size);

        // Without a forced show nothing is undone, and a standing wall is not "forced".
        wall.OffForcedShowWall();
        Assert.False(wall.isShow);
        worker.Target = new Vector3(0f, 0f, -6f);
        run.Seconds(3);
        // Forcing a wall that already stands leaves the flag clear, so a later OffForcedShowWall
        // has nothing to undo and will not sink it.
        wall.OnForcedShowWall();
        Assert.False(wall.isForsedShow);
    }

    // ---- the sign and the hint cloud ----

    [Fact]
    public void The_sign_hides_the_first_time_the_worker_walks_up()
    {
        using var run = new BareRun();
        var hid = TruckBuilder.BuildTextSign(null, new Vector3(0f, 0f, 10f), Quaternion.Identity, "Scrape the yard!");
        // The trigger sits on a child; the animator and the board belong to its parent.
        var animator = hid.Transform.Parent!.GetComponent<Animator>()!;
        var board = hid.Transform.Parent.Find("Board")!;
        var worker = Walker.Make(new Vector3(0f, 0f, 0f));
        run.Frames(2);
        Assert.Equal("Idle", animator.CurrentStateName);

        worker.Target = hid.Transform.Position;
        run.Seconds(2.5);
        Assert.True(hid.hided);
        Assert.Equal(TextHidTrigger.HidState, animator.CurrentStateName);
        // The hide animation works by shrinking the board to nothing.
        Assert.Equal(Vector3.Zero, board.LocalScale);

        // Put back to Idle by hand so that a second hiding would show. The worker leaves and
        // returns, and the state stays Idle because the sign answers only once.
        animator.Play("Idle");
        worker.Target = new Vector3(0f, 0f, 0f);
        run.Seconds(2.5);
        worker.Target = hid.Transform.Position;
        run.Seconds(2.5);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// Lets the test's worker pass as a storage holder, which is how the cloud gets at its
    /// FragStorage. The storage must sit on the same object, as the lookup is not checked for null.
    /// </summary>
    private sealed class Trunk : Behaviour, IStorageHolder
    {
        public FragStorage Storage => GetComponent<FragStorage>()!;
    }

    [Fact]
    public void The_hint_cloud_pops_up_for_the_worker_and_goes_away_at_the_first_hand_over()
    {
        using var run = new BareRun();
        var cloud = TruckBuilder.BuildStartCloud(null, new Vector3(0f, 0f, 10f), "Bring the scrap here");
        var animator = cloud.Transform.Parent!.GetComponent<Animator>()!;
        var worker = Walker.Make(new Vector3(0f, 0f, 0f));
        var storage = worker.GameObject.AddComponent<FragStorage>();
        worker.GameObject.AddComponent<Trunk>();
        run.Frames(2);
        Assert.True(cloud.rend!.Color.A <= 0f, "the cloud is invisible until the worker comes");

        // The cloud has not met the worker yet and holds no storage, so this drop must leave it
        // idle.
        storage.OnDropStart(2);
        Assert.Equal("Idle", animator.CurrentStateName); // a hand-over before the worker came takes nothing away

        worker.Target = cloud.Transform.Position;
        run.Seconds(2.5);
        Assert.True(cloud.isActive);
        Assert.Same(storage, cloud.playerStorage);
        Assert.Equal(StartCloud.ShowState, animator.CurrentStateName);
        Assert.Equal(1f, cloud.rend.Color.A);

        storage.OnDropStart(5);
        // The state changes within the OnDropStart call, with no frame run in between. The cloud
        // itself goes between 0.9 and 1.1 s later, which leaves the hide animation time to play.
        Assert.Equal(StartCloud.HideState, animator.CurrentStateName);
        run.Seconds(0.9);
        Assert.False(cloud.IsDestroyed);
        run.Seconds(0.2);
        Assert.True(cloud.IsDestroyed);
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }
}
