using System.Numerics;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tutorial;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The hub of play. One lives in the main scene; every level scene is loaded beside it. It fixes the
/// new-player flag, loads the currencies and sends a cold start to the road map; the rest of its work
/// is done by one helper per concern, and the operations and events other parts of the game use are
/// all here: the level scene loaded (<see cref="LevelSetup"/>), the frag count and the end of the
/// scrape stage (<see cref="LevelFragCount"/>, <see cref="ScrapeStageEnd"/>), money and gems
/// (<see cref="Wallet"/>, <see cref="MoneyLeftBehind"/>, <see cref="FakeCoinBalance"/>), the upgrades
/// (<see cref="UpgradeShop"/>), saving (<see cref="GameSaver"/>), the controlled actor and its arrow
/// (<see cref="ActorControl"/>, <see cref="GuidanceArrows"/>), leaving the level
/// (<see cref="LevelExit"/>) and the debug buttons (<see cref="DebugControls"/>).
/// </summary>
public sealed class GameManager : Behaviour
{
    // The timings other parts of the game and its tests read here; each belongs to the helper that keeps it.
    public const float OpenNextLevelDelay = ScrapeStageEnd.OpenNextLevelDelay;
    public const float ShowRenovationCarDelay = ScrapeStageEnd.ShowRenovationCarDelay;
    public const float LoadRenovationDelay = LevelSetup.LoadRenovationDelay;
    public const float WorkerDropDepth = LevelExit.WorkerDropDepth;

    // ---- class-wide settings, one set per game run ----

    private sealed class ClassWide
    {
        public GameManager? instance;
        public bool firstLoad = true;
        public int LevelIndex;
    }

    private static ClassWide S => RuntimeLocal<ClassWide>.Value;

    /// <summary>The controller of the main scene, looked up among the live objects when none is cached.</summary>
    public static GameManager? Instance
    {
        get
        {
            ClassWide s = S;
            if (s.instance is null || s.instance.IsDestroying)
                s.instance = FindFirstObjectOfType<GameManager>();
            return s.instance;
        }
    }

    /// <summary>True until the controller first starts in this run; the first start goes to the road map.</summary>
    public static bool firstLoad { get => S.firstLoad; set => S.firstLoad = value; }

    /// <summary>Whether a player whose first start is on level 1 becomes a new player (remote "NewLevels").</summary>
    public static bool ShowNewLevels { get => GameSettings.ShowNewLevels; set => GameSettings.ShowNewLevels = value; }

    /// <summary>The number of the level scene to load ("Level_" + it), chosen by the road map.</summary>
    public static int LevelIndex { get => S.LevelIndex; set => S.LevelIndex = value; }

    /// <summary>The first level with a renovation stage (remote "UnlockRenovL").</summary>
    public static int RenovationStartLevel { get => GameSettings.RenovationStartLevel; set => GameSettings.RenovationStartLevel = value; }

    /// <summary>The first level with a decoration stage (remote "UnlockRenovL").</summary>
    public static int DecorationStartLevel { get => GameSettings.DecorationStartLevel; set => GameSettings.DecorationStartLevel = value; }

    /// <summary>Passed to the merchant's coin price at every level load (remote "priceCoeff").</summary>
    public static float PriceCoefficient { get => GameSettings.PriceCoefficient; set => GameSettings.PriceCoefficient = value; }

    /// <summary>Scales the actor camera's follow offset (remote "CameraDist").</summary>
    public static float ActorCameraDistanceMultiplier { get => GameSettings.ActorCameraDistanceMultiplier; set => GameSettings.ActorCameraDistanceMultiplier = value; }

    /// <summary>The actor camera's follow offset for this run's distance multiplier.</summary>
    public static Vector3 ActorCameraFollowOffset => GameSettings.ActorCameraBaseOffset * ActorCameraDistanceMultiplier;

    // ---- scene references ----

    public SceneHandler? sceneHandler;

    /// <summary>The virtual camera that follows the actor; its follow offset is set per level.</summary>
    public VirtualCamera? actorCamera;

    public CurrencySO? money;
    public CurrencySO? gem;

    /// <summary>The upgrade tracks for new players: power (0), trunk (1), scale (2).</summary>
    public List<IUpgradeTrack> upgrades = new();

    /// <summary>The upgrade tracks for old players, in the same order; they replace <see cref="upgrades"/> for an old player.</summary>
    public List<IUpgradeTrack> old_upgrades = new();

    /// <summary>The joystick handed to the controlled actor.</summary>
    public Joystick_02? joystick;

    /// <summary>The worker.</summary>
    public Player? player;

    /// <summary>The worker's movement data.</summary>
    public PlayerData? playerData;

    /// <summary>The main guidance arrow, when the scene has one.</summary>
    public ArrowIndicator? arrowIndicator;

    /// <summary>The renovation stage's guidance arrow, when the scene has one.</summary>
    public ArrowIndicator? arrowIndicator_Renovation;
    /// <summary>The level-2 opening of the skins button, told of every level that loads.</summary>
    public Skins.SkinUnlockScenario? skinUnlockScenario;

    /// <summary>Plays the level's ambient sound.</summary>
    public AmbientSoundSource? weatherAudioSource;

    /// <summary>The ambient clip of each level scene, by scene name.</summary>
    public AudioClipDictionary? weatherAudioDictionary;

    // ---- the helpers ----

    private readonly LevelFragCount frags = new();
    private readonly MoneyLeftBehind leftBehind = new();
    private readonly FakeCoinBalance fakeCoins = new();
    private readonly Wallet wallet;
    private readonly UpgradeShop shop;
    private readonly GameSaver saver;
    private readonly ActorControl actors;
    private readonly GuidanceArrows arrows;
    private readonly ScrapeStageEnd stageEnd;
    private readonly LevelSetup levelSetup;
    private readonly LevelExit exit;
    private readonly DebugControls debug;
    private readonly LevelAmbience ambience;
    private readonly CarTakeOver carTakeOver;
    private readonly Renovation.RenovationStart renovationStart;
    private readonly Renovation.LeftBehindPayout leftBehindPayout;

    private string? previousSceneName;
    private UI? hud;
    private readonly Action<bool> setActorMove;

    public GameManager()
    {
        wallet = new Wallet(this);
        shop = new UpgradeShop(this, wallet);
        saver = new GameSaver(wallet, shop);
        actors = new ActorControl(this);
        arrows = new GuidanceArrows(this);
        ambience = new LevelAmbience(this);
        stageEnd = new ScrapeStageEnd(this);
        carTakeOver = new CarTakeOver(this);
        levelSetup = new LevelSetup(this, frags, actors, arrows, stageEnd, shop, leftBehind, ambience);
        levelSetup.BoosterFound += booster => carTakeOver.Booster = booster;
        exit = new LevelExit(this, frags, stageEnd, shop, ambience);
        debug = new DebugControls(this, frags);
        renovationStart = new Renovation.RenovationStart(this);
        leftBehindPayout = new Renovation.LeftBehindPayout(this);
        setActorMove = SetActorMove;
    }

    /// <summary>Saving is enabled; the tutorial switches it off for a while.</summary>
    public bool WillBeSaved { get => saver.WillBeSaved; set => saver.WillBeSaved = value; }

    /// <summary>The value of the frags left behind at renovation start, offered at the level's end.</summary>
    public float BehindMoney { get => leftBehind.Amount; set => leftBehind.Amount = value; }

    // ---- events ----

    /// <summary>Once per level, when fewer than a fifth of the level's frags remain.</summary>
    public event Action? OnEnoughtFragScrap { add => frags.EnoughFragsScraped += value; remove => frags.EnoughFragsScraped -= value; }

    /// <summary>After each upgrade, paid or rewarded, with the track just raised.</summary>
    public event Action<IUpgradeTrack>? OnUpgrade { add => shop.Upgraded += value; remove => shop.Upgraded -= value; }

    /// <summary>After every money change and button refresh: whether money exceeds the cheapest next level.</summary>
    public event Action<bool>? EnoughMoneyToUpgrade { add => shop.EnoughMoneyChecked += value; remove => shop.EnoughMoneyChecked -= value; }

    /// <summary>The game is paused, quits or the controller goes away, while saving is enabled.</summary>
    public event Action? SavedData { add => saver.Saving += value; remove => saver.Saving -= value; }

    /// <summary>Every money change, with the whole part of the new amount.</summary>
    public event Action<int>? MoneyUpdate { add => wallet.MoneyChanged += value; remove => wallet.MoneyChanged -= value; }

    /// <summary>The first time the fake-coin balance falls below -1000.</summary>
    public event Action? OnBankrupt { add => fakeCoins.WentBankrupt += value; remove => fakeCoins.WentBankrupt -= value; }

    /// <summary>The first step of the end-of-level sequence.</summary>
    public event Action? FinishedLevel { add => exit.FinishedLevel += value; remove => exit.FinishedLevel -= value; }

    /// <summary>The worker boarded the truck and the next level is the first with a renovation or a decoration.</summary>
    public event Action? RenovationCarUnlocked { add => exit.RenovationCarUnlocked += value; remove => exit.RenovationCarUnlocked -= value; }

    /// <summary>The first step of the renovation start: carts forget they were taken, the mini-cart runs in front.</summary>
    public event Action? RenovationStarted;

    /// <summary>Tells the level's pieces that its renovation starts.</summary>
    public void RaiseRenovationStarted() => RenovationStarted?.Invoke();

    /// <summary>During the renovation start, as the truck and the merchant leave: a locked car comes back to its spot.</summary>
    public event Action? RenovationCarStartMoving;

    /// <summary>Tells the level's cars that the renovation start is moving them.</summary>
    public void RaiseRenovationCarStartMoving() => RenovationCarStartMoving?.Invoke();

    /// <summary>The worker's trunk takes the frags restored as carried from here (<see cref="PassFragToTrunk"/>).</summary>
    public event Action<Collider>? FragPassedToTrunk;

    // ---- properties ----

    /// <summary>The stage of the current level, kept in the store.</summary>
    public LevelStage LevelStage
    {
        get => (LevelStage)Prefs.GetInt(StoreKeys.LevelStage, 0);
        set
        {
            Prefs.SetInt(StoreKeys.LevelStage, (int)value);
            Autosave.Request(now: true);
        }
    }

    public int LevelStartRenovation => RenovationStartLevel;
    public int LevelStartDecoration => DecorationStartLevel;

    /// <summary>The share of the level's money-giving frags that have left it.</summary>
    public float ScrapeProgress => frags.ScrapeProgress;

    /// <summary>The level's money-giving frags still in it.</summary>
    public int FragsRemainingCount => frags.Remaining;

    /// <summary>The scene the game came from: "RoadMap", "Skins" or "Main".</summary>
    public string? PreviousSceneName => previousSceneName;

    /// <summary>The fake-coin balance.</summary>
    public int FakeCoin => fakeCoins.Value;

    /// <summary>What the power (0) and trunk (1) buttons show since the last refresh.</summary>
    public IReadOnlyList<UpgradeButtonView> UpgradeButtons => shop.Buttons;

    /// <summary>The lowest next-level price among the tracks of the last refresh.</summary>
    public float ShopUpgradeMinPrice => shop.MinPrice;

    /// <summary>The merchant of the loaded level, if it has one.</summary>
    public IMerchant? Merchant => levelSetup.Merchant;

    /// <summary>The truck of the loaded level, if it has one.</summary>
    public ITruck? Truck => levelSetup.Truck;

    /// <summary>The renovation set of the loaded level, if it has one.</summary>
    public IRenovationManager? RenovationManager => levelSetup.RenovationManager;

    /// <summary>The actor under joystick control.</summary>
    public IGameActor? Actor => actors.Actor;

    // ---- lifecycle ----

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        money ??= Currencies.Money;
        gem ??= Currencies.Gem;

        if (!Prefs.HasKey(StoreKeys.NewPlayer))
            Prefs.SetInt(StoreKeys.NewPlayer, LevelLoader.Level == 1 && ShowNewLevels ? 1 : 0);
        shop.LoadTracks(newPlayer: Prefs.GetInt(StoreKeys.NewPlayer, 0) != 0);
    }

    protected override void OnEnable()
    {
        Runtime.Scenes.SceneLoaded += levelSetup.OnSceneLoaded;
        // The settings panel holds the worker still while it is open.
        SettingsUI.ActorMoveRequested += setActorMove;
        hud = UI.Instance;
        if (hud is not null)
        {
            hud.OnOpenShop += UpgradeAllButtonState;
            hud.OnUpgradeButtonPressed += OnUpgradeFromButton;
        }
    }

    protected override void OnDisable()
    {
        Runtime.Scenes.SceneLoaded -= levelSetup.OnSceneLoaded;
        SettingsUI.ActorMoveRequested -= setActorMove;
        if (hud is not null)
        {
            hud.OnOpenShop -= UpgradeAllButtonState;
            hud.OnUpgradeButtonPressed -= OnUpgradeFromButton;
        }
        hud = null;
    }

    protected override void Start()
    {
        saver.SaveOwnPart();
        actors.ListenToWorkerTool();
        if (player.Exists()) SetActor(player);

        wallet.Load();
        UI? ui = UI.Instance;
        ui?.SetRodMapMaxLvl(UI.RoadMapCycle);

        if (firstLoad)
        {
            firstLoad = false;
            LevelLoader.LoadRoadMap();
        }
        else
        {
            LevelLoader.LoadLevel(LevelIndex);
        }

        if (LevelStage is LevelStage.Renovation or LevelStage.Decoration) ui?.UpdateStageIcon((int)LevelStage);

        previousSceneName = LevelLoader.LastSceneName;
        LevelLoader.LastSceneName = LevelLoader.mainSceneName;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) saver.RaiseSaving();
    }

    protected override void OnApplicationQuit() => saver.RaiseSaving();

    /// <summary>Raises the save event now (while saving is enabled): every part writes its progress to the store.</summary>
    public void SaveProgress() => saver.RaiseSaving();

    protected override void OnDestroy()
    {
        saver.RaiseSaving();
        stageEnd.Detach();
    }

    // ---- frags ----

    /// <summary>One money-giving frag left the level (sold, or found already sold when the level's frags were restored).</summary>
    public void OnRemoveFrag()
    {
        frags.Remove();
        Autosave.Request();
    }

    /// <summary>Hands the collider of a frag restored as carried to the worker's trunk.</summary>
    public void PassFragToTrunk(Collider collider) => FragPassedToTrunk?.Invoke(collider);

    /// <summary>Adds <paramref name="count"/> to both the start and the remaining frag counts.</summary>
    public void UpdateFragsCount(int count) => frags.Add(count);

    public int GetFragsStartCount() => frags.Start;

    /// <summary>Coins the frags still in the level are worth; 0 without a merchant.</summary>
    public int GetAllFragsMoneyCount() => frags.MoneyCount(Merchant);

    /// <summary>Sets <see cref="BehindMoney"/> to the value of the frags still in the level and keeps it in the store.</summary>
    public void CalculateAllFragsMoneyPrice() => leftBehind.Price(Merchant, frags.Remaining);

    /// <summary>Opens the way to the next level: after a pause on the early levels, at once from the renovation levels on.</summary>
    public void OpenNextLevel() => stageEnd.OpenNextLevel();

    // ---- money and gems ----

    /// <summary>Adds <paramref name="count"/> to money (never below 0).</summary>
    public void UpdateMoney(float count, bool updateUI)
    {
        wallet.AddMoney(count, updateUI);
        shop.CheckEnoughMoney();
        Autosave.Request();
    }

    /// <summary>Adds <paramref name="count"/> to gems (never below 0).</summary>
    public void UpdateGem(float count) => wallet.AddGems(count);

    /// <summary>Shows the whole part of money on the HUD.</summary>
    public void UpdateMoneyUI() => wallet.ShowMoney();

    /// <summary>Every gem still lying about flies to the worker.</summary>
    public void TakeAllGems() => Wallet.TakeAllGems();

    /// <summary>Adds to the fake-coin balance; the first fall below -1000 is a bankruptcy.</summary>
    public void UpdateFakeCoins(int add) => fakeCoins.Add(add, actors.CameraTarget);

    /// <summary>Shows the failed-frags stamp over the worker.</summary>
    public void FailFrags() => UI.Instance?.FailFrags(actors.CameraTarget);

    // ---- upgrades ----

    /// <summary>Refreshes the power and trunk buttons from money and the tracks' next prices.</summary>
    public void UpgradeAllButtonState() => shop.RefreshButtons();

    /// <summary>The gain of a level as a button shows it: one decimal when it has a fraction, else a whole number.</summary>
    public static string PowerText(float amount) => UpgradeShop.PowerText(amount);

    /// <summary>An upgrade button was pressed: "Scrape", "Trunk" or "Scale".</summary>
    public void OnUpgradeFromButton(string info) => shop.Buy(info);

    // ---- saving ----

    /// <summary>Switches saving on or off (the tutorial keeps it off for a while).</summary>
    public void EnableSaving(bool enabled) => saver.Enable(enabled);

    // ---- the controlled actor ----

    /// <summary>Lets the worker move (or freezes it) and zeroes its current speed.</summary>
    public void SetActorMove(bool active) => actors.SetMove(active);

    /// <summary>
    /// Makes <paramref name="next"/> the controlled actor: the previous one loses the joystick and its
    /// object, and hands its position and rotation on; the new one gets the joystick, the camera and both arrows.
    /// </summary>
    public void SetActor(IGameActor next)
    {
        actors.Set(next);
        arrows.Follow(next.ActorTransform);
    }

    /// <summary>The current actor's root.</summary>
    public Transform? GetActorTransform() => actors.Actor?.ActorTransform;

    /// <summary>The current actor's frag storage.</summary>
    public FragStorage? GetActorStorage() => actors.Storage;

    public Player? GetPlayer() => player;

    /// <summary>Points the main arrow at <paramref name="target"/> alone: its queue is cleared first.</summary>
    public void ArrowShow(Transform target) => arrows.Show(target);

    /// <summary>Queues the merchant on the main arrow.</summary>
    public void ArrowShowSellPos() => arrows.ShowSellPos(Merchant);

    /// <summary>Queues the renovation start zone on the main arrow, when the level has one.</summary>
    public void ArrowShowStartRenovation() => arrows.Queue(levelSetup.StartRenovationZone);

    /// <summary>The renovation stage's arrow.</summary>
    public ArrowIndicator? GetRenovationArrowIndicator() => arrowIndicator_Renovation;

    /// <summary>Clears the main arrow's queue.</summary>
    public void ArrowOff() => arrows.Off();

    /// <summary>Points the main arrow at the nearest material box that still has tiles, or clears it when none has.</summary>
    public void ArrowIndicatorShowNearFragBox() => arrows.ShowNearFragBox(RenovationManager);

    /// <summary>The worker has laid everything it carried: every box with tiles left opens again.</summary>
    public void OpenAllFragBoxes() => RenovationManager?.OpenAllBoxes();

    // ---- the scrape car ----

    /// <summary>The scrape-car booster of the loaded level, if it has one.</summary>
    public Vehicles.ScrapeCarRV? ScrapeCarRV { get => carTakeOver.Booster; set => carTakeOver.Booster = value; }

    /// <summary>Where the worker stood when it took the scrape car.</summary>
    public Vector3 playerLastPos => carTakeOver.PlayerLastPos;

    /// <summary>The worker gets into the scrape car: the car is the controlled actor, with the trunk's load.</summary>
    public void OnTakeCarRV() => carTakeOver.Take();

    /// <summary>The car's time is up: the worker steps out where it got in, with the car's load.</summary>
    public void ScrapeCarRV_OnCarUsingElapsed() => carTakeOver.Elapsed();

    // ---- leaving the level ----

    /// <summary>The worker walked into the truck's next-level zone: it boards, the door shuts, and the level ends.</summary>
    public void EnterNextLevelTrigger() => exit.EnterNextLevelTrigger();

    /// <summary>Starts the end-of-level sequence: the truck leaves, the level is passed and the road map loads.</summary>
    public void GoNextLevel() => exit.GoNextLevel();

    // ---- the renovation start ----

    /// <summary>The player chose the free floor.</summary>
    public void GetFreeMaterial() => StartRenovation(0);

    /// <summary>The player watched the video for the designer floor.</summary>
    public void GetPremiumMaterialRV() => StartRenovation(1);

    /// <summary>The renovation start sequence with material <paramref name="materialIndex"/>; it runs once per level.</summary>
    public void StartRenovation(int materialIndex) => renovationStart.StartRenovation(materialIndex);

    /// <summary>The renovation start sequence has begun on this level.</summary>
    public bool RenovationStartRunning => renovationStart.Started;

    /// <summary>The money the frags in the actor's storage fetch.</summary>
    public int GetRemainingMoneyInBag() => renovationStart.GetRemainingMoneyInBag();

    /// <summary>The money of the coins lying by the merchant, which go.</summary>
    public int GetRemainedMoneyOnGround() => renovationStart.GetRemainedMoneyOnGround();

    /// <summary>A rewarded video for the money left behind: at the level's end (<paramref name="lastBehind"/>) or for the bunch.</summary>
    public void ShowBehindRV(bool lastBehind) => leftBehindPayout.ShowBehindRV(lastBehind);

    // ---- debug controls ----

    /// <summary>Skips to the end of the scrape stage.</summary>
    public void GoNextStage() => debug.GoNextStage();

    /// <summary>Widens the worker's tool head to the debug width.</summary>
    public void MaxPower() => debug.MaxPower();

    public void AddMoneyDebug() => debug.AddMoney();
}
