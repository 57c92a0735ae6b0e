using System.Numerics;

namespace ScrapeYard.Engine.Rendering;

/// <summary>
/// Meshes that never move, merged into one: made by <see cref="StaticBatching.Combine"/>, it sits on
/// its own object with the merged mesh's renderer and stands in for its sources, which stay enabled
/// (their colliders, bounds and blob shadows work as before) but leave their batches. Should a source
/// stop being static after all — moved, disabled, given another mesh, material or colour — the
/// batch breaks up: every source goes back to drawing on its own and the merged mesh is switched off,
/// so what is drawn is always right.
/// </summary>
public sealed class StaticBatch : Behaviour, ITransformWatcher
{
    private MeshRenderer[] sources = [];
    private MeshRenderer? merged;
    private bool broken;

    /// <summary>The renderers this batch draws for.</summary>
    public IReadOnlyList<MeshRenderer> Sources => sources;

    /// <summary>The renderer of the merged mesh.</summary>
    public MeshRenderer? Merged => merged;

    /// <summary>True once a source changed and the sources draw on their own again.</summary>
    public bool IsBroken => broken;

    /// <summary>Raised when the batch breaks up, with the batch.</summary>
    public static event Action<StaticBatch>? BrokenUp;

    internal void Take(MeshRenderer mergedRenderer, MeshRenderer[] parts)
    {
        merged = mergedRenderer;
        sources = parts;
        foreach (MeshRenderer r in parts)
        {
            r.staticBatch = this;
            r.world?.Unbatch(r);
            r.Transform.AddWatcher(this);
        }
    }

    /// <summary>Sends every source back to its own batch and switches the merged mesh off.</summary>
    public void BreakUp() => BreakUp("broken up");

    /// <summary>Breaks up with a line in the log saying why.</summary>

    internal void BreakUp(string? why)
    {
        if (broken) return;
        broken = true;
        foreach (MeshRenderer r in sources)
        {
            if (!ReferenceEquals(r.staticBatch, this)) continue;
            r.staticBatch = null;
            r.world?.Rebatch(r);
        }
        if (merged is not null) merged.Enabled = false;
        if (why is not null) Log.Info("static batch " + GameObject.Name + " of " + sources.Length + " pieces: " + why);
        BrokenUp?.Invoke(this);
    }

    void ITransformWatcher.TransformChanged(Core.Transform transform)
    {
        if (!broken) BreakUp(transform.GameObject.Name + " moved");
    }

    protected internal override void OnDisable()
    {
        // Going with the whole yard at an unload is no news; the sources are handed back all the same.
        BreakUp(GameObject.IsDestroying ? null : "switched off");
    }

    protected internal override void OnDestroy()
    {
        foreach (MeshRenderer r in sources) r.Transform.RemoveWatcher(this);
    }
}

/// <summary>
/// Merges renderers that never move into a few meshes, one per material (more when a material's
/// meshes hold more vertices than one mesh can), so a yard's fence, house, walls and props draw in a
/// handful of calls instead of one each. Renderers that are inactive, have no mesh or material, or
/// are recoloured on their own are left as they are.
/// </summary>
public static class StaticBatching
{
    public const string ObjectName = "StaticBatch";

    /// <summary>
    /// Merges <paramref name="renderers"/> under <paramref name="parent"/> (the merged meshes are made in
    /// its space and die with it) and returns the batches made.
    /// </summary>
    public static List<StaticBatch> Combine(Core.Transform parent, IEnumerable<MeshRenderer> renderers)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var byMaterial = new Dictionary<Material, List<MeshRenderer>>();
        var order = new List<Material>();
        foreach (MeshRenderer r in renderers)
        {
            if (r.staticBatch is not null || !r.IsActiveAndEnabled || r.HasColorOverride) continue;
            if (r.Mesh is null || r.SharedMaterial is not { } material) continue;
            if (!byMaterial.TryGetValue(material, out var list))
            {
                byMaterial.Add(material, list = new List<MeshRenderer>());
                order.Add(material);
            }
            list.Add(r);
        }
        Matrix4x4.Invert(parent.LocalToWorldMatrix, out Matrix4x4 toParent);
        var made = new List<StaticBatch>();
        foreach (Material material in order)
        {
            List<MeshRenderer> list = byMaterial[material];
            int start = 0;
            while (start < list.Count)
            {
                int end = start, vertices = 0;
                while (end < list.Count && vertices + list[end].Mesh!.VertexCount <= Mesh.MaxVertices)
                    vertices += list[end++].Mesh!.VertexCount;
                if (end == start) end++; // a mesh at the limit on its own
                if (end - start >= 2) made.Add(Merge(parent, toParent, material, list.GetRange(start, end - start), made.Count));
                start = end;
            }
        }
        return made;
    }

    private static StaticBatch Merge(Core.Transform parent, in Matrix4x4 toParent, Material material, List<MeshRenderer> parts, int index)
    {
        var placed = new MeshPart[parts.Count];
        for (int i = 0; i < parts.Count; i++)
            placed[i] = new MeshPart(parts[i].Mesh!, parts[i].Transform.LocalToWorldMatrix * toParent);
        Mesh mesh = MeshBuilder.Merge(ObjectName + " " + material.Name + " " + index, placed);
        var go = new GameObject(ObjectName + "_" + index);
        go.Transform.SetParent(parent, worldPositionStays: false);
        MeshRenderer merged = go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            // The sources keep throwing their own blob shadows.
            r.CastShadows = false;
        });
        StaticBatch batch = go.AddComponent<StaticBatch>();
        batch.Take(merged, parts.ToArray());
        return batch;
    }
}
