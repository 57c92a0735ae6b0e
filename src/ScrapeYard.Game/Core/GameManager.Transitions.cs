using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Services;
using LevelTruck = ScrapeYard.Game.Vehicles.Truck;

namespace ScrapeYard.Game.Core;

// Leaving a level through the truck and the end-of-level sequence.
public sealed partial class GameManager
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

    /// <summary>The worker's tag.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The first step of the end-of-level sequence.</summary>
    public event Action? FinishedLevel;

    /// <summary>The worker boarded the truck and the next level is the first with a renovation or a decoration.</summary>
    public event Action? RenovationCarUnlocked;

    private GameObject? boardedWorker;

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
        if (next == RenovationStartLevel || next == DecorationStartLevel)
        {
            RenovationCarUnlocked?.Invoke();
            Invoke(ShowTruckAndLeave, RenovationCarUnlockDelay);
        }
        else
        {
            ShowTruckAndLeave();
        }
    }

    private void ShowTruckAndLeave()
    {
        (truck as LevelTruck)?.EnterNextLevelTrigger();
        if ((int)BehindMoney <= 0) GoNextLevel();
        else Invoke(OfferBehindMoneyOrLeave, BehindOfferDelay);
    }

    // The last offer of the money left behind belongs to the HUD's panel; a game without that panel
    // goes straight on to the road map rather than keep the worker in the truck.
    private void OfferBehindMoneyOrLeave() => GoNextLevel();

    /// <summary>Starts the end-of-level sequence: the truck leaves, the level is passed and the road map loads.</summary>
    public void GoNextLevel() => StartSequence(Go_NextLevel());

    private IEnumerator Go_NextLevel()
    {
        int level = LevelLoader.Level;
        FinishedLevel?.Invoke();
        Analytics.EndPlayTimer(level, LevelStage);
        EnableSaving(true);
        foreach (IUpgradeTrack track in upgrades) track.Save();
        if (levelEnoughHandler is not null) OnEnoughtFragScrap -= levelEnoughHandler;
        levelEnoughHandler = null;
        (truck as LevelTruck)?.DriveToNextLevel();
        GameObject? worker = boardedWorker is { IsDestroyed: false } ? boardedWorker : FindWorker();
        if (worker is not null) worker.Transform.Position -= new Vector3(0f, WorkerDropDepth, 0f);
        yield return new WaitSeconds(DriveOffTime);

        Analytics.LevelEnd(level, ScrapedPercent());
        LevelStage = LevelStage.Scrape;
        LevelLoader.LevelPassed();
        LevelSaveFiles.Clear();
        if (sceneHandler.Exists()) sceneHandler.LoadRoadMap(RoadMapFadeTime);
        else LevelLoader.LoadRoadMap();
        fragsRemainingCount = 0;
        startFragsCount = 0;
    }

    /// <summary>Whole percent of the level's money-giving frags that left it; a level without any counts as done.</summary>
    private int ScrapedPercent() =>
        startFragsCount <= 0 ? 100 : (startFragsCount - fragsRemainingCount) * 100 / startFragsCount;

    private static GameObject? FindWorker() => GameObject.FindWithTag(PlayerTag);

    /// <summary>
    /// What ends the scrape stage of a level: below the renovation levels the next-level zone opens
    /// after a pause; from them on the delivery car comes. A renovation-level yard built without a
    /// renovation set opens its zone like an early level, so it can still be finished.
    /// </summary>
    private Action EnoughFragsHandlerFor(int level)
    {
        if (level < RenovationStartLevel) return OpenNextLevel;
        if (FindFirstObjectOfType<IRenovationStarter>(includeInactive: true) is null) return OpenNextLevelAfterPause;
        return ShowOpenRenovationCar;
    }

    private void OpenNextLevelAfterPause() => Invoke(OpenNextLevelZone, OpenNextLevelDelay);
}

/// <summary>
/// The save files of the level being played that are emptied when it is passed, after the frag file
/// (which <see cref="LevelLoader.LevelPassed"/> empties through its own list): the laid tiles, then the gems.
/// </summary>
public static class LevelSaveFiles
{
    /// <summary>The files in the order they are cleared.</summary>
    public static IReadOnlyList<string> Names { get; } = [SaveFiles.RenovationFragsData, SaveFiles.GemData];

    /// <summary>Writes each file as an empty list in the data folder; nothing without a data folder.</summary>
    public static void Clear()
    {
        string? folder = Engine.Storage.Prefs.Folder?.FullPath;
        if (folder is null) return;
        string empty = JsonHelper.ToJson(Array.Empty<object>());
        foreach (string name in Names)
            ObjectSerialiser.SaveObjectAt(empty, SaveFiles.PathIn(folder, name));
    }
}
