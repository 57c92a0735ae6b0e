using System.Numerics;

namespace ScrapeYard.Engine.Tweening;

/// <summary>
/// One-line tweens of an object's transform, played at once on the current runtime. Each tween targets
/// the transform (so <see cref="KillTweens"/> finds it) and dies silently with its object.
/// </summary>
public static class TweenShortcuts
{
    private static TweenManager M => TweenSystem.Current.Manager;

    /// <summary>Plays a tween owned by <paramref name="owner"/>'s object and targeted at <paramref name="target"/>.</summary>
    public static T Play<T>(T tween, EngineObject owner, object? target = null) where T : Tween
    {
        tween.SetTarget(target ?? owner);
        tween.OwnerObject = owner as GameObject ?? ((Component)owner).GameObject;
        return M.Play(tween);
    }

    // A transform's own tweens read and write it through shared accessors: a frag that turns upright
    // as it flies makes one object, not a tween and four closures.
    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        Play(new Tweener<Vector3>(TransformPosition.Instance, t, end, duration, Vector3Math.Instance), t);

    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Play(new Tweener<Vector3>(TransformLocalPosition.Instance, t, end, duration, Vector3Math.Instance), t);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Play(new Tweener<Vector3>(TransformLocalScale.Instance, t, end, duration, Vector3Math.Instance), t);

    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) => TweenScale(t, new Vector3(end), duration);

    public static Tweener<Quaternion> TweenRotation(this Transform t, Vector3 eulerEnd, float duration) =>
        Play(new Tweener<Quaternion>(TransformRotation.Instance, t, Transform.FromEuler(eulerEnd), duration, QuaternionMath.Instance), t);

    public static Tweener<Quaternion> TweenLocalRotation(this Transform t, Vector3 eulerEnd, float duration) =>
        Play(new Tweener<Quaternion>(TransformLocalRotation.Instance, t, Transform.FromEuler(eulerEnd), duration, QuaternionMath.Instance), t);

    private sealed class TransformPosition : TweenAccessor<Vector3>
    {
        public static readonly TransformPosition Instance = new();
        public override Vector3 Get(object target) => ((Transform)target).Position;
        public override void Set(object target, Vector3 value) => ((Transform)target).Position = value;
    }

    private sealed class TransformLocalPosition : TweenAccessor<Vector3>
    {
        public static readonly TransformLocalPosition Instance = new();
        public override Vector3 Get(object target) => ((Transform)target).LocalPosition;
        public override void Set(object target, Vector3 value) => ((Transform)target).LocalPosition = value;
    }

    private sealed class TransformLocalScale : TweenAccessor<Vector3>
    {
        public static readonly TransformLocalScale Instance = new();
        public override Vector3 Get(object target) => ((Transform)target).LocalScale;
        public override void Set(object target, Vector3 value) => ((Transform)target).LocalScale = value;
    }

    private sealed class TransformRotation : TweenAccessor<Quaternion>
    {
        public static readonly TransformRotation Instance = new();
        public override Quaternion Get(object target) => ((Transform)target).Rotation;
        public override void Set(object target, Quaternion value) => ((Transform)target).Rotation = value;
    }

    private sealed class TransformLocalRotation : TweenAccessor<Quaternion>
    {
        public static readonly TransformLocalRotation Instance = new();
        public override Quaternion Get(object target) => ((Transform)target).LocalRotation;
        public override void Set(object target, Quaternion value) => ((Transform)target).LocalRotation = value;
    }

    /// <summary>Turns by Euler angles relative to the current local rotation; angles past 180° keep their way round.</summary>
    public static Tweener<float> TweenRotateBy(this Transform t, Vector3 eulerDelta, float duration)
    {
        Quaternion start = Quaternion.Identity;
        bool begun = false;
        return Play(Tweens.Value(0f, 1f, duration, k =>
        {
            if (!begun) { start = t.LocalRotation; begun = true; }
            t.LocalRotation = start * Transform.FromEuler(eulerDelta * k);
        }), t, t);
    }

    public static PunchTween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Play(Tweens.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity), t);

    /// <summary>
    /// The local-rotation tween as a turn: no tween object to hold or chain, a fraction of the cost.
    /// For the many fire-and-forget turns of a busy frame; <see cref="KillTweens"/> ends it as well.
    /// </summary>
    public static void TurnLocalRotation(this Transform t, Vector3 eulerEnd, float duration) =>
        M.PlayTurn(t, Transform.FromEuler(eulerEnd), duration);

    public static PunchTween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Play(Tweens.Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity), t);

    public static ShakeTween TweenShakePosition(this Transform t, float duration, float strength, int vibrato = 10) =>
        Play(Tweens.Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, 1f, Rand.Range(0, int.MaxValue)), t);

    public static ShakeTween TweenShakeScale(this Transform t, float duration, float strength, int vibrato = 10) =>
        Play(Tweens.Shake(() => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato, 1f, Rand.Range(0, int.MaxValue)), t);

    /// <summary>Any float of an object through a getter and setter.</summary>
    public static Tweener<float> TweenFloat(this EngineObject owner, Func<float> get, Action<float> set, float end, float duration) =>
        Play(Tweens.To(get, set, end, duration), owner);

    /// <summary>Calls an action after a delay, on game time or on real time, as long as the owner lives.</summary>
    public static CallbackTween DelayedCall(this EngineObject owner, float delay, Action action, bool unscaled = false) =>
        Play(Tweens.DelayedCall(delay, action).SetUnscaled(unscaled), owner);

    /// <summary>A sequence owned by an object; append to it before the next frame.</summary>
    public static Sequence NewSequence(this EngineObject owner) => Play(Tweens.Sequence(), owner);

    public static int KillTweens(this object target, bool complete = false) => M.Kill(target, complete);
    public static int CompleteTweens(this object target) => M.Complete(target);
}
