using System.Numerics;

namespace ScrapeYard.Engine.Tweening;

/// <summary>
/// Shakes a vector around its start value: it passes through <see cref="Vibrato"/> random offsets,
/// each within <see cref="Strength"/> per axis and smaller than the one before, and ends exactly on the
/// start value. <see cref="Randomness"/> 0 makes every offset point opposite to the previous one (a
/// back-and-forth along one random axis), 1 makes every direction independent. The offsets depend only
/// on the seed. Made by <see cref="Tweens.Shake(Func{Vector3}, Action{Vector3}, float, Vector3, int, float, int?)"/>.
/// </summary>
public sealed class ShakeTween : Tween
{
    [ThreadStatic] private static int s_nextSeed;

    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _points;   // 0, the offsets, 0
    private Vector3 _start;

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, int? seed)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        ArgumentOutOfRangeException.ThrowIfLessThan(vibrato, 1);
        Strength = strength;
        Vibrato = vibrato;
        Randomness = MathUtil.Clamp01(randomness);
        Seed = seed ?? unchecked(++s_nextSeed * 0x2545F491);
        _points = new Vector3[vibrato + 2];

        ulong state = unchecked((ulong)(uint)Seed * 0x9E3779B97F4A7C15UL + 0xD1B54A32D192ED03UL);
        Vector3 dir = RandomDirection(ref state);
        for (int k = 1; k <= vibrato; k++)
        {
            if (k > 1)
            {
                Vector3 blended = Vector3.Lerp(-dir, RandomDirection(ref state), Randomness);
                float len = blended.Length();
                dir = len > 1e-4f ? blended / len : RandomDirection(ref state);
            }
            float decay = (float)(vibrato - k + 1) / vibrato;
            _points[k] = dir * strength * decay;
        }
    }

    public Vector3 Strength { get; }

    public int Vibrato { get; }

    public float Randomness { get; }

    public int Seed { get; }

    public Vector3 StartValue => _start;

    /// <summary>The offset from the start value at progress t.</summary>
    public Vector3 OffsetAt(float t)
    {
        float p = MathUtil.Clamp01(t) * (_points.Length - 1);
        int i = Math.Min((int)p, _points.Length - 2);
        float f = p - i;
        return _points[i] * (1f - f) + _points[i + 1] * f;
    }

    private protected override void CaptureStart() => _start = _getter();

    private protected override void Render(int loop, float eased, bool callbacks) => _setter(_start + OffsetAt(eased));

    // Uniform on the unit sphere.
    private static Vector3 RandomDirection(ref ulong state)
    {
        float z = 2f * Next01(ref state) - 1f;
        float phi = 2f * MathF.PI * Next01(ref state);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private static float Next01(ref ulong state)
    {
        // SplitMix64.
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1UL << 24);
    }
}
