using ScrapeYard.Engine;

namespace ScrapeYard.Game.Settings;

/// <summary>Switches the renderer between its normal and its low rendering quality (for a profile's action).</summary>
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
    }

    public void SwitchToNormalQuality()
    {
        var t = Target;
        t.DefaultQuality = renderProfileNormal;
        t.LevelQuality = renderProfileNormal;
    }
}
