using System.Collections;
using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.RoadMap;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tutorial;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Ui;

/// <summary>
/// The heads-up display of the main scene: money and gems, the level number, the stage icon and the
/// progress bar with its three stars, the upgrade panel's buttons, the scrape-car timer, the road-map
/// overlay shown when a level is entered from the road map, the stage titles and the end-of-stage banners.
/// It forwards upgrade-button presses to the game controller, opens the money-left-behind dialog and the
/// material choice, and carries a few secondary panels (fake coins, bankrupt, fail, balance) that only
/// scene controls drive.
/// </summary>
public sealed class UI : Behaviour
{
    // ---- timings ----

    public const float CounterPunchScale = 1.3f;
    public const float CounterPunchUp = 0.1f;
    public const float CounterPunchDelay = 0.15f;
    public const float CounterPunchDown = 0.3f;

    /// <summary>The back line jumps at once; the main line waits this long, then eases over <see cref="BarEaseSeconds"/>.</summary>
    public const float BarEaseDelay = 0.5f;
    public const float BarEaseSeconds = 0.5f;

    /// <summary>Progress above which stars 1 and 2 light; star 3 lights at a full bar.</summary>
    public const float StarOneAt = 0.8f;
    public const float StarTwoAt = 0.9f;

    public const float StarStartScale = 0.3f;
    public const float StarPopScale = 3f;
    public const float StarPopSeconds = 0.4f;
    public const float StarRestScale = 0.8f;
    public const float StarSettleSeconds = 0.12f;

    public const float CarTimerShownX = -100f;
    public const float CarTimerHiddenX = 250f;
    public const float CarTimerSlideSeconds = 0.5f;
    public const int CarTimerPulses = 10;

    /// <summary>After the first touch on the road-map overlay, it stays this long before it goes.</summary>
    public const float RoadMapStaySeconds = 2f;

    /// <summary>How long the focus overlay takes to close in on the worker after a fail or a bankruptcy.</summary>
    public const float FocusSeconds = 0.5f;

    /// <summary>The number the controller passes as the road map's cycle length.</summary>
    public const int RoadMapCycle = 9;

    // ---- class-wide ----

    private sealed class Shared { public UI? instance; }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>The HUD, looked up among the scene objects (inactive ones included) when none is cached.</summary>
    public static UI? Instance
    {
        get
        {
            Shared s = S;
            if (s.instance is null || s.instance.IsDestroying)
                s.instance = FindFirstObjectOfType<UI>(includeInactive: true);
            return s.instance;
        }
    }

    // ---- scene references ----

    /// <summary>The left-edge buttons (settings, skins).</summary>
    public ILeftButonGroup? leftButonGroup;

    /// <summary>The money-left-behind dialog.</summary>
    public IBehindPanel? behindPanel;

    /// <summary>The close button of the upgrade panel.</summary>
    public GameObject? shopCloseDtn;

    /// <summary>The tool pictures, by tool index, and the picture the HUD shows.</summary>
    public Sprite?[] ToolSprites = Array.Empty<Sprite?>();
    public UiImage? shopTool;

    public UiButton? btnTrunkUpgrade;
    public UiButton? btnScrapeUpgrade;

    /// <summary>Money and gem counters together.</summary>
    public UiGroup? currencyGroup;
    public UiText? moneyText;
    public Transform? moneyPanel;
    public UiText? gemText;
    public Transform? gemPanel;

    public UiText? levelText;
    public UiText? levelTextShadow;

    /// <summary>The progress bar block.</summary>
    public UiGroup? ProgressBar;

    /// <summary>End flags of the scrape stage (0) and of the later stages (1).</summary>
    public GameObject? progressBarFlag_0;
    public GameObject? progressBarFlag_1;

    /// <summary>The fill that eases to the target (the first one is used).</summary>
    public UiImage?[] mainProgressLine = Array.Empty<UiImage?>();

    /// <summary>The fill that jumps to the target.</summary>
    public UiImage? beckProgressLine;

    /// <summary>The stars at 80 %, 90 % and 100 %; each sits in a holder.</summary>
    public GameObject?[] starts = new GameObject?[3];

    public UiImage? stageIcon;
    public UiGroup? stageIconParent;

    /// <summary>Stage icons by <see cref="LevelStage"/>.</summary>
    public Sprite?[] stageSprites = Array.Empty<Sprite?>();

    /// <summary>Upgrade buttons by track index: power (0), trunk (1).</summary>
    public ButtonPanel?[] buttonPanels = Array.Empty<ButtonPanel?>();

    /// <summary>The finger hint asking for the first touch.</summary>
    public UiRect? fingerTotor;

    public RoadMapUI? roadMap;
    public UiGroup? roadMapGroup;

    /// <summary>The scrape-car timer badge.</summary>
    public UiRect? CarTimer;
    public UiText? CarTimerText;

    public IMaterialChoice? uiChooseMaterial;

    /// <summary>End-of-tile-laying banners, one per material.</summary>
    public GameObject?[] EndPlaysingPanel = Array.Empty<GameObject?>();

    public IStageTitle? renovationTitle;
    public IStageTitle? decorationTitle;

    /// <summary>Maps scrape progress to the bar's fill.</summary>
    public AnimationCurve progressCurveForStars = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public UpgradeUI? upgradeUI;

    public ISoundPlayer? audioSource;
    public SoundClip? endStageAudioClip;

    public FocusUI? focusUI;

    public UiText? fakeCoinText;
    public Transform? fakeCoinPanel;
    public UiImage? fakeCoinTextBeack;
    public Color fakeMoneyBadColor = new(0.55f, 0.08f, 0.08f);
    public Color defaultColor = new(0.10f, 0.12f, 0.18f, 0.82f);

    public GameObject? BalansPanel;
    public Transform? BalansIndicatorPoint;
    public UiImage? emoji;
    public Sprite?[] emojiSprits = Array.Empty<Sprite?>();

    /// <summary>The tap mark copied under the HUD at each balance tap.</summary>
    public GameObject? TapFeedbeack;

    /// <summary>The fail and bankrupt stamps; each fades with a group on its object.</summary>
    public Transform? fail;
    public Transform? bankrupt;

    /// <summary>The colours the fake-coin back flashes.</summary>
    public Color flashGoodColor = new(0.30f, 0.78f, 0.33f);
    public Color flashBadColor = new(0.92f, 0.22f, 0.20f);

    // ---- state ----

    public bool isShopOpen;
    private TimedSequence? normalizedProgressLineCorou;
    private IScreenFade? _fadeUI;
    private TimedSequence? IEFakeMoneyMinus;
    public bool canScaleEmoji = true;
    public bool moveIndicator = true;

    private TimedSequence? roadMapHide;
    private Tween? endBannerSpin;
    private readonly Action<bool> behindClosed;
    private readonly Action levelFinished;
    private GameManager? levelSource;
    private readonly Action scrapeClicked;
    private readonly Action trunkClicked;

    // ---- events ----

    /// <summary>An upgrade button was pressed: "Scrape", "Trunk" or "Scale".</summary>
    public event Action<string>? OnUpgradeButtonPressed;

    public event Action? OnOpenShop;
    public event Action? OnCloseShop;

    /// <summary>A tap on the balance panel, true for the left side.</summary>
    public event Action<bool>? OnBalanceTap;

    public UI()
    {
        behindClosed = OnLoseBehindPanel;
        levelFinished = OnLevelFinished;
        scrapeClicked = () => { UpgradeScrape(); Haptic.ButtonHaptic(); };
        trunkClicked = () => { UpgradeTrunk(); Haptic.ButtonHaptic(); };
    }

    /// <summary>The screen cover, found on first use.</summary>
    public IScreenFade? FadeUI => _fadeUI ??= FindFirstObjectOfType<IScreenFade>(includeInactive: true);

    /// <summary>The focus overlay.</summary>
    public FocusUI? FocusUI => focusUI;

    /// <summary>Whether the road-map overlay waits for or plays its way out.</summary>
    public bool IsRoadMapShowing => roadMapHide is { IsRunning: true };

    /// <summary>Whether the fake-coin counter blinks red.</summary>
    public bool IsFakeMoneyBlinking => IEFakeMoneyMinus is { IsRunning: true };

    // ---- lifecycle ----

    protected override void Awake()
    {
        audioSource ??= GameAudio.Device.CreatePlayer("UI");
    }

    protected override void Start()
    {
        levelSource = GameManager.Instance;
        if (levelSource is not null) levelSource.FinishedLevel += levelFinished;

        SetLevelTexts(LevelLoader.Level);
        StarsOff();
        UbgradeProgressBar(0f);
        shopCloseDtn?.SetActive(false);

        if (btnScrapeUpgrade is not null) btnScrapeUpgrade.OnClick += scrapeClicked;
        if (btnTrunkUpgrade is not null) btnTrunkUpgrade.OnClick += trunkClicked;

        if (behindPanel is not null) behindPanel.Closed += behindClosed;
    }

    protected override void OnDestroy()
    {
        if (levelSource is not null) levelSource.FinishedLevel -= levelFinished;
        if (btnScrapeUpgrade is not null) btnScrapeUpgrade.OnClick -= scrapeClicked;
        if (btnTrunkUpgrade is not null) btnTrunkUpgrade.OnClick -= trunkClicked;
        if (behindPanel is not null) behindPanel.Closed -= behindClosed;
        if (S.instance == this) S.instance = null;
    }

    private void OnLevelFinished() => SwitchAll(false);

    // ---- counters ----

    public void UpdateCoins(int coins)
    {
        if (moneyText is not null) moneyText.Text = coins.ToString(CultureInfo.InvariantCulture);
        PunchCounter(moneyPanel);
    }

    public void UpdateGem(int gem)
    {
        if (gemText is not null) gemText.Text = gem.ToString(CultureInfo.InvariantCulture);
        PunchCounter(gemPanel);
    }

    private static void PunchCounter(Transform? panel)
    {
        if (panel is null) return;
        panel.KillTweens();
        panel.TweenScale(new Vector3(CounterPunchScale, CounterPunchScale, 1f), CounterPunchUp);
        panel.TweenScale(Vector3.One, CounterPunchDown).SetDelay(CounterPunchDelay);
    }

    // ---- level, stage and progress ----

    public void ResetInfo(int level)
    {
        SetLevelTexts(level);
        StarsOff();
        UpdateStageIcon(0);
    }

    private void SetLevelTexts(int level)
    {
        string text = level.ToString(CultureInfo.InvariantCulture);
        if (levelText is not null) levelText.Text = text;
        if (levelTextShadow is not null) levelTextShadow.Text = text;
    }

    /// <summary>Moves the bar to <paramref name="progress"/> (0 to 1) and, in the scrape stage, lights the stars it has passed.</summary>
    public void UbgradeProgressBar(float progress)
    {
        if (beckProgressLine is null) return;
        if (float.IsNaN(progress)) progress = 0f;

        beckProgressLine.FillAmount = progressCurveForStars.Evaluate(progress);

        StopSequence(normalizedProgressLineCorou);
        normalizedProgressLineCorou = null;
        if (MainLine is { } main && IsActiveAndEnabled)
            normalizedProgressLineCorou = StartSequence(EaseMainLine(main, beckProgressLine));

        if (Prefs.GetInt(StoreKeys.LevelStage, 0) != (int)LevelStage.Scrape) return;
        if (progress >= 1f)
        {
            if (!IsLit(2)) { StarActive(2); StarActive(1); StarActive(0); }
        }
        else if (progress > StarTwoAt)
        {
            if (!IsLit(1)) { StarActive(1); StarActive(0); }
        }
        else if (progress > StarOneAt)
        {
            if (!IsLit(0)) StarActive(0);
        }
        else
        {
            StarsOff();
        }
    }

    private UiImage? MainLine => mainProgressLine.Length > 0 ? mainProgressLine[0] : null;

    private static IEnumerator EaseMainLine(UiImage main, UiImage back)
    {
        yield return new WaitSeconds(BarEaseDelay);
        float start = main.FillAmount;
        float t = 0f;
        while (t < 1f)
        {
            main.FillAmount = start + MathUtil.Clamp01(t) * (back.FillAmount - start);
            yield return null;
            t += Time.DeltaTime / BarEaseSeconds;
        }
        main.FillAmount = back.FillAmount;
    }

    private GameObject? Star(int index) => index < starts.Length ? starts[index] : null;

    private bool IsLit(int index) => Star(index) is { ActiveSelf: true };

    /// <summary>Lights a star with a pop: from small to three times its size, then settling.</summary>
    private void StarActive(int index)
    {
        if (Star(index) is not { } star) return;
        star.SetActive(true);
        Transform t = star.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(StarStartScale, StarStartScale, 1f);
        t.TweenScale(new Vector3(StarPopScale, StarPopScale, 1f), StarPopSeconds);
        t.TweenScale(new Vector3(StarRestScale, StarRestScale, 1f), StarSettleSeconds).SetDelay(StarPopSeconds);
    }

    private void StarsOff()
    {
        foreach (GameObject? star in starts)
        {
            if (star is null) continue;
            star.Transform.KillTweens();
            star.SetActive(false);
        }
    }

    /// <summary>Shows the icon of stage <paramref name="i"/> (a <see cref="LevelStage"/>) with a bounce and resets the bar.</summary>
    public void UpdateStageIcon(int i)
    {
        if (ProgressBar is not null)
        {
            ProgressBar.KillTweens();
            ProgressBar.Alpha = 0f;
            ProgressBar.TweenAlpha(1f, 0.8f);
        }
        if (stageIcon is not null && i >= 0 && i < stageSprites.Length) stageIcon.Sprite = stageSprites[i];
        if (stageIconParent is not null)
        {
            Transform t = stageIconParent.Transform;
            t.KillTweens();
            stageIconParent.KillTweens();
            t.LocalScale = new Vector3(2f, 2f, 2f);
            stageIconParent.Alpha = 0f;
            stageIconParent.TweenAlpha(1f, 0.5f);
            t.TweenScale(1f, 0.4f).SetDelay(0.6f);
            t.TweenScale(0.8f, 0.2f).SetDelay(0.7f);
            t.TweenScale(1f, 0.2f).SetDelay(0.9f);
        }

        bool later = i != 0;
        StarHolder(0)?.SetActive(!later);
        StarHolder(1)?.SetActive(!later);
        if (later) Star(2)?.SetActive(false);
        progressBarFlag_1?.SetActive(later);
        progressBarFlag_0?.SetActive(!later);

        UbgradeProgressBar(0f);
    }

    private GameObject? StarHolder(int index) => Star(index)?.Transform.Parent?.GameObject;

    // ---- showing and hiding ----

    public void SwitchAll(bool state)
    {
        ProgressBar?.GameObject.SetActive(state);
        gemPanel?.GameObject.SetActive(state);
        moneyPanel?.GameObject.SetActive(state);
        if (state) leftButonGroup?.Show(false);
        else leftButonGroup?.Hide(false);
    }

    public void ShowAll()
    {
        this.DelayedCall(0.5f, () =>
        {
            ProgressBar?.GameObject.SetActive(true);
            UpdateStageIcon(1);
        });
        moneyPanel?.GameObject.SetActive(true);
        gemPanel?.GameObject.SetActive(true);
        this.DelayedCall(0.3f, () => leftButonGroup?.Show(false));
    }

    public void ShowOnlySkins()
    {
        leftButonGroup?.ShowOnlySkins();
        ProgressBar?.TweenAlpha(0f, 0.3f);
        currencyGroup?.TweenAlpha(0f, 0.3f);
    }

    public void ShowSelectMaterial()
    {
        SwitchAll(false);
        ProgressBar?.GameObject.SetActive(false);
        uiChooseMaterial?.Show();
    }

    public void ShowRenovationTitle() => renovationTitle?.Show();
    public void HidRenovationTitle() => renovationTitle?.Hide();
    public void ShowDecorationTitle() => decorationTitle?.Show();
    public void HidDecorationTitle() => decorationTitle?.Hide();

    // ---- upgrade panel ----

    public void OpenUpgrade()
    {
        if (isShopOpen) return;
        isShopOpen = true;
        shopCloseDtn?.SetActive(true);
        upgradeUI?.Show();
        OnOpenShop?.Invoke();
    }

    public void CloseUpgrade()
    {
        if (!isShopOpen) return;
        isShopOpen = false;
        shopCloseDtn?.SetActive(false);
        upgradeUI?.Hide();
        OnCloseShop?.Invoke();
    }

    /// <summary>Shows a track's next level on its button (index 0 power, 1 trunk).</summary>
    public void UpdateUpgradeButtonsState(int lvl, string price, ButtnState state, int index, string powerAdd)
    {
        if (index < 0 || index >= buttonPanels.Length) return;
        buttonPanels[index]?.UpdateUpgradeButtonState(lvl, price, state, powerAdd);
    }

    /// <summary>Swaps the tool picture for tool <paramref name="index"/> with a little bounce.</summary>
    public void ChangeShopToolImage(int index)
    {
        if (shopTool is null) return;
        UiImage tool = shopTool;
        Transform t = tool.Transform;
        t.KillTweens();
        t.TweenScale(new Vector3(1.3f, 1.3f, 1f), 0.15f).OnComplete(() =>
        {
            if (index >= 0 && index < ToolSprites.Length) tool.Sprite = ToolSprites[index];
            t.TweenScale(Vector3.One, 0.1f);
        });
    }

    public void UpgradeTrunk() => OnUpgradeButtonPressed?.Invoke("Trunk");
    public void UpgradeScrape() => OnUpgradeButtonPressed?.Invoke("Scrape");
    public void UpgradeScrapeScale() => OnUpgradeButtonPressed?.Invoke("Scale");

    // ---- road-map overlay ----

    /// <summary>Shows the road-map overlay for <paramref name="level"/>; it goes at the player's first touch.</summary>
    public void ShowRoadMap(int level)
    {
        if (roadMapGroup is not null)
        {
            roadMapGroup.KillTweens();
            roadMapGroup.Transform.KillTweens();
            roadMapGroup.Alpha = 1f;
            roadMapGroup.Transform.LocalScale = Vector3.One;
            roadMapGroup.GameObject.SetActive(true);
        }
        roadMap?.ShowProgress(level);
        StopSequence(roadMapHide);
        roadMapHide = StartSequence(HideRoadMap(level));
        SwitchAll(false);
    }

    public void SetRodMapMaxLvl(int n) => roadMap?.SetMaxLevel(n);

    public void ShowFingerTotor() => fingerTotor?.GameObject.SetActive(true);

    private IEnumerator HideRoadMap(int level)
    {
        while (!Input.PointerHeld) yield return WaitEndOfFrame.Instance;

        Analytics.LevelStart(level);
        Analytics.StartPlayTimer(LevelStage.Scrape);
        fingerTotor?.GameObject.SetActive(false);
        yield return new WaitSeconds(RoadMapStaySeconds);

        fingerTotor?.GameObject.SetActive(false);
        if (level % 2 == 0) NativeReview.Instance?.Request();
        if (roadMapGroup is not null)
        {
            GameObject overlay = roadMapGroup.GameObject;
            roadMapGroup.Transform.TweenScale(0.2f, 0.4f).SetEase(Ease.Linear).OnComplete(() => overlay.SetActive(false));
        }
        yield return new WaitSeconds(0.2f);

        if (roadMapGroup is not null)
        {
            float alpha = 1f;
            while (alpha > 0f)
            {
                alpha -= 5f * Time.DeltaTime;
                roadMapGroup.Alpha = alpha;
                yield return null;
            }
        }
        SwitchAll(true);
    }

    // ---- scrape-car timer ----

    /// <summary>Slides the timer badge in from the right edge.</summary>
    public void OpenCarTimer()
    {
        if (CarTimer is null) return;
        CarTimer.GameObject.SetActive(true);
        SlideCarTimer(CarTimer, CarTimerShownX);
    }

    /// <summary>Slides the badge out; out of sight it stops pulsing, takes its size back and switches off.</summary>
    public void CloseCarTimer()
    {
        if (CarTimer is not { } badge) return;
        SlideCarTimer(badge, CarTimerHiddenX).OnComplete(() =>
        {
            badge.Transform.KillTweens();
            badge.Transform.LocalScale = Vector3.One;
            badge.GameObject.SetActive(false);
        });
    }

    private static Tweener<float> SlideCarTimer(UiRect badge, float x)
    {
        badge.KillTweens();
        return TweenShortcuts.Play(
            Tweens.To(() => badge.AnchoredPosition.X, v => badge.AnchoredPosition = new Vector2(v, badge.AnchoredPosition.Y), x, CarTimerSlideSeconds), badge);
    }

    /// <summary>The booster's time left, as "0:" or "0:0" and the seconds.</summary>
    public void UpdateCarTime(string text)
    {
        if (CarTimerText is not null) CarTimerText.Text = text;
    }

    /// <summary>Ten pulses of the timer badge, one a second.</summary>
    public void CarTimerStartScaling()
    {
        if (CarTimer is null) return;
        Transform t = CarTimer.Transform;
        t.KillTweens();
        Sequence pulses = Tweens.Sequence();
        for (int i = 0; i < CarTimerPulses; i++)
        {
            float at = i * 1f;
            pulses.Insert(at, Tweens.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(1.3f, 1.3f, 1.3f), 0.2f));
            pulses.Insert(at + 0.2f, Tweens.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.One, 0.2f));
        }
        pulses.AppendInterval(0.6f);
        TweenShortcuts.Play(pulses, t);
    }

    // ---- end-of-stage banner ----

    public void ShowEndPlaysing(int m)
    {
        if (endStageAudioClip is { } clip && audioSource is { } voice)
            this.DelayedCall(0.3f, () => voice.Play(clip, 1f, 0f));
        StarActive(2);
        if (ProgressBar is { } bar)
        {
            bar.KillTweens();
            GameObject barObject = bar.GameObject;
            bar.TweenAlpha(0f, 0.3f).SetDelay(0.2f).OnComplete(() => barObject.SetActive(false));
        }
        if (Banner(m) is not { } banner) return;
        if (banner.GetComponent<UiGroup>() is { } group)
        {
            group.KillTweens();
            group.Alpha = 1f;
        }
        banner.Transform.KillTweens();
        banner.Transform.LocalScale = Vector3.One;
        banner.SetActive(true);
        endBannerSpin?.Kill();
        endBannerSpin = null;
        if (banner.Transform.ChildCount > 0)
        {
            Transform rays = banner.Transform.GetChild(0);
            rays.LocalRotation = Quaternion.Identity;
            endBannerSpin = rays.TweenLocalRotation(new Vector3(0f, 0f, 40f), 1f).SetLoops(-1, LoopType.Restart);
        }
    }

    public void HidEndPlaysing(int m)
    {
        if (ProgressBar is { } bar)
        {
            bar.KillTweens();
            bar.GameObject.SetActive(true);
            bar.TweenAlpha(1f, 0.3f).SetDelay(1.2f);
        }
        endBannerSpin?.Kill();
        endBannerSpin = null;
        if (Banner(m) is not { } banner) return;
        banner.GetComponent<UiGroup>()?.TweenAlpha(0f, 0.6f);
        banner.Transform.TweenScale(0.6f, 0.7f).OnComplete(() => banner.SetActive(false));
    }

    private GameObject? Banner(int m) => m >= 0 && m < EndPlaysingPanel.Length ? EndPlaysingPanel[m] : null;

    // ---- money left behind ----

    public void OpenBehindPanelRV(bool isLast)
    {
        behindPanel?.OpenBehindPanelRV(isLast);
    }

    /// <summary>The player declined the money left behind: at the end of the level the game goes on to the next one.</summary>
    public void OnLoseBehindPanel(bool isLast)
    {
        if (isLast) GameManager.Instance?.GoNextLevel();
    }

    // ---- fake coins ----

    public void UpdateFakeCoins(int fakeCoin, int add)
    {
        if (fakeCoinText is not null)
        {
            fakeCoinText.Text = fakeCoin.ToString(CultureInfo.InvariantCulture);
            Transform t = fakeCoinText.Transform;
            t.KillTweens();
            t.TweenScale(new Vector3(1.3f, 1.3f, 1f), 0.2f);
            t.TweenScale(Vector3.One, 0.3f).SetDelay(0.2f);
        }

        if (fakeCoin > 0)
        {
            StopFakeMoneyBlink();
            if (fakeCoinTextBeack is { } back)
            {
                back.KillTweens();
                back.TweenColor(add > 0 ? flashGoodColor : flashBadColor, 0.2f);
                back.TweenColor(defaultColor, 0.2f).SetDelay(0.2f);
            }
        }
        else if (!IsFakeMoneyBlinking)
        {
            if (fakeCoinTextBeack is not null)
            {
                fakeCoinTextBeack.KillTweens();
                fakeCoinTextBeack.Color = flashBadColor;
            }
            IEFakeMoneyMinus = IsActiveAndEnabled ? StartSequence(FakeMoneyBlink()) : null;
        }
    }

    private IEnumerator FakeMoneyBlink()
    {
        while (true)
        {
            yield return new WaitSeconds(0.7f);
            if (fakeCoinTextBeack is { } back)
            {
                back.TweenColor(fakeMoneyBadColor, 0.4f);
                back.TweenColor(flashBadColor, 0.4f).SetDelay(0.4f);
            }
            if (fakeCoinPanel is { } panel)
            {
                panel.TweenScale(new Vector3(1.2f, 1.2f, 1f), 0.2f);
                panel.TweenScale(Vector3.One, 0.2f).SetDelay(0.2f);
            }
        }
    }

    private void StopFakeMoneyBlink()
    {
        StopSequence(IEFakeMoneyMinus);
        IEFakeMoneyMinus = null;
    }

    public void ShowFakeCoinPanel()
    {
        if (fakeCoinPanel is null) return;
        StartSequence(FakeCoinPanelIn(fakeCoinPanel));
    }

    private IEnumerator FakeCoinPanelIn(Transform panel)
    {
        foreach (Transform child in panel.Children) SetAlpha(child, 0f);
        panel.GameObject.SetActive(false);
        yield return new WaitSeconds(4f);
        panel.GameObject.SetActive(true);
        foreach (Transform child in panel.Children) FadeChild(child, 1f, 0.3f);
    }

    // ---- bankrupt and fail ----

    public void ShowBankrupt(Vector3 position)
    {
        StopFakeMoneyBlink();
        StartSequence(Bankrupt(position));
    }

    private IEnumerator Bankrupt(Vector3 position)
    {
        yield return new WaitSeconds(1f);
        fakeCoinPanel?.TweenScale(new Vector3(1.5f, 1.5f, 1.5f), 0.5f).SetEase(Ease.OutBack);
        yield return new WaitSeconds(1f);
        if (bankrupt is { } stamp)
        {
            ShowStamp(stamp, 15f);
            Stamp(stamp)?.TweenAlpha(1f, 0.4f).SetEase(Ease.InExpo);
            stamp.TweenScale(Vector3.One, 0.4f).SetEase(Ease.InExpo).OnComplete(ShakeCamera);
        }
        yield return new WaitSeconds(0.15f);
        if (fakeCoinPanel is { } panel)
        {
            panel.TweenScale(new Vector3(0.5f, 0.5f, 0.5f), 0.5f).SetEase(Ease.InExpo);
            foreach (Transform child in panel.Children) FadeChild(child, 0f, 0.5f);
        }
        yield return new WaitSeconds(1.5f);
        focusUI?.FocusOff(position + Vector3.UnitY, FocusSeconds, 1f, true);
    }

    public void ShowFail(Vector3 position) => StartSequence(Fail(position));

    private IEnumerator Fail(Vector3 position)
    {
        if (fail is { } stamp)
        {
            stamp.LocalScale = new Vector3(5f, 5f, 1f);
            stamp.LocalEulerAngles = new Vector3(0f, 0f, 15f);
        }
        yield return new WaitSeconds(1f);
        ProgressBar?.GameObject.SetActive(false);
        levelText?.GameObject.SetActive(false);
        moneyPanel?.GameObject.SetActive(false);
        gemPanel?.GameObject.SetActive(false);
        if (fail is { } shown)
        {
            ShowStamp(shown, 15f);
            shown.TweenScale(new Vector3(1.2f, 1.2f, 1f), 0.5f).SetEase(Ease.InExpo);
            shown.TweenLocalRotation(new Vector3(0f, 0f, -15f), 0.5f).SetEase(Ease.InExpo);
            Stamp(shown)?.TweenAlpha(1f, 0.5f).SetEase(Ease.InCirc);
        }
        yield return new WaitSeconds(2f);
        focusUI?.FocusOff(position + Vector3.UnitY, FocusSeconds, 1f, true);
    }

    /// <summary>Shows a stamp big, tilted and transparent, ready to slam down.</summary>
    private static void ShowStamp(Transform stamp, float tilt)
    {
        stamp.KillTweens();
        stamp.LocalScale = new Vector3(5f, 5f, 1f);
        stamp.LocalEulerAngles = new Vector3(0f, 0f, tilt);
        if (Stamp(stamp) is { } group) group.Alpha = 0f;
        stamp.GameObject.SetActive(true);
    }

    private static UiGroup? Stamp(Transform stamp) => stamp.GameObject.GetComponent<UiGroup>();

    private static void ShakeCamera() => CameraController.Instance?.Shake();

    public void FailFrags(Vector3 position)
    {
        if (emoji is { } face)
        {
            face.Transform.KillTweens();
            if (emojiSprits.Length > 0) face.Sprite = emojiSprits[^1];
            face.Transform.TweenScale(1.7f, 0.3f);
        }
        StartSequence(FailFragsThenFail(position));
    }

    private IEnumerator FailFragsThenFail(Vector3 position)
    {
        yield return new WaitSeconds(1f);
        BalansPanel?.SetActive(false);
        yield return new WaitSeconds(0.5f);
        ShowFail(position);
    }

    // ---- balance ----

    /// <summary>Moves the balance needle to <paramref name="point"/> (-1 to 1) and picks the face for it.</summary>
    public void SetIndicatorPoint(float point)
    {
        if (!moveIndicator) return;
        float x = (MathF.Abs(point) - 0.1f) * 4.5f;
        int index = (int)x;
        if (emoji is { } face && emojiSprits.Length > 0)
        {
            Sprite? sprite = emojiSprits[Math.Clamp(index, 0, emojiSprits.Length - 1)];
            if (!ReferenceEquals(face.Sprite, sprite))
            {
                if (canScaleEmoji)
                {
                    Transform t = face.Transform;
                    t.KillTweens();
                    t.TweenScale(1.5f, 0.2f).OnComplete(() =>
                    {
                        face.Sprite = sprite;
                        t.TweenScale(1f, 0.15f);
                    });
                }
                else
                {
                    face.Sprite = sprite;
                }
            }
        }
        if (BalansIndicatorPoint is not null)
            BalansIndicatorPoint.LocalEulerAngles = new Vector3(0f, 0f, point * 28f);
    }

    /// <summary>A tap on the balance panel; <paramref name="left"/> for its left side.</summary>
    public void BalansTap(bool left)
    {
        if (!moveIndicator) return;
        OnBalanceTap?.Invoke(left);
        if (emoji is { } face)
        {
            Transform t = face.Transform;
            t.KillTweens();
            t.TweenScale(1.2f, 0.2f);
            t.TweenScale(1f, 0.15f).SetDelay(0.2f);
        }
        if (TapFeedbeack is not null) SpawnTapMark(TapFeedbeack);
        canScaleEmoji = false;
        this.DelayedCall(0.3f, () => canScaleEmoji = true);
    }

    private void SpawnTapMark(GameObject template)
    {
        GameObject mark = Instantiate(template, Transform);
        mark.SetActive(true);
        if (mark.GetComponent<UiRect>() is { } rect && GetComponent<UiRect>()?.Canvas is { } canvas)
        {
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.AnchoredPosition = canvas.ScreenToCanvas(Input.PointerPosition);
        }
        mark.Transform.TweenScale(2f, 1f);
        FadeToClearWhite(mark.Transform);
        if (mark.Transform.ChildCount > 0) FadeToClearWhite(mark.Transform.GetChild(0));
        Destroy(mark, 1f);
    }

    private static void FadeToClearWhite(Transform t)
    {
        if (t.GameObject.GetComponent<UiImage>() is { } image) image.TweenColor(new Color(1f, 1f, 1f, 0f), 1f);
    }

    public void LoseBalance() => BalansPanel?.SetActive(true);

    public void RestoreBalance() => StartSequence(Restore());

    private IEnumerator Restore()
    {
        moveIndicator = false;
        if (BalansIndicatorPoint is not null) BalansIndicatorPoint.LocalEulerAngles = Vector3.Zero;
        if (emoji is { } face)
        {
            face.Transform.KillTweens();
            if (emojiSprits.Length > 0) face.Sprite = emojiSprits[0];
            face.Transform.TweenScale(1.5f, 0.7f);
        }
        yield return new WaitSeconds(1f);
        BalansPanel?.SetActive(false);
        moveIndicator = true;
    }

    // ---- helpers ----

    private static void SetAlpha(Transform t, float alpha)
    {
        GameObject go = t.GameObject;
        if (go.GetComponent<UiImage>() is { } image) image.Color = image.Color.WithAlpha(alpha);
        if (go.GetComponent<UiText>() is { } text) text.Color = text.Color.WithAlpha(alpha);
    }

    private static void FadeChild(Transform t, float alpha, float duration)
    {
        GameObject go = t.GameObject;
        go.GetComponent<UiImage>()?.TweenAlpha(alpha, duration);
        go.GetComponent<UiText>()?.TweenAlpha(alpha, duration);
    }
}
