/*
 * Tests sequences, iterators that a behaviour starts and the runtime resumes when the value they
 * yielded is satisfied. The iterators here write to a list before and after each wait, and the
 * tests advance frames and compare that list, often with the frame number on which a wait ended.
 * They cover frame, time, condition and nested waits, then what stops a sequence: an explicit
 * stop, the loss of its object, or an exception. Frames without a given length last 1/60 s, which
 * the expected frame numbers depend on.
 */
using System.Collections;
using ScrapeYard.Engine;

namespace ScrapeYard.Engine.Tests.Core;

public class SequenceTests
{
    private sealed class Host : Behaviour { }

    private static Host NewHost() => new GameObject("host").AddComponent<Host>();

    /// <summary>
    /// Each wait adds one line naming its type and the frame it ended on, with "null" standing for
    /// a plain one-frame wait. The body up to the first yield already runs inside StartSequence.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        log.Add("begin");
        foreach (var w in waits)
        {
            yield return w;
            log.Add("after " + (w?.GetType().Name ?? "null") + " @" + Time.FrameCount);
        }
        log.Add("end");
    }

    [Fact]
    public void A_sequence_runs_at_once_to_its_first_wait_then_once_per_frame()
    {
        using var e = new EngineFixture();
        var log = new List<string>();
        var seq = NewHost().StartSequence(Steps(log, null, null));
        Assert.Equal(new[] { "begin" }, log);
        e.Frame();
        Assert.Equal("after null @1", log[1]);
        e.Frame();
        Assert.Equal(new[] { "begin", "after null @1", "after null @2", "end" }, log);
        Assert.False(seq.IsRunning);
    }

    /// <summary>
    /// At 60 frames a second 0.5 s is 30 frames. Doubling the time scale halves a scaled wait to
    /// 15, while a real-time wait stays at 30 even at scale 0.
    /// </summary>
    public static TheoryData<float, bool, int> ClockCases => new()
    {
        // time scale, real-time wait, frame on which a 0.5 s wait ends (60 fps)
        { 1f, false, 30 },
        { 2f, false, 15 },
        { 0f, true, 30 },
        { 0.5f, true, 30 },
    };

    [Theory]
    [MemberData(nameof(ClockCases))]
    public void Waits_follow_their_clock(float scale, bool realTime, int expectedFrame)
    {
        using var e = new EngineFixture();
        e.Runtime.Clock.TimeScale = scale;
        var log = new List<string>();
        object wait = realTime ? new WaitRealSeconds(0.5f) : new WaitSeconds(0.5f);
        NewHost().StartSequence(Steps(log, wait));
        e.Frames(100);
        Assert.Equal($"after {wait.GetType().Name} @{expectedFrame}", log[1]);
    }

    [Fact]
    public void A_scaled_wait_never_ends_while_time_is_frozen()
    {
        using var e = new EngineFixture();
        e.Runtime.Clock.TimeScale = 0f;
        var log = new List<string>();
        NewHost().StartSequence(Steps(log, new WaitSeconds(0.1f)));
        e.Frames(200);
        Assert.Equal(new[] { "begin" }, log);
        e.Runtime.Clock.TimeScale = 1f;
        // Six frames make up the 0.1 s, and the seventh is a margin for rounding. The 200 frozen
        // frames added nothing to the wait.
        e.Frames(7);
        Assert.Equal("end", log[^1]);
    }

    [Fact]
    public void End_of_frame_fixed_step_and_condition_waits_resume_at_their_points()
    {
        using var e = new EngineFixture();
        var order = new List<string>();
        var host = NewHost();
        var probe = new GameObject("p").AddComponent<LateProbe>();
        probe.Log = order;
        bool flag = false;
        host.StartSequence(Mark(order, WaitEndOfFrame.Instance, "eof"));
        host.StartSequence(Mark(order, WaitFixedStep.Instance, "fixed"));
        host.StartSequence(Mark(order, new WaitUntil(() => flag), "until"));
        // One fixed step fits in 0.02 s, so all but the condition wait resume in this frame, on
        // either side of LateUpdate. The next frame is too short for another step, and there the
        // condition wait resumes before LateUpdate.
        e.Frame(0.02);
        Assert.Equal(new[] { "fixed", "late", "eof" }, order);
        flag = true;
        e.Frame(0.001);
        Assert.Equal(new[] { "fixed", "late", "eof", "until", "late" }, order);
    }

    private sealed class LateProbe : Behaviour
    {
        public List<string>? Log;
        protected internal override void LateUpdate() => Log?.Add("late");
    }

    private static IEnumerator Mark(List<string> log, object wait, string name)
    {
        yield return wait;
        log.Add(name);
    }

    /// <summary>
    /// The outer sequence first waits for one that is already running, then for a bare iterator
    /// that the runtime runs for it. The inner wait of 0.1 s ends on frame 6, and only after its
    /// "end" does the outer one continue.
    /// </summary>
    [Fact]
    public void Nested_iterators_and_sequences_are_waited_for()
    {
        using var e = new EngineFixture();
        var log = new List<string>();
        var host = NewHost();
        var inner = host.StartSequence(Steps(log, new WaitSeconds(0.1f)));
        host.StartSequence(Outer(log, inner));
        e.Frames(30);
        Assert.Equal(new[] { "begin", "outer start", "after WaitSeconds @6", "end", "outer after inner", "nested 1", "outer end" }, log);
    }

    private static IEnumerator Outer(List<string> log, TimedSequence inner)
    {
        log.Add("outer start");
        yield return inner;
        log.Add("outer after inner");
        yield return Nested(log);
        log.Add("outer end");
    }

    private static IEnumerator Nested(List<string> log)
    {
        yield return null;
        log.Add("nested 1");
    }

    public static TheoryData<string> StopCases => new() { "stop-one", "stop-all", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void Sequences_stop_with_their_owner(string how)
    {
        using var e = new EngineFixture();
        var log = new List<string>();
        var host = NewHost();
        var seq = host.StartSequence(Steps(log, null, null, null));
        e.Frame();
        switch (how)
        {
            case "stop-one": host.StopSequence(seq); break;
            case "stop-all": host.StopAllSequences(); break;
            case "deactivate": host.GameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(host.GameObject); break;
        }
        e.Frames(5);
        Assert.False(seq.IsRunning);
        // After one frame the list holds "begin" and one "after" line. Three of the ways stop the
        // sequence at once, so it stays at 2; Destroy works at the end of the next frame, which
        // lets the sequence take one more step and makes it 3.
        Assert.Equal(how == "destroy" ? 3 : 2, log.Count);
    }

    /// <summary>
    /// A sequence depends on its GameObject being active, not on the behaviour's Enabled flag, so
    /// switching off the component is no way to stop it.
    /// </summary>
    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_sequences_running()
    {
        using var e = new EngineFixture();
        var log = new List<string>();
        var host = NewHost();
        host.StartSequence(Steps(log, null, null));
        host.Enabled = false;
        e.Frames(3);
        Assert.Equal("end", log[^1]);
    }

    [Fact]
    public void An_exception_in_a_sequence_ends_only_that_sequence()
    {
        using var e = new EngineFixture();
        e.ExpectErrors();
        var host = NewHost();
        var bad = host.StartSequence(Throwing());
        var log = new List<string>();
        var good = host.StartSequence(Steps(log, null, null));
        e.Frames(3);
        Assert.False(bad.IsRunning);
        Assert.Equal("end", log[^1]);
        Assert.Equal(1, e.Runtime.LogSink.ErrorCount);
    }

    private static IEnumerator Throwing()
    {
        // Yields first so that the exception comes while the runtime resumes the sequence in a
        // frame, not inside the StartSequence call.
        yield return null;
        throw new InvalidOperationException("broken step");
    }
}
