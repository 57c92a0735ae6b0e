using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Settings;

/// <summary>
/// Switches the renderer between its normal and its low rendering quality (for a profile's action).
/// Anti-aliasing can only be chosen when the window opens, so the quality's samples are also written
/// to the store, for the next start.
/// </summary>
public sealed class PerformanceHandler : Behaviour
{
    public RenderQuality renderProfileNormal = RenderQuality.Normal;
    public RenderQuality renderProfileLow = RenderQuality.Low;

    /// <summary>Where the quality is set; unset, the runtime's.</summary>
    public IQualityTarget? target;

    private IQualityTarget Target => target ?? RenderQualityState.Current;

    public void SwitchToLowQuality()
    {
        var t = Target;
        t.DefaultQuality = renderProfileNormal;
        t.LevelQuality = renderProfileLow;
        RememberAntiAliasing(renderProfileLow);
    }

    public void SwitchToNormalQuality()
    {
        var t = Target;
        t.DefaultQuality = renderProfileNormal;
        t.LevelQuality = renderProfileNormal;
        RememberAntiAliasing(renderProfileNormal);
    }

    private static void RememberAntiAliasing(RenderQuality quality)
    {
        Prefs.SetInt(StoreKeys.SettingsAntiAliasing, quality.AntiAliasing);
        Prefs.Save();
    }
}
