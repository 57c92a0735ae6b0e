using ScrapeYard.Engine;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Desktop.Host;

/// <summary>
/// Passes the game's rendering quality (<see cref="RenderQualityState"/>, switched by the performance
/// handler when the frame rate drops) on to the engine's <see cref="QualitySettings"/>, which the
/// window's renderer reads every frame: shadows on or off, the scale of the world's resolution and
/// the anti-aliasing wanted (the window's own samples are fixed when it opens; the renderer draws the
/// world without them when fewer are wanted).
/// The engine's settings can still be changed directly; the last change wins.
/// </summary>
public sealed class QualityLink : IDisposable
{
    private readonly RenderQualityState state;
    private readonly QualitySettings settings;

    private QualityLink(RenderQualityState state, QualitySettings settings)
    {
        this.state = state;
        this.settings = settings;
        state.Changed += Apply;
        Apply();
    }

    /// <summary>Links the runtime's game quality to its engine quality, applying the game's current one now.</summary>
    public static QualityLink Connect(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return new QualityLink(runtime.GetOrAddService<RenderQualityState>(), QualitySettings.For(runtime));
    }

    private void Apply()
    {
        RenderQuality q = state.Effective;
        settings.Shadows = q.Shadows;
        settings.ResolutionScale = q.ResolutionScale;
        settings.AntiAliasing = q.AntiAliasing is 0 or 2 or 4 or 8 ? q.AntiAliasing : 0;
    }

    public void Dispose() => state.Changed -= Apply;
}
