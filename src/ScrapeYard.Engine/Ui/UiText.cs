using System.Numerics;

namespace ScrapeYard.Engine.Ui;

public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// Measures text as the desktop will draw it. The host installs its own as a runtime service; without
/// one a fixed-advance estimate is used. Must not allocate.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of <paramref name="text"/> (lines split at '\n') at <paramref name="fontSize"/>, in the same units.</summary>
    Vector2 Measure(string text, float fontSize, bool bold);
}

/// <summary>An estimate: every character advances 0.55 of the font size (0.6 bold), lines are 1.2 high.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        int lines = 1, longest = 0, run = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; run = 0; continue; }
            if (++run > longest) longest = run;
        }
        return new Vector2(longest * fontSize * (bold ? 0.6f : 0.55f), lines * fontSize * 1.2f);
    }
}

/// <summary>
/// A text over its object's box. Sizes are in reference units (scaled with the canvas). Text breaks
/// only at '\n'. With <see cref="AutoSize"/> the font is the largest whole size from
/// <see cref="MinFontSize"/> to <see cref="MaxFontSize"/> at which the text fits the box (the minimum
/// when none does).
/// </summary>
public sealed class UiText : Behaviour
{
    private string text = "";
    private float fontSize = 36f;
    private float minFontSize = 12f;
    private float maxFontSize = 72f;

    // auto-size cache
    private string? fitText;
    private Vector2 fitBox;
    private float fitMin, fitMax, fitResult;
    private bool fitBold;
    private ITextMeasurer? fitMeasurer;

    /// <summary>Adds a text (and its box) to a new object under <paramref name="parent"/>.</summary>
    public static UiText Create(string name, Component? parent, string text, float fontSize = 36f)
    {
        var rect = UiRect.Create(name, parent);
        return rect.GameObject.AddComponent<UiText>(t => { t.Text = text; t.FontSize = fontSize; });
    }

    public string Text { get => text; set => text = value ?? ""; }

    public float FontSize { get => fontSize; set => fontSize = Positive(value, 1f); }
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }

    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>In reference units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    /// <summary>In reference units, +Y up (the default drops the shadow right and down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    public bool AutoSize { get; set; }
    public float MinFontSize { get => minFontSize; set => minFontSize = Positive(value, 1f); }
    public float MaxFontSize { get => maxFontSize; set => maxFontSize = Positive(value, 1f); }

    /// <summary>Texts let the pointer through unless this is set.</summary>
    public bool RaycastTarget { get; set; }

    public UiRect Rect => GameObject.GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>The font size it is drawn at, in reference units (after auto-sizing).</summary>
    public float ResolvedFontSize => Resolve(Rect.Size);

    internal float Resolve(Vector2 box)
    {
        if (!AutoSize) return fontSize;
        ITextMeasurer measurer = Runtime.GetService<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;
        float lo = MathF.Min(minFontSize, maxFontSize), hi = MathF.Max(minFontSize, maxFontSize);
        if (ReferenceEquals(fitText, text) && fitBox == box && fitMin == lo && fitMax == hi && fitBold == Bold && ReferenceEquals(fitMeasurer, measurer))
            return fitResult;
        fitText = text; fitBox = box; fitMin = lo; fitMax = hi; fitBold = Bold; fitMeasurer = measurer;
        fitResult = Fit(measurer, box, lo, hi);
        return fitResult;
    }

    private float Fit(ITextMeasurer measurer, Vector2 box, float lo, float hi)
    {
        if (Fits(measurer, box, hi)) return hi;
        // Largest whole size in [lo, hi) that fits; text width and height grow with the size.
        int a = (int)MathF.Ceiling(lo), b = (int)MathF.Floor(hi);
        if (b >= hi) b--;
        float best = lo;
        while (a <= b)
        {
            int mid = (a + b) >> 1;
            if (Fits(measurer, box, mid)) { best = mid; a = mid + 1; }
            else b = mid - 1;
        }
        return MathF.Max(best, lo);
    }

    private bool Fits(ITextMeasurer measurer, Vector2 box, float size)
    {
        Vector2 m = measurer.Measure(text, size, Bold);
        return m.X <= box.X + 1e-3f && m.Y <= box.Y + 1e-3f;
    }

    private static float Positive(float v, float min) => float.IsNaN(v) ? min : MathF.Max(min, v);

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<UiRect>() is null) GameObject.AddComponent<UiRect>();
    }

    protected internal override void OnCopied(Component original)
    {
        fitText = null;
        fitMeasurer = null;
    }
}
