using System.Numerics;

namespace ScrapeYard.Engine.Tweening;

/// <summary>The arithmetic a value tween needs for its value type.</summary>
internal abstract class TweenMath<T> where T : struct
{
    /// <summary>Exact at t = 0 and t = 1, unclamped in between (for overshooting eases).</summary>
    public abstract T Lerp(T a, T b, float t);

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
