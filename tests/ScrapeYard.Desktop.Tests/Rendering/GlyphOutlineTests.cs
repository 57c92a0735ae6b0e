/*
 * Pins down GlyphOutline.Widen, which gives each pixel the strongest value found within a round
 * reach of it. One test compares a single lit pixel with the disc formula, the other spells out a
 * small picture row by row.
 */
using ScrapeYard.Desktop.Rendering;

namespace ScrapeYard.Desktop.Tests.Rendering;

public class GlyphOutlineTests
{
    private static byte[] Dot(int w, int h, int x, int y, byte value)
    {
        var a = new byte[w * h];
        a[y * w + x] = value;
        return a;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_single_lit_pixel_grows_into_a_disc_of_the_radius(int radius)
    {
        // The disc of the largest radius, 4, spans columns 3 to 11 and rows 2 to 10, so no edge
        // cuts it.
        const int w = 15, h = 13, cx = 7, cy = 6;
        byte[] wide = GlyphOutline.Widen(Dot(w, h, cx, cy, 200), w, h, radius);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Compared as squares to stay in whole numbers: with radius 2, offset (2, 0) gives
                // 4 and is lit, (2, 1) gives 5 and is not.
                int d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                byte expected = d2 <= radius * radius ? (byte)200 : (byte)0;
                Assert.True(expected == wide[y * w + x], $"pixel ({x}, {y}) at distance² {d2} is {wide[y * w + x]}, not {expected}");
            }
        }
    }

    [Fact]
    public void Each_pixel_takes_the_strongest_coverage_within_reach_and_the_edges_of_the_atlas_hold()
    {
        const int w = 6, h = 3;
        byte[] a = new byte[w * h];
        a[0] = 50;          // the corner
        a[1 * w + 3] = 120; // the middle row
        byte[] wide = GlyphOutline.Widen(a, w, h, 1);
        // Reach 1 is a plus shape: the corner's 50 spreads right and down but not to the diagonal
        // (1, 1).
        Assert.Equal(new byte[] { 50, 50, 0, 120, 0, 0 }, wide[..w]);
        Assert.Equal(new byte[] { 50, 0, 120, 120, 120, 0 }, wide[w..(2 * w)]);
        Assert.Equal(new byte[] { 0, 0, 0, 120, 0, 0 }, wide[(2 * w)..]);
        Assert.Throws<ArgumentException>(() => GlyphOutline.Widen(a, w + 1, h, 1));
    }
}
