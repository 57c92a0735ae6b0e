using System.Collections;
using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Core;

/// <summary>What an upgrade button shows after a refresh.</summary>
public readonly record struct UpgradeButtonView(int Level, string Price, ButtnState State, string Power);

/// <summary>
/// The hub of play. One lives in the main scene; every level scene is loaded beside it. It fixes the
/// new-player flag, loads the currencies, sends a cold start to the road map, prepares each level scene
/// when it has loaded, counts the frags that leave the level, owns every change of money and gems,
/// refreshes and sells the upgrade buttons, and raises <see cref="SavedData"/> when the game is paused,
/// quits or the controller goes away.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>Seconds from enough frags sold to the next-level zone opening, below the renovation levels.</summary>
    public const float OpenNextLevelDelay = 2.5f;

    /// <summary>Seconds from enough frags sold to the delivery car showing, from the renovation levels on.</summary>
    public const float ShowRenovationCarDelay = 3.5f;

    /// <summary>Seconds after a level scene has loaded before a renovation in progress is rebuilt.</summary>
    public const float LoadRenovationDelay = 0.3f;

    /// <summary>Below this share of the level's frags left, the scrape stage is over.</summary>
    public const float EnoughFragsShare = 0.2f;

    public const int BankruptThreshold = -1000;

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

    // ---- per level ----

    private IMerchant? merchant;
    private ITruck? truck;
    private Action? levelEnoughHandler;

    // ---- play state ----

    private int startFragsCount;
    private int fragsRemainingCount;
    private bool isEnoughFrags;
    private readonly bool[] canClickeRV = { true, true, true };
    private readonly bool[] btnsCanBeRV = new bool[3];
    private readonly UpgradeButtonView[] upgradeButtons = new UpgradeButtonView[2];
    private float shopUbgradeMinPrise = float.PositiveInfinity;
    private string? previousSceneName;
    private int fakeCoin;
    private bool isBankrupt;
    private UI? hud;

    /// <summary>Saving is enabled; the tutorial switches it off for a while.</summary>
    public bool WillBeSaved { get; set; } = true;

    /// <summary>The value of the frags left behind at renovation start, offered at the level's end.</summary>
    public float BehindMoney { get; set; }

    // ---- events ----

    /// <summary>Once per level, when fewer than a fifth of the level's frags remain.</summary>
    public event Action? OnEnoughtFragScrap;

    /// <summary>After each upgrade, paid or rewarded, with the track just raised.</summary>
    public event Action<IUpgradeTrack>? OnUpgrade;

    /// <summary>After every money change and button refresh: whether money exceeds the cheapest next level.</summary>
    public event Action<bool>? EnoughMoneyToUpgrade;

    /// <summary>The game is paused, quits or the controller goes away, while saving is enabled.</summary>
    public event Action? SavedData;

    /// <summary>Every money change, with the whole part of the new amount.</summary>
    public event Action<int>? MoneyUpdate;

    /// <summary>The first time the fake-coin balance falls below -1000.</summary>
    public event Action? OnBankrupt;

    // ---- properties ----

    /// <summary>The stage of the current level, kept in the store.</summary>
    public LevelStage LevelStage
    {
        get => (LevelStage)Prefs.GetInt(StoreKeys.LevelStage, 0);
        set => Prefs.SetInt(StoreKeys.LevelStage, (int)value);
    }

    public int LevelStartRenovation => RenovationStartLevel;
    public int LevelStartDecoration => DecorationStartLevel;

    /// <summary>The share of the level's money-giving frags that have left it.</summary>
    public float ScrapeProgress => 1f - (float)fragsRemainingCount / startFragsCount;

    /// <summary>The level's money-giving frags still in it.</summary>
    public int FragsRemainingCount => fragsRemainingCount;

    /// <summary>The scene the game came from: "RoadMap", "Skins" or "Main".</summary>
    public string? PreviousSceneName => previousSceneName;

    /// <summary>The fake-coin balance.</summary>
    public int FakeCoin => fakeCoin;

    /// <summary>What the power (0) and trunk (1) buttons show since the last refresh.</summary>
    public IReadOnlyList<UpgradeButtonView> UpgradeButtons => upgradeButtons;

    /// <summary>The lowest next-level price among the tracks of the last refresh.</summary>
    public float ShopUpgradeMinPrice => shopUbgradeMinPrise;

    /// <summary>The merchant of the loaded level, if it has one.</summary>
    public IMerchant? Merchant => merchant;

    /// <summary>The truck of the loaded level, if it has one.</summary>
    public ITruck? Truck => truck;

    // ---- lifecycle ----

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        money ??= Currencies.Money;
        gem ??= Currencies.Gem;

        if (!Prefs.HasKey(StoreKeys.NewPlayer))
            Prefs.SetInt(StoreKeys.NewPlayer, LevelLoader.Level == 1 && ShowNewLevels ? 1 : 0);
        if (Prefs.GetInt(StoreKeys.NewPlayer, 0) == 0)
        {
            upgrades.Clear();
            upgrades.AddRange(old_upgrades);
        }
        foreach (IUpgradeTrack track in upgrades) track.Load();
    }

    protected override void OnEnable()
    {
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        hud = UI.Instance;
        if (hud is not null)
        {
            hud.OnOpenShop += UpgradeAllButtonState;
            hud.OnUpgradeButtonPressed += OnUpgradeFromButton;
        }
    }

    protected override void OnDisable()
    {
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        if (hud is not null)
        {
            hud.OnOpenShop -= UpgradeAllButtonState;
            hud.OnUpgradeButtonPressed -= OnUpgradeFromButton;
        }
        hud = null;
    }

    protected override void Start()
    {
        SavedData += Save;
        StartActor();

        MoneyAsset.Load();
        GemAsset.Load();
        UI? ui = UI.Instance;
        ui?.UpdateCoins((int)MoneyAsset.Value);
        ui?.UpdateGem((int)GemAsset.Value);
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
        if (paused) RaiseSavedData();
    }

    protected override void OnApplicationQuit() => RaiseSavedData();

    protected override void OnDestroy()
    {
        RaiseSavedData();
        if (levelEnoughHandler is not null) OnEnoughtFragScrap -= levelEnoughHandler;
        levelEnoughHandler = null;
    }

    private void RaiseSavedData()
    {
        if (WillBeSaved) SavedData?.Invoke();
    }

    /// <summary>Writes money, gems and every upgrade track.</summary>
    private void Save()
    {
        MoneyAsset.Save();
        GemAsset.Save();
        FragSaveLoad.SaveData();
        foreach (IUpgradeTrack track in upgrades) track.Save();
    }

    private CurrencySO MoneyAsset => money ??= Currencies.Money;
    private CurrencySO GemAsset => gem ??= Currencies.Gem;

    // ---- level scene loaded ----

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!scene.Name.Contains("Level", StringComparison.Ordinal)) return;
        PrepareLevel();
    }

    private void PrepareLevel()
    {
        isEnoughFrags = false;
        ReadyActorForLevel();

        foreach (IFragGroup group in FindObjectsOfType<IFragGroup>())
        {
            if (!group.giveMoney) continue;
            startFragsCount += group.FragCount;
            fragsRemainingCount = startFragsCount;
        }

        int level = LevelLoader.Level;

        merchant = FindFirstObjectOfType<IMerchant>();
        merchant?.SetCoeffPrice(PriceCoefficient);

        truck = FindFirstObjectOfType<ITruck>();
        truck?.Close_Door();
        PlaceActorBesideTruck();
        if (previousSceneName == LevelLoader.skinSceneName) player?.LoadPosition();

        CameraBrain? brain = Camera.Main?.GetComponent<CameraBrain>() ?? FindFirstObjectOfType<CameraBrain>();
        if (brain is not null) brain.UpdateMethod = CameraUpdateMethod.FixedStep;
        if (actorCamera.Exists()) actorCamera.FollowOffset = ActorCameraFollowOffset;

        if (levelEnoughHandler is not null) OnEnoughtFragScrap -= levelEnoughHandler;
        levelEnoughHandler = EnoughFragsHandlerFor(level);
        OnEnoughtFragScrap += levelEnoughHandler;

        UpgradeAllButtonState();
        UI? ui = UI.Instance;
        ui?.SwitchAll(true);
        if (LevelStage == LevelStage.Scrape)
        {
            ui?.ResetInfo(level);
            ui?.UbgradeProgressBar(ScrapeProgress);
        }
        if (previousSceneName == LevelLoader.roadMapSceneName)
        {
            ui?.ShowRoadMap(level);
            ui?.ShowFingerTotor();
        }

        if (LevelStage is LevelStage.Renovation or LevelStage.Decoration)
            Invoke(LoadRenovation, LoadRenovationDelay);
        else
            FragSaveLoad.LoadData();

        sceneHandler?.FadeUI?.FadeOut(0.2f);
    }

    /// <summary>Resumes a level whose renovation or decoration is under way.</summary>
    private void LoadRenovation()
    {
        BehindMoney = Prefs.GetFloat(StoreKeys.BehindMoney, 0f);
        if (merchant is Component m && m.Exists()) m.GameObject.SetActive(false);
        truck?.Hid(true);
    }

    // ---- frags ----

    /// <summary>One money-giving frag left the level (sold, or found already sold when the level's frags were restored).</summary>
    public void OnRemoveFrag()
    {
        fragsRemainingCount--;
        UI.Instance?.UbgradeProgressBar(ScrapeProgress);
        if (!isEnoughFrags && startFragsCount * EnoughFragsShare > fragsRemainingCount)
        {
            isEnoughFrags = true;
            OnEnoughtFragScrap?.Invoke();
        }
    }

    /// <summary>The worker's trunk takes the frags restored as carried from here (<see cref="PassFragToTrunk"/>).</summary>
    public event Action<Collider>? FragPassedToTrunk;

    /// <summary>Hands the collider of a frag restored as carried to the worker's trunk.</summary>
    public void PassFragToTrunk(Collider collider) => FragPassedToTrunk?.Invoke(collider);

    /// <summary>Adds <paramref name="count"/> to both the start and the remaining frag counts.</summary>
    public void UpdateFragsCount(int count)
    {
        startFragsCount += count;
        fragsRemainingCount += count;
    }

    public int GetFragsStartCount() => startFragsCount;

    /// <summary>Coins the frags still in the level are worth; 0 without a merchant.</summary>
    public int GetAllFragsMoneyCount()
    {
        int perCoin = merchant?.FragEqualsMoney ?? 0;
        return perCoin == 0 ? 0 : fragsRemainingCount / perCoin;
    }

    /// <summary>Sets <see cref="BehindMoney"/> to the value of the frags still in the level and keeps it in the store.</summary>
    public void CalculateAllFragsMoneyPrice()
    {
        if (merchant is null || merchant.FragEqualsMoney == 0) return;
        BehindMoney = merchant.moneyPrice * fragsRemainingCount / merchant.FragEqualsMoney;
        Prefs.SetFloat(StoreKeys.BehindMoney, BehindMoney);
    }

    // ---- the end of the scrape stage ----

    /// <summary>Opens the way to the next level: after a pause on the early levels, at once from the renovation levels on.</summary>
    public void OpenNextLevel()
    {
        if (LevelLoader.Level < RenovationStartLevel) Invoke(OpenNextLevelZone, OpenNextLevelDelay);
        else OpenNextLevelZone();
    }

    private void OpenNextLevelZone() => truck?.OpenNextLevelZone();

    private void ShowOpenRenovationCar() => StartSequence(ShowOpenRenovationCarSequence());

    private IEnumerator ShowOpenRenovationCarSequence()
    {
        yield return new WaitSeconds(ShowRenovationCarDelay);
        FindFirstObjectOfType<IRenovationStarter>(includeInactive: true)?.ShowStartRenovation();
    }

    // ---- money and gems ----

    /// <summary>Adds <paramref name="count"/> to money (never below 0).</summary>
    public void UpdateMoney(float count, bool updateUI)
    {
        MoneyAsset.AddValue(count);
        if (updateUI) UpdateMoneyUI();
        MoneyUpdate?.Invoke((int)MoneyAsset.Value);
        CheskEnoughMoneyToUpgrade();
    }

    /// <summary>Adds <paramref name="count"/> to gems (never below 0).</summary>
    public void UpdateGem(float count)
    {
        GemAsset.AddValue(count);
        UI.Instance?.UpdateGem((int)GemAsset.Value);
    }

    /// <summary>Shows the whole part of money on the HUD.</summary>
    public void UpdateMoneyUI() => UI.Instance?.UpdateCoins((int)MoneyAsset.Value);

    /// <summary>Every gem still lying about flies to the worker.</summary>
    public void TakeAllGems()
    {
        Transform? worker = GameObject.FindWithTag(Gem.PlayerTag)?.Transform;
        if (worker is null) return;
        foreach (Gem gem in FindObjectsOfType<Gem>()) gem.Take_Game(worker);
    }

    // ---- upgrades ----

    /// <summary>Refreshes the power and trunk buttons from money and the tracks' next prices.</summary>
    public void UpgradeAllButtonState()
    {
        shopUbgradeMinPrise = float.PositiveInfinity;
        UI? ui = UI.Instance;
        for (int i = 0; i < 2 && i < upgrades.Count; i++)
        {
            IUpgradeTrack track = upgrades[i];
            int price = track.GetNextUpgradeData().Price;
            int level = track.upgradeLevel;
            canClickeRV[i] = true;
            ButtnState state = MoneyAsset.Value >= price ? ButtnState.active
                : btnsCanBeRV[i] ? ButtnState.activeRV
                : ButtnState.inactive;
            string power = PowerText(track.GetAmountAddAPwer());
            shopUbgradeMinPrise = Math.Min(shopUbgradeMinPrise, price);
            upgradeButtons[i] = new UpgradeButtonView(level, price.ToString(CultureInfo.InvariantCulture), state, power);
            ui?.UpdateUpgradeButtonsState(level, upgradeButtons[i].Price, state, i, power);
        }
        CheskEnoughMoneyToUpgrade();
    }

    /// <summary>The gain of a level as a button shows it: one decimal when it has a fraction, else a whole number.</summary>
    public static string PowerText(float amount) =>
        amount % 1f != 0f
            ? amount.ToString("0.0", CultureInfo.InvariantCulture)
            : ((long)amount).ToString(CultureInfo.InvariantCulture);

    private void CheskEnoughMoneyToUpgrade() => EnoughMoneyToUpgrade?.Invoke(MoneyAsset.Value > shopUbgradeMinPrise);

    /// <summary>An upgrade button was pressed: "Scrape", "Trunk" or "Scale".</summary>
    public void OnUpgradeFromButton(string info)
    {
        (int index, string videoName) = info switch
        {
            "Scrape" => (0, "RV_Upgrade_Power"),
            "Trunk" => (1, "RV_Upgrade_Load"),
            "Scale" => (2, "RV_Upgrade_Scale"),
            _ => (0, ""),
        };
        if (!canClickeRV[index]) return;
        if (index >= upgrades.Count)
        {
            Log.Warning("No upgrade track at index " + index);
            return;
        }
        IUpgradeTrack track = upgrades[index];
        int price = track.GetNextUpgradeData().Price;
        if (MoneyAsset.Value < price)
        {
            // The button offered a video; one request withdraws the offer until the next money purchase.
            Analytics.RVButtonEvent(videoName, Analytics.RVButtonState.Clicked);
            canClickeRV[index] = false;
            btnsCanBeRV[index] = false;
            Ads.Instance?.ShowReward(() =>
            {
                track.Upgrade();
                OnUpgrade?.Invoke(track);
                UpgradeAllButtonState();
                Analytics.RVButtonEvent(videoName, Analytics.RVButtonState.Watched);
            });
            return;
        }
        track.Upgrade();
        OnUpgrade?.Invoke(track);
        UpdateMoney(-price, true);
        btnsCanBeRV[index] = true;
        UpgradeAllButtonState();
    }

    // ---- saving ----

    /// <summary>Switches saving on or off (the tutorial keeps it off for a while).</summary>
    public void EnableSaving(bool enabled)
    {
        WillBeSaved = enabled;
        Analytics.SaveTimer = enabled;
    }

    // ---- scene controls ----

    /// <summary>Adds to the fake-coin balance; the first fall below -1000 is a bankruptcy.</summary>
    public void UpdateFakeCoins(int add)
    {
        fakeCoin += add;
        UI? ui = UI.Instance;
        if (fakeCoin < BankruptThreshold && !isBankrupt)
        {
            isBankrupt = true;
            ui?.ShowBankrupt(ActorCameraTarget);
            OnBankrupt?.Invoke();
        }
        ui?.UpdateFakeCoins(fakeCoin, add);
    }

    /// <summary>Shows the failed-frags stamp over the worker.</summary>
    public void FailFrags() => UI.Instance?.FailFrags(ActorCameraTarget);

    /// <summary>Where the actor camera looks: the worker's camera target.</summary>
    private Vector3 ActorCameraTarget => actorCamera.Exists() && actorCamera.Follow.Exists() ? actorCamera.Follow.Position : Vector3.Zero;

    // ---- debug controls ----

    /// <summary>Skips to the end of the scrape stage.</summary>
    public void GoNextStage()
    {
        Haptic.ButtonHaptic();
        OnEnoughtFragScrap?.Invoke();
    }

    public void AddMoneyDebug() => UpdateMoney(1000000, true);
}
