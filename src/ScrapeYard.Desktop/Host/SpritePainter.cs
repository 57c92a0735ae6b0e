using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace ScrapeYard.Desktop.Host;

/// <summary>Paints the game's named sprites from shapes, each fitted into its box and tinted.</summary>
public static class SpritePainter
{
    private static RColor Mul(RColor c, float r, float g, float b) =>
        new((byte)(c.R * r), (byte)(c.G * g), (byte)(c.B * b), c.A);

    private static RColor Shade(RColor c, float k) => new(
        (byte)Math.Clamp((int)(c.R * k), 0, 255), (byte)Math.Clamp((int)(c.G * k), 0, 255), (byte)Math.Clamp((int)(c.B * k), 0, 255), c.A);

    private static RColor Alpha(RColor c, float a) => new(c.R, c.G, c.B, (byte)(c.A * a));

    public static void Paint(string name, Rectangle box, RColor tint, Vector4 border)
    {
        Vector2 c = new(box.X + box.Width / 2f, box.Y + box.Height / 2f);
        float r = MathF.Min(box.Width, box.Height) / 2f;
        switch (name)
        {
            case "":
                Raylib.DrawRectangleRec(box, tint);
                break;
            case "circle":
                if (MathF.Abs(box.Width - box.Height) < 0.5f) Raylib.DrawCircleV(c, r, tint);
                else Raylib.DrawEllipse((int)c.X, (int)c.Y, box.Width / 2f, box.Height / 2f, tint);
                break;
            case "ring":
                Raylib.DrawRing(c, r * 0.8f, r, 0f, 360f, 48, tint);
                break;
            case "rounded":
            {
                float radius = MathF.Max(border.X, border.W);
                float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(box.Width, box.Height)), 0f, 1f);
                Raylib.DrawRectangleRounded(box, roundness, 8, tint);
                break;
            }
            case "bar":
                Raylib.DrawRectangleRounded(box, 1f, 12, tint);
                break;
            case "coin":
            {
                RColor gold = Mul(tint, 1f, 0.78f, 0.16f);
                Raylib.DrawCircleV(c, r, Shade(gold, 0.72f));
                Raylib.DrawCircleV(c - new Vector2(0, r * 0.06f), r * 0.9f, gold);
                Raylib.DrawRing(c, r * 0.58f, r * 0.68f, 0f, 360f, 32, Shade(gold, 0.8f));
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.1f, c.Y - r * 0.38f, r * 0.2f, r * 0.76f), Shade(gold, 0.8f));
                Raylib.DrawCircleV(c + new Vector2(-r * 0.4f, -r * 0.42f), r * 0.14f, Alpha(new RColor(255, 255, 230, 255), tint.A / 255f * 0.8f));
                break;
            }
            case "gem":
            {
                RColor gem = Mul(tint, 0.35f, 0.85f, 1f);
                Vector2 top = c + new Vector2(0, -r), left = c + new Vector2(-r * 0.85f, -r * 0.25f), right = c + new Vector2(r * 0.85f, -r * 0.25f), bottom = c + new Vector2(0, r);
                Vector2 midL = c + new Vector2(-r * 0.35f, -r * 0.25f), midR = c + new Vector2(r * 0.35f, -r * 0.25f);
                Raylib.DrawTriangle(top, left, right, Shade(gem, 1.15f));
                Raylib.DrawTriangle(left, bottom, midL, Shade(gem, 0.8f));
                Raylib.DrawTriangle(midL, bottom, midR, gem);
                Raylib.DrawTriangle(midR, bottom, right, Shade(gem, 0.65f));
                break;
            }
            case "star":
                Star(c, r, Mul(tint, 1f, 0.85f, 0.2f));
                break;
            case "arrow":
            {
                Raylib.DrawTriangle(c + new Vector2(0, -r), c + new Vector2(-r * 0.8f, 0), c + new Vector2(r * 0.8f, 0), tint);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.3f, c.Y - 1f, r * 0.6f, r), tint);
                break;
            }
            case "hand":
                Hand(c, r, tint);
                break;
            case "lock":
            {
                Raylib.DrawRing(c + new Vector2(0, -r * 0.2f), r * 0.32f, r * 0.5f, 180f, 360f, 24, tint);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.7f, c.Y - r * 0.2f, r * 1.4f, r * 1.1f), 0.25f, 6, tint);
                break;
            }
            case "check":
                Raylib.DrawLineEx(c + new Vector2(-r * 0.7f, 0), c + new Vector2(-r * 0.2f, r * 0.5f), r * 0.28f, tint);
                Raylib.DrawLineEx(c + new Vector2(-r * 0.3f, r * 0.5f), c + new Vector2(r * 0.75f, -r * 0.55f), r * 0.28f, tint);
                break;
            case "plus":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.18f, c.Y - r * 0.8f, r * 0.36f, r * 1.6f), 0.5f, 6, tint);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.8f, c.Y - r * 0.18f, r * 1.6f, r * 0.36f), 0.5f, 6, tint);
                break;
            case "gear":
                for (int i = 0; i < 8; i++)
                {
                    float a = i * 45f;
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, r * 0.34f, r * 1.9f), new Vector2(r * 0.17f, r * 0.95f), a, tint);
                }
                Raylib.DrawCircleV(c, r * 0.72f, tint);
                Raylib.DrawCircleV(c, r * 0.3f, Shade(tint, 0.35f));
                break;
            case "soundOn":
            case "soundOff":
            {
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.8f, c.Y - r * 0.28f, r * 0.4f, r * 0.56f), tint);
                Raylib.DrawTriangle(c + new Vector2(-r * 0.45f, -r * 0.28f), c + new Vector2(-r * 0.45f, r * 0.28f), c + new Vector2(r * 0.05f, r * 0.7f), tint);
                Raylib.DrawTriangle(c + new Vector2(-r * 0.45f, -r * 0.28f), c + new Vector2(r * 0.05f, r * 0.7f), c + new Vector2(r * 0.05f, -r * 0.7f), tint);
                if (name == "soundOn")
                {
                    Raylib.DrawRing(c + new Vector2(r * 0.05f, 0), r * 0.35f, r * 0.47f, -50f, 50f, 12, tint);
                    Raylib.DrawRing(c + new Vector2(r * 0.05f, 0), r * 0.62f, r * 0.74f, -50f, 50f, 16, tint);
                }
                else
                {
                    Raylib.DrawLineEx(c + new Vector2(r * 0.3f, -r * 0.3f), c + new Vector2(r * 0.85f, r * 0.3f), r * 0.14f, tint);
                    Raylib.DrawLineEx(c + new Vector2(r * 0.3f, r * 0.3f), c + new Vector2(r * 0.85f, -r * 0.3f), r * 0.14f, tint);
                }
                break;
            }
            case "vibroOn":
            case "vibroOff":
            {
                var phone = new Rectangle(c.X - r * 0.32f, c.Y - r * 0.6f, r * 0.64f, r * 1.2f);
                Raylib.DrawRectangleRoundedLinesEx(phone, 0.3f, 6, MathF.Max(2f, r * 0.1f), tint);
                if (name == "vibroOn")
                {
                    for (int s = -1; s <= 1; s += 2)
                    {
                        Raylib.DrawLineEx(c + new Vector2(s * r * 0.55f, -r * 0.35f), c + new Vector2(s * r * 0.55f, r * 0.35f), r * 0.1f, tint);
                        Raylib.DrawLineEx(c + new Vector2(s * r * 0.78f, -r * 0.22f), c + new Vector2(s * r * 0.78f, r * 0.22f), r * 0.1f, tint);
                    }
                }
                else
                {
                    Raylib.DrawLineEx(c + new Vector2(-r * 0.7f, -r * 0.7f), c + new Vector2(r * 0.7f, r * 0.7f), r * 0.12f, tint);
                }
                break;
            }
            case "spotlight":
            {
                // The box's colour everywhere but a soft clear circle inscribed in it.
                float outer = MathF.Sqrt(box.Width * box.Width + box.Height * box.Height) / 2f + 2f;
                Rectangle clip = UiPainter.Snap(box);
                if (clip.Width <= 0f || clip.Height <= 0f) break;
                Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
                Raylib.DrawRing(c, r, outer, 0f, 360f, 72, tint);
                for (int k = 1; k <= 4; k++)
                    Raylib.DrawRing(c, r * (1f - 0.03f * k), r * (1f - 0.03f * (k - 1)), 0f, 360f, 72, Alpha(tint, 1f - k / 5f));
                Raylib.EndScissorMode();
                break;
            }
            default:
                Raylib.DrawRectangleRec(box, tint);
                break;
        }
    }

    private static void Star(Vector2 c, float r, RColor color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        for (int i = 0; i < 10; i++)
        {
            // Screen space is y-down, so counter-clockwise on screen is the clockwise order here.
            Raylib.DrawTriangle(c, pts[(i + 1) % 10], pts[i], color);
        }
    }

    private static void Hand(Vector2 c, float r, RColor tint)
    {
        RColor skin = Mul(tint, 1f, 0.86f, 0.72f);
        RColor edge = Shade(skin, 0.7f);
        // A pointing hand: the index finger up, the palm below.
        var finger = new Rectangle(c.X - r * 0.16f, c.Y - r * 0.95f, r * 0.32f, r * 1.0f);
        var palm = new Rectangle(c.X - r * 0.42f, c.Y - r * 0.1f, r * 0.95f, r * 0.95f);
        Raylib.DrawRectangleRounded(new Rectangle(finger.X - 2, finger.Y - 2, finger.Width + 4, finger.Height + 4), 1f, 8, edge);
        Raylib.DrawRectangleRounded(new Rectangle(palm.X - 2, palm.Y - 2, palm.Width + 4, palm.Height + 4), 0.45f, 8, edge);
        Raylib.DrawRectangleRounded(finger, 1f, 8, skin);
        Raylib.DrawRectangleRounded(palm, 0.45f, 8, skin);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.62f, c.Y + r * 0.05f, r * 0.3f, r * 0.55f), 1f, 6, skin);
    }
}
