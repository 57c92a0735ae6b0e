using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace ScrapeYard.Desktop.Host.Sprites;

/// <summary>
/// Where one sprite is painted: its box on screen, the centre and radius of the largest circle that fits
/// in it (what most shapes are measured by), its tint and its sliced border.
/// </summary>
public readonly struct SpriteArea
{
    public SpriteArea(Rectangle box, RColor tint, Vector4 border)
    {
        Box = box;
        Tint = tint;
        Border = border;
        Centre = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
        Radius = MathF.Min(box.Width, box.Height) / 2f;
    }

    public Rectangle Box { get; }
    public RColor Tint { get; }
    /// <summary>Left, bottom, right, top border in pixels, as the sprite's image has it.</summary>
    public Vector4 Border { get; }
    public Vector2 Centre { get; }
    public float Radius { get; }

    /// <summary>The centre and radius, the two numbers most shapes are drawn from.</summary>
    public void Deconstruct(out Vector2 centre, out float radius)
    {
        centre = Centre;
        radius = Radius;
    }
}

/// <summary>Paints one named sprite into its area.</summary>
public delegate void PaintSprite(in SpriteArea area);
