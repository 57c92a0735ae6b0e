using System.Numerics;

namespace ScrapeYard.Engine.Tweening;

/// <summary>The arithmetic a value tween needs for its value type.</summary>
internal abstract class TweenMath<T> where T : struct
{
    /// <summary>Exact at t = 0 and t = 1, unclamped in between (for overshooting eases).</summary>
    public abstract T Lerp(T a, T b, float t);

    /// <summary>
    /// As <see cref="Lerp(T, T, float)"/>, for a tween that blends between the same two values frame
    /// after frame: what depends on the two alone may be worked out once and kept in <paramref name="plan"/>.
    /// </summary>
    public virtual T Lerp(T a, T b, float t, ref LerpPlan plan) => Lerp(a, b, t);

    /// <summary>a changed by d.</summary>
    public abstract T Add(T a, T d);

    /// <summary>The change that takes a to b: Add(a, Difference(a, b)) == b.</summary>
    public abstract T Difference(T a, T b);

    /// <summary>a changed by d, k times.</summary>
    public abstract T AddTimes(T a, T d, int k);
}

internal sealed class FloatMath : TweenMath<float>
{
    public static readonly FloatMath Instance = new();
    public override float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
    public override float Add(float a, float d) => a + d;
    public override float Difference(float a, float b) => b - a;
    public override float AddTimes(float a, float d, int k) => a + d * k;
}

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
    public override Vector2 Add(Vector2 a, Vector2 d) => a + d;
    public override Vector2 Difference(Vector2 a, Vector2 b) => b - a;
    public override Vector2 AddTimes(Vector2 a, Vector2 d, int k) => a + d * k;
}

internal sealed class Vector3Math : TweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
    public override Vector3 Add(Vector3 a, Vector3 d) => a + d;
    public override Vector3 Difference(Vector3 a, Vector3 b) => b - a;
    public override Vector3 AddTimes(Vector3 a, Vector3 d, int k) => a + d * k;
}

internal sealed class ColorMath : TweenMath<Color>
{
    public static readonly ColorMath Instance = new();

    public override Color Lerp(Color a, Color b, float t)
    {
        float u = 1f - t;
        return new Color(a.R * u + b.R * t, a.G * u + b.G * t, a.B * u + b.B * t, a.A * u + b.A * t);
    }

    public override Color Add(Color a, Color d) => a + d;
    public override Color Difference(Color a, Color b) => new(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A);
    public override Color AddTimes(Color a, Color d, int k) => a + d * k;
}

/// <summary>Rotations: spherical interpolation; a change is a rotation applied in the start's own frame (start * change).</summary>
internal sealed class QuaternionMath : TweenMath<Quaternion>
{
    public static readonly QuaternionMath Instance = new();

    public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    /// <summary>The same spherical blend, with the angle between the two and its sine worked out once per pair.</summary>
    public override Quaternion Lerp(Quaternion a, Quaternion b, float t, ref LerpPlan plan)
    {
        if (!plan.Ready || plan.A != a || plan.B != b) Plan(a, b, ref plan);
        return Slerp(a, b, t, plan.Flip, plan.Linear, plan.Angle, plan.InverseSine);
    }

    /// <summary>The spherical blend by <paramref name="t"/> from a planned angle (flipped to go the shorter way; linear when the ends nearly meet).</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t, bool flip, bool linear, float angle, float inverseSine)
    {
        float s1, s2;
        if (linear)
        {
            s1 = 1f - t;
            s2 = flip ? -t : t;
        }
        else
        {
            s1 = MathF.Sin((1f - t) * angle) * inverseSine;
            s2 = MathF.Sin(t * angle) * inverseSine;
            if (flip) s2 = -s2;
        }
        return new Quaternion(s1 * a.X + s2 * b.X, s1 * a.Y + s2 * b.Y, s1 * a.Z + s2 * b.Z, s1 * a.W + s2 * b.W);
    }

    /// <summary>Works out the angle between <paramref name="a"/> and <paramref name="b"/> (the shorter way round) and its inverse sine.</summary>
    public static void Plan(Quaternion a, Quaternion b, ref LerpPlan plan)
    {
        const float NearlyOne = 1f - 1e-6f;
        float cos = Quaternion.Dot(a, b);
        plan.Flip = cos < 0f;
        if (plan.Flip) cos = -cos;
        plan.Linear = cos > NearlyOne;
        plan.Angle = plan.Linear ? 0f : MathF.Acos(cos);
        plan.InverseSine = plan.Linear ? 0f : 1f / MathF.Sin(plan.Angle);
        plan.A = a;
        plan.B = b;
        plan.Ready = true;
    }

    public override Quaternion Add(Quaternion a, Quaternion d) => Quaternion.Normalize(a * d);
    public override Quaternion Difference(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Inverse(a) * b);

    public override Quaternion AddTimes(Quaternion a, Quaternion d, int k)
    {
        d = Quaternion.Normalize(d);
        float w = Math.Clamp(d.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        if (s < 1e-6f) return a;
        var axis = new Vector3(d.X, d.Y, d.Z) / s;
        return Quaternion.Normalize(a * Quaternion.CreateFromAxisAngle(axis, angle * k));
    }
}

/// <summary>What a blend between one pair of values keeps from frame to frame (see <see cref="TweenMath{T}.Lerp(T, T, float, ref LerpPlan)"/>).</summary>
internal struct LerpPlan
{
    public bool Ready, Flip, Linear;
    public Quaternion A, B;
    public float Angle, InverseSine;
}
