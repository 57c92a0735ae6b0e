/*
 * Checks the booster placement in the shipped yards, mostly as theories run once per yard name.
 * Some tests read only the level data; others build the level in a GameRun, advance a frame and
 * inspect the resulting colliders and objects. Spots gathers the booster positions, Covers tests
 * them against frag patches, and a NavGrid filled from the solid colliders shows whether they can
 * be reached. Further tests cover the leftover collector's restored bunch and the scrape car's
 * drive in.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tests.Content;

/// <summary>The carts, mini-cart, magnet, scrape car, leftover collector and trash can of every shipped yard.</summary>
public sealed class BoosterSpotTests
{
    /// <summary>A spot keeps this far from the fence, so its zone lies wholly in the yard.</summary>
    private const float FenceMargin = 1.5f;

    /// <summary>A spot keeps this far from a frag patch, so its zone does not swallow frags.</summary>
    private const float PatchMargin = 0.8f;

    /// <summary>Whether <paramref name="patch"/>, grown by <paramref name="margin"/>, covers the ground point <paramref name="p"/>.</summary>
    private static bool Covers(FragPatch patch, Vector2 p, float margin)
    {
        // Works on the ground plane, so the y of these 2D vectors is world z.
        Vector2 d = p - new Vector2(patch.Center.X, patch.Center.Z);
        // A circle looks the same at any angle, so its rotation is ignored.
        if (patch.Shape == FragPatchShape.Circle) return d.Length() <= patch.Radius + margin;
        // The offset is turned by the negated patch angle, converted from degrees, and each axis
        // is then compared with half the size plus the margin. A side of 4 with a margin of 0.8
        // covers up to 2.8 from the centre.
        float a = -patch.Rotation * MathF.PI / 180f;
        var local = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        return MathF.Abs(local.X) <= patch.Size.X * 0.5f + margin && MathF.Abs(local.Y) <= patch.Size.Y * 0.5f + margin;
    }

    private static LevelData Load(string name) => ShippedYard.Load(name);

    /// <summary>Every spot of the yard's boosters, named.</summary>
    internal static List<(string Name, Vector3 At)> Spots(LevelData level)
    {
        var spots = new List<(string, Vector3)>();
        foreach (CartData c in level.Carts) spots.Add(("cart " + c.Id, c.Position));
        // Everything but the carts is optional and adds no entry when null. The magnet and
        // leftover collector are listed by their Collect point, the others by Position.
        if (level.MiniCart is { } m) spots.Add(("mini-cart", m.Position));
        if (level.Magnet is { } g) spots.Add(("magnet bunch", g.Collect));
        if (level.ScrapeCar is { } s) spots.Add(("scrape car", s.Position));
        if (level.LeftoverCollector is { } l) spots.Add(("leftover bunch", l.Collect));
        if (level.TrashCan is { } t) spots.Add(("trash can", t.Position));
        return spots;
    }

    [Theory]
    [MemberData(nameof(YardTests.Yards), MemberType = typeof(YardTests))]
    public void Every_yard_has_a_magnet_a_scrape_car_and_a_leftover_collector_and_at_most_two_carts_with_their_own_ids(string name)
    {
        LevelData level = Load(name);
        Assert.NotNull(level.Magnet);
        Assert.NotNull(level.ScrapeCar);
        Assert.NotNull(level.LeftoverCollector);
        Assert.InRange(level.Carts.Count, 0, 2);
        Assert.Equal(level.Carts.Count, level.Carts.Select(c => c.Id).Distinct(StringComparer.Ordinal).Count());
        // The null-forgiving marks rely on the NotNull checks above; each of the two needs at
        // least one slot to put frags in.
        Assert.All(new[] { level.Magnet!, level.LeftoverCollector! }, s => Assert.True(s.Slots >= 1));
    }

    [Fact]
    public void The_first_yard_carries_the_free_cart_and_mini_cart_and_the_third_paid_ones()
    {
        LevelData one = Load("Level_1"), three = Load("Level_3");
        Assert.Contains(one.Carts, c => c.FreeUse);
        // The property pattern also fails on null, so this proves that the mini-cart exists as
        // well as that it is free.
        Assert.True(one.MiniCart is { FreeUse: true });
        Assert.Equal(2, three.Carts.Count);
        Assert.All(three.Carts, c => Assert.False(c.FreeUse));
        Assert.True(three.MiniCart is { FreeUse: false });
    }

    [Theory]
    [MemberData(nameof(YardTests.Yards), MemberType = typeof(YardTests))]
    public void Every_spot_lies_inside_the_fence_clear_of_the_frag_patches_and_a_walk_away_from_the_truck(string name)
    {
        LevelData level = Load(name);
        // The yard is centred on the origin, so half its size less the margin is the limit on
        // either side: a width of 40 allows x from -18.5 to 18.5.
        Vector2 half = level.Size * 0.5f - new Vector2(FenceMargin);
        using var run = new GameRun();
        LevelBuilder.Build(level);
        run.Frames(1);

        // The yard as the worker meets it: everything solid that stands above the floor blocks a cell.
        var grid = new NavGrid(-level.Size * 0.5f, level.Size * 0.5f, 0.5f);
        foreach (Collider c in EngineObject.FindObjectsOfType<Collider>())
        {
            // Triggers do not stop a walker. The shift turns the layer number into its mask bit,
            // and colliders on layers outside SolidMask are skipped.
            if (c.IsTrigger || ((1 << c.GameObject.Layer) & YardSurvey.SolidMask) == 0) continue;
            Bounds b = c.Bounds;
            // Without this the floor itself would block the whole grid.
            if (b.Max.Y <= 0.05f) continue;
            // Bounds are axis-aligned, so a turned collider blocks its full bounding rectangle,
            // which is stricter than its real shape.
            grid.Block(new Vector2(b.Min.X, b.Min.Z), new Vector2(b.Max.X, b.Max.Z));
        }
        // The walk starts at the next-level zone, which the failure messages call the truck.
        Vector2 from = YardSurvey.Ground(level.NextLevelZone!.Position);
        var path = new List<Vector2>();

        foreach (var (spot, at) in Spots(level))
        {
            Vector2 p = YardSurvey.Ground(at);
            Assert.True(MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y, $"{name}: the {spot} at {p} lies outside the fence");
            // This has to be checked apart from the path, because FindPath accepts a blocked goal
            // and leads to the nearest free cell instead.
            Assert.False(grid.IsBlocked(p), $"{name}: the {spot} at {p} stands in something solid");
            Assert.True(grid.FindPath(from, p, path), $"{name}: no way from the truck to the {spot} at {p}");
            foreach (FragGroupData g in level.FragGroups)
                Assert.False(Covers(g.Patch, p, PatchMargin), $"{name}: the {spot} at {p} lies on {g.Name}");
        }
    }

    [Theory]
    [MemberData(nameof(YardTests.Yards), MemberType = typeof(YardTests))]
    public void The_leftover_collector_keeps_hidden_look_alikes_of_every_money_material_and_rebuilds_a_saved_bunch_from_them(string name)
    {
        LevelData level = Load(name);
        using var run = new GameRun();
        LevelBuildReport built = LevelBuilder.Build(level);
        // The collector is built under the level's root, where the search below finds it; inactive
        // objects are included in that search.
        CollectorBuilder.BuildAll(level, built.Root.Transform);
        run.Frames(1);
        CollectorLeftFrags left = built.Root.Transform.GetComponentInChildren<CollectorLeftFrags>(includeInactive: true)!;

        // Each material of a money-giving group counts once, in order of first appearance. The
        // next check compares sequences, so the parents must follow that same order.
        var materials = level.FragGroups.Where(g => g.GiveMoney).Select(g => g.MaterialType.ToString()).Distinct().ToList();
        Assert.Equal(materials.Select(m => m + "Models"), left.fragsParentForSave.Select(p => p.Name));
        foreach (Transform models in left.fragsParentForSave)
        {
            Assert.Equal(CollectorLeftFrags.LookAlikesPerParent, models.ChildCount);
            Assert.False(models.GameObject.ActiveInHierarchy, "the models are never drawn");
            for (int i = 0; i < models.ChildCount; i++)
            {
                GameObject piece = models.GetChild(i).GameObject;
                // A look-alike has a mesh to show but neither Frag nor Collider, so it can serve
                // as a picture of a frag without acting as one.
                Assert.NotNull(piece.GetComponent<MeshRenderer>()?.Mesh);
                Assert.Null(piece.GetComponent<Frag>());
                Assert.Null(piece.GetComponent<Collider>());
            }
        }

        // A bunch saved with 37 frags comes back as 37 pieces in its slots, drawn, and none of them scrapes.
        Prefs.SetInt(StoreKeys.FragsCount, 37);
        // Load is called by hand because the count was stored only after the collector had been
        // built and run for a frame.
        left.Load();
        Transform bunch = left.collectPos!;
        // Pieces are grandchildren of the collect point: its children are the slots, and each slot
        // holds its own pieces.
        var pieces = Enumerable.Range(0, bunch.ChildCount).SelectMany(i => Enumerable.Range(0, bunch.GetChild(i).ChildCount).Select(j => bunch.GetChild(i).GetChild(j))).ToList();
        Assert.Equal(37, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.GameObject.ActiveInHierarchy && p.GetComponent<Frag>() is null));
        // The log must not mention look-alikes, so a restore that reaches 37 but complains on the
        // way still fails.
        Assert.DoesNotContain(run.Log.Lines, l => l.Line.Contains("look-alike", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(YardTests.Yards), MemberType = typeof(YardTests))]
    public void The_scrape_cars_way_in_runs_clear_of_everything_that_stands_in_the_yard(string name)
    {
        LevelData level = Load(name);
        ScrapeCarSpotData car = level.ScrapeCar!;
        using var run = new GameRun();
        LevelBuilder.Build(level);
        run.Frames(1);

        Vector3 from = car.Position + car.StartOffset, to = car.Position;
        // The car faces along its way in, so the test box is turned with it and its blade width
        // lies across the path.
        Quaternion heading = Transform.LookRotation(Vector3.Normalize(to - from), Vector3.UnitY);
        // The car with its blade, a little above the floor; the fence it may come through.
        Vector3 half = new Vector3(ScrapeCarBuilder.BladeSize.X, ScrapeCarBuilder.BodySize.Y, ScrapeCarBuilder.BodySize.Z) * 0.5f;
        var hits = new Collider[8];
        // Rounding up keeps samples no more than 0.5 apart: a drive of 10.2 gives 21 steps. The
        // loop includes both ends, so that makes 22 boxes.
        int steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.5f);
        for (int i = 0; i <= steps; i++)
        {
            // Raising the centre to half the height plus 0.2 keeps the bottom of the box 0.2 above
            // y = 0, clear of a floor at that level.
            Vector3 at = Vector3.Lerp(from, to, i / (float)steps) with { Y = half.Y + 0.2f };
            int n = Physics.OverlapBoxNonAlloc(at, half, hits, heading, YardSurvey.SolidMask, includeTriggers: false);
            // The buffer is reused, so entries past n may be left from an earlier step and are cut
            // off. Fence parts are allowed, and so is anything 200 or more wide in x.
            Collider? inTheWay = hits.Take(n).FirstOrDefault(h => !UnderFence(h) && h.Bounds.Size.X < 200f);
            if (inTheWay is not null) Assert.Fail($"{name}: the scrape car drives through {inTheWay.Name} at {at}");
        }
    }

    private static bool UnderFence(Collider collider)
    {
        // Climbs from the collider's own transform to the root, so a fence part counts however
        // deep it is nested under the object named Fence.
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
            if (t.Name == "Fence") return true;
        return false;
    }
}
