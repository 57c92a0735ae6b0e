using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Content;

/// <summary>
/// A yard's renovation set as its level file gives it: the material boxes beside the yard's edge, each
/// with the tile groups it fills and its two floor materials (free, designer), the trash can of the
/// stage, the old walls with the renovated ones of each material (or none), the camera over the boxes,
/// the one over the whole yard and the fog of the final show. Tiles are numbered from
/// <see cref="FirstTileId"/> through the set, box by box and group by group in the file's order.
/// </summary>
public sealed record RenovationData
{
    /// <summary>The first tile id; the set's ids run on from it and must not meet another yard's.</summary>
    public int FirstTileId { get; init; }
    /// <summary>The last id this yard may use (its range's end).</summary>
    public int LastTileId { get; init; }
    public List<RenovationBoxData> Boxes { get; init; } = new();
    public MarkerData? TrashCan { get; init; }
    public ShotData? BoxCamera { get; init; }
    public ShotData? ShowCamera { get; init; }
    public float DecorShowFogDist { get; init; } = 60f;
    /// <summary>The walls of the old yard; empty: no walls are swapped.</summary>
    public List<WallData> OldWalls { get; init; } = new();
    /// <summary>The renovated walls per material; two sets when there are old walls, else none.</summary>
    public List<List<WallData>> NewWalls { get; init; } = new();

    /// <summary>Every tile of the set.</summary>
    public int TileCount
    {
        get
        {
            int n = 0;
            foreach (RenovationBoxData b in Boxes) n += b.TileCount;
            return n;
        }
    }

    /// <summary>The ids of the set's tiles, in the order the builder hands them out.</summary>
    public IEnumerable<int> TileIds()
    {
        int id = FirstTileId;
        foreach (RenovationBoxData b in Boxes)
            foreach (TileGroupData g in b.Groups)
                for (int i = 0; i < g.TileCount; i++) yield return id++;
    }
}

/// <summary>A material box on its spot, facing its ring along its forward after the yaw; its floor materials (0 free, 1 designer) and tile groups.</summary>
public sealed record RenovationBoxData(Vector3 Position, float Rotation, List<TileMaterialData> Materials, List<TileGroupData> Groups)
{
    public int TileCount
    {
        get
        {
            int n = 0;
            foreach (TileGroupData g in Groups) n += g.TileCount;
            return n;
        }
    }
}

/// <summary>A floor material: its tile colours (1 to 4), the box's paint, the tiles' sound group and the colour of the puff where a tile lands.</summary>
public sealed record TileMaterialData(string Name, List<Color> Colors, Color BoxColor, FragMaterialType Sound, Color Effect);

/// <summary>
/// A tidy grid of tiles: a rectangle centred at <see cref="Center"/> (yard X, Z), <see cref="Size"/> wide
/// and deep before its yaw, tiled in squares of about <see cref="Tile"/>. <see cref="TileIndex"/> is the
/// material colour every tile takes; -1 for a random one per tile.
/// </summary>
public sealed record TileGroupData(Vector2 Center, Vector2 Size, float Rotation, float Tile, int TileIndex)
{
    public int Columns => Math.Max(1, (int)MathF.Round(Size.X / Tile));
    public int Rows => Math.Max(1, (int)MathF.Round(Size.Y / Tile));
    public int TileCount => Columns * Rows;

    /// <summary>The tiles' centres in the group's own X and Z, row by row, and the cell they fill.</summary>
    public List<Vector2> Cells(out Vector2 cell)
    {
        int cols = Columns, rows = Rows;
        cell = new Vector2(Size.X / cols, Size.Y / rows);
        var result = new List<Vector2>(cols * rows);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                result.Add(new Vector2(-Size.X * 0.5f + cell.X * (c + 0.5f), -Size.Y * 0.5f + cell.Y * (r + 0.5f)));
        return result;
    }
}

/// <summary>A camera shot: where the camera stands and what it looks at.</summary>
public sealed record ShotData(Vector3 Position, Vector3 LookAt);
