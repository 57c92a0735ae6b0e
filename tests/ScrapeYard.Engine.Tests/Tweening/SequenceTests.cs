/*
 * Exercises sequences: tweens, gaps and callbacks laid on one time line that a TweenManager plays
 * as a single item. A test builds the time line through the fluent calls, hands it to the manager,
 * steps time with Update or the For helper, then checks probe values, counters or a log of names
 * and times. Building has to come before playing, since a sequence that has started refuses
 * additions. Expected numbers follow from the step sizes, many of them binary fractions such as
 * 1/16 s, so times add up without rounding.
 */
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for a test case, theory rows included, so no tween
    /// leaks from one case into another.
    /// </summary>
    private readonly TweenManager _manager = new();

    // A timed tween that logs its start and end; the test keeps the clock.
    private static Tweener<float> Timed(string name, float duration, List<string> log, Func<float> clock)
    {
        // Both closures share this local, which gives the tween something to move; the tests look
        // at the log and not at the value.
        float v = 0f;
        return Tweens.To(() => v, x => v = x, 1f, duration)
            .OnStart(() => log.Add($"{name} start {clock()}"))
            .OnComplete(() => log.Add($"{name} end {clock()}"));
    }

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_run_in_time_order()
    {
        var log = new List<string>();
        float now = 0f;
        Func<float> clock = () => now;
        // Before the last shift A covers 0 to 1, B 0 to 0.5, the gap runs to 1.5, where the
        // callback and C sit, and C ends at 2. D covers 0.25 to 0.5 and the inserted callback sits
        // at 0.75. PrependInterval then moves all of it 1 s later, hence a duration of 3.
        Sequence seq = Tweens.Sequence()
            .Append(Timed("A", 1f, log, clock))
            .Join(Timed("B", 0.5f, log, clock))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"cb {now}"))
            .Append(Timed("C", 0.5f, log, clock))
            .Insert(0.25f, Timed("D", 0.25f, log, clock))
            .InsertCallback(0.75f, () => log.Add($"ins {now}"))
            .PrependInterval(1f)
            .OnComplete(() => log.Add($"seq end {now}"));
        Assert.Equal(3f, seq.Duration);
        _manager.Play(seq);

        // 64 steps of 1/16 s make 4 s, a second past the end, so a callback fired twice would show
        // in the log. The clock moves before Update, so an entry carries the time that update
        // reaches.
        for (int i = 0; i < 64; i++)
        {
            now += 1f / 16f;
            _manager.Update(1f / 16f, 1f / 16f);
        }

        // Ties matter here: B and D both end at 1.5 and log in the order they were added, and the
        // callback at 2.5 comes before the start of C at the same time.
        Assert.Equal(new[]
        {
            "A start 1", "B start 1", "D start 1.25", "B end 1.5", "D end 1.5", "ins 1.75",
            "A end 2", "cb 2.5", "C start 2.5", "C end 3", "seq end 3",
        }, log);
    }

    [Fact]
    public void One_large_step_fires_everything_in_the_same_order()
    {
        var log = new List<string>();
        // A constant clock, because one update covers the whole sequence and order is what counts.
        Func<float> clock = () => 0f;
        _manager.Play(Tweens.Sequence()
            .Append(Timed("A", 1f, log, clock))
            .AppendCallback(() => log.Add("cb"))
            .Append(Timed("B", 1f, log, clock))
            .InsertCallback(0.5f, () => log.Add("half")));
        // One 50 s step over a 2 s time line. "half" was added last but must land between the
        // start and end of A, so events go by time and not by build order.
        _manager.Update(50f, 50f);
        Assert.Equal(new[] { "A start 0", "half", "A end 0", "cb", "B start 0", "B end 0" }, log);
    }

    [Fact]
    public void Each_tween_reads_its_start_when_the_sequence_reaches_it()
    {
        var p = new Probe();
        // The second tween starts from the 5 the first one leaves, so at 1.5 s it is at 5 + (2 -
        // 5) * 0.5 = 3.5. Had it read its start when built, it would run from 0 and show 1.
        _manager.Play(Tweens.Sequence().Append(p.MoveX(5f, 1f)).Append(p.MoveX(2f, 1f)));
        _manager.For(1.5f);
        Assert.Equal(3.5f, p.X, 1e-5f);
        _manager.For(1f);
        Assert.Equal(2f, p.X);
    }

    // x: 0 -> 10 during 0..1, y: 0 -> 10 during 1..2; the whole sequence loops twice.
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 5f, 0f)]
    [InlineData(LoopType.Restart, 3.25f, 10f, 2.5f)]
    [InlineData(LoopType.Yoyo, 2.5f, 10f, 5f)]
    [InlineData(LoopType.Yoyo, 3.25f, 7.5f, 0f)]
    [InlineData(LoopType.Yoyo, 4f, 0f, 0f)]
    [InlineData(LoopType.Restart, 4f, 10f, 10f)]
    public void Loops_apply_to_the_whole_sequence(LoopType type, float time, float x, float y)
    {
        // Runs the case in small steps and then in one jump, with new probes and a new manager so
        // the passes can't affect each other. Yoyo at 3.25 s is 1.25 s into the backward loop, at
        // 0.75 on the time line: x is 7.5 and y is back at 0. Restart at 2.5 s needs y rewound to
        // 0 as well.
        foreach (float step in new[] { 1f / 16f, time })
        {
            var px = new Probe();
            var py = new Probe();
            var manager = new TweenManager();
            manager.Play(Tweens.Sequence().Append(px.MoveX(10f, 1f)).Append(py.MoveX(10f, 1f)).SetLoops(2, type));
            manager.For(time, step);
            Assert.Equal(x, px.X, 1e-4f);
            Assert.Equal(y, py.X, 1e-4f);
        }
    }

    [Fact]
    public void The_sequence_ease_reshapes_its_whole_time_line()
    {
        var p = new Probe();
        // Both legs move one unit per second, so p.X equals the position on the time line in
        // seconds.
        _manager.Play(Tweens.Sequence().Append(p.MoveX(1f, 1f)).Append(p.MoveX(2f, 1f)).SetEase(Ease.InQuad));
        _manager.For(1f);   // half the time, a quarter of the way
        Assert.Equal(0.5f, p.X, 1e-5f);
        _manager.For(0.5f); // 0.75 -> 0.5625 of 2 s = 1.125 s
        Assert.Equal(1.125f, p.X, 1e-5f);
    }

    // Callbacks fire going forward: every loop when restarting, every other loop when yoyoing.
    [Theory]
    [InlineData(LoopType.Restart, 1f / 16f, 3)]
    [InlineData(LoopType.Restart, 100f, 3)]
    [InlineData(LoopType.Yoyo, 1f / 16f, 2)]
    [InlineData(LoopType.Yoyo, 100f, 2)]
    public void Callbacks_fire_again_on_forward_loops(LoopType type, float step, int expected)
    {
        int atStart = 0, atEnd = 0, loops = 0;
        // One loop lasts 0.5 s, with a callback on either edge. Three yoyo loops run forward,
        // back, forward, so the callbacks fire twice, while OnStepComplete counts the backward
        // loop too and reaches 3.
        _manager.Play(Tweens.Sequence()
            .InsertCallback(0f, () => atStart++)
            .AppendInterval(0.5f)
            .AppendCallback(() => atEnd++)
            .SetLoops(3, type)
            .OnStepComplete(() => loops++));
        // The 100 s rows make a single update; the others take 32 steps to 2 s, past the 1.5 s
        // total.
        _manager.For(step == 100f ? 100f : 2f, step);
        Assert.Equal((expected, expected, 3), (atStart, atEnd, loops));
    }

    [Fact]
    public void Killing_the_sequence_stops_its_tweens_silently_and_completing_it_finishes_them()
    {
        var p = new Probe();
        var q = new Probe();
        int innerKill = 0, innerDone = 0, callbacks = 0;
        Sequence killed = _manager.Play(Tweens.Sequence().Append(p.MoveX(10f, 1f).OnKill(() => innerKill++)).SetTarget(p));
        Sequence completed = _manager.Play(Tweens.Sequence()
            .Append(q.MoveX(10f, 1f).OnComplete(() => innerDone++))
            .AppendCallback(() => callbacks++)
            .Append(q.MoveP(System.Numerics.Vector3.One, 1f).OnComplete(() => innerDone++))
            .SetTarget(q));
        Assert.Equal(2, _manager.ActiveCount);   // nested tweens are not the manager's
        _manager.For(0.5f);

        // Both sequences are halfway through their first tween. The kill leaves p.X at 5 without
        // calling the inner OnKill, while completing runs the rest of the other time line,
        // callback and second tween included. The extra second afterwards would expose anything
        // still running.
        _manager.Kill(p);
        _manager.Complete(q);
        _manager.For(1f);
        Assert.Equal(5f, p.X, 1e-5f);
        Assert.Equal(0, innerKill);
        Assert.Equal(10f, q.X);
        Assert.Equal(System.Numerics.Vector3.One, q.P);
        Assert.Equal((2, 1), (innerDone, callbacks));
        Assert.False(killed.IsActive);
        Assert.False(completed.IsActive);
    }

    [Fact]
    public void Nested_sequences_and_a_dying_inner_owner()
    {
        var p = new Probe();
        var q = new Probe();
        Sequence inner = Tweens.Sequence().Append(p.MoveX(4f, 1f)).Append(p.MoveX(0f, 1f));
        int done = 0;
        _manager.Play(Tweens.Sequence()
            .Append(inner)
            .Join(q.MoveX(10f, 2f).SetOwner(() => q.Alive))
            .OnComplete(() => done++));
        _manager.For(1.5f);
        Assert.Equal(2f, p.X, 1e-5f);
        // The joined tween loses its owner with 0.5 s to go. It has to stop where it is, yet the
        // outer sequence still carries the inner one to 0 and completes once.
        q.Alive = false;
        float frozen = q.X;
        _manager.For(1f);
        Assert.Equal(0f, p.X);
        Assert.Equal(frozen, q.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_kept_sequence_restarts_from_the_first_start_values()
    {
        var p = new Probe { X = 1f };
        int calls = 0;
        Sequence seq = _manager.Play(Tweens.Sequence()
            .Append(p.MoveX(5f, 1f))
            .AppendCallback(() => calls++)
            .Append(p.MoveX(9f, 1f))
            .SetAutoKill(false));
        _manager.For(3f);
        Assert.Equal(9f, p.X);
        Assert.True(seq.IsComplete);

        // Possible because SetAutoKill(false) keeps the finished sequence alive. The value returns
        // to 1, where the first tween began, so 1.5 s later the second tween is halfway from 5 to
        // 9, and the callback has run again.
        seq.Restart();
        Assert.Equal(1f, p.X);
        _manager.For(1.5f);
        Assert.Equal(7f, p.X, 1e-5f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Misuse_is_refused()
    {
        var p = new Probe();
        Tweener<float> played = _manager.Play(p.MoveX(1f, 1f));
        Sequence seq = Tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => seq.Append(played));
        // Endless loops have no end, so nothing could be placed after them. Assert.Throws wants
        // the exact exception type, not a derived one.
        Assert.Throws<ArgumentException>(() => seq.Append(p.MoveX(1f, 1f).SetLoops(-1)));

        Tweener<float> nested = p.MoveX(2f, 1f);
        seq.Append(nested);
        // Once nested, a tween belongs to its sequence: it can't be played alone, put in a second
        // sequence or given a new delay, even before it starts.
        Assert.Throws<InvalidOperationException>(() => _manager.Play(nested));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(nested));
        Assert.Throws<InvalidOperationException>(() => nested.SetDelay(1f));

        Sequence outer = Tweens.Sequence().Append(seq);
        // Adding the outer sequence to the one it contains would close a circle.
        Assert.Throws<ArgumentException>(() => seq.Append(outer));

        _manager.Play(outer);
        _manager.For(0.25f);
        Assert.Throws<InvalidOperationException>(() => outer.AppendInterval(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Sequence().InsertCallback(-1f, () => { }));
    }
}
