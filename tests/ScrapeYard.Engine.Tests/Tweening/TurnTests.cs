/*
 * Checks turns, the rotations a TweenManager moves through PlayTurn or TurnLocalRotation, against
 * the behaviour of ordinary tweens. Turns share the manager's ActiveCount, Kill, Complete, KillAll
 * and IsTweening with tweens, so the tests mix both kinds and count them together. Most of the
 * work runs on local managers stepped by hand; the last test goes through TweenSystem.Current and
 * the fixture's frames instead. Rotations are compared by quaternion dot product or by Near with a
 * tolerance, except where a value must not have changed at all.
 */
using System.Numerics;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Engine.Tests.Tweening;

/// <summary>Turns: a transform's local rotation blended to an end, kept as values rather than tweens.</summary>
public class TurnTests
{
    /// <summary>
    /// Gives a repeatable rotation that differs with i and is tilted off the axes even for 0. It is
    /// normalized because the dot products below read as closeness only for unit quaternions.
    /// </summary>
    private static Quaternion Tilted(int i) => Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.7f * i, 0.4f + 0.1f * i, -0.3f * i));

    [Fact]
    public void A_turn_moves_frame_by_frame_as_the_local_rotation_tween_and_lands_exactly()
    {
        using var e = new Core.EngineFixture();
        var manager = new TweenManager();
        var byTween = new List<Transform>();
        var byTurn = new List<Transform>();
        for (int i = 0; i < 6; i++)
        {
            // Declared inside the loop, so the closures of a tween capture their own transform and
            // not one shared by all six.
            var a = new GameObject("a").Transform;
            var b = new GameObject("b").Transform;
            a.LocalRotation = b.LocalRotation = Tilted(i);
            var end = new Vector3(0f, 40f * i, 0f);
            manager.Play(Tweens.To(() => a.LocalRotation, v => a.LocalRotation = v, Transform.FromEuler(end), 0.5f).SetTarget(a));
            manager.PlayTurn(b, Transform.FromEuler(end), 0.5f);
            // Set after the start, before the first update: both read their start then.
            a.LocalRotation = b.LocalRotation = Tilted(i + 10);
            byTween.Add(a);
            byTurn.Add(b);
        }
        // Six tweens and six turns: a turn counts as active just as a tween does.
        Assert.Equal(12, manager.ActiveCount);
        // Uneven steps, a frozen one among them, past the end.
        float[] steps = [0.016f, 0.05f, 0f, 0.1f, 0.033f, 0.2f, 0.2f];
        foreach (float dt in steps)
        {
            manager.Update(dt, dt);
            // The dot product is taken without its absolute value, so the two must agree in sign
            // too, although q and -q are the same rotation.
            for (int i = 0; i < byTween.Count; i++)
                Assert.True(Quaternion.Dot(byTween[i].LocalRotation, byTurn[i].LocalRotation) > 1f - 1e-6f, $"frag {i} after a step of {dt}");
        }
        for (int i = 0; i < byTurn.Count; i++)
            Near(Transform.FromEuler(new Vector3(0f, 40f * i, 0f)), byTurn[i].LocalRotation, 1e-3f);
        Assert.Equal(0, manager.ActiveCount);
    }

    [Fact]
    public void Killing_completing_and_asking_about_a_target_cover_its_turns()
    {
        using var e = new Core.EngineFixture();
        var manager = new TweenManager();
        var t = new GameObject("t").Transform;
        var other = new GameObject("other").Transform;
        t.LocalRotation = Tilted(1);
        other.LocalRotation = Tilted(2);
        Quaternion end = Transform.FromEuler(new Vector3(0f, 90f, 0f));
        manager.PlayTurn(t, end, 1f);
        manager.PlayTurn(other, end, 1f);
        manager.Update(0.25f, 0.25f);
        Assert.True(manager.IsTweening(t));

        // The count covers the one turn on t; the turn on the other transform keeps running.
        Assert.Equal(1, manager.Kill(t));
        Quaternion left = t.LocalRotation;
        manager.Update(0.5f, 0.5f);
        // Exact equality holds because nothing may write to the rotation after the kill.
        Assert.Equal(left, t.LocalRotation);
        Assert.False(manager.IsTweening(t));
        // Guards against a kill that jumps to the end, which would pass the equality check above.
        Assert.True(Quaternion.Dot(end, left) < 0.99f, "killed a quarter of the way");

        Assert.Equal(1, manager.Complete(other));
        Near(end, other.LocalRotation, 1e-3f);
        Assert.Equal(0, manager.ActiveCount);

        // The transform can be turned again after a kill, this time to see that KillAll with
        // complete lands it on the end.
        manager.PlayTurn(t, end, 1f);
        manager.KillAll(complete: true);
        Near(end, t.LocalRotation, 1e-3f);
        Assert.Equal(0, manager.ActiveCount);
    }

    [Fact]
    public void Two_managers_moving_one_transform_each_kill_and_report_only_their_own()
    {
        using var e = new Core.EngineFixture();
        var a = new TweenManager();
        var b = new TweenManager();
        var t = new GameObject("shared").Transform;
        Quaternion end = Transform.FromEuler(new Vector3(0f, 90f, 0f));
        a.PlayTurn(t, end, 1f);
        // Gives the second manager a tween and a turn on the transform, so its count has to add up
        // both kinds.
        b.Play(Tweens.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(2f), 1f).SetTarget(t));
        b.PlayTurn(t, end, 1f);

        // Three movements run on this transform, but the first manager returns 1, its own, and a
        // repeated kill returns 0.
        Assert.Equal(1, a.Kill(t));
        Assert.False(a.IsTweening(t));
        Assert.True(b.IsTweening(t));
        Assert.Equal(0, a.Kill(t));
        Assert.Equal(2, b.Kill(t));
        Assert.False(b.IsTweening(t));
        Assert.Equal((0, 0), (a.ActiveCount, b.ActiveCount));
        // Nothing is left counted against the transform: a new tween is found and killed again.
        a.PlayTurn(t, end, 1f);
        Assert.True(a.IsTweening(t));
        Assert.Equal(1, a.Kill(t));
    }

    [Fact]
    public void A_turn_dies_silently_with_its_object_on_the_frame_loop()
    {
        using var e = new Core.EngineFixture();
        var parent = new GameObject("stack").Transform;
        var go = new GameObject("frag");
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalRotation = Tilted(3);
        go.Transform.TurnLocalRotation(new Vector3(0f, 30f, 0f), 0.5f);
        Assert.Equal(1, TweenSystem.Current.Manager.ActiveCount);
        // Three frames move the rotation off its start but leave most of the 0.5 s to run. With
        // the two frames after Destroy that makes five, so the count drops to 0 because the object
        // is gone and not because the turn ended.
        e.Frames(3);
        Assert.NotEqual(Tilted(3), go.Transform.LocalRotation);
        EngineObject.Destroy(go);
        e.Frames(2);
        Assert.Equal(0, TweenSystem.Current.Manager.ActiveCount);

        // One that runs its course leaves the local rotation on its end.
        var kept = new GameObject("kept");
        kept.Transform.SetParent(parent, worldPositionStays: false);
        kept.Transform.TurnLocalRotation(new Vector3(0f, 30f, 0f), 0.5f);
        // 40 frames are past the end of a 0.5 s turn, which takes about 30.
        e.Frames(40);
        Assert.True(Quaternion.Dot(Transform.FromEuler(new Vector3(0f, 30f, 0f)), kept.Transform.LocalRotation) > 1f - 1e-6f);
        Assert.Equal(0, TweenSystem.Current.Manager.ActiveCount);
    }
}
