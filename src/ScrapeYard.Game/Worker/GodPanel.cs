using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// The debug panel: read-outs of the level's numbers (the first paying frag group's slow-down, which it
/// shows from the frag groups' read-out, and the coin price, the level price and the paying frag count,
/// which the merchant writes), three
/// toggles that colour their button red when switched off and green when switched on, a slider whose
/// doubled value is shown, and buttons for the game controller's debug operations. F3 shows and hides
/// it (see <see cref="GodPanelSwitch"/>), as does the "GodButton" that K reveals.
/// </summary>
public sealed class GodPanel : Behaviour
{
    /// <summary>The key that shows and hides the panel.</summary>
    public const Key ToggleKey = Key.F3;
    public const string PanelName = "GodPanel";

    /// <summary>The caption (and object name) of the button that widens the worker's tool head.</summary>
    public const string MaxPowerLabel = "Max power";

    public static readonly Color OffColor = new(0.9f, 0.2f, 0.2f);
    public static readonly Color OnColor = new(0.25f, 0.8f, 0.3f);

    private sealed class ClassWide { public GodPanel? instance; }

    private static ClassWide S => RuntimeLocal<ClassWide>.Value;

    /// <summary>The panel of the loaded scenes, looked up (hidden ones too) when none is cached.</summary>
    public static GodPanel? Instance
    {
        get
        {
            ClassWide s = S;
            if (s.instance is null || s.instance.IsDestroying)
                s.instance = FindFirstObjectOfType<GodPanel>(includeInactive: true);
            return s.instance;
        }
    }

    public bool notDecreaseRotate;
    public bool minSpeedRotate;
    public bool averageMoveSpeed;

    /// <summary>The slow-down of the first money-giving frag group.</summary>
    public UiText? minStrengFrag;
    /// <summary>Money per coin.</summary>
    public UiText? money3DPriceText;
    /// <summary>The level's price.</summary>
    public UiText? totalMoneyPriceText;
    /// <summary>The level's money-giving frag count.</summary>
    public UiText? fragCountInLevelText;

    public DebugSlider? slider;
    public float lastSlideValue;
    public UiText? sliderValueText;

    private float? shownStrength;

    protected override void OnDestroy()
    {
        if (S.instance == this) S.instance = null;
    }

    protected override void Update()
    {
        // The frag groups publish their strength; the panel shows it while it is open.
        float? strength = FragDebug.MinStrength;
        if (strength != shownStrength && minStrengFrag is not null)
        {
            shownStrength = strength;
            minStrengFrag.Text = strength is float f ? f.ToString("0.##", CultureInfo.InvariantCulture) : "-";
        }
        if (slider is null || slider.Value == lastSlideValue) return;
        lastSlideValue = slider.Value;
        if (sliderValueText is not null) sliderValueText.Text = (lastSlideValue * 2f).ToString("0.##", CultureInfo.InvariantCulture);
    }

    public void NotDecreaseRotate(UiImage? image) => Flip(ref notDecreaseRotate, image);
    public void MinSpeedRotate(UiImage? image) => Flip(ref minSpeedRotate, image);
    public void AverageMoveSpeed(UiImage? image) => Flip(ref averageMoveSpeed, image);

    private static void Flip(ref bool flag, UiImage? image)
    {
        Haptic.ButtonHaptic();
        bool was = flag;
        flag = !flag;
        if (image is not null) image.Color = was ? OffColor : OnColor;
    }

    // ---- building ----

    /// <summary>
    /// Builds, under <paramref name="canvas"/>, the hidden panel, the hidden "GodButton" that toggles it
    /// and the <see cref="GodPanelSwitch"/> that listens for <see cref="ToggleKey"/>.
    /// </summary>
    public static GodPanel Build(Canvas canvas)
    {
        UiButton godButton = UiButton.Create(FreeCameraControl.GodButtonName, canvas, Sprite.Rounded, new Color(0.15f, 0.15f, 0.2f, 0.85f));
        godButton.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(150f, 80f));
        Label(godButton, "GOD", 40f, Vector2.Zero, godButton.GetComponent<UiRect>()!.SizeDelta, TextAlignment.Center);

        UiImage background = UiImage.Create(PanelName, canvas, Sprite.Rounded, new Color(0.08f, 0.09f, 0.12f, 0.88f));
        background.Rect.Place(new Vector2(0f, 1f), new Vector2(24f, -124f), new Vector2(640f, 1010f));
        GodPanel panel = background.GameObject.AddComponent<GodPanel>();

        float y = -20f;
        Label(background, "DEBUG", 48f, new Vector2(24f, y), new Vector2(592f, 60f), TextAlignment.Left).Bold = true;
        y -= 80f;
        panel.minStrengFrag = ReadOut(background, "Frag strength", ref y);
        panel.money3DPriceText = ReadOut(background, "Coin price", ref y);
        panel.totalMoneyPriceText = ReadOut(background, "Level price", ref y);
        panel.fragCountInLevelText = ReadOut(background, "Paying frags", ref y);
        y -= 16f;
        UiButton a = Toggle(background, "No rotate slow-down", ref y);
        a.OnClick += () => panel.NotDecreaseRotate(a.TargetImage);
        UiButton b = Toggle(background, "Min speed rotate", ref y);
        b.OnClick += () => panel.MinSpeedRotate(b.TargetImage);
        UiButton c = Toggle(background, "Average move speed", ref y);
        c.OnClick += () => panel.AverageMoveSpeed(c.TargetImage);
        y -= 16f;
        panel.slider = DebugSlider.Create(background, new Vector2(24f, y), new Vector2(440f, 56f));
        panel.sliderValueText = Label(background, "0", 40f, new Vector2(484f, y), new Vector2(132f, 56f), TextAlignment.Center);
        y -= 92f;
        UiButton next = Button(background, "Next stage", new Vector2(24f, y));
        next.OnClick += () => GameManager.Instance?.GoNextStage();
        UiButton money = Button(background, "+1M money", new Vector2(326f, y));
        money.OnClick += () => GameManager.Instance?.AddMoneyDebug();
        y -= 92f;
        UiButton power = Button(background, MaxPowerLabel, new Vector2(24f, y));
        power.OnClick += () => GameManager.Instance?.MaxPower();

        GameObject panelObject = background.GameObject;
        godButton.OnClick += () => panelObject.SetActive(!panelObject.ActiveSelf);
        canvas.GameObject.AddComponent<GodPanelSwitch>(s => s.panel = panelObject);
        panelObject.SetActive(false);
        godButton.GameObject.SetActive(false);
        return panel;
    }

    private static UiText ReadOut(UiImage parent, string caption, ref float y)
    {
        Label(parent, caption, 34f, new Vector2(24f, y), new Vector2(330f, 52f), TextAlignment.Left).Color = new Color(0.75f, 0.78f, 0.85f);
        UiText value = Label(parent, "-", 34f, new Vector2(360f, y), new Vector2(256f, 52f), TextAlignment.Right);
        y -= 60f;
        return value;
    }

    private static UiButton Toggle(UiImage parent, string caption, ref float y)
    {
        UiButton button = UiButton.Create(caption, parent, Sprite.Rounded, OffColor);
        button.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(24f, y), new Vector2(592f, 64f));
        Label(button, caption, 32f, new Vector2(20f, 0f), new Vector2(552f, 64f), TextAlignment.Left);
        y -= 78f;
        return button;
    }

    private static UiButton Button(UiImage parent, string caption, Vector2 at)
    {
        UiButton button = UiButton.Create(caption, parent, Sprite.Rounded, new Color(0.3f, 0.42f, 0.85f));
        button.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), at, new Vector2(290f, 76f));
        Label(button, caption, 32f, Vector2.Zero, new Vector2(290f, 76f), TextAlignment.Center);
        return button;
    }

    private static UiText Label(Component parent, string text, float size, Vector2 at, Vector2 box, TextAlignment alignment)
    {
        UiText label = UiText.Create(text, parent, text, size);
        label.Rect.Place(new Vector2(0f, 1f), at, box);
        label.Alignment = alignment;
        return label;
    }
}

/// <summary>Shows and hides the debug panel when <see cref="key"/> (the player's debug key) goes down.</summary>
public sealed class GodPanelSwitch : Behaviour
{
    public GameObject? panel;
    public Key key = GodPanel.ToggleKey;

    private readonly Action follow;

    public GodPanelSwitch() => follow = () => key = Settings.KeyBindings.Current.Of(Settings.GameAction.Debug);

    protected override void OnEnable()
    {
        follow();
        Settings.KeyBindings.Current.Changed += follow;
    }

    protected override void OnDisable() => Settings.KeyBindings.Current.Changed -= follow;

    protected override void Update()
    {
        if (Input.GetKeyDown(key)) Toggle();
    }

    public void Toggle()
    {
        if (panel.Exists()) panel.SetActive(!panel.ActiveSelf);
    }
}

/// <summary>A horizontal slider from 0 to 1 for the debug panel: press on the track and drag, on or off it.</summary>
public sealed class DebugSlider : Behaviour
{
    private float value;
    private bool dragging;
    private readonly Action down, up;

    public DebugSlider()
    {
        down = () => dragging = true;
        up = () => dragging = false;
    }

    public UiButton? track;
    /// <summary>The filled part, its width following the value.</summary>
    public UiImage? fill;

    public float Value
    {
        get => value;
        set
        {
            this.value = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
            if (fill is not null) fill.FillAmount = this.value;
        }
    }

    public static DebugSlider Create(Component parent, Vector2 at, Vector2 size)
    {
        UiButton track = UiButton.Create("Slider", parent, Sprite.Rounded, new Color(0.25f, 0.27f, 0.33f));
        track.PressScale = 1f;
        track.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), at, size);
        UiImage fill = UiImage.Create("Fill", track, Sprite.Rounded, new Color(0.95f, 0.75f, 0.2f));
        fill.Rect.Stretch(6f);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        return track.GameObject.AddComponent<DebugSlider>(s =>
        {
            s.track = track;
            s.fill = fill;
            s.Value = 0f;
        });
    }

    protected override void OnEnable()
    {
        if (track is null) return;
        track.OnPointerDown += down;
        track.OnPointerUp += up;
    }

    protected override void OnDisable()
    {
        dragging = false;
        if (track is null) return;
        track.OnPointerDown -= down;
        track.OnPointerUp -= up;
    }

    protected override void Update()
    {
        if (!dragging || track is null) return;
        UiRect rect = track.GetComponent<UiRect>()!;
        Vector2 local = rect.ScreenToLocal(Input.PointerPosition);
        Vector2 size = rect.Size;
        if (size.X > 0f) Value = (local.X + size.X * rect.Pivot.X) / size.X;
    }
}
