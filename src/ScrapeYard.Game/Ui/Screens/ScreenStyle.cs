using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui.Screens;

/// <summary>
/// The builders of the parts every screen and panel has, in the game's <see cref="Theme"/>.
/// <para>Panels are centred and at most <see cref="MaxPanelWidth"/> wide and <see cref="MaxPanelHeight"/> high, so they fit
/// both ways round with a margin.</para>
/// </summary>
public static class ScreenStyle
{
    public const float MaxPanelWidth = 920f;
    public const float MaxPanelHeight = 900f;

    /// <summary>How far a button's face sits above its darker lip.</summary>
    public const float LipHeight = 10f;

    /// <summary>A box filling <paramref name="parent"/>.</summary>
    public static UiRect Fill(string name, Component parent)
    {
        var rect = UiRect.Create(name, parent);
        rect.Stretch();
        return rect;
    }

    /// <summary>A full-screen dim that takes every tap, so nothing behind the panel can be used.</summary>
    public static UiImage Dim(Component parent, Color? color = null)
    {
        var dim = UiImage.Create("Dim", parent, null, color ?? Theme.Backdrop);
        dim.Rect.Stretch();
        return dim;
    }

    /// <summary>
    /// A centred rounded panel with a soft shadow under it. Both sit in a frame box of the panel's size
    /// (the panel's parent), which is what to move or scale to move or scale the whole panel.
    /// </summary>
    public static UiImage Panel(Component parent, Vector2 size, string name = "Panel")
    {
        size = Vector2.Min(size, new Vector2(MaxPanelWidth, MaxPanelHeight));
        var frame = UiRect.Create(name + " frame", parent);
        frame.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var shadow = UiImage.Create(name + " shadow", frame, Theme.PanelSprite, Theme.PanelShadow);
        shadow.Type = ImageType.NineSlice;
        shadow.RaycastTarget = false;
        shadow.Rect.Stretch(-8f);
        shadow.Rect.AnchoredPosition = new Vector2(0f, -14f);
        var panel = UiImage.Create(name, frame, Theme.PanelSprite, Theme.PanelLight);
        panel.Type = ImageType.NineSlice;
        panel.Rect.Stretch();
        return panel;
    }

    /// <summary>The frame box of a panel made by <see cref="Panel"/>.</summary>
    public static UiRect FrameOf(UiImage panel) => panel.Transform.Parent?.GameObject.GetComponent<UiRect>() ?? panel.Rect;

    /// <summary>
    /// Places a box of <paramref name="size"/> centred horizontally, its top <paramref name="fromTop"/>
    /// units below the top of its parent.
    /// </summary>
    public static void PlaceFromTop(UiRect rect, float fromTop, Vector2 size)
    {
        rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -fromTop);
        rect.SizeDelta = size;
    }

    public static UiText Text(Component parent, string name, string text, float fontSize, Color color, bool bold = false)
    {
        var t = UiText.Create(name, parent, text, fontSize);
        t.Color = color;
        t.Bold = bold;
        // Long wording shrinks to fit its box rather than spilling out of the panel.
        t.AutoSize = true;
        t.MaxFontSize = fontSize;
        t.MinFontSize = MathF.Min(fontSize, Theme.CaptionSize * 0.75f);
        return t;
    }

    public static UiText Heading(Component parent, string text, float fromTop, float width)
    {
        var t = Text(parent, "Title", text, Theme.TitleSize, Theme.Ink, bold: true);
        PlaceFromTop(t.Rect, fromTop, new Vector2(width, Theme.TitleSize * 1.3f));
        return t;
    }

    /// <summary>
    /// A button: a darker lip under a raised face with a bold label. The face is the tinted image;
    /// pressing shrinks the whole button a little.
    /// </summary>
    public static UiButton Button(Component parent, string name, string label, Vector2 size, Color face, Color lip, float fontSize = Theme.ButtonSize)
    {
        var button = UiButton.Create(name, parent, Theme.PanelSprite, lip);
        button.GetComponent<UiImage>()!.Type = ImageType.NineSlice;
        button.GetComponent<UiRect>()!.SizeDelta = size;
        var top = UiImage.Create("Face", button, Theme.PanelSprite, face);
        top.Type = ImageType.NineSlice;
        top.Rect.Stretch();
        top.Rect.LowerLeftOffset = new Vector2(0f, LipHeight);
        button.TargetImage = top;
        var text = Text(top, "Label", label, fontSize, Theme.TextLight, bold: true);
        text.Rect.Stretch(12f);
        text.Shadow = true;
        text.ShadowColor = Theme.ButtonTextShadow;
        return button;
    }

    /// <summary>A text-only button, underlined by a thin bar, for links.</summary>
    public static UiButton LinkButton(Component parent, string name, string label, Vector2 size)
    {
        var button = UiButton.Create(name, parent, null, Color.Clear);
        button.GetComponent<UiRect>()!.SizeDelta = size;
        var text = Text(button, "Label", label, Theme.BodySize, Theme.Link, bold: true);
        text.Rect.Stretch();
        var line = UiImage.Create("Underline", button, null, Theme.Link.WithAlpha(0.6f));
        line.RaycastTarget = false;
        line.Rect.SetAnchors(new Vector2(0.2f, 0f), new Vector2(0.8f, 0f));
        line.Rect.Pivot = new Vector2(0.5f, 0f);
        line.Rect.SizeDelta = new Vector2(0f, 3f);
        line.Rect.AnchoredPosition = new Vector2(0f, 4f);
        return button;
    }

    /// <summary>The screen rectangle's centre of a UI box, in pixels (for taps).</summary>
    public static Vector2 ScreenCentre(Component c) => (c.GetComponent<UiRect>() ?? throw new ArgumentException("not a UI object")).GetWorldRect().Center;
}
