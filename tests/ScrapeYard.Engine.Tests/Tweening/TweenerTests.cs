/*
 * Follows single tweens through their life: delay, reading the start value, blending with an ease,
 * looping, completing, and being killed or restarted. Tests configure a tween with the fluent
 * calls, play it on the manager, step time, and compare the value with one worked out by hand. The
 * start value is read when the delay is over, not when the tween is built or played, and several
 * expected numbers depend on that. Settings such as delay and relative mode have to be made before
 * the start.
 */
using System.Numerics;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Engine.Tests.Tweening;

public class TweenerTests
{
    private readonly TweenManager _manager = new();
    /// <summary>
    /// Starts at 0 for a test case, as xUnit creates a new instance of the class per case, so
    /// expected values can be read as plain distances.
    /// </summary>
    private readonly Probe _probe = new();

    [Fact]
    public void Waits_out_its_delay_then_starts_from_the_value_it_finds()
    {
        int started = 0, completed = 0;
        Tweener<float> tween = _manager.Play(_probe.MoveX(10f, 1f).SetDelay(0.5f)
            .OnStart(() => started++).OnComplete(() => completed++));

        _manager.For(0.25f);
        Assert.Equal(0f, _probe.X);
        Assert.False(tween.HasStarted);
        _probe.X = 2f;   // moved by something else during the delay

        // Reaches the 0.5 s delay exactly, and the start is read as 2. Half a second on, the value
        // is 2 + (10 - 2) * 0.5 = 6. The last full second checks that completion isn't reported
        // twice.
        _manager.For(0.25f);
        Assert.Equal(1, started);
        Assert.Equal(2f, tween.StartValue);
        _manager.For(0.5f);
        Assert.Equal(6f, _probe.X, 1e-5f);
        _manager.For(0.5f);
        Assert.Equal(10f, _probe.X);
        _manager.For(1f);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void Relative_end_is_the_change_from_the_value_read_at_start()
    {
        _probe.X = 3f;
        Tweener<float> tween = _manager.Play(_probe.MoveX(4f, 1f).SetRelative().SetDelay(0.5f));
        _manager.For(0.25f);
        // Changed during the delay, so the end becomes 5 + 4 = 9 and the value 0.5 s into the
        // tween is 7. Reading at play time would have given an end of 7.
        _probe.X = 5f;
        _manager.For(0.75f);
        Assert.Equal(7f, _probe.X, 1e-5f);
        Assert.Equal(9f, tween.EndValue);
        _manager.For(1f);
        Assert.Equal(9f, _probe.X);
    }

    [Fact]
    public void From_value_can_be_shown_before_the_delay()
    {
        _probe.X = 7f;
        _manager.Play(_probe.MoveX(10f, 1f).SetFrom(0f, applyNow: true).SetDelay(1f));
        // No update has run yet and a delay of 1 s lies ahead, but the from value already shows.
        Assert.Equal(0f, _probe.X);
        _manager.For(1.5f);
        Assert.Equal(5f, _probe.X, 1e-5f);
    }

    // 0 -> 10 over 1 s with InQuad, so a backward (yoyo) loop must mirror time, not value.
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.625f)]
    [InlineData(LoopType.Restart, 1.5f, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 5.625f)]
    [InlineData(LoopType.Yoyo, 1.5f, 2.5f)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.625f)]
    [InlineData(LoopType.Incremental, 1.25f, 10.625f)]
    [InlineData(LoopType.Incremental, 1.5f, 12.5f)]
    [InlineData(LoopType.Incremental, 2.5f, 22.5f)]
    public void Loop_types_land_on_the_right_loop_in_small_steps_and_in_one_jump(LoopType type, float time, float expected)
    {
        foreach (float step in new[] { 1f / 16f, time })
        {
            var probe = new Probe();
            var manager = new TweenManager();
            int steps = 0;
            // Yoyo at 1.25 s mirrors time to 0.75, and 0.75 squared gives 5.625; mirroring the
            // value would give 9.375. Incremental at 2.5 s has two loops of 10 behind it plus 2.5,
            // so 22.5.
            Tweener<float> tween = manager.Play(probe.MoveX(10f, 1f).SetEase(Ease.InQuad).SetLoops(4, type).OnStepComplete(() => steps++));
            manager.For(time, step);
            Assert.Equal(expected, probe.X, 1e-4f);
            // The cast drops the fraction, which gives the number of finished loops because a loop
            // lasts 1 s.
            Assert.Equal((int)time, tween.CompletedLoops);
            Assert.Equal((int)time, steps);
        }
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, new[] { 10f, 10f, 10f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 10f, 0f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 10f, 0f, 10f })]
    [InlineData(LoopType.Incremental, 3, new[] { 10f, 20f, 30f })]
    public void A_jump_past_every_loop_ends_each_loop_in_turn_and_completes_once(LoopType type, int loops, float[] atStepEnds)
    {
        var seen = new List<float>();
        int completed = 0;
        _manager.Play(_probe.MoveX(10f, 0.5f).SetLoops(loops, type)
            .OnStepComplete(() => seen.Add(_probe.X)).OnComplete(() => completed++));
        // One update far beyond the last loop. The loops must still end one by one, with the value
        // already on that loop's end when OnStepComplete reads it: 10, 0, 10 for three yoyo loops.
        _manager.Update(100f, 100f);
        Assert.Equal(atStepEnds, seen);
        Assert.Equal(atStepEnds[^1], _probe.X);
        Assert.Equal(1, completed);
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void Endless_loops_go_on_and_complete_ends_the_loop_in_progress()
    {
        int completed = 0;
        Tweener<float> tween = _manager.Play(_probe.MoveX(10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++));
        // Passes ten loop ends in one update and stops a quarter into loop 10, which is even and
        // so runs forward.
        _manager.Update(10.25f, 10.25f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(10, tween.CompletedLoops);
        Assert.Equal(2.5f, _probe.X, 1e-3f);   // loop 10 runs forward
        _manager.For(1f);
        Assert.Equal(7.5f, _probe.X, 1e-3f);   // loop 11 runs back
        Assert.True(float.IsPositiveInfinity(tween.TotalDuration));

        // An endless tween has no last loop to jump to, so completing ends the current one. Loop
        // 11 runs backward, which puts the value on 0 and not on 10.
        tween.Complete();
        Assert.Equal(0f, _probe.X);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void Zero_duration_completes_on_its_first_update_past_the_delay(float delay)
    {
        int completed = 0;
        _manager.Play(_probe.MoveX(4f, 0f).SetDelay(delay).OnComplete(() => completed++));
        // With no duration, the update that passes the delay must both start and finish the tween,
        // landing on the end value.
        _manager.Update(delay + 0.01f, 0f);
        Assert.Equal(4f, _probe.X);
        Assert.Equal(1, completed);
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void Each_value_type_blends()
    {
        Vector2 v2 = new(0, 0);
        Color c = Color.Red;
        Quaternion q = Quaternion.Identity;
        float fed = 0f;
        // Has no getter: the start is given as 2 and the blended values go to the callback, so
        // halfway it has been fed 3.
        _manager.Play(Tweens.Value(2f, 4f, 1f, v => fed = v));
        _manager.Play(_probe.MoveP(new Vector3(2, 4, -6), 1f));
        _manager.Play(Tweens.To(() => v2, v => v2 = v, new Vector2(1, -1), 1f));
        // Red to transparent blue. Alpha blends along with the colour channels, so halfway all but
        // green are at 0.5.
        _manager.Play(Tweens.To(() => c, v => c = v, Color.Blue.WithAlpha(0f), 1f));
        _manager.Play(Tweens.To(() => q, v => q = v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 1f));
        _manager.For(0.5f);

        Assert.Equal(3f, fed, 1e-5f);
        Near(new Vector3(1, 2, -3), _probe.P);
        Assert.Equal(new Vector2(0.5f, -0.5f), v2);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), c);
        Vector3 turned = Vector3.Transform(Vector3.UnitX, q);   // 45 degrees about +Y
        Near(new Vector3(MathF.Sqrt(0.5f), 0, -MathF.Sqrt(0.5f)), turned);

        // At the end the values must equal the targets exactly, without the tolerance used for
        // some of the halfway checks.
        _manager.For(0.5f);
        Assert.Equal(Color.Blue.WithAlpha(0f), c);
        Assert.Equal(new Vector3(2, 4, -6), _probe.P);
    }

    [Fact]
    public void Incremental_rotation_keeps_turning_by_the_same_amount()
    {
        Quaternion q = Quaternion.Identity;
        _manager.Play(Tweens.To(() => q, v => q = v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 1f)
            .SetLoops(3, LoopType.Incremental));
        // Two full loops of 90 degrees and half of the third make 225.
        _manager.For(2.5f);
        Vector3 expected = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 225f * MathUtil.Deg2Rad));
        // Compares rotated vectors and not quaternions, since q and -q turn a vector the same way.
        Near(expected, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void Relative_rotation_turns_in_the_start_frame()
    {
        // Facing +X (turned 90 degrees about Y), then pitch by 90 degrees about the local X axis.
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The change is applied in the start's own frame. Applied in the world frame, the pitch
        // would take up to world +Z and the check below would fail.
        _manager.Play(Tweens.To(() => q, v => q = v, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), 1f).SetRelative());
        _manager.For(1f);
        // Local up (+Y) pitched forward about local X becomes local +Z, which the yaw turns to world +X.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void A_curve_can_shape_the_progress()
    {
        _manager.Play(_probe.MoveX(10f, 1f).SetEase(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f)));
        _manager.For(0.25f);
        // A curve with flat ends follows 3t² - 2t³, which at 0.25 is 0.1875 - 0.03125 = 0.15625 of
        // the way.
        Assert.Equal(1.5625f, _probe.X, 1e-4f);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_resumes_it()
    {
        Tweener<float> tween = _manager.Play(_probe.MoveX(10f, 1f));
        _manager.For(0.25f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // A full second passes for the manager but not for the paused tween. After Play it goes on
        // from 0.25 s, so another quarter second gives 5.
        _manager.For(1f);
        Assert.Equal(2.5f, _probe.X, 1e-5f);
        tween.Play();
        _manager.For(0.25f);
        Assert.Equal(5f, _probe.X, 1e-5f);
    }

    [Fact]
    public void A_kept_tween_restarts_from_its_first_start_value()
    {
        int completed = 0;
        // Without automatic killing the finished tween stays active and counted, which is what
        // lets Restart run it again.
        Tweener<float> tween = _manager.Play(_probe.MoveX(10f, 1f).SetAutoKill(false).OnComplete(() => completed++));
        _manager.For(2f);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, _manager.ActiveCount);

        // Puts the value back to 0 at once, before the next update, and the second run completes
        // again, which brings the count to 2.
        tween.Restart();
        Assert.Equal(0f, _probe.X);
        _manager.For(0.5f);
        Assert.Equal(5f, _probe.X, 1e-5f);
        _manager.For(0.5f);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        var log = new List<string>();
        var other = new Probe();
        Tweener<float> a = _manager.Play(_probe.MoveX(10f, 1f).OnComplete(() => log.Add("a done")).OnKill(() => log.Add("a killed")));
        Tweener<float> b = _manager.Play(other.MoveX(10f, 1f).OnComplete(() => log.Add("b done")).OnKill(() => log.Add("b killed")));
        _manager.For(0.5f);
        // Stops at the halfway 5 and logs no completion. The other tween is completed first and
        // killed after, so "b done" comes before "b killed".
        a.Kill();
        b.Kill(complete: true);
        _manager.For(1f);
        Assert.Equal(5f, _probe.X, 1e-5f);
        Assert.Equal(10f, other.X);
        Assert.Equal(new[] { "a killed", "b done", "b killed" }, log);
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void Misuse_is_refused()
    {
        Tweener<float> t = _manager.Play(_probe.MoveX(1f, 1f));
        // A tween can be played once: not twice while it runs, and not again after it was killed,
        // even on another manager.
        Assert.Throws<InvalidOperationException>(() => _manager.Play(t));
        _manager.For(0.25f);
        // The tween has started, so its delay and its relative end are already in use and can't be
        // changed.
        Assert.Throws<InvalidOperationException>(() => t.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => t.SetRelative());
        t.Kill();
        Assert.Throws<InvalidOperationException>(() => new TweenManager().Play(t));
        Assert.Throws<ArgumentOutOfRangeException>(() => _probe.MoveX(1f, -1f));
        // NaN fails every ordered comparison, so a plain check for values below zero would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => _probe.MoveX(1f, 1f).SetDelay(float.NaN));
    }
}
