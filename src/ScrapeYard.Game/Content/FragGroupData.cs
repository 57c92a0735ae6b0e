using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Content;

/// <summary>
/// A group of frags as the level file gives it: what they are made of, how they scrape, the group's
/// switches, its colours (the material's own where the file gives none) and the patch of ground it
/// covers with frags of <see cref="FragSize"/>. <see cref="ToLayout"/> hands it to the frag group builder.
/// </summary>
public sealed record FragGroupData
{
    public string Name { get; init; } = "";
    public FragMaterialType MaterialType { get; init; }
    public FragScrapeType ScrapeType { get; init; }
    public bool GiveMoney { get; init; } = true;
    public bool HiddenAtStart { get; init; }
    public bool ScaleAfterDrag { get; init; }
    /// <summary>Which of the level's three slow-down values the group uses (0, 1 or 2; 2 is the hardest).</summary>
    public int IndexForLoopMinusSpeed { get; init; }
    /// <summary>Largest random tilt of a rounded model, degrees.</summary>
    public float ModelRandRot { get; init; }
    /// <summary>The frags' own colour before scraping, used when there are no random colours.</summary>
    public Color? Color { get; init; }
    /// <summary>The colour a scraped frag fades to.</summary>
    public Color? EndColor { get; init; }
    /// <summary>When not empty, each frag takes one of these at random.</summary>
    public IReadOnlyList<Color> RandomColors { get; init; } = [];
    /// <summary>The patch; its centre's height is the floor's top.</summary>
    public required FragPatch Patch { get; init; }
    /// <summary>The edge of one frag (the grid is fitted to the patch, so cells come out about this size).</summary>
    public float FragSize { get; init; } = 0.5f;
    /// <summary>How thick a frag is; 0 for its material's own.</summary>
    public float FragHeight { get; init; }

    /// <summary>How many frags the group makes.</summary>
    public int FragCount => FragGroupBuilder.Tile(Patch, new Vector2(FragSize, FragSize), out _).Count;

    /// <summary>The yard positions (X, Z) of the group's frags.</summary>
    public List<Vector2> FragPositions()
    {
        List<Vector2> cells = FragGroupBuilder.Tile(Patch, new Vector2(FragSize, FragSize), out _);
        float yaw = Patch.Rotation * MathUtil.Deg2Rad;
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        var centre = new Vector2(Patch.Center.X, Patch.Center.Z);
        for (int i = 0; i < cells.Count; i++)
        {
            Vector2 c = cells[i];
            // A yaw turns +Z towards +X, as the group object's turn does.
            cells[i] = centre + new Vector2(c.X * cos + c.Y * sin, -c.X * sin + c.Y * cos);
        }
        return cells;
    }

    /// <summary>The group as the frag group builder takes it.</summary>
    public FragGroupLayout ToLayout() => new()
    {
        Name = Name,
        MaterialType = MaterialType,
        ScrapeType = ScrapeType,
        GiveMoney = GiveMoney,
        HiddenAtStart = HiddenAtStart,
        ScaleAfterDrag = ScaleAfterDrag,
        IndexForLoopMinusSpeed = IndexForLoopMinusSpeed,
        ModelRandRot = ModelRandRot,
        EndColor = EndColor,
        RandomColors = RandomColors.Count > 0 ? RandomColors : Color is { } c ? [c] : null,
        Patch = Patch,
        FragSize = new Vector2(FragSize, FragSize),
        Thickness = FragHeight,
    };
}
