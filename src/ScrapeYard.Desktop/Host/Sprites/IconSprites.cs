/*
 * Draws each icon from a few raylib shapes placed around the box's centre, with sizes given as
 * fractions of its radius so the picture scales with the box. Shapes are painted back to front, so
 * the order of calls decides what covers what. Screen y grows downwards, so a negative y offset is
 * up, and triangle corners must run counter-clockwise on screen or raylib culls them.
 */
using System.Numerics;
using Raylib_cs;
using static ScrapeYard.Desktop.Host.Sprites.SpriteColours;
using RColor = Raylib_cs.Color;

namespace ScrapeYard.Desktop.Host.Sprites;

/// <summary>The small pictures on buttons and hints: arrow, pointing hand, lock, tick, plus and gear.</summary>
internal static class IconSprites
{
    /// <summary>An arrow pointing up.</summary>
    public static void Arrow(in SpriteArea a)
    {
        var (c, r) = a;
        Raylib.DrawTriangle(c + new Vector2(0, -r), c + new Vector2(-r * 0.8f, 0), c + new Vector2(r * 0.8f, 0), a.Tint);
        // The shaft starts one pixel above the head's base so that no seam shows between them.
        Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.3f, c.Y - 1f, r * 0.6f, r), a.Tint);
    }

    /// <summary>A pointing hand: the index finger up, the palm below, outlined a shade darker.</summary>
    public static void Hand(in SpriteArea a)
    {
        var (c, r) = a;
        RColor skin = Mul(a.Tint, 1f, 0.86f, 0.72f);
        RColor edge = Shade(skin, 0.7f);
        var finger = new Rectangle(c.X - r * 0.16f, c.Y - r * 0.95f, r * 0.32f, r * 1.0f);
        var palm = new Rectangle(c.X - r * 0.42f, c.Y - r * 0.1f, r * 0.95f, r * 0.95f);
        // Both outlines, two pixels wider on each side, go down before either fill; otherwise the
        // palm's outline would cut a dark line across the finger.
        Raylib.DrawRectangleRounded(new Rectangle(finger.X - 2, finger.Y - 2, finger.Width + 4, finger.Height + 4), 1f, 8, edge);
        Raylib.DrawRectangleRounded(new Rectangle(palm.X - 2, palm.Y - 2, palm.Width + 4, palm.Height + 4), 0.45f, 8, edge);
        Raylib.DrawRectangleRounded(finger, 1f, 8, skin);
        Raylib.DrawRectangleRounded(palm, 0.45f, 8, skin);
        // The thumb comes last and overlaps the palm by 0.1 r, hiding the palm's outline where
        // they join.
        Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.62f, c.Y + r * 0.05f, r * 0.3f, r * 0.55f), 1f, 6, skin);
    }

    public static void Lock(in SpriteArea a)
    {
        var (c, r) = a;
        // Angles run clockwise on screen from the right, so 180 to 360 is the upper half; its ends
        // meet the body's top edge at -0.2 r.
        Raylib.DrawRing(c + new Vector2(0, -r * 0.2f), r * 0.32f, r * 0.5f, 180f, 360f, 24, a.Tint);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.7f, c.Y - r * 0.2f, r * 1.4f, r * 1.1f), 0.25f, 6, a.Tint);
    }

    public static void Check(in SpriteArea a)
    {
        var (c, r) = a;
        Raylib.DrawLineEx(c + new Vector2(-r * 0.7f, 0), c + new Vector2(-r * 0.2f, r * 0.5f), r * 0.28f, a.Tint);
        Raylib.DrawLineEx(c + new Vector2(-r * 0.3f, r * 0.5f), c + new Vector2(r * 0.75f, -r * 0.55f), r * 0.28f, a.Tint);
    }

    public static void Plus(in SpriteArea a)
    {
        var (c, r) = a;
        Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.18f, c.Y - r * 0.8f, r * 0.36f, r * 1.6f), 0.5f, 6, a.Tint);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.8f, c.Y - r * 0.18f, r * 1.6f, r * 0.36f), 0.5f, 6, a.Tint);
    }

    /// <summary>Eight teeth round a disc with a dark hole.</summary>
    public static void Gear(in SpriteArea a)
    {
        var (c, r) = a;
        for (int i = 0; i < 8; i++)
        {
            float angle = i * 45f;
            // The origin is half the bar's size, so the bar turns about the centre; its ends reach
            // 0.95 r, 0.23 r beyond the disc drawn next.
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, r * 0.34f, r * 1.9f), new Vector2(r * 0.17f, r * 0.95f), angle, a.Tint);
        }
        Raylib.DrawCircleV(c, r * 0.72f, a.Tint);
        Raylib.DrawCircleV(c, r * 0.3f, Shade(a.Tint, 0.35f));
    }
}
