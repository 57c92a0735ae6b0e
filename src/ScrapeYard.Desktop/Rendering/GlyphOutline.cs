using Raylib_cs;

namespace ScrapeYard.Desktop.Rendering;

/// <summary>
/// A font atlas widened into the rims of its glyphs: every pixel takes the strongest coverage within a
/// disc of the given radius round it, in white, so a tinted pass of it under the text draws an outline
/// in one go. The atlas keeps a margin round each glyph (raylib draws that margin with the glyph), so a
/// radius up to that margin stays inside each glyph's own cell.
/// </summary>
public static class GlyphOutline
{
    /// <summary>Coverage widened by <paramref name="radius"/> pixels, as alpha over white.</summary>
    public static byte[] Widen(ReadOnlySpan<byte> alpha, int width, int height, int radius)
    {
        if (alpha.Length != width * height) throw new ArgumentException("the coverage is not width × height", nameof(alpha));
        // The disc's rows: for each dy, how far the disc reaches along x.
        var reach = new int[2 * radius + 1];
        for (int dy = -radius; dy <= radius; dy++) reach[dy + radius] = (int)MathF.Floor(MathF.Sqrt(radius * radius - dy * dy + 0.5f));

        // First the widest of each run along x (per reach), then the disc as the widest of those rows.
        var rowMax = new byte[radius + 1][];
        for (int k = 0; k <= radius; k++) rowMax[k] = new byte[alpha.Length];
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int x = 0; x < width; x++)
            {
                byte best = alpha[row + x];
                rowMax[0][row + x] = best;
                for (int k = 1; k <= radius; k++)
                {
                    if (x - k >= 0 && alpha[row + x - k] > best) best = alpha[row + x - k];
                    if (x + k < width && alpha[row + x + k] > best) best = alpha[row + x + k];
                    rowMax[k][row + x] = best;
                }
            }
        }
        var result = new byte[alpha.Length];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                byte best = 0;
                for (int dy = -radius; dy <= radius; dy++)
                {
                    int yy = y + dy;
                    if (yy < 0 || yy >= height) continue;
                    byte v = rowMax[reach[dy + radius]][yy * width + x];
                    if (v > best) best = v;
                }
                result[y * width + x] = best;
            }
        }
        return result;
    }

    /// <summary>The rims of <paramref name="atlas"/>'s glyphs as a new texture (needs an open window).</summary>
    public static unsafe Texture2D Widen(Texture2D atlas, int radius)
    {
        Image image = Raylib.LoadImageFromTexture(atlas);
        Color* colours = Raylib.LoadImageColors(image);
        int w = image.Width, h = image.Height;
        var alpha = new byte[w * h];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = colours[i].A;
        Raylib.UnloadImageColors(colours);
        Raylib.UnloadImage(image);

        byte[] wide = Widen(alpha, w, h, radius);
        var pixels = new byte[w * h * 4];
        for (int i = 0; i < wide.Length; i++)
        {
            pixels[i * 4] = 255;
            pixels[i * 4 + 1] = 255;
            pixels[i * 4 + 2] = 255;
            pixels[i * 4 + 3] = wide[i];
        }
        fixed (byte* p = pixels)
        {
            var rim = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D texture = Raylib.LoadTextureFromImage(rim);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}
