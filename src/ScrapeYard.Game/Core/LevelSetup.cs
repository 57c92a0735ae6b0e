using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Core;

/// <summary>
/// Prepares each level scene when it has loaded beside the main scene: counts its frags, finds its
/// merchant and truck, places the actor, clears the guidance arrows, sets the camera, attaches the end
/// of the scrape stage, refreshes the HUD, restores the saved stage and starts the level's ambient sound.
/// </summary>
public sealed class LevelSetup
{
    /// <summary>Seconds after a level scene has loaded before a renovation in progress is rebuilt.</summary>
    public const float LoadRenovationDelay = 0.3f;

    /// <summary>Seconds the screen cover takes to fade out once the level is ready.</summary>
    public const float FadeOutTime = 0.2f;

    private readonly GameManager game;
    private readonly LevelFragCount frags;
    private readonly ActorControl actors;
    private readonly GuidanceArrows arrows;
    private readonly ScrapeStageEnd stageEnd;
    private readonly UpgradeShop shop;
    private readonly MoneyLeftBehind leftBehind;
    private readonly LevelAmbience ambience;
    private IMerchant? merchant;
    private ITruck? truck;
    private Transform? startRenovationZone;
    private IRenovationManager? renovationManager;
    private Vehicles.ScrapeCarRV? booster;

    /// <summary>The level's scrape-car booster was looked up (none for a level without one).</summary>
    public event Action<Vehicles.ScrapeCarRV?>? BoosterFound;

    public LevelSetup(GameManager game, LevelFragCount frags, ActorControl actors, GuidanceArrows arrows, ScrapeStageEnd stageEnd,
        UpgradeShop shop, MoneyLeftBehind leftBehind, LevelAmbience ambience)
    {
        this.game = game;
        this.frags = frags;
        this.actors = actors;
        this.arrows = arrows;
        this.stageEnd = stageEnd;
        this.shop = shop;
        this.leftBehind = leftBehind;
        this.ambience = ambience;
        frags.AllFragsGone += OnAllFragsGone;
    }

    /// <summary>The merchant of the loaded level, if it has one.</summary>
    public IMerchant? Merchant => merchant;

    /// <summary>The truck of the loaded level, if it has one.</summary>
    public ITruck? Truck => truck;

    /// <summary>The loaded level's renovation set, if it has one.</summary>
    public IRenovationManager? RenovationManager => renovationManager;

    /// <summary>The zone that starts the loaded level's renovation, on the renovation levels that have one.</summary>
    public Transform? StartRenovationZone => startRenovationZone;

    /// <summary>A scene has loaded: a level scene is prepared, any other is left alone.</summary>
    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!scene.Name.Contains("Level", StringComparison.Ordinal)) return;
        Prepare(scene.Name);
    }

    private void Prepare(string sceneName)
    {
        // A level resumed in its renovation or decoration had its scrape stage end before: frags that
        // find themselves sold as they load must not end it again (the delivery car would come back).
        frags.BeginLevel(scrapeStageOver: game.LevelStage != LevelStage.Scrape);
        actors.ReadyForLevel();
        frags.CountGroups(EngineObject.FindObjectsOfType<IFragGroup>());

        int level = LevelLoader.Level;
        startRenovationZone = level >= GameManager.RenovationStartLevel
            ? EngineObject.FindFirstObjectOfType<IRenovationStartZone>(includeInactive: true)?.Transform
            : null;

        renovationManager = EngineObject.FindFirstObjectOfType<IRenovationManager>(includeInactive: true);

        if (booster is not null) booster.CarUsingElapsed -= game.ScrapeCarRV_OnCarUsingElapsed;
        booster = EngineObject.FindFirstObjectOfType<Vehicles.ScrapeCarRV>(includeInactive: true);
        if (booster is not null) booster.CarUsingElapsed += game.ScrapeCarRV_OnCarUsingElapsed;
        BoosterFound?.Invoke(booster);

        merchant = EngineObject.FindFirstObjectOfType<IMerchant>();
        merchant?.SetCoeffPrice(GameManager.PriceCoefficient);

        truck = EngineObject.FindFirstObjectOfType<ITruck>();
        truck?.Close_Door();
        actors.PlaceBeside(truck);
        string? previousScene = game.PreviousSceneName;
        if (previousScene == LevelLoader.skinSceneName) game.player?.LoadPosition();
        game.skinUnlockScenario?.Init(renovationManager as Skins.ISkinTutorSource);
        arrows.ResetBoth();

        CameraBrain? brain = Camera.Main?.GetComponent<CameraBrain>() ?? EngineObject.FindFirstObjectOfType<CameraBrain>();
        if (brain is not null) brain.UpdateMethod = CameraUpdateMethod.FixedStep;
        VirtualCamera? actorCamera = game.actorCamera;
        if (actorCamera.Exists()) actorCamera.FollowOffset = GameManager.ActorCameraFollowOffset;

        stageEnd.AttachFor(level);

        shop.RefreshButtons();
        UI? ui = UI.Instance;
        ui?.SwitchAll(true);
        if (game.LevelStage == LevelStage.Scrape)
        {
            ui?.ResetInfo(level);
            ui?.UbgradeProgressBar(frags.ScrapeProgress);
        }
        ui?.notificationManager?.GameObject.SetActive(true);
        if (previousScene == LevelLoader.roadMapSceneName)
        {
            ui?.ShowRoadMap(level);
            ui?.ShowFingerTotor();
        }

        if (game.LevelStage is LevelStage.Renovation or LevelStage.Decoration)
            game.Invoke(LoadRenovation, LoadRenovationDelay);
        else
            FragSaveLoad.LoadData();

        ambience.Begin(sceneName);
        game.sceneHandler?.FadeUI?.FadeOut(FadeOutTime);
    }

    // Every frag of a renovation level is sold: the arrow shows the way to the renovation start.
    private void OnAllFragsGone()
    {
        if (LevelLoader.Level >= GameManager.RenovationStartLevel && game.LevelStage == LevelStage.Scrape) game.ArrowShowStartRenovation();
    }

    /// <summary>Resumes a level whose renovation or decoration is under way.</summary>
    private void LoadRenovation()
    {
        leftBehind.Restore();
        game.player?.SetRenovation();
        if (merchant is Component m && m.Exists()) m.GameObject.SetActive(false);
        truck?.Hid(true);
        if (renovationManager is null) ResumeWithoutSet();
        else renovationManager.Load();
    }

    // A yard without a renovation set has nothing to rebuild but its swept-up bunch: its way out opens, so it can be finished.
    private void ResumeWithoutSet()
    {
        EngineObject.FindFirstObjectOfType<CollectorLeftFrags>(includeInactive: true)?.Load();
        game.OpenNextLevel();
    }
}
