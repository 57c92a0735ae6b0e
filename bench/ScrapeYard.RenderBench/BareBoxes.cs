using System.Numerics;
using Raylib_cs;
using ScrapeYard.Desktop.Rendering;
using Color = ScrapeYard.Engine.Color;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;

namespace ScrapeYard.RenderBench;

/// <summary>
/// The yardstick: frag-sized boxes drawn by bare raylib instancing, one mesh with one plain lit shader
/// in one call, in raylib's own space (the boxes mirrored into it once and pre-transposed), over the
/// bench's ground plane (one more call), as a yard's floor fills the picture under its frags.
/// </summary>
internal sealed class BareBoxes : IDisposable
{
    internal const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(fragNormal), normalize(vec3(0.45, 1.0, 0.35))), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.4 + 0.7 * d), colDiffuse.a);
        }
        """;

    private readonly Mesh cube, ground;
    private readonly Material material, groundMaterial;
    private readonly Matrix4x4[] transforms;
    private readonly Matrix4x4[] groundTransform = [InRaylibSpace(BenchScene.Ground)];

    public BareBoxes(BenchScene scene)
    {
        cube = Raylib.GenMeshCube(1, 1, 1);
        material = Raylib.LoadMaterialDefault();
        material.Shader = InstancedBatchRenderer.LoadInstancedShader(Vertex, Fragment, "bare");
        SetAlbedo(material, ToRaylib(Color.FromHex("#8A8D91")));
        ground = Raylib.GenMeshPlane(1, 1, 1, 1);
        groundMaterial = Raylib.LoadMaterialDefault();
        groundMaterial.Shader = material.Shader;
        SetAlbedo(groundMaterial, ToRaylib(BenchScene.GroundColour));
        transforms = Array.ConvertAll(scene.Transforms, InRaylibSpace);
    }

    public Material Material => material;
    public int Count => transforms.Length;

    /// <summary>The ground, then every box in one instanced call (between BeginDrawing and EndDrawing).</summary>
    public void Draw()
    {
        Raylib.BeginMode3D(WorldToGl.RaylibCamera(BenchScene.Camera));
        Raylib.DrawMeshInstanced(ground, groundMaterial, groundTransform, 1);
        Raylib.DrawMeshInstanced(cube, material, transforms, transforms.Length);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(ground);
        Raylib.UnloadShader(material.Shader);
    }

    /// <summary>A world transform as a plain raylib program would hold it: mirrored into GL space (winding kept), transposed.</summary>
    internal static Matrix4x4 InRaylibSpace(Matrix4x4 world) => WorldToGl.ToRaylib(WorldToGl.Mirror * world * WorldToGl.Mirror);

    internal static unsafe void SetAlbedo(Material m, Raylib_cs.Color c) => m.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    internal static Raylib_cs.Color ToRaylib(Color c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));
}
