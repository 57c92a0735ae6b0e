namespace ScrapeYard.Engine.Rendering;

/// <summary>
/// The renderers of one part of a model (a figure's torso: body, chest and sleeves), dressed together:
/// <see cref="SetMaterial"/> gives them all one material, and <see cref="Restore"/> puts back the
/// materials they had when the group was made or last kept with <see cref="Keep"/>.
/// </summary>
public sealed class RendererGroup
{
    private readonly MeshRenderer[] renderers;
    private readonly Material?[] kept;

    public RendererGroup(params MeshRenderer[] renderers)
    {
        this.renderers = renderers.ToArray();
        kept = new Material?[this.renderers.Length];
        Keep();
    }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Remembers the current materials as the ones <see cref="Restore"/> puts back.</summary>
    public void Keep()
    {
        for (int i = 0; i < renderers.Length; i++) kept[i] = renderers[i].SharedMaterial;
    }

    /// <summary>Gives every renderer of the group <paramref name="material"/>.</summary>
    public void SetMaterial(Material material)
    {
        foreach (MeshRenderer r in renderers)
            if (r.Exists()) r.SharedMaterial = material;
    }

    /// <summary>Puts back the kept materials.</summary>
    public void Restore()
    {
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i].Exists()) renderers[i].SharedMaterial = kept[i];
    }

    /// <summary>Shows or hides every renderer of the group.</summary>
    public void SetVisible(bool visible)
    {
        foreach (MeshRenderer r in renderers)
            if (r.Exists()) r.Enabled = visible;
    }
}
