/*
 * Checks mesh data on the CPU, without a window: the extent, normals and winding of each basic
 * shape, the validation in the MeshData constructor, and the mesh that carries four shadows per
 * instance. Shapes holds the expected corners and Make turns a shape's name into its mesh, so the
 * two lists of names must agree. Winding matters because the renderer culls back faces: a triangle
 * wound the wrong way would vanish when seen from outside.
 */
using System.Numerics;
using ScrapeYard.Desktop.Rendering;

namespace ScrapeYard.Desktop.Tests.Rendering;

public class PrimitiveMeshesTests
{
    /// <summary>
    /// The shapes are one unit wide and centred on the origin. The capsule is two units high, and
    /// the plane and the quad have no thickness.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Shapes => new()
    {
        // name, min corner, max corner
        { "cube", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "sphere", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "cylinder", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "capsule", new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { "cone", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "plane", new(-0.5f, 0, -0.5f), new(0.5f, 0, 0.5f) },
        { "quad", new(-0.5f, -0.5f, 0), new(0.5f, 0.5f, 0) },
    };

    /// <summary>
    /// The plane is subdivided here, so the winding test also covers triangles inside the grid.
    /// </summary>
    private static MeshData Make(string name) => name switch
    {
        "cube" => PrimitiveMeshes.Cube(),
        "sphere" => PrimitiveMeshes.Sphere(),
        "cylinder" => PrimitiveMeshes.Cylinder(),
        "capsule" => PrimitiveMeshes.Capsule(),
        "cone" => PrimitiveMeshes.Cone(),
        "plane" => PrimitiveMeshes.Plane(3),
        "quad" => PrimitiveMeshes.Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_unit_sized_centred_and_wound_outwards(string name, Vector3 min, Vector3 max)
    {
        MeshData mesh = Make(name);
        // Starts inside out, so the first vertex sets both corners.
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (Vector3 p in mesh.Positions) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        Assert.True(Vector3.Distance(min, lo) < 1e-4f, $"min corner {lo}");
        Assert.True(Vector3.Distance(max, hi) < 1e-4f, $"max corner {hi}");

        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 1e-4f));
        // The plane and the quad pass through the origin, so for them the product of face
        // direction and triangle centre is 0 and cannot tell inside from outside.
        bool closed = name is not ("plane" or "quad");
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // Its direction follows the winding and its length is twice the area, so one product
            // serves all the checks below.
            Vector3 cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-7f, $"{name}: triangle {t / 3} has no area");
            // The sum of the three vertex normals stands for the side the triangle should face; on
            // round shapes a single vertex normal leans away from it.
            Vector3 normal = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(cross, normal) > 0, $"{name}: triangle {t / 3} winds against its normals");
            if (closed) // convex and centred: every face points away from the centre
                Assert.True(Vector3.Dot(cross, (a + b + c) / 3) > 0, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void A_subdivided_plane_is_a_grid()
    {
        MeshData plane = PrimitiveMeshes.Plane(4);
        // Four divisions give 5 × 5 = 25 vertices and 4 × 4 squares of two triangles, 32 in all.
        Assert.Equal(25, plane.VertexCount);
        Assert.Equal(32, plane.TriangleCount);
    }

    [Fact]
    public void Mesh_data_rejects_inconsistent_arrays()
    {
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        Vector3[] up = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        // In turn: an index past the last vertex, indices that do not fill a triangle, too few
        // normals, too few texture coordinates, and no data at all.
        Assert.Throws<ArgumentException>(() => new MeshData(three, up, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new MeshData(three, up, [0, 1]));
        Assert.Throws<ArgumentException>(() => new MeshData(three, [Vector3.UnitY], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new MeshData(three, up, [0, 1, 2], [Vector2.Zero]));
        Assert.Throws<ArgumentException>(() => new MeshData([], [], []));
        // The order 0, 2, 1 gives Z × X = +Y, which agrees with the upward normals.
        Assert.Equal(1, new MeshData(three, up, [0, 2, 1]).TriangleCount);
    }

    [Fact]
    public void The_shadow_mesh_holds_a_disc_in_each_of_its_four_slots()
    {
        MeshData mesh = InstancedBatchRenderer.ShadowMeshData();
        Assert.Equal(InstancePacking.ShadowsPerInstance, mesh.TriangleCount);
        for (int s = 0; s < mesh.TriangleCount; s++)
        {
            // Triangle s belongs to slot s and takes the indices 3s to 3s + 2.
            Vector3 a = mesh.Positions[mesh.Indices[3 * s]], b = mesh.Positions[mesh.Indices[3 * s + 1]], c = mesh.Positions[mesh.Indices[3 * s + 2]];
            Assert.All(new[] { a, b, c }, p => Assert.Equal(s, p.Y)); // the slot the shader reads
            // Y holds the slot number, not a height, so it is removed before anything is measured.
            Vector3 flatA = a with { Y = 0 }, flatB = b with { Y = 0 }, flatC = c with { Y = 0 };
            Assert.True(Vector3.Cross(flatB - flatA, flatC - flatA).Y > 0, "shadow triangles face up");
            // The shader maps xz × 2 to the unit disc, so every edge must keep 0.5 from the centre.
            foreach (var (p, q) in new[] { (flatA, flatB), (flatB, flatC), (flatC, flatA) })
            {
                Vector3 edge = Vector3.Normalize(q - p);
                // With a unit edge, the length of this product is the distance from the centre to
                // the edge's line. An equilateral triangle with corners at distance 1 touches the
                // disc at exactly 0.5, so rounding needs the small slack.
                float distance = Vector3.Cross(edge, -p).Length();
                Assert.True(distance >= 0.5f - 1e-5f, $"slot {s}: an edge cuts the disc ({distance})");
            }
        }
    }
}
