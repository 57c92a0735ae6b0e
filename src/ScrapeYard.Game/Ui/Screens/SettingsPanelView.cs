using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Ui.Screens;

/// <summary>
/// What the settings panel looks like: a dimmed screen with a panel titled "Settings", one row each for
/// sound and vibration with a big switch showing the "soundOn"/"soundOff" or "vibroOn"/"vibroOff" icon
/// in its on (green) or off (grey) colours, and a close button, which the confirm and back keys press too. <see cref="SettingsUI"/> does the
/// switching, storing and fading; the view adds a small grow on opening and shrink on closing.
/// </summary>
public sealed class SettingsPanelView : Behaviour
{
    public const string TitleText = "Settings";
    public const string SoundText = "Sound";
    public const string VibrationText = "Vibration";
    public const string CloseText = "CLOSE";

    /// <summary>The panel's scale while closed; it grows to 1 on opening.</summary>
    public const float ClosedScale = 0.9f;

    private static readonly Vector2 PanelSize = new(760f, 700f);
    private static readonly Vector2 SwitchSize = new(200f, 150f);

    /// <summary>The panel logic this view belongs to.</summary>
    public SettingsUI? settings;

    /// <summary>The panel box that grows and shrinks.</summary>
    public UiRect? panel;

    private readonly Action showed, hided;

    public SettingsPanelView()
    {
        showed = () => ScaleTo(1f, Ease.OutBack);
        hided = () => ScaleTo(ClosedScale, Ease.OutCubic);
    }

    /// <summary>Builds the panel under <paramref name="parent"/> (a canvas, usually the HUD's). It hides itself at its first frame.</summary>
    public static SettingsPanelView Create(Component parent, string name = "Settings")
    {
        var root = ScreenStyle.Fill(name, parent);
        ScreenStyle.Dim(root);
        var panel = ScreenStyle.Panel(root, PanelSize);
        var frame = ScreenStyle.FrameOf(panel);
        frame.Transform.LocalScale = new Vector3(ClosedScale);
        ScreenStyle.Heading(panel, TitleText, 50f, 640f);

        var (soundButton, soundTop, soundBottom, soundIcon) = SwitchRow(panel, "Sound", SoundText, 180f);
        var (vibroButton, vibroTop, vibroBottom, vibroIcon) = SwitchRow(panel, "Vibration", VibrationText, 370f);

        var close = ScreenStyle.Button(panel, "Close", CloseText, new Vector2(400f, 110f), Theme.Blue, Theme.BlueLip);
        ScreenStyle.PlaceFromTop(close.GetComponent<UiRect>()!, 560f, new Vector2(400f, 110f));
        // Confirm and back both close the panel.
        UiScreenKeys.Add(root, [close], close);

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
        return root.GameObject.AddComponent<SettingsPanelView>(v =>
        {
            v.settings = settings;
            v.panel = frame;
        });
    }

    /// <summary>A row: the setting's name on the left, its switch on the right (lower part, upper part, icon).</summary>
    private static (UiButton, UiImage, UiImage, UiImage) SwitchRow(Component panel, string name, string label, float fromTop)
    {
        var row = UiRect.Create(name + " row", panel);
        ScreenStyle.PlaceFromTop(row, fromTop, new Vector2(640f, 170f));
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
