using System.Numerics;

namespace ScrapeYard.Engine.Rendering;

/// <summary>
/// Draws a mesh with a shared material at its object's transform. While enabled and active it sits in
/// the <see cref="RenderWorld"/> batch of its (mesh, material) pair; without a mesh or a material it
/// draws nothing. A colour override recolours this renderer alone without leaving its batch.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Mesh? mesh;
    private Material? sharedMaterial;
    private Color colorOverride;
    private bool hasColorOverride;
    private bool castShadows = true;
    private float shadowRadius;

    // Registration in the render world; reset on copies.
    internal RenderWorld? world;
    internal RenderBatch? batch;
    internal int batchSlot = -1;
    internal int shadowSlot = -1;
    /// <summary>The merged mesh that draws this renderer instead of its own batch, if any.</summary>
    internal StaticBatch? staticBatch;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value)) return;
            staticBatch?.BreakUp(GameObject.Name + " got another mesh");
            mesh = value;
            world?.Rebatch(this);
        }
    }

    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            if (ReferenceEquals(sharedMaterial, value)) return;
            staticBatch?.BreakUp(GameObject.Name + " got another material");
            sharedMaterial = value;
            world?.Rebatch(this);
        }
    }

    /// <summary>Draws this renderer in <paramref name="color"/> instead of its material's colour.</summary>
    public void SetColorOverride(Color color)
    {
        staticBatch?.BreakUp(GameObject.Name + " was recoloured");
        colorOverride = color;
        hasColorOverride = true;
    }

    public void ClearColorOverride()
    {
        if (hasColorOverride) staticBatch?.BreakUp(GameObject.Name + " was recoloured");
        hasColorOverride = false;
    }

    public bool HasColorOverride => hasColorOverride;

    /// <summary>The colour to draw with: the override if set, else the material's colour.</summary>
    public Color Color => hasColorOverride ? colorOverride : sharedMaterial?.Color ?? Color.White;

    /// <summary>Whether it throws a shadow while shadows are on (see <see cref="QualitySettings.Shadows"/>).</summary>
    public bool CastShadows
    {
        get => castShadows;
        set
        {
            if (castShadows == value) return;
            castShadows = value;
            world?.RefreshShadowCaster(this);
        }
    }

    /// <summary>
    /// The radius of the round shadow drawn on the ground under the object; 0 lets the desktop size it
    /// from the mesh bounds.
    /// </summary>
    public float ShadowRadius { get => shadowRadius; set => shadowRadius = MathF.Max(0f, value); }

    public Matrix4x4 LocalToWorldMatrix => Transform.LocalToWorldMatrix;

    /// <summary>The mesh's box in world space (a zero box at the object without a mesh).</summary>
    public Bounds WorldBounds => mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : mesh.Bounds.Transform(Transform.LocalToWorldMatrix);

    /// <summary>The batch it is drawn in, or null while it draws nothing or a merged mesh draws it.</summary>
    public RenderBatch? Batch => batch;

    /// <summary>The merged mesh that draws it for it (see <see cref="StaticBatching"/>), or null.</summary>
    public StaticBatch? StaticBatch => staticBatch;

    protected internal override void OnEnable() => RenderWorld.For(Runtime).Add(this);

    protected internal override void OnDisable()
    {
        staticBatch?.BreakUp(GameObject.Name + " was switched off");
        world?.Remove(this);
    }

    protected internal override void OnCopied(Component original)
    {
        world = null;
        batch = null;
        batchSlot = -1;
        shadowSlot = -1;
        staticBatch = null;
    }
}
