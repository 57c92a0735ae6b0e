using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Ui.Screens;

/// <summary>
/// What the settings panel looks like: a dimmed screen with a panel titled "Settings" and three tabs.
/// The Sound page has one row each for sound and vibration with a switch showing the
/// "soundOn"/"soundOff" or "vibroOn"/"vibroOff" icon in its on (green) or off (grey) colours, and the
/// three volumes; the Display and Controls pages are <see cref="SettingsPages"/>'. A close button, which
/// the confirm and back keys press too, closes the panel. <see cref="SettingsUI"/> does the switching,
/// storing and fading; the view adds the tabs and a small grow on opening and shrink on closing. The
/// whole panel shrinks to fit a small window or a large interface size.
/// </summary>
public sealed class SettingsPanelView : Behaviour
{
    public const string TitleText = "Settings";
    public const string SoundText = "Sound";
    public const string VibrationText = "Vibration";
    public const string CloseText = "CLOSE";

    /// <summary>The panel's scale while closed; it grows to 1 on opening.</summary>
    public const float ClosedScale = 0.9f;

    public static readonly Vector2 PanelSize = new(900f, 900f);
    private static readonly Vector2 SwitchSize = new(170f, 112f);

    /// <summary>The panel logic this view belongs to.</summary>
    public SettingsUI? settings;

    /// <summary>The panel box that grows and shrinks.</summary>
    public UiRect? panel;

    /// <summary>The volumes, display settings and keys.</summary>
    public SettingsPages? settingsPages;

    private readonly Action showed, hided;

    public SettingsPanelView()
    {
        showed = () => ScaleTo(1f, Ease.OutBack);
        hided = () => ScaleTo(ClosedScale, Ease.OutCubic);
    }

    /// <summary>The pages of the panel, one tab each.</summary>
    public enum Page { Sound, Display, Controls }

    public const string SoundTab = "SOUND", DisplayTab = "DISPLAY", ControlsTab = "CONTROLS";

    /// <summary>The tab buttons and their pages, in <see cref="Page"/> order.</summary>
    public readonly List<UiButton> tabs = new();
    public readonly List<GameObject> pages = new();

    /// <summary>The page shown now.</summary>
    public Page Shown { get; private set; }

    /// <summary>Shows <paramref name="page"/> and marks its tab.</summary>
    public void ShowPage(Page page)
    {
        Shown = page;
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == (int)page);
            if (i < tabs.Count && tabs[i].TargetImage is { } face) face.Color = i == (int)page ? Theme.Amber : Theme.Grey;
        }
    }

    /// <summary>Builds the panel under <paramref name="parent"/> (a canvas, usually the HUD's). It hides itself at its first frame.</summary>
    public static SettingsPanelView Create(Component parent, string name = "Settings")
    {
        var root = ScreenStyle.Fill(name, parent);
        ScreenStyle.Dim(root);
        var fit = ScreenStyle.Fill("Fit", root);
        fit.GameObject.AddComponent<UiFitInside>(f => f.ContentSize = PanelSize);
        var panel = ScreenStyle.Panel(fit, PanelSize);
        var frame = ScreenStyle.FrameOf(panel);
        frame.Transform.LocalScale = new Vector3(ClosedScale);
        ScreenStyle.Heading(panel, TitleText, 30f, 640f);

        var tabs = new List<UiButton>();
        string[] tabNames = [SoundTab, DisplayTab, ControlsTab];
        var tabSize = new Vector2(250f, 76f);
        for (int i = 0; i < tabNames.Length; i++)
        {
            var tab = ScreenStyle.Button(panel, tabNames[i] + " tab", tabNames[i], tabSize, Theme.Grey, Theme.GreyLip, Theme.ButtonTextSize);
            ScreenStyle.PlaceFromTop(tab.GetComponent<UiRect>()!, 130f, tabSize);
            tab.GetComponent<UiRect>()!.AnchoredPosition += new Vector2((i - 1) * (tabSize.X + 20f), 0f);
            tabs.Add(tab);
        }
        var pageBoxes = new List<GameObject>();
        UiRect NewPage(string pageName)
        {
            var box = UiRect.Create(pageName + " page", panel);
            box.Stretch();
            pageBoxes.Add(box.GameObject);
            return box;
        }
        var soundPage = NewPage("Sound");
        var displayPage = NewPage("Display");
        var controlsPage = NewPage("Controls");

        var (soundButton, soundTop, soundBottom, soundIcon) = SwitchRow(soundPage, "Sound", SoundText, 232f);
        var (vibroButton, vibroTop, vibroBottom, vibroIcon) = SwitchRow(soundPage, "Vibration", VibrationText, 360f);
        var pages = root.GameObject.AddComponent<SettingsPages>(p =>
        {
            SettingsPages.BuildVolumes(p, soundPage, 494f, 92f);
            SettingsPages.BuildDisplay(p, displayPage, 240f, 104f);
            SettingsPages.BuildControls(p, controlsPage, 240f, 100f);
        });

        var close = ScreenStyle.Button(panel, "Close", CloseText, new Vector2(400f, 96f), Theme.Blue, Theme.BlueLip);
        ScreenStyle.PlaceFromTop(close.GetComponent<UiRect>()!, 784f, new Vector2(400f, 96f));
        // Back closes the panel; confirm presses the highlighted button, CLOSE when the panel opens.
        UiScreenKeys screenKeys = UiScreenKeys.Add(root, [close], close);
        var ring = UiImage.Create("Highlight", panel, Theme.PanelSprite, Theme.Highlight);
        ring.Type = ImageType.NineSlice;
        ring.RaycastTarget = false;
        KeyFocus focus = root.GameObject.AddComponent<KeyFocus>(f =>
        {
            f.keys = screenKeys;
            f.highlight = ring.Rect;
            f.Home = close;
        });

        var settings = root.GameObject.AddComponent<SettingsUI>(s =>
        {
            s.btnSound = soundButton;
            s.btnVibro = vibroButton;
            s.btnClose = close;
            s.imgSound = soundIcon;
            s.imgVibro = vibroIcon;
            s.soundOn = Sprite.SoundOn;
            s.soundOff = Sprite.SoundOff;
            s.vibroOn = Sprite.VibroOn;
            s.vibroOff = Sprite.VibroOff;
            s.topBtnSound = soundTop;
            s.bottomBtnSound = soundBottom;
            s.topBtnVibro = vibroTop;
            s.bottomBtnVibro = vibroBottom;
        });
        var view = root.GameObject.AddComponent<SettingsPanelView>(v =>
        {
            v.settings = settings;
            v.panel = frame;
            v.settingsPages = pages;
        });
        view.tabs.AddRange(tabs);
        view.pages.AddRange(pageBoxes);
        focus.Buttons.AddRange(tabs);
        focus.Buttons.AddRange(pages.Walked());
        focus.Buttons.Add(close);
        for (int i = 0; i < tabs.Count; i++)
        {
            var page = (Page)i;
            tabs[i].OnClick += () => view.ShowPage(page);
        }
        view.ShowPage(Page.Sound);
        // The switches stand above the volumes on the Sound page: they come first after the tabs.
        focus.Buttons.InsertRange(tabs.Count, [soundButton, vibroButton]);
        return view;
    }

    /// <summary>A row: the setting's name on the left, its switch on the right (lower part, upper part, icon).</summary>
    private static (UiButton, UiImage, UiImage, UiImage) SwitchRow(Component panel, string name, string label, float fromTop)
    {
        var row = UiRect.Create(name + " row", panel);
        ScreenStyle.PlaceFromTop(row, fromTop, new Vector2(760f, 120f));
        var text = ScreenStyle.Text(row, "Label", label, Theme.TitleSize * 0.85f, Theme.Ink, bold: true);
        text.Alignment = TextAlignment.Left;
        text.Rect.Stretch();
        text.Rect.UpperRightOffset = new Vector2(-SwitchSize.X - 20f, 0f);

        var button = UiButton.Create(name + " switch", row, Theme.PanelSprite, Color.White);
        var bottom = button.GetComponent<UiImage>()!;
        bottom.Type = ImageType.NineSlice;
        button.GetComponent<UiRect>()!.Place(new Vector2(1f, 0.5f), Vector2.Zero, SwitchSize);
        var top = UiImage.Create("Top", button, Theme.PanelSprite, Color.White);
        top.Type = ImageType.NineSlice;
        top.Rect.Stretch();
        top.Rect.LowerLeftOffset = new Vector2(0f, ScreenStyle.LipHeight * 1.4f);
        button.TargetImage = top;
        var icon = UiImage.Create("Icon", top, null, Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.Rect.Stretch(22f);
        return (button, top, bottom, icon);
    }

    protected override void Awake()
    {
        if (settings is null) return;
        settings.Showed.AddListener(showed);
        settings.Hided.AddListener(hided);
    }

    protected override void OnDestroy()
    {
        if (settings is null) return;
        settings.Showed.RemoveListener(showed);
        settings.Hided.RemoveListener(hided);
    }

    private void ScaleTo(float scale, Ease ease)
    {
        if (panel is null) return;
        panel.Transform.KillTweens();
        // The same clock and length as the panel's fade.
        panel.Transform.TweenScale(scale, SettingsUI.FadeSeconds).SetEase(ease).SetUnscaled();
    }
}
