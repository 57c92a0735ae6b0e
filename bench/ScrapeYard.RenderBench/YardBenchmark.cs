/*
 * Measures what a frame of the real game costs next to a bare instanced draw of equally many
 * boxes. Run starts the game in its own window, adds copies of the frags under one switchable
 * object, then alternates timed blocks of GameFrame and BareFrame for the yard without and with
 * those copies. Each timing becomes a Frame collected in a Sample, from which the means and
 * percentiles of the report are taken. WeighParts optionally repeats the game measurement with
 * parts of the picture switched off. Everything shares one host and one renderer, so a mode stays
 * in force until the next switch.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using ScrapeYard.Desktop;
using ScrapeYard.Desktop.Host;
using ScrapeYard.Desktop.Rendering;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Controls;
using ScrapeYard.Engine.Core;
using ScrapeYard.Engine.Rendering;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game;
using ScrapeYard.Game.Core;
using Mesh = ScrapeYard.Engine.Rendering.Mesh;
using Material = ScrapeYard.Engine.Rendering.Material;
using RenderBatch = ScrapeYard.Engine.Rendering.RenderBatch;

namespace ScrapeYard.RenderBench;

/// <summary>
/// <c>--bench-yard LEVEL [--bench-frags N] [--bench-frames F] [--bench-warmup W]</c>: the game's own
/// frame of a real yard in a window opened with the game's own flags (<see cref="DesktopApp.WindowFlags"/>:
/// 4× MSAA), against a bare instanced draw of as many boxes as the game drew, in the same window. Two
/// yards in one run: level LEVEL as shipped, and the same level with its frags repeated (each copy a
/// little higher) until it holds N frags (30,000 unless given). The four modes take turns in blocks of
/// frames. A game frame is one whole tick of the game (simulation, drawing, the buffer swap); the share
/// of the simulation is the tick less the drawing. Prints text and one JSON line.
/// </summary>
public static class YardBenchmark
{
    public const int Width = 1280, Height = 720;
    public const int DefaultFrags = 30_000;
    /// <summary>
    /// Short alternating blocks spread slow drifts, such as a processor changing its clock speed,
    /// over the modes instead of charging them to whichever ran last.
    /// </summary>
    private const int BlockFrames = 10;
    /// <summary>
    /// The game is stepped by this fixed time however long a frame really takes, so a slow machine
    /// simulates the same steps as a fast one.
    /// </summary>
    private const double FrameTime = 1.0 / 60.0;

    public static bool IsRequested(string[] args) => Array.IndexOf(args, "--bench-yard") >= 0;

    /// <summary>
    /// Returns the exit code: 0 after a full run, 1 when the window or the level does not come up,
    /// 2 for bad arguments. Arguments are parsed first, so a typing mistake opens no window.
    /// </summary>
    public static int Run(string[] args)
    {
        Options o;
        try { o = Options.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine("bench-yard: " + e.Message);
            return 2;
        }
        // A fresh folder for each run keeps the game's data apart from other runs; the finally
        // block deletes it.
        string dir = Path.Combine(Path.GetTempPath(), "scrapeyard-bench-yard-" + Guid.NewGuid().ToString("N"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopApp.WindowFlags);
        Raylib.InitWindow(Width, Height, "ScrapeYard yard benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bench-yard: could not open a window (is there a display?)");
            return 1;
        }
        // Without this, Escape would be raylib's key for closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            // The host, font and renderer are declared inside the try, so they are disposed, in
            // reverse order, before the finally block closes the window and takes the graphics
            // context with it.
            using var host = new GameHost(new GameHostOptions
            {
                DataDir = dir,
                Sets = [new(StoreKeys.Level, o.Level.ToString(CultureInfo.InvariantCulture)), new("GDPR.HasConsent", "1")],
            });
            using var font = new UiFont();
            using var renderer = new WindowRenderer(font) { WindowSamples = DesktopApp.SamplesOf(DesktopApp.WindowFlags) };
            EngineRuntime rt = host.Runtime;
            // Input, text measuring and the renderer are all in place before Start, so the game
            // finds them from its first frame.
            rt.MakeCurrent();
            InputState.Install(rt, new RaylibInputSource());
            rt.SetService<ITextMeasurer>(new FontMeasurer(font));
            rt.Renderer = renderer;
            host.Start();
            string scene = LevelLoader.LevelSceneName(o.Level);
            // A loaded scene alone is not enough: the frag count is read below as the size of the
            // level, so the wait also lasts until it is above zero.
            if (!host.RunUntil(() => rt.Scenes.GetSceneByName(scene) is { IsLoaded: true } && GameManager.Instance?.GetFragsStartCount() > 0, 3000, FrameTime))
            {
                Console.Error.WriteLine("bench-yard: " + scene + " did not load");
                return 1;
            }
            rt.RunFor(3, FrameTime); // past the fade
            int levelFrags = GameManager.Instance!.GetFragsStartCount();
            GameObject extra = RepeatFrags(rt, o.Frags);
            // The copies are counted rather than assumed to reach o.Frags, since a level may
            // already hold more than that, or offer nothing to copy. Inactive ones count too, as
            // the object is switched off for half the run.
            int bigFrags = levelFrags + extra.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count;

            // In these arrays index 0 is the level as shipped and index 1 the yard with the copies
            // switched on.
            var game = new Sample[2];
            var bare = new Sample[2];
            var bareBoxes = new BareBoxes?[2];
            for (int y = 0; y < 2; y++)
            {
                extra.SetActive(y == 1);
                for (int i = 0; i < o.Warmup; i++) game[y].Add(GameFrame(host, renderer));
                // Drops the warm-up timings; the default Sample is an empty one.
                game[y] = default;
                // WorldInstances describes the frame drawn last, so it is read after the switch
                // and the warm-up, while it still belongs to this yard. The minimum of 1 keeps the
                // bare scene from being empty.
                int instances = Math.Max(1, renderer.WorldInstances);
                bareBoxes[y] = new BareBoxes(new BenchScene(instances));
                for (int i = 0; i < o.Warmup; i++) BareFrame(bareBoxes[y]!);
            }
            for (int done = 0; done < o.Frames; done += BlockFrames)
            {
                // The last block is cut to fit: 25 frames run as 10, 10 and 5.
                int block = Math.Min(BlockFrames, o.Frames - done);
                for (int y = 0; y < 2; y++)
                {
                    extra.SetActive(y == 1);
                    GameFrame(host, renderer); // untimed: the batches regroup after the switch
                    for (int i = 0; i < block; i++) game[y].Add(GameFrame(host, renderer));
                    // A bare frame has no simulation, hence the 0, and its boxes go out in 1 draw
                    // call.
                    for (int i = 0; i < block; i++) bare[y].Add(new Frame(BareFrame(bareBoxes[y]!), 0, 1, bareBoxes[y]!.Count));
                }
            }
            foreach (BareBoxes? b in bareBoxes) b?.Dispose();

            // The invariant culture keeps the decimal point a point, without which the JSON line
            // would not parse on some systems.
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "yard bench: level {0} ({1} frags) and the same yard with {2} frags, {3} frames per mode after {4} warm-up, {5}x{6}, window flags {7} ({8}x MSAA)",
                o.Level, levelFrags, bigFrags, o.Frames, o.Warmup, Width, Height, DesktopApp.WindowFlags, DesktopApp.SamplesOf(DesktopApp.WindowFlags)));
            string[] names = [$"level {o.Level}", $"{bigFrags} frags"];
            for (int y = 0; y < 2; y++)
            {
                // The share is a percentage here but a fraction in the JSON: 2 ms of simulation in
                // an 8 ms frame prints as 25.0 % and as 0.2500.
                Console.WriteLine(string.Format(inv, "  {0,-12} game frame {1,8:F3} ms (median {2:F3}, p99 {3:F3}), {4:F0} draw calls, {5:F0} instances; simulation {6:F3} ms ({7:F1} %)",
                    names[y], game[y].Mean, game[y].Median, game[y].P99, game[y].DrawCalls, game[y].Instances, game[y].Simulation, 100 * game[y].Simulation / game[y].Mean));
                Console.WriteLine(string.Format(inv, "  {0,-12} bare draw  {1,8:F3} ms (median {2:F3}) of {3:F0} boxes in 1 call (and the ground in 1); game/bare = {4:F3}",
                    names[y], bare[y].Mean, bare[y].Median, bare[y].Instances, game[y].Mean / bare[y].Mean));
            }
            Console.WriteLine(string.Format(inv, "  {0} frags / level {1} = {2:F3}", bigFrags, o.Level, game[1].Mean / game[0].Mean));
            // Placeholders are matched by position, so a new field needs its number and its
            // argument added together. Doubled braces print as single ones.
            Console.WriteLine(string.Format(inv,
                "{{\"bench\":\"yard\",\"level\":{0},\"frags\":{1},\"frames\":{2},\"warmup\":{3},\"window_samples\":{4},"
                + "\"game_ms\":{5:F4},\"game_p99_ms\":{6:F4},\"bare_ms\":{7:F4},\"game_over_bare\":{8:F4},\"game_draw_calls\":{9:F1},\"game_instances\":{10:F0},\"simulation_ms\":{11:F4},\"simulation_share\":{12:F4},"
                + "\"big_frags\":{13},\"big_game_ms\":{14:F4},\"big_game_p99_ms\":{15:F4},\"big_bare_ms\":{16:F4},\"big_over_bare\":{17:F4},\"big_draw_calls\":{18:F1},\"big_instances\":{19:F0},\"big_over_level\":{20:F4}}}",
                o.Level, levelFrags, o.Frames, o.Warmup, DesktopApp.SamplesOf(DesktopApp.WindowFlags),
                game[0].Mean, game[0].P99, bare[0].Mean, game[0].Mean / bare[0].Mean, game[0].DrawCalls, game[0].Instances, game[0].Simulation, game[0].Simulation / game[0].Mean,
                bigFrags, game[1].Mean, game[1].P99, bare[1].Mean, game[1].Mean / bare[1].Mean, game[1].DrawCalls, game[1].Instances, game[1].Mean / game[0].Mean));
            if (o.Parts)
            {
                // The parts are weighed on the shipped yard, so the copies left on by the last
                // block are switched off first.
                extra.SetActive(false);
                WeighParts(host, renderer, o.Frames);
            }
            host.Shutdown();
            rt.Renderer = null;
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
            // A missing folder also raises an IOException, so a run that fails before creating it
            // still ends quietly, and a locked file does not spoil a finished measurement.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Copies of the yard's frags as plain renderers (same mesh, material, colour and place, each copy a
    /// little higher) under one object, until the yard holds <paramref name="total"/>; idle frags cost
    /// the simulation nothing, so the copies cost what the frags cost: their drawing.
    /// </summary>
    internal static GameObject RepeatFrags(EngineRuntime rt, int total)
    {
        // The frags are gathered into a list before any copy is made, because new renderers could
        // change the batches being walked and copies would then be copied again.
        var frags = new List<(Mesh Mesh, Material Material, Matrix4x4 World, ScrapeYard.Engine.Color Color)>();
        foreach (RenderBatch b in RenderWorld.For(rt).Batches)
        {
            if (!b.Mesh.Name.StartsWith("Frag", StringComparison.Ordinal)) continue;
            foreach (MeshRenderer r in b.Renderers) frags.Add((b.Mesh, b.Material, r.LocalToWorldMatrix, r.Color));
        }
        var root = new GameObject("BenchFrags");
        int have = frags.Count;
        // Stops in the middle of a round once the total is met: 1,000 frags and a total of 2,500
        // give one full copy and half of a second. A yard without frags would loop forever but for
        // the count check, and one already at the total gets an empty root.
        for (int copy = 1; have < total && frags.Count > 0; copy++)
        {
            foreach (var f in frags)
            {
                if (have >= total) break;
                var go = new GameObject("Frag copy");
                go.Transform.SetParent(root.Transform, worldPositionStays: false);
                // The root keeps its default transform, so the world values taken apart here can
                // be set as local ones.
                Matrix4x4.Decompose(f.World, out Vector3 scale, out Quaternion rotation, out Vector3 position);
                go.Transform.LocalScale = scale;
                go.Transform.LocalRotation = rotation;
                // The lift grows with each round, 0.01 for the first copy and 0.03 for the third,
                // so copies do not lie exactly in each other's surfaces.
                go.Transform.LocalPosition = position + new Vector3(0f, 0.01f * copy, 0f);
                go.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = f.Mesh;
                    r.SharedMaterial = f.Material;
                    r.SetColorOverride(f.Color);
                    r.CastShadows = false;
                });
                have++;
            }
        }
        return root;
    }

    /// <summary>
    /// <c>--bench-parts</c>: the shipped yard's game frame with every part of the picture, with each part
    /// left out in turn, and with none (the tick, the clear and the buffer swap), in blocks that take
    /// turns; prints what each part costs (the frame with it less the frame without it).
    /// </summary>
    private static void WeighParts(GameHost host, WindowRenderer renderer, int frames)
    {
        FrameParts[] single = [FrameParts.Sky, FrameParts.Opaque, FrameParts.Shadows, FrameParts.Transparent, FrameParts.Particles, FrameParts.Sprites, FrameParts.Labels, FrameParts.Ui];
        var modes = new List<(string Name, FrameParts Parts)> { ("all", FrameParts.All) };
        // Clearing one flag from All leaves the other parts drawn. Entry 0 must stay the full
        // picture, as the costs below are measured against it.
        foreach (FrameParts p in single) modes.Add(("without " + p, FrameParts.All & ~p));
        modes.Add(("none", FrameParts.None));
        var samples = new Sample[modes.Count];
        for (int done = 0; done < frames; done += BlockFrames)
        {
            for (int m = 0; m < modes.Count; m++)
            {
                renderer.Parts = modes[m].Parts;
                // One untimed frame after each switch keeps the cost of changing over out of the
                // samples.
                GameFrame(host, renderer);
                for (int i = 0; i < BlockFrames; i++) samples[m].Add(GameFrame(host, renderer));
            }
        }
        // The renderer outlives this method, so it is handed back drawing everything.
        renderer.Parts = FrameParts.All;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "parts of the frame ({0} frames each, blocks of {1} taking turns):", frames, BlockFrames));
        for (int m = 0; m < modes.Count; m++)
        {
            // With 8 ms for the full frame and 6 ms without a part, that part costs 2 ms (25.0 %).
            // Noise can push a small cost below zero. The last row, with nothing drawn, gives the
            // cost of all parts together.
            double saving = samples[0].Mean - samples[m].Mean;
            Console.WriteLine(string.Format(inv, "  {0,-22} {1,8:F3} ms (median {2:F3}){3}", modes[m].Name, samples[m].Mean, samples[m].Median,
                m == 0 ? "" : string.Format(inv, "   part costs {0:F3} ms ({1:F1} %)", saving, 100 * saving / samples[0].Mean)));
        }
    }

    /// <summary>
    /// Times one tick and takes the renderer's own drawing time off it to get the simulation: a 7.5
    /// ms tick with 6 ms of drawing leaves 1.5 ms. The renderer's figures are read straight after
    /// the tick, before another frame replaces them.
    /// </summary>
    private static Frame GameFrame(GameHost host, WindowRenderer renderer)
    {
        long t0 = Stopwatch.GetTimestamp();
        host.Tick(FrameTime);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return new Frame(ms, ms - renderer.LastRenderMs, renderer.WorldDrawCalls, renderer.WorldInstances);
    }

    private static double BareFrame(BareBoxes boxes)
    {
        // The clock covers the clear and the buffer swap, as it does for a game frame, so the two
        // compare like for like.
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(200, 220, 235, 255));
        boxes.Draw();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private readonly record struct Frame(double Ms, double Simulation, int DrawCalls, int Instances);

    /// <summary>The frames of one mode.</summary>
    private struct Sample
    {
        /// <summary>
        /// Created by the first Add, so default is a valid empty Sample. This is a mutable struct:
        /// call Add on the array element itself, since a copy taken before the first Add would keep
        /// the list to itself.
        /// </summary>
        private List<Frame>? frames;

        public void Add(Frame f) => (frames ??= new List<Frame>()).Add(f);

        private readonly List<Frame> All => frames ?? [];
        public readonly double Mean => All.Count == 0 ? 0 : All.Average(f => f.Ms);
        public readonly double Median => Percentile(50);
        public readonly double P99 => Percentile(99);
        public readonly double Simulation => All.Count == 0 ? 0 : All.Average(f => f.Simulation);
        public readonly double DrawCalls => All.Count == 0 ? 0 : All.Average(f => f.DrawCalls);
        public readonly double Instances => All.Count == 0 ? 0 : All.Average(f => f.Instances);

        private readonly double Percentile(double p)
        {
            // Takes the nearest sample of a sorted copy, without interpolating. Ten frames give
            // index 4.5 for the median, which Math.Round takes to the even 4, and 8.91 for p99,
            // which becomes 9, the slowest frame.
            double[] s = All.Select(f => f.Ms).Order().ToArray();
            return s.Length == 0 ? 0 : s[Math.Clamp((int)Math.Round(p / 100 * (s.Length - 1)), 0, s.Length - 1)];
        }
    }

    internal readonly record struct Options(int Level, int Frags, int Frames, int Warmup, bool Parts = false)
    {
        public static Options Parse(string[] args)
        {
            // Level 0 stands for "not given": the option itself asks for at least 1, so the check
            // after the loop can tell the two apart.
            int level = 0, frags = DefaultFrags, frames = RenderBenchmark.DefaultFrames, warmup = RenderBenchmark.DefaultWarmup;
            bool parts = false;
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    // The ++i steps onto the value, so it is not looked at again as an option.
                    // Arguments not listed here are passed over, and a repeated option keeps its
                    // last value.
                    case "--bench-yard": level = Int(args, ++i, "--bench-yard", 1); break;
                    case "--bench-frags": frags = Int(args, ++i, "--bench-frags", 1); break;
                    case "--bench-frames": frames = Int(args, ++i, "--bench-frames", 1); break;
                    case "--bench-warmup": warmup = Int(args, ++i, "--bench-warmup", 0); break;
                    case "--bench-parts": parts = true; break;
                }
            }
            if (level == 0) throw new FormatException("--bench-yard needs a level number");
            return new Options(level, frags, frames, warmup, parts);
        }

        private static int Int(string[] args, int i, string name, int min) => RenderBenchmark.Options.Int(args, i, name, min);
    }
}
