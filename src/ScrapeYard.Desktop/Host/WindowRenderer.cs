using System.Numerics;
using Raylib_cs;
using ScrapeYard.Desktop.Rendering;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Desktop.Host;

/// <summary>
/// Draws one frame of the game into the window: the 3D world through the main camera, world-space
/// labels, the UI canvas on top and the screen fade over everything. The engine's
/// <see cref="QualitySettings"/> choose, each frame, whether blob shadows are drawn and at what
/// resolution the world is: below full scale it is drawn into an off-screen picture that size and
/// stretched over the window, while labels and the UI stay sharp at the window's own resolution. The
/// same picture, at full size, draws the world without the window's multisampling when the quality
/// wants no anti-aliasing (a window's MSAA is fixed when it opens).
/// </summary>
public sealed class WindowRenderer : IFrameRenderer, IDisposable
{
    /// <summary>How far the dark outline round a world label reaches, in pixels.</summary>
    public const float LabelOutlineWidth = 2f;
    /// <summary>The outline's colour; its alpha is taken times the label's.</summary>
    private static readonly Raylib_cs.Color LabelOutline = new(20, 24, 32, 220);
    /// <summary>The lowest resolution scale the world is drawn at.</summary>
    public const float MinResolutionScale = 0.05f;

    private readonly UiFont font;
    private readonly WorldPainter world = new();
    private readonly UiPainter ui;
    private RenderTexture2D target;
    private bool hasTarget;

    public WindowRenderer(UiFont font)
    {
        this.font = font;
        ui = new UiPainter(font);
    }

    /// <summary>When set, every frame drawn is measured for the screenshot review.</summary>
    public FrameReview? Review { get; set; }

    /// <summary>The parts each frame draws (all of them but in a benchmark).</summary>
    public FrameParts Parts
    {
        get => parts;
        set
        {
            parts = value;
            world.Parts = value;
        }
    }

    private FrameParts parts = FrameParts.All;

    /// <summary>While set, a frame only clears the window: nothing of the game is drawn.</summary>
    public bool Idle { get; set; }

    /// <summary>Where to save a PNG of the next frame drawn, if anywhere.</summary>
    public string? PendingScreenshot { get; set; }
    public string? LastScreenshotError { get; private set; }
    public int FramesDrawn { get; private set; }
    public int WorldDrawCalls => world.DrawCalls;
    /// <summary>Instances the world drew in the last frame (culled ones not counted).</summary>
    public int WorldInstances => world.Instances;
    /// <summary>How long the last frame's drawing took, in milliseconds, buffer swap included.</summary>
    public double LastRenderMs { get; private set; }

    /// <summary>Samples per pixel of the window (set by whoever opened it: MSAA is chosen then).</summary>
    public int WindowSamples { get; init; }

    /// <summary>Samples per pixel the world was drawn with in the last frame.</summary>
    public int WorldSamples { get; private set; }

    /// <summary>Whether the last frame drew blob shadows.</summary>
    public bool Shadows => world.Shadows;

    /// <summary>The size the world was drawn at in the last frame (the window's size at full quality).</summary>
    public (int Width, int Height) WorldSize { get; private set; }

    /// <summary>
    /// The size to draw the world at for a window and a resolution scale: the window's own at full
    /// scale, else each side scaled and rounded, at least one pixel.
    /// </summary>
    public static (int Width, int Height) WorldSizeFor(int width, int height, float scale)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (!(scale < 0.999f)) return (width, height);
        scale = Math.Max(scale, MinResolutionScale);
        return (Math.Max(1, (int)MathF.Round(width * scale, MidpointRounding.AwayFromZero)), Math.Max(1, (int)MathF.Round(height * scale, MidpointRounding.AwayFromZero)));
    }

    public void Render(EngineRuntime runtime)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Idle)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            LastRenderMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            return;
        }
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        RenderSettings settings = RenderSettings.For(runtime);
        QualitySettings quality = QualitySettings.For(runtime);
        world.Shadows = quality.Shadows;
        var (ww, wh) = WorldSizeFor(w, h, quality.ResolutionScale);
        WorldSize = (ww, wh);
        Raylib_cs.Color clear = UiPainter.ToRaylib(settings.ClearColor);
        Camera? cam = Camera.MainOf(runtime);
        bool drawWorld = cam is not null && cam.IsActiveAndEnabled;
        // Fewer samples than the window has: the world goes through a picture of its own, which has none.
        bool fewerSamples = quality.AntiAliasing < WindowSamples;
        bool offscreen = drawWorld && (ww != w || wh != h || fewerSamples);
        if (!offscreen) ReleaseTarget();
        WorldSamples = offscreen ? 0 : WindowSamples;

        if (offscreen)
        {
            EnsureTarget(ww, wh);
            Raylib.BeginTextureMode(target);
            ClearSky(clear, settings, ww, wh, parts, cam!);
            world.Draw(runtime, cam!, w / (float)h);
            Raylib.EndTextureMode();
        }

        Raylib.BeginDrawing();
        if (drawWorld && !offscreen) ClearSky(clear, settings, w, h, parts, cam!);
        else Raylib.ClearBackground(clear);
        if (drawWorld)
        {
            if (offscreen)
            {
                // Render textures are stored bottom row first: flip while stretching over the window.
                // Copied without blending: see-through things already blended into the picture
                // leave its alpha below one, which must not let the clear colour through again.
                var source = new Rectangle(0, 0, ww, -wh);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            else world.Draw(runtime, cam!, w / (float)h);
        }
        ReadOnlySpan<UiDrawItem> items = UiDrawList.For(runtime).Build();
        if (drawWorld && (parts & FrameParts.Labels) != 0) DrawLabels(runtime, cam!, new Vector2(w, h), items);
        if ((parts & FrameParts.Ui) != 0) ui.Draw(items);

        ScreenFade fade = settings.Fade;
        if (fade.IsVisible && (parts & FrameParts.Ui) != 0) Raylib.DrawRectangle(0, 0, w, h, UiPainter.ToRaylib(fade.DrawColor));

        if (Review is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Review.Add(FramesDrawn + 1, settings, drawWorld);
        }
        if (PendingScreenshot is { } path)
        {
            PendingScreenshot = null;
            SaveScreenshot(path);
        }
        Raylib.EndDrawing();
        FramesDrawn++;
        LastRenderMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>How much deeper the sky is overhead than the clear colour: the gradient's top.</summary>
    public const float ZenithShade = 0.86f;

    /// <summary>The sky's colour at the top of the picture: the clear colour, deepened.</summary>
    public static ScrapeYard.Engine.Color SkyTop(RenderSettings settings)
    {
        ScrapeYard.Engine.Color c = settings.ClearColor;
        return settings.Fog ? new ScrapeYard.Engine.Color(c.R * ZenithShade, c.G * ZenithShade, c.B * (1f - (1f - ZenithShade) / 2f), c.A) : c;
    }

    /// <summary>
    /// The sky behind the world: a deeper blue overhead, fading down through the clear colour to the
    /// fog's at the bottom of the picture, so the fogged far ground meets the sky without a seam and no
    /// band of the sky is one flat colour. Only the rows above
    /// the horizon get the gradient (below it the ground covers the picture, and what it leaves shows the
    /// fog's colour, the colour of the far ground): filling the whole window is a cost on a software
    /// rasteriser when the camera looks down at the yard.
    /// </summary>
    private static void ClearSky(Raylib_cs.Color clear, RenderSettings settings, int w, int h, FrameParts parts, Camera cam)
    {
        if (!settings.Fog || (parts & FrameParts.Sky) == 0)
        {
            Raylib.ClearBackground(clear);
            return;
        }
        Raylib_cs.Color top = UiPainter.ToRaylib(SkyTop(settings));
        Raylib_cs.Color fog = UiPainter.ToRaylib(settings.FogColor);
        int rows = SkyRows(cam.HorizonViewportY(), h);
        Raylib.ClearBackground(rows >= h ? top : fog);
        if (rows <= 0) return;
        float reach = rows / (float)h;
        Raylib.DrawRectangleGradientV(0, 0, w, rows, top, Mix(top, fog, reach));
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A sliver of gradient past the horizon, so the ground's far edge never meets a hard line.</summary>
    public const float SkyMargin = 0.03f;

    /// <summary>
    /// How many rows from the top the sky's gradient needs for a horizon at <paramref name="horizon"/>
    /// (viewport height, 0 bottom to 1 top; null when unknown: the whole picture).
    /// </summary>
    public static int SkyRows(float? horizon, int height)
    {
        if (horizon is not { } y || !float.IsFinite(y)) return height;
        float fromTop = 1f - y + SkyMargin;
        return Math.Clamp((int)MathF.Ceiling(fromTop * height), 0, height);
    }

    private static Raylib_cs.Color Mix(Raylib_cs.Color a, Raylib_cs.Color b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));

    /// <summary>The world labels where the layout put them: clear of each other and of the HUD.</summary>
    private void DrawLabels(EngineRuntime runtime, Camera cam, Vector2 screen, ReadOnlySpan<UiDrawItem> items)
    {
        WorldLabelLayout layout = WorldLabelLayout.For(runtime);
        layout.Update(runtime, cam, screen, items);
        ReadOnlySpan<WorldLabelLayout.Placed> labels = layout.Labels;
        for (int i = 0; i < labels.Length; i++)
        {
            ref readonly WorldLabelLayout.Placed placed = ref labels[i];
            WorldLabel label = placed.Label!;
            float size = placed.TextSize;
            Vector2 extent = font.Measure(label.Text, size, bold: true);
            Vector2 centre = placed.Centre;
            var at = new Vector2(MathF.Round(centre.X - extent.X / 2f), MathF.Round(centre.Y - extent.Y / 2f));
            // Wholly off the screen, outline and all: nothing to draw.
            if (at.X > screen.X + LabelOutlineWidth || at.Y > screen.Y + LabelOutlineWidth
                || at.X + extent.X < -LabelOutlineWidth || at.Y + extent.Y < -LabelOutlineWidth) continue;
            var outline = LabelOutline with { A = (byte)(label.Color.A * LabelOutline.A) };
            font.DrawOutline(label.Text, at, size, outline, LabelOutlineWidth, bold: true);
            font.Draw(label.Text, at, size, UiPainter.ToRaylib(label.Color), bold: true);
        }
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Image image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            LastScreenshotError = ok ? null : "could not write " + full;
        }
        catch (Exception e)
        {
            LastScreenshotError = e.Message;
        }
        if (LastScreenshotError is not null) Log.Error("screenshot: " + LastScreenshotError);
    }

    private void EnsureTarget(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        ReleaseTarget();
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
    }

    private void ReleaseTarget()
    {
        if (!hasTarget) return;
        Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }

    public void Dispose()
    {
        ReleaseTarget();
        world.Dispose();
    }
}
