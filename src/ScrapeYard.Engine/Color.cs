/*
 * Stores a colour as four floats and does the arithmetic on it: blending, tinting, and conversion
 * to and from Vector4, HSV, bytes and hex text. Values are immutable, so each operation returns a
 * new colour. Components are stored unclamped, so sums, products and bright HSV values can leave
 * the 0 to 1 range. FromHex parses pairs of digits and hands them to FromBytes, while Lerp limits
 * t and leaves the blend to LerpUnclamped.
 */
using System.Numerics;

namespace ScrapeYard.Engine;

/// <summary>A linear RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0 to 1 extrapolates: from 0.2 to 0.6 at t = 1.5 gives 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too; follow with WithAlpha to dim a colour but keep its opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public Vector4 ToVector4() => new(R, G, B, A);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Hue (0 to 1), saturation and value of the colour's red, green and blue.</summary>
    public (float H, float S, float V) ToHsv()
    {
        float max = MathF.Max(R, MathF.Max(G, B)), min = MathF.Min(R, MathF.Min(G, B));
        float d = max - min;
        float h = 0f;
        // Greys have no spread, so hue stays 0 and the divisions by d are skipped.
        if (d > 0f)
        {
            if (max == R) h = (G - B) / d / 6f;
            else if (max == G) h = ((B - R) / d + 2f) / 6f;
            else h = ((R - G) / d + 4f) / 6f;
            // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.083, wrapped to 0.917.
            if (h < 0f) h += 1f;
        }
        return (h, max > 0f ? d / max : 0f, max);
    }

    /// <summary>The colour of hue <paramref name="h"/> (0 to 1, wrapping), saturation and value; a value above 1 gives a bright colour beyond 1.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Floor also wraps negatives: -0.25 becomes 0.75.
        h -= MathF.Floor(h);
        s = Math.Clamp(s, 0f, 1f);
        // c is the strongest channel above the base m, x the second one. For h = 1/12, h * 6 is
        // 0.5, so x is half of c: orange.
        float c = v * s, x = c * (1f - MathF.Abs(h * 6f % 2f - 1f)), m = v - c;
        (float r, float g, float b) = (int)(h * 6f) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, a);
    }

    /// <summary>From 0–255 components, as colours are usually written down.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // The leading # is optional.
        string s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException("colour must be #RRGGBB or #RRGGBBAA: " + hex);
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), System.Globalization.NumberStyles.HexNumber);
        return FromBytes(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }
}
