using System.Globalization;
using Raylib_cs;
using ScrapeYard.Engine;
using EColor = ScrapeYard.Engine.Color;

namespace ScrapeYard.Desktop.Host;

/// <summary>
/// A look at every frame drawn, for the screenshot review (<c>--frame-review PATH</c>): on a grid of
/// the finished picture, the share of its commonest colour (near 1 for a blank or black frame), the
/// share of bare sky (within a hair of the clear colour or the fog's, where nothing is drawn) and the
/// share of sky (anywhere on the sky's gradient, from its top down to the fog). One CSV line a frame, written
/// when the window closes.
/// </summary>
public sealed class FrameReview
{
    /// <summary>Pixels between samples, each way.</summary>
    public const int Step = 8;
    /// <summary>How far (per channel, 0-255) a pixel may be from a sky colour and still count as it.</summary>
    public const int Tolerance = 3;

    public const string Header = "frame,commonest,bare_sky,sky,world";

    private readonly List<string> lines = new() { Header };
    private readonly Dictionary<int, int> counts = new();

    public int Count => lines.Count - 1;

    /// <summary>Measures the picture on screen now (before the buffers swap).</summary>
    public void Add(int frame, RenderSettings settings, bool world)
    {
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            var (commonest, bare, sky) = Measure(image, settings.ClearColor, WindowRenderer.SkyTop(settings), settings.Fog ? settings.FogColor : settings.ClearColor);
            lines.Add(string.Join(",", frame.ToString(CultureInfo.InvariantCulture), F(commonest), F(bare), F(sky), world ? "1" : "0"));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static string F(double v) => v.ToString("0.0000", CultureInfo.InvariantCulture);

    private (double Commonest, double Bare, double Sky) Measure(Image image, EColor clear, EColor top, EColor bottom)
    {
        counts.Clear();
        int n = 0, bare = 0, sky = 0;
        var a = (R: top.R * 255f, G: top.G * 255f, B: top.B * 255f);
        var b = (R: bottom.R * 255f, G: bottom.G * 255f, B: bottom.B * 255f);
        var k = (R: clear.R * 255f, G: clear.G * 255f, B: clear.B * 255f);
        for (int y = 0; y < image.Height; y += Step)
            for (int x = 0; x < image.Width; x += Step)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                int key = (c.R << 16) | (c.G << 8) | c.B;
                counts[key] = counts.GetValueOrDefault(key) + 1;
                n++;
                if (Near(c, k) || Near(c, b)) bare++;
                if (OnGradient(c, a, b)) sky++;
            }
        int most = 0;
        foreach (int v in counts.Values) most = Math.Max(most, v);
        return n == 0 ? (0, 0, 0) : (most / (double)n, bare / (double)n, sky / (double)n);
    }

    private static bool Near(Raylib_cs.Color c, (float R, float G, float B) s) =>
        MathF.Abs(c.R - s.R) <= Tolerance && MathF.Abs(c.G - s.G) <= Tolerance && MathF.Abs(c.B - s.B) <= Tolerance;

    /// <summary>Whether the pixel lies on the straight run of colours from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static bool OnGradient(Raylib_cs.Color c, (float R, float G, float B) a, (float R, float G, float B) b)
    {
        float dr = b.R - a.R, dg = b.G - a.G, db = b.B - a.B;
        float len2 = dr * dr + dg * dg + db * db;
        float t = len2 <= 0f ? 0f : Math.Clamp(((c.R - a.R) * dr + (c.G - a.G) * dg + (c.B - a.B) * db) / len2, 0f, 1f);
        return Near(c, (a.R + dr * t, a.G + dg * t, a.B + db * t));
    }

    public void Save(string path)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        File.WriteAllLines(full, lines);
    }
}
