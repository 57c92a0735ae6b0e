using ScrapeYard.Engine;

namespace ScrapeYard.Game.Settings;

/// <summary>
/// A set of rendering-quality choices: shadows and their map size, the scale of the drawn resolution
/// and the anti-aliasing samples per pixel (0 for none).
/// </summary>
public sealed record RenderQuality(string Name, bool Shadows, int ShadowMapSize, float ResolutionScale, int AntiAliasing)
{
    /// <summary>The samples per pixel of the normal quality: edges smoothed on a machine that keeps up.</summary>
    public const int NormalAntiAliasing = 4;

    public static readonly RenderQuality Normal = new("Normal", true, 2048, 1f, NormalAntiAliasing);
    public static readonly RenderQuality Low = new("Low", false, 0, 0.75f, 0);
}

/// <summary>
/// What the renderer draws with: a default quality and the current quality level's own, which wins when
/// set. The performance handler switches them.
/// </summary>
public interface IQualityTarget
{
    RenderQuality DefaultQuality { get; set; }
    RenderQuality? LevelQuality { get; set; }
}

/// <summary>The runtime's rendering quality, read by the renderer; made on first use.</summary>
public sealed class RenderQualityState : IQualityTarget
{
    private RenderQuality defaultQuality = RenderQuality.Normal;
    private RenderQuality? levelQuality;

    public RenderQuality DefaultQuality
    {
        get => defaultQuality;
        set { defaultQuality = value ?? RenderQuality.Normal; Changed?.Invoke(); }
    }

    public RenderQuality? LevelQuality
    {
        get => levelQuality;
        set { levelQuality = value; Changed?.Invoke(); }
    }

    /// <summary>The quality in effect: the level's when set, else the default.</summary>
    public RenderQuality Effective => levelQuality ?? defaultQuality;

    /// <summary>Raised whenever either quality is set, for the renderer to rebuild what depends on it.</summary>
    public event Action? Changed;

    /// <summary>The runtime's target: an <see cref="IQualityTarget"/> service if the host installed one, else this state.</summary>
    public static IQualityTarget Current =>
        EngineRuntime.Current.GetService<IQualityTarget>() ?? EngineRuntime.Current.GetOrAddService<RenderQualityState>();
}
