using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tests.Services;

namespace ScrapeYard.Game.Tests.Core;

/// <summary>Helpers for tests that start the whole game as the program does.</summary>
public static class WholeGame
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>Level scene <paramref name="scene"/> is loaded beside the main scene and the controller has counted its frags.</summary>
    public static bool InLevel(GameHost host, int scene = 1) =>
        host.Runtime.Scenes.GetSceneByName("Level_" + scene) is { IsLoaded: true } && GameManager.Instance?.GetFragsStartCount() > 0;

    public static bool OnRoadMap(GameHost host) =>
        host.Runtime.Scenes.GetSceneByName(LevelLoader.roadMapSceneName) is { IsLoaded: true };

    /// <summary>Starts the game and runs it at 60 frames a second until level 1 is up.</summary>
    public static void StartIntoLevel(GameHost host)
    {
        host.Start();
        Assert.True(host.RunUntil(() => InLevel(host), 600, Frame), "level 1 did not load");
    }

    /// <summary>The lines of the run's analytics event log, in order.</summary>
    public static List<EventLine> Events(GameHost host) => GameRun.ReadEvents(host.DataFolder.Combine("analytics.jsonl"));
}
