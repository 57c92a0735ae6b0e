/*
 * Draws hand-made UI items through UiPainter into a real raylib window and checks single pixels of
 * the result. Small helpers build the items: Image makes a plain one, Filled turns it into a
 * partial fill and Clipped limits it to a rectangle. Paint then draws a list over near-white paper
 * and returns the frame as an array, which At reads by position. The one test uses a single window
 * for three scenes: the tutorial's spotlight, the fills and the clipping.
 */
using System.Numerics;
using Raylib_cs;
using ScrapeYard.Desktop.Host;
using ScrapeYard.Desktop.Rendering;
using ScrapeYard.Engine.Ui;
using EColor = ScrapeYard.Engine.Color;
using RColor = Raylib_cs.Color;

namespace ScrapeYard.Desktop.Tests.Host;

/// <summary>The UI's sprites painted into a real window and read back pixel by pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiPainterTests
{
    private const int Width = 320, Height = 200;
    private static readonly RColor Paper = new(250, 250, 250, 255);

    private static UiDrawItem Image(float x, float y, float w, float h, EColor colour, Sprite? sprite = null) => new()
    {
        Kind = UiDrawKind.Image,
        Position = new Vector2(x, y),
        Size = new Vector2(w, h),
        Color = colour,
        Sprite = sprite,
    };

    /// <summary>
    /// Copies the fields that Image sets and no clip, so Clipped has to be applied outside Filled;
    /// the other way round the clip would be lost.
    /// </summary>
    private static UiDrawItem Filled(UiDrawItem image, FillMethod method, int origin, float amount, bool clockwise = true) => new()
    {
        Kind = image.Kind,
        Position = image.Position,
        Size = image.Size,
        Color = image.Color,
        Sprite = image.Sprite,
        ImageType = ImageType.Filled,
        FillMethod = method,
        FillOrigin = origin,
        FillAmount = amount,
        FillClockwise = clockwise,
    };

    private static UiDrawItem Clipped(UiDrawItem item, float x0, float y0, float x1, float y1) =>
        item with { Clipped = true, ClipMin = new Vector2(x0, y0), ClipMax = new Vector2(x1, y1) };

    /// <summary>Paints the items over white paper and reads the frame back.</summary>
    private static unsafe RColor[] Paint(UiPainter painter, params UiDrawItem[] items)
    {
        RColor[] result = new RColor[Width * Height];
        // Draws the same items in two frames and keeps only the second.
        for (int frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Paper);
            painter.Draw(items);
            if (frame == 1)
            {
                // Pushes out raylib's pending batch, without which the screen could be read before
                // the last items are on it.
                Rlgl.DrawRenderBatchActive();
                Image shot = Raylib.LoadImageFromScreen();
                RColor* px = Raylib.LoadImageColors(shot);
                // Copied into a managed array because the buffer is freed just below.
                for (int i = 0; i < result.Length; i++) result[i] = px[i];
                Raylib.UnloadImageColors(px);
                Raylib.UnloadImage(shot);
            }
            Raylib.EndDrawing();
        }
        return result;
    }

    /// <summary>
    /// Rows lie one after another from the top, so (20, 20) is index 20 * 320 + 20 = 6420.
    /// </summary>
    private static RColor At(RColor[] px, int x, int y) => px[y * Width + x];
    /// <summary>
    /// Paper is 250 in each channel, and the margin down to 240 allows for slight blending.
    /// </summary>
    private static bool IsPaper(RColor c) => c.R > 240 && c.G > 240 && c.B > 240;

    [WindowFact]
    public void Sprites_and_fills_land_where_the_canvas_put_them()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "ui painter test");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            using var font = new UiFont();
            var painter = new UiPainter(font);
            // Black at 0.7 over paper of 250 leaves about 250 * 0.3 = 75, well under the limit of
            // 100 used below.
            var shade = new EColor(0f, 0f, 0f, 0.7f);

            // The spotlight as the tutorial lays it out: a clear circle in a dark box at a fractional
            // place, four dark bands round it. The dark must be even: no seam where the pieces meet.
            float bx = 100.4f, by = 50.6f, size = 80f;
            // The bands share their edges with the box at 100.4 and 50.6, in the middle of a
            // pixel. An overlap would darken the seam twice and a gap would let paper through, and
            // either fails the evenness check.
            RColor[] px = Paint(painter,
                Image(-1000, -1000, 1000 + bx, 3000, shade),                  // left
                Image(bx + size, -1000, 1000, 3000, shade),                   // right
                Image(bx, by + size, size, 1000, shade),                      // below
                Image(bx, -1000, size, 1000 + by, shade),                     // above
                Image(bx, by, size, size, shade, Sprite.Named("spotlight")));
            RColor dark = At(px, 20, 20);
            Assert.True(dark.R < 100, "the bands darken the screen");
            Assert.True(IsPaper(At(px, 140, 90)), "the middle of the circle is clear");
            for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Measured from the pixel's centre, hence the half added to each coordinate.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(bx + size / 2, by + size / 2));
                if (d < size / 2 + 1.5f) continue; // the circle and its soft rim
                RColor c = At(px, x, y);
                // Two levels of difference are allowed for rounding; a seam would differ by far
                // more.
                Assert.True(Math.Abs(c.R - dark.R) <= 2, $"uneven dark at ({x}, {y}): {c.R} against {dark.R}");
            }

            // Fills: 30 % of a bar from the right, 40 % of a column from the bottom, a quarter of a dial from the top.
            var red = new EColor(0.9f, 0.1f, 0.1f);
            // The bar spans x 20 to 120, so 30 % from the right starts at 90: 91 is red and 88 is
            // not. The column spans y 20 to 120, so 40 % from the bottom starts at 80: 81 is red
            // and 78 is not. The dial's centre is (250, 70), which puts (270, 50) in its top-right
            // quarter.
            px = Paint(painter,
                Filled(Image(20, 20, 100, 20, red), FillMethod.Horizontal, FillOrigins.Right, 0.3f),
                Filled(Image(150, 20, 20, 100, red), FillMethod.Vertical, FillOrigins.Bottom, 0.4f),
                Filled(Image(200, 20, 100, 100, red, Sprite.Circle), FillMethod.Radial360, FillOrigins.RadialTop, 0.25f));
            // Green is tested as well because paper has a high red value too.
            bool Red(int x, int y) => At(px, x, y) is { R: > 200, G: < 80 };
            Assert.True(Red(115, 30) && Red(91, 30) && !Red(88, 30) && !Red(25, 30), "the bar fills from its right end");
            Assert.True(Red(160, 115) && Red(160, 81) && !Red(160, 78) && !Red(160, 25), "the column fills from its bottom");
            Assert.True(Red(270, 50), "the dial's top-right quarter is filled");
            Assert.False(Red(230, 50) || Red(270, 90) || Red(230, 90), "and nothing else of it");

            // A scroll view's viewport (40,140)-(120,180) cuts what it clips, a fill inside it too; what
            // follows unclipped draws whole.
            px = Paint(painter,
                Clipped(Image(0, 120, 200, 80, red), 40, 140, 120, 180),
                Clipped(Filled(Image(100, 100, 100, 100, red), FillMethod.Horizontal, FillOrigins.Left, 0.5f), 40, 140, 120, 180),
                Image(250, 150, 20, 20, red));
            Assert.True(Red(45, 145) && Red(115, 175), "inside the viewport it draws");
            // One point past each side of the viewport. The unclipped image would cover all four,
            // so each shows that its own edge cuts.
            Assert.False(Red(35, 160) || Red(125, 160) || Red(80, 135) || Red(80, 185), "outside the viewport it does not");
            // Lies outside the viewport, so it fails if the clip is still in force after the
            // clipped items.
            Assert.True(Red(260, 160), "an unclipped item after the clipped ones draws whole");
        }
        finally
        {
            // Runs even when an assertion throws, so the window does not stay open for the next
            // test that needs one.
            Raylib.CloseWindow();
        }
    }
}
