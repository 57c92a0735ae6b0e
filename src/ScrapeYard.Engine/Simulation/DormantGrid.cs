using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// The world's dormant colliders, bucketed by their boxes on a flat grid of square cells over X and Z.
/// A collider is listed in every cell its box touches; a query walks the cells under its box and
/// hands each collider over once, stamped with the query's number.
/// </summary>
internal sealed class DormantGrid
{
    /// <summary>Side of a cell: a few small pieces each, and a trigger the size of a tool touches a handful.</summary>
    public const float CellSize = 2f;

    private readonly Dictionary<long, List<ColliderRegistration>> cells = new(CellKeys.Instance);
    private readonly Stack<List<ColliderRegistration>> spare = new();
    private int stamp;

    private readonly int[] perLayer = new int[32];
    /// <summary>Colliders too big for the cells (a box over a whole yard, or a damaged size): looked at by every query.</summary>
    private readonly List<ColliderRegistration> oversized = new();

    /// <summary>The most cells one collider is listed in; a bigger one goes on the oversized list.</summary>
    public const long MaxCellsPerCollider = 1024;

    public int Count { get; private set; }

    /// <summary>The layers dormant colliders lie on, one bit each.</summary>
    public uint Layers { get; private set; }

    private void CountLayer(int layer, int delta)
    {
        perLayer[layer] += delta;
        if (perLayer[layer] > 0) Layers |= 1u << layer;
        else Layers &= ~(1u << layer);
    }

    /// <summary>A listed collider moved from <paramref name="oldLayer"/> to its registration's layer.</summary>
    public void LayerChanged(ColliderRegistration reg, int oldLayer)
    {
        CountLayer(oldLayer, -1);
        CountLayer(reg.Layer, +1);
    }

    // Clamped, so a far-off or broken coordinate still gives a cell (and a span that can be counted).
    private static int Cell(float v) => float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Floor(v / CellSize), -1e9f, 1e9f);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public void Add(ColliderRegistration reg)
    {
        JBoundingBox b = reg.RestBox;
        reg.CellMinX = Cell(b.Min.X);
        reg.CellMinZ = Cell(b.Min.Z);
        reg.CellMaxX = Cell(b.Max.X);
        reg.CellMaxZ = Cell(b.Max.Z);
        Count++;
        CountLayer(reg.Layer, +1);
        if (Oversized(reg))
        {
            oversized.Add(reg);
            return;
        }
        for (int x = reg.CellMinX; x <= reg.CellMaxX; x++)
            for (int z = reg.CellMinZ; z <= reg.CellMaxZ; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out var list))
                {
                    list = spare.Count > 0 ? spare.Pop() : new List<ColliderRegistration>(8);
                    cells[key] = list;
                }
                list.Add(reg);
            }
    }

    private static bool Oversized(ColliderRegistration reg) =>
        ((long)reg.CellMaxX - reg.CellMinX + 1) * ((long)reg.CellMaxZ - reg.CellMinZ + 1) > MaxCellsPerCollider;

    public void Remove(ColliderRegistration reg)
    {
        Count--;
        CountLayer(reg.Layer, -1);
        if (Oversized(reg))
        {
            oversized.Remove(reg);
            return;
        }
        for (int x = reg.CellMinX; x <= reg.CellMaxX; x++)
            for (int z = reg.CellMinZ; z <= reg.CellMaxZ; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out var list)) continue;
                int i = list.IndexOf(reg);
                if (i < 0) continue;
                // Order within a cell does not matter: the last one fills the hole.
                list[i] = list[^1];
                list.RemoveAt(list.Count - 1);
                if (list.Count == 0)
                {
                    cells.Remove(key);
                    spare.Push(list);
                }
            }
    }

    /// <summary>Re-lists a collider whose box changed; cheap when it stays within the same cells.</summary>
    public void Moved(ColliderRegistration reg)
    {
        JBoundingBox b = reg.RestBox;
        if (Cell(b.Min.X) == reg.CellMinX && Cell(b.Min.Z) == reg.CellMinZ && Cell(b.Max.X) == reg.CellMaxX && Cell(b.Max.Z) == reg.CellMaxZ) return;
        Remove(reg);
        Add(reg);
    }

    /// <summary>What a walk over the grid does with each collider it meets; false stops the walk.</summary>
    public interface IVisitor
    {
        bool Visit(ColliderRegistration reg);
    }

    private struct Collector : IVisitor
    {
        public List<ColliderRegistration> Into;
        public bool Visit(ColliderRegistration reg)
        {
            Into.Add(reg);
            return true;
        }
    }

    /// <summary>Adds to <paramref name="into"/> every dormant collider whose box meets <paramref name="box"/>, once each.</summary>
    public void Query(in JBoundingBox box, List<ColliderRegistration> into)
    {
        var collector = new Collector { Into = into };
        Visit(in box, ref collector);
    }

    /// <summary>Hands every dormant collider whose box meets <paramref name="box"/> to <paramref name="visitor"/>, once each, until it says stop.</summary>
    public void Visit<T>(in JBoundingBox box, ref T visitor) where T : struct, IVisitor
    {
        if (Count == 0) return;
        int s = ++stamp;
        if (oversized.Count > 0 && !Walk(oversized, in box, s, ref visitor)) return;
        int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), z0 = Cell(box.Min.Z), z1 = Cell(box.Max.Z);
        // A box wider than the listed area would walk many empty cells: walk what is there instead.
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > cells.Count * 4L)
        {
            foreach (var list in cells.Values)
                if (!Walk(list, in box, s, ref visitor)) return;
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (cells.TryGetValue(Key(x, z), out var list) && !Walk(list, in box, s, ref visitor)) return;
    }

    private static bool Walk<T>(List<ColliderRegistration> list, in JBoundingBox box, int s, ref T visitor) where T : struct, IVisitor
    {
        for (int i = 0; i < list.Count; i++)
        {
            var reg = list[i];
            if (reg.Stamp == s) continue;
            reg.Stamp = s;
            if (Overlap(in reg.RestBox, in box) && !visitor.Visit(reg)) return false;
        }
        return true;
    }

    /// <summary>
    /// Spreads the keys of neighbouring cells: a long's own hash folds its halves together, so cell
    /// (x, z) and (z, x), and every cell along a diagonal, would share a bucket.
    /// </summary>
    private sealed class CellKeys : IEqualityComparer<long>
    {
        public static readonly CellKeys Instance = new();
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    private static bool Overlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
