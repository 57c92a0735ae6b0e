using RColor = Raylib_cs.Color;

namespace ScrapeYard.Desktop.Host.Sprites;

/// <summary>The colour steps the painted sprites make from their tint.</summary>
internal static class SpriteColours
{
    /// <summary>The tint filtered channel by channel (a white tint gives the sprite's own colour).</summary>
    public static RColor Mul(RColor c, float r, float g, float b) =>
        new((byte)(c.R * r), (byte)(c.G * g), (byte)(c.B * b), c.A);

    /// <summary>Darker below 1, lighter above, alpha kept.</summary>
    public static RColor Shade(RColor c, float k) => new(
        (byte)Math.Clamp((int)(c.R * k), 0, 255), (byte)Math.Clamp((int)(c.G * k), 0, 255), (byte)Math.Clamp((int)(c.B * k), 0, 255), c.A);

    public static RColor Alpha(RColor c, float a) => new(c.R, c.G, c.B, (byte)(c.A * a));
}
