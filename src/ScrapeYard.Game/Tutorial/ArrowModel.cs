using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// The look of the guidance arrow: a flat, chunky red arrow lying on the ground, made in code, on a
/// slightly larger white rim so it reads on red tiles and dark mud as well as on pale paving. It points
/// along +Z and starts a little in front of its origin, so at full size it lies ahead of the worker's feet
/// rather than under them. Meshes and materials are shared by every arrow.
/// </summary>
public static class ArrowModel
{
    /// <summary>Where the arrow begins and ends along +Z at scale 1, in world units.</summary>
    public const float Start = 0.9f, End = 2.1f;

    /// <summary>How thick the slab is at scale 1 (the arrow's Y scale halves it again).</summary>
    public const float Thickness = 0.2f;

    /// <summary>How far the white rim shows around the red arrow, at scale 1.</summary>
    public const float RimWidth = 0.09f;

    private static readonly Lazy<Mesh> mesh = new(() => Build("Guidance arrow", 0f, 0f, Thickness));
    private static readonly Lazy<Mesh> rimMesh = new(() => Build("Guidance arrow rim", RimWidth, -0.01f, Thickness * 0.7f));
    private static readonly Lazy<Material> rimMaterial = new(() => new Material("Guidance arrow rim", new Color(1f, 0.97f, 0.92f))
    {
        Emission = new Color(0.25f, 0.25f, 0.25f),
    });
    private static readonly Lazy<Material> material = new(() => new Material("Guidance arrow", new Color(0.93f, 0.11f, 0.09f))
    {
        // A little glow so it stays red in the shade of the yard.
        Emission = new Color(0.35f, 0.02f, 0.02f),
    });

    public static Mesh Mesh => mesh.Value;
    public static Material Material => material.Value;

    /// <summary>The white rim under the arrow: the same outline grown by <see cref="RimWidth"/>, a little lower and thinner.</summary>
    public static Mesh RimMesh => rimMesh.Value;
    public static Material RimMaterial => rimMaterial.Value;

    // The outline grown by "grow" on every side (the head's tip by more, as its sides slant).
    private static Mesh Build(string name, float grow, float bottom, float top)
    {
        float neck = Start + (End - Start) * 0.5f;
        float g = grow, tip = grow * 2.2f;
        ReadOnlySpan<Vector2> shaft = [new(-0.16f - g, Start - g), new(0.16f + g, Start - g), new(0.16f + g, neck + 0.02f), new(-0.16f - g, neck + 0.02f)];
        ReadOnlySpan<Vector2> head = [new(-0.45f - g * 2f, neck - g), new(0.45f + g * 2f, neck - g), new(0f, End + tip)];
        return MeshBuilder.Merge(name,
            new MeshPart(Prism("shaft", shaft, bottom, top), Matrix4x4.Identity),
            new MeshPart(Prism("head", head, bottom, top), Matrix4x4.Identity));
    }

    /// <summary>A flat-shaded upright prism over a convex outline in the XZ plane (x, z pairs).</summary>
    internal static Mesh Prism(string name, ReadOnlySpan<Vector2> outline, float bottom, float top)
    {
        int n = outline.Length;
        if (n < 3) throw new ArgumentException("an outline needs three points at least", nameof(outline));
        var positions = new List<Vector3>(n * 6);
        var normals = new List<Vector3>(n * 6);
        var indices = new List<ushort>(n * 12);
        Vector2 c2 = Vector2.Zero;
        foreach (var p in outline) c2 += p;
        c2 /= n;

        void Triangle(int a, int b, int c, Vector3 outward)
        {
            Vector3 cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(cross, outward) < 0f) (b, c) = (c, b);
            indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
        }

        int Vertex(Vector3 p, Vector3 normal)
        {
            positions.Add(p);
            normals.Add(normal);
            return positions.Count - 1;
        }

        // Caps: a fan over the outline, facing up and down.
        foreach (var (y, up) in new[] { (top, Vector3.UnitY), (bottom, -Vector3.UnitY) })
        {
            int first = positions.Count;
            for (int i = 0; i < n; i++) Vertex(new Vector3(outline[i].X, y, outline[i].Y), up);
            for (int i = 1; i < n - 1; i++) Triangle(first, first + i, first + i + 1, up);
        }

        // Sides: one quad per edge, facing away from the outline's centre.
        for (int i = 0; i < n; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % n];
            Vector2 edge = b - a;
            var side = Vector3.Normalize(new Vector3(edge.Y, 0f, -edge.X));
            Vector2 mid = (a + b) * 0.5f - c2;
            if (side.X * mid.X + side.Z * mid.Y < 0f) side = -side;
            int v0 = Vertex(new Vector3(a.X, bottom, a.Y), side);
            int v1 = Vertex(new Vector3(b.X, bottom, b.Y), side);
            int v2 = Vertex(new Vector3(b.X, top, b.Y), side);
            int v3 = Vertex(new Vector3(a.X, top, a.Y), side);
            Triangle(v0, v1, v2, side);
            Triangle(v0, v2, v3, side);
        }

        return new Mesh(name, positions.ToArray(), normals.ToArray(), indices.ToArray());
    }
}
