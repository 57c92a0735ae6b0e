using System.Numerics;
using System.Runtime.InteropServices;

namespace ScrapeYard.Engine.Ui;

public enum UiDrawKind
{
    Image,
    Text,
}

/// <summary>
/// One thing to draw, in screen pixels (origin top-left, +Y down): a box of <see cref="Size"/> whose
/// pivot sits at <see cref="Position"/>, <see cref="Origin"/> being the offset from the box's unturned
/// top-left corner to the pivot, turned <see cref="Rotation"/> degrees clockwise about the pivot.
/// <see cref="Color"/> already carries the button tint and the groups' alpha.
/// </summary>
public readonly struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }
    /// <summary>The <see cref="UiImage"/> or <see cref="UiText"/> drawn.</summary>
    public Component Source { get; init; }
    public int CanvasSortOrder { get; init; }
    /// <summary>Whether the item's canvas asks world labels to keep clear of it (<see cref="Canvas.WorldLabelsKeepClear"/>).</summary>
    public bool KeepsWorldLabelsClear { get; init; }
    public Vector2 Position { get; init; }
    public Vector2 Size { get; init; }
    public Vector2 Origin { get; init; }
    public float Rotation { get; init; }
    public Color Color { get; init; }
    /// <summary>Only the part inside the screen box <see cref="ClipMin"/>–<see cref="ClipMax"/> shows (a scroll view's viewport).</summary>
    public bool Clipped { get; init; }
    public Vector2 ClipMin { get; init; }
    public Vector2 ClipMax { get; init; }

    // image
    /// <summary>Null for a plain rectangle.</summary>
    public Sprite? Sprite { get; init; }
    public ImageType ImageType { get; init; }
    public FillMethod FillMethod { get; init; }
    public int FillOrigin { get; init; }
    public bool FillClockwise { get; init; }
    public float FillAmount { get; init; }
    /// <summary>The sprite's slicing border in screen pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    // text
    public string? Text { get; init; }
    /// <summary>In screen pixels.</summary>
    public float FontSize { get; init; }
    public TextAlignment Alignment { get; init; }
    public bool Bold { get; init; }
    public bool Outline { get; init; }
    public Color OutlineColor { get; init; }
    public float OutlineWidth { get; init; }
    public bool Shadow { get; init; }
    public Color ShadowColor { get; init; }
    /// <summary>In screen pixels, +Y down.</summary>
    public Vector2 ShadowOffset { get; init; }

    /// <summary>The top-left corner before rotation.</summary>
    public Vector2 TopLeft => Position - Origin;
}

/// <summary>
/// The visible UI of a runtime in drawing order (first drawn first), for the desktop to walk each frame.
/// <see cref="Build"/> walks the canvases and refills one reused list, allocating nothing once the list
/// has grown; fully transparent items, and items wholly outside the viewport that clips them, are left out.
/// </summary>
public sealed class UiDrawList
{
    private readonly EngineRuntime runtime;
    private readonly DrawWalker walker;

    private UiDrawList(EngineRuntime runtime)
    {
        this.runtime = runtime;
        walker = new DrawWalker();
        runtime.SetService(this);
    }

    public static UiDrawList For(EngineRuntime runtime) => runtime.GetService<UiDrawList>() ?? new UiDrawList(runtime);

    /// <summary>The items of the last <see cref="Build"/>.</summary>
    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(walker.Items);
    public int Count => walker.Items.Count;
    public UiDrawItem this[int index] => walker.Items[index];

    /// <summary>Collects what is to be drawn now; the renderer calls this once per frame before drawing the UI.</summary>
    public ReadOnlySpan<UiDrawItem> Build()
    {
        walker.Items.Clear();
        if (runtime.GetService<UiCanvases>() is { Count: > 0 } canvases) walker.Run(canvases);
        return Items;
    }

    private sealed class DrawWalker : UiWalker
    {
        public readonly List<UiDrawItem> Items = new(64);

        public void Run(UiCanvases canvases) => WalkCanvases(canvases);

        protected override void Visit(ref UiWalkState st, UiRect? rect, UiImage? image, UiText? text, UiButton? button)
        {
            if (button is { IsPressed: true } && button.PressScale != 1f && st.Rect is not null)
            {
                Vector2 c = st.Rect.WorldRectValidated.Center;
                float k = button.PressScale;
                st.PressOffset += c * (1f - k) * st.PressScale;
                st.PressScale *= k;
            }
            if (rect is null) return;
            if (image is not null) AddImage(in st, rect, image);
            if (text is not null && text.Text.Length > 0) AddText(in st, rect, text);
        }

        private void AddImage(in UiWalkState st, UiRect rect, UiImage image)
        {
            Color tint = image.tintedBy is { } b && b.TargetImage == image && b.IsActiveAndEnabled ? b.CurrentTint : Color.White;
            Color color = image.Color * tint;
            color = color.WithAlpha(color.A * st.Alpha);
            if (color.A <= 0f) return;

            UiWorldRect wr = rect.WorldRectValidated;
            if (Outside(in st, wr)) return;
            float k = st.PressScale;
            Vector2 size = wr.Size * k;
            Vector2 origin = wr.Origin * k;
            Sprite? sprite = image.Sprite;
            if (image.PreserveAspect && sprite is not null && size.X > 0f && size.Y > 0f)
            {
                Vector2 fitted = size.X / size.Y > sprite.Aspect ? new Vector2(size.Y * sprite.Aspect, size.Y) : new Vector2(size.X, size.X / sprite.Aspect);
                origin -= (size - fitted) * 0.5f;
                size = fitted;
            }
            Items.Add(new UiDrawItem
            {
                Kind = UiDrawKind.Image,
                Source = image,
                CanvasSortOrder = st.Canvas.SortOrder,
                KeepsWorldLabelsClear = st.Canvas.WorldLabelsKeepClear,
                Position = wr.Pivot * k + st.PressOffset,
                Size = size,
                Origin = origin,
                Rotation = wr.Rotation,
                Color = color,
                Clipped = st.Clipped,
                ClipMin = st.ClipMin,
                ClipMax = st.ClipMax,
                Sprite = sprite,
                ImageType = image.Type,
                FillMethod = image.FillMethod,
                FillOrigin = image.FillOrigin,
                FillClockwise = image.FillClockwise,
                FillAmount = image.Type == ImageType.Filled ? image.FillAmount : 1f,
                Border = sprite is null ? Vector4.Zero : sprite.Border * (st.Canvas.ScaleFactor * k),
            });
        }

        /// <summary>A box that cannot reach into the clip (a turned box judged by a circle round it).</summary>
        private static bool Outside(in UiWalkState st, in UiWorldRect wr)
        {
            if (!st.Clipped) return false;
            if (st.ClipMax.X <= st.ClipMin.X || st.ClipMax.Y <= st.ClipMin.Y) return true;
            if (wr.Rotation == 0f)
            {
                Vector2 a = wr.Position, b = wr.Position + wr.Size;
                return b.X <= st.ClipMin.X || b.Y <= st.ClipMin.Y || a.X >= st.ClipMax.X || a.Y >= st.ClipMax.Y;
            }
            Vector2 c = wr.Center;
            float r = wr.Size.Length() * 0.5f * MathF.Max(1f, st.PressScale);
            return c.X + r < st.ClipMin.X || c.Y + r < st.ClipMin.Y || c.X - r > st.ClipMax.X || c.Y - r > st.ClipMax.Y;
        }

        private void AddText(in UiWalkState st, UiRect rect, UiText text)
        {
            // Outline and shadow fade with the text.
            float alpha = st.Alpha * text.Color.A;
            Color color = text.Color.WithAlpha(alpha);
            if (alpha <= 0f) return;
            UiWorldRect wr = rect.WorldRectValidated;
            if (Outside(in st, wr)) return;
            float k = st.PressScale;
            Vector2 px = rect.PixelScale * k;
            Items.Add(new UiDrawItem
            {
                Kind = UiDrawKind.Text,
                Source = text,
                CanvasSortOrder = st.Canvas.SortOrder,
                KeepsWorldLabelsClear = st.Canvas.WorldLabelsKeepClear,
                Position = wr.Pivot * k + st.PressOffset,
                Size = wr.Size * k,
                Origin = wr.Origin * k,
                Rotation = wr.Rotation,
                Color = color,
                Clipped = st.Clipped,
                ClipMin = st.ClipMin,
                ClipMax = st.ClipMax,
                Text = text.Text,
                FontSize = text.Resolve(rect.SizeValidated) * px.Y,
                Alignment = text.Alignment,
                Bold = text.Bold,
                Outline = text.Outline,
                OutlineColor = text.OutlineColor.WithAlpha(text.OutlineColor.A * alpha),
                OutlineWidth = text.OutlineWidth * px.Y,
                Shadow = text.Shadow,
                ShadowColor = text.ShadowColor.WithAlpha(text.ShadowColor.A * alpha),
                ShadowOffset = new Vector2(text.ShadowOffset.X * px.X, -text.ShadowOffset.Y * px.Y),
            });
        }
    }
}
