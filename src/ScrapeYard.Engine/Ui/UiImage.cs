namespace ScrapeYard.Engine.Ui;

public enum ImageType
{
    /// <summary>The sprite stretched over the box.</summary>
    Simple,
    /// <summary>Nine-sliced: the sprite's border keeps its size, the middle stretches.</summary>
    NineSlice,
    /// <summary>Only a part of the box shows, by <see cref="UiImage.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Values of <see cref="UiImage.FillOrigin"/>: where a fill starts.</summary>
public static class FillOrigins
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Bottom = 0;
    public const int Top = 1;
    public const int RadialBottom = 0;
    public const int RadialRight = 1;
    public const int RadialTop = 2;
    public const int RadialLeft = 3;
}

/// <summary>
/// A picture over its object's box: a named <see cref="Sprite"/>, or a plain rectangle of
/// <see cref="Color"/> when there is none.
/// </summary>
public sealed class UiImage : Behaviour
{
    private float fillAmount = 1f;
    private int fillOrigin;

    /// <summary>Adds an image (and its box) to a new object under <paramref name="parent"/>.</summary>
    public static UiImage Create(string name, Component? parent, Sprite? sprite = null, Color? color = null)
    {
        var rect = UiRect.Create(name, parent);
        return rect.GameObject.AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            if (color is { } c) i.Color = c;
        });
    }

    public Sprite? Sprite { get; set; }

    /// <summary>The sprite by name; null for a plain rectangle.</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set => Sprite = string.IsNullOrEmpty(value) ? null : Sprite.Named(value);
    }

    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit this image (also when it is fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts (see <see cref="FillOrigins"/>): horizontal 0 left, 1 right; vertical 0 bottom,
    /// 1 top; radial 0 bottom, 1 right, 2 top, 3 left. Wrapped into 0..3.
    /// </summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = ((value % 4) + 4) % 4;
    }

    /// <summary>Radial fills turn clockwise from their origin unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, clamped to 0..1 (NaN reads as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Draws the sprite as large as fits in the box without distorting it, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The button whose state tints this image, if any.</summary>
    internal UiButton? tintedBy;

    public UiRect Rect => GameObject.GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<UiRect>() is null) GameObject.AddComponent<UiRect>();
        GameObject.GetComponent<UiButton>()?.OfferDefaultTarget(this);
    }
}
