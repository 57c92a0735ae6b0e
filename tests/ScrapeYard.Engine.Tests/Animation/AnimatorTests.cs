/*
 * Tests the Animator state machine by stepping an engine fixture frame by frame and comparing
 * states, blend weights, normalized times and raised events with values worked out by hand. Most
 * tests build a Figure, which puts an Animator on a new game object, gives it the Worker
 * controller and records what it raises. The fixture is created first in each test that makes a
 * game object. A test then sets parameters or calls Play, advances frames and checks; parameter
 * changes lead to transitions only when a frame runs.
 */
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tests.Core;

namespace ScrapeYard.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>The worker's figure: idle, walk (with footsteps), a throw and carrying a tool.</summary>
    private static AnimatorController Worker()
    {
        // Parameters are declared before the states and transitions that name them, and states
        // before their transitions, because unknown names are rejected while building.
        var c = new AnimatorController("Worker");
        c.AddFloat("Speed").AddBool("Carrying").AddTrigger("Throw").AddInt("Tool");
        c.AddState("Idle", 2f);
        c.AddState("Walk", 1f, loop: true, speedParameter: "Speed").AddEvent(0.25f, "FootL").AddEvent(0.75f, "FootR");
        // The events are added out of time order on purpose: the trigger test expects Release
        // (0.25 s) before Done (0.5 s), so they must be raised by time and not by insertion.
        c.AddState("Throw", 0.5f, loop: false).AddEvent(1f, "Done").AddEvent(0.5f, "Release");
        c.AddState("Carry", 1f);
        c.AddTransition("Idle", "Walk", 0.2f).When("Speed", AnimatorConditionMode.Greater, 0.1f);
        c.AddTransition("Walk", "Idle", 0.2f).When("Speed", AnimatorConditionMode.Less, 0.1f);
        c.AddAnyStateTransition("Throw", 0.1f).When("Throw");
        // No condition, only an exit time of 1: the throw leads back to Idle once its full length
        // has played.
        c.AddTransition("Throw", "Idle", 0.25f, exitTime: 1f);
        c.AddTransition("Idle", "Carry", 0f).When("Carrying").When("Tool", AnimatorConditionMode.Equals, 2);
        return c;
    }

    private sealed class Figure
    {
        public readonly Animator Animator;
        public readonly List<string> Events = new();
        public readonly List<string> Entered = new();

        public Figure(AnimatorController? controller = null)
        {
            // The controller is assigned while the component is being added, so the start state is
            // entered before the two handlers below are attached and is missing from Entered.
            Animator = new GameObject("worker").AddComponent<Animator>(a => a.Controller = controller ?? Worker());
            Animator.EventRaised += Events.Add;
            Animator.StateEntered += Entered.Add;
        }
    }

    [Fact]
    public void A_condition_starts_a_crossfade_that_runs_for_its_duration()
    {
        using var e = new EngineFixture();
        var f = new Figure();
        var a = f.Animator;
        Assert.Equal("Idle", a.CurrentStateName);
        e.Frame(0.05);
        Assert.Equal("Idle", a.CurrentStateName);

        a.SetFloat("Speed", 1f);
        e.Frame(0.05);
        Assert.Equal("Walk", a.CurrentStateName);
        Assert.True(a.IsInTransition);
        Assert.Equal("Idle", a.PreviousStateName);
        // The frame first advances Idle and then takes the transition, so Walk begins at time 0
        // with weight 0 at the end of this frame.
        Assert.Equal(0f, a.CrossFadeWeight);

        e.Frames(2, 0.05);
        // Two frames are 0.1 s: half of the 0.2 s fade, and a tenth of Walk's one-second length.
        Assert.Equal(0.5f, a.CrossFadeWeight, 1e-4f);
        Assert.Equal(0.1f, a.NormalizedTime, 1e-4f);
        // Idle lasts 2 s and had played 0.1 s when the fade began; with two more frames it stands
        // at 0.2 / 2 = 0.1.
        Assert.Equal(0.1f / 2f + 0.05f / 2f + 0.05f / 2f, a.PreviousNormalizedTime, 1e-4f); // idle went on fading out

        e.Frames(2, 0.05);
        Assert.False(a.IsInTransition);
        Assert.Equal(1f, a.CrossFadeWeight);

        a.SetFloat("Speed", 0f);
        e.Frame(0.05);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(new[] { "Walk", "Idle" }, f.Entered); // the first Idle came before anyone listened
    }

    [Fact]
    public void A_trigger_is_used_once_and_an_exit_time_leads_on_when_the_state_ends()
    {
        using var e = new EngineFixture();
        var f = new Figure();
        var a = f.Animator;
        a.SetTrigger("Throw");
        Assert.True(a.IsTriggerSet("Throw"));
        // The any-state transition consumes the trigger when it is taken, which is why the flag is
        // clear after this frame.
        e.Frame(0.05);
        Assert.Equal("Throw", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Throw"));

        // Set again during the crossfade: kept until a transition can use it.
        a.SetTrigger("Throw");
        e.Frame(0.05);
        Assert.True(a.IsTriggerSet("Throw"));
        // Cleared so that the waiting trigger cannot start a second throw once the 0.1 s crossfade
        // is over.
        a.ResetTrigger("Throw");

        e.Frames(9, 0.05); // 0.5 s of the throw has passed: its exit time
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal("Throw", a.PreviousStateName);
        Assert.Equal(new[] { "Release", "Done" }, f.Events);
        // Half a second covers the whole 0.25 s fade back to Idle, so the throw is also checked
        // for silence while it fades out.
        e.Frames(10, 0.05);
        Assert.Equal(new[] { "Release", "Done" }, f.Events); // a finished one-shot stays quiet
    }

    /// <summary>
    /// The first row fails only the bool condition and the second only the number, so either one
    /// alone must hold the figure in Idle.
    /// </summary>
    [Theory]
    [InlineData(false, 2, "Idle")]
    [InlineData(true, 1, "Idle")]
    [InlineData(true, 2, "Carry")]
    public void Every_condition_of_a_transition_must_hold(bool carrying, int tool, string expected)
    {
        using var e = new EngineFixture();
        var a = new Figure().Animator;
        a.SetBool("Carrying", carrying);
        a.SetInteger("Tool", tool);
        e.Frame(0.05);
        Assert.Equal(expected, a.CurrentStateName);
        Assert.False(a.IsInTransition); // a zero-length transition switches at once
        Assert.Equal(carrying, a.GetBool("Carrying"));
        Assert.Equal(tool, a.GetInteger("Tool"));
    }

    /// <summary>
    /// Footsteps fall at 0.25 and 0.75 of each round. The first two rows both cover 1.9 rounds and
    /// so give four steps; the single 2.6 s frame must still raise all five it passes; 0.5 x 0.05 x
    /// 20 is half a round, one step.
    /// </summary>
    [Theory]
    // speed parameter, seconds (one frame each of this many), expected footsteps
    [InlineData(1f, 0.05f, 38, "FootL FootR FootL FootR")]
    [InlineData(2f, 0.05f, 19, "FootL FootR FootL FootR")]
    [InlineData(1f, 2.6f, 1, "FootL FootR FootL FootR FootL")]
    [InlineData(0.5f, 0.05f, 20, "FootL")]
    public void LoopingStatesRaiseTheirEventsEachTimeRoundAtTheirSpeed(float speed, float dt, int frames, string expected)
    {
        using var e = new EngineFixture();
        // Raised above the longest frame used here, as the clock would otherwise cut the 2.6 s
        // step short.
        e.Runtime.Clock.MaximumDeltaTime = 10f;
        var f = new Figure();
        f.Animator.Play("Walk");
        // Must come before the next frame: with Speed still at 0, Walk's own transition would lead
        // back to Idle.
        f.Animator.SetFloat("Speed", speed);
        e.Frames(frames, dt);
        Assert.Equal(expected.Split(' '), f.Events);
        float total = speed * dt * frames;
        Assert.Equal(total, f.Animator.NormalizedTime, 1e-3f);
        // Phase is the fraction within the current round: 1.9 rounds give 0.9, and 2.6 give 0.6.
        Assert.Equal(total - MathF.Floor(total), f.Animator.Phase, 1e-3f);
    }

    [Fact]
    public void Play_jumps_and_cross_fade_blends_on_request()
    {
        using var e = new EngineFixture();
        var f = new Figure();
        var a = f.Animator;
        // The second argument is the normalized start time, so Walk begins halfway through, with
        // no blend.
        a.Play("Walk", 0.5f);
        Assert.Equal(("Walk", 0.5f, false), (a.CurrentStateName, a.NormalizedTime, a.IsInTransition));

        a.CrossFade("Carry", 0.4f);
        Assert.Equal("Carry", a.CurrentStateName);
        e.Frames(4, 0.05);
        Assert.Equal(0.5f, a.CrossFadeWeight, 1e-4f);

        a.Play("Nowhere");
        a.CrossFade("Nowhere", 1f);
        Assert.Equal("Carry", a.CurrentStateName);
        // Both failed calls name the same missing state, and together they leave a single log line
        // and the current state unchanged.
        Assert.Single(e.Runtime.LogSink.Lines, l => l.Line.Contains("no state called Nowhere"));
    }

    [Fact]
    public void Wrong_parameter_names_and_types_are_logged_once_and_change_nothing()
    {
        using var e = new EngineFixture();
        var a = new Figure().Animator;
        a.SetFloat("Sped", 3f);
        a.SetFloat("Sped", 3f);
        a.SetFloat("Carrying", 1f);
        a.SetTrigger("Speed");
        Assert.False(a.GetBool("Carrying"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        // Three distinct mistakes: an unknown name, a bool set as a float and a float set as a
        // trigger. The repeated "Sped" call adds no second warning.
        Assert.Equal(3, e.Runtime.LogSink.WarningCount);
        e.Frame(0.05);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    /// <summary>
    /// The first entry has neither a condition nor an exit time, so nothing could ever set it off.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> BadControllers => new()
    {
        { "a transition that can never be taken", c => c.AddTransition("A", "B") },
        { "a trigger compared as a number", c => c.AddTransition("A", "B").When("Go", AnimatorConditionMode.Greater, 1) },
        { "a float compared for equality", c => c.AddTransition("A", "B").When("F", AnimatorConditionMode.Equals, 1) },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void Controllers_with_transitions_that_make_no_sense_are_refused(string why, Action<AnimatorController> spoil)
    {
        using var e = new EngineFixture();
        var c = new AnimatorController("bad " + why);
        c.AddTrigger("Go").AddFloat("F");
        c.AddState("A", 1f);
        c.AddState("B", 1f);
        // Outside the assertion, so the faulty transition itself must be accepted; the refusal has
        // to come when an Animator is given the finished controller.
        spoil(c);
        var go = new GameObject("x");
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Animator>(a => a.Controller = c));
    }

    [Fact]
    public void Building_mistakes_are_caught_at_once()
    {
        var c = new AnimatorController("c");
        c.AddFloat("F").AddBool("B");
        c.AddState("A", 1f);
        Assert.Throws<ArgumentException>(() => c.AddState("A", 1f));
        // Assert.Throws matches the exact type, so the range errors must be
        // ArgumentOutOfRangeException itself, while the name and type errors must be plain
        // ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.AddState("Z", 0f));
        Assert.Throws<ArgumentException>(() => c.AddState("S", 1f, speedParameter: "B"));
        Assert.Throws<ArgumentException>(() => c.AddTransition("A", "Missing"));
        Assert.Throws<ArgumentException>(() => c.AddTransition("A", "A").When("Nope"));
        Assert.Throws<ArgumentException>(() => c.AddFloat("F"));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.FindState("A")!.AddEvent(1.5f, "late"));
    }

    /// <summary>
    /// Ten frames are 0.5 s of the one-second Carry state, multiplied by both factors: 0.5 x 2 x
    /// 0.5 gives 0.5 in the last row. Unscaled mode ignores the time scale of 0.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 1f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 2f, 0.5f)]
    public void Time_scale_and_animator_speed_set_the_pace(AnimatorUpdateMode mode, float timeScale, float speed, float expected)
    {
        using var e = new EngineFixture();
        var a = new Figure().Animator;
        a.UpdateMode = mode;
        a.Speed = speed;
        a.Play("Carry"); // one second long
        e.Runtime.Clock.TimeScale = timeScale;
        e.Frames(10, 0.05);
        Assert.Equal(expected, a.NormalizedTime, 1e-4f);
    }

    [Fact]
    public void A_copy_starts_from_the_controllers_defaults_and_runs_on_its_own()
    {
        using var e = new EngineFixture();
        var f = new Figure();
        f.Animator.SetFloat("Speed", 1f);
        e.Frames(10, 0.05);
        Assert.Equal("Walk", f.Animator.CurrentStateName);

        var copy = EngineObject.Instantiate(f.Animator);
        Assert.Equal("Idle", copy.CurrentStateName);
        Assert.Equal(0f, copy.GetFloat("Speed"));
        var copyEvents = new List<string>();
        copy.EventRaised += copyEvents.Add;
        copy.Play("Walk");
        copy.SetFloat("Speed", 1f);
        f.Events.Clear();
        e.Frames(10, 0.05);
        // Meanwhile the original passes 0.75 and raises its own FootR; that must not reach the
        // copy's listener.
        Assert.Equal(new[] { "FootL" }, copyEvents);
        Assert.Equal(0.5f, copy.NormalizedTime, 1e-4f);
        // The first of the original's frames only entered Walk at time 0, so 19 of its 20 frames
        // count: 19 x 0.05 = 0.95.
        Assert.Equal(0.95f, f.Animator.NormalizedTime, 1e-3f); // the original walked on by itself: 9 + 10 frames
    }

    [Fact]
    public void A_handler_that_stops_the_figure_ends_the_events_of_that_step()
    {
        using var e = new EngineFixture();
        e.Runtime.Clock.MaximumDeltaTime = 10f;
        var f = new Figure();
        f.Animator.Play("Walk");
        f.Animator.SetFloat("Speed", 1f);
        // Attached after the recording handler, so the first footstep is noted before the animator
        // is disabled.
        f.Animator.EventRaised += _ => f.Animator.Enabled = false;
        // Three rounds in one step would pass six footsteps; the five after the first must be
        // dropped.
        e.Frame(3f);
        Assert.Equal(new[] { "FootL" }, f.Events);
        Assert.Equal(0, e.Runtime.ExceptionCount);
    }
}
