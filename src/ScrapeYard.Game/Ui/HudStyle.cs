using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui;

/// <summary>
/// The look of the heads-up display: the canvas setup, the palette, the type sizes and the pictures the
/// HUD names.
/// <para>The HUD lays out in 1920×1080 reference units matched halfway between width and height, so a
/// landscape window of any size is 1920×1080 units and a portrait one about 1080×1920. Everything is
/// anchored to an edge or the centre and kept within 1080 units across, so the same layout fits both ways
/// round; the smallest type is 30 units, 20 pixels in a 1280×720 window.</para>
/// </summary>
public static class HudStyle
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);
    public const float MatchWidthOrHeight = 0.5f;

    /// <summary>Below the game's panels and screens, above the world.</summary>
    public const int SortOrder = 10;

    /// <summary>Distance kept from the screen's edges.</summary>
    public const float Margin = 24f;

    // Type sizes in reference units.
    public const float CounterSize = 50f;
    public const float LevelSize = 44f;
    public const float CaptionSize = 32f;
    public const float ButtonTitleSize = 38f;
    public const float ButtonTextSize = 34f;
    public const float GainSize = 58f;
    public const float PriceSize = 44f;
    public const float BannerSize = 80f;
    public const float StampSize = 120f;
    public const float SmallSize = 30f;

    /// <summary>Outline width of the bold numbers.</summary>
    public const float Outline = 3f;

    // Palette: dark glassy panels, warm accents, white numbers with a dark outline.
    public static readonly Color Panel = new(0.10f, 0.12f, 0.18f, 0.82f);
    public static readonly Color PanelLight = new(0.98f, 0.96f, 0.91f);
    public static readonly Color PanelEdge = new(0f, 0f, 0f, 0.28f);
    public static readonly Color Ink = new(0.15f, 0.17f, 0.22f);
    public static readonly Color TextLight = Color.White;
    public static readonly Color TextOutline = new(0.12f, 0.10f, 0.16f);
    public static readonly Color Amber = new(1.00f, 0.78f, 0.22f);
    public static readonly Color AmberPale = new(1.00f, 0.90f, 0.62f);
    public static readonly Color Orange = new(1.00f, 0.55f, 0.12f);
    public static readonly Color OrangeLip = new(0.78f, 0.36f, 0.05f);
    public static readonly Color BarBack = new(0.05f, 0.06f, 0.10f, 0.85f);
    public static readonly Color StarLit = new(1.00f, 0.84f, 0.20f);
    public static readonly Color StarDim = new(0.30f, 0.32f, 0.40f, 0.9f);
    public static readonly Color Green = new(0.30f, 0.78f, 0.33f);
    public static readonly Color GreenLip = new(0.18f, 0.55f, 0.20f);
    public static readonly Color Grey = new(0.62f, 0.63f, 0.66f);
    public static readonly Color GreyLip = new(0.42f, 0.43f, 0.46f);
    public static readonly Color Purple = new(0.62f, 0.36f, 0.92f);
    public static readonly Color PurpleLip = new(0.42f, 0.22f, 0.70f);
    public static readonly Color Blue = new(0.27f, 0.56f, 0.92f);
    public static readonly Color BlueLip = new(0.16f, 0.38f, 0.70f);
    public static readonly Color Red = new(0.92f, 0.22f, 0.20f);
    public static readonly Color RedDark = new(0.55f, 0.08f, 0.08f);
    public static readonly Color PointOff = new(0.20f, 0.22f, 0.30f, 0.55f);
    public static readonly Color PointOn = new(1.00f, 0.84f, 0.20f);

    // Pictures the HUD swaps, all from the shapes the desktop draws.

    /// <summary>The tool pictures of the power button, one per tool model.</summary>
    public static readonly Sprite[] ToolSprites = { Sprite.Gear, Sprite.Arrow, Sprite.Star, Sprite.Plus };

    /// <summary>One per level stage: scraping, renovation, decoration.</summary>
    public static readonly Sprite[] StageSprites = { Sprite.Gear, Sprite.Plus, Sprite.Star };

    /// <summary>The balance faces, calm to alarmed.</summary>
    public static readonly Sprite[] EmojiSprites = { Sprite.Check, Sprite.Ring, Sprite.Circle, Sprite.Arrow, Sprite.Lock };

    /// <summary>The pictures of the road-map overlay: the way on, and the goal of the cycle.</summary>
    public static readonly Sprite[] NeighbourhoodSprites = { Sprite.Arrow, Sprite.Star };

    /// <summary>A root canvas for the HUD.</summary>
    public static Canvas CreateCanvas(string name) =>
        Canvas.Create(name, ReferenceResolution, MatchWidthOrHeight, SortOrder);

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
    public static UiImage Rounded(string name, Component parent, Color color) => Image(name, parent, Sprite.Rounded, color);

    /// <summary>A bold white number or word with a dark outline.</summary>
    public static UiText Bold(string name, Component parent, string text, float size, TextAlignment alignment = TextAlignment.Center)
    {
        var label = UiText.Create(name, parent, text, size);
        label.Bold = true;
        label.Outline = true;
        label.OutlineColor = TextOutline;
        label.OutlineWidth = Outline;
        label.Color = TextLight;
        label.Alignment = alignment;
        label.AutoSize = true;
        label.MaxFontSize = size;
        label.MinFontSize = MathF.Min(size, SmallSize);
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
        label.MinFontSize = MathF.Min(size, SmallSize);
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
