using System.Collections;
using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Skins;
using ScrapeYard.Game.Upgrades;

using ScrapeYard.Game.Tutorial;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Screens;
using ScrapeYard.Game.Ui.Offers;

namespace ScrapeYard.Game;

/// <summary>How to assemble a game run.</summary>
public sealed class GameHostOptions
{
    /// <summary>Seed of every random draw of the run.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The player's data folder; when null, <c>SCRAPEYARD_DATA_DIR</c> or the system's usual place.</summary>
    public string? DataDir { get; init; }

    /// <summary>Stored keys written before start-up, in order (<c>--set KEY=VALUE</c>).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Sets { get; init; } = [];

    /// <summary>The remote tuning file; when null, "remote-config.json" in the data folder.</summary>
    public string? RemoteConfigPath { get; init; }

    /// <summary>A scene to open once the game has started and its first level is in (<c>--scene NAME</c>), for trying a scene out.</summary>
    public string? StartScene { get; init; }

    /// <summary>A screen to open once the first level is in (<c>--show NAME</c>, one of <see cref="ShownAtStart.Names"/>).</summary>
    public string? ShowScreen { get; init; }
}

/// <summary>
/// Assembles one game run for the desktop program, the tests and the autoplay: the engine runtime, the
/// player's data folder and key-value store as services, every scene in its build order and the
/// persistent objects, then starts the first scene. Nothing here waits on the wall clock: frames run
/// only when <see cref="Tick"/> is called.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>The first scene of the build: consent and remote configuration, then the main scene.</summary>
    public const string StartSceneName = "Start";

    /// <summary>Level scenes of the build: those with a level file get their yard, the others an empty one.</summary>
    public const int LevelSceneCount = LevelLoader.MaxLevel;

    /// <summary>The main scene's objects of the two guidance arrows.</summary>
    public const string MainArrowName = "ArrowIndicator", RenovationArrowName = "ArrowIndicator_Renovation";

    private bool started;
    private bool shutDown;
    private GameReport? finalReport;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        Runtime = new EngineRuntime(new EngineOptions { Seed = options.Seed });
        try
        {
            DataFolder = DataFolder.FromEnvironment(options.DataDir).Ensure();
            Store = KeyValueStore.Open(DataFolder);
        }
        catch
        {
            Runtime.Dispose();
            throw;
        }
        Runtime.SetService(DataFolder);
        Runtime.SetService(Store);
        Runtime.MakeCurrent();
        StoredValueRules.CheckStore(Store);
        SaveFileCopies.RemoveLeftovers(DataFolder.FullPath);
        Autosave = new Autosave(Store);
        Autosave.Committed += OnSaveCommitted;
        if (options.RemoteConfigPath is not null)
            Runtime.SetService(new RemoteConfigSettings { FilePath = options.RemoteConfigPath });
        foreach (var (key, value) in options.Sets) ApplySet(Store, key, value);
        startScene = options.StartScene;
        showScreen = options.ShowScreen;
        this.options = options;
        RegisterScenes(Runtime.Scenes);
        BuiltInResources.Register(InitializerSO.TemplateName, BuildInitializerTemplate());
    }

    public EngineRuntime Runtime { get; }
    public DataFolder DataFolder { get; }
    public KeyValueStore Store { get; }

    /// <summary>After every save during play has reached the disk, once its line is in the log.</summary>
    public event Action? ProgressSaved;

    /// <summary>Saves progress during play, after every frame that calls for it.</summary>
    public Autosave Autosave { get; }

    /// <summary>The scenes of the game in build order.</summary>
    public static IReadOnlyList<string> BuildOrder { get; } = MakeBuildOrder();

    private static string[] MakeBuildOrder()
    {
        var names = new List<string> { StartSceneName, LevelLoader.mainSceneName, LevelLoader.roadMapSceneName, LevelLoader.skinSceneName };
        for (int i = 1; i <= LevelSceneCount; i++) names.Add(LevelLoader.LevelSceneName(i));
        return names.ToArray();
    }

    /// <summary>Creates the persistent objects and loads the first scene at the end of the first frame.</summary>
    public void Start()
    {
        Runtime.MakeCurrent();
        if (started) return;
        started = true;
        startLevel = LevelLoader.Level;
        Runtime.Scenes.SceneLoaded += CountLoadsOfLevel;
        Runtime.FrameStarted += OnFrameStarted;
        Runtime.FrameEnded += OnFrameEnded;
        SaveFailedNotice notice = SaveFailedNotice.Create();
        Autosave.FailingChanged += notice.Show;
        if (startScene is not null) Runtime.Scenes.SceneLoaded += OpenStartScene;
        if (showScreen is not null) ShownAtStart.Schedule(Runtime, showScreen);
        InitializerSO.Init();
        PlayerSettings.Current.Load();
        KeyBindings.Current.Load();
        GameSkins.Load();
        Runtime.Scenes.LoadScene(StartSceneName);
    }

    /// <summary>Runs one frame of <paramref name="seconds"/>.</summary>
    public void Tick(double seconds = 1.0 / 60.0) => Runtime.Tick(seconds);

    private long frameStart;
    private Func<string>? describeSave;

    private void OnFrameStarted() => frameStart = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>After every frame, however it is run: the autosave's turn.</summary>
    private void OnFrameEnded()
    {
        if (shutDown) return;
        describeSave ??= DescribeSave;
        if (!Autosave.AfterFrame(Runtime, describeSave)) return;
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        LongestSaveFrameMs = Math.Max(LongestSaveFrameMs, ms);
    }

    private void OnSaveCommitted(string description)
    {
        Log.Info(description);
        ProgressSaved?.Invoke();
    }

    /// <summary>The longest wall time of a frame with a save in it, in milliseconds.</summary>
    public double LongestSaveFrameMs { get; private set; }

    /// <summary>One line per save with what it holds, so a log shows the moment a restart comes back to.</summary>
    private string DescribeSave()
    {
        GameReport r = Report();
        // The coins the save holds for this level: those lying now, or, between two yards, those the
        // last yard left to this one.
        int coins = Store.GetInt(StoreKeys.GroundMoneySaveCount(r.Level), r.CoinsOnGround);
        var upgrades = new System.Text.StringBuilder();
        foreach (var (name, level) in r.Upgrades) upgrades.Append(' ').Append(name).Append('=').Append(level);
        return string.Create(CultureInfo.InvariantCulture,
            $"progress saved at {Runtime.Clock.UnscaledTimeAsDouble:F1} s, save {Autosave.Generation}: level {r.Level}, stage {r.Stage}, money {r.Money:R}, coins on the ground {coins}, frags left {r.RemainingFrags}, upgrades{upgrades}");
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, double frameTime = 1.0 / 60.0) =>
        Runtime.RunUntil(condition, maxFrames, frameTime);

    /// <summary>The game lost (true) or regained (false) the player's attention; on losing it, the store is written.</summary>
    public void Pause(bool paused)
    {
        Runtime.NotifyPause(paused);
        if (paused && !shutDown) Store.Save();
    }

    /// <summary>The state of the run; after <see cref="Shutdown"/> it is the state just before it.</summary>
    public GameReport Report()
    {
        if (finalReport is not null) return finalReport;
        Runtime.MakeCurrent();
        GameManager? gm = GameManager.Instance;
        return new GameReport
        {
            Level = LevelLoader.Level,
            LevelIndex = GameManager.LevelIndex,
            Stage = Store.GetInt(StoreKeys.LevelStage, 0),
            Money = Currencies.Money.Value,
            Gems = Currencies.Gem.Value,
            NewPlayer = Store.HasKey(StoreKeys.NewPlayer) ? Store.GetInt(StoreKeys.NewPlayer, 0) : null,
            StartFrags = gm?.GetFragsStartCount() ?? 0,
            RemainingFrags = gm?.FragsRemainingCount ?? 0,
            Player = WorkerPosition(gm),
            Scraped = ScrapedFragCount(),
            Trunk = gm?.GetPlayer()?.Trunk?.AmountCargo ?? 0,
            SoldFrags = soldBefore + (merchant?.soldCount ?? 0),
            CoinsOnGround = merchant.Exists() ? merchant.LyingCoinCount : 0,
            Upgrades = UpgradeLevels(gm),
            LevelsPassed = started ? LevelLoader.Level - startLevel : 0,
            Boosters = BoosterReport.Of(BoosterStats.Current),
            RoadMap = RoadMap.RM_Manager.LastShowing,
            Autosaves = Autosave.Count,
            LoadedSave = Autosave.LoadedGeneration,
            LongestSaveMs = Math.Round(Autosave.LongestSaveMs, 2),
            LongestSaveFrameMs = Math.Round(LongestSaveFrameMs, 2),
            Skins = SkinReport.Of(GameSkins.Avatar, SkinStats.Current),
            Renovation = RenovationReport.Of(Renovation.RenovationStats.Current),
            Tutorial = TutorialReport.Of(TutorialStats.Current, Store, gm?.WillBeSaved ?? true),
        };
    }

    // The merchant of the level being played, and the frags sold at the merchants of the levels before it.
    private Storage.Merchant? merchant;
    private int soldBefore;
    private int startLevel;
    private readonly string? startScene;
    private readonly string? showScreen;
    private readonly GameHostOptions options;

    /// <summary>The first level is in: the scene asked for on the command line replaces it, once.</summary>
    private void OpenStartScene(Scene scene, LoadSceneMode mode)
    {
        if (!scene.Name.StartsWith(LevelLoader.levelScenePrefix, StringComparison.Ordinal)) return;
        Runtime.Scenes.SceneLoaded -= OpenStartScene;
        Log.Info("Opening the scene " + startScene + " asked for at start-up");
        Runtime.Scenes.LoadScene(startScene!);
    }

    /// <summary>The player asked to quit from the pause menu.</summary>
    public bool QuitAsked
    {
        get { Runtime.MakeCurrent(); return RunRequests.QuitAsked; }
    }

    /// <summary>The player confirmed Reset progress: the program replaces this run with <see cref="StartOver"/>.</summary>
    public bool ResetAsked
    {
        get { Runtime.MakeCurrent(); return RunRequests.ResetAsked; }
    }

    /// <summary>
    /// Reset progress: ends this run as a quit does (everything saved), moves the old save into a dated
    /// folder under "backups" (<see cref="ProgressBackup"/>), and returns a new run on the same data
    /// folder that starts from nothing but keeps the consent answer and the player's settings. The
    /// caller starts the new run (after installing its devices) and disposes of nothing more.
    /// </summary>
    public GameHost StartOver(DateTime now)
    {
        Runtime.MakeCurrent();
        List<(string Key, object Value)> kept = ProgressBackup.KeptValues(Store);
        string folder = DataFolder.FullPath;
        // The new run's log goes where this one's went (the log file).
        ILogSink? outer = Runtime.LogSink.Next;
        Dispose();
        if (outer is not null) Log.Sink = outer;
        string backup = ProgressBackup.MoveAside(folder, now);
        var next = new GameHost(new GameHostOptions
        {
            Seed = options.Seed,
            DataDir = folder,
            RemoteConfigPath = options.RemoteConfigPath,
        });
        next.Runtime.MakeCurrent();
        Log.Info("progress reset: the old save is in " + backup);
        ProgressBackup.Restore(next.Store, kept);
        return next;
    }

    private void CountLoadsOfLevel(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == LevelLoader.skinSceneName) SkinStats.Current.ScenesVisited++;
        if (!scene.Name.StartsWith(LevelLoader.levelScenePrefix, StringComparison.Ordinal)) return;
        if (merchant is not null) soldBefore += merchant.soldCount;
        merchant = EngineObject.FindFirstObjectOfType<Storage.Merchant>();
    }

    /// <summary>Each upgrade track of the player by its name, with its level: the controller's when there is one, else the stored ones.</summary>
    private Dictionary<string, int> UpgradeLevels(GameManager? gm)
    {
        var levels = new Dictionary<string, int>();
        if (gm is not null)
        {
            foreach (IUpgradeTrack track in gm.upgrades)
                if (track is UpgradeItem item) levels[item.upgradeName] = item.upgradeLevel;
            return levels;
        }
        bool newPlayer = Store.GetInt(StoreKeys.NewPlayer, 1) == 1;
        foreach (UpgradeItem item in UpgradeTracks.For(newPlayer))
            levels[item.upgradeName] = Store.GetInt(item.SaveKey, 0);
        return levels;
    }

    /// <summary>The worker's x and z, rounded to hundredths; null without a worker.</summary>
    private static float[]? WorkerPosition(GameManager? gm)
    {
        Player? worker = gm?.GetPlayer();
        if (!worker.Exists()) return null;
        System.Numerics.Vector3 p = worker.Transform.Position;
        return [MathF.Round(p.X, 2), MathF.Round(p.Z, 2)];
    }

    /// <summary>The level's frags no longer untouched: scraped, carried or sold.</summary>
    /// <summary>The frags of the level's groups scraped so far (gone or no longer lying untouched).</summary>
    public static int ScrapedFragCount()
    {
        int scraped = 0;
        foreach (ScrapeFragManager group in EngineObject.FindObjectsOfType<ScrapeFragManager>(includeInactive: true))
            foreach (Frag frag in group.frags)
                if (!frag.Exists() || !frag.CompareTag(Tags.GroundFrag)) scraped++;
        return scraped;
    }

    /// <summary>Quits the game (every object hears it and the scenes are torn down), then writes and closes the store.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        finalReport = Report();
        shutDown = true;
        Runtime.MakeCurrent();
        Runtime.Quit();
        Store.Save();
        Store.Dispose();
    }

    public void Dispose()
    {
        Shutdown();
        Runtime.Dispose();
    }

    // ---- --set KEY=VALUE ----

    /// <summary>The stored value of a <c>--set</c> text: an int when it reads as one, else a finite float, else the text.</summary>
    public static object ParseSetValue(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return StoredValueRules.ParseFree(text);
    }

    /// <summary>
    /// Writes <paramref name="text"/> under <paramref name="key"/>: as the key's type when the game
    /// bounds it (<see cref="StoredValueRules"/>), else as the type <see cref="ParseSetValue"/> gives.
    /// </summary>
    /// <exception cref="ArgumentException">The value is of the wrong type or out of the key's range.</exception>
    public static void ApplySet(KeyValueStore store, string key, string text)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!StoredValueRules.TryParse(key, text, out object value, out string? error)) throw new ArgumentException(error, nameof(text));
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, text); break;
        }
    }

    // ---- scenes ----

    private static void RegisterScenes(SceneManager scenes)
    {
        scenes.Register(StartSceneName, BuildStartScene);
        scenes.Register(LevelLoader.mainSceneName, BuildMainScene);
        scenes.Register(LevelLoader.roadMapSceneName, BuildRoadMapScene);
        for (int i = 1; i <= LevelSceneCount; i++)
        {
            string name = LevelLoader.LevelSceneName(i);
            scenes.Register(name, LevelCatalog.Contains(name) ? _ => BuildYard(name) : BuildEmptyYard);
        }
        scenes.Register(LevelLoader.skinSceneName, _ => SkinsSceneBuilder.Build());
        scenes.SetBuildOrder(BuildOrder.ToArray());
    }

    /// <summary>The persistent service objects, created before the first scene: the network watch and the two attribution starters.</summary>
    private static GameObject BuildInitializerTemplate()
    {
        GameObject template = GameObject.CreateTemplate(InitializerSO.TemplateName);
        AddChild<InternetChecker>(template, "InternetChecker");
        AddChild<ConversionAttribution>(template, "ConversionAttribution");
        AddChild<ImpressionAttribution>(template, "ImpressionAttribution");
        return template;
    }

    private static void AddChild<T>(GameObject parent, string name) where T : Component, new()
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<T>();
    }

    /// <summary>Consent first (the attribution starters subscribe, then the flow runs), then the remote tuning, which loads the main scene.</summary>
    private static void BuildStartScene(Scene scene)
    {
        var listeners = new Component?[]
        {
            EngineObject.FindFirstObjectOfType<ConversionAttribution>(),
            EngineObject.FindFirstObjectOfType<ImpressionAttribution>(),
        };
        // The cover that hides scene loads lives for the whole run, and so does the frame-rate watch.
        // At launch it is up at once, its card showing, until the road map clears it: the first
        // frames, before any scene has a world to show, are never a blank window.
        FadeUI.Ensure().Cover(Color.Black);
        Settings.PerformanceRig.Create();
        // The consent screen stays over the road map and the main scene until the player answers.
        EngineObject.DontDestroyOnLoad(ConsentScreenView.Create());
        new GameObject("ConsentFlowInitializer").AddComponent<ConsentFlowInitializer>(c => c._consentListeners = listeners);
        new GameObject("RemoteConfigHandler").AddComponent<RemoteConfigHandler>();
    }

    private static void BuildMainScene(Scene scene)
    {
        CameraRigParts rig = CameraRigBuilder.Build(GameManager.ActorCameraFollowOffset);
        VirtualCamera actorCamera = rig.ActorCamera;
        new GameObject("FogHandler").AddComponent<FogHandler>(f => f.fogSettings = LevelCatalog.FogTable(BuildOrder));
        CameraRigBuilder.BuildDebugTools(rig);

        var handler = new GameObject("SceneHandler").AddComponent<SceneHandler>();
        // The HUD comes first: the controller hooks onto it when it is switched on.
        UI hud = HudBuilder.Create();
        // The pickup label flies to the HUD's money counter.
        Storage.MoneyCollectText.Create().UIMoneyPoint = hud.moneyPanel;
        SkinUnlockScenario skinUnlock = SkinUnlockScenario.Build(hud.leftButonGroup as LeftButonGroup, handler);
        WorkerParts worker = WorkerBuilder.Build();
        Joystick_02 joystick = Joystick_02.Create();
        // Both arrows stand on the worker; the controller hands them on with the controlled actor.
        ArrowIndicator arrow = GuideArrow(MainArrowName, worker.Player.Transform);
        ArrowIndicator renovationArrow = GuideArrow(RenovationArrowName, worker.Player.Transform);
        AmbientSoundSource ambient = new GameObject("WeatherAudioSource").AddComponent<AmbientSoundSource>();
        GameManager controller = new GameObject("GameManager").AddComponent<GameManager>(gm =>
        {
            gm.arrowIndicator = arrow;
            gm.arrowIndicator_Renovation = renovationArrow;
            gm.skinUnlockScenario = skinUnlock;
            gm.weatherAudioSource = ambient;
            gm.weatherAudioDictionary = AmbientSounds();
            gm.sceneHandler = handler;
            gm.actorCamera = actorCamera;
            gm.player = worker.Player;
            gm.playerData = worker.Data;
            gm.joystick = joystick;
            gm.money = Currencies.Money;
            gm.gem = Currencies.Gem;
            gm.upgrades.AddRange(UpgradeTracks.For(newPlayer: true));
            gm.old_upgrades.AddRange(UpgradeTracks.For(newPlayer: false));
        });
        new GameObject("Ads").AddComponent<Ads>();
        new GameObject("AdQuality").AddComponent<AdQuality>();
        new GameObject("Analytics").AddComponent<Analytics>();
        // Scraping progress milestones of the level, from the controller's progress.
        ProgressAnalytics.ProgressSource = () => controller.Exists() ? controller.ScrapeProgress : 0f;
        new GameObject("ProgressAnalytics").AddComponent<ProgressAnalytics>();
        RewardedVideoOverlay.Ensure();
        AdNotLoadedUI.Ensure();
        LastFragsHelp.Create(hud.materialProgressText, arrow);
    }


    /// <summary>
    /// A guidance arrow sized for the yard camera: a good stride long beside the worker while the
    /// target is far, shorter as the worker closes in, gone once it is there.
    /// </summary>
    private static ArrowIndicator GuideArrow(string name, Transform worker)
    {
        ArrowIndicator arrow = ArrowIndicator.Create(name, worker);
        arrow._distanceRange = new Vector2(2.5f, 12f);
        arrow._scaleRange = new Vector2(2.4f, 1.4f);
        return arrow;
    }

    /// <summary>The ambient sound of every level scene: the yard's wind and birds.</summary>
    private static AudioClipDictionary AmbientSounds()
    {
        SoundClip clip = GameSounds.Clip(GameSounds.Ambient);
        var pairs = new AudioClipDictionary.ClipNamePair[LevelSceneCount];
        for (int i = 0; i < pairs.Length; i++)
            pairs[i] = new AudioClipDictionary.ClipNamePair { name = LevelLoader.LevelSceneName(i + 1), clip = clip };
        return new AudioClipDictionary { clipNamePairs = pairs };
    }

    /// <summary>The road between levels: the neighbourhoods, the customers and the car (see <see cref="RoadMapSceneBuilder"/>).</summary>
    private static void BuildRoadMapScene(Scene scene) => RoadMapSceneBuilder.Build();

    /// <summary>A yard from its level file with the truck on its spot and the upgrade zone on the upgrade spot.</summary>
    private static void BuildYard(string sceneName)
    {
        LevelBuildReport built = LevelCatalog.BuildScene(sceneName);
        Transform root = built.Root.Transform;
        if (built.Data is { } level)
        {
            Storage.CartBuilder.BuildAll(level, root);
            CollectorBuilder.BuildAll(level, root);
            RenovationStartBuilder.BuildAll(level, root);
            if (level.ScrapeCar is { } carSpot) Vehicles.ScrapeCarBuilder.Build(carSpot, root);
            RenovationBuilder.Build(level, root);
        }
        TutorialBuilder.Build(sceneName, root);
        Vehicles.Truck? truck = Vehicles.TruckBuilder.BuildOnSpots(root);
        if (root.Find(LevelBuilder.UpgradeZoneSpotName) is { } spot) UpgradeZone.Create(Vector3.Zero, spot).BelongTo(truck);
    }

    /// <summary>A yard for a level scene without a level file: nothing to scrape, the merchant's spot and the truck with its upgrade zone.</summary>
    private static void BuildEmptyYard(Scene scene)
    {
        var yard = new GameObject("Yard");
        var merchant = new GameObject("MerchantSpot");
        merchant.Transform.SetParent(yard.Transform);
        merchant.Transform.Position = new Vector3(0f, 0f, 12f);
        Vehicles.Truck truck = Vehicles.TruckBuilder.Build(yard.Transform, new Vector3(-12f, 0f, -8f), Quaternion.Identity);
        UpgradeZone.Create(new Vector3(-6f, 0f, -8f), yard.Transform).BelongTo(truck);
    }
}
