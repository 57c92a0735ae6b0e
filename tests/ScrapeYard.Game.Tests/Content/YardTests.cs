/*
 * Checks the shipped yards first as parsed data, then as geometry put up by LevelBuilder, and last
 * as scenes loaded by a running GameHost. Each test gets its yard through Load, which parses the
 * text again and fails on any logged line, so a malformed file shows up in nearly every test here.
 * Theories take their cases from Yards and so follow the catalog, while the growth and in-game
 * tests name their levels by hand. Level_3 is the yardstick for later yards: they may grow past it
 * in area but hardly in content.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Tests.Services;

namespace ScrapeYard.Game.Tests.Content;

/// <summary>Every shipped yard, checked from its file and as built.</summary>
public sealed class YardTests
{
    /// <summary>Every yard the game ships, one case each.</summary>
    public static TheoryData<string> Yards => new(LevelCatalog.Names);

    private static LevelData Load(string name) => ShippedYard.Load(name);

    /// <summary>
    /// Sequence equality checks the order as well as the names, so the catalog must list the scenes
    /// from level 1 up to MaxLevel. Asking for one level past the end must give null rather than
    /// text.
    /// </summary>
    [Fact]
    public void The_game_ships_a_yard_for_every_level_scene_and_no_other()
    {
        Assert.Equal(Enumerable.Range(1, LevelLoader.MaxLevel).Select(LevelLoader.LevelSceneName), LevelCatalog.Names);
        Assert.Null(LevelCatalog.ReadText(LevelLoader.LevelSceneName(LevelLoader.MaxLevel + 1)));
    }

    /// <summary>
    /// Bounds the content of a single yard: enough frags to play, not too many to draw, and at
    /// least one of each thing the game relies on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Yards))]
    public void A_yard_reads_cleanly_and_holds_3000_to_10000_frags_of_at_least_four_materials(string name)
    {
        LevelData level = Load(name);
        Assert.Equal(name, level.Name);
        Assert.InRange(level.FragCount, 3000, 10000);
        Assert.Contains(level.FragGroups, g => g.GiveMoney);
        // Group names must be unique, with case counting as a difference: the distinct count
        // equals the full count only when no name repeats.
        Assert.Equal(level.FragGroups.Count, level.FragGroups.Select(g => g.Name).Distinct(StringComparer.Ordinal).Count());
        Assert.True(level.FragGroups.Select(g => g.MaterialType).Distinct().Count() >= 4);
        // Paying frags alone must reach 3000, which is stricter than the range above, since that
        // one also counts frags that give no money.
        Assert.True(level.FragGroups.Where(g => g.GiveMoney).Sum(g => g.FragCount) >= 3000);
        Assert.All(new object?[] { level.Fence, level.House, level.Merchant, level.Truck, level.UpgradeZone, level.NextLevelZone, level.Fog }, Assert.NotNull);
        Assert.Contains(level.Props, p => p.Kind == PropKind.Barrel);
        Assert.Contains(level.Props, p => p.Kind == PropKind.Crate);
        Assert.Contains(level.Props, p => p.Kind == PropKind.Bench);
        Assert.Contains(level.Props, p => p.Kind == PropKind.Tree);
        Assert.Contains(level.Props, p => p.Kind == PropKind.Car);
        Assert.NotEmpty(level.Stairs.Cast<object>().Concat(level.Ramps));
        Assert.NotEmpty(level.SpeedBoosts);
        Assert.NotEmpty(level.Junk);
        Assert.NotEmpty(level.Grass);
        Assert.Equal(new Vector3(0f, 22f, -25f), level.Camera.FollowOffset);
    }

    /// <summary>
    /// Sorts every frag into square cells one unit wide, then compares each frag only with those in
    /// its own and the eight surrounding cells. That avoids comparing thousands of frags pair by
    /// pair. It finds every overlap as long as two half sizes add up to no more than one unit, the
    /// width of a cell.
    /// </summary>
    [Theory]
    [MemberData(nameof(Yards))]
    public void Patches_stay_inside_the_fence_and_never_run_into_each_other(string name)
    {
        LevelData level = Load(name);
        Vector2 half = level.Size * 0.5f;
        // Frags of different groups closer than their half sizes together would overlap.
        var cells = new Dictionary<(int, int), List<(int Group, Vector2 At, float Size)>>();
        for (int g = 0; g < level.FragGroups.Count; g++)
        {
            FragGroupData group = level.FragGroups[g];
            foreach (Vector2 at in group.FragPositions())
            {
                // The margin of 0.3 keeps frags off the fence line: in a yard 20 wide, x must stay
                // strictly between -9.7 and 9.7.
                Assert.True(MathF.Abs(at.X) < half.X - 0.3f && MathF.Abs(at.Y) < half.Y - 0.3f, $"{group.Name} leaves the yard at {at}");
                // Floor, not a bare cast, keeps cells equal in width across zero: -0.2 goes to
                // cell -1, while a cast would put it in cell 0 together with 0.2.
                var key = ((int)MathF.Floor(at.X), (int)MathF.Floor(at.Y));
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new();
                list.Add((g, at, group.FragSize));
            }
        }
        // Cells are visited only after all groups are filled in, so each pair is seen whichever
        // group came first. A pair is met from both sides, which costs time but changes no result.
        foreach (var ((cx, cz), list) in cells)
            foreach (var a in list)
                for (int dx = -1; dx <= 1; dx++)
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        if (!cells.TryGetValue((cx + dx, cz + dz), out var near)) continue;
                        // Frags of the same group are skipped, so spacing within a group is not
                        // judged here. For sizes 0.5 and 0.4 the centres must be at least 0.45
                        // apart.
                        foreach (var b in near)
                            if (b.Group != a.Group && Vector2.Distance(a.At, b.At) < (a.Size + b.Size) * 0.5f)
                                Assert.Fail($"{level.FragGroups[a.Group].Name} runs into {level.FragGroups[b.Group].Name} at {a.At}");
                    }
    }

    /// <summary>
    /// Builds the yard for real and probes the physics world at every frag, which catches clashes
    /// that the file's positions alone don't show. The log must stay free of errors and warnings,
    /// and the built frag count must match the count worked out from the data, so no group is
    /// dropped silently.
    /// </summary>
    [Theory]
    [MemberData(nameof(Yards))]
    public void Built_no_frag_lies_inside_a_prop_wall_house_stair_counter_or_pad(string name)
    {
        using var run = new GameRun();
        LevelBuildReport report = LevelBuilder.Build(Load(name));
        run.Frames(1);
        Assert.Equal(0, run.Log.ErrorCount);
        Assert.True(run.Log.WarningCount == 0, string.Join("; ", run.Log.Lines.Select(l => l.Line)));
        Assert.Equal(0, report.FragGroupsSkipped);
        Assert.Equal(Load(name).FragCount, report.FragCount);

        // The inverted mask leaves out both frag layers; otherwise a probe would hit the very frag
        // it stands on, or its neighbours.
        int notFrags = ~(Layers.GroundFragMask | Layers.CollectableFragMask);
        var hits = new Collider[8];
        foreach (ScrapeFragManager group in report.FragGroups)
            foreach (Frag frag in group.frags)
            {
                // Just above the floor, clear of the ground's own box.
                Vector3 at = frag.Transform.Position with { Y = 0.2f };
                int n = Physics.OverlapBoxNonAlloc(at, new Vector3(0.08f, 0.1f, 0.08f), hits, Quaternion.Identity, notFrags);
                // The hints' volumes (the sign's zone, the ground behind a sinking wall) are meant to lie over frags.
                Collider? inside = hits.Take(n).FirstOrDefault(h => !IsHint(h));
                if (inside is not null) Assert.Fail($"{group.Name} frag {frag.Id} at {at} lies in {inside.Name}");
            }
    }

    /// <summary>
    /// Climbs from the collider to the root looking for the hints object. Under it only triggers
    /// are excused: a solid collider there still counts as a hit, as does anything outside it.
    /// </summary>
    private static bool IsHint(Collider collider)
    {
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
            if (t.Name == LevelBuilder.HintsName) return collider.IsTrigger;
        return false;
    }

    /// <summary>
    /// Compares on the ground plane, with the tuft's Z as the second coordinate. The frag positions
    /// are collected into a list once, because each tuft searches them again. A yard that has tufts
    /// but no grass frags fails at the first tuft.
    /// </summary>
    [Theory]
    [MemberData(nameof(Yards))]
    public void Every_regrowing_tuft_stands_among_grass_frags(string name)
    {
        LevelData level = Load(name);
        var grass = level.FragGroups.Where(g => g.MaterialType == FragMaterialType.Grass).SelectMany(g => g.FragPositions()).ToList();
        foreach (GrassData tuft in level.Grass)
        {
            var at = new Vector2(tuft.Position.X, tuft.Position.Z);
            Assert.True(grass.Any(p => Vector2.Distance(p, at) < 0.5f), $"the tuft at {at} has no grass over it");
        }
    }

    [Theory]
    [MemberData(nameof(Yards))]
    public void The_yard_reads_as_a_yard_house_at_the_back_truck_at_the_edge_by_a_gate_merchant_near_the_start(string name)
    {
        LevelData level = Load(name);
        Vector2 half = level.Size * 0.5f;
        Vector3 truck = level.Truck!.Position, merchant = level.Merchant!.Position, house = level.House!.Position;

        Assert.True(house.Z > half.Y * 0.5f, "the house stands at the back");
        // Distance to the nearest fence line: in a 40 by 30 yard a truck at x = 17, z = -4 gives
        // min(20 - 17, 15 - 4) = 3. A negative result means the truck stands outside, which the
        // range below rejects.
        float edge = MathF.Min(half.X - MathF.Abs(truck.X), half.Y - MathF.Abs(truck.Z));
        Assert.InRange(edge, 0f, 5f);
        // The sign of the truck's X picks the west or east side, and the opening's place along
        // that side is compared with the truck's Z. The truck's centre must fall within the
        // opening's width.
        Assert.Contains(level.Fence!.Openings, o => o.Side == (truck.X < 0f ? YardSide.West : YardSide.East) && MathF.Abs(o.At - truck.Z) < o.Width * 0.5f);
        Assert.True(Vector3.Distance(merchant, truck) < Vector3.Distance(house, truck), "the merchant is nearer the start than the house");
        Assert.InRange(Vector3.Distance(level.UpgradeZone!.Position, truck), 2f, 8f);
        Assert.InRange(Vector3.Distance(level.NextLevelZone!.Position, truck), 2f, 8f);
    }

    /// <summary>
    /// Area and frag count must rise strictly over the first three yards. The checks on groups then
    /// pin which difficulty features each yard brings in: level 1 keeps every loop index at 0, and
    /// index 2 appears from level 2.
    /// </summary>
    [Fact]
    public void The_yards_grow_and_harden_from_one_level_to_the_next()
    {
        LevelData one = Load("Level_1"), two = Load("Level_2"), three = Load("Level_3");
        float Area(LevelData l) => l.Size.X * l.Size.Y;
        Assert.True(Area(one) < Area(two) && Area(two) < Area(three));
        Assert.True(one.FragCount < two.FragCount && two.FragCount < three.FragCount);
        Assert.All(one.FragGroups, g => Assert.Equal(0, g.IndexForLoopMinusSpeed));
        Assert.Contains(two.FragGroups, g => g.IndexForLoopMinusSpeed == 2 && g.GiveMoney);
        Assert.Contains(three.FragGroups, g => g.IndexForLoopMinusSpeed == 2);
        Assert.Contains(three.FragGroups, g => g.ScrapeType == FragScrapeType.Round && g.ScaleAfterDrag);
        Assert.Contains(three.FragGroups, g => g.HiddenAtStart);
        Assert.Contains(three.FragGroups, g => !g.GiveMoney);
    }

    [Fact]
    public void From_the_third_yard_on_each_is_a_little_larger_and_none_draws_more_than_the_third()
    {
        LevelData three = Load("Level_3");
        // Starting from the third yard means the fourth is compared with it, and each later one
        // with its direct predecessor. The area limit of 10 percent therefore compounds, while the
        // frag and prop limits stay tied to the third yard.
        LevelData before = three;
        foreach (string name in LevelCatalog.Names.Skip(3))
        {
            LevelData level = Load(name);
            float area = level.Size.X * level.Size.Y, last = before.Size.X * before.Size.Y;
            Assert.True(area > last && area <= last * 1.1f, $"{name} covers {area} m², the yard before {last} m²");
            // A frame of the third yard is the heaviest the renderer is measured on.
            Assert.True(level.FragCount <= three.FragCount * 1.01f, $"{name} holds {level.FragCount} frags");
            Assert.True(level.Props.Count <= three.Props.Count, $"{name} holds {level.Props.Count} props");
            before = level;
        }
    }

    /// <summary>
    /// Ids are gathered over all yards before grouping, so a repeat within one yard is caught as
    /// well as one between two. The final count keeps the test from passing on an empty list.
    /// </summary>
    [Fact]
    public void Every_cart_has_an_id_of_its_own_across_all_the_yards()
    {
        // The cart's id names its stored key, which outlives the level.
        var ids = LevelCatalog.Names.SelectMany(n => Load(n).Carts.Select(c => (Yard: n, c.Id))).ToList();
        var repeated = ids.GroupBy(c => c.Id, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key + " in " + string.Join(", ", g.Select(c => c.Yard)));
        Assert.Empty(repeated);
        Assert.True(ids.Count >= LevelCatalog.Names.Count);
    }

    [Fact]
    public void The_fog_table_gives_each_level_scene_its_own_fog()
    {
        FogSettings[] table = LevelCatalog.FogTable(GameHost.BuildOrder);
        Assert.Equal(GameHost.BuildOrder.Count - 1, table.Length);
        foreach (string name in LevelCatalog.Names)
        {
            FogData fog = Load(name).Fog!;
            // The table has one entry fewer than the build order, because the first scene has
            // none. A scene's entry thus sits one below its build index: build index 1 reads
            // table[0].
            FogSettings entry = table[GameHost.BuildOrder.ToList().IndexOf(name) - 1];
            Assert.Equal((fog.Color, fog.Mode, fog.Start, fog.End), (entry.color, entry.mode, entry.start, entry.end));
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void In_the_game_a_level_scene_loads_its_yard_beside_the_main_scene(int levelNumber)
    {
        using var dir = new TempDataDir();
        using var host = dir.Host(("level", levelNumber.ToString()));
        host.Start();
        string scene = "Level_" + levelNumber;
        // The pattern is false for a scene that is still missing as well as for one not yet
        // loaded, so the wait covers both. One more tick follows before the objects are inspected.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetSceneByName(scene) is { IsLoaded: true }, 400));
        host.Tick();

        LevelData level = Load(scene);
        Assert.Equal(level.Merchant!.Position, GameObject.Find(LevelBuilder.MerchantSpotName)!.Transform.Position);
        // Both scenes are loaded at once, so finding the truck spot isn't enough; it must belong
        // to the level scene. The single camera below likewise shows that the two scenes don't
        // each bring one.
        Assert.Same(host.Runtime.Scenes.GetSceneByName(scene), GameObject.Find(LevelBuilder.TruckSpotName)!.Scene);
        Assert.Single(Camera.AllCameras);
        Assert.NotNull(CameraController.Instance);
        // The main scene's debug pieces wait hidden.
        Assert.False(GodPanel.Instance!.GameObject.ActiveSelf);
        Assert.Equal(GameManager.ActorCameraFollowOffset, EngineObject.FindFirstObjectOfType<FreeCameraControl>()!._cameraDefaultPos);
        // Only paying frags enter the manager's start count, so the expected sum leaves out groups
        // that give no money.
        Assert.Equal(level.FragGroups.Where(g => g.GiveMoney).Sum(g => g.FragCount), GameManager.Instance!.GetFragsStartCount());
        Assert.True(RenderSettings.For(host.Runtime).Fog);
        Assert.Equal(level.Fog!.Color, RenderSettings.For(host.Runtime).FogColor);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }
}
