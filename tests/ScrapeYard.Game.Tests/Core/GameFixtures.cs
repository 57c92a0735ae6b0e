using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tests.Core;

/// <summary>A fresh runtime (with an in-memory store) current on the test's thread.</summary>
public sealed class BareRun : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public BareRun() { Runtime = new EngineRuntime(); }

    public EngineRuntime Runtime { get; }
    public float Now => Runtime.Clock.Time;

    public void Frames(int n, double dt = Frame)
    {
        for (int i = 0; i < n; i++) Runtime.Tick(dt);
    }

    public void RunFor(double seconds) => Runtime.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600, double dt = Frame) => Runtime.RunUntil(condition, maxFrames, dt);

    public void Dispose() => Runtime.Dispose();
}

/// <summary>A temporary data folder, removed afterwards.</summary>
public sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "scrapeyard-game-" + Guid.NewGuid().ToString("N"));
    }

    public string Path { get; }

    public GameHost Host(params (string Key, string Value)[] sets) => new(new GameHostOptions
    {
        DataDir = Path,
        Sets = sets.Select(s => new KeyValuePair<string, string>(s.Key, s.Value)).ToList(),
    });

    public void Dispose()
    {
        try { if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>An upgrade track with a fixed price list, recording what the controller does with it.</summary>
public sealed class FakeTrack : IUpgradeTrack
{
    private readonly int[] prices;

    public FakeTrack(string name, float gain, params int[] prices)
    {
        Name = name;
        Gain = gain;
        this.prices = prices;
    }

    private sealed record Price(int Value) : IUpgradeDataPrice
    {
        int IUpgradeDataPrice.Price => Value;
    }

    public string Name { get; }
    public float Gain { get; }
    public int upgradeLevel { get; set; }
    public int Loads { get; private set; }
    public int Saves { get; private set; }

    public IUpgradeDataPrice GetNextUpgradeData() => new Price(prices[Math.Min(upgradeLevel + 1, prices.Length - 1)]);
    public float GetAmountAddAPwer() => Gain;
    public void Upgrade() => upgradeLevel++;
    public void Save() => Saves++;
    public void Load() => Loads++;
}

public sealed class FakeFragGroup : Behaviour, IFragGroup
{
    public bool GivesMoney = true;
    public int Count;
    bool IFragGroup.giveMoney => GivesMoney;
    int IFragGroup.FragCount => Count;
}

public sealed class FakeTruck : Behaviour, ITruck
{
    public readonly List<float> ZoneOpenedAt = new();
    public int DoorClosings;
    public bool? HiddenAtOnce;
    public Vector3 playerStartPos => Transform.Position;
    public void Close_Door() => DoorClosings++;
    public void OpenNextLevelZone() => ZoneOpenedAt.Add(Time.TimeSinceStart);
    public void Hid(bool immediately) => HiddenAtOnce = immediately;
}

public sealed class FakeStarter : Behaviour, IRenovationStarter
{
    public readonly List<float> ShownAt = new();
    public void ShowStartRenovation() => ShownAt.Add(Time.TimeSinceStart);
}

public sealed class FakeMerchant : Behaviour, IMerchant
{
    public int PerCoin = 4;
    public float CoinPrice = 20f;
    public float? Coefficient;
    public int FragEqualsMoney => PerCoin;
    public float moneyPrice => CoinPrice;
    public void SetCoeffPrice(float coefficient) => Coefficient = coefficient;
}

/// <summary>
/// A main scene with a controller and one level scene built by <paramref name="yard"/>, loaded past the
/// road map: the controller starts as it does after a road-map visit.
/// </summary>
public static class Stage
{
    public const string Level = "Level_1";

    public static GameManager MainWithLevel(BareRun run, Action<Scene>? yard = null, Action<GameManager>? configure = null, bool withAds = false)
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
        Assert.True(run.RunUntil(() => scenes.GetSceneByName(Level) is not null), "the level scene never loaded");
        return GameManager.Instance!;
    }
}
