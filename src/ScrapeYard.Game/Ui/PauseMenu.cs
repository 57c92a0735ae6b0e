using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Ui;

/// <summary>
/// The pause menu of a yard: opening it pauses the game (<see cref="GamePause"/>), and it offers Resume,
/// Settings, Controls, Reset progress and Quit. The up and down keys (the arrows, the walk keys, the
/// gamepad's pad) move the highlight (<see cref="KeyFocus"/>), confirm presses the highlighted button, back resumes. Reset
/// progress asks twice, the second time on a button in another place, before it asks the run to start
/// over.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const float FadeSeconds = 0.2f;

    public UiGroup? group;
    public UiScreenKeys? keys;
    /// <summary>Walks the open page's buttons with the keys.</summary>
    public KeyFocus? focus;
    public UiButton? resumeButton, settingsButton, controlsButton, resetButton, quitButton;
    /// <summary>The menu's buttons, top to bottom, and the box they sit in.</summary>
    public GameObject? menu;
    /// <summary>The two steps of the reset question, each a box with its own buttons.</summary>
    public GameObject? resetAsk, resetSure;
    public UiButton? resetAskCancel, resetAskYes, resetSureNo, resetSureYes;

    /// <summary>The settings panel the Settings and Controls buttons open.</summary>
    public SettingsPanelView? settingsView;

    private readonly GroupFade fade = new(FadeSeconds, Ease.OutCubic, realTime: true);

    /// <summary>Whether the menu is open (the game paused by it).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The highlighted button of the open page.</summary>
    public UiButton? Focused => focus?.Focused;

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
        if (focus is null) return;
        List<UiButton> order = focus.Buttons;
        order.Clear();
        if (page == menu) Add(order, resumeButton, settingsButton, controlsButton, resetButton, quitButton);
        // The safe answer first, so a confirm press alone never resets.
        else if (page == resetAsk) Add(order, resetAskCancel, resetAskYes);
        else if (page == resetSure) Add(order, resetSureNo, resetSureYes);
        focus.Home = order.Count > 0 ? order[0] : null;
        focus.FocusHome();
        if (keys is null) return;
        keys.BackButtons.Clear();
        // Back leaves the reset question for the menu, and the menu for the game.
        keys.BackButtons.Add(focus.Home);
    }

    private static void Add(List<UiButton> order, params UiButton?[] buttons)
    {
        foreach (UiButton? b in buttons) if (b is not null) order.Add(b);
    }
}
