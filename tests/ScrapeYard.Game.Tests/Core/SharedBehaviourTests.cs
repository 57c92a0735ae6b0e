/*
 * Exercises small shared behaviours: a timer, tag-filtered trigger zones, a relay for collider
 * events, camera followers and a rotator. A typical test puts a component on a new object in a
 * BareRun, advances time or moves a transform, and compares a list of heard events or the final
 * pose. Walk-through and contact tests let the physics step raise the events, with Glide moving
 * the bodies, whereas the tag and once tests call Entered and Exited directly and need no frames.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using Timer = ScrapeYard.Game.Core.Timer;

namespace ScrapeYard.Game.Tests.Core;

public sealed class SharedBehaviourTests
{
    // ---- timer ----

    private static (Timer Timer, List<string> Heard) Watched(float duration)
    {
        // Both handlers write to one list, so a test can check the order of the two events as well
        // as their number.
        var timer = new Timer(duration);
        var heard = new List<string>();
        timer.TimeEnded += () => heard.Add("ended");
        timer.Complated += () => heard.Add("completed");
        return (timer, heard);
    }

    [Fact]
    public void A_timer_ends_only_once_more_than_its_duration_has_passed()
    {
        var (timer, heard) = Watched(2f);
        timer.UpdateTime(1f);
        timer.UpdateTime(1f);
        // At exactly 2 of 2 seconds Progress is already 1 but the timer is not complete, because
        // the limit has to be passed and not just reached. The next second brings it to 3 and
        // completes it.
        Assert.Equal(2f, timer.timer);
        Assert.Equal(1f, timer.Progress);
        Assert.False(timer.isCompleted);
        Assert.Empty(heard);

        timer.UpdateTime(1f);
        Assert.True(timer.isCompleted);
        Assert.Equal(new[] { "ended", "completed" }, heard);

        // A completed timer ignores further time: it stays at 3 and raises neither event again.
        timer.UpdateTime(1f);
        Assert.Equal(3f, timer.timer);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void Completing_a_timer_early_raises_only_completed_and_stops_it()
    {
        var (timer, heard) = Watched(5f);
        timer.UpdateTime(1f);
        // Completing by hand at 1 s skips the event for time running out, and the 10 s given
        // afterwards change nothing.
        timer.Complete();
        timer.UpdateTime(10f);
        Assert.Equal(new[] { "completed" }, heard);
        Assert.Equal(1f, timer.timer);
    }

    [Fact]
    public void A_timer_counts_the_frames_game_time()
    {
        using var run = new BareRun();
        // The frames below last 1 s each, so the largest allowed frame time is raised to 1 to let
        // them count in full.
        run.Runtime.Clock.MaximumDeltaTime = 1f;
        var (timer, heard) = Watched(2f);
        var owner = new GameObject("owner").AddComponent<TimerOwner>(o => o.Timer = timer);
        // Two frames bring the timer to no more than its 2 s limit, which is not enough to end it.
        // Three frames at time scale 0 add nothing, and one more at normal scale takes it past the
        // limit.
        run.Frames(2, 1.0);
        Assert.Empty(heard);
        run.Runtime.Clock.TimeScale = 0f;
        run.Frames(3, 1.0);
        Assert.Empty(heard);
        run.Runtime.Clock.TimeScale = 1f;
        run.Frames(1, 1.0);
        Assert.Equal(new[] { "ended", "completed" }, heard);
        Assert.NotNull(owner);
    }

    /// <summary>
    /// Calls UpdateTime without an argument, so the timer has to take the frame's time from the
    /// engine, including the time scale.
    /// </summary>
    private sealed class TimerOwner : Behaviour
    {
        public Timer? Timer;
        protected override void Update() => Timer?.UpdateTime();
    }

    // ---- trigger zone ----

    private static BoxCollider ColliderTagged(string tag)
    {
        var go = new GameObject("other") { Tag = tag };
        // Lies 50 units above the origin, clear of a zone there, so that the only entries and
        // exits are the ones a test makes by hand.
        go.Transform.Position = new Vector3(0f, 50f, 0f);
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>Moves an object by its transform over <paramref name="steps"/> fixed steps, one step per frame.</summary>
    private static void Glide(BareRun run, GameObject go, Vector3 to, int steps)
    {
        Vector3 from = go.Transform.Position;
        for (int i = 1; i <= steps; i++)
        {
            // The fraction grows by 1/steps and ends at 1, so the last step lands on the target.
            // From x = -6 to 0 in 10 steps the object moves 0.6 a frame, small enough not to jump
            // over a zone 2 units wide.
            go.Transform.Position = Vector3.Lerp(from, to, i / (float)steps);
            run.Frames(1, GameClock.DefaultFixedDeltaTime);
        }
    }

    [Fact]
    public void A_worker_walking_through_a_zone_is_heard_on_entry_and_exit()
    {
        using var run = new BareRun();
        var zoneObject = new GameObject("zone");
        // The box reaches from -1 to 1 on each axis, so the worker at x = -6 and the crate at x =
        // 6 both start well outside it.
        zoneObject.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2f, 2f, 2f); b.IsTrigger = true; });
        var zone = zoneObject.AddComponent<TriggerZone>(z => z.filterTag = "Player");
        var heard = new List<string>();
        zone.OnTrigEnterWithData += c => heard.Add("enter " + c.Name);
        zone.OnTrigExit += () => heard.Add("exit");

        var worker = new GameObject("worker") { Tag = "Player" };
        worker.Transform.Position = new Vector3(-6f, 0f, 0f);
        worker.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        worker.AddComponent<BoxCollider>();
        // Has the same kind of body and collider as the worker but no Player tag, so the tag alone
        // explains why it is not heard.
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(6f, 0f, 0f);
        crate.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        crate.AddComponent<BoxCollider>();
        // Lets physics step a few times with everything apart, so the first overlap it sees comes
        // from the movement.
        run.Frames(3, GameClock.DefaultFixedDeltaTime);

        Glide(run, worker, Vector3.Zero, 10);
        // The crate comes in and leaves on the far side while the worker stands in the zone.
        // Neither pass may be reported, nor may the crate's leaving count as the worker's exit.
        Glide(run, crate, Vector3.Zero, 10);
        Glide(run, crate, new Vector3(-6f, 0f, 0f), 10);
        Assert.Equal(new[] { "enter worker" }, heard);
        Glide(run, worker, new Vector3(6f, 0f, 0f), 10);
        Assert.Equal(new[] { "enter worker", "exit" }, heard);
    }

    /// <summary>
    /// The tag must match exactly, including case. An empty filter fires for nothing, not even for
    /// an object whose tag is empty too.
    /// </summary>
    public static TheoryData<string, string, bool> Filters => new()
    {
        { "Player", "Player", true },
        { "Player", "Untagged", false },
        { "Player", "player", false },
        { "Untagged", "Untagged", true },
        { "", "Untagged", false },
        { "", "", false },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void A_zone_fires_only_for_its_tag(string filter, string tag, bool fires)
    {
        using var run = new BareRun();
        var zone = new GameObject("zone").AddComponent<TriggerZone>(z => z.filterTag = filter);
        var heard = new List<string>();
        Collider? entered = null;
        zone.OnTrigEnter += () => heard.Add("enter");
        zone.OnTrigEnterWithData += c => { heard.Add("enter with data"); entered = c; };
        zone.OnTrigExit += () => heard.Add("exit");
        var other = ColliderTagged(tag);

        zone.Entered(other);
        zone.Exited(other);

        // The plain entry event must come before the one that carries the collider, since the list
        // is compared in order.
        Assert.Equal(fires ? new[] { "enter", "enter with data", "exit" } : Array.Empty<string>(), heard);
        Assert.Equal(fires, zone.triggerEntered);
        Assert.Equal(fires, zone.triggerExited);
        Assert.Same(fires ? other : null, entered);
    }

    /// <summary>
    /// Entry and exit are each limited to one on their own. With once set, two entries and two
    /// exits give 1 and 1, so a used-up entry does not swallow the first exit; without it they give
    /// 2 and 2.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 2, 2)]
    public void A_once_zone_ignores_the_second_entry_but_not_the_first_exit(bool once, int enters, int exits)
    {
        using var run = new BareRun();
        var zone = new GameObject("zone").AddComponent<TriggerZone>(z => { z.filterTag = "Player"; z.once = once; });
        int entered = 0, exited = 0;
        zone.OnTrigEnter += () => entered++;
        zone.OnTrigExit += () => exited++;
        var player = ColliderTagged("Player");

        zone.Entered(player);
        zone.Entered(player);
        zone.Exited(player);
        zone.Exited(player);

        Assert.Equal(enters, entered);
        Assert.Equal(exits, exited);
    }

    // ---- collider events ----

    private sealed class Head : Behaviour { }

    [Fact]
    public void Collider_events_relay_trigger_passes_for_the_first_behaviour_that_is_not_a_collider()
    {
        using var run = new BareRun();
        var go = new GameObject("head");
        go.Transform.Position = new Vector3(-5f, 0f, 0f);
        go.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        var own = go.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        // Added after the collider and before the relay, so a search in component order passes
        // over the collider and stops here.
        var head = go.AddComponent<Head>();
        var events = go.AddComponent<ColliderEvents>();
        var frag = new GameObject("frag") { Tag = "GroundFrag" };
        frag.AddComponent<BoxCollider>();
        var heard = new List<string>();
        events.OnTrigEnter += (c, r) => heard.Add("enter " + c.Tag + " for " + r?.GetType().Name);
        events.OnTrigExit += (c, r) => heard.Add("exit " + c.Tag + " for " + r?.GetType().Name);
        // Writes to the same list as the other events, so a single stay report would break the
        // final comparison.
        events.OnTrigStay += (_, _) => heard.Add("stay");
        run.Frames(2, GameClock.DefaultFixedDeltaTime);

        Glide(run, go, Vector3.Zero, 10);
        // The head rests inside the fragment for 20 steps, and the expected list shows that
        // nothing is heard during that time.
        run.Frames(20, GameClock.DefaultFixedDeltaTime);
        Glide(run, go, new Vector3(5f, 0f, 0f), 10);

        Assert.Same(head, events.reported);
        Assert.Same(own, events.Collider);
        Assert.Equal(new[] { "enter GroundFrag for Head", "exit GroundFrag for Head" }, heard);
    }

    [Fact]
    public void Collider_events_relay_contacts_of_a_falling_body()
    {
        using var run = new BareRun();
        var floor = new GameObject("floor") { Tag = "Ground" };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // One unit thick and centred at y = -0.5, so its top lies at y = 0 and the box dropped
        // from y = 2 has room to fall.
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 1f, 20f));
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        var body = box.AddComponent<Rigidbody>();
        box.AddComponent<BoxCollider>();
        var events = box.AddComponent<ColliderEvents>();
        var heard = new List<string>();
        events.OnCollEnter += (c, r) => heard.Add("touch " + c.Collider.Tag + " for " + r?.GetType().Name);
        events.OnCollExit += (c, _) => heard.Add("untouch " + c.Collider.Tag);

        Assert.True(run.Until(() => heard.Count > 0, 200, GameClock.DefaultFixedDeltaTime));
        // The box has no behaviour besides its collider and the relay, so the relay reports
        // itself.
        Assert.Equal(new[] { "touch Ground for ColliderEvents" }, heard);
        // A kinematic body is not pulled back by gravity, so the lift to y = 5 surely breaks the
        // contact.
        body.IsKinematic = true;
        Glide(run, box, new Vector3(0f, 5f, 0f), 10);
        Assert.Equal(new[] { "touch Ground for ColliderEvents", "untouch Ground" }, heard);
    }

    [Fact]
    public void Collider_events_keep_an_authored_reported_component()
    {
        using var run = new BareRun();
        var car = new GameObject("car").AddComponent<Head>();
        var go = new GameObject("front");
        go.AddComponent<Head>();
        // The reference is set while the component is being added and must win over the Head on
        // the same object, which the automatic search would pick. With no collider on the object,
        // Collider stays null.
        var events = go.AddComponent<ColliderEvents>(e => e.reported = car);
        Assert.Same(car, events.reported);
        Assert.Null(events.Collider);
    }

    // ---- camera followers ----

    private static Camera MainCamera(Vector3 at)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = at;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void A_label_faces_the_main_camera_as_it_moves()
    {
        using var run = new BareRun();
        var label = new GameObject("label");
        label.Transform.Position = new Vector3(0f, 1f, 0f);
        label.AddComponent<LookAtCamera>();
        // One frame passes with no camera at all, so the label must look for one again later and
        // not only when it starts.
        run.Frames(1);
        var camera = MainCamera(new Vector3(0f, 1f, 10f));
        run.Frames(1);
        // The camera is 10 units along +z at the label's own height, so the direction towards it
        // is exactly +z; the tolerance allows for rounding in the rotation.
        Assert.True(Vector3.Distance(Vector3.UnitZ, label.Transform.Forward) < 1e-3f);

        camera.Transform.Position = new Vector3(-10f, 1f, 0f);
        run.Frames(1);
        Assert.True(Vector3.Distance(-Vector3.UnitX, label.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void An_object_stays_under_the_main_camera_at_its_own_height()
    {
        using var run = new BareRun();
        var camera = MainCamera(new Vector3(3f, 20f, -4f));
        var shadow = new GameObject("blob");
        shadow.Transform.Position = new Vector3(0f, 0.1f, 0f);
        shadow.AddComponent<MoveWithCamera>();
        run.Frames(1);
        // X and z are taken from the camera while the object's own height of 0.1 is kept, even as
        // the camera rises from 20 to 25 below.
        Assert.Equal(new Vector3(3f, 0.1f, -4f), shadow.Transform.Position);

        camera.Transform.Position = new Vector3(-7f, 25f, 9f);
        run.Frames(1);
        Assert.Equal(new Vector3(-7f, 0.1f, 9f), shadow.Transform.Position);
    }

    [Fact]
    public void Without_a_camera_the_followers_stay_put()
    {
        using var run = new BareRun();
        var go = new GameObject("label");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.AddComponent<LookAtCamera>();
        go.AddComponent<MoveWithCamera>();
        // Both followers sit on one object, so a change to either position or rotation would show
        // up here.
        run.Frames(2);
        Assert.Equal(new Vector3(1f, 2f, 3f), go.Transform.Position);
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
    }

    // ---- rotator ----

    [Fact]
    public void A_rotator_adds_its_speed_every_second_without_end()
    {
        using var run = new BareRun();
        var go = new GameObject("fan");
        go.AddComponent<Rotator>(r => r.speed = 90f);
        float startedAt = run.Now;

        // The small margin absorbs rounding in the summed frame times. Without it the wait could
        // run one frame too long, and at 90 degrees a second a 1/60 s frame adds 1.5 degrees, more
        // than the 1 degree allowed.
        run.Until(() => run.Now - startedAt >= 1f - 1e-4f);
        Assert.InRange(Yaw(go), 89f, 91f);
        run.Until(() => run.Now - startedAt >= 2.5f - 1e-4f);
        // 2.5 s at 90 degrees a second is 225 degrees; after 4 s it is 360, a full turn, which
        // reads as about 0 again.
        Assert.InRange(Yaw(go), 224f, 226f);
        run.Until(() => run.Now - startedAt >= 4f - 1e-4f);
        Assert.InRange(Yaw(go) % 360f, 0f, 1f);
    }

    /// <summary>The heading of the object's forward axis, 0 to 360 degrees turning from +z towards +x.</summary>
    private static float Yaw(GameObject go)
    {
        Vector3 f = go.Transform.Forward;
        float deg = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        // Atan2 returns -180 to 180, so a heading of 225 arrives as -135 and is raised by 360.
        // Values from -0.5 up to 0 are returned as they are and do not jump to nearly 360.
        return deg < -0.5f ? deg + 360f : deg;
    }
}
