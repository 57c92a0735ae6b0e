using System.Numerics;
using Raylib_cs;

namespace ScrapeYard.Desktop.Host;

/// <summary>
/// The window's icon, drawn in code: an amber rounded square with a scraper on it (a dark blade at the
/// foot of a wooden handle) pushing a few white specks.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color Amber = new(255, 186, 44, 255);
    private static readonly Color AmberEdge = new(214, 128, 20, 255);
    private static readonly Color Handle = new(150, 92, 44, 255);
    private static readonly Color Blade = new(52, 58, 70, 255);
    private static readonly Color Speck = new(250, 250, 255, 255);

    /// <summary>The colour of the icon's pixel (x, y) on a <paramref name="size"/>-pixel square, y down.</summary>
    public static Color PixelAt(int x, int y, int size = Size)
    {
        float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
        // The rounded square: corners of a fifth of the side.
        const float r = 0.2f;
        float dx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - r), 0f), dy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - r), 0f);
        float corner = MathF.Sqrt(dx * dx + dy * dy);
        if (corner > r) return Clear;
        // The blade: a bar across the lower part, tilted a little.
        float bladeY = 0.70f - (u - 0.5f) * 0.1f;
        if (u > 0.22f && u < 0.78f && MathF.Abs(v - bladeY) < 0.065f) return Blade;
        // The handle: from the blade's middle up to the upper right.
        var a = new Vector2(0.5f, 0.66f);
        var b = new Vector2(0.80f, 0.16f);
        Vector2 p = new(u, v), ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        if (Vector2.Distance(p, a + ab * t) < 0.05f) return Handle;
        // Specks ahead of the blade.
        foreach (var s in Specks)
            if (Vector2.Distance(p, s) < 0.045f) return Speck;
        return corner > r - 0.05f ? AmberEdge : Amber;
    }

    private static readonly Vector2[] Specks = [new(0.26f, 0.86f), new(0.42f, 0.88f), new(0.60f, 0.87f), new(0.74f, 0.85f), new(0.2f, 0.3f)];

    /// <summary>Sets the window's icon (once, after the window opens).</summary>
    public static void Apply()
    {
        Image image = Raylib.GenImageColor(Size, Size, Clear);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                Raylib.ImageDrawPixel(ref image, x, y, PixelAt(x, y));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
