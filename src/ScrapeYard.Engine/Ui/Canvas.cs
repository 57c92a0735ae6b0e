using System.Numerics;

namespace ScrapeYard.Engine.Ui;

/// <summary>
/// The root of a screen overlay. Layout happens in reference units: the canvas scales them to the
/// window so the overlay looks the same on every screen. The scale blends, in log space, between
/// fitting the reference width (<see cref="MatchWidthOrHeight"/> 0) and the reference height (1).
/// Canvases draw in ascending <see cref="SortOrder"/> (higher on top), ties in the order they were
/// first enabled. A canvas inside another canvas is drawn as part of the outer one, whose settings count.
/// </summary>
public sealed class Canvas : Behaviour
{
    private Vector2 referenceResolution = new(1080f, 1920f);
    private float matchWidthOrHeight = 0.5f;
    private int sortOrder;
    private int settingsVersion;

    private InputState? input;
    private UiScale? userScale;
    private int seenScreenVersion = -1;
    private int seenScaleVersion = -1;
    private int seenSettingsVersion = -1;
    private float scaleFactor = 1f;
    private Vector2 size;
    private Vector2 screenSize;
    private Matrix3x2 screenMatrix = Matrix3x2.Identity;

    internal bool registered;
    internal int registrationOrder;
    /// <summary>Changes whenever the canvas's layout frame does; child layouts compare it.</summary>
    internal int layoutStamp;

    /// <summary>Makes a root object with a canvas (and its full-screen rect).</summary>
    public static Canvas Create(string name, Vector2 referenceResolution, float matchWidthOrHeight = 0.5f, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<UiRect>();
        return go.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = referenceResolution;
            c.MatchWidthOrHeight = matchWidthOrHeight;
            c.SortOrder = sortOrder;
        });
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "reference resolution must be positive");
            referenceResolution = value;
            settingsVersion++;
        }
    }

    /// <summary>0 scales by the width, 1 by the height, between blends the two.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set { matchWidthOrHeight = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value); settingsVersion++; }
    }

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (registered) UiCanvases.For(Runtime).MarkUnsorted();
        }
    }

    /// <summary>
    /// Whether world labels keep clear of what this canvas draws (the HUD's counters, buttons and
    /// prompts): <see cref="Rendering.WorldLabelLayout"/> nudges a label off them.
    /// </summary>
    public bool WorldLabelsKeepClear { get; set; }

    /// <summary>Screen pixels per reference unit for the current screen.</summary>
    public float ScaleFactor { get { Validate(); return scaleFactor; } }

    /// <summary>The canvas in reference units (the screen divided by the scale).</summary>
    public Vector2 Size { get { Validate(); return size; } }

    public Vector2 ScreenSize { get { Validate(); return screenSize; } }

    /// <summary>From canvas units (origin bottom-left, +Y up) to screen pixels (origin top-left, +Y down).</summary>
    public Matrix3x2 CanvasToScreenMatrix { get { Validate(); return screenMatrix; } }

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, CanvasToScreenMatrix);

    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        Validate();
        return new Vector2(screenPoint.X / scaleFactor, (screenSize.Y - screenPoint.Y) / scaleFactor);
    }

    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        float lw = MathF.Log2(screen.X / reference.X);
        float lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, MathUtil.LerpUnclamped(lw, lh, MathUtil.Clamp01(matchWidthOrHeight)));
    }

    internal void Validate()
    {
        input ??= InputState.For(Runtime);
        userScale ??= UiScale.For(Runtime);
        if (input.ScreenVersion == seenScreenVersion && settingsVersion == seenSettingsVersion && userScale.Version == seenScaleVersion) return;
        seenScreenVersion = input.ScreenVersion;
        seenSettingsVersion = settingsVersion;
        seenScaleVersion = userScale.Version;
        screenSize = input.ScreenSize;
        // The player's interface size (UiScale) multiplies the fit to the screen.
        scaleFactor = ComputeScaleFactor(screenSize, referenceResolution, matchWidthOrHeight) * userScale.Factor;
        size = screenSize / scaleFactor;
        screenMatrix = Matrix3x2.CreateScale(scaleFactor, -scaleFactor) * Matrix3x2.CreateTranslation(0f, screenSize.Y);
        layoutStamp++;
    }

    /// <summary>True when no canvas sits above this one.</summary>
    internal bool IsRootCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    protected internal override void OnEnable() => UiCanvases.For(Runtime).Add(this);
    protected internal override void OnDisable() => UiCanvases.For(Runtime).Remove(this);

    protected internal override void OnCopied(Component original)
    {
        registered = false;
        registrationOrder = 0;
        input = null;
        userScale = null;
        seenScreenVersion = seenSettingsVersion = seenScaleVersion = -1;
        layoutStamp = 0;
    }
}

/// <summary>The enabled canvases of a runtime, kept in drawing order.</summary>
internal sealed class UiCanvases
{
    private readonly List<Canvas> list = new();
    private bool sorted = true;
    private int nextOrder;

    private UiCanvases(EngineRuntime runtime)
    {
        runtime.SetService(this);
        // The hit tests start with the first canvas.
        UiInput.For(runtime);
    }

    public static UiCanvases For(EngineRuntime runtime) => runtime.GetService<UiCanvases>() ?? new UiCanvases(runtime);

    public int Count => list.Count;

    public void Add(Canvas c)
    {
        if (c.registered) return;
        c.registered = true;
        if (c.registrationOrder == 0) c.registrationOrder = ++nextOrder;
        list.Add(c);
        sorted = false;
    }

    public void Remove(Canvas c)
    {
        if (!c.registered) return;
        c.registered = false;
        list.Remove(c);
    }

    public void MarkUnsorted() => sorted = false;

    /// <summary>Bottom first: ascending sort order, then first-enabled order.</summary>
    public List<Canvas> Ordered
    {
        get
        {
            if (!sorted)
            {
                for (int i = 1; i < list.Count; i++)
                {
                    Canvas c = list[i];
                    int j = i - 1;
                    while (j >= 0 && Before(c, list[j])) { list[j + 1] = list[j]; j--; }
                    list[j + 1] = c;
                }
                sorted = true;
            }
            return list;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.registrationOrder < b.registrationOrder;
}
