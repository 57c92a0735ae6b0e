using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui;

/// <summary>
/// The builders of the heads-up display's parts and the pictures the HUD names; the colours and type
/// sizes are the game's <see cref="Theme"/>.
/// <para>The HUD lays out in 1920×1080 reference units matched halfway between width and height, so a
/// landscape window of any size is 1920×1080 units and a portrait one about 1080×1920. Everything is
/// anchored to an edge or the centre and kept within 1080 units across, so the same layout fits both ways
/// round; the smallest type is 30 units, 20 pixels in a 1280×720 window.</para>
/// </summary>
public static class HudStyle
{
    /// <summary>Distance kept from the screen's edges.</summary>
    public const float Margin = 24f;

    /// <summary>Outline width of the bold numbers.</summary>
    public const float Outline = 3f;

    // Pictures the HUD swaps, all from the shapes the desktop draws.

    /// <summary>The tool pictures of the power button, one per tool model.</summary>
    public static readonly Sprite[] ToolSprites = { Sprite.Gear, Sprite.Arrow, Sprite.Star, Sprite.Plus };

    /// <summary>One per level stage: scraping, renovation, decoration.</summary>
    public static readonly Sprite[] StageSprites = { Sprite.Gear, Sprite.Plus, Sprite.Star };

    /// <summary>The balance faces, calm to alarmed.</summary>
    public static readonly Sprite[] EmojiSprites = { Sprite.Check, Sprite.Ring, Sprite.Circle, Sprite.Arrow, Sprite.Lock };

    /// <summary>The four stage pictures of the road map: one for each neighbourhood of the cycle of nine, and the next cycle.</summary>
    public static readonly Sprite[] NeighbourhoodSprites =
    {
        Sprite.Define(new Sprite("hood0")), Sprite.Define(new Sprite("hood1")), Sprite.Define(new Sprite("hood2")), Sprite.Define(new Sprite("hood3")),
    };

    /// <summary>Anchors the rect at one point of its parent and puts its centre <paramref name="centre"/> away from it.</summary>
    public static UiRect At(this UiRect rect, Vector2 anchor, Vector2 centre, Vector2 size)
    {
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Fills the parent, inset left, bottom, right and top.</summary>
    public static UiRect Inset(this UiRect rect, float left, float bottom, float right, float top)
    {
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-left - right, -bottom - top);
        rect.AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return rect;
    }

    /// <summary>A plain box under <paramref name="parent"/>.</summary>
    public static UiRect Box(string name, Component parent) => UiRect.Create(name, parent);

    /// <summary>An image that lets the pointer through (decoration).</summary>
    public static UiImage Image(string name, Component parent, Sprite? sprite, Color color)
    {
        var image = UiImage.Create(name, parent, sprite, color);
        image.RaycastTarget = false;
        if (sprite is { HasBorder: true }) image.Type = ImageType.NineSlice;
        return image;
    }

    /// <summary>A rounded panel.</summary>
    public static UiImage Rounded(string name, Component parent, Color color) => Image(name, parent, Theme.PanelSprite, color);

    /// <summary>A bold white number or word with a dark outline.</summary>
    public static UiText Bold(string name, Component parent, string text, float size, TextAlignment alignment = TextAlignment.Center)
    {
        var label = UiText.Create(name, parent, text, size);
        label.Bold = true;
        label.Outline = true;
        label.OutlineColor = Theme.TextOutline;
        label.OutlineWidth = Outline;
        label.Color = Theme.TextLight;
        label.Alignment = alignment;
        label.AutoSize = true;
        label.MaxFontSize = size;
        label.MinFontSize = MathF.Min(size, Theme.SmallSize);
        return label;
    }

    /// <summary>A plain caption in <paramref name="color"/>.</summary>
    public static UiText Caption(string name, Component parent, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = UiText.Create(name, parent, text, size);
        label.Bold = true;
        label.Color = color;
        label.Alignment = alignment;
        label.AutoSize = true;
        label.MaxFontSize = size;
        label.MinFontSize = MathF.Min(size, Theme.SmallSize);
        return label;
    }

    /// <summary>A horizontal bar fill in <paramref name="color"/>, inset in its parent.</summary>
    public static UiImage Fill(string name, Component parent, Color color, float inset)
    {
        var fill = Image(name, parent, Sprite.Bar, color);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigins.Left;
        fill.FillAmount = 0f;
        fill.Rect.Inset(inset, inset, inset, inset);
        return fill;
    }
}
