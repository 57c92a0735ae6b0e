using System.Numerics;
using System.Text;
using Raylib_cs;
using ScrapeYard.Engine;

namespace ScrapeYard.Desktop.Rendering;

/// <summary>
/// The UI typeface (DejaVu Sans, regular and bold, shipped in Assets/Fonts). raylib rasterises a
/// TrueType font at one pixel size and scales that bitmap, which blurs any other size, so each size
/// the UI asks for (rounded to whole pixels) gets its own rasterisation, loaded on first use and kept.
/// Text goes through a reused UTF-8 buffer, so drawing allocates nothing once a size is loaded.
/// Needs an open window.
/// </summary>
public sealed class UiFont : IDisposable
{
    public const int MinPixelSize = 6;
    public const int MaxPixelSize = 200;
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string directory;
    private readonly Dictionary<int, Font> loaded = new();
    private readonly Dictionary<int, Texture2D> outlines = new();
    private byte[] utf8 = new byte[256];
    private bool warnedMissing;

    /// <param name="fontDirectory">Where the .ttf files are; by default Assets/Fonts beside the program.</param>
    public UiFont(string? fontDirectory = null)
    {
        directory = fontDirectory ?? Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
    }

    /// <summary>The rasterisation size used for a requested size: whole pixels, within the supported range.</summary>
    public static int SizeBucket(float pixelSize) =>
        float.IsFinite(pixelSize) ? Math.Clamp((int)MathF.Round(pixelSize), MinPixelSize, MaxPixelSize) : MinPixelSize;

    /// <summary>The font rasterised for this size, loading it the first time.</summary>
    public Font Get(float pixelSize, bool bold = false)
    {
        int size = SizeBucket(pixelSize);
        int key = size * 2 + (bold ? 1 : 0);
        if (loaded.TryGetValue(key, out Font font)) return font;
        font = Load(size, bold);
        loaded[key] = font;
        return font;
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Raylib_cs.Color colour, bool bold = false, float spacing = 0)
    {
        Font font = Get(pixelSize, bold);
        unsafe
        {
            fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(font, (sbyte*)p, position, SizeBucket(pixelSize), spacing, colour);
        }
    }

    /// <summary>
    /// Draws the dark rim round <paramref name="text"/> as it would sit under <see cref="Draw"/> at the same
    /// place: <paramref name="width"/> pixels wide all round. Up to the atlas's glyph padding this is ONE
    /// pass over a widened copy of the glyphs (made once per size, weight and width), else eight passes
    /// of the text shifted round a circle.
    /// </summary>
    public void DrawOutline(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Raylib_cs.Color colour, float width, bool bold = false)
    {
        Font font = Get(pixelSize, bold);
        int radius = (int)MathF.Round(width);
        if (radius < 1 || radius > font.GlyphPadding || (int)font.Texture.Id == (int)Raylib.GetFontDefault().Texture.Id)
        {
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                Draw(text, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, pixelSize, colour, bold);
            }
            return;
        }
        int key = (SizeBucket(pixelSize) * 2 + (bold ? 1 : 0)) * 64 + radius;
        if (!outlines.TryGetValue(key, out Texture2D rim))
        {
            rim = GlyphOutline.Widen(font.Texture, radius);
            outlines[key] = rim;
        }
        Font widened = font;
        widened.Texture = rim;
        unsafe
        {
            fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(widened, (sbyte*)p, position, SizeBucket(pixelSize), 0, colour);
        }
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize, bool bold = false, float spacing = 0)
    {
        Font font = Get(pixelSize, bold);
        unsafe
        {
            fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, SizeBucket(pixelSize), spacing);
        }
    }

    public void Dispose()
    {
        int defaultTexture = (int)Raylib.GetFontDefault().Texture.Id;
        foreach (Font f in loaded.Values)
            if ((int)f.Texture.Id != defaultTexture) Raylib.UnloadFont(f);
        loaded.Clear();
        foreach (Texture2D t in outlines.Values) Raylib.UnloadTexture(t);
        outlines.Clear();
    }

    private Font Load(int size, bool bold)
    {
        string path = Path.Combine(directory, bold ? BoldFile : RegularFile);
        if (!File.Exists(path))
        {
            if (!warnedMissing) Log.Warning($"ui font: {path} is missing; using raylib's built-in font");
            warnedMissing = true;
            return Raylib.GetFontDefault();
        }
        Font font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>The text as NUL-terminated UTF-8 in the reused buffer.</summary>
    private Span<byte> Utf8(ReadOnlySpan<char> text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < max) utf8 = new byte[Math.Max(max, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8.AsSpan(0, n + 1);
    }

    /// <summary>ASCII, Latin-1, a few more Latin letters, and the punctuation and symbols the UI uses.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x0131, 0x0141, 0x0142, 0x0152, 0x0153, 0x0160, 0x0161, 0x0178, 0x017D, 0x017E,
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return list.ToArray();
    }
}
