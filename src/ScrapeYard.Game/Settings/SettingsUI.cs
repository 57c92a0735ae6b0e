using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Settings;

/// <summary>
/// The settings panel: the sound and vibration switches, stored under "Settings.Sound" and
/// "Settings.Vibro" (1 on, 0 off, on by default), with a close button. The panel fades in and out with
/// its group and blocks the input behind it while shown.
/// </summary>
public sealed class SettingsUI : Behaviour
{
    public const float FadeSeconds = 0.3f;

    private sealed class Shared { public Action<bool>? ActorMoveRequested; }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>Fades the panel and blocks input behind it; the group on the panel's object when unset.</summary>
    public UiGroup? canvasGroup;
    public UiButton? btnSound;
    public UiButton? btnVibro;
    public UiButton? btnClose;
    public UiImage? imgSound;
    public UiImage? imgVibro;
    public Sprite? soundOn;
    public Sprite? soundOff;
    public Sprite? vibroOn;
    public Sprite? vibroOff;
    public UiImage? topBtnSound;
    public UiImage? bottomBtnSound;
    public UiImage? topBtnVibro;
    public UiImage? bottomBtnVibro;

    public Color activeBtnColor = new(0.30f, 0.78f, 0.33f);
    public Color activeBtnBottomColor = new(0.18f, 0.55f, 0.20f);
    public Color inactiveBtnColor = new(0.62f, 0.62f, 0.62f);
    public Color inactiveBtnBottomColor = new(0.42f, 0.42f, 0.42f);

    public bool allowSound = true;
    public bool allowVibration = true;

    /// <summary>Raised when the panel opens.</summary>
    public WiredEvent Showed = new();
    /// <summary>Raised when the panel starts closing.</summary>
    public WiredEvent Hided = new();

    // Real time, so a paused game still fades its panels.
    private readonly GroupFade fade = new(FadeSeconds, Ease.OutCubic, realTime: true);
    private readonly Action closeClicked, soundClicked, vibroClicked;

    public SettingsUI()
    {
        closeClicked = () => { Hide(); Haptic.ButtonHaptic(); };
        soundClicked = () => { SwitchSound(); Haptic.ButtonHaptic(); };
        vibroClicked = () => { SwitchVibro(); Haptic.ButtonHaptic(); };
    }

    /// <summary>
    /// Asks the game controller to stop (false) or free (true) the worker's movement: the panel stops it
    /// while it is open.
    /// </summary>
    public static event Action<bool>? ActorMoveRequested
    {
        add => S.ActorMoveRequested += value;
        remove => S.ActorMoveRequested -= value;
    }

    protected override void Awake() => canvasGroup ??= GetComponent<UiGroup>() ?? GameObject.AddComponent<UiGroup>();

    protected override void Start()
    {
        LoadSettings();
        // Hidden as if it had faded out, so the first opening fades in like every later one.
        var group = Group;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (btnClose is not null) btnClose.OnClick += closeClicked;
        if (btnSound is not null) btnSound.OnClick += soundClicked;
        if (btnVibro is not null) btnVibro.OnClick += vibroClicked;
    }

    protected override void OnDisable()
    {
        if (btnClose is not null) btnClose.OnClick -= closeClicked;
        if (btnSound is not null) btnSound.OnClick -= soundClicked;
        if (btnVibro is not null) btnVibro.OnClick -= vibroClicked;
    }

    /// <summary>Reads both switches from the store and applies them to audio, vibration and the switches' looks.</summary>
    public void LoadSettings()
    {
        allowSound = Prefs.GetInt(StoreKeys.SettingsSound, 1) == 1;
        allowVibration = Prefs.GetInt(StoreKeys.SettingsVibro, 1) == 1;
        Haptic.EnableHaptic = allowVibration;
        GameAudio.Paused = !allowSound;
        ShowSwitch(allowSound, imgSound, soundOn, soundOff, topBtnSound, bottomBtnSound);
        ShowSwitch(allowVibration, imgVibro, vibroOn, vibroOff, topBtnVibro, bottomBtnVibro);
    }

    /// <summary>Opens the panel: the worker stops, the panel fades in and takes input.</summary>
    public void Show()
    {
        S.ActorMoveRequested?.Invoke(false);
        Haptic.ButtonHaptic();
        GameObject.SetActive(true);
        var group = Group;
        group.Interactable = true;
        group.BlocksRaycasts = true;
        FadeTo(1f, deactivateAfter: false);
        Showed.Invoke();
    }

    /// <summary>Closes the panel: the worker may move again, the panel fades out and then deactivates.</summary>
    public void Hide()
    {
        S.ActorMoveRequested?.Invoke(true);
        var group = Group;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        FadeTo(0f, deactivateAfter: true);
        Hided.Invoke();
    }

    public void SwitchSound()
    {
        allowSound = !allowSound;
        Prefs.SetInt(StoreKeys.SettingsSound, allowSound ? 1 : 0);
        GameAudio.Paused = !allowSound;
        ShowSwitch(allowSound, imgSound, soundOn, soundOff, topBtnSound, bottomBtnSound);
        Haptic.ButtonHaptic();
    }

    public void SwitchVibro()
    {
        allowVibration = !allowVibration;
        Prefs.SetInt(StoreKeys.SettingsVibro, allowVibration ? 1 : 0);
        Haptic.EnableHaptic = allowVibration;
        ShowSwitch(allowVibration, imgVibro, vibroOn, vibroOff, topBtnVibro, bottomBtnVibro);
    }

    private UiGroup Group => canvasGroup ??= GetComponent<UiGroup>() ?? GameObject.AddComponent<UiGroup>();

    private void ShowSwitch(bool on, UiImage? icon, Sprite? onSprite, Sprite? offSprite, UiImage? top, UiImage? bottom)
    {
        if (icon is not null) icon.Sprite = on ? onSprite : offSprite;
        if (top is not null) top.Color = on ? activeBtnColor : inactiveBtnColor;
        if (bottom is not null) bottom.Color = on ? activeBtnBottomColor : inactiveBtnBottomColor;
    }

    private void FadeTo(float target, bool deactivateAfter) => fade.To(Group, GameObject, target, deactivateAfter);
}
