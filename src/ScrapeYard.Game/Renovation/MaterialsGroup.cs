using ScrapeYard.Engine;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// The tile materials of one floor material of a box: entry 0 (and entry 1 for a two-material stack)
/// dresses the box's tile stacks, and every entry is a candidate for the tiles laid.
/// </summary>
public sealed class MaterialsGroup
{
    public MaterialsGroup(IReadOnlyList<Material> materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        if (materials.Count == 0) throw new ArgumentException("a material group holds at least one material", nameof(materials));
        this.materials = materials.ToArray();
    }

    public readonly Material[] materials;
}
