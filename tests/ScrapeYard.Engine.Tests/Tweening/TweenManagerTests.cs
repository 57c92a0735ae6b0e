/*
 * Tests what a TweenManager does with the tweens it holds: finding them by target, killing and
 * completing them, dropping those whose owner has died, and keeping scaled and unscaled time
 * apart. Tests play tweens on Probe objects, step the manager with For or Update, and check
 * values, returned counts and callbacks. Target and owner are separate: a target is what Kill,
 * Complete and IsTweening search by, while an owner is a condition asked during the tween's life.
 * Several tests change the manager from inside its own callbacks, where the order in which tweens
 * were played matters.
 */
using System.Numerics;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Engine.Tests.Tweening;

public class TweenManagerTests
{
    private readonly TweenManager _manager = new();

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var a = new Probe();
        var b = new Probe();
        var log = new List<string>();
        // The completion callback is here to prove a negative: "a x done" must be missing from the
        // log after a plain kill.
        _manager.Play(a.MoveX(10f, 1f).SetTarget(a).OnKill(() => log.Add("a x")).OnComplete(() => log.Add("a x done")));
        _manager.Play(a.MoveP(Vector3.One, 1f).SetTarget(a).OnKill(() => log.Add("a p")));
        _manager.Play(b.MoveX(10f, 1f).SetTarget(b));
        _manager.For(0.5f);

        Assert.Equal(2, _manager.Kill(a));
        Assert.False(_manager.IsTweening(a));
        Assert.True(_manager.IsTweening(b));
        Assert.Equal(1, _manager.ActiveCount);
        _manager.For(1f);
        // Still at the halfway value a second after the kill, while b has gone on to its end.
        Assert.Equal(5f, a.X, 1e-5f);
        Assert.Equal(10f, b.X);
        Assert.Equal(new[] { "a x", "a p" }, log);
    }

    [Fact]
    public void A_target_given_after_play_or_changed_is_the_one_kill_finds()
    {
        var a = new Probe();
        var b = new Probe();
        var moving = _manager.Play(a.MoveX(10f, 1f));
        // The tween is already playing, so the manager has to notice a target set late, and on the
        // next change forget the old one.
        moving.SetTarget(a);
        Assert.True(_manager.IsTweening(a));
        moving.SetTarget(b);
        Assert.False(_manager.IsTweening(a));
        Assert.Equal(0, _manager.Kill(a));
        Assert.Equal(1, _manager.Kill(b));

        // Once the dead tween has left the list, neither target is found, and a new tween on a is.
        _manager.For(0.1f);
        Assert.False(_manager.IsTweening(b));
        _manager.Play(a.MoveX(10f, 1f).SetTarget(a));
        // Gives the dead tween the same target as the live one. Kill must still return 1, counting
        // the live tween alone.
        moving.SetTarget(a);
        Assert.Equal(1, _manager.Kill(a));
        // For rounds 0.1 / (1/16) = 1.6 to two updates, which is enough for the killed tween to
        // leave the list.
        _manager.For(0.1f);
        Assert.False(_manager.IsTweening(a));
    }

    [Fact]
    public void Complete_by_target_jumps_to_the_end_and_fires_once()
    {
        var p = new Probe();
        int completed = 0;
        // Has 5 s of delay left when Complete is called, so completing must skip the delay as well
        // as the duration.
        var waiting = _manager.Play(p.MoveP(new Vector3(1, 2, 3), 1f).SetDelay(5f).SetTarget(p).OnComplete(() => completed++));
        _manager.Play(p.MoveX(10f, 1f).SetTarget(p).OnComplete(() => completed++));
        _manager.For(0.25f);

        Assert.Equal(2, _manager.Complete(p));
        // Both tweens are finished, so the second call finds nothing, and the 2 s that follow must
        // not fire the callbacks again.
        Assert.Equal(0, _manager.Complete(p));
        _manager.For(2f);
        Assert.Equal(10f, p.X);
        Assert.Equal(new Vector3(1, 2, 3), p.P);
        Assert.True(waiting.HasStarted);   // start values were read before jumping
        Assert.Equal(2, completed);
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_by_target_lands_on_the_end()
    {
        var p = new Probe();
        int completed = 0, killed = 0;
        _manager.Play(p.MoveX(10f, 1f).SetTarget(p).OnComplete(() => completed++).OnKill(() => killed++));
        _manager.For(0.25f);
        // Completing through a kill fires both callbacks, once each; a plain kill would leave p.X
        // at 2.5.
        _manager.Kill(p, complete: true);
        Assert.Equal(10f, p.X);
        Assert.Equal((1, 1), (completed, killed));
    }

    [Fact]
    public void A_dead_owner_kills_the_tween_silently()
    {
        var p = new Probe();
        var calls = new List<string>();
        Tweener<float> t = _manager.Play(p.MoveX(10f, 1f).SetTarget(p).SetOwner(() => p.Alive)
            .OnUpdate(() => calls.Add("update")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill")));
        _manager.For(0.25f);
        // Drops the update entries of the first quarter second, so whatever is logged from here on
        // came after the owner died.
        calls.Clear();
        p.Alive = false;
        // A marker the tween would not produce itself on its way from 0 to 10, so a late write
        // would show.
        p.X = -1f;   // the owner is gone; nothing may touch it any more

        _manager.For(0.25f);
        Assert.False(t.IsActive);
        Assert.Equal(0, _manager.ActiveCount);
        // The dead tween is no longer found by target, and completing it directly does nothing
        // either.
        Assert.Equal(0, _manager.Complete(p));
        t.Complete();
        Assert.Equal(-1f, p.X);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_dead_owner_also_stops_a_paused_tween_and_a_complete_call()
    {
        var p = new Probe();
        int any = 0;
        Tweener<float> paused = _manager.Play(p.MoveX(10f, 1f).SetOwner(() => p.Alive).OnKill(() => any++));
        // A paused tween doesn't advance, yet its owner must still be asked, or it would stay in
        // the manager for as long as it is paused.
        paused.Pause();
        Tweener<Vector3> other = _manager.Play(p.MoveP(Vector3.One, 1f).SetOwner(() => p.Alive).OnComplete(() => any++));
        p.Alive = false;
        // Completing asks the owner first: the value stays at zero and OnComplete stays silent.
        other.Complete();
        _manager.Update(0.1f, 0.1f);
        Assert.False(paused.IsActive);
        Assert.False(other.IsActive);
        Assert.Equal(Vector3.Zero, p.P);
        Assert.Equal(0, any);
    }

    [Fact]
    public void With_time_scale_zero_scaled_tweens_freeze_and_unscaled_ones_go_on()
    {
        var scaled = new Probe();
        var unscaled = new Probe();
        int scaledCalls = 0, unscaledCalls = 0;
        _manager.Play(scaled.MoveX(10f, 1f));
        _manager.Play(unscaled.MoveX(10f, 1f).SetUnscaled());
        _manager.DelayedCall(0.5f, () => scaledCalls++);
        _manager.DelayedCall(0.5f, () => unscaledCalls++, unscaled: true);

        // Update takes the scaled step first and the unscaled one second. Eight steps of 0 and
        // 1/16 s give unscaled tweens 0.5 s and scaled ones none.
        for (int i = 0; i < 8; i++) _manager.Update(0f, 1f / 16f);
        Assert.Equal(0f, scaled.X);
        Assert.Equal(5f, unscaled.X, 1e-5f);
        Assert.Equal((0, 1), (scaledCalls, unscaledCalls));

        // The reverse case: scaled time moves by 0.5 s and catches up, while the unscaled tween
        // holds at 5.
        _manager.Update(0.5f, 0f);
        Assert.Equal(5f, scaled.X, 1e-5f);
        Assert.Equal(5f, unscaled.X, 1e-5f);
        Assert.Equal((1, 1), (scaledCalls, unscaledCalls));
    }

    [Fact]
    public void Delayed_call_fires_once_on_time_and_not_when_killed()
    {
        int fired = 0, killedFired = 0;
        _manager.DelayedCall(0.5f, () => fired++);
        CallbackTween killed = _manager.DelayedCall(0.5f, () => killedFired++);
        // Seven steps of 1/16 s, one short of the 0.5 s delay. The eighth, below, reaches it
        // exactly and must fire the call.
        _manager.For(0.4375f);
        Assert.Equal(0, fired);
        killed.Kill();
        _manager.For(0.0625f);
        Assert.Equal(1, fired);
        _manager.For(1f);
        Assert.Equal((1, 0), (fired, killedFired));
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void Tweens_played_or_killed_from_callbacks_are_safe()
    {
        var first = new Probe();
        var second = new Probe();
        var victim = new Probe();
        Tweener<float>? chained = null;
        // Built before the first tween so that its callback can capture it, but played after it,
        // so the walk has not reached it when the kill comes.
        Tweener<float> victimTween = victim.MoveX(10f, 1f);

        _manager.Play(first.MoveX(1f, 0.25f)
            .OnUpdate(() => victimTween.Kill())   // kills a tween later in the list, mid-walk
            .OnComplete(() => chained = _manager.Play(second.MoveX(10f, 1f))));
        _manager.Play(victimTween);

        // Four updates. The first already kills the victim, later kills of the dead tween change
        // nothing, and the fourth completes the first tween and plays the chained one.
        _manager.For(0.25f);
        Assert.Equal(0f, victim.X);     // killed before it was reached
        Assert.NotNull(chained);
        Assert.Equal(0f, second.X);     // played during the update: starts with the next one
        Assert.False(chained!.HasStarted);
        Assert.Equal(1, _manager.ActiveCount);

        _manager.Update(0.5f, 0.5f);
        Assert.Equal(5f, second.X, 1e-5f);
    }

    [Fact]
    public void Kill_all_from_inside_a_callback_empties_the_manager()
    {
        var p = new Probe();
        int laterUpdates = 0;
        // Empties the manager while it is walking its list; the tween played next must not get its
        // OnUpdate in that same pass.
        _manager.Play(p.MoveX(1f, 1f).OnUpdate(() => _manager.KillAll()));
        _manager.Play(p.MoveP(Vector3.One, 1f).OnUpdate(() => laterUpdates++));
        // Plays a new tween while KillAll is still running. It is not swept up with the others,
        // and half a second later it has brought p.X to about 2.5.
        _manager.Play(Tweens.To(() => 0f, _ => { }, 1f, 1f).OnKill(() => _manager.Play(p.MoveX(5f, 1f))));
        _manager.Update(0.1f, 0.1f);
        Assert.Equal(0, laterUpdates);
        Assert.Equal(1, _manager.ActiveCount);   // the one played from OnKill
        _manager.Update(0.5f, 0.5f);
        Assert.True(p.X > 0.5f);
    }

    [Trait("Category", Allocations.Category)]
    [Fact]
    public void Updates_do_not_allocate_once_running()
    {
        var p = new Probe();
        float f = 0f;
        Color c = Color.White;
        int ticks = 0;
        // Endless tweens of several kinds, so the measured updates cover value blends, eases, loop
        // changes, punch, shake, and a sequence with a callback.
        _manager.Play(p.MoveX(10f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic).OnUpdate(() => ticks++));
        _manager.Play(Tweens.To(() => c, v => c = v, Color.Black, 0.7f).SetLoops(-1, LoopType.Incremental));
        _manager.Play(Tweens.Punch(() => p.P, v => p.P = v, Vector3.UnitY, 0.5f).SetLoops(-1));
        _manager.Play(Tweens.Shake(() => p.P, v => p.P = v, 0.3f, 1f, seed: 1).SetLoops(-1));
        _manager.Play(Tweens.Sequence()
            .Append(Tweens.To(() => f, v => f = v, 1f, 0.2f))
            .AppendCallback(() => ticks++)
            .Join(Tweens.To(() => f, v => f = v, 0f, 0.3f).SetLoops(2, LoopType.Yoyo))
            .SetLoops(-1, LoopType.Yoyo));
        _manager.For(2f);   // warm up

        // 500 updates of 1/60 s are over 8 s. The loops last 1 s or less, or little more for the
        // sequence, so many loop ends fall inside the measurement.
        long allocated = Allocations.LeastOf(() => { for (int i = 0; i < 500; i++) _manager.Update(1f / 60f, 1f / 60f); });
        Assert.Equal(0, allocated);
        // The first tween adds a tick per update, which shows that the measured loop really ran
        // tweens and did not pass by doing nothing.
        Assert.True(ticks > 500);
    }
}
