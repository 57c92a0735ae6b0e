using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Settings;

public sealed class PerformanceRunTests
{
    private const double Slow = 1.0 / 20.0;

    private static RenderQuality Effective => ((RenderQualityState)RenderQualityState.Current).Effective;

    [Fact]
    public void In_a_game_run_the_one_watcher_outlives_scene_loads_and_five_slow_seconds_lower_the_quality()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host();
        WholeGame.StartIntoLevel(host);
        var drops = new List<(string Id, int Fps, float At)>();
        PerformanceWatcher.PerformanceDropped += (id, fps) => drops.Add((id, fps, host.Runtime.Clock.Time));

        PerformanceWatcher watcher = PerformanceWatcher.Instance!;
        Assert.Equal(PerformanceRig.ObjectName, watcher.GameObject.Name);
        Assert.Same(host.Runtime.Scenes.Persistent, watcher.GameObject.Scene);
        Assert.NotNull(watcher.GetComponent<PerformanceHandler>());

        // A smooth 60: level, road map and level again, and nothing drops.
        host.Runtime.RunFor(PerformanceRig.ActivationDelay + 5, WholeGame.Frame);
        LevelLoader.LoadRoadMap();
        Assert.True(host.RunUntil(() => WholeGame.OnRoadMap(host), 120));
        Assert.True(host.RunUntil(() => WholeGame.InLevel(host), 600));
        Assert.Same(watcher, PerformanceWatcher.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<PerformanceWatcher>(includeInactive: true));
        Assert.True(watcher.Enabled);
        Assert.Equal(60, watcher.FPSCurrent, tolerance: 1);
        Assert.Empty(drops);
        Assert.Same(RenderQuality.Normal, Effective);
        Assert.False(host.Store.HasKey(StoreKeys.SettingsAntiAliasing));

        // 20 frames a second from here; a road-map trip in the middle does not reset the watch.
        float slowFrom = host.Runtime.Clock.Time;
        host.Runtime.RunFor(2, Slow);
        LevelLoader.LoadRoadMap();
        Assert.True(host.RunUntil(() => WholeGame.OnRoadMap(host), 40, Slow));
        host.Runtime.RunFor(2.5, Slow);
        Assert.Empty(drops); // the smoothed rate needs a few frames to fall below 30
        Assert.True(host.RunUntil(() => drops.Count > 0, 40, Slow));

        var drop = Assert.Single(drops);
        Assert.Equal((PerformanceRig.LowQualityProfileId, PerformanceRig.LowQualityFps), (drop.Id, drop.Fps));
        Assert.InRange(drop.At - slowFrom, PerformanceRig.LowQualitySeconds, PerformanceRig.LowQualitySeconds + 0.6f);
        Assert.Same(RenderQuality.Low, Effective);
        Assert.False(Effective.Shadows);
        // Anti-aliasing is chosen as the window opens: the next start opens without it.
        Assert.Equal(0, host.Store.GetInt(StoreKeys.SettingsAntiAliasing, -1));
        // Its only profile is spent: the watcher stops, and stays the one across the next loads.
        Assert.False(watcher.Enabled);
        Assert.True(host.RunUntil(() => WholeGame.InLevel(host), 600, Slow));
        Assert.Same(watcher, PerformanceWatcher.Instance);
        Assert.Single(drops);
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }
}
