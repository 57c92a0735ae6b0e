/*
 * Pins down when the runtime calls a behaviour's lifecycle methods and in what order. Each test
 * makes its own EngineFixture, which has to exist before any GameObject is created, then advances
 * frames by hand and compares a journal written by Recorder components with the expected calls.
 * Small private behaviours cause the events under test from inside Update: destroying, spawning or
 * throwing. Frame lengths matter throughout, because they decide how many fixed steps a frame
 * contains.
 */
using ScrapeYard.Engine;

namespace ScrapeYard.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Creation_enable_and_start_come_before_the_first_update()
    {
        using var e = new EngineFixture();
        var log = new List<string>();
        var go = new GameObject("a");
        // The callback fills in the journal before Awake runs; setting it on the returned
        // component would be too late to record Awake and OnEnable.
        go.AddComponent<Recorder>(r => { r.Journal = log; r.Label = "a"; });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);

        // A frame of 0.02 s is exactly one fixed step, so FixedUpdate appears once, between Start
        // and Update. The second frame shows that Start is not repeated.
        e.Frame(0.02);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);

        log.Clear();
        e.Frame(0.02);
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);
    }

    [Fact]
    public void Fixed_steps_catch_up_with_the_frame_time()
    {
        using var e = new EngineFixture();
        var log = new List<string>();
        // The label is left empty, so the entries read ".FixedUpdate" with nothing before the dot.
        new GameObject("a").AddComponent<Recorder>(r => r.Journal = log);
        e.Frame(0.05); // two and a half fixed steps: two now, the half carried over
        Assert.Equal(2, log.Count(l => l == ".FixedUpdate"));
        e.Frame(0.01); // 0.5 + 0.5 = one more
        Assert.Equal(3, log.Count(l => l == ".FixedUpdate"));
        e.Frame(0.001);
        Assert.Equal(3, log.Count(l => l == ".FixedUpdate"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var e = new EngineFixture();
        var log = new List<string>();
        var go = new GameObject("a");
        var destroyer = new GameObject("d").AddComponent<Destroyer>();
        go.AddComponent<Recorder>(r => { r.Journal = log; r.Label = "a"; });
        e.Frame();
        log.Clear();
        destroyer.Target = go;
        e.Frame();
        // Asked in Update; the object still got its late update this frame, then went away.
        Assert.Contains("a.LateUpdate", log);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, log.TakeLast(2));
        Assert.True(go.IsDestroyed);
        log.Clear();
        e.Frame();
        Assert.Empty(log);
    }

    private sealed class Destroyer : Behaviour
    {
        public GameObject? Target;
        protected internal override void Update()
        {
            if (Target is null) return;
            EngineObject.Destroy(Target);
            Assert.False(Target.IsDestroyed);
            // Cleared so that the next frame does not ask for the same object again.
            Target = null;
        }
    }

    /// <summary>
    /// 29 frames of 1/60 s are about 0.483 s, just short of the delay, and 31 are about 0.517 s,
    /// just past it. Frame 30 falls on 0.5 itself and is not checked, so rounding cannot decide the
    /// result.
    /// </summary>
    [Fact]
    public void Destroy_after_a_delay_waits_for_game_time()
    {
        using var e = new EngineFixture();
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.5f);
        e.Frames(29, 1.0 / 60);
        Assert.False(go.IsDestroyed);
        e.Frames(2, 1.0 / 60);
        Assert.True(go.IsDestroyed);
    }

    /// <summary>
    /// ActiveSelf is the object's own switch and stays true; ActiveInHierarchy also depends on the
    /// parents. OnDisable and OnEnable come at once inside SetActive, not on the next frame.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_without_a_second_awake()
    {
        using var e = new EngineFixture();
        var log = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>(r => { r.Journal = log; r.Label = "c"; });
        e.Frame();
        log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "c.OnDisable" }, log);
        e.Frame();
        Assert.Equal(new[] { "c.OnDisable" }, log);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, log);
    }

    /// <summary>
    /// An inactive object holds back even Awake. The first activation delivers Awake and OnEnable
    /// at once, and Start waits for the next frame as usual.
    /// </summary>
    [Fact]
    public void A_component_added_to_an_inactive_object_wakes_when_the_object_first_becomes_active()
    {
        using var e = new EngineFixture();
        var log = new List<string>();
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Recorder>(r => { r.Journal = log; r.Label = "a"; });
        e.Frame();
        Assert.Empty(log);
        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);
        e.Frame();
        Assert.Equal("a.Start", log[2]);
    }

    /// <summary>
    /// Unlike an inactive object, a disabled component still gets Awake; only OnEnable, Start and
    /// the updates wait.
    /// </summary>
    [Fact]
    public void A_disabled_behaviour_gets_no_updates_and_starts_when_first_enabled()
    {
        using var e = new EngineFixture();
        var log = new List<string>();
        var r = new GameObject("a").AddComponent<Recorder>(x => { x.Journal = log; x.Label = "a"; x.Enabled = false; });
        e.Frames(3);
        Assert.Equal(new[] { "a.Awake" }, log);
        r.Enabled = true;
        // Too short for a fixed step: three frames of 1/60 s leave 0.01 s over after two steps,
        // and 0.011 s is less than 0.02, so no FixedUpdate shows up in the list.
        e.Frame(0.001);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, log);
        Assert.Equal(1, e.Runtime.UpdatingBehaviourCount);
        r.Enabled = false;
        Assert.Equal(0, e.Runtime.UpdatingBehaviourCount);
    }

    /// <summary>
    /// The 100 idle behaviours override nothing and stay off the update list, so they cost nothing
    /// per frame. Only the Recorder is counted.
    /// </summary>
    [Fact]
    public void Only_behaviours_that_override_update_are_visited()
    {
        using var e = new EngineFixture();
        for (int i = 0; i < 100; i++) new GameObject("idle" + i).AddComponent<Idle>();
        new GameObject("busy").AddComponent<Recorder>();
        Assert.Equal(1, e.Runtime.UpdatingBehaviourCount);
    }

    private sealed class Idle : Behaviour { }

    [Fact]
    public void Objects_created_during_update_start_on_the_next_frame()
    {
        using var e = new EngineFixture();
        var log = new List<string>();
        var spawner = new GameObject("s").AddComponent<Spawner>();
        spawner.Journal = log;
        e.Frame();
        Assert.Equal(new[] { "n.Awake", "n.OnEnable" }, log);
        e.Frame();
        // FixedUpdate is filtered out because the two frames together last long enough for a fixed
        // step, whose entry would otherwise land between Start and Update.
        Assert.Equal(new[] { "n.Awake", "n.OnEnable", "n.Start", "n.Update", "n.LateUpdate" }, log.Where(l => l != "n.FixedUpdate").Take(5));
    }

    private sealed class Spawner : Behaviour
    {
        public List<string>? Journal;
        private bool done;
        protected internal override void Update()
        {
            if (done) return;
            done = true;
            new GameObject("n").AddComponent<Recorder>(r => { r.Journal = Journal; r.Label = "n"; });
        }
    }

    /// <summary>
    /// The exception is caught per component, so the Recorder on the other object still gets its
    /// Update. The one throw adds one to both the runtime's count and the log sink's.
    /// </summary>
    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        using var e = new EngineFixture();
        e.ExpectErrors();
        var log = new List<string>();
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>(r => { r.Journal = log; r.Label = "g"; });
        e.Frame();
        Assert.Contains("g.Update", log);
        Assert.Equal(1, e.Runtime.ExceptionCount);
        Assert.Equal(1, e.Runtime.LogSink.ErrorCount);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Pause_and_quit_reach_live_behaviours_and_quit_destroys_everything()
    {
        using var e = new EngineFixture();
        var app = new GameObject("app").AddComponent<AppListener>();
        e.Frame();
        e.Runtime.NotifyPause(true);
        e.Runtime.NotifyPause(false);
        e.Runtime.Quit();
        // OnApplicationQuit comes before OnDestroy, so a behaviour can still save its state while
        // its object exists. The list stays readable afterwards because the C# object outlives its
        // destruction in the engine.
        Assert.Equal(new[] { "pause:True", "pause:False", "quit", "destroy" }, app.Heard);
    }

    private sealed class AppListener : Behaviour
    {
        public readonly List<string> Heard = new();
        protected internal override void OnApplicationPause(bool paused) => Heard.Add("pause:" + paused);
        protected internal override void OnApplicationQuit() => Heard.Add("quit");
        protected internal override void OnDestroy() => Heard.Add("destroy");
    }
}
