/*
 * Covers a box with the tint outside its inscribed circle, then fades the colour out inside the
 * rim, all clipped to the box's whole pixels.
 */
using Raylib_cs;
using static ScrapeYard.Desktop.Host.Sprites.SpriteColours;

namespace ScrapeYard.Desktop.Host.Sprites;

/// <summary>The tutorial's spotlight: the box's colour everywhere but a soft clear circle inscribed in it.</summary>
internal static class SpotlightSprite
{
    public static void Paint(in SpriteArea a)
    {
        Rectangle box = a.Box;
        float r = a.Radius;
        // Half the diagonal reaches the corners: a 100 by 100 box gives about 72.7.
        float outer = MathF.Sqrt(box.Width * box.Width + box.Height * box.Height) / 2f + 2f;
        Rectangle clip = UiPainter.Snap(box);
        if (clip.Width <= 0f || clip.Height <= 0f) return;
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
        Raylib.DrawRing(a.Centre, r, outer, 0f, 360f, 72, a.Tint);
        // Alpha falls through 0.8, 0.6, 0.4 and 0.2, leaving everything within 0.88 r clear.
        for (int k = 1; k <= 4; k++)
            Raylib.DrawRing(a.Centre, r * (1f - 0.03f * k), r * (1f - 0.03f * (k - 1)), 0f, 360f, 72, Alpha(a.Tint, 1f - k / 5f));
        Raylib.EndScissorMode();
    }
}
