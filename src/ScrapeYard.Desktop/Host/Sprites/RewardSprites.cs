/*
 * Builds each reward from layered or adjoining raylib shapes around the box's centre, scaled by
 * its radius. A base colour is first multiplied out of the tint, then shaded lighter or darker for
 * rims and facets, so tinting or fading the sprite carries through to its parts.
 */
using System.Numerics;
using Raylib_cs;
using static ScrapeYard.Desktop.Host.Sprites.SpriteColours;
using RColor = Raylib_cs.Color;

namespace ScrapeYard.Desktop.Host.Sprites;

/// <summary>What the player earns: coins, gems and stars, coloured by themselves under a white tint.</summary>
internal static class RewardSprites
{
    public static void Coin(in SpriteArea a)
    {
        var (c, r) = a;
        RColor gold = Mul(a.Tint, 1f, 0.78f, 0.16f);
        Raylib.DrawCircleV(c, r, Shade(gold, 0.72f));
        // Raising the smaller face by 0.06 r leaves a dark rim 0.04 r thick at the top and 0.16 r
        // at the bottom, which gives the coin its depth.
        Raylib.DrawCircleV(c - new Vector2(0, r * 0.06f), r * 0.9f, gold);
        Raylib.DrawRing(c, r * 0.58f, r * 0.68f, 0f, 360f, 32, Shade(gold, 0.8f));
        Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.1f, c.Y - r * 0.38f, r * 0.2f, r * 0.76f), Shade(gold, 0.8f));
        Raylib.DrawCircleV(c + new Vector2(-r * 0.4f, -r * 0.42f), r * 0.14f, Alpha(new RColor(255, 255, 230, 255), a.Tint.A / 255f * 0.8f));
    }

    public static void Gem(in SpriteArea a)
    {
        var (c, r) = a;
        RColor gem = Mul(a.Tint, 0.35f, 0.85f, 1f);
        Vector2 top = c + new Vector2(0, -r), left = c + new Vector2(-r * 0.85f, -r * 0.25f), right = c + new Vector2(r * 0.85f, -r * 0.25f), bottom = c + new Vector2(0, r);
        Vector2 midL = c + new Vector2(-r * 0.35f, -r * 0.25f), midR = c + new Vector2(r * 0.35f, -r * 0.25f);
        // The facets share their corner points, so they meet without gaps; only their shades set
        // them apart.
        Raylib.DrawTriangle(top, left, right, Shade(gem, 1.15f));
        Raylib.DrawTriangle(left, bottom, midL, Shade(gem, 0.8f));
        Raylib.DrawTriangle(midL, bottom, midR, gem);
        Raylib.DrawTriangle(midR, bottom, right, Shade(gem, 0.65f));
    }

    /// <summary>A five-pointed star, point up.</summary>
    public static void Star(in SpriteArea a)
    {
        var (c, r) = a;
        RColor color = Mul(a.Tint, 1f, 0.85f, 0.2f);
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, straight up on screen, and steps by 36. Even points lie at r,
            // odd ones at 0.45 r: i = 1 is at -54 degrees, about (0.26 r, -0.36 r).
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * rr;
        }
        for (int i = 0; i < 10; i++)
        {
            // Screen space is y-down, so counter-clockwise on screen is the clockwise order here.
            Raylib.DrawTriangle(c, pts[(i + 1) % 10], pts[i], color);
        }
    }
}
