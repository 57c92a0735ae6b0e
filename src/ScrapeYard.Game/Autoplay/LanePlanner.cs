using System.Numerics;

namespace ScrapeYard.Game.Autoplay;

/// <summary>
/// One straight pass of the tool over a patch: walk from <see cref="Start"/> to <see cref="End"/>
/// (ground X and Z). <see cref="Points"/> are the indices of the planned points whose frags lie in
/// the lane's band, so a lane whose frags are all gone can be skipped.
/// </summary>
public sealed record Lane(Vector2 Start, Vector2 End, int[] Points)
{
    public float Length => Vector2.Distance(Start, End);
}

/// <summary>
/// Plans how to sweep frag patches with a tool of a given width: the frags are grouped into patches
/// (frags closer than <see cref="LanePlanner.PatchGap"/> belong together), each patch is covered by
/// parallel lanes one tool width apart along its longer side, walked to and fro, and the patches are
/// visited nearest first from where the worker stands.
/// </summary>
public static class LanePlanner
{
    /// <summary>Frags this far apart or closer are one patch.</summary>
    public const float PatchGap = 1.5f;

    /// <summary>How far a lane runs past its outermost frags, so the tool's head covers them.</summary>
    public const float Overshoot = 0.4f;

    /// <summary>
    /// Lanes over <paramref name="points"/> for a tool <paramref name="laneWidth"/> wide, in the order
    /// to walk them starting at <paramref name="from"/>: each patch after the one nearest to where the
    /// last ended.
    /// </summary>
    public static List<Lane> Plan(IReadOnlyList<Vector2> points, float laneWidth, Vector2 from) =>
        Plan(points, laneWidth, from, home: null, blockSize: 0f);

    /// <summary>
    /// Lanes over <paramref name="points"/> for a tool <paramref name="laneWidth"/> wide. With a
    /// <paramref name="blockSize"/> above 0 every patch is cut into square blocks of that side, each
    /// swept on its own. With a <paramref name="home"/> (where the scrap is taken, again and again) the
    /// blocks nearest to it come first, so the trips stay short while the yard is cleared from there
    /// outwards; without one, each block follows the one nearest to where the last ended.
    /// </summary>
    public static List<Lane> Plan(IReadOnlyList<Vector2> points, float laneWidth, Vector2 from, Vector2? home, float blockSize)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (!(laneWidth > 0f) || !float.IsFinite(laneWidth)) throw new ArgumentOutOfRangeException(nameof(laneWidth), "a lane is wider than 0");
        if (!(blockSize >= 0f) || !float.IsFinite(blockSize)) throw new ArgumentOutOfRangeException(nameof(blockSize), "a block is 0 (none) or wider");
        var lanes = new List<Lane>();
        List<List<int>> patches = Patches(points, PatchGap);
        if (blockSize > 0f) patches = Blocks(points, patches, blockSize);
        var boxes = new (Vector2 Min, Vector2 Max)[patches.Count];
        for (int i = 0; i < patches.Count; i++) boxes[i] = BoxOf(points, patches[i]);
        var done = new bool[patches.Count];
        Vector2 at = from;
        for (int n = 0; n < patches.Count; n++)
        {
            int best = -1;
            float bestDistance = float.PositiveInfinity, bestTie = float.PositiveInfinity;
            for (int i = 0; i < patches.Count; i++)
            {
                if (done[i]) continue;
                float d = DistanceToBox(home ?? at, boxes[i]);
                float tie = home is null ? 0f : DistanceToBox(at, boxes[i]);
                if (d < bestDistance - 1e-4f || (d < bestDistance + 1e-4f && tie < bestTie))
                {
                    bestDistance = d;
                    bestTie = tie;
                    best = i;
                }
            }
            done[best] = true;
            List<Lane> sweep = Sweep(points, patches[best], laneWidth, at);
            lanes.AddRange(sweep);
            if (sweep.Count > 0) at = sweep[^1].End;
        }
        return lanes;
    }

    /// <summary>Cuts each patch into the square blocks of side <paramref name="size"/> that its points fall in.</summary>
    public static List<List<int>> Blocks(IReadOnlyList<Vector2> points, List<List<int>> patches, float size)
    {
        var blocks = new List<List<int>>();
        var byCell = new Dictionary<(int, int), List<int>>();
        foreach (List<int> patch in patches)
        {
            byCell.Clear();
            foreach (int p in patch)
            {
                var key = CellOf(points[p], size);
                if (!byCell.TryGetValue(key, out var list)) byCell[key] = list = new List<int>();
                list.Add(p);
            }
            foreach (var key in byCell.Keys.OrderBy(k => k.Item2).ThenBy(k => k.Item1)) blocks.Add(byCell[key]);
        }
        return blocks;
    }

    /// <summary>The patches: groups of point indices, each point within <paramref name="gap"/> of another of its group.</summary>
    public static List<List<int>> Patches(IReadOnlyList<Vector2> points, float gap)
    {
        if (!(gap > 0f)) throw new ArgumentOutOfRangeException(nameof(gap), "the gap is above 0");
        // Points fall into cells a gap wide; only the nine cells around a point can hold its neighbours.
        var cells = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < points.Count; i++)
        {
            var key = CellOf(points[i], gap);
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
            list.Add(i);
        }
        var patchOf = new int[points.Count];
        Array.Fill(patchOf, -1);
        var patches = new List<List<int>>();
        var stack = new Stack<int>();
        float gap2 = gap * gap;
        for (int seed = 0; seed < points.Count; seed++)
        {
            if (patchOf[seed] >= 0) continue;
            var patch = new List<int>();
            patchOf[seed] = patches.Count;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                patch.Add(p);
                var (cx, cy) = CellOf(points[p], gap);
                for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    if (!cells.TryGetValue((cx + dx, cy + dy), out var near)) continue;
                    foreach (int q in near)
                    {
                        if (patchOf[q] >= 0 || Vector2.DistanceSquared(points[p], points[q]) > gap2) continue;
                        patchOf[q] = patches.Count;
                        stack.Push(q);
                    }
                }
            }
            patch.Sort();
            patches.Add(patch);
        }
        return patches;
    }

    /// <summary>
    /// The lanes over one patch: along its longer side, one tool width apart, every other one walked
    /// backwards, starting from the corner nearest to <paramref name="from"/>. Lanes without frags are left out.
    /// </summary>
    public static List<Lane> Sweep(IReadOnlyList<Vector2> points, IReadOnlyList<int> patch, float laneWidth, Vector2 from)
    {
        var lanes = new List<Lane>();
        if (patch.Count == 0) return lanes;
        (Vector2 min, Vector2 max) = BoxOf(points, patch);
        Vector2 size = max - min;
        // Lanes run along X when the patch is wider than deep: fewer turns.
        bool alongX = size.X >= size.Y;
        float across0 = alongX ? min.Y : min.X;
        float acrossSize = alongX ? size.Y : size.X;
        int count = Math.Max(1, (int)MathF.Ceiling(acrossSize / laneWidth + 1e-4f));
        // Centre the band of lanes on the patch.
        float first = across0 + acrossSize / 2f - (count - 1) * laneWidth / 2f;

        var bands = new List<int>[count];
        for (int i = 0; i < count; i++) bands[i] = new List<int>();
        foreach (int p in patch)
        {
            float across = alongX ? points[p].Y : points[p].X;
            int band = (int)MathF.Round((across - first) / laneWidth);
            bands[Math.Clamp(band, 0, count - 1)].Add(p);
        }

        // Start at the corner nearest the worker: from the near side of lanes, and from the near end.
        float fromAcross = alongX ? from.Y : from.X;
        float fromAlong = alongX ? from.X : from.Y;
        bool reverseLanes = MathF.Abs(fromAcross - (first + (count - 1) * laneWidth)) < MathF.Abs(fromAcross - first);
        float alongMin = alongX ? min.X : min.Y, alongMax = alongX ? max.X : max.Y;
        bool forward = MathF.Abs(fromAlong - alongMin) <= MathF.Abs(fromAlong - alongMax);

        for (int k = 0; k < count; k++)
        {
            int i = reverseLanes ? count - 1 - k : k;
            List<int> band = bands[i];
            if (band.Count == 0) continue;
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
            foreach (int p in band)
            {
                float along = alongX ? points[p].X : points[p].Y;
                lo = MathF.Min(lo, along);
                hi = MathF.Max(hi, along);
            }
            lo -= Overshoot;
            hi += Overshoot;
            float c = first + i * laneWidth;
            Vector2 a = alongX ? new Vector2(lo, c) : new Vector2(c, lo);
            Vector2 b = alongX ? new Vector2(hi, c) : new Vector2(c, hi);
            lanes.Add(forward ? new Lane(a, b, band.ToArray()) : new Lane(b, a, band.ToArray()));
            forward = !forward;
        }
        return lanes;
    }

    /// <summary>The smallest box around the patch's points.</summary>
    public static (Vector2 Min, Vector2 Max) BoxOf(IReadOnlyList<Vector2> points, IReadOnlyList<int> patch)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (int p in patch)
        {
            min = Vector2.Min(min, points[p]);
            max = Vector2.Max(max, points[p]);
        }
        return (min, max);
    }

    private static float DistanceToBox(Vector2 p, (Vector2 Min, Vector2 Max) box) =>
        Vector2.Distance(p, Vector2.Clamp(p, box.Min, box.Max));

    private static (int, int) CellOf(Vector2 p, float cell) => ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell));
}
