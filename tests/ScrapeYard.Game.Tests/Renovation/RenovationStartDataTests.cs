/*
 * Checks how the level reader turns the JSON of the renovation start into data: the starter car
 * with its ring, camera and boxes, the construction site, and the old pieces that go. Small
 * hand-written bodies pass through Read, which returns the level together with its log, so a test
 * can tell a clean read from a part skipped with a warning. The shipped level files go through the
 * same parser and are then measured, since a file can be well formed and still place things where
 * they do not fit.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Tests.Renovation;

/// <summary>The level files' renovation start: read as written, bad parts skipped with a warning, and every shipped yard checked.</summary>
public sealed class RenovationStartDataTests
{
    /// <summary>
    /// A bare JSON member without outer braces, so it can be joined to others with commas before
    /// Read wraps them. The car drives 37 units and parks 4 from the ring.
    /// </summary>
    private const string Starter = """
        "renovationStarter": {
          "car": {"from": [-40, 0, -19], "parking": [-3, 0, -19], "inactive": [-3, 0, -19.5], "rotation": 0},
          "ring": [-3, 0, -15], "ringRadius": 1.3,
          "camera": {"position": [3, 5, -29], "lookAt": [-3, 1, -18], "fieldOfView": 48},
          "boxes": [{"offset": [-0.5, 0.86, 0.4], "color": "#C8955A"}, {"offset": [-1.4, 0.86, -0.4], "color": "#8E5BD6"}]
        }
        """;

    /// <summary>
    /// Four props are the fewest a site may have. Only the scaffold has a rotation and the camera
    /// has no field of view, which leaves the default to be tested.
    /// </summary>
    private const string Site = """
        "construction": {
          "props": [{"kind": "cone", "position": [1, 0, 1]}, {"kind": "scaffold", "position": [3, 0, 5], "rotation": 20},
                    {"kind": "bricks", "position": [-4, 0, 2]}, {"kind": "mixer", "position": [6, 0, -2]}],
          "camera": {"position": [0, 18, -20], "lookAt": [0, 0, 2]}
        }
        """;

    /// <summary>
    /// Wraps the members in an object with a size. The log is new for each call, so its lines come
    /// from this body alone.
    /// </summary>
    private static (LevelData? Level, MemoryLogSink Log) Read(string body)
    {
        var log = new MemoryLogSink();
        return (LevelDataReader.Parse("{ \"size\": [40, 30], " + body + " }", "Test", log), log);
    }

    [Fact]
    public void A_starter_a_site_and_the_old_yards_pieces_are_read_as_written()
    {
        var (level, log) = Read(Starter + "," + Site + """
            , "props": [{"kind": "pallet", "position": [5, 0, 5], "hideOnRenovation": 0.8}, {"kind": "tree", "position": [9, 0, 9]}],
              "junk": [{"kind": "tire", "position": [2, 0, 2], "hideOnRenovation": 0}]
            """);
        // Checked first: a skipped part would leave a warning here, which says more than the null
        // it causes below.
        Assert.Empty(log.Lines);
        RenovationStarterData s = level!.RenovationStarter!;
        Assert.Equal(new RenovationCarData(new Vector3(-40f, 0f, -19f), new Vector3(-3f, 0f, -19f), new Vector3(-3f, 0f, -19.5f), 0f), s.Car);
        Assert.Equal(new Vector3(-3f, 0f, -15f), s.Ring);
        Assert.Equal(1.3f, s.RingRadius);
        Assert.Equal(new CameraShotData(new Vector3(3f, 5f, -29f), new Vector3(-3f, 1f, -18f), 48f), s.Camera);
        Assert.Equal([Color.FromHex("#C8955A"), Color.FromHex("#8E5BD6")], s.Boxes.Select(b => b.Color));
        ConstructionData c = level.Construction!;
        // The kinds are written in small letters and come back capitalised, in the order of the
        // file.
        Assert.Equal("Cone,Scaffold,Bricks,Mixer", string.Join(",", c.Props.Select(p => p.Kind)));
        Assert.Equal(20f, c.Props[1].Rotation);
        // The site's camera gives no field of view, so 50 is the reader's default.
        Assert.Equal(50f, c.Camera.FieldOfView);
        // A piece without the key stays null and so remains in the yard. That differs from a
        // written 0, as on the tire below, which must survive as 0.
        Assert.Equal([0.8f, null], level.Props.Select(p => p.HideOnRenovation));
        Assert.Equal(0f, level.Junk.Single().HideOnRenovation);
    }

    /// <summary>
    /// Each row spoils one part and gives the name and the reason its warning must contain. In the
    /// first the car drives only 1 unit; the second has one box prop; the third has a ring but no
    /// camera; the fourth has no car. The fifth site has one prop, the sixth has enough but no
    /// camera. The last two hold hide values outside the accepted range, -1 and 99.
    /// </summary>
    [Theory]
    [InlineData("\"renovationStarter\": {\"car\": {\"from\": [0,0,0], \"parking\": [1,0,0], \"inactive\": [1,0,0]}, \"boxes\": [{\"offset\": [0,0,0]}, {\"offset\": [0,0,0]}]}", "renovationStarter", "drive at least 2")]
    [InlineData("\"renovationStarter\": {\"car\": {\"from\": [-9,0,0], \"parking\": [1,0,0], \"inactive\": [1,0,0]}, \"boxes\": [{\"offset\": [0,0,0]}]}", "renovationStarter", "two box props")]
    [InlineData("\"renovationStarter\": {\"car\": {\"from\": [-9,0,0], \"parking\": [1,0,0], \"inactive\": [1,0,0]}, \"ring\": [1,0,3], \"boxes\": [{\"offset\": [0,0,0]}, {\"offset\": [0,0,0]}]}", "renovationStarter", "camera")]
    [InlineData("\"renovationStarter\": {\"boxes\": []}", "renovationStarter", "car")]
    [InlineData("\"construction\": {\"props\": [{\"kind\": \"cone\", \"position\": [0,0,0]}], \"camera\": {\"position\": [0,9,-9], \"lookAt\": [0,0,0]}}", "construction", "4 to 8")]
    [InlineData("\"construction\": {\"props\": [{\"kind\": \"cone\", \"position\": [0,0,0]}, {\"kind\": \"cone\", \"position\": [1,0,0]}, {\"kind\": \"cone\", \"position\": [2,0,0]}, {\"kind\": \"cone\", \"position\": [3,0,0]}]}", "construction", "camera")]
    [InlineData("\"props\": [{\"kind\": \"pallet\", \"position\": [5, 0, 5], \"hideOnRenovation\": -1}]", "props[0]", "hideOnRenovation")]
    [InlineData("\"junk\": [{\"kind\": \"can\", \"position\": [5, 0, 5], \"hideOnRenovation\": 99}]", "junk[0]", "hideOnRenovation")]
    public void A_bad_part_is_skipped_with_a_warning_that_names_it_and_the_rest_still_loads(string body, string part, string reason)
    {
        // The merchant is written after the bad part, so finding it shows that the reader went on.
        var (level, log) = Read(body + ", \"merchant\": {\"position\": [1, 0, 1]}");
        Assert.NotNull(level!.Merchant);
        // Single fails on none and on two alike: one bad part must give exactly one warning.
        string warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Line;
        Assert.Contains(part, warning);
        Assert.Contains(reason, warning);
        // A body holds only one of these four, and the others are empty anyway, so one assert
        // serves all the rows.
        Assert.True(level.RenovationStarter is null && level.Construction is null && level.Props.Count == 0 && level.Junk.Count == 0);
    }

    /// <summary>The yards that have their renovation start authored.</summary>
    private static readonly string[] YardsWithStarter = ["Level_1", "Level_2", "Level_3"];

    /// <summary>
    /// One row for each catalogue name, so a newly listed level is checked without a change here.
    /// xUnit needs the member to be public and static.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (string name in LevelCatalog.Names) data.Add(name);
        return data;
    }

    /// <summary>
    /// Three kinds of yard pass through: one without a starter must have nothing of the renovation
    /// start, one below the first renovation level shows only the locked car, and the rest need the
    /// full layout. The first two return early, so the checks further down may count on a ring, a
    /// camera and a site.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_yard_has_the_renovation_start_its_level_needs_laid_out_to_fit(string scene)
    {
        var log = new MemoryLogSink();
        LevelData level = LevelDataReader.Parse(LevelCatalog.ReadText(scene)!, scene, log)!;
        // Only warnings about the renovation start matter here; others in the same file do not
        // fail this test.
        Assert.DoesNotContain(log.Lines, l => l.Line.Contains("renovationStarter") || l.Line.Contains("construction") || l.Line.Contains("hideOnRenovation"));
        int number = int.Parse(scene["Level_".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Vector2 half = level.Size * 0.5f;
        // The yard is centred on the origin and Size.Y is its depth along Z. The margin shrinks it
        // on all sides: with a size of 40 by 30 and a margin of 1, X may reach 19 and Z 14.
        bool Inside(Vector3 p, float margin) => MathF.Abs(p.X) <= half.X - margin && MathF.Abs(p.Z) <= half.Y - margin;

        // The first yards have their car (the one before the renovation levels only the locked car); a
        // later yard without one starts no renovation and then has nothing of it.
        if (level.RenovationStarter is null)
        {
            // Guards the listed yards: one that lost its starter, or had it skipped as bad, would
            // otherwise pass as a yard without renovation.
            Assert.DoesNotContain(scene, YardsWithStarter);
            Assert.Null(level.Construction);
            Assert.DoesNotContain(level.Props, p => p.HideOnRenovation is not null);
            Assert.DoesNotContain(level.Junk, j => j.HideOnRenovation is not null);
            return;
        }
        RenovationStarterData s = level.RenovationStarter;
        Assert.Equal(2, s.Boxes.Count);
        // Offsets are measured from the car. The bed lies at negative X, about 0.86 high: (-0.5,
        // 0.86, 0.4) fits, while a Z of 0.6 is already off it.
        Assert.All(s.Boxes, b => Assert.True(b.Offset.X is > -2.1f and < 0f && MathF.Abs(b.Offset.Z) < 0.6f && MathF.Abs(b.Offset.Y - 0.86f) < 0.05f, "a box prop off the car's bed: " + b.Offset));
        if (number < GameSettings.DefaultRenovationStartLevel)
        {
            Assert.Null(s.Ring);
            Assert.Null(level.Construction);
            Assert.DoesNotContain(level.Props, p => p.HideOnRenovation is not null);
            // The teaser stands in the yard, clear of the merchant and of every frag, where the player walks by it.
            Assert.True(Inside(s.Car.Inactive, 0f), "the locked car stands outside the yard");
            // Both positions are compared in all three axes, so a difference in height counts too.
            Assert.True(Vector3.Distance(s.Car.Inactive, level.Merchant!.Position) > 3f, "the locked car stands in the merchant's way");
            AssertNoFragUnder(level, s.Car.Inactive);
            return;
        }

        // The car comes from beyond the yard and parks by the ring, which lies inside the fence, clear of the old yard's pieces.
        Vector3 ring = Assert.IsType<Vector3>(s.Ring);
        // With the radius as margin the whole circle must fit, not just its centre: in a yard 24
        // deep, a radius of 1.3 allows Z up to 10.7.
        Assert.True(Inside(ring, s.RingRadius), "the ring lies outside the yard");
        Assert.False(Inside(s.Car.From, 0f), "the car starts inside the yard");
        Assert.True(Vector3.Distance(s.Car.From, s.Car.Parking) >= 20f);
        // Near enough to belong together, yet not touching: with a radius of 1.3 the distance must
        // lie between 3.3 and 7.
        Assert.InRange(Vector3.Distance(ring, s.Car.Parking), s.RingRadius + 2f, 7f);
        // The height of a piece is set to 0, so one placed high up cannot seem farther from the
        // ring than it is on the ground.
        foreach (Vector3 p in level.Props.Select(p => p.Position).Concat(level.Junk.Select(j => j.Position)))
            Assert.True(Vector3.Distance(p with { Y = 0f }, ring) > s.RingRadius + 1f, "a piece of the yard stands in the ring: " + p);
        Assert.True(Vector3.Distance(level.Truck!.Position, ring) > 6f && Vector3.Distance(level.Merchant!.Position, ring) > 6f);
        // The target may be raised above the ground, so its height is dropped before measuring to
        // the car.
        Assert.True(Vector3.Distance(s.Camera!.LookAt with { Y = 0f }, s.Car.Parking) < 4f, "the starter's shot does not frame the parked car");

        // The construction site has its props inside the yard, apart from each other and from the ring.
        ConstructionData site = Assert.IsType<ConstructionData>(level.Construction);
        // The limits are the reader's own constants, so test and reader cannot drift apart.
        Assert.InRange(site.Props.Count, LevelDataReader.MinConstructionProps, LevelDataReader.MaxConstructionProps);
        Assert.All(site.Props, p => Assert.True(Inside(p.Position, 1f) && Vector3.Distance(p.Position, ring) > s.RingRadius + 2f, p.Kind + " at " + p.Position));
        // Starting j after i compares each pair once and no prop with itself: four props make 6
        // pairs, eight make 28.
        for (int i = 0; i < site.Props.Count; i++)
            for (int j = i + 1; j < site.Props.Count; j++)
                Assert.True(Vector3.Distance(site.Props[i].Position, site.Props[j].Position) >= 1.5f, "props " + i + " and " + j + " overlap");
        // Only the point looked at must be inside; the camera itself may stand beyond the fence.
        Assert.True(Inside(site.Camera.LookAt, 0f), "the site's shot looks out of the yard");

        // Something of the old yard goes when it is renovated.
        Assert.Contains(level.Props, p => p.HideOnRenovation is not null);
    }

    /// <summary>How far around a standing car no frag may lie.</summary>
    private const float CarReach = 2.5f;

    /// <summary>
    /// Frag positions are flat, with Y holding the world's Z, so the car's point is flattened the
    /// same way. A frag at (3, 0) and a car at X 1, Z 0 are 2 apart, which is under 2.5 and fails
    /// with the group's name.
    /// </summary>
    private static void AssertNoFragUnder(LevelData level, Vector3 at)
    {
        foreach (FragGroupData group in level.FragGroups)
            foreach (Vector2 frag in group.FragPositions())
                Assert.True(Vector2.Distance(frag, new Vector2(at.X, at.Z)) > CarReach, group.Name + " has a frag under the car at " + at);
    }
}
