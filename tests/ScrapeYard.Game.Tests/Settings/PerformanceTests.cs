/*
 * Checks that a watcher which averages the frame rate applies its quality profiles in order when
 * the rate stays too low, and that the handler behind them switches the render quality. Most tests
 * build a watcher in a simulated game run and feed it frames of a fixed length, so 1.0 / 25 stands
 * for 25 frames a second. Applied profiles reach the tests through a static event and are recorded
 * as texts such as Low30@30.
 */
using ScrapeYard.Engine;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tests.Services;

namespace ScrapeYard.Game.Tests.Settings;

public sealed class PerformanceTests : IDisposable
{
    private readonly GameRun run = new();
    private readonly List<string> drops = new();

    /// <summary>
    /// The number after the @ is the profile's own limit, not the measured rate: a game running at
    /// 25 still records Low30@30.
    /// </summary>
    public PerformanceTests() => PerformanceWatcher.PerformanceDropped += (id, fps) => drops.Add(id + "@" + fps);

    public void Dispose() => run.Dispose();

    private PerformanceWatcher Watcher(float delay = 0f)
    {
        // The handler has to exist first, because the first profile's listener is bound to its
        // method. The second profile does nothing when applied, so a quality change seen in a test
        // comes from Low30.
        var handler = run.Add<PerformanceHandler>("Quality");
        return run.Add<PerformanceWatcher>("Watcher", w =>
        {
            w.activationDelay = delay;
            w.profiles = new[]
            {
                Profile("Low30", 30, 5, handler.SwitchToLowQuality),
                Profile("Low20", 20, 3, () => { }),
            };
        });
    }

    private static PerformanceWatcher.PerformanceProfile Profile(string id, int minFps, int duration, Action applied)
    {
        var p = new PerformanceWatcher.PerformanceProfile { ID = id, minFPS = minFps, duration = duration };
        p.ProfileApplied.AddListener(applied);
        return p;
    }

    private static RenderQuality Effective => ((RenderQualityState)RenderQualityState.Current).Effective;

    [Fact]
    public void A_steady_60_never_applies_a_profile()
    {
        var watcher = Watcher();
        run.Seconds(30, 1.0 / 60);

        Assert.Empty(drops);
        Assert.Equal(60, watcher.FPSCurrent, tolerance: 1);
        Assert.Same(RenderQuality.Normal, Effective);
    }

    [Fact]
    public void A_steady_25_applies_the_first_profile_after_5_seconds_of_low_rate_then_watches_the_next()
    {
        var watcher = Watcher();
        run.Seconds(5, 1.0 / 25);
        Assert.Empty(drops); // the average needs a moment to fall below 30

        run.Seconds(1.5, 1.0 / 25);
        Assert.Equal(new[] { "Low30@30" }, drops);
        Assert.Same(RenderQuality.Low, Effective);
        Assert.Equal(1, watcher.profileIndex);
        // Applying a profile moves the index on and starts the next one's clock from zero.
        Assert.Equal(0f, watcher.profileTimer, 2);

        run.Seconds(30, 1.0 / 25); // 25 is above the second profile's 20
        Assert.Single(drops);
        Assert.Equal(25, watcher.FPSCurrent);
    }

    [Fact]
    public void A_dip_that_ends_too_soon_resets_the_clock_and_a_full_one_applies()
    {
        Watcher();
        run.Seconds(3, 1.0 / 60);
        run.Seconds(3.5, 1.0 / 20); // about 3 s below 30
        run.Seconds(3, 1.0 / 60);
        Assert.Empty(drops);

        // Low30 needs 5 of these 6 seconds, which leaves less than the 3 that Low20 asks for.
        run.Seconds(6, 1.0 / 20);
        Assert.Equal(new[] { "Low30@30" }, drops);
    }

    [Fact]
    public void The_last_profile_stops_the_watcher_for_good()
    {
        var watcher = Watcher();
        // Low30 takes 5 seconds and Low20 another 3, so 12 covers both plus the time the average
        // needs to fall.
        run.Seconds(12, 1.0 / 10);

        Assert.Equal(new[] { "Low30@30", "Low20@20" }, drops);
        Assert.Null(watcher.profile);
        Assert.False(watcher.Enabled);
        run.Seconds(10, 1.0 / 10);
        Assert.Equal(2, drops.Count);
    }

    [Fact]
    public void While_the_game_is_stopped_a_profile_clock_does_not_run()
    {
        var watcher = Watcher();
        // Frames still pass and the rate is still measured at scale 0; only the time counted
        // towards a profile stands still.
        Time.TimeScale = 0f;
        run.Seconds(20, 1.0 / 10);
        Assert.Empty(drops);
        Assert.Equal(10, watcher.FPSCurrent);

        Time.TimeScale = 1f;
        run.Seconds(6, 1.0 / 10);
        Assert.Equal("Low30@30", drops[0]);
    }

    [Fact]
    public void Measuring_waits_for_the_activation_delay()
    {
        var watcher = Watcher(delay: 4f);
        // The 4 seconds of delay and Low30's 5 make 9, so nothing may happen by 8 and one drop is
        // due by 10; Low20 could not follow before 12.
        run.Seconds(8, 1.0 / 10);
        Assert.Empty(drops);
        Assert.True(watcher.Enabled);

        run.Seconds(2, 1.0 / 10);
        Assert.Single(drops);
    }

    [Fact]
    public void A_second_watcher_in_a_newly_loaded_scene_removes_itself()
    {
        run.Runtime.Scenes.Register("Level_1", _ => run.Add<PerformanceWatcher>("Watcher copy"));
        var first = Watcher();
        // The first watcher gets a frame to establish itself before the scene load brings the
        // copy.
        run.Frames(1);
        run.Runtime.Scenes.LoadScene("Level_1");
        run.Frames(2);

        var all = GameObject.FindObjectsOfType<PerformanceWatcher>(includeInactive: true);
        Assert.Same(first, Assert.Single(all));
        Assert.Same(first, PerformanceWatcher.Instance);
        Assert.Equal(ScrapeYard.Engine.Core.SceneManager.PersistentSceneName, first.GameObject.Scene!.Name);
    }

    [Fact]
    public void The_handler_switches_both_qualities()
    {
        var target = new RenderQualityState();
        var handler = run.Add<PerformanceHandler>("Quality", h => h.target = target);
        int changes = 0;
        target.Changed += () => changes++;

        handler.SwitchToLowQuality();
        // The level's quality overrides the default, which stays Normal, so the low switch shows
        // in Effective.
        Assert.Equal((RenderQuality.Normal, (RenderQuality?)RenderQuality.Low), (target.DefaultQuality, target.LevelQuality));
        Assert.False(target.Effective.Shadows);
        handler.SwitchToNormalQuality();
        Assert.Equal((RenderQuality.Normal, (RenderQuality?)RenderQuality.Normal), (target.DefaultQuality, target.LevelQuality));
        Assert.True(target.Effective.Shadows);
        Assert.Equal(4, changes);
    }
}
