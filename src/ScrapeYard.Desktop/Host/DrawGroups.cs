using ScrapeYard.Engine;
using EColor = ScrapeYard.Engine.Color;
using EMesh = ScrapeYard.Engine.Rendering.Mesh;
using RenderBatch = ScrapeYard.Engine.Rendering.RenderBatch;

namespace ScrapeYard.Desktop.Host;

/// <summary>
/// The render world's batches gathered into draw calls. Every renderer's colour travels with its
/// instance, so opaque batches that differ only in their material's colour share one call when their
/// mesh and emission match (the frags of a patch in all their shades, say). See-through batches keep a call each, in their own order, since they blend
/// over one another. The grouping is worked out again only when the batches or a material change.
/// </summary>
internal sealed class DrawGroups
{
    /// <summary>One draw call's worth of batches.</summary>
    internal sealed class Group
    {
        /// <summary>The mesh drawn: a built-in kind (negative) or a generated mesh's id.</summary>
        public int MeshKey;
        public EMesh Mesh = null!;
        public ScrapeYard.Engine.Rendering.Material Material = null!;
        public bool Transparent;
        public readonly List<RenderBatch> Batches = new();

        /// <summary>The largest number of instances the group can draw.</summary>
        public int Capacity
        {
            get
            {
                int n = 0;
                for (int i = 0; i < Batches.Count; i++) n += Batches[i].Count;
                return n;
            }
        }
    }

    private readonly List<Group> opaque = new();
    private readonly List<Group> transparent = new();
    private readonly List<Group> spare = new();
    private readonly Dictionary<(int Mesh, EColor Emission), Group> byKey = new();
    private int worldVersion = -1;
    private long materialVersions = -1;
    private int batchCount = -1;

    public IReadOnlyList<Group> Opaque => opaque;
    public IReadOnlyList<Group> Transparent => transparent;

    /// <summary>How many times the grouping was worked out (for tests).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>The key of the mesh drawn: one per built-in kind, else the mesh's own id.</summary>
    public static int MeshKeyOf(EMesh mesh) => mesh.IsPrimitive ? -(int)mesh.Kind : mesh.Id;

    /// <summary>Brings the grouping up to date with the batches.</summary>
    public void Update(RenderWorld world)
    {
        ReadOnlySpan<RenderBatch> all = world.Batches;
        long versions = 0;
        for (int i = 0; i < all.Length; i++) versions += all[i].Material.Version;
        if (world.Version == worldVersion && versions == materialVersions && all.Length == batchCount) return;
        worldVersion = world.Version;
        materialVersions = versions;
        batchCount = all.Length;
        Rebuilds++;

        Release(opaque);
        Release(transparent);
        byKey.Clear();
        for (int i = 0; i < all.Length; i++)
        {
            RenderBatch b = all[i];
            int meshKey = MeshKeyOf(b.Mesh);
            if (b.Material.Transparent)
            {
                transparent.Add(Take(meshKey, b));
                continue;
            }
            if (!byKey.TryGetValue((meshKey, b.Material.Emission), out Group? g))
            {
                g = Take(meshKey, b);
                byKey.Add((meshKey, b.Material.Emission), g);
                opaque.Add(g);
            }
            else g.Batches.Add(b);
        }
    }

    private Group Take(int meshKey, RenderBatch first)
    {
        Group g;
        if (spare.Count > 0)
        {
            g = spare[^1];
            spare.RemoveAt(spare.Count - 1);
        }
        else g = new Group();
        g.MeshKey = meshKey;
        g.Mesh = first.Mesh;
        g.Material = first.Material;
        g.Transparent = first.Material.Transparent;
        g.Batches.Add(first);
        return g;
    }

    private void Release(List<Group> groups)
    {
        for (int i = 0; i < groups.Count; i++)
        {
            groups[i].Batches.Clear();
            spare.Add(groups[i]);
        }
        groups.Clear();
    }
}
