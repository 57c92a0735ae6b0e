using System.Numerics;

namespace ScrapeYard.Engine.Rendering;

/// <summary>What a mesh is: one of the built-in shapes or data made in code.</summary>
public enum MeshKind { Generated, Cube, Sphere, Cylinder, Capsule, Plane, Quad, Cone }

/// <summary>
/// Triangle data shared by any number of renderers. Every mesh carries its vertices, so the desktop
/// can upload all of them alike; for the built-in kinds it may draw its own equivalent shape instead.
/// </summary>
/// <remarks>
/// Conventions (left-handed world, +Y up): triangles wind so that (b − a) × (c − a) points out of the
/// surface; normals are unit length; at most 65,535 vertices so the indices fit 16 bits. Vertex colours
/// are optional and multiply the material's colour. The built-in shapes are centred on the origin and
/// one unit across, so a transform's scale is the object's size: the cube, sphere, cylinder and cone
/// are 1 × 1 × 1 (the cone's base at y = −0.5, its tip at +0.5), the capsule is one unit wide and two
/// tall, the plane is 1 × 1 in XZ facing +Y, the quad is 1 × 1 in XY facing −Z (towards a camera that
/// looks along +Z). A mesh never changes once made.
/// </remarks>
public sealed class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    private static int lastId;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Color[] colors;
    private readonly ushort[] indices;

    /// <summary>Makes a mesh from copies of the given arrays; <paramref name="colors"/> may be null or empty.</summary>
    public Mesh(string name, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<ushort> indices, ReadOnlySpan<Color> colors = default)
        : this(name, MeshKind.Generated, positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray())
    {
    }

    /// <summary>Takes ownership of the arrays (the builder's path: no copy).</summary>
    internal Mesh(string name, MeshKind kind, Vector3[] positions, Vector3[] normals, ushort[] indices, Color[] colors)
    {
        Validate(positions, normals, indices, colors);
        Name = name ?? "";
        Kind = kind;
        this.positions = positions;
        this.normals = normals;
        this.indices = indices;
        this.colors = colors;
        Bounds = Bounds.FromPoints(positions);
        Id = Interlocked.Increment(ref lastId);
    }

    /// <summary>Unique among the meshes of the process, from 1.</summary>
    public int Id { get; }
    public string Name { get; }
    public MeshKind Kind { get; }
    public bool IsPrimitive => Kind != MeshKind.Generated;
    public Bounds Bounds { get; }

    public ReadOnlySpan<Vector3> Positions => positions;
    public ReadOnlySpan<Vector3> Normals => normals;
    /// <summary>One colour per vertex, or empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> Colors => colors;
    public ReadOnlySpan<ushort> Indices => indices;
    public bool HasColors => colors.Length > 0;
    public int VertexCount => positions.Length;
    public int TriangleCount => indices.Length / 3;

    public override string ToString() => $"Mesh {Name} #{Id} ({VertexCount} vertices)";

    public static Mesh Cube => Primitives.All[(int)MeshKind.Cube];
    public static Mesh Sphere => Primitives.All[(int)MeshKind.Sphere];
    public static Mesh Cylinder => Primitives.All[(int)MeshKind.Cylinder];
    public static Mesh Capsule => Primitives.All[(int)MeshKind.Capsule];
    public static Mesh Plane => Primitives.All[(int)MeshKind.Plane];
    public static Mesh Quad => Primitives.All[(int)MeshKind.Quad];
    public static Mesh Cone => Primitives.All[(int)MeshKind.Cone];

    /// <summary>The shared mesh of a built-in kind.</summary>
    public static Mesh GetPrimitive(MeshKind kind)
    {
        if (kind == MeshKind.Generated || (uint)kind >= (uint)Primitives.All.Length)
            throw new ArgumentOutOfRangeException(nameof(kind), "not a built-in shape: " + kind);
        return Primitives.All[(int)kind];
    }

    private static void Validate(Vector3[] positions, Vector3[] normals, ushort[] indices, Color[] colors)
    {
        if (positions.Length == 0) throw new ArgumentException("a mesh needs vertices");
        if (positions.Length > MaxVertices) throw new ArgumentException($"{positions.Length} vertices do not fit 16-bit indices");
        if (normals.Length != positions.Length) throw new ArgumentException($"{normals.Length} normals for {positions.Length} vertices");
        if (colors.Length != 0 && colors.Length != positions.Length) throw new ArgumentException($"{colors.Length} colours for {positions.Length} vertices");
        if (indices.Length == 0 || indices.Length % 3 != 0) throw new ArgumentException($"index count {indices.Length} is not a positive multiple of 3");
        foreach (ushort i in indices)
            if (i >= positions.Length) throw new ArgumentException($"index {i} is out of range for {positions.Length} vertices");
    }

    /// <summary>The built-in shapes, made on first use.</summary>
    private static class Primitives
    {
        public static readonly Mesh[] All = Build();

        private static Mesh[] Build()
        {
            var all = new Mesh[8];
            all[(int)MeshKind.Generated] = null!;
            all[(int)MeshKind.Cube] = MeshBuilder.Box(Vector3.One, null, Vector3.Zero, "Cube", MeshKind.Cube);
            all[(int)MeshKind.Sphere] = MeshBuilder.Sphere(0.5f, 16, 12, null, Vector3.Zero, true, "Sphere", MeshKind.Sphere);
            all[(int)MeshKind.Cylinder] = MeshBuilder.Frustum(0.5f, 0.5f, 1f, 16, null, Vector3.Zero, true, "Cylinder", MeshKind.Cylinder);
            all[(int)MeshKind.Capsule] = MeshBuilder.Capsule(0.5f, 2f, 16, 6, null, Vector3.Zero, true, "Capsule", MeshKind.Capsule);
            all[(int)MeshKind.Plane] = MeshBuilder.Plane(1f, 1f, null, Vector3.Zero, "Plane", MeshKind.Plane);
            all[(int)MeshKind.Quad] = MeshBuilder.Quad(1f, 1f, null, Vector3.Zero, "Quad", MeshKind.Quad);
            all[(int)MeshKind.Cone] = MeshBuilder.Frustum(0.5f, 0f, 1f, 16, null, Vector3.Zero, true, "Cone", MeshKind.Cone);
            return all;
        }
    }
}
