/*
 * Checks how LevelDataReader turns level JSON into LevelData and what it logs on the way. Tests
 * pass text through Read, which returns the level together with the log of that one parse, so both
 * can be judged. The tables pair a piece of JSON or a getter with the expected result, and With
 * swaps one top-level key of the fixture to make a faulty level. The rules held here: a bad entry
 * costs a warning and only itself, an unknown key a warning and nothing else, and text that is no
 * JSON object gives one error and a null level.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using ScrapeYard.Engine;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Tests.Content;

public sealed class LevelDataReaderTests
{
    /// <summary>
    /// A new sink for each call keeps the counts to a single parse. "Test" is the source name: it
    /// opens the log lines, and it becomes the level's name when the JSON gives none.
    /// </summary>
    private static (LevelData? Level, MemoryLogSink Log) Read(string json)
    {
        var log = new MemoryLogSink();
        return (LevelDataReader.Parse(json, "Test", log), log);
    }

    /// <summary>
    /// The fixture must parse without a single log line. An unknown key or a bad entry added to it
    /// therefore fails the tests that start from here, before their own checks.
    /// </summary>
    private static LevelData Fixture()
    {
        var (level, log) = Read(YardFixture.Json);
        Assert.Empty(log.Lines);
        return level!;
    }

    /// <summary>
    /// Each row has a label for the failure message, a getter and the expected value. Entries are
    /// compared whole through value equality; lists of kinds are joined into one string, because
    /// two lists with equal items are not equal to each other. The trim row expects HouseData's own
    /// default, so it follows a change to that default.
    /// </summary>
    public static TheoryData<string, Func<LevelData, object?>, object?> Kinds => new()
    {
        { "name", l => l.Name, "Fixture" },
        { "size", l => l.Size, new Vector2(20f, 16f) },
        { "floor tile", l => l.Floor.Tile, 2.5f },
        { "outside", l => l.Outside, Color.FromHex("#446633") },
        { "fence opening", l => l.Fence!.Openings.Single(), new FenceOpening(YardSide.South, 2f, 4f) },
        { "house size", l => l.House!.Size, new Vector3(8f, 4f, 3f) },
        { "house trim (default)", l => l.House!.TrimColor, new HouseData().TrimColor },
        { "wall", l => l.Walls.Single(), new WallData(new Vector3(7f, 0f, 2f), new Vector3(3f, 1f, 0.4f), 90f, Color.FromHex("#AA5544")) },
        { "prop kinds", l => string.Join(",", l.Props.Select(p => p.Kind)), "Barrel,Crate,Bench,Tree,Car,Bush,TireStack,Pallet" },
        { "prop scale", l => l.Props[1].Scale, 1.5f },
        { "prop colour", l => l.Props[4].Color, Color.FromHex("#3366CC") },
        { "stairs", l => l.Stairs.Single(), new StairsData(new Vector3(3f, 0f, 0f), 0f, 2f, 0.8f, 4, 1.6f, 1.2f) },
        { "ramp", l => l.Ramps.Single(), new RampData(new Vector3(-3f, 0f, 0f), 0f, 2f, 1f, 4f, 1f) },
        { "speed boost", l => l.SpeedBoosts.Single(), new ZoneData(new Vector3(0f, 0f, -3f), new Vector2(2f, 3f), 90f) },
        { "junk kinds", l => string.Join(",", l.Junk.Select(j => j.Kind)), "Tire,Can,Bucket,Box" },
        { "grass", l => l.Grass.Single(), new GrassData(new Vector3(-4f, 0f, -5f), 0.7f) },
        { "merchant", l => l.Merchant, new MarkerData(new Vector3(-8f, 0f, -5f), 90f) },
        { "truck", l => l.Truck, new MarkerData(new Vector3(8.5f, 0f, -5f), 180f) },
        { "upgrade zone", l => l.UpgradeZone, new MarkerData(new Vector3(5f, 0f, -6f), 0f) },
        { "next-level zone", l => l.NextLevelZone, new MarkerData(new Vector3(6f, 0f, -6.5f), 0f) },
        { "camera offset", l => l.Camera.FollowOffset, new Vector3(0f, 22f, -25f) },
        { "camera focus", l => l.Camera.Focus, new Vector3(1f, 0f, 2f) },
        { "light", l => (l.Light.Rotation, l.Light.Intensity), (new Vector3(45f, 30f, 0f), 0.9f) },
        { "ambient", l => l.Ambient, Color.FromHex("#707880") },
        { "fog", l => l.Fog, new FogData(Color.FromHex("#CCDDEE"), FogMode.Linear, 30f, 90f, 0.01f) },
        { "groups", l => string.Join(",", l.FragGroups.Select(g => g.Name + ":" + g.MaterialType)), "Snow_1:Snow,Ice_1:Ice,Wood_1:Wood" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_entry_is_read(string what, Func<LevelData, object?> read, object? expected)
    {
        // The static Equals takes null on either side and compares boxed values by content. The
        // message says what was read, which a bare Assert.True would not.
        Assert.True(Equals(expected, read(Fixture())), what + ": got " + read(Fixture()));
    }

    [Fact]
    public void A_frag_group_keeps_every_setting_and_its_patch()
    {
        LevelData level = Fixture();
        // Taken by position, so the groups' order in the fixture matters here.
        FragGroupData snow = level.FragGroups[0], ice = level.FragGroups[1], wood = level.FragGroups[2];

        Assert.Equal((FragScrapeType.Round, true, false, true, 0, 20f), (snow.ScrapeType, snow.GiveMoney, snow.HiddenAtStart, snow.ScaleAfterDrag, snow.IndexForLoopMinusSpeed, snow.ModelRandRot));
        Assert.Equal(new[] { Color.FromHex("#FAFAFA"), Color.FromHex("#F0F4F8") }, snow.RandomColors);
        Assert.Equal(Color.FromHex("#CCCCCC"), snow.EndColor);
        Assert.Equal(FragPatch.Rectangle(new Vector3(-4f, 0f, -5f), new Vector2(3f, 2f)), snow.Patch);
        Assert.Equal(24, snow.FragCount); // 6 by 4 frags of 0.5

        Assert.Equal((FragScrapeType.Default, false, true, 2, 0.05f), (ice.ScrapeType, ice.GiveMoney, ice.HiddenAtStart, ice.IndexForLoopMinusSpeed, ice.FragHeight));
        // The end colour is optional and stays null when the group has none; no colour is filled
        // in at this stage.
        Assert.Null(ice.EndColor);
        Assert.Equal(FragPatch.Circle(new Vector3(1f, 0f, -6f), 1f), ice.Patch);
        // With frags of 0.5 the centres lie at ±0.25 and ±0.75 from the middle. The four corner
        // cells are 1.06 away, outside the radius of 1, which leaves 16 - 4 = 12.
        Assert.Equal(12, ice.FragCount); // the cells of a 4 by 4 grid whose centres lie within the circle

        Assert.Equal(90f, wood.Patch.Rotation);
        Assert.Equal(1, wood.IndexForLoopMinusSpeed);
        // Turned a quarter, the 2 by 1 patch lies along Z.
        var spots = wood.FragPositions();
        Assert.Equal(10, spots.Count);
        // The spread runs from centre to centre and so is less than the patch. Five frags along a
        // length of 2 are 0.4 apart, which makes 4 × 0.4 = 1.6.
        Assert.InRange(spots.Max(p => p.Y) - spots.Min(p => p.Y), 1.5f, 1.7f);
        // Two rows across a width of 1 have their centres 0.5 apart.
        Assert.InRange(spots.Max(p => p.X) - spots.Min(p => p.X), 0.45f, 0.55f);
    }

    /// <summary>
    /// ToLayout is the step between the level's data and the frag builder. A setting that it failed
    /// to pass on would be read correctly from the file and still have no effect in the yard.
    /// </summary>
    [Fact]
    public void A_group_hands_the_frag_builder_its_settings()
    {
        FragGroupData snow = Fixture().FragGroups[0];
        FragGroupLayout spec = snow.ToLayout();
        Assert.Equal((snow.Name, FragMaterialType.Snow, FragScrapeType.Round, true, 20f), (spec.Name, spec.MaterialType, spec.ScrapeType, spec.ScaleAfterDrag, spec.ModelRandRot));
        Assert.Equal(snow.RandomColors, spec.RandomColors);
        Assert.Equal(new Vector2(0.5f, 0.5f), spec.FragSize);

        // One colour and no random ones: every frag in that colour; neither: the material's own shades.
        Assert.Equal(new[] { Color.Red }, (snow with { RandomColors = [], Color = Color.Red }).ToLayout().RandomColors);
        // Null, not an empty list, is what tells the frag builder that the level chose no colours.
        Assert.Null((snow with { RandomColors = [], Color = null }).ToLayout().RandomColors);
    }

    /// <summary>The fixture with one key of the top object replaced (or added).</summary>
    private static string With(string key, string json)
    {
        // The fixture is parsed with comments and trailing commas allowed, which JsonNode refuses
        // by default. ToJsonString then writes plain JSON, so the reader gets the same data
        // without them.
        JsonNode root = JsonNode.Parse(YardFixture.Json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // The value is replaced whole, not merged: a new "props" list drops the fixture's eight
        // props, and a new "fence" loses the old openings.
        root[key] = JsonNode.Parse(json);
        return root.ToJsonString();
    }

    /// <summary>
    /// The columns are the key to replace, its new JSON, a part of the expected warning, a getter
    /// for what is left and the expected number. Single objects count as 0 or 1. The camera row is
    /// the other way round: a skipped camera falls back to a default whose field of view is 50, and
    /// the getter gives 1 for that. Where a list mixes good and bad entries, the count shows that
    /// the good ones stay.
    /// </summary>
    public static TheoryData<string, string, string, Func<LevelData, int>, int> BadEntries => new()
    {
        { "props", """[{"kind": "rocket", "position": [0, 0, 0]}, {"kind": "barrel", "position": [1, 0, 1]}]""", "props[0] skipped: kind is \"rocket\"; known: barrel, crate", l => l.Props.Count, 1 },
        { "props", """[{"kind": "barrel"}, {"kind": "crate", "position": [1, 2]}, 7]""", "props[0] skipped: position is missing", l => l.Props.Count, 0 },
        { "props", """[{"kind": "crate", "position": [1, 2]}]""", "props[0] skipped: position must be a list of 3 numbers, not [1,2]", l => l.Props.Count, 0 },
        { "props", """[7, {"kind": "crate", "position": [1, 0, 2]}]""", "props[0] skipped: must be an object, not a number", l => l.Props.Count, 1 },
        { "props", """[{"kind": "crate", "position": [1, 0, 2], "scale": 0}]""", "props[0] skipped: scale must be more than 0, not 0", l => l.Props.Count, 0 },
        { "props", """{"kind": "crate"}""", "props skipped: must be a list, not an object", l => l.Props.Count, 0 },
        { "walls", """[{"position": [0, 0, 0], "size": [2, 1, 0.3], "color": "#12345G"}]""", "walls[0] skipped: color \"#12345G\" is not a colour", l => l.Walls.Count, 0 },
        { "stairs", """[{"position": [0, 0, 0], "height": 1, "steps": 0, "run": 2}]""", "stairs[0] skipped: steps must be 1 to 40, not 0", l => l.Stairs.Count, 0 },
        { "ramps", """[{"position": [0, 0, 0], "height": 1}]""", "ramps[0] skipped: length is missing", l => l.Ramps.Count, 0 },
        { "junk", """[{"kind": "piano", "position": [0, 0, 0]}, {"kind": "can", "position": [0, 0, 1]}]""", "junk[0] skipped: kind is \"piano\"", l => l.Junk.Count, 1 },
        { "fence", """{"height": 1, "openings": [{"side": "up", "at": 0, "width": 3}, {"side": "north", "at": 1, "width": 2}]}""", "fence.openings[0] skipped: side is \"up\"; known: north, south, east, west", l => l.Fence!.Openings.Count, 1 },
        { "house", """{"position": [0, 0, 5], "size": [8, -4, 3]}""", "house skipped: size must be more than 0 on every axis", l => l.House is null ? 0 : 1, 0 },
        { "merchant", """{"rotation": 90}""", "merchant skipped: position is missing", l => l.Merchant is null ? 0 : 1, 0 },
        { "fog", """{"mode": "linear", "start": 50, "end": 20}""", "fog skipped: end must lie beyond start (50)", l => l.Fog is null ? 0 : 1, 0 },
        { "camera", """{"fieldOfView": 200}""", "camera skipped: fieldOfView must be 10 to 120 degrees, not 200", l => l.Camera.FieldOfView == 50f ? 1 : 0, 1 },
        { "fragGroups", """[{"material": "Lava", "area": {"shape": "circle", "center": [0, 0], "radius": 1}}]""", "fragGroups[0] skipped: material is \"Lava\"; known: snow, ice, grass, mud, tile, wood", l => l.FragGroups.Count, 0 },
        { "fragGroups", """[{"material": "Mud", "fragSize": -1, "area": {"shape": "circle", "center": [0, 0], "radius": 1}}]""", "fragGroups[0] skipped: fragSize must be more than 0, not -1", l => l.FragGroups.Count, 0 },
        { "fragGroups", """[{"material": "Mud", "indexForLoopMinusSpeed": 3, "area": {"shape": "circle", "center": [0, 0], "radius": 1}}]""", "fragGroups[0] skipped: indexForLoopMinusSpeed must be 0, 1 or 2, not 3", l => l.FragGroups.Count, 0 },
        { "fragGroups", """[{"material": "Mud", "area": {"shape": "circle", "center": [0, 0]}}, {"material": "Tile", "area": {"shape": "rect", "center": [0, 0], "size": [1, 1]}}]""", "fragGroups[0].area skipped: radius is missing", l => l.FragGroups.Count, 1 },
        { "fragGroups", """[{"material": "Mud", "area": {"shape": "star", "center": [0, 0]}}]""", "shape is \"star\"; a patch is a \"rect\" or a \"circle\"", l => l.FragGroups.Count, 0 },
        { "fragGroups", """[{"material": "Mud"}]""", "fragGroups[0] skipped: area is missing", l => l.FragGroups.Count, 0 },
        { "fragGroups", """[{"material": "Mud", "giveMoney": "yes", "area": {"shape": "circle", "center": [0, 0], "radius": 1}}]""", "giveMoney must be true or false, not \"yes\"", l => l.FragGroups.Count, 0 },
        { "fragGroups", """[{"material": "Mud", "randomColors": ["#FFFFFF", "blue"], "area": {"shape": "circle", "center": [0, 0], "radius": 1}}]""", "randomColors \"blue\" is not a colour", l => l.FragGroups.Count, 0 },
        { "carts", """[{"id": "", "position": [0, 0, 0]}, {"id": "A", "position": [1, 0, 0]}]""", "carts[0] skipped: id must not be empty", l => l.Carts.Count, 1 },
        { "carts", """[{"position": [0, 0, 0]}]""", "carts[0] skipped: id is missing", l => l.Carts.Count, 0 },
        { "magnet", """{"start": [0, 0, 0], "end": [5, 0, 0], "collect": [1, 0, 1], "slots": 0}""", "magnet skipped: slots must be 1 to 100, not 0", l => l.Magnet is null ? 0 : 1, 0 },
        { "leftoverCollector", """{"start": [0, 0, 0], "end": [0.5, 0, 0], "collect": [1, 0, 1]}""", "leftoverCollector skipped: end must lie at least 1 away from start", l => l.LeftoverCollector is null ? 0 : 1, 0 },
        { "scrapeCar", """{"position": [0, 0, 0], "startOffset": [0, 0, 0]}""", "scrapeCar skipped: startOffset must lie at least 1 away from the spot", l => l.ScrapeCar is null ? 0 : 1, 0 },
        { "miniCart", """{"freeUse": true}""", "miniCart skipped: position is missing", l => l.MiniCart is null ? 0 : 1, 0 },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_skipped_with_a_line_that_says_where_and_why_and_the_rest_loads(string key, string json, string line, Func<LevelData, int> count, int expected)
    {
        var (level, log) = Read(With(key, json));

        Assert.NotNull(level);
        Assert.Equal(expected, count(level!));
        // One matching warning is enough, since a row may hold several bad entries. The line has
        // to open with the source name, and the rest is matched in part, so a list of known kinds
        // can grow without breaking the row.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith("Test: ", StringComparison.Ordinal) && l.Line.Contains(line, StringComparison.Ordinal));
        // A bad entry must not be raised to an error; that level is kept for text that gives no
        // level.
        Assert.Equal(0, log.ErrorCount);
        // Everything else is still there.
        Assert.Equal(8, key == "props" ? 8 : level!.Props.Count);
        // When the groups themselves were replaced, only the row's own count can be expected;
        // otherwise the fixture's three must have survived.
        Assert.Equal(key == "fragGroups" ? expected : 3, level!.FragGroups.Count);
        // No row replaces the truck, so it has to be there whichever entry was bad.
        Assert.NotNull(level.Truck);
    }

    /// <summary>
    /// The rows try a key at the top, in an object and in a nested object, where the line gives the
    /// full path, such as fragGroups[0].area.
    /// </summary>
    [Theory]
    [InlineData("sparkle", "true", "unknown key \"sparkle\" ignored")]
    [InlineData("truck", """{"position": [1, 0, 1], "colour": "#FF0000"}""", "unknown key \"colour\" in truck ignored")]
    [InlineData("fragGroups", """[{"material": "Mud", "area": {"shape": "circle", "center": [0, 0], "radius": 1, "radios": 2}}]""", "unknown key \"radios\" in fragGroups[0].area ignored")]
    public void An_unknown_key_is_reported_and_ignored(string key, string json, string line)
    {
        var (level, log) = Read(With(key, json));
        Assert.Contains(log.Lines, l => l.Line.Contains(line, StringComparison.Ordinal));
        // Exactly one warning: the misspelt key is reported, and the entry that holds it is not
        // skipped on top of that.
        Assert.Equal(1, log.WarningCount);
        // In the truck row this shows that the entry with the unknown key was itself kept.
        Assert.NotNull(level!.Truck);
    }

    /// <summary>
    /// Covers text that breaks off, valid JSON with the wrong top and empty text. The reader must
    /// return null and not throw, so a caller has to check for null.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Broken\", ", "Test: not a level file")]
    [InlineData("[1, 2, 3]", "Test: not a level file (the top is Array, not an object)")]
    [InlineData("", "Test: not a level file")]
    public void A_file_that_is_not_a_level_gives_an_error_line_and_no_level(string json, string line)
    {
        var (level, log) = Read(json);
        Assert.Null(level);
        Assert.Equal(1, log.ErrorCount);
        // Single also proves that nothing else was logged. Only the start is compared, as the
        // parser's own wording may follow it.
        Assert.StartsWith(line, log.Lines.Single().Line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_object_is_a_bare_default_yard_named_after_its_file()
    {
        var (level, log) = Read("{}");
        Assert.Equal("Test", level!.Name);
        Assert.Equal(new Vector2(30f, 24f), level.Size);
        Assert.Null(level.Merchant);
        Assert.Empty(level.FragGroups);
        // Of all that is missing, only the size is worth a line to the reader. Absent spots pass
        // in silence here and are reported by LevelBuilder when the yard is built.
        Assert.Equal("Test: size is missing; using the default", log.Lines.Single().Line);
    }

    [Fact]
    public void A_bad_size_falls_back_to_the_default_with_a_line()
    {
        var (level, log) = Read("""{"size": [0, 10]}""");
        // One bad axis discards the pair: the 10 is not kept, and both numbers come from the
        // default.
        Assert.Equal(new Vector2(30f, 24f), level!.Size);
        Assert.Contains(log.Lines, l => l.Line.Contains("size: the yard needs a positive width and depth", StringComparison.Ordinal));
    }
}
