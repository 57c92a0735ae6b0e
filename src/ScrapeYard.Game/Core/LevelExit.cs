using System.Collections;
using System.Numerics;
using ScrapeYard.Game.Services;
using LevelTruck = ScrapeYard.Game.Vehicles.Truck;

namespace ScrapeYard.Game.Core;

/// <summary>
/// Leaving a level through the truck: the worker boards, the truck shows, the money left behind is
/// offered, and the end-of-level sequence drives off, passes the level and loads the road map. The
/// pauses and the sequence run on the controller.
/// </summary>
public sealed class LevelExit
{
    /// <summary>Seconds between entering the truck's zone and the truck show when the next level unlocks the renovation car.</summary>
    public const float RenovationCarUnlockDelay = 3f;

    /// <summary>Seconds between the truck show and the last offer of the money left behind.</summary>
    public const float BehindOfferDelay = 1f;

    /// <summary>Seconds the truck drives off before the level is passed and the road map fades in.</summary>
    public const float DriveOffTime = 2f;

    /// <summary>Seconds the screen cover takes to fade in before the road map replaces the level.</summary>
    public const float RoadMapFadeTime = 1f;

    /// <summary>How far the worker is dropped below the level when the truck leaves.</summary>
    public const float WorkerDropDepth = 100f;

    private readonly GameManager game;
    private readonly LevelFragCount frags;
    private readonly ScrapeStageEnd stageEnd;
    private readonly UpgradeShop shop;
    private readonly LevelAmbience ambience;
    private GameObject? boardedWorker;

    public LevelExit(GameManager game, LevelFragCount frags, ScrapeStageEnd stageEnd, UpgradeShop shop, LevelAmbience ambience)
    {
        this.game = game;
        this.frags = frags;
        this.stageEnd = stageEnd;
        this.shop = shop;
        this.ambience = ambience;
    }

    /// <summary>The first step of the end-of-level sequence.</summary>
    public event Action? FinishedLevel;

    /// <summary>The worker boarded the truck and the next level is the first with a renovation or a decoration.</summary>
    public event Action? RenovationCarUnlocked;

    /// <summary>The worker walked into the truck's next-level zone: it boards, the door shuts, and the level ends.</summary>
    public void EnterNextLevelTrigger()
    {
        GameObject? worker = FindWorker();
        if (worker is not null)
        {
            boardedWorker = worker;
            worker.SetActive(false);
        }

        int next = LevelLoader.Level + 1;
        if (next == GameManager.RenovationStartLevel || next == GameManager.DecorationStartLevel)
        {
            RenovationCarUnlocked?.Invoke();
            game.Invoke(ShowTruckAndLeave, RenovationCarUnlockDelay);
        }
        else
        {
            ShowTruckAndLeave();
        }
    }

    private void ShowTruckAndLeave()
    {
        (game.Truck as LevelTruck)?.EnterNextLevelTrigger();
        if ((int)game.BehindMoney <= 0) GoNextLevel();
        else game.Invoke(OfferBehindMoneyOrLeave, BehindOfferDelay);
    }

    // The last offer of the money left behind belongs to the HUD's panel; a game without that panel
    // goes straight on to the road map rather than keep the worker in the truck.
    private void OfferBehindMoneyOrLeave()
    {
        if (Ui.UI.Instance is { behindPanel: not null } hud) hud.OpenBehindPanelRV(true);
        else GoNextLevel();
    }

    /// <summary>Starts the end-of-level sequence: the truck leaves, the level is passed and the road map loads.</summary>
    public void GoNextLevel() => game.StartSequence(Go_NextLevel());

    private IEnumerator Go_NextLevel()
    {
        int level = LevelLoader.Level;
        FinishedLevel?.Invoke();
        Analytics.EndPlayTimer(level, game.LevelStage);
        game.EnableSaving(true);
        shop.SaveTracks();
        stageEnd.Detach();
        (game.Truck as LevelTruck)?.DriveToNextLevel();
        GameObject? worker = boardedWorker is { IsDestroyed: false } ? boardedWorker : FindWorker();
        if (worker is not null) worker.Transform.Position -= new Vector3(0f, WorkerDropDepth, 0f);
        yield return new WaitSeconds(DriveOffTime);

        ambience.End();
        Analytics.LevelEnd(level, frags.ScrapedPercent);
        game.LevelStage = LevelStage.Scrape;
        LevelLoader.LevelPassed();
        SceneHandler? sceneHandler = game.sceneHandler;
        if (sceneHandler.Exists()) sceneHandler.LoadRoadMap(RoadMapFadeTime);
        else LevelLoader.LoadRoadMap();
        frags.Clear();
    }

    private static GameObject? FindWorker() => GameObject.FindWithTag(Tags.Player);
}
