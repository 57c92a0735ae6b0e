using System.Numerics;
using Raylib_cs;

namespace ScrapeYard.Desktop.Rendering;

/// <summary>
/// The single place where the game's left-handed world meets raylib's right-handed OpenGL space, and
/// where System.Numerics matrices are turned into the layout raylib hands to the GPU.
/// </summary>
/// <remarks>
/// World data (vertices, normals, instance transforms, light directions) stays in world coordinates all
/// the way into the shaders, so lighting is computed in world space. Only the view matrix mirrors Z:
/// view = Mirror × lookAt(mirrored eye, mirrored target, mirrored up). The mirror reverses triangle
/// winding on screen, so while the world is drawn the GL front face is culled instead of the back face:
/// triangles whose (b−a)×(c−a) points out of the surface — the winding raylib's own generators and
/// <see cref="PrimitiveMeshes"/> produce — stay visible from outside.
///
/// System.Numerics uses row vectors (p' = p·M, translation in M41..M43); raylib's Matrix and GLSL use
/// column vectors. Passing a Numerics matrix to raylib therefore means transposing it, which
/// <see cref="ToRaylib"/> does; nothing else in the renderer transposes.
/// </remarks>
public static class WorldToGl
{
    /// <summary>rlgl's RL_CULL_FACE_FRONT and RL_CULL_FACE_BACK.</summary>
    private const int CullFront = 0, CullBack = 1;

    /// <summary>Scale (1, 1, −1): world to GL and back (it is its own inverse).</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A Numerics (row-vector) matrix in the memory layout raylib and the shaders expect.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);

    /// <summary>World → view (GL eye space, looking down −Z), as a Numerics row-vector matrix.</summary>
    public static Matrix4x4 View(in WorldCamera camera) =>
        Mirror * Matrix4x4.CreateLookAt(Point(camera.Position), Point(camera.Target), Point(camera.Up));

    /// <summary>An OpenGL perspective projection (clip depth −1..1), as a Numerics row-vector matrix.</summary>
    public static Matrix4x4 Projection(in WorldCamera camera, float aspect)
    {
        float f = 1f / MathF.Tan(camera.FovY * (MathF.PI / 180f) * 0.5f);
        float n = camera.Near, fa = camera.Far;
        // The transpose of the usual column-vector glFrustum matrix.
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (n - fa), -1,
            0, 0, 2f * fa * n / (n - fa), 0);
    }

    /// <summary>World → clip space, row-vector form: clip = (p, 1) · ViewProjection.</summary>
    public static Matrix4x4 ViewProjection(in WorldCamera camera, float aspect) => View(camera) * Projection(camera, aspect);

    /// <summary>The mirrored raylib camera, for raylib helpers that take a Camera3D (picking, screen points).</summary>
    public static Camera3D RaylibCamera(in WorldCamera camera) =>
        new(Point(camera.Position), Point(camera.Target), Point(camera.Up), camera.FovY, CameraProjection.Perspective);

    /// <summary>
    /// Starts drawing the world: 3D mode with this camera's view and projection, depth test on, the GL
    /// front face culled (see the remarks on the class). Pair with <see cref="EndWorld"/>.
    /// </summary>
    public static void BeginWorld(in WorldCamera camera, float aspect)
    {
        Raylib.BeginMode3D(RaylibCamera(camera));
        Rlgl.SetMatrixProjection(ToRaylib(Projection(camera, aspect)));
        Rlgl.SetMatrixModelView(ToRaylib(View(camera)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    public static void EndWorld()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }
}
