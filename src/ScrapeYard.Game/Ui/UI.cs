using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.RoadMap;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tutorial;
using ScrapeYard.Game.Ui.Hud;
using ScrapeYard.Game.Ui.Offers;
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

    /// <summary>The size the focus circle closes to, and how far above the worker's feet it centres.</summary>
    public const float FocusScale = 1f;
    public const float FocusHeight = 1f;

    /// <summary>The number the controller passes as the road map's cycle length.</summary>
    public const int RoadMapCycle = 9;

    /// <summary>The road-map overlay shows the three levels of one neighbourhood at a time.</summary>
    public const int RoadMapPointsPerStage = 3;

    /// <summary>The first cycle position of each neighbourhood of the cycle, and one past the last.</summary>
    public static readonly IReadOnlyList<int> RoadMapStageStarts = [1, 4, 7, 10];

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

    /// <summary>The right-edge slots of the timed booster offers, and the magnet's and the scrape car's cards.</summary>
    public NotificationManager? notificationManager;
    public RVBoosterNotificationUI? magnetNotification;
    public RVBoosterNotificationUI? carNotification;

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

    /// <summary>The hand of the finger hint, tracing the joystick's figure of eight; the tutorial shows it too.</summary>
    public HandTutorial? handTutorial;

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

    /// <summary>The line of per-material shares under the progress bar, for the last frags of a yard.</summary>
    public UiText? materialProgressText;
    public UpgradeUI? upgradeUI;

    public ISoundPlayer? audioSource;
    public SoundClip? endStageAudioClip;

    public FocusUI? focusUI;

    public UiText? fakeCoinText;
    public Transform? fakeCoinPanel;
    public UiImage? fakeCoinTextBeack;
    public Color fakeMoneyBadColor = Theme.RedDark;
    public Color defaultColor = Theme.Glass;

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
    public Color flashGoodColor = Theme.Green;
    public Color flashBadColor = Theme.Red;

    // ---- state ----

    public bool isShopOpen;
    private IScreenFade? _fadeUI;
    public bool canScaleEmoji = true;
    public bool moveIndicator = true;

    private readonly Action<bool> behindClosed;
    private readonly Action<bool> behindTaken;
    private readonly Action levelFinished;
    private GameManager? levelSource;
    private readonly Action scrapeClicked;
    private readonly Action trunkClicked;

    // ---- presenters ----

    private readonly CounterPresenter counters;
    private readonly LevelNumberPresenter levelNumber;
    private readonly ProgressBarPresenter progressBar;
    private readonly StarPresenter stars;
    private readonly StageIconPresenter stageIcons;
    private readonly HudVisibilityPresenter visibility;
    private readonly UpgradePanelPresenter upgradePanel;
    private readonly ShopToolPresenter shopTools;
    private readonly RoadMapOverlayPresenter roadMapOverlay;
    private readonly CarTimerPresenter carTimer;
    private readonly EndStageBannerPresenter endBanner;
    private readonly FakeCoinPresenter fakeCoins;
    private readonly BankruptPresenter bankruptcy;
    private readonly FailPresenter failure;
    private readonly BalancePresenter balance;
    private readonly TapMarkPresenter tapMarks;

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
        behindTaken = OnBehindPanelShowRV;
        levelFinished = OnLevelFinished;
        scrapeClicked = () => { UpgradeScrape(); Haptic.ButtonHaptic(); };
        trunkClicked = () => { UpgradeTrunk(); Haptic.ButtonHaptic(); };

        counters = new CounterPresenter(this);
        levelNumber = new LevelNumberPresenter(this);
        progressBar = new ProgressBarPresenter(this);
        stars = new StarPresenter(this);
        stageIcons = new StageIconPresenter(this, stars);
        visibility = new HudVisibilityPresenter(this);
        upgradePanel = new UpgradePanelPresenter(this);
        shopTools = new ShopToolPresenter(this);
        roadMapOverlay = new RoadMapOverlayPresenter(this);
        carTimer = new CarTimerPresenter(this);
        endBanner = new EndStageBannerPresenter(this, stars);
        fakeCoins = new FakeCoinPresenter(this);
        bankruptcy = new BankruptPresenter(this, fakeCoins);
        failure = new FailPresenter(this);
        balance = new BalancePresenter(this);
        tapMarks = new TapMarkPresenter(this);
    }

    /// <summary>The screen cover, found on first use.</summary>
    public IScreenFade? FadeUI => _fadeUI ??= FindFirstObjectOfType<IScreenFade>(includeInactive: true);

    /// <summary>The focus overlay.</summary>
    public FocusUI? FocusUI => focusUI;

    /// <summary>Whether the road-map overlay waits for or plays its way out.</summary>
    public bool IsRoadMapShowing => roadMapOverlay.IsShowing;

    /// <summary>Whether the fake-coin counter blinks red.</summary>
    public bool IsFakeMoneyBlinking => fakeCoins.IsBlinking;

    // ---- lifecycle ----

    protected override void Awake()
    {
        audioSource ??= GameAudio.CreatePlayer("UI");
    }

    protected override void Start()
    {
        levelSource = GameManager.Instance;
        if (levelSource is not null) levelSource.FinishedLevel += levelFinished;

        levelNumber.Show(LevelLoader.Level);
        stars.AllOff();
        UbgradeProgressBar(0f);
        shopCloseDtn?.SetActive(false);

        if (btnScrapeUpgrade is not null) btnScrapeUpgrade.OnClick += scrapeClicked;
        if (btnTrunkUpgrade is not null) btnTrunkUpgrade.OnClick += trunkClicked;

        if (behindPanel is not null)
        {
            behindPanel.Closed += behindClosed;
            behindPanel.RVWatched += behindTaken;
        }
    }

    protected override void OnDestroy()
    {
        if (levelSource is not null) levelSource.FinishedLevel -= levelFinished;
        if (btnScrapeUpgrade is not null) btnScrapeUpgrade.OnClick -= scrapeClicked;
        if (btnTrunkUpgrade is not null) btnTrunkUpgrade.OnClick -= trunkClicked;
        if (behindPanel is not null)
        {
            behindPanel.Closed -= behindClosed;
            behindPanel.RVWatched -= behindTaken;
        }
        if (S.instance == this) S.instance = null;
    }

    private void OnLevelFinished() => SwitchAll(false);

    // ---- counters ----

    public void UpdateCoins(int coins) => counters.ShowCoins(coins);

    public void UpdateGem(int gem) => counters.ShowGems(gem);

    // ---- level, stage and progress ----

    public void ResetInfo(int level)
    {
        levelNumber.Show(level);
        stars.AllOff();
        UpdateStageIcon(0);
    }

    /// <summary>Moves the bar to <paramref name="progress"/> (0 to 1) and, in the scrape stage, lights the stars it has passed.</summary>
    public void UbgradeProgressBar(float progress)
    {
        if (beckProgressLine is null) return;
        if (float.IsNaN(progress)) progress = 0f;
        progressBar.MoveTo(beckProgressLine, progress);
        stars.Follow(progress);
    }

    /// <summary>Shows the icon of stage <paramref name="i"/> (a <see cref="LevelStage"/>) with a bounce and resets the bar.</summary>
    public void UpdateStageIcon(int i)
    {
        stageIcons.Show(i);
        UbgradeProgressBar(0f);
    }

    // ---- showing and hiding ----

    public void SwitchAll(bool state) => visibility.SwitchAll(state);
    public void ShowAll() => visibility.ShowAll();
    public void ShowOnlySkins() => visibility.ShowOnlySkins();
    public void ShowSelectMaterial() => visibility.ShowSelectMaterial();

    public void ShowRenovationTitle() => renovationTitle?.Show();
    public void HidRenovationTitle() => renovationTitle?.Hide();
    public void ShowDecorationTitle() => decorationTitle?.Show();
    public void HidDecorationTitle() => decorationTitle?.Hide();

    // ---- upgrade panel ----

    public void OpenUpgrade()
    {
        if (upgradePanel.Open()) OnOpenShop?.Invoke();
        // One thing at a time: the level banner makes way for the panel.
        roadMapOverlay.HurryAway();
        ShowCurrentMoney();
    }

    public void CloseUpgrade()
    {
        if (upgradePanel.Close()) OnCloseShop?.Invoke();
    }

    /// <summary>Shows a track's next level on its button (index 0 power, 1 trunk).</summary>
    public void UpdateUpgradeButtonsState(int lvl, string price, ButtnState state, int index, string powerAdd)
    {
        upgradePanel.UpdateButton(lvl, price, state, index, powerAdd);
        ShowCurrentMoney();
    }

    /// <summary>
    /// The money counter catches up with the balance (the pickup label refreshes it only when it
    /// lands), so the panel never offers as affordable what the counter says the player cannot pay.
    /// The counter pops only when its number changes.
    /// </summary>
    private void ShowCurrentMoney()
    {
        int coins = (int)(Core.GameManager.Instance?.money ?? Core.Currencies.Money).Value;
        if (moneyText is null || moneyText.Text == coins.ToString(System.Globalization.CultureInfo.InvariantCulture)) return;
        counters.ShowCoins(coins);
    }

    /// <summary>Swaps the tool picture for tool <paramref name="index"/> with a little bounce.</summary>
    public void ChangeShopToolImage(int index) => shopTools.Change(index);

    public void UpgradeTrunk() => OnUpgradeButtonPressed?.Invoke("Trunk");
    public void UpgradeScrape() => OnUpgradeButtonPressed?.Invoke("Scrape");
    public void UpgradeScrapeScale() => OnUpgradeButtonPressed?.Invoke("Scale");

    // ---- road-map overlay ----

    /// <summary>Shows the road-map overlay for <paramref name="level"/>; it goes at the player's first touch.</summary>
    public void ShowRoadMap(int level) => roadMapOverlay.Show(level);

    public void SetRodMapMaxLvl(int n) => roadMap?.SetMaxLevel(n);

    public void ShowFingerTotor() => fingerTotor?.GameObject.SetActive(true);

    // ---- scrape-car timer ----

    /// <summary>Slides the timer badge in from the right edge.</summary>
    public void OpenCarTimer() => carTimer.Open();

    /// <summary>Slides the badge out; out of sight it stops pulsing, takes its size back and switches off.</summary>
    public void CloseCarTimer() => carTimer.Close();

    /// <summary>The booster's time left, as "0:" or "0:0" and the seconds.</summary>
    public void UpdateCarTime(string text) => carTimer.ShowTime(text);

    /// <summary>Ten pulses of the timer badge, one a second.</summary>
    public void CarTimerStartScaling() => carTimer.StartPulses();

    // ---- end-of-stage banner ----

    public void ShowEndPlaysing(int m) => endBanner.Show(m);

    public void HidEndPlaysing(int m) => endBanner.Hide(m);

    // ---- money left behind ----

    /// <summary>Holds the worker still and opens the offer of the money left behind.</summary>
    public void OpenBehindPanelRV(bool isLast)
    {
        GameManager.Instance?.SetActorMove(false);
        behindPanel?.OpenBehindPanelRV(isLast);
    }

    /// <summary>The player chose to take the money left behind: the controller asks for the video.</summary>
    public void OnBehindPanelShowRV(bool isLast) => GameManager.Instance?.ShowBehindRV(isLast);

    /// <summary>The player declined the money left behind: the worker may move, and at the end of the level the game goes on to the next one.</summary>
    public void OnLoseBehindPanel(bool isLast)
    {
        GameManager.Instance?.SetActorMove(true);
        if (isLast) GameManager.Instance?.GoNextLevel();
    }

    // ---- fake coins ----

    public void UpdateFakeCoins(int fakeCoin, int add) => fakeCoins.Update(fakeCoin, add);

    public void ShowFakeCoinPanel() => fakeCoins.ShowPanel();

    // ---- bankrupt and fail ----

    public void ShowBankrupt(Vector3 position) => bankruptcy.Show(position);

    public void ShowFail(Vector3 position) => failure.Show(position);

    public void FailFrags(Vector3 position) => failure.FailFrags(position);

    // ---- balance ----

    /// <summary>Moves the balance needle to <paramref name="point"/> (-1 to 1) and picks the face for it.</summary>
    public void SetIndicatorPoint(float point)
    {
        if (!moveIndicator) return;
        balance.SetPoint(point);
    }

    /// <summary>A tap on the balance panel; <paramref name="left"/> for its left side.</summary>
    public void BalansTap(bool left)
    {
        if (!moveIndicator) return;
        OnBalanceTap?.Invoke(left);
        balance.Tapped();
        if (TapFeedbeack is not null) tapMarks.Spawn(TapFeedbeack);
        balance.HoldFaceSwaps();
    }

    public void LoseBalance() => balance.Lose();

    public void RestoreBalance() => balance.Restore();
}
