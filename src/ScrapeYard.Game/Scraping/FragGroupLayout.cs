using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Scraping;

/// <summary>The outline of a ground patch.</summary>
public enum FragPatchShape
{
    Rectangle = 0,
    Circle = 1,
}

/// <summary>
/// A patch of ground covered by frags: a rectangle (centre, size along its own X and Z, turn about the
/// vertical in degrees) or a circle (centre and radius). The centre's height is the top of the floor
/// the pieces lie on.
/// </summary>
public readonly record struct FragPatch(FragPatchShape Shape, Vector3 Center, Vector2 Size, float Rotation)
{
    public static FragPatch Rectangle(Vector3 center, Vector2 size, float rotationDegrees = 0f) =>
        new(FragPatchShape.Rectangle, center, size, rotationDegrees);

    public static FragPatch Circle(Vector3 center, float radius) =>
        new(FragPatchShape.Circle, center, new Vector2(radius * 2f, radius * 2f), 0f);

    public float Radius => Size.X * 0.5f;
}

/// <summary>
/// Plain data of one frag group, as level data describes it; <see cref="FragGroupBuilder.Build"/> turns
/// it into scene objects.
/// </summary>
public sealed class FragGroupLayout
{
    /// <summary>The group object's name; made from the material when null.</summary>
    public string? Name { get; init; }
    public FragMaterialType MaterialType { get; init; } = FragMaterialType.Snow;
    public FragScrapeType ScrapeType { get; init; } = FragScrapeType.Default;
    public bool GiveMoney { get; init; } = true;
    public bool HiddenAtStart { get; init; }
    public bool ScaleAfterDrag { get; init; }
    /// <summary>Which of the level's three minus-speed values the group takes (0 easy, 1 harder, 2 hardest).</summary>
    public int IndexForLoopMinusSpeed { get; init; }
    /// <summary>Largest random tilt of a rounded model, in degrees.</summary>
    public float ModelRandRot { get; init; }
    /// <summary>The scraped colour; the material's own when null.</summary>
    public Color? EndColor { get; init; }
    /// <summary>The untouched colours drawn at random per frag: the material's shades when null, its base colour alone when empty.</summary>
    public IReadOnlyList<Color>? RandomColors { get; init; }
    public FragPatch Patch { get; init; } = FragPatch.Rectangle(Vector3.Zero, new Vector2(4f, 4f));
    /// <summary>Footprint of one piece (X by Z) in world units.</summary>
    public Vector2 FragSize { get; init; } = new(0.5f, 0.5f);
    /// <summary>Thickness of a piece; the material's own when 0.</summary>
    public float Thickness { get; init; }
}
