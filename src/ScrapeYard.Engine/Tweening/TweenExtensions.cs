using ScrapeYard.Engine.Curves;

namespace ScrapeYard.Engine.Tweening;

/// <summary>
/// Fluent settings for every kind of tween; each returns the tween itself with its own type.
/// The callback setters add to what is already there (a shortcut and its caller can both listen).
/// </summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = Easing.DefaultOvershoot, float period = 0f) where T : Tween
    {
        tween.SetEaseCore(ease, overshoot, period);
        return tween;
    }

    /// <summary>Eases by the curve's value over 0..1.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.SetEaseCore(curve);
        return tween;
    }

    /// <summary>Seconds to wait before the first loop (set before it starts).</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        tween.SetDelayCore(delay);
        return tween;
    }

    /// <summary>Number of loops (-1 for ever) and how they follow each other (set before it starts).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(loops, loopType);
        return tween;
    }

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.UseUnscaledTime = unscaled;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>The tween dies silently as soon as <paramref name="isOwnerAlive"/> returns false.</summary>
    public static T SetOwner<T>(this T tween, Func<bool>? isOwnerAlive) where T : Tween
    {
        tween.IsOwnerAlive = isOwnerAlive;
        return tween;
    }

    /// <summary>With false, a completed tween stays in its manager, finished, until killed; it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>When the delay is over, after the start values are read.</summary>
    public static T OnStart<T>(this T tween, Action action) where T : Tween
    {
        tween.StartCallback += action;
        return tween;
    }

    /// <summary>After every advance that changed the value.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.UpdateCallback += action;
        return tween;
    }

    /// <summary>At the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.StepCompleteCallback += action;
        return tween;
    }

    /// <summary>Once, when the last loop ends or the tween is completed.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.CompleteCallback += action;
        return tween;
    }

    /// <summary>When the tween stops: killed, or completed and auto-killed. Not when its owner died.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        tween.KillCallback += action;
        return tween;
    }
}
