using System.Numerics;

namespace ScrapeYard.Engine.Ui;

/// <summary>
/// Keeps a box of <see cref="ContentSize"/> (reference units, centred on this object's rect) inside its
/// canvas with <see cref="Margin"/> to spare: when the canvas is smaller (a narrow window, a large
/// interface size) the object is scaled down to fit; it is never scaled up. Works only while active,
/// and only when the canvas's size changed since the last look.
/// </summary>
public sealed class UiFitInside : Behaviour
{
    private Vector2 seen = new(-1f, -1f);

    /// <summary>The size of what must stay on the screen, in reference units.</summary>
    public Vector2 ContentSize
    {
        get => contentSize;
        set { contentSize = value; seen = new Vector2(-1f, -1f); }
    }

    private Vector2 contentSize;

    /// <summary>Units left free on each side.</summary>
    public float Margin { get; set; } = 24f;

    /// <summary>The scale the object has now (1 when the content fits as it is).</summary>
    public float Fit { get; private set; } = 1f;

    /// <summary>The scale that fits <paramref name="content"/> with <paramref name="margin"/> into <paramref name="canvas"/>, at most 1.</summary>
    public static float FitOf(Vector2 content, Vector2 canvas, float margin)
    {
        if (!(content.X > 0f) || !(content.Y > 0f)) return 1f;
        float w = MathF.Max(1f, canvas.X - 2f * margin) / content.X;
        float h = MathF.Max(1f, canvas.Y - 2f * margin) / content.Y;
        return MathF.Min(1f, MathF.Min(w, h));
    }

    protected internal override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        Canvas? canvas = GetComponent<UiRect>()?.Canvas;
        if (canvas is null) return;
        Vector2 size = canvas.Size;
        if (size == seen) return;
        seen = size;
        Fit = FitOf(ContentSize, size, Margin);
        Transform.LocalScale = new Vector3(Fit, Fit, 1f);
    }
}
