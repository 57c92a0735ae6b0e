/*
 * Paints the sound and vibration symbols from raylib's 2D shapes, with no image and no state kept
 * between calls. Each public method draws its shared body first, a loudspeaker or a phone, then
 * lays the on or off marks over it. Nearly every offset and thickness is a fraction of the area's
 * radius, so a symbol scales with its box.
 */
using System.Numerics;
using Raylib_cs;

namespace ScrapeYard.Desktop.Host.Sprites;

/// <summary>The settings panel's switches: sound and vibration, each on and off.</summary>
internal static class SettingSprites
{
    public static void SoundOn(in SpriteArea a)
    {
        var (c, r) = a;
        Speaker(a);
        // Angle 0 points right, so -50 to 50 opens the arc away from the speaker, centred on the
        // cone's mouth at 0.05 r.
        Raylib.DrawRing(c + new Vector2(r * 0.05f, 0), r * 0.35f, r * 0.47f, -50f, 50f, 12, a.Tint);
        Raylib.DrawRing(c + new Vector2(r * 0.05f, 0), r * 0.62f, r * 0.74f, -50f, 50f, 16, a.Tint);
    }

    public static void SoundOff(in SpriteArea a)
    {
        var (c, r) = a;
        Speaker(a);
        Raylib.DrawLineEx(c + new Vector2(r * 0.3f, -r * 0.3f), c + new Vector2(r * 0.85f, r * 0.3f), r * 0.14f, a.Tint);
        Raylib.DrawLineEx(c + new Vector2(r * 0.3f, r * 0.3f), c + new Vector2(r * 0.85f, -r * 0.3f), r * 0.14f, a.Tint);
    }

    public static void VibroOn(in SpriteArea a)
    {
        var (c, r) = a;
        Phone(a);
        // Runs for s = -1 and s = 1 only, mirroring the two bars on both sides of the phone.
        for (int s = -1; s <= 1; s += 2)
        {
            Raylib.DrawLineEx(c + new Vector2(s * r * 0.55f, -r * 0.35f), c + new Vector2(s * r * 0.55f, r * 0.35f), r * 0.1f, a.Tint);
            Raylib.DrawLineEx(c + new Vector2(s * r * 0.78f, -r * 0.22f), c + new Vector2(s * r * 0.78f, r * 0.22f), r * 0.1f, a.Tint);
        }
    }

    public static void VibroOff(in SpriteArea a)
    {
        var (c, r) = a;
        Phone(a);
        Raylib.DrawLineEx(c + new Vector2(-r * 0.7f, -r * 0.7f), c + new Vector2(r * 0.7f, r * 0.7f), r * 0.12f, a.Tint);
    }

    /// <summary>A loudspeaker facing right, left of the centre.</summary>
    private static void Speaker(in SpriteArea a)
    {
        var (c, r) = a;
        Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.8f, c.Y - r * 0.28f, r * 0.4f, r * 0.56f), a.Tint);
        // Two triangles make up the flared cone; raylib needs their corners counter-clockwise on
        // screen, or they are culled.
        Raylib.DrawTriangle(c + new Vector2(-r * 0.45f, -r * 0.28f), c + new Vector2(-r * 0.45f, r * 0.28f), c + new Vector2(r * 0.05f, r * 0.7f), a.Tint);
        Raylib.DrawTriangle(c + new Vector2(-r * 0.45f, -r * 0.28f), c + new Vector2(r * 0.05f, r * 0.7f), c + new Vector2(r * 0.05f, -r * 0.7f), a.Tint);
    }

    /// <summary>The outline of an upright phone.</summary>
    private static void Phone(in SpriteArea a)
    {
        var (c, r) = a;
        var phone = new Rectangle(c.X - r * 0.32f, c.Y - r * 0.6f, r * 0.64f, r * 1.2f);
        // The outline stays at least 2 pixels thick, which takes over below a radius of 20.
        Raylib.DrawRectangleRoundedLinesEx(phone, 0.3f, 6, MathF.Max(2f, r * 0.1f), a.Tint);
    }
}
