using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using ScrapeYard.Desktop.Host;
using ScrapeYard.Desktop.Rendering;
using Color = ScrapeYard.Engine.Color;

namespace ScrapeYard.RenderBench;

/// <summary>
/// <c>--bench-render N [--bench-frames F] [--bench-warmup W] [--bench-casters C] [--bench-shot DIR] [--bench-ground]</c>:
/// draws N frag-sized boxes in a 1280 × 720 window three ways over the same number of frames and
/// prints the mean frame time of each — the game's renderer, a bare raylib instanced draw of one mesh
/// with one lit shader, and one DrawMesh per box — as text and as one JSON line. The game's renderer
/// draws what it draws in the game: the frags as engine objects with mesh renderers, through
/// <see cref="WorldPainter"/> (per-instance colours, light, fog), with no shadows of their own, plus C
/// props (40 unless given) that cast blob shadows, as the yard's props and people do. Vsync stays off, and each frame is timed from BeginDrawing to the end
/// of EndDrawing, whose buffer swap waits for the frame to be rendered. The modes take turns in short
/// blocks of frames, so a slow spell on the machine hits all three alike. <c>--bench-ground</c> adds the
/// same ground plane to all three; <c>--bench-shot DIR</c> saves one frame of each mode and a close-up
/// of the built-in shapes and the UI font (bench-showcase.png) into DIR.
/// </summary>
public static class RenderBenchmark
{
    public const int Width = 1280, Height = 720;
    /// <summary>Frames measured per mode, and untimed frames each mode draws first, unless given.</summary>
    public const int DefaultFrames = 300, DefaultWarmup = 30;
    private const int BlockFrames = 10;

    public static bool IsRequested(string[] args) => Array.IndexOf(args, "--bench-render") >= 0;

    public static int Run(string[] args)
    {
        Options o;
        try { o = Options.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine("bench-render: " + e.Message);
            return 2;
        }

        var scene = new BenchScene(o.Count);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0); // no vsync: frame times are measured, not capped
        Raylib.InitWindow(Width, Height, "ScrapeYard render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bench-render: could not open a window (is there a display?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);

        try
        {
            using var world = new BenchWorld(scene, o.Casters, o.Ground);
            using var modes = new Modes(scene, world, o.Ground);
            var names = new[] { "renderer", "bare", "per-draw" };
            var totals = new double[3];
            long rendererAllocated = 0;
            var samples = new List<double>[3];
            for (int m = 0; m < 3; m++)
            {
                samples[m] = new List<double>(o.Frames);
                for (int i = 0; i < o.Warmup; i++) Frame(modes, m, null);
                if (o.ShotDir != null)
                {
                    Directory.CreateDirectory(o.ShotDir);
                    Frame(modes, m, Path.Combine(o.ShotDir, $"bench-{names[m]}.png"));
                }
            }
            if (o.ShotDir != null) Showcase.Save(Path.Combine(o.ShotDir, "bench-showcase.png"));
            for (int done = 0; done < o.Frames; done += BlockFrames)
            {
                int block = Math.Min(BlockFrames, o.Frames - done);
                for (int m = 0; m < 3; m++)
                for (int i = 0; i < block; i++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    double ms = Frame(modes, m, null);
                    if (m == 0) rendererAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    totals[m] += ms;
                    samples[m].Add(ms);
                }
            }

            double a = totals[0] / o.Frames, b = totals[1] / o.Frames, c = totals[2] / o.Frames;
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "render bench: {0} boxes, {1} frames per mode after {2} warm-up, {3}x{4}{5}, {6} shadow casters in the game's renderer",
                o.Count, o.Frames, o.Warmup, Width, Height, o.Ground ? ", with ground" : ", no ground", world.Casters));
            Console.WriteLine(string.Format(inv, "  game renderer (WorldPainter):            {0,9:F3} ms/frame (median {1:F3})", a, Median(samples[0])));
            Console.WriteLine(string.Format(inv, "  bare raylib instancing:                  {0,9:F3} ms/frame (median {1:F3})", b, Median(samples[1])));
            Console.WriteLine(string.Format(inv, "  one DrawMesh per box:                    {0,9:F3} ms/frame (median {1:F3})", c, Median(samples[2])));
            Console.WriteLine(string.Format(inv, "  renderer/bare = {0:F3}   per-draw/renderer = {1:F1}   renderer allocations: {2} bytes/frame",
                a / b, c / a, rendererAllocated / o.Frames));
            Console.WriteLine(string.Format(inv,
                "{{\"bench\":\"render\",\"boxes\":{0},\"casters\":{11},\"frames\":{1},\"warmup\":{2},\"ground\":{3},\"renderer_ms\":{4:F4},\"bare_ms\":{5:F4},\"per_draw_ms\":{6:F4},\"renderer_over_bare\":{7:F4},\"per_draw_over_renderer\":{8:F4},\"renderer_draw_calls\":{9},\"renderer_bytes_per_frame\":{10}}}",
                o.Count, o.Frames, o.Warmup, o.Ground ? "true" : "false", a, b, c, a / b, c / a, modes.RendererDrawCalls, rendererAllocated / o.Frames, world.Casters));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Draws one frame of a mode; returns its time in milliseconds. With a path, also saves it (untimed).</summary>
    private static double Frame(Modes modes, int mode, string? shotPath)
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(modes.Sky);
        switch (mode)
        {
            case 0: modes.DrawRenderer(); break;
            case 1: modes.DrawBare(); break;
            default: modes.DrawPerBox(); break;
        }
        if (shotPath != null) SaveScreen(shotPath);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Saves what has been drawn so far this frame (call before EndDrawing).</summary>
    internal static void SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
    }

    private static double Median(List<double> xs)
    {
        var s = xs.ToArray();
        Array.Sort(s);
        return s.Length == 0 ? 0 : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    internal readonly record struct Options(int Count, int Frames, int Warmup, string? ShotDir, bool Ground, int Casters = BenchWorld.DefaultCasters)
    {
        public static Options Parse(string[] args)
        {
            int count = 0, frames = DefaultFrames, warmup = DefaultWarmup, casters = BenchWorld.DefaultCasters;
            string? shot = null;
            bool ground = false;
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--bench-render": count = Int(args, ++i, "--bench-render", 1); break;
                    case "--bench-frames": frames = Int(args, ++i, "--bench-frames", 1); break;
                    case "--bench-warmup": warmup = Int(args, ++i, "--bench-warmup", 0); break;
                    case "--bench-casters": casters = Int(args, ++i, "--bench-casters", 0); break;
                    case "--bench-shot":
                        if (++i >= args.Length) throw new FormatException("--bench-shot needs a folder");
                        shot = args[i];
                        break;
                    case "--bench-ground": ground = true; break;
                }
            }
            if (count == 0) throw new FormatException("--bench-render needs a box count");
            return new Options(count, frames, warmup, shot, ground, casters);
        }

        internal static int Int(string[] args, int i, string name, int min)
        {
            if (i >= args.Length || !int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min)
                throw new FormatException($"{name} needs a whole number of at least {min}");
            return v;
        }
    }

    /// <summary>The three ways of drawing the same scene.</summary>
    private sealed class Modes : IDisposable
    {
        private const string PlainVertex = BareBoxes.Vertex;

        private const string PlainSingleVertex = """
            #version 330
            in vec3 vertexPosition;
            in vec3 vertexNormal;
            uniform mat4 mvp;
            uniform mat4 matModel;
            out vec3 fragNormal;
            void main()
            {
                fragNormal = mat3(matModel) * vertexNormal;
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """;

        private const string PlainFragment = BareBoxes.Fragment;

        private readonly BenchWorld world;
        private readonly bool ground;
        private readonly WorldPainter painter = new();

        // The bare program works in raylib's own space: the same boxes mirrored into it once, pre-transposed.
        private readonly Mesh bareCube, bareGround, singleCube, singleGround;
        private readonly Material bareMaterial, bareGroundMaterial, singleMaterial;
        private readonly Matrix4x4[] bareTransforms;
        private readonly Matrix4x4[] bareGroundTransform;
        private readonly Raylib_cs.Color[] boxColours;

        public Modes(BenchScene scene, BenchWorld world, bool ground)
        {
            this.world = world;
            this.ground = ground;
            Sky = ToRaylib(new SceneLighting().FogColor);

            bareCube = Raylib.GenMeshCube(1, 1, 1);
            bareGround = Raylib.GenMeshPlane(1, 1, 1, 1);
            singleCube = Raylib.GenMeshCube(1, 1, 1);
            singleGround = Raylib.GenMeshPlane(1, 1, 1, 1);

            bareMaterial = Raylib.LoadMaterialDefault();
            bareMaterial.Shader = InstancedBatchRenderer.LoadInstancedShader(PlainVertex, PlainFragment, "bare");
            bareGroundMaterial = Raylib.LoadMaterialDefault();
            bareGroundMaterial.Shader = bareMaterial.Shader;
            SetAlbedo(bareMaterial, ToRaylib(Color.FromHex("#8A8D91")));
            SetAlbedo(bareGroundMaterial, ToRaylib(BenchScene.GroundColour));

            singleMaterial = Raylib.LoadMaterialDefault();
            singleMaterial.Shader = Raylib.LoadShaderFromMemory(PlainSingleVertex, PlainFragment);

            bareTransforms = new Matrix4x4[scene.Transforms.Length];
            for (int i = 0; i < bareTransforms.Length; i++) bareTransforms[i] = InRaylibSpace(scene.Transforms[i]);
            bareGroundTransform = [InRaylibSpace(BenchScene.Ground)];
            boxColours = Array.ConvertAll(scene.Colours, ToRaylib);
        }

        public Raylib_cs.Color Sky { get; }
        public int RendererDrawCalls { get; private set; }

        public void DrawRenderer()
        {
            painter.Draw(world.Runtime, world.Camera, (float)Width / Height);
            RendererDrawCalls = painter.DrawCalls;
        }

        public unsafe void DrawBare()
        {
            Raylib.BeginMode3D(WorldToGl.RaylibCamera(BenchScene.Camera));
            if (ground) Raylib.DrawMeshInstanced(bareGround, bareGroundMaterial, bareGroundTransform, 1);
            Raylib.DrawMeshInstanced(bareCube, bareMaterial, bareTransforms, bareTransforms.Length);
            Raylib.EndMode3D();
        }

        public void DrawPerBox()
        {
            Raylib.BeginMode3D(WorldToGl.RaylibCamera(BenchScene.Camera));
            if (ground)
            {
                SetAlbedo(singleMaterial, ToRaylib(BenchScene.GroundColour));
                Raylib.DrawMesh(singleGround, singleMaterial, bareGroundTransform[0]);
            }
            for (int i = 0; i < bareTransforms.Length; i++)
            {
                SetAlbedo(singleMaterial, boxColours[i]);
                Raylib.DrawMesh(singleCube, singleMaterial, bareTransforms[i]);
            }
            Raylib.EndMode3D();
        }

        public void Dispose()
        {
            painter.Dispose();
            Raylib.UnloadMesh(bareCube);
            Raylib.UnloadMesh(bareGround);
            Raylib.UnloadMesh(singleCube);
            Raylib.UnloadMesh(singleGround);
            Raylib.UnloadShader(bareMaterial.Shader);
            Raylib.UnloadShader(singleMaterial.Shader);
        }

        private static Matrix4x4 InRaylibSpace(Matrix4x4 world) => BareBoxes.InRaylibSpace(world);

        private static void SetAlbedo(Material m, Raylib_cs.Color c) => BareBoxes.SetAlbedo(m, c);

        private static Raylib_cs.Color ToRaylib(Color c) => BareBoxes.ToRaylib(c);
    }
}
