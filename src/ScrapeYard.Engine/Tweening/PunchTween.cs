using System.Numerics;

namespace ScrapeYard.Engine.Tweening;

/// <summary>
/// Kicks a vector toward start + punch and lets it spring back: it oscillates around the start value
/// <see cref="Vibrato"/> times with a decaying swing and ends exactly on the start value.
/// <see cref="Elasticity"/> scales the swings past the start (0: never past it, 1: as far as toward the punch).
/// Made by <see cref="Tweens.Punch"/>.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private Vector3 _start;

    internal PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        ArgumentOutOfRangeException.ThrowIfLessThan(vibrato, 1);
        Punch = punch;
        Vibrato = vibrato;
        Elasticity = MathUtil.Clamp01(elasticity);
    }

    public Vector3 Punch { get; }

    public int Vibrato { get; }

    public float Elasticity { get; }

    public Vector3 StartValue => _start;

    /// <summary>The punch's share at progress t: a sine of <see cref="Vibrato"/> periods fading linearly to 0.</summary>
    internal float Wave(float t)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        float s = MathF.Sin(2f * MathF.PI * Vibrato * t) * (1f - t);
        return s < 0f ? s * Elasticity : s;
    }

    private protected override void CaptureStart() => _start = _getter();

    private protected override void Render(int loop, float eased, bool callbacks) => _setter(_start + Punch * Wave(eased));
}
