using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// A spotlight: the screen goes dark except for a clear circle that flies to a point of the world or
/// of the canvas and closes around it.
/// <para>How it is drawn: <see cref="rectMask"/> is a square box holding one image with the sprite
/// "spotlight", which the desktop draws as the image's colour everywhere in the box except a clear,
/// soft-edged circle inscribed in it (the reverse of "circle"). Four dark bands, siblings of the mask,
/// cover the rest of the screen; they are laid out around the mask's box whenever it moves or scales,
/// so the mask at scale 0 leaves the whole screen dark and at scale 6 almost nothing. None of the
/// overlay's images takes taps: the spotlight only shows, it never blocks the game.</para>
/// </summary>
public sealed class FocusUI : Behaviour
{
    public const string SpotlightSpriteName = "spotlight";
    public static readonly Sprite SpotlightSprite = Sprite.Define(new Sprite(SpotlightSpriteName));

    /// <summary>The scale the circle opens to before the overlay goes away.</summary>
    public const float OpenScale = 6f;

    /// <summary>How far past the screen the dark bands reach, in reference units.</summary>
    private const float Reach = 20000f;

    /// <summary>The canvas whose size maps viewport to canvas coordinates.</summary>
    public Canvas? canvas;

    /// <summary>The overlay's group: shown at alpha 1 by every focus call.</summary>
    public UiGroup? cgFocus;

    /// <summary>The box of the clear circle, anchored at the canvas centre; it moves and scales.</summary>
    public UiRect? rectMask;

    /// <summary>Left, right, bottom and top dark bands around the mask.</summary>
    public UiImage?[] bands = new UiImage?[4];

    private readonly Action layout;

    public FocusUI() => layout = LayoutBands;

    /// <summary>
    /// Makes the spotlight on <paramref name="canvas"/>, hidden: a circle <paramref name="diameter"/>
    /// reference units across at scale 1, in <paramref name="shade"/> (translucent black unless given).
    /// </summary>
    public static FocusUI Create(Canvas canvas, float diameter = 320f, Color? shade = null)
    {
        Color dark = shade ?? new Color(0f, 0f, 0f, 0.72f);
        var root = UiRect.Create("Focus UI", canvas);
        root.Stretch();
        var overlay = UiRect.Create("Focus overlay", root);
        overlay.Stretch();
        var group = overlay.GameObject.AddComponent<UiGroup>(g => g.BlocksRaycasts = false);

        var bandImages = new UiImage?[4];
        string[] names = ["Left", "Right", "Bottom", "Top"];
        for (int i = 0; i < 4; i++)
        {
            var band = UiImage.Create("Focus band " + names[i], overlay, null, dark);
            band.RaycastTarget = false;
            band.Rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            band.Rect.Pivot = Vector2.Zero;
            bandImages[i] = band;
        }

        var mask = UiRect.Create("Focus mask", overlay);
        mask.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter, diameter));
        mask.Transform.LocalScale = new Vector3(OpenScale);
        var spot = UiImage.Create("Spotlight", mask, SpotlightSprite, dark);
        spot.RaycastTarget = false;
        spot.Rect.Stretch();

        var focus = root.GameObject.AddComponent<FocusUI>(f =>
        {
            f.canvas = canvas;
            f.cgFocus = group;
            f.rectMask = mask;
            f.bands = bandImages;
        });
        overlay.GameObject.SetActive(false);
        return focus;
    }

    protected override void Awake() => LayoutBands();

    /// <summary>Whether the overlay is up.</summary>
    public bool IsShown => cgFocus is not null && cgFocus.GameObject.ActiveInHierarchy;

    /// <summary>
    /// A world point on the canvas, relative to its centre: the main camera's viewport point
    /// (vx, vy) gives (vx × width − width / 2, vy × height − height / 2). Without a camera the centre.
    /// </summary>
    public static Vector2 ConvertWorldToCanvasSpace(Canvas canvas, Vector3 worldPoint)
    {
        Camera? camera = Camera.MainOf(canvas.Runtime);
        if (camera is null) return Vector2.Zero;
        Vector3 v = camera.WorldToViewportPoint(worldPoint);
        Vector2 size = canvas.GetComponent<UiRect>()?.Size ?? canvas.Size;
        return new Vector2(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f);
    }

    /// <summary>
    /// Flies the circle to <paramref name="worldPos"/> in <paramref name="duration"/>, closes it to
    /// <paramref name="scale"/>, then opens it wide and takes the overlay away: 3 × duration in all.
    /// </summary>
    public void FocusOn(Vector3 worldPos, float duration, float scale) => FocusOnUI(CanvasPoint(worldPos), duration, scale);

    /// <summary>Flies the circle to <paramref name="worldPos"/> while closing it to <paramref name="scale"/>; with <paramref name="close"/> it then shuts. The overlay stays.</summary>
    public void FocusOff(Vector3 worldPos, float duration, float scale, bool close) => FocusOffUI(CanvasPoint(worldPos), duration, scale, close);

    /// <summary><see cref="FocusOn"/> with a canvas position (relative to the canvas centre).</summary>
    public void FocusOnUI(Vector2 focusUiPos, float duration, float scale)
    {
        if (!Prepare(out UiRect mask, ref duration)) return;
        Eased(mask.TweenAnchoredPosition(focusUiPos, duration));
        Eased(mask.Transform.TweenScale(scale, duration).SetDelay(duration));
        Tween open = mask.Transform.TweenScale(OpenScale, duration).SetDelay(2f * duration).SetEase(Ease.InBack).OnUpdate(layout);
        open.OnComplete(() => cgFocus?.GameObject.SetActive(false));
    }

    /// <summary><see cref="FocusOff"/> with a canvas position (relative to the canvas centre).</summary>
    public void FocusOffUI(Vector2 focusUiPos, float duration, float scale, bool close)
    {
        if (!Prepare(out UiRect mask, ref duration)) return;
        Eased(mask.TweenAnchoredPosition(focusUiPos, duration));
        Eased(mask.Transform.TweenScale(scale, duration));
        if (close) mask.Transform.TweenScale(0f, duration).SetDelay(duration).SetEase(Ease.InBack).OnUpdate(layout);
    }

    private void Eased(Tween t) => t.SetEase(Ease.OutCubic).OnUpdate(layout);

    private Vector2 CanvasPoint(Vector3 worldPos) => canvas is null ? Vector2.Zero : ConvertWorldToCanvasSpace(canvas, worldPos);

    /// <summary>Shows the overlay at alpha 1; a focus still running is dropped where it is.</summary>
    private bool Prepare(out UiRect mask, ref float duration)
    {
        mask = rectMask!;
        if (rectMask is null || cgFocus is null) return false;
        if (!float.IsFinite(duration) || duration < 0f) duration = 0f;
        rectMask.KillTweens();
        rectMask.Transform.KillTweens();
        cgFocus.GameObject.SetActive(true);
        cgFocus.Alpha = 1f;
        LayoutBands();
        return true;
    }

    /// <summary>Puts the four dark bands around the mask's box as it is now.</summary>
    public void LayoutBands()
    {
        if (rectMask is null) return;
        Vector3 s = rectMask.Transform.LocalScale;
        Vector2 half = rectMask.SizeDelta * 0.5f * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        Vector2 c = rectMask.AnchoredPosition;
        float left = c.X - half.X, right = c.X + half.X, bottom = c.Y - half.Y, top = c.Y + half.Y;
        SetBand(0, -Reach, -Reach, left, Reach);
        SetBand(1, right, -Reach, Reach, Reach);
        SetBand(2, left, -Reach, right, bottom);
        SetBand(3, left, top, right, Reach);
    }

    private void SetBand(int i, float x0, float y0, float x1, float y1)
    {
        if (i >= bands.Length || bands[i] is not { } band) return;
        UiRect r = band.Rect;
        r.AnchoredPosition = new Vector2(x0, y0);
        r.SizeDelta = new Vector2(MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
