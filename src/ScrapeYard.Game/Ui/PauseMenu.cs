using ScrapeYard.Engine;
using ScrapeYard.Engine.Controls;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Ui;

/// <summary>
/// The pause menu of a yard: opening it pauses the game (<see cref="GamePause"/>), and it offers Resume,
/// Settings, Controls, Reset progress and Quit. The up and down keys (the arrows, the walk keys, the
/// gamepad's pad) move the highlight, confirm presses the highlighted button, back resumes. Reset
/// progress asks twice, the second time on a button in another place, before it asks the run to start
/// over.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const float FadeSeconds = 0.2f;

    /// <summary>How far the highlight ring stands out around the highlighted button, in reference units.</summary>
    public const float HighlightGrow = 10f;

    public UiGroup? group;
    public UiScreenKeys? keys;
    public UiButton? resumeButton, settingsButton, controlsButton, resetButton, quitButton;
    /// <summary>The ring drawn around the highlighted button.</summary>
    public UiRect? highlight;
    /// <summary>The menu's buttons, top to bottom, and the box they sit in.</summary>
    public GameObject? menu;
    /// <summary>The two steps of the reset question, each a box with its own buttons.</summary>
    public GameObject? resetAsk, resetSure;
    public UiButton? resetAskCancel, resetAskYes, resetSureNo, resetSureYes;

    /// <summary>The settings panel the Settings and Controls buttons open.</summary>
    public SettingsPanelView? settingsView;

    private readonly List<UiButton> order = new();
    private readonly GroupFade fade = new(FadeSeconds, Ease.OutCubic, realTime: true);
    private int focused;

    /// <summary>Whether the menu is open (the game paused by it).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The highlighted button of the open page.</summary>
    public UiButton? Focused => focused >= 0 && focused < order.Count ? order[focused] : null;

    protected override void Awake()
    {
        group ??= GetComponent<UiGroup>() ?? GameObject.AddComponent<UiGroup>();
        if (resumeButton is not null) resumeButton.OnClick += Resume;
        if (settingsButton is not null) settingsButton.OnClick += () => OpenSettings(SettingsPanelView.Page.Sound);
        if (controlsButton is not null) controlsButton.OnClick += () => OpenSettings(SettingsPanelView.Page.Controls);
        if (resetButton is not null) resetButton.OnClick += () => ShowStep(resetAsk);
        if (quitButton is not null) quitButton.OnClick += RunRequests.AskQuit;
        if (resetAskCancel is not null) resetAskCancel.OnClick += () => ShowStep(menu);
        if (resetSureNo is not null) resetSureNo.OnClick += () => ShowStep(menu);
        if (resetAskYes is not null) resetAskYes.OnClick += () => ShowStep(resetSure);
        if (resetSureYes is not null) resetSureYes.OnClick += ResetNow;
    }

    protected override void Start()
    {
        if (IsOpen) return;
        group!.Alpha = 0f;
        GameObject.SetActive(false);
    }

    /// <summary>Pauses the game and opens the menu on its first page, Resume highlighted.</summary>
    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        GamePause.Pause();
        GameObject.SetActive(true);
        group!.Interactable = true;
        group.BlocksRaycasts = true;
        fade.To(group, GameObject, 1f, deactivateAfter: false);
        ShowStep(menu);
    }

    /// <summary>Closes the menu (and the settings over it) and lets the game run on.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        IsOpen = false;
        if (settingsView?.settings is { } s && s.GameObject.ActiveSelf) s.Hide();
        group!.Interactable = false;
        group.BlocksRaycasts = false;
        fade.To(group, GameObject, 0f, deactivateAfter: true);
        GamePause.Resume();
    }

    private void OpenSettings(SettingsPanelView.Page page)
    {
        if (settingsView is null) return;
        settingsView.ShowPage(page);
        settingsView.settings?.Show();
    }

    private void ResetNow()
    {
        if (resetSureYes is not null) resetSureYes.Interactable = false;
        RunRequests.AskReset();
    }

    /// <summary>Shows one page of the menu (the buttons, or a step of the reset question) and highlights its first button.</summary>
    private void ShowStep(GameObject? page)
    {
        menu?.SetActive(page == menu);
        resetAsk?.SetActive(page == resetAsk);
        resetSure?.SetActive(page == resetSure);
        order.Clear();
        if (page == menu) Add(resumeButton, settingsButton, controlsButton, resetButton, quitButton);
        // The safe answer first, so a confirm press alone never resets.
        else if (page == resetAsk) Add(resetAskCancel, resetAskYes);
        else if (page == resetSure) Add(resetSureNo, resetSureYes);
        Focus(0);
    }

    private void Add(params UiButton?[] buttons)
    {
        foreach (UiButton? b in buttons) if (b is not null) order.Add(b);
    }

    protected override void Update()
    {
        if (!IsOpen || order.Count == 0) return;
        InputState input = Input.State;
        KeyBindings bindings = KeyBindings.Current;
        bool down = input.GetKeyDown(Key.Down) || bindings.WentDown(input, GameAction.WalkDown) || input.GetGamepadButtonDown(GamepadButton.DpadDown)
            || input.GetKeyDown(Key.Right) || bindings.WentDown(input, GameAction.WalkRight) || input.GetGamepadButtonDown(GamepadButton.DpadRight);
        bool up = input.GetKeyDown(Key.Up) || bindings.WentDown(input, GameAction.WalkUp) || input.GetGamepadButtonDown(GamepadButton.DpadUp)
            || input.GetKeyDown(Key.Left) || bindings.WentDown(input, GameAction.WalkLeft) || input.GetGamepadButtonDown(GamepadButton.DpadLeft);
        if (down) Focus((focused + 1) % order.Count);
        else if (up) Focus((focused + order.Count - 1) % order.Count);
    }

    private void Focus(int index)
    {
        focused = index;
        UiButton? target = Focused;
        if (keys is not null)
        {
            keys.DefaultButtons.Clear();
            keys.DefaultButtons.Add(target);
            keys.BackButtons.Clear();
            // Back leaves the reset question for the menu, and the menu for the game.
            keys.BackButtons.Add(order.Count > 0 && order[0] != resumeButton ? order[0] : resumeButton);
        }
        if (highlight is null || target is null || target.GetComponent<UiRect>() is not { } box) return;
        // A ring a little larger than the button, just under it among its siblings.
        highlight.Transform.SetParent(target.Transform.Parent, worldPositionStays: false);
        highlight.AnchorMin = box.AnchorMin;
        highlight.AnchorMax = box.AnchorMax;
        highlight.Pivot = box.Pivot;
        highlight.AnchoredPosition = box.AnchoredPosition + (box.Pivot * 2f - System.Numerics.Vector2.One) * HighlightGrow;
        highlight.SizeDelta = box.SizeDelta + new System.Numerics.Vector2(HighlightGrow * 2f);
        highlight.Transform.SetSiblingIndex(target.Transform.GetSiblingIndex());
    }
}
