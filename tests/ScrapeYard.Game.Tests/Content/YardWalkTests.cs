using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tests.Content;

/// <summary>
/// Every shipped yard walked as the worker meets it: built with its truck and stall (the carts drive off, so
/// they are left out), on the bot's
/// walk grid (solid things widened by the worker's body), every place the player has to go lies inside
/// the fence and can be walked to from where the worker steps out of the truck, and every frag lies
/// within the tool's reach of that walk.
/// </summary>
public sealed class YardWalkTests
{
    /// <summary>How far from a walkable cell the tool's head still scrapes a frag.</summary>
    private const float ToolReach = 1.0f;

    /// <summary>The yard as the game builds it, the grid the worker walks on and the cells reachable from the start.</summary>
    private sealed class WalkedYard
    {
        public required LevelData Level { get; init; }
        public required NavGrid Grid { get; init; }
        public required bool[] Reached { get; init; }
        public required Vector2 Start { get; init; }
        public required Truck Truck { get; init; }

        public bool IsReached(Vector2 p)
        {
            var (x, y) = Grid.CellOf(p);
            return !Grid.IsBlocked(x, y) && Reached[y * Grid.Width + x];
        }

        /// <summary>Whether some reached cell lies within <paramref name="reach"/> of <paramref name="p"/>.</summary>
        public bool Reaches(Vector2 p, float reach)
        {
            int r = (int)MathF.Ceiling(reach / Grid.Cell);
            var (cx, cy) = Grid.CellOf(p);
            for (int y = cy - r; y <= cy + r; y++)
                for (int x = cx - r; x <= cx + r; x++)
                    if (!Grid.IsBlocked(x, y) && Reached[y * Grid.Width + x] && Vector2.Distance(Grid.CentreOf(x, y), p) <= reach)
                        return true;
            return false;
        }
    }

    private static WalkedYard Walk(GameRun run, string name)
    {
        LevelData level = ShippedYard.Load(name);
        LevelBuildReport built = LevelBuilder.Build(level);
        Truck truck = TruckBuilder.BuildOnSpots(built.Root.Transform)!;
        run.Frames(1);

        // Only the yard inside the fence: the worker never leaves it.
        var grid = new NavGrid(-level.Size * 0.5f, level.Size * 0.5f, YardSurvey.CellSize);
        foreach (Collider c in EngineObject.FindObjectsOfType<Collider>())
        {
            if (c.IsTrigger || !c.Enabled || ((1 << c.GameObject.Layer) & YardSurvey.SolidMask) == 0) continue;
            if (c.GetComponentInParent<Junk>() is not null) continue;
            Bounds b = c.Bounds;
            if (b.Max.Y < YardSurvey.BandLow || b.Min.Y > YardSurvey.BandHigh || b.Size.X >= 200f) continue;
            float pad = YardSurvey.Clearance;
            grid.Block(new Vector2(b.Min.X - pad, b.Min.Z - pad), new Vector2(b.Max.X + pad, b.Max.Z + pad));
        }
        Vector2 start = YardSurvey.Ground(truck.playerStartPoint!.Position);
        return new WalkedYard { Level = level, Grid = grid, Reached = Flood(grid, start), Start = start, Truck = truck };
    }

    /// <summary>The cells a walk from <paramref name="start"/> reaches, stepping to the eight neighbours of each free cell.</summary>
    private static bool[] Flood(NavGrid grid, Vector2 start)
    {
        var reached = new bool[grid.Width * grid.Height];
        var (sx, sy) = grid.CellOf(start);
        if (grid.IsBlocked(sx, sy)) return reached;
        var open = new Queue<(int, int)>();
        open.Enqueue((sx, sy));
        reached[sy * grid.Width + sx] = true;
        while (open.Count > 0)
        {
            var (x, y) = open.Dequeue();
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (grid.IsBlocked(nx, ny) || reached[ny * grid.Width + nx]) continue;
                    // A diagonal step needs both sides free, as the worker's body does.
                    if (dx != 0 && dy != 0 && (grid.IsBlocked(x + dx, y) || grid.IsBlocked(x, y + dy))) continue;
                    reached[ny * grid.Width + nx] = true;
                    open.Enqueue((nx, ny));
                }
        }
        return reached;
    }

    /// <summary>Every place of the yard the player walks to, named.</summary>
    private static List<(string Name, Vector2 At)> Places(WalkedYard yard)
    {
        LevelData level = yard.Level;
        var places = new List<(string, Vector3)>();
        Merchant merchant = EngineObject.FindFirstObjectOfType<Merchant>()!;
        places.Add(("merchant's selling place", merchant.trigger!.Bounds.Center));
        places.Add(("upgrade zone", level.UpgradeZone!.Position));
        places.Add(("next-level zone", yard.Truck.nextLevelZone!.Transform.Position));
        if (level.Sign is { } sign) places.Add(("sign", sign.Position));
        if (level.HintCloud is { } cloud) places.Add(("hint cloud", cloud.Position));
        for (int i = 0; i < level.SpeedBoosts.Count; i++) places.Add(("speed pad " + i, level.SpeedBoosts[i].Position));
        for (int i = 0; i < level.Stairs.Count; i++) places.Add(("foot of stairs " + i, level.Stairs[i].Position));
        for (int i = 0; i < level.Ramps.Count; i++) places.Add(("foot of ramp " + i, level.Ramps[i].Position));
        places.AddRange(BoosterSpotTests.Spots(level));
        return places.Select(p => (p.Item1, YardSurvey.Ground(p.Item2))).ToList();
    }

    [Theory]
    [MemberData(nameof(YardTests.Yards), MemberType = typeof(YardTests))]
    public void Every_place_lies_inside_the_fence_and_is_walked_to_from_the_start(string name)
    {
        using var run = new GameRun();
        WalkedYard yard = Walk(run, name);
        Vector2 half = yard.Level.Size * 0.5f;
        Assert.True(yard.IsReached(yard.Start), $"{name}: the worker steps out of the truck at {yard.Start} into something solid");
        foreach (var (place, at) in Places(yard))
        {
            Assert.True(MathF.Abs(at.X) < half.X && MathF.Abs(at.Y) < half.Y, $"{name}: the {place} at {at} lies outside the fence");
            // A place is reached when the worker gets close enough to stand in it.
            Assert.True(yard.Reaches(at, YardSurvey.CellSize * 1.5f), $"{name}: no walk from the start at {yard.Start} to the {place} at {at}");
        }
    }

    [Theory]
    [MemberData(nameof(YardTests.Yards), MemberType = typeof(YardTests))]
    public void Every_frag_lies_within_the_tools_reach_of_the_walk(string name)
    {
        using var run = new GameRun();
        WalkedYard yard = Walk(run, name);
        foreach (FragGroupData group in yard.Level.FragGroups)
        {
            List<Vector2> unreached = group.FragPositions().Where(p => !yard.Reaches(p, ToolReach)).ToList();
            Assert.True(unreached.Count == 0, $"{name}: {unreached.Count} frags of {group.Name} lie out of reach, the first at {unreached.FirstOrDefault()}");
        }
    }

    /// <summary>The check itself: a yard walled off from the start is caught.</summary>
    [Fact]
    public void A_place_behind_a_closed_wall_is_not_reached()
    {
        var grid = new NavGrid(new Vector2(-5f), new Vector2(5f), 0.5f);
        grid.Block(new Vector2(1f, -5f), new Vector2(1.5f, 5f));
        bool[] reached = Flood(grid, new Vector2(-3f, 0f));
        var yard = new WalkedYard { Level = new LevelData(), Grid = grid, Reached = reached, Start = new Vector2(-3f, 0f), Truck = null! };
        Assert.True(yard.Reaches(new Vector2(0f, 4f), 0.5f));
        Assert.False(yard.Reaches(new Vector2(3f, 0f), 0.5f));
        Assert.False(yard.Reaches(new Vector2(2.6f, 0f), 1.0f));
    }
}
