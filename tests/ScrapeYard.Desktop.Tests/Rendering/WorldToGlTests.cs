/*
 * Pins down the conversion from the game's world (+X right, +Y up, +Z forward) to GL clip space
 * and to raylib's camera and matrix layout. Most tests project points through Ndc, which applies
 * the view-projection matrix and divides by W. ScreenWinding builds on it to tell which way a
 * triangle turns on screen. The Z mirror in the view is what ties these together: it reverses
 * winding, so culling has to drop GL's front faces.
 */
using System.Numerics;
using ScrapeYard.Desktop.Rendering;

namespace ScrapeYard.Desktop.Tests.Rendering;

public class WorldToGlTests
{
    private const float Aspect = 1280f / 720f;
    private static readonly WorldCamera Yard = WorldCamera.LookAt(new Vector3(0, 22, -25), Vector3.Zero);

    private static Vector3 Ndc(in WorldCamera camera, Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1), WorldToGl.ViewProjection(camera, Aspect));
        // Dividing by a negative W would flip the signs and could put a point behind the camera on
        // screen, so such input fails here.
        Assert.True(clip.W > 0, $"{world} is behind the camera");
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void The_yard_camera_sees_x_to_the_right_y_up_and_z_away()
    {
        Vector3 centre = Ndc(Yard, Vector3.Zero);
        Assert.Equal(0f, centre.X, 1e-5f);
        Assert.Equal(0f, centre.Y, 1e-5f);

        Assert.True(Ndc(Yard, new Vector3(8, 0, 0)).X > 0.1f, "+X should be on the right half");
        Assert.True(Ndc(Yard, new Vector3(-8, 0, 0)).X < -0.1f, "−X should be on the left half");
        Assert.True(Ndc(Yard, new Vector3(0, 5, 0)).Y > 0.1f, "+Y should be up");

        // Because the camera looks down, ground further off appears higher: Y comes to about 0.39
        // for z = 10 and −0.62 for z = −10.
        Vector3 far = Ndc(Yard, new Vector3(0, 0, 10)), near = Ndc(Yard, new Vector3(0, 0, -10));
        Assert.True(far.Y > near.Y, "+Z is forward: further up the screen");
        Assert.True(far.Z > near.Z, "+Z is forward: deeper");
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        // GL's depth range is −1 to 1, whereas the System.Numerics perspective helpers produce 0
        // to 1, so one of those used unchanged would fail at the near plane.
        var camera = new WorldCamera(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 0.5f, 200f);
        Assert.Equal(-1f, Ndc(camera, new Vector3(0, 0, 0.5f)).Z, 1e-4f);
        Assert.Equal(1f, Ndc(camera, new Vector3(0, 0, 200f)).Z, 1e-3f);
    }

    [Fact]
    public void A_point_on_the_edge_of_the_field_of_view_lands_on_the_screen_edge()
    {
        // The field of view is vertical: at depth 10 a 90° view reaches 10 up, and 10 times the
        // aspect, about 17.8, sideways.
        var camera = new WorldCamera(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 90f);
        Assert.Equal(1f, Ndc(camera, new Vector3(0, 10, 10)).Y, 1e-4f);             // tan(45°) = 1
        Assert.Equal(1f, Ndc(camera, new Vector3(10 * Aspect, 0, 10)).X, 1e-4f);
    }

    /// <summary>Twice the signed area in normalised device coordinates: positive is counter-clockwise (GL's front).</summary>
    private static float ScreenWinding(in WorldCamera camera, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 p = Ndc(camera, a), q = Ndc(camera, b), r = Ndc(camera, c);
        // Cross product of the edges p→q and p→r: (0,0), (1,0), (0,1) gives +1, and swapping the
        // last two gives −1.
        return (q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y);
    }

    public static TheoryData<string> OutwardFaces => new() { "quad", "plane", "cube" };

    [Theory]
    [MemberData(nameof(OutwardFaces))]
    public void Faces_towards_the_camera_come_out_clockwise_so_culling_the_gl_front_face_keeps_them(string shape)
    {
        MeshData mesh = shape switch
        {
            "quad" => PrimitiveMeshes.Quad(),   // faces −Z, towards the yard camera
            "plane" => PrimitiveMeshes.Plane(), // faces +Y, up at the yard camera
            _ => PrimitiveMeshes.Cube(),
        };
        // The yard camera's position reflected through the origin, which sees the other side of
        // the flat quad and plane.
        var behind = WorldCamera.LookAt(new Vector3(0, -22, 25), Vector3.Zero);
        int front = 0, back = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            Vector3 normal = mesh.Normals[mesh.Indices[t]];
            // The normal is compared with the direction from the triangle to the eye, so the
            // expected side comes from the mesh's normals, independently of its index order.
            bool facesYard = Vector3.Dot(normal, Yard.Position - a) > 0;
            float winding = ScreenWinding(Yard, a, b, c);
            if (facesYard) { Assert.True(winding < 0, $"triangle {t / 3} faces the camera but would be culled"); front++; }
            else { Assert.True(winding > 0, $"triangle {t / 3} faces away but would be drawn"); back++; }
        }
        // Without these counts, a mesh with no triangles, or none facing the camera, would pass
        // unchecked. A cube must also show faces turned away.
        Assert.True(front > 0);
        if (shape != "cube")
        {
            // Seen from the other side, the same faces are GL front faces and get culled.
            for (int t = 0; t < mesh.Indices.Length; t += 3)
                Assert.True(ScreenWinding(behind, mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]) > 0);
        }
        else Assert.True(back > 0);
    }

    [Fact]
    public void The_view_mirrors_handedness_and_the_mirror_undoes_itself()
    {
        // Flipping one axis makes the determinant negative; a view made only of rotation and
        // translation would give +1.
        Assert.True(WorldToGl.View(Yard).GetDeterminant() < 0);
        var p = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, -3), WorldToGl.Point(p));
        Assert.Equal(p, WorldToGl.Point(WorldToGl.Point(p)));
        Assert.Equal(Matrix4x4.Identity, WorldToGl.Mirror * WorldToGl.Mirror);
    }

    [Fact]
    public void The_raylib_camera_is_the_mirrored_camera()
    {
        // Only Z changes sign, −25 to 25. Yard passes no field of view, so the 45 checked below is
        // LookAt's default.
        var camera = WorldToGl.RaylibCamera(Yard);
        Assert.Equal(new Vector3(0, 22, 25), camera.Position);
        Assert.Equal(Vector3.Zero, camera.Target);
        Assert.Equal(Vector3.UnitY, camera.Up);
        Assert.Equal(45f, camera.FovY);
    }

    [Fact]
    public void ToRaylib_moves_the_translation_into_the_last_column()
    {
        // System.Numerics keeps translation in M41 to M43 for row vectors, while raylib reads it
        // from M14, M24 and M34. The matrix must be transposed on the way, or the offsets end up
        // in the wrong cells.
        Matrix4x4 m = WorldToGl.ToRaylib(Matrix4x4.CreateTranslation(4, 5, 6));
        Assert.Equal(new Vector4(4, 5, 6, 1), new Vector4(m.M14, m.M24, m.M34, m.M44));
        Assert.Equal(Vector3.Zero, new Vector3(m.M41, m.M42, m.M43));
    }
}
