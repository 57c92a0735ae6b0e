/*
 * Checks the renovation data in two directions. The shipped level files must parse without a log
 * line and hold sets that fit their yard, the trunk a player can own by then, and a tile id range
 * of their own. Damaged sets, written inline as JSON, must give a warning and keep only the usable
 * boxes. The geometry checks reduce groups, walls and the house to flat rectangles through Bounds
 * and Box, and compare them with Overlap.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tests.Renovation;

/// <summary>The renovation sets of the shipped level files, and how a damaged set is read.</summary>
public sealed class RenovationDataTests
{
    /// <summary>
    /// The rows come from the catalog, so a newly added level file is tested without an edit here.
    /// </summary>
    public static TheoryData<string> Shipped()
    {
        var data = new TheoryData<string>();
        foreach (string name in LevelCatalog.Names) data.Add(name);
        return data;
    }

    /// <summary>The yards whose renovation is authored.</summary>
    private static readonly string[] AuthoredSets = ["Level_2", "Level_3"];

    /// <summary>
    /// Cuts off the scene prefix and parses the rest, so "Level_2" gives 2. A name without a number
    /// after the prefix throws.
    /// </summary>
    private static int LevelOf(string name) => int.Parse(name[LevelLoader.levelScenePrefix.Length..], System.Globalization.CultureInfo.InvariantCulture);

    private static LevelData Read(string name)
    {
        var log = new MemoryLogSink();
        LevelData level = LevelDataReader.Parse(LevelCatalog.ReadText(name)!, name, log)!;
        // An empty log is part of the reading: a shipped file that gives so much as one warning
        // fails every test that reads it.
        Assert.Empty(log.Lines);
        return level;
    }

    /// <summary>
    /// The renovation trunk a player brings to level <paramref name="level"/>: twice the capacity, from the
    /// first trunk level up to two bought per level played before it.
    /// </summary>
    private static (int Min, int Max) TrunkLoad(int level)
    {
        TrunkUpgrade track = UpgradeTracks.NewPlayerTrunk();
        // An index into the upgrade list, held at its last entry. Level 1 gives 0 and level 3
        // gives 4, or the last entry when the list is shorter.
        int bought = Math.Min(2 * (level - 1), track.upgradeDataList.Count - 1);
        return (2 * track.upgradeDataList[0].maxCargo, 2 * track.upgradeDataList[bought].maxCargo);
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_shipped_yard_from_the_renovation_levels_on_has_a_tidy_renovation_set_sized_to_the_trunk(string name)
    {
        using var run = new TestRun();
        LevelData level = Read(name);
        int number = LevelOf(name);
        // Levels before the start of renovations must have no set, and nothing more is checked for
        // them.
        if (number < ScrapeYard.Game.Services.GameSettings.RenovationStartLevel)
        {
            Assert.Null(level.Renovation);
            return;
        }
        // The yards with an authored set must keep it; a later yard without one ends its level without a renovation.
        if (AuthoredSets.Contains(name)) Assert.NotNull(level.Renovation);
        if (level.Renovation is not { } set) return;
        Vector2 half = level.Size * 0.5f;
        (int minLoad, int maxLoad) = TrunkLoad(number);

        Assert.InRange(set.Boxes.Count, 2, 4);
        Assert.NotNull(set.BoxCamera);
        Assert.NotNull(set.ShowCamera);
        Assert.True(set.DecorShowFogDist > 0f);
        // The can may belong to the renovation set or to the level itself.
        Assert.True(set.TrashCan is not null || level.TrashCan is not null, name + ": a trash can for tiles thrown away");
        // Old walls and their replacements come together: two new sets when there are old walls,
        // none when there are not.
        if (set.OldWalls.Count > 0) Assert.Equal(2, set.NewWalls.Count);
        else Assert.Empty(set.NewWalls);

        var areas = new List<(Vector2 Min, Vector2 Max, string What)>();
        for (int b = 0; b < set.Boxes.Count; b++)
        {
            RenovationBoxData box = set.Boxes[b];
            string what = name + " box " + b;
            // One or two loads of the trunk a player arrives with.
            Assert.InRange(box.TileCount, minLoad, 2 * maxLoad);
            Assert.InRange(box.Groups.Count, 1, 3);
            Assert.Equal(2, box.Materials.Count);
            foreach (TileMaterialData m in box.Materials)
            {
                Assert.False(string.IsNullOrWhiteSpace(m.Name), what);
                Assert.InRange(m.Colors.Count, 1, 4);
                // No colour may appear twice within a material.
                Assert.Equal(m.Colors.Count, m.Colors.Distinct().Count());
            }
            // The colour lists are compared element by element, so the two materials may share a
            // colour but not the whole list.
            Assert.NotEqual(box.Materials[0].Colors, box.Materials[1].Colors);

            // Beside the yard's edge, its ring inside the yard.
            Vector2 at = new(box.Position.X, box.Position.Z);
            // Half the size less the distance from the centre is the gap to the edge. With a half
            // width of 10, a box at X 7.5 leaves 2.5 and passes. One near side is enough.
            Assert.True(half.X - MathF.Abs(at.X) < 3.5f || half.Y - MathF.Abs(at.Y) < 3.5f, what + " stands beside the edge");
            Assert.InRange(MathF.Abs(at.X), 0f, half.X - 0.5f);
            Assert.InRange(MathF.Abs(at.Y), 0f, half.Y - 0.5f);
            // The ring stands in front of the box: an offset along Z, turned by the box's rotation
            // and added to its position. The limits below subtract the radius, so the whole circle
            // lies in the yard and not just its centre.
            Vector3 ring = box.Position + Vector3.Transform(new Vector3(0f, 0f, RenovationBuilder.RingDistance), Transform.FromEuler(0f, box.Rotation, 0f));
            Assert.InRange(MathF.Abs(ring.X), 0f, half.X - RenovationBuilder.RingRadius);
            Assert.InRange(MathF.Abs(ring.Z), 0f, half.Y - RenovationBuilder.RingRadius);

            foreach (TileGroupData g in box.Groups)
            {
                // A tidy grid: whole tiles of the given size.
                Assert.Equal(g.Size.X, g.Columns * g.Tile, 0.05f);
                Assert.Equal(g.Size.Y, g.Rows * g.Tile, 0.05f);
                (Vector2 min, Vector2 max) = Bounds(g);
                Assert.True(min.X > -half.X && max.X < half.X && min.Y > -half.Y && max.Y < half.Y, what + ": a group lies in the yard");
                // Collected across all boxes, because groups of different boxes must not overlap
                // either.
                areas.Add((min, max, what));
            }
        }
        // No group lies on another, on the house or under a wall.
        for (int i = 0; i < areas.Count; i++)
            for (int j = i + 1; j < areas.Count; j++)
                Assert.False(Overlap(areas[i], areas[j]), areas[i].What + " and " + areas[j].What + " overlap");
        // Solids are what no tile group may lie under: the house, the level's walls and the old
        // walls.
        var solids = new List<(Vector2 Min, Vector2 Max, string What)>();
        if (level.House is { } house) solids.Add(Box(house.Position, house.Size, "the house"));
        foreach (WallData w in level.Walls.Concat(set.OldWalls)) solids.Add(Box(w.Position, w.Size, "a wall"));
        // The walls stand in the yard, in front of the house rather than in it.
        if (level.House is { } home)
            foreach (WallData w in set.OldWalls.Concat(set.NewWalls.SelectMany(n => n)))
                Assert.False(Overlap(Box(w.Position, w.Size, "a wall"), Box(home.Position, home.Size, "the house")), name + ": a renovation wall stands in the house");
        foreach ((Vector2 Min, Vector2 Max, string What) area in areas)
            foreach ((Vector2 Min, Vector2 Max, string What) solid in solids)
                Assert.False(Overlap(area, solid), area.What + " lies under " + solid.What);
    }

    [Fact]
    public void Tile_ids_are_unique_across_every_shipped_yard_each_from_its_own_range()
    {
        var ranges = new List<(int First, int Last, string Name)>();
        // Maps each id to the yard that used it first, so a clash can name both yards.
        var seen = new Dictionary<int, string>();
        foreach (string name in LevelCatalog.Names)
        {
            // Yards without a renovation have no ids to check.
            if (Read(name).Renovation is not { } set) continue;
            ranges.Add((set.FirstTileId, set.LastTileId, name));
            int n = 0;
            foreach (int id in set.TileIds())
            {
                Assert.InRange(id, set.FirstTileId, set.LastTileId);
                Assert.True(seen.TryAdd(id, name), "tile id " + id + " of " + name + " is also " + (seen.TryGetValue(id, out string? o) ? o : "") + "'s");
                n++;
            }
            // Counts the ids really handed out, so TileCount and TileIds cannot drift apart.
            Assert.Equal(set.TileCount, n);
        }
        // Without any range the loops below would pass without checking anything.
        Assert.NotEmpty(ranges);
        // Both ends belong to a range: 100 to 199 and 200 to 299 are apart because 199 is less
        // than 200, while a shared 199 fails.
        for (int i = 0; i < ranges.Count; i++)
            for (int j = i + 1; j < ranges.Count; j++)
                Assert.True(ranges[i].Last < ranges[j].First || ranges[j].Last < ranges[i].First, ranges[i].Name + " and " + ranges[j].Name + " share tile ids");
    }

    /// <summary>
    /// A row holds the damaged section, a text the warning must contain, and how many boxes
    /// survive. BOX is replaced by the sound box below.
    /// </summary>
    [Theory]
    [InlineData("""{"firstTileId": 100, "lastTileId": 50, "boxes": []}""", "renovation", 0)]
    [InlineData("""{"firstTileId": 100, "lastTileId": 104, "boxes": [BOX]}""", "more than the ids", 0)]
    [InlineData("""{"firstTileId": 100, "lastTileId": 999, "boxes": [BOX, {"position": [1, 0, 1], "materials": [], "groups": []}]}""", "boxes[1]", 1)]
    [InlineData("""{"firstTileId": 100, "lastTileId": 999, "boxes": [BOX, {"position": [1, 0, 1], "materials": [{"name": "A", "colors": ["#111111", "#222222", "#333333", "#444444", "#555555"]}], "groups": [{"center": [0, 0], "size": [2, 2]}]}]}""", "colors", 1)]
    [InlineData("""{"firstTileId": 100, "lastTileId": 999, "oldWalls": [{"position": [0, 0, 0], "size": [2, 1, 0.3], "color": "#777777"}], "boxes": [BOX]}""", "newWalls", 0)]
    [InlineData("""{"firstTileId": 100, "lastTileId": 999, "boxes": [BOX, {"position": [1, 0, 1], "materials": [{"name": "A", "colors": ["#111111"]}], "groups": [{"center": [0, 0], "size": [2, 2], "tileIndex": -4}]}]}""", "tileIndex", 1)]
    public void A_damaged_renovation_set_is_reported_and_only_what_can_be_used_is_kept(string section, string named, int boxesKept)
    {
        // A 3 by 2 group with tiles of size 1 makes 6 tiles. That is one more than the ids 100 to
        // 104 can number, which is the damage in the second row.
        const string box = """{"position": [5, 0, 5], "materials": [{"name": "Free", "colors": ["#AA8866"]}, {"name": "Designer", "colors": ["#334455", "#556677"]}], "groups": [{"center": [0, 0], "size": [3, 2], "tile": 1}]}""";
        string json = """{"name": "Yard", "renovation": """ + section.Replace("BOX", box, StringComparison.Ordinal) + "}";
        var log = new MemoryLogSink();
        LevelData level = LevelDataReader.Parse(json, "Yard", log)!;
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains(named, StringComparison.Ordinal));
        // Rows that expect no box end here, with the whole set dropped. The checks below need a
        // first box to read.
        if (boxesKept == 0 && level.Renovation is null) return;
        Assert.Equal(boxesKept, level.Renovation!.Boxes.Count);
        Assert.Equal(6, level.Renovation.Boxes[0].TileCount);
        // The sound box takes 100 to 105, counted from firstTileId, whatever became of the damaged
        // box beside it.
        Assert.Equal(Enumerable.Range(100, 6), level.Renovation.TileIds());
    }

    /// <summary>
    /// Gives the upright rectangle around a group turned by its rotation. A 4 by 2 group turned by
    /// 90 degrees has half sizes of 1 and 2. At angles between the quarter turns the rectangle is
    /// larger than the group, so the checks err on the strict side.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(TileGroupData g)
    {
        float yaw = g.Rotation * MathF.PI / 180f;
        // Absolute values keep the half sizes positive for any angle, negative ones included.
        float c = MathF.Abs(MathF.Cos(yaw)), s = MathF.Abs(MathF.Sin(yaw));
        var h = new Vector2(g.Size.X * 0.5f * c + g.Size.Y * 0.5f * s, g.Size.X * 0.5f * s + g.Size.Y * 0.5f * c);
        return (g.Center - h, g.Center + h);
    }

    /// <summary>
    /// The footprint seen from above: X and Z are kept, with Z as the second axis, and the height
    /// is dropped. The position is taken as the centre.
    /// </summary>
    private static (Vector2 Min, Vector2 Max, string What) Box(Vector3 position, Vector3 size, string what)
    {
        var h = new Vector2(size.X * 0.5f, size.Z * 0.5f);
        var at = new Vector2(position.X, position.Z);
        return (at - h, at + h, what);
    }

    /// <summary>
    /// Rectangles overlap when they do so on both axes. The comparisons are strict, so two that
    /// only share an edge, such as groups laid side by side, do not count.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max, string What) a, (Vector2 Min, Vector2 Max, string What) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
