using System.Numerics;
using ScrapeYard.Engine.Curves;

namespace ScrapeYard.Engine.Ui;

/// <summary>
/// One track of a UI animation: curves over time for an object's scale, its alpha and its offset from
/// where it rests, sampled by whoever plays it (<see cref="Sample"/> with the time since the start). A
/// curve left null leaves that property alone. The rest position is the box's anchored position when the
/// track was made; <see cref="Reset"/> puts the object back there at full size.
/// </summary>
public sealed class UiImageAnimation
{
    private readonly Vector2 rest;

    public UiImageAnimation(UiImage image)
    {
        Image = image;
        rest = image.Rect.AnchoredPosition;
    }

    public UiImage Image { get; }
    public AnimationCurve? Scale { get; init; }
    public AnimationCurve? Alpha { get; init; }
    /// <summary>Offsets from the rest position along x and y, in reference units.</summary>
    public AnimationCurve? OffsetX { get; init; }
    public AnimationCurve? OffsetY { get; init; }
    /// <summary>Turn about the pivot, degrees counter-clockwise.</summary>
    public AnimationCurve? Turn { get; init; }

    /// <summary>The time of the last key of any curve.</summary>
    public float Duration => MathF.Max(MathF.Max(End(Scale), End(Alpha)), MathF.Max(MathF.Max(End(OffsetX), End(OffsetY)), End(Turn)));

    /// <summary>Puts the object in its state at <paramref name="time"/> seconds.</summary>
    public void Sample(float time)
    {
        if (Scale is not null) Image.Transform.LocalScale = new Vector3(Scale.Evaluate(time), Scale.Evaluate(time), 1f);
        if (Alpha is not null) Image.Color = Image.Color.WithAlpha(MathUtil.Clamp01(Alpha.Evaluate(time)));
        if (OffsetX is not null || OffsetY is not null)
            Image.Rect.AnchoredPosition = rest + new Vector2(OffsetX?.Evaluate(time) ?? 0f, OffsetY?.Evaluate(time) ?? 0f);
        if (Turn is not null) Image.Transform.LocalRotation = Transform.FromEuler(0f, 0f, Turn.Evaluate(time));
    }

    /// <summary>Back at rest: full size, unturned, in its place.</summary>
    public void Reset()
    {
        Image.Transform.LocalScale = Vector3.One;
        Image.Transform.LocalRotation = Quaternion.Identity;
        Image.Rect.AnchoredPosition = rest;
    }

    private static float End(AnimationCurve? c) => c?.EndTime ?? 0f;
}
