using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tutorial;

namespace ScrapeYard.Game.Tests.Core;

/// <summary>A fresh runtime (with an in-memory store) current on the test's thread; <see cref="TestRun.Until(Func{bool})"/> waits 600 frames at most.</summary>
public sealed class BareRun : TestRun
{
    public BareRun() : base(frameLimit: 600) { }
}

/// <summary>A temporary data folder for a game host, removed afterwards; the host makes the folder.</summary>
public sealed class TempDataDir : IDisposable
{
    private readonly TempFolder folder = new("game", create: false);

    public string Path => folder.Path;

    public GameHost Host(params (string Key, string Value)[] sets) => Host(1, sets);

    /// <summary>A run on this folder with the random seed <paramref name="seed"/>.</summary>
    public GameHost Host(int seed, params (string Key, string Value)[] sets) => new(new GameHostOptions
    {
        Seed = seed,
        DataDir = Path,
        Sets = sets.Select(s => new KeyValuePair<string, string>(s.Key, s.Value)).ToList(),
    });

    public void Dispose() => folder.Dispose();
}

/// <summary>
/// The store settings of a player who has finished the first level's tutorials: a test of something else
/// than the tutorial plays as that player, so the tutorial neither holds saving off nor hides the left
/// buttons.
/// </summary>
public static class PastTutorial
{
    public static (string Key, string Value)[] Sets { get; } =
        [(StoreKeys.TutorialFinished(Level_1_SecondTutorHandler.FirstName), "0"), (StoreKeys.TutorialFinished(Level_1_SecondTutorHandler.SecondName), "0")];

    /// <summary><paramref name="sets"/> with the finished tutorials' marks before them.</summary>
    public static (string Key, string Value)[] With(params (string Key, string Value)[] sets) => [.. Sets, .. sets];
}

/// <summary>
/// A main scene with a controller and one level scene built by <paramref name="yard"/>, loaded past the
/// road map: the controller starts as it does after a road-map visit.
/// </summary>
public static class Stage
{
    public const string Level = "Level_1";

    public static GameManager MainWithLevel(TestRun run, Action<Scene>? yard = null, Action<GameManager>? configure = null, bool withAds = false)
    {
        var scenes = run.Runtime.Scenes;
        scenes.Register("Main", _ =>
        {
            new GameObject("GameManager").AddComponent<GameManager>(gm => configure?.Invoke(gm));
            if (withAds) new GameObject("Ads").AddComponent<ScrapeYard.Game.Services.Ads>();
        });
        scenes.Register(Level, s => yard?.Invoke(s));
        GameManager.firstLoad = false;
        GameManager.LevelIndex = 1;
        scenes.LoadScene("Main");
        Assert.True(run.Until(() => scenes.GetSceneByName(Level) is not null, 600), "the level scene never loaded");
        return GameManager.Instance!;
    }
}
