using ScrapeYard.Engine;

namespace ScrapeYard.Game.Settings;

/// <summary>Switches the renderer between its normal and its low rendering quality (for a profile's action).</summary>
public sealed class PerformanceHandler : Behaviour
{
    public RenderQuality urpAssetNormal = RenderQuality.Normal;
    public RenderQuality urpAssetLow = RenderQuality.Low;

    /// <summary>Where the quality is set; unset, the runtime's.</summary>
    public IQualityTarget? target;

    private IQualityTarget Target => target ?? RenderQualityState.Current;

    public void SwitchToLowQuality()
    {
        var t = Target;
        t.DefaultQuality = urpAssetNormal;
        t.LevelQuality = urpAssetLow;
    }

    public void SwitchToNormalQuality()
    {
        var t = Target;
        t.DefaultQuality = urpAssetNormal;
        t.LevelQuality = urpAssetNormal;
    }
}
