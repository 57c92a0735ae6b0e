using System.Numerics;

namespace ScrapeYard.Engine.Tweening;

/// <summary>
/// Makes tweens. A new tween does nothing until it is given to <see cref="TweenManager.Play{T}"/> or
/// nested in a <see cref="Sequence"/>; configure it first with the fluent setters of
/// <see cref="TweenExtensions"/>:
/// <code>manager.Play(Tweens.To(() => x, v => x = v, 10f, 0.5f).SetEase(Ease.OutQuad).SetTarget(owner));</code>
/// The default ease is <see cref="Ease.Linear"/>.
/// </summary>
public static class Tweens
{
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(getter, setter, endValue, duration, FloatMath.Instance);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(getter, setter, endValue, duration, Vector2Math.Instance);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(getter, setter, endValue, duration, Vector3Math.Instance);

    /// <summary>Rotates by spherical interpolation. Relative: the end is start * change (the change in the start's own frame).</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new(getter, setter, endValue, duration, QuaternionMath.Instance);

    /// <summary>Blends all four components, alpha included.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(getter, setter, endValue, duration, ColorMath.Instance);

    /// <summary>A float that only feeds <paramref name="setter"/>, from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> setter) =>
        new Tweener<float>(static () => 0f, setter, to, duration, FloatMath.Instance).SetFrom(from);

    /// <summary>See <see cref="PunchTween"/>.</summary>
    public static PunchTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(getter, setter, punch, duration, vibrato, elasticity);

    /// <summary>See <see cref="ShakeTween"/>. Without a seed, each shake takes the next seed of this thread.</summary>
    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 1f, int? seed = null) =>
        new(getter, setter, duration, strength, vibrato, randomness, seed);

    /// <summary>Shakes every axis by the same strength.</summary>
    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength, int vibrato = 10, float randomness = 1f, int? seed = null) =>
        new(getter, setter, duration, new Vector3(strength), vibrato, randomness, seed);

    /// <summary>An empty sequence.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Calls the action after the delay.</summary>
    public static CallbackTween DelayedCall(float delay, Action action) => new CallbackTween(action).SetDelay(delay);
}
