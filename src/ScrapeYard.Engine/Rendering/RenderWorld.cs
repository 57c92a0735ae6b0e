using System.Numerics;
using System.Runtime.InteropServices;

namespace ScrapeYard.Engine.Rendering;

/// <summary>
/// The renderers of one (mesh, material) pair: what the desktop draws with one instanced call. Read
/// each renderer's <see cref="MeshRenderer.LocalToWorldMatrix"/> and <see cref="MeshRenderer.Color"/>,
/// or let <see cref="CopyInstances"/> fill the buffers.
/// </summary>
public sealed class RenderBatch
{
    internal readonly List<MeshRenderer> renderers = new();
    internal int slot = -1;

    internal RenderBatch(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
    public int Count => renderers.Count;
    /// <summary>The batch's renderers; valid until the next change to the render world.</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => CollectionsMarshal.AsSpan(renderers);

    /// <summary>
    /// Writes each renderer's world matrix and colour, in <see cref="Renderers"/> order, into the buffers
    /// (each at least <see cref="Count"/> long) and returns the count.
    /// </summary>
    public int CopyInstances(Span<Matrix4x4> transforms, Span<Color> colors)
    {
        int n = renderers.Count;
        if (transforms.Length < n || colors.Length < n) throw new ArgumentException($"buffers must hold {n} instances");
        for (int i = 0; i < n; i++)
        {
            MeshRenderer r = renderers[i];
            transforms[i] = r.Transform.LocalToWorldMatrix;
            colors[i] = r.Color;
        }
        return n;
    }

    public override string ToString() => $"Batch {Mesh.Name} / {Material.Name} ×{Count}";
}

/// <summary>
/// What there is to draw in one runtime, kept up to date as components are enabled, disabled,
/// destroyed or changed, so the desktop walks lists instead of the scene and allocates nothing per
/// frame: mesh renderers grouped into batches by (mesh, material), sprites (in sort order), world
/// labels, particle bursts and lights. It also steps the live particle bursts late in each frame.
/// Spans it hands out are valid until the next change.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly Dictionary<(Mesh, Material), RenderBatch> batchByKey = new();
    private readonly List<RenderBatch> batches = new();
    private readonly SlotList<MeshRenderer> shadowCasters = new(static r => ref r.shadowSlot);
    private readonly SlotList<SpriteRenderer> sprites = new(static s => ref s.worldSlot);
    private readonly SlotList<WorldLabel> labels = new(static l => ref l.worldSlot);
    private readonly SlotList<Light> lights = new(static l => ref l.worldSlot);
    private readonly SlotList<ParticleBurst> bursts = new(static b => ref b.worldSlot);
    private readonly SlotList<ParticleBurst> liveBursts = new(static b => ref b.liveSlot);
    private bool spritesSorted = true;
    private long spriteSequence;
    private int rendererCount;

    private RenderWorld(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The render world of <paramref name="runtime"/>, made on first use.</summary>
    public static RenderWorld For(EngineRuntime runtime)
    {
        var world = runtime.GetService<RenderWorld>();
        if (world is null)
        {
            world = new RenderWorld(runtime);
            runtime.SetService(world);
            runtime.AddSystem(world);
        }
        return world;
    }

    /// <summary>The render world of the current runtime.</summary>
    public static RenderWorld Current => For(EngineRuntime.Current);

    public EngineRuntime Runtime => runtime;

    /// <summary>Counts changes to the lists and batches, for a desktop that caches what it derived from them.</summary>
    public int Version { get; private set; }

    /// <summary>The non-empty batches, in the order they were first made.</summary>
    public ReadOnlySpan<RenderBatch> Batches => CollectionsMarshal.AsSpan(batches);
    /// <summary>Enabled mesh renderers in some batch.</summary>
    public int RendererCount => rendererCount;
    /// <summary>Enabled mesh renderers that cast shadows.</summary>
    public ReadOnlySpan<MeshRenderer> ShadowCasters => shadowCasters.Span;
    public ReadOnlySpan<WorldLabel> Labels => labels.Span;
    public ReadOnlySpan<Light> Lights => lights.Span;
    /// <summary>The first enabled light, or null.</summary>
    public Light? MainLight => lights.Count > 0 ? lights.Span[0] : null;
    /// <summary>Enabled bursts, with or without particles.</summary>
    public ReadOnlySpan<ParticleBurst> ParticleBursts => bursts.Span;
    /// <summary>The bursts that have particles now: the ones to draw.</summary>
    public ReadOnlySpan<ParticleBurst> LiveParticleBursts => liveBursts.Span;

    /// <summary>Enabled sprites, lowest sort order first (equal orders in the order they were enabled).</summary>
    public ReadOnlySpan<SpriteRenderer> Sprites
    {
        get
        {
            if (!spritesSorted)
            {
                sprites.Sort(SpriteOrder.Instance);
                spritesSorted = true;
            }
            return sprites.Span;
        }
    }

    public bool TryGetBatch(Mesh mesh, Material material, out RenderBatch batch) =>
        batchByKey.TryGetValue((mesh, material), out batch!);

    // ---- mesh renderers ----

    internal void Add(MeshRenderer r)
    {
        if (r.world is not null) return;
        r.world = this;
        Join(r);
        if (r.CastShadows) shadowCasters.Add(r);
        Version++;
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.world != this) return;
        Leave(r);
        shadowCasters.Remove(r);
        r.world = null;
        Version++;
    }

    internal void Rebatch(MeshRenderer r)
    {
        if (r.world != this) return;
        Mesh? mesh = r.Mesh;
        Material? material = r.SharedMaterial;
        if (r.batch is { } b && ReferenceEquals(b.Mesh, mesh) && ReferenceEquals(b.Material, material) && r.staticBatch is null) return;
        if (r.batch is null && r.staticBatch is not null) return;
        Leave(r);
        Join(r);
        Version++;
    }

    /// <summary>Takes a renderer out of its batch while a merged mesh draws it (it stays in the world and casts its shadow).</summary>
    internal void Unbatch(MeshRenderer r)
    {
        if (r.world != this || r.batch is null) return;
        Leave(r);
        Version++;
    }

    internal void RefreshShadowCaster(MeshRenderer r)
    {
        if (r.world != this) return;
        if (r.CastShadows) shadowCasters.Add(r);
        else shadowCasters.Remove(r);
        Version++;
    }

    private void Join(MeshRenderer r)
    {
        if (r.staticBatch is not null) return;
        if (r.Mesh is not { } mesh || r.SharedMaterial is not { } material) return;
        if (!batchByKey.TryGetValue((mesh, material), out RenderBatch? batch))
        {
            batch = new RenderBatch(mesh, material) { slot = batches.Count };
            batchByKey.Add((mesh, material), batch);
            batches.Add(batch);
        }
        r.batch = batch;
        r.batchSlot = batch.renderers.Count;
        batch.renderers.Add(r);
        rendererCount++;
    }

    private void Leave(MeshRenderer r)
    {
        RenderBatch? batch = r.batch;
        if (batch is null) return;
        var list = batch.renderers;
        int i = r.batchSlot;
        int last = list.Count - 1;
        if (i != last)
        {
            MeshRenderer moved = list[last];
            list[i] = moved;
            moved.batchSlot = i;
        }
        list.RemoveAt(last);
        r.batch = null;
        r.batchSlot = -1;
        rendererCount--;
        if (list.Count == 0)
        {
            // Drop the empty batch, keeping the others in their order.
            batchByKey.Remove((batch.Mesh, batch.Material));
            batches.RemoveAt(batch.slot);
            for (int k = batch.slot; k < batches.Count; k++) batches[k].slot = k;
            batch.slot = -1;
        }
    }

    // ---- the other lists ----

    internal void Add(SpriteRenderer s)
    {
        if (s.world is not null) return;
        s.world = this;
        s.sequence = ++spriteSequence;
        sprites.Add(s);
        spritesSorted = false;
        Version++;
    }

    internal void Remove(SpriteRenderer s)
    {
        if (s.world != this) return;
        sprites.Remove(s);
        s.world = null;
        spritesSorted = false;
        Version++;
    }

    internal void SpriteOrderChanged()
    {
        spritesSorted = false;
        Version++;
    }

    internal void Add(WorldLabel l)
    {
        if (l.world is not null) return;
        l.world = this;
        labels.Add(l);
        Version++;
    }

    internal void Remove(WorldLabel l)
    {
        if (l.world != this) return;
        labels.Remove(l);
        l.world = null;
        Version++;
    }

    internal void Add(Light l)
    {
        if (l.world is not null) return;
        l.world = this;
        lights.Add(l);
        Version++;
    }

    internal void Remove(Light l)
    {
        if (l.world != this) return;
        lights.Remove(l);
        l.world = null;
        Version++;
    }

    internal void Add(ParticleBurst b)
    {
        if (b.world is not null) return;
        b.world = this;
        bursts.Add(b);
        Version++;
    }

    internal void Remove(ParticleBurst b)
    {
        if (b.world != this) return;
        bursts.Remove(b);
        liveBursts.Remove(b);
        b.world = null;
        Version++;
    }

    internal void SetLive(ParticleBurst b, bool live)
    {
        if (live) liveBursts.Add(b);
        else liveBursts.Remove(b);
    }

    void IEngineSystem.LateFrame(float deltaTime, float unscaledDeltaTime)
    {
        // Walk backwards: a burst that runs dry swaps the last one into its place.
        for (int i = liveBursts.Count - 1; i >= 0; i--)
        {
            ParticleBurst b = liveBursts.Span[i];
            if (!b.Simulate(deltaTime, unscaledDeltaTime)) liveBursts.Remove(b);
        }
    }

    private sealed class SpriteOrder : IComparer<SpriteRenderer>
    {
        public static readonly SpriteOrder Instance = new();

        public int Compare(SpriteRenderer? a, SpriteRenderer? b)
        {
            int c = a!.SortOrder.CompareTo(b!.SortOrder);
            return c != 0 ? c : a.sequence.CompareTo(b.sequence);
        }
    }
}

/// <summary>A list in which each item knows its own index, for removal in constant time (order not kept).</summary>
internal sealed class SlotList<T> where T : class
{
    public delegate ref int SlotOf(T item);

    private readonly List<T> items = new();
    private readonly SlotOf slotOf;

    public SlotList(SlotOf slotOf) { this.slotOf = slotOf; }

    public int Count => items.Count;
    public ReadOnlySpan<T> Span => CollectionsMarshal.AsSpan(items);

    public bool Add(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot >= 0) return false;
        slot = items.Count;
        items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot < 0) return false;
        int i = slot, last = items.Count - 1;
        if (i != last)
        {
            T moved = items[last];
            items[i] = moved;
            slotOf(moved) = i;
        }
        items.RemoveAt(last);
        slot = -1;
        return true;
    }

    public void Sort(IComparer<T> comparer)
    {
        items.Sort(comparer);
        for (int i = 0; i < items.Count; i++) slotOf(items[i]) = i;
    }
}
