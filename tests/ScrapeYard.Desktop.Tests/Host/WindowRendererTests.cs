/*
 * Checks a frame of the game at three levels: the sky rows by calculation alone, then the world
 * and the UI by reading back pixels from a real window. The window test builds one small scene
 * (camera, grey ground, red crate, blue panel) and takes it through normal quality, low quality,
 * and low quality at twice the window size. Shoot is the probe in each state: it ticks the
 * runtime, has the renderer save that frame, and measures the pixels of one colour. The states run
 * in a fixed order, because the renderer, the scene and the switch to low quality carry over from
 * one to the next.
 */
using System.Numerics;
using Raylib_cs;
using ScrapeYard.Desktop.Host;
using ScrapeYard.Desktop.Rendering;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Settings;
using Color = ScrapeYard.Engine.Color;
using EMesh = ScrapeYard.Engine.Rendering.Mesh;
using EMaterial = ScrapeYard.Engine.Rendering.Material;
using Camera = ScrapeYard.Engine.Cameras.Camera;

namespace ScrapeYard.Desktop.Tests.Host;

/// <summary>The game's frame drawn into a real window: quality levels, a resize, the UI on top.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRendererTests
{
    /// <summary>
    /// Both are even, so half the window is a whole number of pixels; the exact box assertions on
    /// the panel rely on it.
    /// </summary>
    private const int Width = 320, Height = 180;

    /// <summary>The horizon's height on the viewport (NaN for none known) and the rows of sky gradient a 100-row picture needs.</summary>
    [Theory]
    [InlineData(0.5f, 53)]      // half way: the upper half and the margin
    [InlineData(1.2f, 0)]       // looking down past the horizon: no sky at all
    [InlineData(0.99f, 4)]
    [InlineData(-0.3f, 100)]    // looking up: sky everywhere
    [InlineData(float.NaN, 100)]
    public void The_sky_gradient_covers_the_rows_above_the_horizon_and_a_sliver_more(float horizon, int rows) =>
        Assert.Equal(rows, WindowRenderer.SkyRows(float.IsNaN(horizon) ? null : horizon, 100));

    /// <summary>
    /// The crate's colour is about (230, 26, 26) before lighting, so it may darken and still match.
    /// The ground has equal channels, so it can never pass.
    /// </summary>
    private static bool Red(Raylib_cs.Color c) => c.R > 150 && c.G < 90 && c.B < 90;
    /// <summary>
    /// The panel's colour is about (26, 51, 230), hence the looser limit on green than on red.
    /// </summary>
    private static bool Blue(Raylib_cs.Color c) => c.B > 150 && c.R < 90 && c.G < 120;

    /// <summary>Saves the next frame through the renderer and finds the pixels of a colour: count, centre and box.</summary>
    private static unsafe (int Count, Vector2 Centre, Vector2 Min, Vector2 Max) Shoot(EngineRuntime rt, WindowRenderer renderer, Func<Raylib_cs.Color, bool> match)
    {
        // A fresh name for each call, so a picture from another call or test run cannot be taken
        // for this one.
        string path = Path.Combine(Path.GetTempPath(), "scrapeyard-window-" + Guid.NewGuid().ToString("N") + ".png");
        // The request must be set before the tick, because the picture is taken while that tick
        // draws its frame.
        renderer.PendingScreenshot = path;
        rt.Tick(1.0 / 60.0);
        Assert.Null(renderer.LastScreenshotError);
        Image image = Raylib.LoadImage(path);
        try
        {
            Raylib_cs.Color* pixels = Raylib.LoadImageColors(image);
            int count = 0;
            // The box starts inside out, so the first match replaces both corners. With no match
            // it stays that way, and a caller comparing corners fails instead of seeing an empty
            // box at the origin.
            Vector2 sum = Vector2.Zero, min = new(float.MaxValue), max = new(float.MinValue);
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (!match(pixels[y * image.Width + x])) continue;
                count++;
                var p = new Vector2(x, y);
                sum += p;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            Raylib.UnloadImageColors(pixels);
            return (count, count == 0 ? Vector2.Zero : sum / count, min, max);
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }

    [WindowFact]
    public void Low_quality_draws_the_world_smaller_without_shadows_and_the_ui_follows_a_resize()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads the flags when it creates the window, so they have to come before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "window renderer test");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            // The using locals are disposed in reverse order when the try block ends, before
            // CloseWindow in the finally block, so their graphics resources go while the window's
            // context still exists.
            using var font = new UiFont();
            using var renderer = new WindowRenderer(font);
            using var rt = new EngineRuntime(new EngineOptions { Seed = 2 });
            // GameObjects below are created without naming a runtime, so this one has to be
            // current first.
            rt.MakeCurrent();
            InputState.Install(rt, new RaylibInputSource());
            rt.SetService<ITextMeasurer>(new FontMeasurer(font));
            using var link = QualityLink.Connect(rt);
            rt.Renderer = renderer;

            var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            eye.Transform.Position = new Vector3(0, 6, -8);
            eye.Transform.LookAt(Vector3.Zero);
            eye.AddComponent<Camera>(c => c.FieldOfView = 45f);
            new GameObject("Ground").AddComponent<MeshRenderer>(r =>
            {
                r.Transform.LocalScale = new Vector3(30, 1, 30);
                r.Mesh = EMesh.Plane;
                r.SharedMaterial = new EMaterial("Ground", new Color(0.6f, 0.6f, 0.6f));
                // Keeps the ground out of the shadow batch; the draw call counts below depend on
                // it.
                r.CastShadows = false;
            });
            new GameObject("Crate").AddComponent<MeshRenderer>(r =>
            {
                r.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
                r.Transform.LocalScale = new Vector3(1.5f);
                r.Mesh = EMesh.Cube;
                r.SharedMaterial = new EMaterial("Crate", new Color(0.9f, 0.1f, 0.1f));
            });
            // A blue box over the top-left quarter of the screen, whatever its size.
            Canvas canvas = Canvas.Create("HUD", new Vector2(1280, 720));
            UiImage panel = UiImage.Create("Panel", canvas, null, new Color(0.1f, 0.2f, 0.9f));
            // Anchors count y upwards, so (0, 0.5) to (0.5, 1) is the upper left quarter. With a
            // zero SizeDelta the panel is exactly its anchor rectangle and follows the window's
            // size, not the 1280 × 720 given to the canvas.
            panel.Rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0.5f, 1f));
            panel.Rect.SizeDelta = Vector2.Zero;
            panel.Rect.AnchoredPosition = Vector2.Zero;

            var normal = Shoot(rt, renderer, Red);
            Assert.Equal((Width, Height), renderer.WorldSize);
            Assert.True(renderer.Shadows);
            Assert.Equal(3, renderer.WorldDrawCalls); // ground, crate, the crate's shadow

            // The switch is made on a game component and the renderer is not touched, so the
            // assertions below also cover the way from the game's setting to the renderer.
            new GameObject("Performance").AddComponent<PerformanceHandler>().SwitchToLowQuality();
            var low = Shoot(rt, renderer, Red);
            Assert.Equal(WindowRenderer.WorldSizeFor(Width, Height, RenderQuality.Low.ResolutionScale), renderer.WorldSize);
            Assert.False(renderer.Shadows);
            // Ground and crate remain; the shadow batch is gone.
            Assert.Equal(2, renderer.WorldDrawCalls);
            // The smaller picture is stretched over the whole window: the crate stays where it was.
            Assert.True(low.Count > normal.Count / 2, "the crate is still drawn");
            // Both centres are in window pixels. The few pixels of slack allow for the coarser
            // edges of the stretched picture.
            Assert.True(Vector2.Distance(low.Centre, normal.Centre) < 3f, $"crate moved from {normal.Centre} to {low.Centre}");
            var ui = Shoot(rt, renderer, Blue);
            Assert.Equal(new Vector2(0, 0), ui.Min);
            // Max is the last matching pixel, not the size: half of 320 × 180 is columns 0 to 159
            // and rows 0 to 89.
            Assert.Equal(new Vector2(Width / 2 - 1, Height / 2 - 1), ui.Max);

            Raylib.SetWindowSize(2 * Width, 2 * Height);
            // The window system answers a resize a few frames later; the render size follows then.
            for (int i = 0; i < 60 && Raylib.GetRenderWidth() != 2 * Width; i++) rt.Tick(1.0 / 60.0);
            Assert.Equal((2 * Width, 2 * Height), (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
            Assert.Equal((2 * Width, 2 * Height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            var resized = Shoot(rt, renderer, Blue);
            Assert.Equal(WindowRenderer.WorldSizeFor(2 * Width, 2 * Height, RenderQuality.Low.ResolutionScale), renderer.WorldSize);
            Assert.Equal(new Vector2(0, 0), resized.Min);
            // At 640 × 360 the quarter is 320 × 180, so its last pixel is (319, 179).
            Assert.Equal(new Vector2(Width - 1, Height - 1), resized.Max);

            // Detached first, so the runtime no longer refers to the renderer when the two are
            // disposed.
            rt.Renderer = null;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
