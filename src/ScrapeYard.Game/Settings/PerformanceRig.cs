using ScrapeYard.Engine;

namespace ScrapeYard.Game.Settings;

/// <summary>
/// The game's performance watch: one object with the <see cref="PerformanceHandler"/> and the
/// <see cref="PerformanceWatcher"/>, made in the first scene and kept for the whole run. Its one profile
/// lowers the rendering quality when the frame rate stays at or below <see cref="LowQualityFps"/> for
/// <see cref="LowQualitySeconds"/> of play.
/// </summary>
public static class PerformanceRig
{
    public const string ObjectName = "Performance";

    /// <summary>Seconds of play after start-up before the frame rate counts (the first loads are slow by nature).</summary>
    public const float ActivationDelay = 3f;

    public const string LowQualityProfileId = "LowQuality";
    /// <summary>
    /// Three quarters of the display's 60: a machine that cannot hold that with full quality (4× MSAA,
    /// shadows, full resolution) plays smoother without them, and opens its window without MSAA next time.
    /// </summary>
    public const int LowQualityFps = 45;
    public const int LowQualitySeconds = 5;

    /// <summary>The watcher and its handler on one new object (it moves itself out of the scene being built).</summary>
    public static PerformanceWatcher Create()
    {
        var root = new GameObject(ObjectName);
        PerformanceHandler handler = root.AddComponent<PerformanceHandler>();
        var lowQuality = new PerformanceWatcher.PerformanceProfile
        {
            ID = LowQualityProfileId,
            minFPS = LowQualityFps,
            duration = LowQualitySeconds,
        };
        lowQuality.ProfileApplied.AddListener(handler.SwitchToLowQuality);
        lowQuality.ProfileApplied.AddListener(() =>
            Log.Info("frame rate at or below " + LowQualityFps + " for " + LowQualitySeconds + " s: rendering quality lowered"));
        PerformanceWatcher watcher = root.AddComponent<PerformanceWatcher>(w =>
        {
            w.activationDelay = ActivationDelay;
            w.profiles = new[] { lowQuality };
        });
        // The player's own choice of quality holds the watch.
        PlayerSettings.Current.ApplyQuality();
        return watcher;
    }
}
