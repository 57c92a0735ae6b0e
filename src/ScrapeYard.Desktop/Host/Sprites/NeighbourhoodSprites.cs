/*
 * Composes each stage picture from the shared House and Tree helpers, which take their own centre
 * and size, so one drawing serves at several scales. Later calls paint over earlier ones where the
 * parts overlap. Colours derive from the tint, apart from the window's fixed pale one.
 */
using System.Numerics;
using Raylib_cs;
using static ScrapeYard.Desktop.Host.Sprites.SpriteColours;
using RColor = Raylib_cs.Color;

namespace ScrapeYard.Desktop.Host.Sprites;

/// <summary>The road map's four stage pictures: a house, a tree by a house, two houses, and a house under a star.</summary>
internal static class NeighbourhoodSprites
{
    public static void Hood0(in SpriteArea a)
    {
        var (c, r) = a;
        // A house reaches r above its centre but only 0.6 r below, so it is moved down to look
        // centred: at size 0.8 r it spans about -0.65 r to 0.63 r.
        House(c + new Vector2(0, r * 0.15f), r * 0.8f, a.Tint);
    }

    public static void Hood1(in SpriteArea a)
    {
        var (c, r) = a;
        Tree(c + new Vector2(-r * 0.5f, r * 0.1f), r * 0.55f, a.Tint);
        House(c + new Vector2(r * 0.3f, r * 0.25f), r * 0.6f, a.Tint);
    }

    public static void Hood2(in SpriteArea a)
    {
        var (c, r) = a;
        House(c + new Vector2(-r * 0.42f, r * 0.3f), r * 0.5f, a.Tint);
        House(c + new Vector2(r * 0.4f, r * 0.15f), r * 0.62f, a.Tint);
    }

    public static void Hood3(in SpriteArea a)
    {
        var (c, r) = a;
        House(c + new Vector2(0, r * 0.35f), r * 0.55f, a.Tint);
        // Star reads only the centre, radius and tint, so the border can stay default.
        RewardSprites.Star(new SpriteArea(new Rectangle(c.X - r * 0.38f, c.Y - r * 0.88f, r * 0.76f, r * 0.76f), a.Tint, default));
    }

    /// <summary>A little house: walls, a pitched roof, a door and a window.</summary>
    private static void House(Vector2 c, float r, RColor tint)
    {
        Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.7f, c.Y - r * 0.3f, r * 1.4f, r * 0.9f), tint);
        // The roof's base lies 0.05 r below the top of the walls, which closes the joint.
        Raylib.DrawTriangle(c + new Vector2(0, -r), c + new Vector2(-r * 0.9f, -r * 0.25f), c + new Vector2(r * 0.9f, -r * 0.25f), Shade(tint, 0.7f));
        Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.15f, c.Y + r * 0.15f, r * 0.3f, r * 0.45f), Shade(tint, 0.5f));
        // The window's colour ignores the tint, so it takes the tint's alpha to fade with the rest
        // of the house.
        Raylib.DrawRectangleRec(new Rectangle(c.X + r * 0.3f, c.Y - r * 0.12f, r * 0.25f, r * 0.22f), Alpha(new RColor(235, 245, 255, 255), tint.A / 255f));
    }

    /// <summary>A round tree on a short trunk.</summary>
    private static void Tree(Vector2 c, float r, RColor tint)
    {
        Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.12f, c.Y, r * 0.24f, r * 0.8f), Shade(tint, 0.5f));
        Raylib.DrawCircleV(c - new Vector2(0, r * 0.2f), r * 0.6f, Mul(tint, 0.45f, 1f, 0.35f));
    }
}
