/*
 * Turns the renovation section of a level file into a RenovationData record. ReadRenovation drives
 * it: nested objects go to the small readers below, and a broken rule throws the exception that
 * Bad makes, naming the key, so no half-checked set is returned. Rules about one object are tested
 * where it is read. Those that tie walls, tiles and ids together come last, because they need the
 * finished record.
 */
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Content;

// The "renovation" section of a level file.
public static partial class LevelDataReader
{
    /// <summary>A box holds one or two materials in a file (free, designer); one is used for both.</summary>
    public const int MaterialsPerBox = 2;
    public const int MaxTileColors = 4;

    private static RenovationData ReadRenovation(Obj o)
    {
        int first = o.Int("firstTileId", null);
        int last = o.Int("lastTileId", null);
        // Both faults are reported under lastTileId. Equal ids pass and leave room for one tile.
        if (first <= 0 || last < first) throw o.Bad("lastTileId", "must not be below firstTileId, which must be more than 0");
        var data = new RenovationData
        {
            FirstTileId = first,
            LastTileId = last,
            Boxes = o.Each("boxes", ReadRenovationBox),
            TrashCan = ReadOptional(o, "trashCan", ReadMarker),
            BoxCamera = ReadOptional(o, "boxCamera", ReadShot),
            ShowCamera = ReadOptional(o, "showCamera", ReadShot),
            DecorShowFogDist = o.Positive("decorShowFogDist", 60f),
            OldWalls = o.Each("oldWalls", ReadWall),
            NewWalls = o.Each("newWalls", s => s.Each("walls", ReadWall)),
        };
        // The count of new wall sets is tested only when old walls exist, since without them
        // nothing is swapped.
        if (data.OldWalls.Count > 0 && data.NewWalls.Count != MaterialsPerBox)
            throw o.Bad("newWalls", "must hold two sets (free, designer) when there are old walls");
        // The range includes both ends: ids 100 to 149 number 50, which one group of 8 by 4 with
        // 0.8 tiles (10 columns, 5 rows) fills exactly.
        if (data.TileCount > last - first + 1)
            throw o.Bad("boxes", "hold " + data.TileCount + " tiles, more than the ids " + first + " to " + last + " number");
        return data;
    }

    private static T? ReadOptional<T>(Obj parent, string key, Func<Obj, T> read) where T : class
    {
        // A missing child gives null and skips the reader. Unknown keys are reported after the
        // read, once the reader has asked for the ones it knows.
        Obj? o = parent.Child(key);
        if (o is null) return null;
        T value = read(o);
        o.ReportUnknown();
        return value;
    }

    private static ShotData ReadShot(Obj o) => new(o.Vec3("position", null), o.Vec3("lookAt", null));

    private static RenovationBoxData ReadRenovationBox(Obj o)
    {
        List<TileMaterialData> materials = o.Each("materials", ReadTileMaterial);
        if (materials.Count is 0 or > MaterialsPerBox) throw o.Bad("materials", "must hold one or two materials, not " + materials.Count);
        List<TileGroupData> groups = o.Each("groups", ReadTileGroup);
        if (groups.Count == 0) throw o.Bad("groups", "must hold at least one tile group");
        return new RenovationBoxData(o.Vec3("position", null), o.Float("rotation", 0f), materials, groups);
    }

    private static TileMaterialData ReadTileMaterial(Obj o)
    {
        var colors = new List<Engine.Color>();
        foreach (string hex in o.Strings("colors")) colors.Add(o.ParseColor("colors", hex));
        // This test must stay ahead of the return, where the first colour is the fallback for the
        // effect and an empty list would fail on its index.
        if (colors.Count is 0 or > MaxTileColors) throw o.Bad("colors", "must hold 1 to " + MaxTileColors + " colours, not " + colors.Count);
        return new TileMaterialData(o.Str("name", null), colors, o.Color("boxColor", new Engine.Color(0.72f, 0.52f, 0.3f)),
            o.Enum("sound", (FragMaterialType?)FragMaterialType.Tile), o.Color("effect", colors[0]));
    }

    private static TileGroupData ReadTileGroup(Obj o)
    {
        int tileIndex = o.Int("tileIndex", -1);
        if (tileIndex < -1) throw o.Bad("tileIndex", "must be -1 (random) or a colour's index, not " + tileIndex);
        return new TileGroupData(o.Vec2("center", null), o.PositiveVec2("size", null), o.Float("rotation", 0f), o.Positive("tile", 0.8f), tileIndex);
    }
}
