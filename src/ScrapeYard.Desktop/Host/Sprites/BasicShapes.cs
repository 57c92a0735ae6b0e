using Raylib_cs;

namespace ScrapeYard.Desktop.Host.Sprites;

/// <summary>The plain shapes panels, buttons and bars are made of.</summary>
internal static class BasicShapes
{
    /// <summary>The whole box in the tint: an image with no sprite, or one whose name nothing paints.</summary>
    public static void Plain(in SpriteArea a) => Raylib.DrawRectangleRec(a.Box, a.Tint);

    /// <summary>A disc, or an ellipse filling a box that is not square.</summary>
    public static void Circle(in SpriteArea a)
    {
        Rectangle box = a.Box;
        if (MathF.Abs(box.Width - box.Height) < 0.5f) Raylib.DrawCircleV(a.Centre, a.Radius, a.Tint);
        else Raylib.DrawEllipse((int)a.Centre.X, (int)a.Centre.Y, box.Width / 2f, box.Height / 2f, a.Tint);
    }

    public static void Ring(in SpriteArea a) => Raylib.DrawRing(a.Centre, a.Radius * 0.8f, a.Radius, 0f, 360f, 48, a.Tint);

    /// <summary>A box whose corners are rounded by its border's width.</summary>
    public static void Rounded(in SpriteArea a)
    {
        float radius = MathF.Max(a.Border.X, a.Border.W);
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(a.Box.Width, a.Box.Height)), 0f, 1f);
        Raylib.DrawRectangleRounded(a.Box, roundness, 8, a.Tint);
    }

    /// <summary>A box with fully round ends.</summary>
    public static void Bar(in SpriteArea a) => Raylib.DrawRectangleRounded(a.Box, 1f, 12, a.Tint);
}
