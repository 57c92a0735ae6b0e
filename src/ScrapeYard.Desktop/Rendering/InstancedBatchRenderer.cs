using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using ScrapeYard.Engine;
using Color = ScrapeYard.Engine.Color;

using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;

namespace ScrapeYard.Desktop.Rendering;

/// <summary>
/// Draws the world in batches: many instances of one mesh with one material in a single instanced draw
/// call, each instance with its own transform and colour, lit by one sun plus an ambient sky, fogged by
/// distance; and blob shadows, a soft dark disc per shadow caster, as one more instanced draw.
/// </summary>
/// <remarks>
/// A frame is <see cref="Begin"/>, any number of <c>Draw</c> and <see cref="DrawBlobShadows"/> calls,
/// then <see cref="End"/>, all inside raylib's BeginDrawing/EndDrawing. Transforms are world matrices in
/// System.Numerics form (translation, rotation, scale; no shear); the renderer packs them with their
/// colours into a buffer that only ever grows, so steady frames allocate nothing. Shaders are compiled
/// per fog mode on first use. Needs an open window.
/// </remarks>
public sealed class InstancedBatchRenderer : IDisposable
{
    private readonly LitProgram?[] litPrograms = new LitProgram?[4];
    private readonly ShadowProgram?[] shadowPrograms = new ShadowProgram?[4];
    private readonly Mesh shadowMesh;
    private Matrix4x4[] packed = new Matrix4x4[1024];
    private LitProgram lit;
    private ShadowProgram shadow;
    private bool inFrame;
    private bool disposed;

    public InstancedBatchRenderer()
    {
        shadowMesh = Meshes.Upload(ShadowMeshData());
        lit = Lit(FogMode.None);
        shadow = Shadow(FogMode.None);
    }

    public SceneLighting Lighting { get; set; } = new();
    public BlobShadowStyle ShadowStyle { get; set; } = new();

    /// <summary>Instanced draw calls issued since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Objects (shadows included) drawn since <see cref="Begin"/>.</summary>
    public int Instances { get; private set; }

    /// <summary>
    /// Compiles an instancing shader and points raylib's model-matrix slot at its per-instance
    /// attribute; without that, raylib's instanced draw feeds the transforms nowhere and draws nothing.
    /// </summary>
    public static Shader LoadInstancedShader(string vertex, string fragment, string name)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile (raylib's log has the reason)");
        int location = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (location < 0)
        {
            Raylib.UnloadShader(shader);
            throw new InvalidOperationException($"the {name} shader has no instanceTransform attribute; instanced draws would show nothing");
        }
        unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = location; }
        return shader;
    }

    /// <summary>Starts the world for this frame: camera, light and fog. <paramref name="aspect"/> defaults to the screen's.</summary>
    public void Begin(in WorldCamera camera, float aspect = 0)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (inFrame) throw new InvalidOperationException("Begin called twice without End");
        if (aspect <= 0) aspect = (float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetScreenHeight());
        inFrame = true;
        DrawCalls = 0;
        Instances = 0;

        SceneLighting l = Lighting;
        FogMode mode = (uint)l.Fog <= (uint)FogMode.ExponentialSquared ? l.Fog : FogMode.None;
        lit = Lit(mode);
        shadow = Shadow(mode);
        Vector3 fogParams = FogParams(l);

        Shader s = lit.Shader;
        Vector3 dir = l.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(l.LightDirection) : -Vector3.UnitY;
        Set(s, lit.LightDir, dir);
        Set(s, lit.LightColor, Rgb(l.LightColor) * l.LightIntensity);
        Set(s, lit.AmbientColor, Rgb(l.AmbientColor));
        Set(s, lit.Shading, new Vector2(l.HemisphereStrength, l.RimStrength));
        Set(s, lit.CameraPos, camera.Position);
        Set(s, lit.FogColor, Rgb(l.FogColor));
        Set(s, lit.FogParams, fogParams);

        s = shadow.Shader;
        BlobShadowStyle st = ShadowStyle;
        Set(s, shadow.CameraPos, camera.Position);
        Set(s, shadow.ShadowColor, st.Color.ToVector4());
        Set(s, shadow.FadeScale, 1f / Math.Clamp(st.Softness, 0.01f, 1f));
        Set(s, shadow.FogParams, fogParams);

        WorldToGl.BeginWorld(camera, aspect);
    }

    /// <summary>One draw call: every transform with its own colour (colours.Length equals transforms.Length, or 1 for all).</summary>
    public void Draw(Mesh mesh, BatchMaterial material, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Color> colours)
    {
        RequireFrame();
        if (transforms.IsEmpty) return;
        InstancePacking.PackAll(transforms, MemoryMarshal.Cast<Color, Vector4>(colours), Reserve(transforms.Length));
        Shader s = lit.Shader;
        Set(s, lit.Tint, material.Tint.ToVector4());
        Set(s, lit.Emission, Rgb(material.Emission));
        Submit(mesh, lit.Material, transforms.Length);
        Instances += transforms.Length;
    }

    /// <summary>One draw call, every instance the same colour.</summary>
    public void Draw(Mesh mesh, BatchMaterial material, ReadOnlySpan<Matrix4x4> transforms, Color colour) =>
        Draw(mesh, material, transforms, new ReadOnlySpan<Color>(in colour));

    /// <summary>
    /// Soft round shadows lying on the ground: one per ground point (the spot under the caster), with
    /// its radius (up to <see cref="InstancePacking.MaxShadowRadius"/>) and, optionally, its own opacity
    /// (0..1, times <see cref="ShadowStyle"/>'s). One draw call, four shadows to an instance. Draw them
    /// after the ground and the opaque batches: they test depth but do not write it.
    /// </summary>
    public void DrawBlobShadows(ReadOnlySpan<Vector3> groundPoints, ReadOnlySpan<float> radii, ReadOnlySpan<float> opacities = default)
    {
        RequireFrame();
        int count = InstancePacking.ShadowInstanceCount(groundPoints.Length);
        int instances = InstancePacking.PackShadows(groundPoints, radii, opacities, ShadowStyle.Lift, Reserve(count));
        if (instances == 0) return;
        Rlgl.DisableDepthMask();
        Submit(shadowMesh, shadow.Material, instances);
        Rlgl.EnableDepthMask();
        Instances += groundPoints.Length;
    }

    public void End()
    {
        RequireFrame();
        inFrame = false;
        WorldToGl.EndWorld();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadMesh(shadowMesh);
        foreach (LitProgram? p in litPrograms) if (p != null) Raylib.UnloadMaterial(p.Material); // and its shader
        foreach (ShadowProgram? p in shadowPrograms) if (p != null) Raylib.UnloadMaterial(p.Material);
    }

    /// <summary>The fog uniform for the compiled mode (see <see cref="ShaderSource.Fog"/>).</summary>
    internal static Vector3 FogParams(SceneLighting l)
    {
        const float log2E = 1.44269504f;
        switch (l.Fog)
        {
            case FogMode.Linear:
                float span = MathF.Max(l.FogEnd - l.FogStart, 1e-4f);
                return new Vector3(1f / span, -l.FogStart / span, 0);
            case FogMode.Exponential:
                return new Vector3(0, 0, l.FogDensity * log2E);
            case FogMode.ExponentialSquared:
                return new Vector3(0, 0, l.FogDensity * MathF.Sqrt(log2E));
            default:
                return Vector3.Zero;
        }
    }

    /// <summary>
    /// Four triangles facing +Y, each just holding a disc of radius 0.5 (one triangle costs a software
    /// rasteriser half the setup of a square), their vertices' y holding the slot 0..3 instead of a height.
    /// </summary>
    internal static MeshData ShadowMeshData()
    {
        int slots = InstancePacking.ShadowsPerInstance;
        var positions = new Vector3[3 * slots];
        var normals = new Vector3[3 * slots];
        var indices = new ushort[3 * slots];
        float h = MathF.Sqrt(3f) / 2f;
        for (int s = 0; s < slots; s++)
        {
            positions[3 * s] = new Vector3(0, s, 1f);
            positions[3 * s + 1] = new Vector3(h, s, -0.5f);
            positions[3 * s + 2] = new Vector3(-h, s, -0.5f);
            for (int v = 0; v < 3; v++)
            {
                normals[3 * s + v] = Vector3.UnitY;
                indices[3 * s + v] = (ushort)(3 * s + v);
            }
        }
        return new MeshData(positions, normals, indices);
    }

    private LitProgram Lit(FogMode mode) => litPrograms[(int)mode] ??= new LitProgram(mode);
    private ShadowProgram Shadow(FogMode mode) => shadowPrograms[(int)mode] ??= new ShadowProgram(mode);

    private unsafe void Submit(Mesh mesh, Material material, int count)
    {
        fixed (Matrix4x4* p = packed) Raylib.DrawMeshInstanced(mesh, material, p, count);
        DrawCalls++;
    }

    private Span<Matrix4x4> Reserve(int count)
    {
        if (packed.Length < count) packed = new Matrix4x4[Math.Max(count, packed.Length * 2)];
        return packed.AsSpan(0, count);
    }

    private void RequireFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!inFrame) throw new InvalidOperationException("draw between Begin and End");
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static void Set(Shader s, int location, float v) => Raylib.SetShaderValue(s, location, v, ShaderUniformDataType.Float);
    private static void Set(Shader s, int location, Vector2 v) => Raylib.SetShaderValue(s, location, v, ShaderUniformDataType.Vec2);
    private static void Set(Shader s, int location, Vector3 v) => Raylib.SetShaderValue(s, location, v, ShaderUniformDataType.Vec3);
    private static void Set(Shader s, int location, Vector4 v) => Raylib.SetShaderValue(s, location, v, ShaderUniformDataType.Vec4);

    private abstract class Program
    {
        protected Program(string vertex, string fragment, FogMode mode, string name)
        {
            Mode = mode;
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = LoadInstancedShader(ShaderSource.ForFogMode(vertex, mode), ShaderSource.ForFogMode(fragment, mode), name);
        }

        public FogMode Mode { get; }
        public Material Material;
        public Shader Shader => Material.Shader;

        /// <summary>A uniform the shader uses; <paramref name="usedWhenFogged"/> ones are compiled out without fog.</summary>
        protected int Uniform(string name, bool usedWhenFogged = false)
        {
            int location = Raylib.GetShaderLocation(Shader, name);
            if (location < 0 && !(usedWhenFogged && Mode == FogMode.None))
                Log.Warning($"renderer: shader uniform '{name}' not found; it keeps its default value");
            return location;
        }
    }

    private sealed class LitProgram : Program
    {
        public readonly int Tint, Emission, LightDir, LightColor, AmbientColor, Shading, CameraPos, FogColor, FogParams;

        public LitProgram(FogMode mode) : base(ShaderSource.LitVertex, ShaderSource.LitFragment, mode, "lit")
        {
            Tint = Uniform("tint");
            Emission = Uniform("emission");
            LightDir = Uniform("lightDir");
            LightColor = Uniform("lightColor");
            AmbientColor = Uniform("ambientColor");
            Shading = Uniform("shading");
            CameraPos = Uniform("cameraPos");
            FogColor = Uniform("fogColor", usedWhenFogged: true);
            FogParams = Uniform("fogParams", usedWhenFogged: true);
        }
    }

    private sealed class ShadowProgram : Program
    {
        public readonly int CameraPos, ShadowColor, FadeScale, FogParams;

        public ShadowProgram(FogMode mode) : base(ShaderSource.ShadowVertex, ShaderSource.ShadowFragment, mode, "blob shadow")
        {
            CameraPos = Uniform("cameraPos", usedWhenFogged: true);
            ShadowColor = Uniform("shadowColor");
            FadeScale = Uniform("fadeScale");
            FogParams = Uniform("fogParams", usedWhenFogged: true);
        }
    }
}
