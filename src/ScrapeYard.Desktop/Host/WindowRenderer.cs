using System.Numerics;
using Raylib_cs;
using ScrapeYard.Desktop.Rendering;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Desktop.Host;

/// <summary>
/// Draws one frame of the game into the window: the 3D world through the main camera, world-space
/// labels, the UI canvas on top and the screen fade over everything.
/// </summary>
public sealed class WindowRenderer : IFrameRenderer, IDisposable
{
    private readonly UiFont font;
    private readonly WorldPainter world = new();
    private readonly UiPainter ui;

    public WindowRenderer(UiFont font)
    {
        this.font = font;
        ui = new UiPainter(font);
    }

    /// <summary>Where to save a PNG of the next frame drawn, if anywhere.</summary>
    public string? PendingScreenshot { get; set; }
    public string? LastScreenshotError { get; private set; }
    public int FramesDrawn { get; private set; }
    public int WorldDrawCalls => world.DrawCalls;
    public bool Shadows { get => world.Shadows; set => world.Shadows = value; }

    public void Render(EngineRuntime runtime)
    {
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        RenderSettings settings = RenderSettings.For(runtime);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(UiPainter.ToRaylib(settings.ClearColor));

        Camera? cam = Camera.MainOf(runtime);
        if (cam is not null && cam.IsActiveAndEnabled)
        {
            world.Draw(runtime, cam, w / (float)h);
            DrawLabels(runtime, cam, new Vector2(w, h));
        }
        ui.Draw(UiDrawList.For(runtime).Build());

        ScreenFade fade = settings.Fade;
        if (fade.IsVisible) Raylib.DrawRectangle(0, 0, w, h, UiPainter.ToRaylib(fade.DrawColor));

        if (PendingScreenshot is { } path)
        {
            PendingScreenshot = null;
            SaveScreenshot(path);
        }
        Raylib.EndDrawing();
        FramesDrawn++;
    }

    private void DrawLabels(EngineRuntime runtime, Camera cam, Vector2 screen)
    {
        ReadOnlySpan<WorldLabel> labels = RenderWorld.For(runtime).Labels;
        for (int i = 0; i < labels.Length; i++)
        {
            WorldLabel label = labels[i];
            if (!label.IsActiveAndEnabled || label.Text.Length == 0) continue;
            Vector3 p = cam.WorldToScreenPoint(label.WorldPosition, screen);
            if (p.Z <= 0f) continue;
            float size = MathF.Max(8f, label.Size * screen.Y / 720f);
            Vector2 extent = font.Measure(label.Text, size, bold: true);
            var at = new Vector2(MathF.Round(p.X - extent.X / 2f), MathF.Round(p.Y - extent.Y / 2f));
            var outline = new Raylib_cs.Color((byte)20, (byte)24, (byte)32, (byte)(label.Color.A * 220));
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                font.Draw(label.Text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2f, size, outline, bold: true);
            }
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

    public void Dispose() => world.Dispose();
}
