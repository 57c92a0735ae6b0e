/*
 * Builds and runs the volume, display and key-binding pages. The static Build methods lay out the
 * rows and store their buttons and texts in a SettingsPages; Awake then hooks up whatever is
 * stored, so building has to come first. A click on a setting only changes PlayerSettings or
 * KeyBindings, and while the component is enabled their Changed events lead to Refresh, which
 * rewrites the texts and bars. Rebinding a key spans frames: StartCapture records the action,
 * Update waits for a usable key, and StopCapture ends the wait.
 */
using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Controls;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Ui.Screens;

/// <summary>
/// The settings panel's pages beyond its switches: the three volumes (a bar with − and + buttons, ten
/// percent a step) under the switches on the Sound page; fullscreen, V-sync, quality, interface size and
/// reduced motion on the Display page; a key for every action on the Controls page, with RESTORE
/// DEFAULTS. Pressing an action's key button waits for the next key (Escape while waiting for another
/// action's key cancels); the confirm and back keys reach no screen meanwhile.
/// </summary>
public sealed class SettingsPages : Behaviour
{
    /// <summary>
    /// Both steps are in percentage points and are added to the current value without clamping
    /// here: at 100 the + button asks the setter for 110.
    /// </summary>
    public const int VolumeStep = 10, UiScaleStep = 10;
    public const string WaitingText = "press a key";

    /// <summary>One volume's − and + buttons, fill and number.</summary>
    public sealed class Slider
    {
        public UiButton? Minus, Plus;
        public UiImage? Fill;
        public UiText? Value;
    }

    /// <summary>
    /// BuildVolumes replaces these empty sliders with new objects, so handlers wired to the earlier
    /// ones would not carry over.
    /// </summary>
    public Slider master = new(), music = new(), effects = new();
    public UiButton? fullscreen, vsync, quality, uiScaleDown, uiScaleUp, reducedMotion, restoreDefaults;
    public UiText? fullscreenText, vsyncText, qualityText, uiScaleText, reducedMotionText;
    /// <summary>
    /// BuildControls fills this and keyTexts with the same actions; Awake reads the buttons,
    /// Refresh the texts.
    /// </summary>
    public readonly Dictionary<GameAction, UiButton> keyButtons = new();
    public readonly Dictionary<GameAction, UiText> keyTexts = new();

    /// <summary>
    /// One delegate kept for the component's life, so OnDisable removes exactly what OnEnable
    /// added.
    /// </summary>
    private readonly Action refresh;
    /// <summary>
    /// Null while no key is awaited. It changes together with UiKeyInput's Held flag, so set it
    /// only through StartCapture and StopCapture.
    /// </summary>
    private GameAction? capturing;

    public SettingsPages() => refresh = Refresh;

    /// <summary>The action whose key the page waits for, if any.</summary>
    public GameAction? Capturing => capturing;

    /// <summary>
    /// Hooks up only the buttons present at this moment; one assigned later gets no handler. The
    /// handlers write no text themselves but leave that to Refresh.
    /// </summary>
    protected override void Awake()
    {
        PlayerSettings p = PlayerSettings.Current;
        Wire(master, () => p.SetMasterVolume(p.MasterVolume - VolumeStep), () => p.SetMasterVolume(p.MasterVolume + VolumeStep));
        Wire(music, () => p.SetMusicVolume(p.MusicVolume - VolumeStep), () => p.SetMusicVolume(p.MusicVolume + VolumeStep));
        Wire(effects, () => p.SetEffectsVolume(p.EffectsVolume - VolumeStep), () => p.SetEffectsVolume(p.EffectsVolume + VolumeStep));
        if (fullscreen is not null) fullscreen.OnClick += () => p.SetFullscreen(!p.Fullscreen);
        if (vsync is not null) vsync.OnClick += () => p.SetVSync(!p.VSync);
        // Steps through the three values and wraps round: 0, 1, 2, then (2 + 1) % 3 = 0.
        if (quality is not null) quality.OnClick += () => p.SetQuality((QualityChoice)(((int)p.Quality + 1) % 3));
        if (uiScaleDown is not null) uiScaleDown.OnClick += () => p.SetUiScale(p.UiScale - UiScaleStep);
        if (uiScaleUp is not null) uiScaleUp.OnClick += () => p.SetUiScale(p.UiScale + UiScaleStep);
        if (reducedMotion is not null) reducedMotion.OnClick += () => p.SetReducedMotion(!p.ReducedMotion);
        // The wait ends first, otherwise the next key pressed would still be bound on top of the
        // restored defaults.
        if (restoreDefaults is not null) restoreDefaults.OnClick += () => { StopCapture(); KeyBindings.Current.RestoreDefaults(); };
        foreach (var (action, button) in keyButtons)
        {
            GameAction a = action;
            button.OnClick += () => StartCapture(a);
        }
    }

    private static void Wire(Slider s, Action down, Action up)
    {
        if (s.Minus is not null) s.Minus.OnClick += down;
        if (s.Plus is not null) s.Plus.OnClick += up;
    }

    protected override void OnEnable()
    {
        // Changes are heard only while enabled, so the Refresh below catches up with whatever
        // changed in the meantime.
        PlayerSettings.Current.Changed += refresh;
        KeyBindings.Current.Changed += refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        // Leaving the page in the middle of a wait must release Held, or the confirm and back keys
        // would stay withheld from the screens.
        StopCapture();
        PlayerSettings.Current.Changed -= refresh;
        KeyBindings.Current.Changed -= refresh;
    }

    /// <summary>Waits for the next key to bind to <paramref name="action"/>.</summary>
    public void StartCapture(GameAction action)
    {
        // Starting again during a wait simply moves it to the new action; the Refresh below gives
        // the former row its key name back.
        capturing = action;
        UiKeyInput.For(Runtime).Held = true;
        Refresh();
    }

    private void StopCapture()
    {
        // Without a wait running this does nothing, so callers need not check first, and Held is
        // not cleared when this page did not set it.
        if (capturing is null) return;
        // Cleared before Refresh, which would otherwise still write the waiting text on the row.
        capturing = null;
        UiKeyInput.For(Runtime).Held = false;
        Refresh();
    }

    protected override void Update()
    {
        if (capturing is not GameAction action) return;
        if (!Input.State.TryGetKeyWentDown(out Key key)) return;
        // Escape cancels, unless it is the back key's own binding being chosen.
        if (key == Key.Escape && action != GameAction.Back) { StopCapture(); return; }
        // A key that cannot be bound is ignored and the wait goes on.
        if (!KeyBindings.CanBind(key)) return;
        // Bound while still capturing; the Refresh inside StopCapture is what replaces the waiting
        // text with the new key's name.
        KeyBindings.Current.Bind(action, key);
        StopCapture();
    }

    /// <summary>
    /// Rewrites everything from the current settings and bindings, whichever one changed, and
    /// changes no setting itself.
    /// </summary>
    private void Refresh()
    {
        PlayerSettings p = PlayerSettings.Current;
        Show(master, p.MasterVolume);
        Show(music, p.MusicVolume);
        Show(effects, p.EffectsVolume);
        SetText(fullscreenText, p.Fullscreen ? "ON" : "OFF");
        SetText(vsyncText, p.VSync ? "ON" : "OFF");
        SetText(qualityText, p.Quality.ToString().ToUpperInvariant());
        SetText(uiScaleText, p.UiScale.ToString(CultureInfo.InvariantCulture) + " %");
        SetText(reducedMotionText, p.ReducedMotion ? "ON" : "OFF");
        KeyBindings keys = KeyBindings.Current;
        // With no wait running, capturing is null and equals no action, so each row shows its
        // key's name.
        foreach (var (action, text) in keyTexts)
            text.Text = capturing == action ? WaitingText : KeyBindings.NameOf(keys.Of(action));
    }

    /// <summary>
    /// Turns a percentage into a fill fraction and a label: 70 gives 0.7 and "70 %".
    /// </summary>
    private static void Show(Slider s, int percent)
    {
        if (s.Fill is not null) s.Fill.FillAmount = percent / 100f;
        SetText(s.Value, percent.ToString(CultureInfo.InvariantCulture) + " %");
    }

    private static void SetText(UiText? t, string text)
    {
        if (t is not null) t.Text = text;
    }

    /// <summary>Every button of the pages in the order the keys walk them: the volumes, the display settings, the keys, RESTORE DEFAULTS.</summary>
    public IEnumerable<UiButton> Walked()
    {
        // Runs lazily, reading the fields as the caller enumerates; buttons that were not built
        // are skipped.
        foreach (Slider s in new[] { master, music, effects })
        {
            if (s.Minus is not null) yield return s.Minus;
            if (s.Plus is not null) yield return s.Plus;
        }
        foreach (UiButton? b in new[] { fullscreen, vsync, quality, uiScaleDown, uiScaleUp, reducedMotion })
            if (b is not null) yield return b;
        // Follows KeyBindings.All, the order BuildControls lays out, because a dictionary promises
        // no order of its own.
        foreach (GameAction action in KeyBindings.All)
            if (keyButtons.TryGetValue(action, out UiButton? b)) yield return b;
        if (restoreDefaults is not null) yield return restoreDefaults;
    }

    /// <summary>The name an action goes by on the controls page.</summary>
    public static string LabelOf(GameAction action) => action switch
    {
        GameAction.WalkUp => "Walk up",
        GameAction.WalkDown => "Walk down",
        GameAction.WalkLeft => "Walk left",
        GameAction.WalkRight => "Walk right",
        GameAction.Confirm => "Confirm",
        GameAction.Back => "Back",
        GameAction.Debug => "Debug",
        GameAction.Hint => "Hint",
        _ => action.ToString(),
    };

    // ---- building ----

    private static readonly Vector2 RowSize = new(760f, 84f);
    private static readonly Vector2 SmallButton = new(84f, 76f);
    private static readonly Vector2 ValueButton = new(240f, 76f);

    /// <summary>Adds the volume rows to the Sound page from <paramref name="fromTop"/> on.</summary>
    public static void BuildVolumes(SettingsPages pages, Component page, float fromTop, float step)
    {
        pages.master = SliderRow(page, "Master", fromTop);
        pages.music = SliderRow(page, "Music", fromTop + step);
        pages.effects = SliderRow(page, "Effects", fromTop + 2f * step);
    }

    /// <summary>Fills the Display page.</summary>
    public static void BuildDisplay(SettingsPages pages, Component page, float fromTop, float step)
    {
        (pages.fullscreen, pages.fullscreenText) = ValueRow(page, "Fullscreen", fromTop);
        (pages.vsync, pages.vsyncText) = ValueRow(page, "V-sync", fromTop + step);
        (pages.quality, pages.qualityText) = ValueRow(page, "Quality", fromTop + 2f * step);
        var scale = Row(page, "Interface size", fromTop + 3f * step);
        // Offsets run leftwards from the row's right edge: + at 0, the number at -94, – at -254.
        // The 170 is the number's width of 150 plus 10 on either side, so change them together.
        pages.uiScaleUp = Small(scale, "Larger", "+", 0f);
        pages.uiScaleText = ScreenStyle.Text(scale, "Value", "100 %", Theme.LabelSize, Theme.Ink, bold: true);
        pages.uiScaleText.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-SmallButton.X - 10f, 0f), new Vector2(150f, 70f));
        pages.uiScaleDown = Small(scale, "Smaller", "\u2013", -SmallButton.X - 170f);
        (pages.reducedMotion, pages.reducedMotionText) = ValueRow(page, "Reduced motion", fromTop + 4f * step);
    }

    /// <summary>Fills the Controls page: the actions in two columns, RESTORE DEFAULTS under them.</summary>
    public static void BuildControls(SettingsPages pages, Component page, float fromTop, float step)
    {
        IReadOnlyList<GameAction> all = KeyBindings.All;
        // Rounds up, so an odd count puts the extra action in the first column: 9 actions give 5
        // and 4. An empty list gives 0, but then the loop that divides by it never runs.
        int perColumn = (all.Count + 1) / 2;
        for (int i = 0; i < all.Count; i++)
        {
            int column = i / perColumn, row = i % perColumn;
            var box = UiRect.Create(all[i] + " key", page);
            ScreenStyle.PlaceFromTop(box, fromTop + row * step, new Vector2(380f, 84f));
            // Added to the position PlaceFromTop set, keeping its height. Centres 400 apart leave
            // 20 between boxes 380 wide.
            box.AnchoredPosition += new Vector2(column == 0 ? -200f : 200f, 0f);
            var label = ScreenStyle.Text(box, "Label", LabelOf(all[i]), Theme.BodySize, Theme.Ink, bold: true);
            label.Alignment = TextAlignment.Left;
            label.Rect.Stretch();
            // Ends the label 170 short of the right edge: the key button's 160 plus a gap of 10.
            label.Rect.UpperRightOffset = new Vector2(-170f, 0f);
            var button = ScreenStyle.Button(box, "Key", "W", new Vector2(160f, 76f), Theme.Blue, Theme.BlueLip, Theme.ButtonTextSize);
            button.GetComponent<UiRect>()!.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(160f, 76f));
            pages.keyButtons[all[i]] = button;
            pages.keyTexts[all[i]] = button.GetComponentInChildren<UiText>()!;
        }
        var restore = ScreenStyle.Button(page, "RestoreDefaults", "RESTORE DEFAULTS", new Vector2(440f, 84f), Theme.Grey, Theme.GreyLip, Theme.ButtonTextSize);
        // Starts 10 below the row grid, whose height is that of the longer first column: 8 actions
        // put it at 4 steps plus 10.
        ScreenStyle.PlaceFromTop(restore.GetComponent<UiRect>()!, fromTop + perColumn * step + 10f, new Vector2(440f, 84f));
        pages.restoreDefaults = restore;
    }

    private static UiRect Row(Component page, string label, float fromTop)
    {
        var row = UiRect.Create(label + " row", page);
        ScreenStyle.PlaceFromTop(row, fromTop, RowSize);
        var text = ScreenStyle.Text(row, "Label", label, Theme.LabelSize, Theme.Ink, bold: true);
        text.Alignment = TextAlignment.Left;
        text.Rect.Stretch();
        // Leaves the label 340 of the row's 760; callers place their controls from the right edge.
        text.Rect.UpperRightOffset = new Vector2(-420f, 0f);
        return row;
    }

    /// <summary>
    /// The returned text is the button's own label, so Refresh shows the setting's state on the
    /// button that changes it.
    /// </summary>
    private static (UiButton, UiText) ValueRow(Component page, string label, float fromTop)
    {
        var row = Row(page, label, fromTop);
        var button = ScreenStyle.Button(row, "Value", "ON", ValueButton, Theme.Blue, Theme.BlueLip, Theme.ButtonTextSize);
        button.GetComponent<UiRect>()!.Place(new Vector2(1f, 0.5f), Vector2.Zero, ValueButton);
        return (button, button.GetComponentInChildren<UiText>()!);
    }

    /// <summary>
    /// The x offset counts from the row's right edge, so buttons further left take negative values.
    /// </summary>
    private static UiButton Small(UiRect row, string name, string label, float x)
    {
        var b = ScreenStyle.Button(row, name, label, SmallButton, Theme.Blue, Theme.BlueLip);
        b.GetComponent<UiRect>()!.Place(new Vector2(1f, 0.5f), new Vector2(x, 0f), SmallButton);
        return b;
    }

    private static Slider SliderRow(Component page, string label, float fromTop)
    {
        var row = Row(page, label, fromTop);
        var s = new Slider { Plus = Small(row, "Louder", "+", 0f) };
        var bar = UiImage.Create("Bar", row, Sprite.Bar, Theme.BarBack);
        bar.Type = ImageType.NineSlice;
        // The bar only displays the volume and takes no taps; the buttons on either side change
        // it.
        bar.RaycastTarget = false;
        bar.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-SmallButton.X - 16f, 0f), new Vector2(240f, 40f));
        s.Fill = HudStyle.Fill("Fill", bar, Theme.Green, 4f);
        s.Value = ScreenStyle.Text(bar, "Value", "100 %", Theme.CaptionSize, Theme.TextLight, bold: true);
        s.Value.Rect.Stretch();
        s.Value.Shadow = true;
        // The 272 is the bar's width of 240 plus 16 on either side, which puts this button at
        // -356.
        s.Minus = Small(row, "Quieter", "\u2013", -SmallButton.X - 272f);
        return s;
    }
}
