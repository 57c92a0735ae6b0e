using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Content;

/// <summary>Which list of neighbourhoods a location belongs to; the fixed ones of the first stages have none.</summary>
public enum LocationKind { Fixed = -1, Kind0 = 0, Kind1 = 1 }

/// <summary>
/// One neighbourhood of the road map, as its file gives it: a lawn about <see cref="LocationData.Width"/>
/// wide, three level points along its road (each with its house before and after renovation, where its
/// customer and the car stand, and the road that leads to it), the road out to the next neighbourhood,
/// and trees and bushes. Positions are on the ground in the neighbourhood's own space, x to the right
/// (the way the road runs) and z away from the viewer.
/// </summary>
public sealed record LocationData
{
    /// <summary>How wide a neighbourhood is along x; neighbourhoods stand this far apart and a little more.</summary>
    public const float Width = 110f;
    /// <summary>How deep a neighbourhood is along z.</summary>
    public const float Depth = 80f;

    public required string Name { get; init; }
    public LocationKind Kind { get; init; }
    /// <summary>Which stage picture announces it.</summary>
    public int StageIndex { get; init; }
    public Color Lawn { get; init; } = new(0.45f, 0.66f, 0.32f);
    public Color Road { get; init; } = new(0.36f, 0.36f, 0.40f);
    public IReadOnlyList<LevelPointData> Points { get; init; } = [];
    /// <summary>The road from the last point's car stand out to the right edge, in order.</summary>
    public IReadOnlyList<Vector2> Exit { get; init; } = [];
    public IReadOnlyList<PropData> Props { get; init; } = [];
}

/// <summary>A house of a level point: where it stands, how big, and its colours before and after renovation.</summary>
public sealed record PointHouseData
{
    public Vector2 Position { get; init; }
    public float Rotation { get; init; }
    public Vector3 Size { get; init; } = new(9f, 4f, 6f);
    public Color OldWall { get; init; } = new(0.58f, 0.55f, 0.50f);
    public Color OldRoof { get; init; } = new(0.36f, 0.32f, 0.30f);
    public Color NewWall { get; init; } = new(0.95f, 0.88f, 0.70f);
    public Color NewRoof { get; init; } = new(0.80f, 0.30f, 0.22f);
}

/// <summary>
/// One level point: the level scene it loads (and the one it loads for old players when that is not
/// 0), where its marker, customer and car stand, its house, and the road that leads to it from the
/// previous point (from this point's car stand back to the previous one; the first point's road comes
/// in from the left edge), with the number of arrow marks along it.
/// </summary>
public sealed record LevelPointData
{
    public int Level { get; init; }
    public int LevelForOldPlayer { get; init; }
    public Vector2 Marker { get; init; }
    public Vector2 Customer { get; init; }
    public Vector2 CarStand { get; init; }
    public required PointHouseData House { get; init; }
    public IReadOnlyList<Vector2> Road { get; init; } = [];
    public int Arrows { get; init; } = 6;
}
