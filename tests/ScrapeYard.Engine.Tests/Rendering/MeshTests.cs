/*
 * Checks mesh geometry: built-in and generated shapes, merging, refusal of bad input, and bounds
 * under a transform. Winding is judged by Cross(b - a, c - a), which has to point out of the solid
 * and agree with the vertex normals. The theories take their meshes, or delegates that make them,
 * from static properties, with a name to identify the case. Only the renderer test needs an
 * EngineFixture, because it creates a GameObject.
 */
using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Segment counts are multiples of four so that a ring starting on X also touches ±Z. With six
    /// segments the widest Z would be 0.866 of the radius and the size check would fail.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Shapes => new()
    {
        // name, mesh, expected size of its bounds (segment counts that reach ±X and ±Z)
        { "cube", Mesh.Cube, new Vector3(1, 1, 1) },
        { "sphere", Mesh.Sphere, new Vector3(1, 1, 1) },
        { "cylinder", Mesh.Cylinder, new Vector3(1, 1, 1) },
        { "capsule", Mesh.Capsule, new Vector3(1, 2, 1) },
        { "cone", Mesh.Cone, new Vector3(1, 1, 1) },
        { "flat box", MeshBuilder.Box(new Vector3(2, 0.5f, 3)), new Vector3(2, 0.5f, 3) },
        { "flat sphere", MeshBuilder.Sphere(0.5f, 8, 4), new Vector3(1, 1, 1) },
        { "flat cylinder", MeshBuilder.Cylinder(1f, 2f, 4), new Vector3(2, 2, 2) },
        { "flat cone", MeshBuilder.Cone(0.5f, 1.5f, 8), new Vector3(1, 1.5f, 1) },
        { "bucket", MeshBuilder.Frustum(0.3f, 0.5f, 0.6f, 12), new Vector3(1, 0.6f, 1) },
        { "flat capsule", MeshBuilder.Capsule(0.25f, 1.2f, 8, 2), new Vector3(0.5f, 1.2f, 0.5f) },
        { "short capsule", MeshBuilder.Capsule(0.5f, 1f, 4, 1), new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_face_outwards_with_normals_that_agree_with_the_winding(string name, Mesh mesh, Vector3 size)
    {
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-3f, $"{name}: bounds {mesh.Bounds.Size}");
        // The centre of the bounds lies inside each of these convex shapes, so the way from it to
        // a triangle's middle points outwards.
        Vector3 centre = mesh.Bounds.Center;
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            // Left unnormalised, as only its sign and a non-zero length matter; the length is
            // twice the triangle's area.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0f, $"{name}: triangle {t / 3} has no area");
            Vector3 mid = (a + b + c) / 3f;
            // Convex shapes: a face's winding normal points away from the centre…
            Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"{name}: triangle {t / 3} faces inwards");
            // …and so do the vertex normals.
            for (int k = 0; k < 3; k++)
            {
                // Smooth normals differ from the face normal, so the test asks only for less than
                // 90° between them.
                Assert.True(Vector3.Dot(n[idx[t + k]], face) > 0f, $"{name}: normal at triangle {t / 3} disagrees with the winding");
                Assert.True(MathF.Abs(n[idx[t + k]].Length() - 1f) < 1e-4f, $"{name}: normal not unit length");
            }
        }
    }

    [Theory]
    [InlineData(MeshKind.Plane, 0f, 1f, 0f)]
    [InlineData(MeshKind.Quad, 0f, 0f, -1f)]
    public void Flat_shapes_face_their_documented_way(MeshKind kind, float nx, float ny, float nz)
    {
        Mesh m = Mesh.GetPrimitive(kind);
        Assert.Equal(kind, m.Kind);
        Assert.True(m.IsPrimitive);
        var expected = new Vector3(nx, ny, nz);
        var p = m.Positions;
        var idx = m.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // Normalised here, unlike for the closed shapes, because it is compared with a unit
            // vector by distance.
            Vector3 face = Vector3.Normalize(Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]));
            Assert.True(Vector3.Distance(expected, face) < 1e-5f);
        }
        foreach (var normal in m.Normals) Assert.Equal(expected, normal);
        // X is the axis both shapes extend along: the plane faces +Y and spans X and Z, the quad
        // faces -Z and spans X and Y.
        Assert.Equal(1f, m.Bounds.Size.X, 5);
    }

    [Fact]
    public void Primitives_are_shared_and_ids_are_unique()
    {
        Assert.Same(Mesh.Cube, Mesh.GetPrimitive(MeshKind.Cube));
        // A generated box is in the list as well, since ids must not collide between primitives
        // and built meshes.
        var ids = new[] { Mesh.Cube, Mesh.Sphere, Mesh.Cylinder, Mesh.Capsule, Mesh.Plane, Mesh.Quad, Mesh.Cone, MeshBuilder.Box(Vector3.One) }
            .Select(m => m.Id).ToArray();
        Assert.Equal(ids.Length, ids.Distinct().Count());
        // Generated marks any mesh that is not a primitive, so there is no shared instance to
        // return for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.GetPrimitive(MeshKind.Generated));
        Assert.False(Mesh.Cube.HasColors);
        Assert.True(MeshBuilder.Box(Vector3.One, Color.Red).HasColors);
    }

    [Fact]
    public void Merge_places_parts_tints_them_and_keeps_mirrored_parts_facing_out()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var cone = MeshBuilder.Cone(0.5f, 1f, 5, Color.Blue);
        var merged = MeshBuilder.Merge("scarecrow",
            MeshPart.At(box, new Vector3(0, 0.5f, 0), tint: Color.Red),
            MeshPart.At(cone, new Vector3(0, 1.5f, 0)),
            new MeshPart(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0)));

        // Plain sums: merging appends the parts and does not weld vertices that coincide.
        Assert.Equal(2 * box.VertexCount + cone.VertexCount, merged.VertexCount);
        Assert.Equal(2 * box.TriangleCount + cone.TriangleCount, merged.TriangleCount);
        // The mirrored box around (3, 0, 0) sets the lowest Y of -0.5 and the highest X of 3.5.
        // The cone, one unit tall around Y = 1.5, sets the top at 2.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), merged.Bounds.Min);
        Assert.Equal(new Vector3(3.5f, 2f, 0.5f), merged.Bounds.Max);

        var colors = merged.Colors;
        // Vertices keep the order of the parts, so the cone's colours start at box.VertexCount and
        // the mirrored box comes last.
        Assert.Equal(Color.Red, colors[0]);
        Assert.Equal(Color.Blue, colors[box.VertexCount]);
        Assert.Equal(Color.White, colors[^1]); // no colours and no tint: white

        // The mirrored box: every face still points away from its centre, normals agree.
        var p = merged.Positions;
        var n = merged.Normals;
        var idx = merged.Indices;
        // System.Numerics applies the left matrix first: the box is mirrored about the origin and
        // then moved, so it ends up at X = 3, not -3.
        var centre = new Vector3(3, 0, 0);
        // Skips the indices of the first two parts, three for each triangle.
        int first = (box.TriangleCount + cone.TriangleCount) * 3;
        for (int t = first; t < idx.Length; t += 3)
        {
            // A scale of -1 on one axis reverses the winding. Unless Merge swaps the index order
            // of such a part, this cross product points into the box.
            Vector3 face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            Assert.True(Vector3.Dot(face, (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3f - centre) > 0f);
            Assert.True(Vector3.Dot(face, n[idx[t]]) > 0f);
        }
    }

    /// <summary>
    /// Normals need the inverse transpose of the part's matrix. The sphere normal (0.707, 0.707, 0)
    /// scaled directly by (4, 1, 4) would become (0.970, 0.243, 0), while the right result is
    /// (0.243, 0.970, 0).
    /// </summary>
    [Fact]
    public void Merge_transforms_normals_under_non_uniform_scale()
    {
        // A unit sphere squashed flat: its normals must lean towards ±Y, not keep the sphere's.
        var merged = MeshBuilder.Merge("disc", new MeshPart(Mesh.Sphere, Matrix4x4.CreateScale(4, 1, 4)));
        var p = merged.Positions;
        var n = merged.Normals;
        for (int i = 0; i < p.Length; i++)
        {
            // The surface x²/4 + y² + z²/4 = 0.25 (×4 for the sphere's radius 0.5): its gradient.
            Vector3 g = Vector3.Normalize(new Vector3(p[i].X / 16f, p[i].Y, p[i].Z / 16f));
            // The gradient has no direction at the origin, so such a vertex has nothing to
            // compare.
            if (p[i].LengthSquared() < 1e-6f) continue;
            // A dot product of 0.999 allows about 2.6° of deviation.
            Assert.True(Vector3.Dot(g, n[i]) > 0.999f, $"vertex {i}: normal {n[i]}, expected {g}");
        }
    }

    /// <summary>
    /// Each mesh is made inside a delegate, so the exception is raised within the assertion and not
    /// while the theory data is collected. The "too big" case repeats the sphere MaxVertices /
    /// VertexCount + 1 times, the smallest count certain to pass the limit.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> BadMeshes => new()
    {
        { "no vertices", () => new Mesh("x", [], [], [0, 0, 0]) },
        { "normals missing", () => new Mesh("x", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ], [0, 1, 2]) },
        { "index out of range", () => new Mesh("x", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 3]) },
        { "not triangles", () => new Mesh("x", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1]) },
        { "colours missing", () => new Mesh("x", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2], [Color.Red]) },
        { "too big to merge", () => MeshBuilder.Merge("x", Enumerable.Repeat(new MeshPart(Mesh.Sphere, Matrix4x4.Identity), Mesh.MaxVertices / Mesh.Sphere.VertexCount + 1).ToArray()) },
        { "nothing to merge", () => MeshBuilder.Merge("x") },
        { "flat part", () => MeshBuilder.Merge("x", new MeshPart(Mesh.Cube, Matrix4x4.CreateScale(1, 0, 1))) },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Invalid_mesh_data_is_refused(string why, Func<Mesh> make)
    {
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException, which Throws
        // would reject.
        Assert.ThrowsAny<ArgumentException>(make);
        // The text only labels the case in the test's name; the discard counts as a use of the
        // parameter.
        _ = why;
    }

    [Theory]
    [InlineData("zero size box")]
    [InlineData("two segments")]
    [InlineData("capsule shorter than wide")]
    [InlineData("cone without radius")]
    public void Bad_shape_sizes_are_refused(string what)
    {
        // A capsule of radius 0.5 is 1 wide, so a height of 0.8 cannot hold its two caps, while a
        // height of exactly 1 is accepted in Shapes. The default arm serves the cone, and would
        // also catch a misspelt name.
        Action make = what switch
        {
            "zero size box" => () => MeshBuilder.Box(new Vector3(1, 0, 1)),
            "two segments" => () => MeshBuilder.Cylinder(1, 1, 2),
            "capsule shorter than wide" => () => MeshBuilder.Capsule(0.5f, 0.8f),
            _ => () => MeshBuilder.Frustum(0, 0, 1),
        };
        Assert.ThrowsAny<ArgumentException>(make);
    }

    [Fact]
    public void The_public_constructor_copies_its_arrays()
    {
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // The order 0, 2, 1 gives UnitY × UnitX = -UnitZ, in agreement with the normals passed in.
        var mesh = new Mesh("tri", positions, [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [0, 2, 1]);
        // Changes the caller's array after construction; a mesh that kept the reference would now
        // show X = 100.
        positions[1] = new Vector3(100, 0, 0);
        Assert.Equal(Vector3.UnitX, mesh.Positions[1]);
        Assert.Equal(new Vector3(1, 1, 0), mesh.Bounds.Size);
        Assert.Equal(MeshKind.Generated, mesh.Kind);
    }

    [Fact]
    public void Bounds_transform_covers_a_rotated_box()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 1, 1));
        // A quarter turn about Y swaps the X and Z extents, so (2, 1, 1) becomes (1, 1, 2).
        // Rotation has to come first, or the centre would be swung away from (10, 0, 0).
        var turned = b.Transform(Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0));
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), turned.Center) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), turned.Size) < 1e-5f);
        // A distance of 0.9 is inside the new half extent of 1 on Z but outside that of 0.5 on X,
        // so this pair fails if the extents were not swapped.
        Assert.True(turned.Contains(new Vector3(10, 0, 0.9f)));
        Assert.False(turned.Contains(new Vector3(10.9f, 0, 0)));
    }

    [Fact]
    public void A_renderers_world_bounds_follow_its_transform()
    {
        using var e = new ScrapeYard.Engine.Tests.Core.EngineFixture();
        var r = new GameObject("plank").AddComponent<MeshRenderer>(m => m.Mesh = Mesh.Cube);
        r.Transform.SetPositionAndRotation(new Vector3(5, 0, 0), Transform.FromEuler(0, 90, 0));
        // The scale applies in local space before the 90° yaw, so the doubled length ends up along
        // world Z.
        r.Transform.LocalScale = new Vector3(2, 1, 1);
        Bounds w = r.WorldBounds;
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), w.Center) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), w.Size) < 1e-5f);
    }
}
