using System.Numerics;

namespace ScrapeYard.Game.Autoplay;

/// <summary>
/// A walkability map of the yard on the ground plane (X and Z), in square cells: blocked where
/// something stands in the worker's way. It finds short paths between two points (eight ways, never
/// cutting a blocked corner) and straightens them where the way is clear. Everything outside the map
/// counts as blocked.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] blocked;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly PriorityQueue<int, float> open = new();
    private int search;

    public NavGrid(Vector2 min, Vector2 max, float cell)
    {
        if (!(cell > 0f)) throw new ArgumentOutOfRangeException(nameof(cell), "a cell is larger than 0");
        if (!(max.X > min.X && max.Y > min.Y)) throw new ArgumentException("the map needs a positive size");
        Min = min;
        Cell = cell;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        Height = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        if ((long)Width * Height > 4_000_000) throw new ArgumentException("the map is too large for its cell size");
        blocked = new bool[Width * Height];
        cost = new float[Width * Height];
        parent = new int[Width * Height];
        seen = new int[Width * Height];
    }

    public Vector2 Min { get; }
    public float Cell { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Max => Min + new Vector2(Width, Height) * Cell;

    /// <summary>Blocks every cell that the box from <paramref name="min"/> to <paramref name="max"/> touches.</summary>
    public void Block(Vector2 min, Vector2 max)
    {
        var (x0, y0) = CellOf(min);
        var (x1, y1) = CellOf(max);
        x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Width - 1); y1 = Math.Min(y1, Height - 1);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
            blocked[y * Width + x] = true;
    }

    /// <summary>Frees every cell whose centre lies within <paramref name="radius"/> of <paramref name="centre"/> (a place that must stay reachable).</summary>
    public void Clear(Vector2 centre, float radius)
    {
        var (x0, y0) = CellOf(centre - new Vector2(radius));
        var (x1, y1) = CellOf(centre + new Vector2(radius));
        for (int y = Math.Max(y0, 0); y <= Math.Min(y1, Height - 1); y++)
        for (int x = Math.Max(x0, 0); x <= Math.Min(x1, Width - 1); x++)
            if (Vector2.DistanceSquared(CentreOf(x, y), centre) <= radius * radius) blocked[y * Width + x] = false;
    }

    public bool IsBlocked(Vector2 p)
    {
        var (x, y) = CellOf(p);
        return !Inside(x, y) || blocked[y * Width + x];
    }

    public bool IsBlocked(int x, int y) => !Inside(x, y) || blocked[y * Width + x];

    public (int X, int Y) CellOf(Vector2 p) =>
        ((int)MathF.Floor((p.X - Min.X) / Cell), (int)MathF.Floor((p.Y - Min.Y) / Cell));

    public Vector2 CentreOf(int x, int y) => Min + new Vector2((x + 0.5f) * Cell, (y + 0.5f) * Cell);

    private bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>Whether the straight way from <paramref name="a"/> to <paramref name="b"/> crosses no blocked cell.</summary>
    public bool LineIsClear(Vector2 a, Vector2 b)
    {
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (Cell * 0.25f)));
        for (int i = 0; i <= steps; i++)
            if (IsBlocked(Vector2.Lerp(a, b, i / (float)steps))) return false;
        return true;
    }

    /// <summary>The free cell nearest to <paramref name="p"/> (searching outwards ring by ring), or false when the whole map is blocked.</summary>
    public bool NearestFree(Vector2 p, out Vector2 free)
    {
        var (cx, cy) = CellOf(p);
        cx = Math.Clamp(cx, 0, Width - 1);
        cy = Math.Clamp(cy, 0, Height - 1);
        int maxRing = Math.Max(Width, Height);
        for (int r = 0; r <= maxRing; r++)
        {
            float best = float.PositiveInfinity;
            free = default;
            for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
            {
                if (Math.Max(Math.Abs(x - cx), Math.Abs(y - cy)) != r || IsBlocked(x, y)) continue;
                float d = Vector2.DistanceSquared(CentreOf(x, y), p);
                if (d < best) { best = d; free = CentreOf(x, y); }
            }
            if (best < float.PositiveInfinity) return true;
        }
        free = p;
        return false;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> as the corners to walk through,
    /// ending at <paramref name="to"/> itself (or the free cell nearest to it when it lies in a blocked
    /// one). False, with <paramref name="path"/> empty, when no way exists.
    /// </summary>
    public bool FindPath(Vector2 from, Vector2 to, List<Vector2> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        Vector2 goal = to;
        if (IsBlocked(goal) && !NearestFree(to, out goal)) return false;
        Vector2 start = from;
        if (IsBlocked(start) && !NearestFree(from, out start)) return false;
        if (LineIsClear(start, goal))
        {
            path.Add(goal);
            return true;
        }

        var (sx, sy) = CellOf(start);
        var (gx, gy) = CellOf(goal);
        int startIndex = sy * Width + sx, goalIndex = gy * Width + gx;
        search++;
        open.Clear();
        cost[startIndex] = 0f;
        parent[startIndex] = -1;
        seen[startIndex] = search;
        open.Enqueue(startIndex, Heuristic(sx, sy, gx, gy));
        bool found = false;
        while (open.TryDequeue(out int current, out float priority))
        {
            if (current == goalIndex) { found = true; break; }
            int cx = current % Width, cy = current / Width;
            // A stale entry: the cell was reached more cheaply since.
            if (priority - Heuristic(cx, cy, gx, gy) > cost[current] + 1e-3f) continue;
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                int nx = cx + dx, ny = cy + dy;
                if (IsBlocked(nx, ny)) continue;
                // No squeezing diagonally between two blocked cells.
                if (dx != 0 && dy != 0 && (IsBlocked(cx + dx, cy) || IsBlocked(cx, cy + dy))) continue;
                int next = ny * Width + nx;
                float step = dx != 0 && dy != 0 ? 1.41421356f : 1f;
                float c = cost[current] + step;
                if (seen[next] == search && c >= cost[next]) continue;
                seen[next] = search;
                cost[next] = c;
                parent[next] = current;
                open.Enqueue(next, c + Heuristic(nx, ny, gx, gy));
            }
        }
        if (!found) return false;

        var cells = new List<Vector2>();
        for (int i = goalIndex; i >= 0 && i != startIndex; i = parent[i])
            cells.Add(CentreOf(i % Width, i / Width));
        cells.Reverse();
        if (cells.Count > 0) cells[^1] = goal;
        else cells.Add(goal);

        // Straighten: from each corner go to the farthest cell still in clear sight.
        Vector2 at = start;
        int k = 0;
        while (k < cells.Count)
        {
            int far = k;
            for (int j = cells.Count - 1; j > k; j--)
                if (LineIsClear(at, cells[j])) { far = j; break; }
            path.Add(cells[far]);
            at = cells[far];
            k = far + 1;
        }
        return true;
    }

    private static float Heuristic(int x, int y, int gx, int gy)
    {
        int dx = Math.Abs(x - gx), dy = Math.Abs(y - gy);
        return Math.Max(dx, dy) + 0.41421356f * Math.Min(dx, dy);
    }
}
