/*
 * Turns a tween's linear progress into eased progress with pure functions that keep no state. The
 * main Evaluate settles both ends first, then picks one closed formula by the Ease value, so the
 * formulas only ever see t strictly between 0 and 1. The InOut cases join two half-size curves
 * that meet at 0.5, and the bounce cases are built from one private helper. The other overload
 * clamps t and leaves the shape to an AnimationCurve.
 */
using ScrapeYard.Engine.Curves;

namespace ScrapeYard.Engine.Tweening;

/// <summary>
/// The easing functions: progress t from 0 to 1 in, eased progress out, 0 at t = 0 and 1 at t = 1
/// (Back and Elastic overshoot in between). t outside 0..1 is clamped.
/// </summary>
public static class Easing
{
    /// <summary>
    /// With this value InBack dips to about -0.1 near t = 0.42, and OutBack mirrors it by peaking
    /// near 1.1. At 0 the InBack and OutBack formulas reduce to plain cubics.
    /// </summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <param name="overshoot">How far Back eases pull past their ends.</param>
    /// <param name="period">Elastic oscillation period as a fraction of the duration; 0 picks 0.3 (0.45 for InOutElastic).</param>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        // The negated test also sends NaN to 0. Returning the ends directly keeps them exact where
        // a formula is not: InExpo would give 2^-10, about 0.001, at t = 0. An undefined ease
        // therefore throws only for t inside the range.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;

            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The second half mirrors the first: t = 0.25 gives 0.125 and t = 0.75 gives 1 - 0.25
            // / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;

            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;

            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;

            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;

            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;

            case Ease.InBack: return (overshoot + 1f) * t * t * t - overshoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
            }
            case Ease.InOutBack:
            {
                // Any s keeps the halves joined: a = 1 and b = -1 both give 0.5.
                float s = overshoot * 1.525f;
                if (t < 0.5f)
                {
                    float a = 2f * t;
                    return a * a * ((s + 1f) * a - s) / 2f;
                }
                float b = 2f * t - 2f;
                return (b * b * ((s + 1f) * b + s) + 2f) / 2f;
            }

            case Ease.InElastic:
            {
                float p = period > 0f ? period : 0.3f;
                // A quarter-period shift puts the sine at -1 when t = 1, so the negated product
                // lands on 1 for any period.
                float s = p / 4f;
                return -(MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - s) * TwoPi / p));
            }
            case Ease.OutElastic:
            {
                float p = period > 0f ? period : 0.3f;
                float s = p / 4f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
            }
            case Ease.InOutElastic:
            {
                float p = period > 0f ? period : 0.45f;
                float s = p / 4f;
                // Runs from -1 to 1; at 0 the wave is -1, so both branches meet at 0.5.
                float a = 2f * t - 1f;
                float wave = MathF.Sin((a - s) * TwoPi / p);
                return a < 0f
                    ? -0.5f * MathF.Pow(2f, 10f * a) * wave
                    : 0.5f * MathF.Pow(2f, -10f * a) * wave + 1f;
            }

            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                // For t = 0.25 this is (1 - OutBounce(0.5)) / 2 = (1 - 0.765625) / 2, about 0.117.
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;

            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, null);
        }
    }

    /// <summary>Eases by a curve over 0..1 (its value at t; the curve should run from 0 to 1).</summary>
    public static float Evaluate(AnimationCurve curve, float t) => curve.Evaluate(MathUtil.Clamp01(t));

    private static float OutBounce(float t)
    {
        // n is d squared, so the first parabola reaches exactly 1 at t = 1 / d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            // Centres t on this arc's lowest point. The arc reaches 0.5 / d to each side, where n
            // * t * t is 0.25, so adding 0.75 makes it meet its neighbours at 1. The later arcs
            // halve that width each time and raise their floor to match.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Needs n of at least 1; a smaller n would return x unchanged.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }
}
