using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// Builds a frag group from its <see cref="FragGroupLayout"/>: the group object with its
/// <see cref="ScrapeFragManager"/>, and the patch tiled into thin pieces, each a <see cref="Frag"/>
/// tagged "GroundFrag" on the ground layer, with a shared mesh and material and a dormant box collider
/// (the tool's head and the look-outs meet it; it has no body until it is scraped loose).
/// </summary>
public static class FragGroupBuilder
{
    /// <summary>Linear drag of a piece while the tool pushes it about during its fade.</summary>
    public const float PushDrag = 2f;

    /// <summary>
    /// Creates the group under <paramref name="parent"/> (a root object when null). Frags get the ids
    /// <paramref name="nextId"/>, <paramref name="nextId"/> + 1, ... skipping 0; on return
    /// <paramref name="nextId"/> is the next free id.
    /// </summary>
    public static ScrapeFragManager Build(FragGroupLayout layout, Transform? parent, ref int nextId)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (!(layout.FragSize.X > 0f && layout.FragSize.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(layout), "a frag size is positive");
        Layers.NameFragLayers();

        FragMaterialType type = layout.MaterialType;
        float thickness = layout.Thickness > 0f ? layout.Thickness : FragLook.Thickness(type);
        IReadOnlyList<Color> colors = layout.RandomColors ?? FragLook.Shades(type);
        Color baseColor = colors.Count > 0 ? colors[0] : FragLook.BaseColor(type);
        Material baseMaterial = FragLook.MaterialFor(type, baseColor);
        Material endMaterial = FragLook.MaterialFor(type, layout.EndColor ?? FragLook.EndColor(type));
        var randMaterials = new List<Material>(colors.Count);
        foreach (Color c in colors) randMaterials.Add(FragLook.MaterialFor(type, c));

        var cells = Tile(layout.Patch, layout.FragSize, out Vector2 cell);
        float seam = FragLook.SeamFor(type);
        var pieceSize = new Vector3(cell.X * (1f - seam), thickness, cell.Y * (1f - seam));
        Mesh mesh = FragLook.PieceMesh(pieceSize);

        var rounded = new List<GameObject>();
        if (layout.ScrapeType == FragScrapeType.Round)
            for (int v = 0; v < FragLook.RoundVariants; v++) rounded.Add(FragLook.RoundModel(endMaterial, pieceSize, v));

        var group = new GameObject(layout.Name ?? type + " frags");
        // A patch's pieces leave it one by one in any order; their order among themselves means nothing.
        group.Transform.UnorderedChildren = true;
        if (parent is not null) group.Transform.SetParent(parent, worldPositionStays: false);
        group.Transform.SetLocalPositionAndRotation(layout.Patch.Center, Transform.FromEuler(0f, layout.Patch.Rotation, 0f));

        var manager = group.AddComponent<ScrapeFragManager>(m =>
        {
            m.materialType = type;
            m.scrapeType = layout.ScrapeType;
            m.giveMoney = layout.GiveMoney;
            m.hiddenAtStart = layout.HiddenAtStart;
            m.scaleAfterDrag = layout.ScaleAfterDrag;
            m.indexForLoopMinusSpeed = layout.IndexForLoopMinusSpeed;
            m.modelRandRot = layout.ModelRandRot;
            m.endMaterial = endMaterial;
            m.randMaterials = randMaterials;
            m.fragChangeModel = rounded;
            m.effect = FragLook.Burst(type, baseColor);
        });

        manager.frags.Capacity = cells.Count;
        Vector3 colliderSize = pieceSize;
        foreach (Vector2 at in cells)
        {
            if (nextId == 0) nextId = 1;
            int id = nextId++;
            var go = new GameObject("Frag " + id) { Tag = Tags.GroundFrag, Layer = Layers.GroundFrag };
            go.Transform.SetParent(group.Transform, worldPositionStays: false);
            go.Transform.LocalPosition = new Vector3(at.X, thickness * 0.5f + FragLook.JitterFor(type, id, thickness), at.Y);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = baseMaterial;
                r.CastShadows = false;
            });
            go.AddComponent<BoxCollider>(b =>
            {
                b.Size = colliderSize;
                b.Dormant = true;
            });
            manager.frags.Add(go.AddComponent<Frag>(f =>
            {
                f.ID = id;
                f.fragMaterialType = type;
            }));
        }
        return manager;
    }

    /// <summary>The centres (in the patch's own X and Z) of the cells that cover the patch, row by row.</summary>
    public static List<Vector2> Tile(FragPatch patch, Vector2 fragSize, out Vector2 cell)
    {
        int cols = Math.Max(1, (int)MathF.Round(patch.Size.X / fragSize.X));
        int rows = Math.Max(1, (int)MathF.Round(patch.Size.Y / fragSize.Y));
        cell = new Vector2(patch.Size.X / cols, patch.Size.Y / rows);
        var result = new List<Vector2>(cols * rows);
        float r2 = patch.Radius * patch.Radius;
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < cols; col++)
            {
                var c = new Vector2(-patch.Size.X * 0.5f + cell.X * (col + 0.5f), -patch.Size.Y * 0.5f + cell.Y * (row + 0.5f));
                if (patch.Shape == FragPatchShape.Circle && c.LengthSquared() > r2) continue;
                result.Add(c);
            }
        return result;
    }
}
