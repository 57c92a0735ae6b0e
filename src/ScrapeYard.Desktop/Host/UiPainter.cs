using System.Numerics;
using Raylib_cs;
using ScrapeYard.Desktop.Rendering;
using ScrapeYard.Engine.Ui;
using EColor = ScrapeYard.Engine.Color;
using RColor = Raylib_cs.Color;

namespace ScrapeYard.Desktop.Host;

/// <summary>
/// Draws the UI canvas's draw list with raylib's 2D shapes: the game ships no image files, so every
/// named sprite is painted from shapes here, at any size and crisp.
/// </summary>
public sealed class UiPainter
{
    public const float LineHeight = 1.2f;

    private readonly UiFont font;

    public UiPainter(UiFont font) { this.font = font; }

    public static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>
    /// An upright box moved onto whole pixels, edge by edge: images that meet (the spotlight and the dark
    /// bands around it, a bar and its fill) then share their edge exactly, with no seam or overlap.
    /// </summary>
    public static Rectangle Snap(Rectangle box)
    {
        float x0 = MathF.Round(box.X), y0 = MathF.Round(box.Y);
        float x1 = MathF.Round(box.X + box.Width), y1 = MathF.Round(box.Y + box.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    // The scissor box now set for clipped items (whole pixels), or none.
    private bool scissorOn;
    private Rectangle scissor;

    public void Draw(ReadOnlySpan<UiDrawItem> items)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly UiDrawItem item = ref items[i];
            SetClip(in item);
            bool turned = MathF.Abs(item.Rotation) > 0.01f;
            Vector2 topLeft = item.TopLeft;
            if (turned)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(item.Position.X, item.Position.Y, 0f);
                Rlgl.Rotatef(item.Rotation, 0f, 0f, 1f);
                topLeft = -item.Origin;
            }
            var box = new Rectangle(topLeft.X, topLeft.Y, item.Size.X, item.Size.Y);
            if (item.Kind == UiDrawKind.Text) DrawText(item, box);
            else DrawImage(item, turned ? box : Snap(box), turned);
            if (turned)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
            }
        }
        if (scissorOn) Raylib.EndScissorMode();
        scissorOn = false;
    }

    /// <summary>The upright screen box an item is cut to, in whole pixels.</summary>
    public static Rectangle ClipBox(in UiDrawItem item) =>
        Snap(new Rectangle(item.ClipMin.X, item.ClipMin.Y, item.ClipMax.X - item.ClipMin.X, item.ClipMax.Y - item.ClipMin.Y));

    /// <summary>Switches the scissor to the item's clip; consecutive items under one viewport share one scissor.</summary>
    private void SetClip(in UiDrawItem item)
    {
        if (!item.Clipped)
        {
            if (scissorOn) Raylib.EndScissorMode();
            scissorOn = false;
            return;
        }
        Rectangle box = ClipBox(item);
        if (scissorOn && box.X == scissor.X && box.Y == scissor.Y && box.Width == scissor.Width && box.Height == scissor.Height) return;
        if (scissorOn) Raylib.EndScissorMode();
        scissor = box;
        scissorOn = true;
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
    }

    /// <summary>The overlap of two upright boxes (empty when they do not meet).</summary>
    public static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private void DrawImage(in UiDrawItem item, Rectangle box, bool turned)
    {
        RColor color = ToRaylib(item.Color);
        string name = item.Sprite?.Name ?? "";
        if (item.ImageType == ImageType.Filled && !turned)
        {
            float f = Math.Clamp(item.FillAmount, 0f, 1f);
            if (f <= 0f) return;
            if (item.FillMethod == FillMethod.Radial360)
            {
                Vector2 c = new(box.X + box.Width / 2f, box.Y + box.Height / 2f);
                float r = MathF.Min(box.Width, box.Height) / 2f;
                var (from, to) = RadialSweep(item.FillOrigin, item.FillClockwise, f);
                Raylib.DrawCircleSector(c, r, from, to, 48, color);
                return;
            }
            Rectangle part = box;
            if (item.FillMethod == FillMethod.Horizontal)
            {
                part.Width = box.Width * f;
                if (item.FillOrigin == 1) part.X = box.X + box.Width - part.Width;
            }
            else
            {
                part.Height = box.Height * f;
                if (item.FillOrigin == 0) part.Y = box.Y + box.Height - part.Height; // fills from the bottom
            }
            part = Snap(part);
            if (scissorOn) part = Intersect(part, scissor);
            if (part.Width <= 0f || part.Height <= 0f) return;
            Raylib.BeginScissorMode((int)part.X, (int)part.Y, (int)part.Width, (int)part.Height);
            SpritePainter.Paint(name, box, color, item.Border);
            Raylib.EndScissorMode();
            // The viewport's scissor comes back for what follows.
            if (scissorOn) Raylib.BeginScissorMode((int)scissor.X, (int)scissor.Y, (int)scissor.Width, (int)scissor.Height);
            return;
        }
        SpritePainter.Paint(name, box, color, item.Border);
    }

    /// <summary>
    /// The screen angles (degrees, 0 pointing right, growing clockwise as the screen's y points down)
    /// that a radial fill of <paramref name="amount"/> covers, from its origin (0 bottom, 1 right, 2 top,
    /// 3 left) turning clockwise or back; the lower angle first, as raylib's sector wants.
    /// </summary>
    public static (float From, float To) RadialSweep(int origin, bool clockwise, float amount)
    {
        float start = (((origin % 4) + 4) % 4) switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
        float sweep = 360f * Math.Clamp(amount, 0f, 1f);
        return clockwise ? (start, start + sweep) : (start - sweep, start);
    }

    private void DrawText(in UiDrawItem item, Rectangle box)
    {
        string text = item.Text ?? "";
        if (text.Length == 0) return;
        float size = MathF.Max(1f, item.FontSize);
        float lineH = size * LineHeight;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float total = lines * lineH;
        int col = (int)item.Alignment % 3, row = (int)item.Alignment / 3;
        float y = row switch { 0 => box.Y, 1 => box.Y + (box.Height - total) / 2f, _ => box.Y + box.Height - total };
        y += (lineH - size) / 2f;
        RColor color = ToRaylib(item.Color);
        RColor outline = ToRaylib(item.OutlineColor with { A = item.OutlineColor.A * item.Color.A });
        RColor shadow = ToRaylib(item.ShadowColor with { A = item.ShadowColor.A * item.Color.A });
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            ReadOnlySpan<char> line = text.AsSpan(start, i - start);
            float w = font.Measure(line, size, item.Bold).X;
            float x = col switch { 0 => box.X, 1 => box.X + (box.Width - w) / 2f, _ => box.X + box.Width - w };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (item.Shadow) font.Draw(line, at + item.ShadowOffset, size, shadow, item.Bold);
            if (item.Outline) font.DrawOutline(line, at, size, outline, MathF.Max(1f, item.OutlineWidth), item.Bold);
            font.Draw(line, at, size, color, item.Bold);
            y += lineH;
            start = i + 1;
        }
    }
}
