/*
 * Checks how LanePlanner turns loose frag positions into sweeping lanes. Plan takes points, a tool
 * width and a start position, optionally with a home and block size, and returns lanes whose
 * Points are indices into the input list. The tests use those indices to prove coverage and order,
 * while Patches is tested directly for how frags are grouped by distance.
 */
using System.Numerics;
using ScrapeYard.Game.Autoplay;

namespace ScrapeYard.Game.Tests.Autoplay;

public sealed class LanePlannerTests
{
    /// <summary>Frags laid out as a patch builder lays them: a grid of cells <paramref name="step"/> apart filling the box.</summary>
    private static List<Vector2> Grid(Vector2 centre, Vector2 size, float step)
    {
        var points = new List<Vector2>();
        // Counts are rounded and kept at one or more, so a thin box still gets a row. Points sit
        // at cell centres: a width of 6 at step 0.25 gives 24 columns, the first 0.125 inside the
        // edge.
        int cols = Math.Max(1, (int)MathF.Round(size.X / step)), rows = Math.Max(1, (int)MathF.Round(size.Y / step));
        for (int r = 0; r < rows; r++)
        for (int c = 0; c < cols; c++)
            points.Add(centre - size / 2f + new Vector2((c + 0.5f) * step, (r + 0.5f) * step));
        return points;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        // Projects p onto the line and clamps to the segment, so past an end the distance is to
        // that end. A segment of zero length would divide by zero and uses point a instead.
        float t = ab.LengthSquared() == 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    [Theory]
    // centre, size, frag step, tool width: wide, deep, square, thin, a tool wider than the patch
    [InlineData(0f, 0f, 6f, 5f, 0.25f, 0.4f)]
    [InlineData(3f, -2f, 2f, 7f, 0.25f, 0.6f)]
    [InlineData(-9f, 4f, 3.6f, 3.6f, 0.4f, 0.5f)]
    [InlineData(5f, 5f, 8f, 0.5f, 0.25f, 0.4f)]
    [InlineData(0f, 0f, 1f, 1f, 0.25f, 2.4f)]
    public void EveryFragLiesUnderTheToolOfTheLaneThatClaimsIt(float cx, float cz, float w, float d, float step, float tool)
    {
        List<Vector2> points = Grid(new Vector2(cx, cz), new Vector2(w, d), step);
        List<Lane> lanes = LanePlanner.Plan(points, tool, new Vector2(-20f, -20f));

        // One counter per frag: after the loops each must be exactly 1, so a frag that is missed
        // fails just as one claimed by two lanes does.
        var claimed = new int[points.Count];
        foreach (Lane lane in lanes)
        foreach (int p in lane.Points)
        {
            claimed[p]++;
            Assert.True(DistanceToSegment(points[p], lane.Start, lane.End) <= tool / 2f + 1e-4f,
                $"frag {points[p]} is {DistanceToSegment(points[p], lane.Start, lane.End)} from its lane {lane.Start}->{lane.End}");
        }
        Assert.All(claimed, n => Assert.Equal(1, n));
        // No more lanes than the patch's short side needs.
        Assert.InRange(lanes.Count, 1, (int)MathF.Ceiling(MathF.Min(w, d) / tool) + 1);
    }

    [Fact]
    public void Lanes_run_along_the_long_side_to_and_fro_from_the_near_corner()
    {
        // The outermost frags lie at x = 2.875 and -2.875, half a cell inside the box, which is
        // where the 3 - 0.125 in the last check comes from.
        List<Vector2> points = Grid(Vector2.Zero, new Vector2(6f, 2f), 0.25f);
        // The worker stands past the patch's right end, above it.
        List<Lane> lanes = LanePlanner.Plan(points, 0.5f, new Vector2(10f, 3f));

        // A short side of 2 divided by a tool width of 0.5 gives 4 lanes.
        Assert.Equal(4, lanes.Count);
        foreach (Lane lane in lanes) Assert.Equal(lane.Start.Y, lane.End.Y, 4);
        // First lane is the top one (nearest to z = 3), walked from the right end.
        Assert.True(lanes[0].Start.Y > lanes[^1].Start.Y);
        Assert.True(lanes[0].Start.X > lanes[0].End.X);
        for (int i = 1; i < lanes.Count; i++)
        {
            // The sign of the x travel flips from lane to lane, so each one starts at the end
            // where the previous one stopped.
            Assert.NotEqual(MathF.Sign(lanes[i - 1].End.X - lanes[i - 1].Start.X), MathF.Sign(lanes[i].End.X - lanes[i].Start.X));
            Assert.Equal(0.5f, lanes[i - 1].Start.Y - lanes[i].Start.Y, 4);
        }
        // Each lane reaches past its outermost frags.
        Assert.Equal(3f - 0.125f + LanePlanner.Overshoot, lanes[0].Start.X, 4);
    }

    [Fact]
    public void Patches_are_swept_nearest_first_and_each_patch_as_a_whole()
    {
        List<Vector2> far = Grid(new Vector2(12f, 0f), new Vector2(2f, 2f), 0.25f);
        List<Vector2> near = Grid(new Vector2(-3f, 0f), new Vector2(2f, 2f), 0.25f);
        // The far patch goes in first, so indices below far.Count are far and the rest near. Input
        // order is the reverse of the expected sweep order and cannot produce it by accident.
        var points = far.Concat(near).ToList();

        List<Lane> lanes = LanePlanner.Plan(points, 0.5f, new Vector2(-8f, 0f));

        // The first lane made only of far frags splits the list: everything before it must be
        // near, everything from it on far. An index of 0 would mean the far patch came first, and
        // -1 that it was never swept.
        int firstFar = lanes.FindIndex(l => l.Points.All(p => p < far.Count));
        Assert.True(firstFar > 0);
        Assert.All(lanes.Take(firstFar), l => Assert.All(l.Points, p => Assert.True(p >= far.Count)));
        Assert.All(lanes.Skip(firstFar), l => Assert.All(l.Points, p => Assert.True(p < far.Count)));
    }

    [Fact]
    public void With_a_home_the_yard_is_swept_in_blocks_outwards_from_it()
    {
        // One long patch from x = -10 to 10; home at its left end.
        List<Vector2> points = Grid(Vector2.Zero, new Vector2(20f, 2f), 0.25f);
        var home = new Vector2(-12f, 0f);
        // The start (0, -6) is at the middle of the patch while home is at its left, so an order
        // built on the start would fail the distance check.
        List<Lane> lanes = LanePlanner.Plan(points, 0.5f, new Vector2(0f, -6f), home, blockSize: 3f);

        // Every lane stays inside one block, and the blocks come nearest-to-home first.
        float lastDistance = -1f;
        foreach (Lane lane in lanes)
        {
            // Blocks are 3 wide and aligned to x = 0. The leftmost frag at x = -9.875 falls in
            // cell -4, whose left edge is -12, at distance 0 from home; cell -3 is 3 away.
            var cells = lane.Points.Select(p => (int)MathF.Floor(points[p].X / 3f)).Distinct().ToList();
            int cell = Assert.Single(cells);
            float distance = MathF.Max(0f, cell * 3f - home.X);
            Assert.True(distance >= lastDistance, $"a block {distance} from home after one {lastDistance} away");
            lastDistance = distance;
            // At most one block's width plus the overshoot at both ends, with a little room for
            // rounding.
            Assert.InRange(lane.Length, 0f, 3f + 2f * LanePlanner.Overshoot + 1e-3f);
        }
        Assert.Equal(points.Count, lanes.Sum(l => l.Points.Length));
        Assert.Throws<ArgumentOutOfRangeException>(() => LanePlanner.Plan(points, 0.5f, Vector2.Zero, home, blockSize: -1f));
    }

    [Theory]
    [InlineData(1.4f, 1)]   // closer than the gap: one patch
    [InlineData(1.6f, 2)]   // farther: two
    public void Frags_closer_than_the_gap_make_one_patch(float apart, int patches)
    {
        // Two pairs, each 0.5 wide, with only the space between them varying: 1.4 puts the points
        // at 0, 0.5, 1.9 and 2.4. The two cases hold PatchGap between 1.4 and 1.6.
        var points = new List<Vector2> { new(0f, 0f), new(0.5f, 0f), new(0.5f + apart, 0f), new(1f + apart, 0f) };
        List<List<int>> found = LanePlanner.Patches(points, LanePlanner.PatchGap);
        Assert.Equal(patches, found.Count);
        Assert.Equal(points.Count, found.Sum(p => p.Count));
    }

    [Fact]
    public void A_chain_of_frags_is_one_patch_however_long()
    {
        // Neighbours are 1.3 apart (1.2 along, 0.5 across), within the gap, although the ends are
        // 46.8 apart. Membership therefore has to spread from frag to frag.
        var points = Enumerable.Range(0, 40).Select(i => new Vector2(i * 1.2f, (i % 2) * 0.5f)).ToList();
        Assert.Single(LanePlanner.Patches(points, LanePlanner.PatchGap));
    }

    [Fact]
    public void Nothing_to_sweep_gives_no_lanes_and_a_bad_width_is_refused()
    {
        Assert.Empty(LanePlanner.Plan(new List<Vector2>(), 0.5f, Vector2.Zero));
        var one = new List<Vector2> { Vector2.One };
        Lane single = Assert.Single(LanePlanner.Plan(one, 0.5f, Vector2.Zero));
        // A lone frag has no extent, so its lane consists of the overshoot on either side.
        Assert.Equal(2f * LanePlanner.Overshoot, single.Length, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => LanePlanner.Plan(one, 0f, Vector2.Zero));
        // NaN fails every ordered comparison, so a plain test for zero or less would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => LanePlanner.Plan(one, float.NaN, Vector2.Zero));
    }
}
