/*
 * Covers the shortcuts on transforms and game objects, which play their tweens on the shared
 * TweenSystem manager. The engine fixture drives them by whole frames, 60 to a second, so the
 * tests check ranges where a value is caught in motion.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tests.Core;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Engine.Tests.Tweening;

public class TweenShortcutTests
{
    [Fact]
    public void Transform_tweens_run_on_the_frame_loop_and_die_with_their_object()
    {
        using var e = new EngineFixture();
        var go = new GameObject("coin");
        go.Transform.TweenPosition(new Vector3(10, 0, 0), 1f);
        e.Frames(30); // half a second
        Assert.InRange(go.Transform.Position.X, 4.8f, 5.2f);
        EngineObject.Destroy(go);
        e.Frames(2); // gone at the end of the first frame; the next tween pass drops its tween
        // Only 32 of the tween's 60 frames have passed, so it is gone because of its object.
        Assert.Equal(0, TweenSystem.Current.Manager.ActiveCount);
    }

    [Fact]
    public void An_unscaled_delayed_call_fires_while_time_is_frozen_and_a_scaled_one_waits()
    {
        using var e = new EngineFixture();
        var go = new GameObject("ui");
        int real = 0, scaled = 0;
        go.DelayedCall(0.2f, () => real++, unscaled: true);
        go.DelayedCall(0.2f, () => scaled++);
        e.Runtime.Clock.TimeScale = 0f;
        // 20 frames exceed the 0.2 s delay, about 12 frames. The scaled call gains nothing from
        // them and needs the second run.
        e.Frames(20);
        Assert.Equal((1, 0), (real, scaled));
        e.Runtime.Clock.TimeScale = 1f;
        e.Frames(20);
        Assert.Equal((1, 1), (real, scaled));
    }

    [Fact]
    public void Kill_by_target_completes_or_drops_the_transform_tweens()
    {
        using var e = new EngineFixture();
        var t = new GameObject("box").Transform;
        t.TweenScale(3f, 1f);
        e.Frames(6);
        Assert.Equal(1, t.KillTweens(complete: true));
        Assert.Equal(new Vector3(3), t.LocalScale);
        // As an end rotation 360 degrees equals the start, so reaching a quarter turn after 15
        // frames shows that the tween follows the angle.
        t.TweenRotateBy(new Vector3(0, 360, 0), 1f);
        e.Frames(15);
        Assert.InRange(t.Forward.X, 0.99f, 1.01f); // a quarter turn in
        t.KillTweens();
        // Long enough to finish the turn, had the kill not stopped it.
        e.Frames(60);
        Assert.InRange(t.Forward.X, 0.99f, 1.01f);
    }
}
