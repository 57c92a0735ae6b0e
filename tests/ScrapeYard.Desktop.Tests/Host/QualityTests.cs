/*
 * Tests the path from the game's quality choice to what the renderer and the window use.
 * QualityLink carries RenderQualityState into the engine's QualitySettings for as long as it is
 * connected, while anti-aliasing is also stored, because the window reads it when it opens. The
 * remaining tables check the choice of samples from stored settings and the size at which the
 * world is drawn.
 */
using ScrapeYard.Desktop.Host;
using ScrapeYard.Engine;
using Raylib_cs;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Desktop.Tests.Host;

public sealed class QualityTests : IDisposable
{
    private readonly EngineRuntime runtime = new(new EngineOptions { Seed = 5 });

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own runtime and no settings
    /// carry over.
    /// </summary>
    public QualityTests() => runtime.MakeCurrent();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_performance_handler_switches_the_engine_quality_the_renderer_reads()
    {
        using var link = QualityLink.Connect(runtime);
        QualitySettings engine = QualitySettings.For(runtime);
        Assert.Equal((true, 1f), (engine.Shadows, engine.ResolutionScale));

        Assert.Equal(RenderQuality.NormalAntiAliasing, engine.AntiAliasing);

        var handler = new GameObject("Performance").AddComponent<PerformanceHandler>();
        handler.SwitchToLowQuality();
        Assert.Equal((false, RenderQuality.Low.ResolutionScale, 0), (engine.Shadows, engine.ResolutionScale, engine.AntiAliasing));
        // The window's samples are chosen as it opens: the next start opens without them.
        Assert.Equal(0, Prefs.GetInt(StoreKeys.SettingsAntiAliasing, -1));
        // The fallback of -1 would show up if the handler had stored nothing. A stored 0 must drop
        // the multisampling flag and leave the other two.
        Assert.Equal(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint, DesktopApp.WindowFlagsFor(Prefs.GetInt(StoreKeys.SettingsAntiAliasing, -1)));

        handler.SwitchToNormalQuality();
        Assert.Equal((true, 1f, 4), (engine.Shadows, engine.ResolutionScale, engine.AntiAliasing));
        Assert.Equal(DesktopApp.WindowFlags, DesktopApp.WindowFlagsFor(Prefs.GetInt(StoreKeys.SettingsAntiAliasing, -1)));
        Assert.Equal(4, DesktopApp.SamplesOf(DesktopApp.WindowFlags));
    }

    [Theory]
    [InlineData(null, null, 4)]
    [InlineData(null, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 4)]
    [InlineData(2, 4, 0)]
    [InlineData(2, null, 0)]
    public void The_player_s_quality_chooses_the_window_s_samples_and_auto_leaves_them_to_the_frame_rate_watch(int? quality, int? watched, int samples)
    {
        using var store = ScrapeYard.Engine.Storage.KeyValueStore.InMemory();
        // Null leaves the key out of the store, which is a different case from a stored 0. Quality
        // 1 gives 4 samples and quality 2 gives none, whatever was watched; with 0 or no quality
        // the watched value decides, and 4 is used if that is missing too.
        if (quality is int q) store.SetInt(StoreKeys.SettingsQuality, q);
        if (watched is int w) store.SetInt(StoreKeys.SettingsAntiAliasing, w);
        Assert.Equal(samples, DesktopApp.AntiAliasingFor(store));
    }

    [Fact]
    public void A_quality_set_before_the_link_is_applied_at_once_and_scales_stay_in_the_engines_range()
    {
        RenderQualityState state = runtime.GetOrAddService<RenderQualityState>();
        // Set before anything is connected, with a scale below the engine's minimum, so connecting
        // has to apply it and raise the scale.
        state.LevelQuality = new RenderQuality("Tiny", Shadows: false, ShadowMapSize: 0, ResolutionScale: 0.2f, AntiAliasing: 0);
        using (QualityLink.Connect(runtime))
        {
            QualitySettings engine = QualitySettings.For(runtime);
            Assert.False(engine.Shadows);
            Assert.Equal(QualitySettings.MinResolutionScale, engine.ResolutionScale);

            state.LevelQuality = null; // back to the default, normal quality
            Assert.Equal((true, 1f), (engine.Shadows, engine.ResolutionScale));
        }
        // Unlinked, the game's switch no longer reaches the renderer.
        state.LevelQuality = RenderQuality.Low;
        // Low quality turns shadows off while linked, as the first test shows, so shadows still
        // being on proves that disposing the link cut it.
        Assert.True(QualitySettings.For(runtime).Shadows);
    }

    /// <summary>
    /// Halves round up: 1281 * 0.5 = 640.5 gives 641. A scale very near 1 counts as full size,
    /// since 1280 * 0.9995 = 1279.36 would otherwise round to 1279. NaN leaves the size alone, and
    /// neither side goes below 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.75f, 960, 540)]
    [InlineData(1281, 721, 0.5f, 641, 361)] // rounded, not truncated
    [InlineData(720, 1280, 0.75f, 540, 960)]
    [InlineData(1280, 720, 0.9995f, 1280, 720)]
    [InlineData(1, 1, 0.5f, 1, 1)]
    [InlineData(0, -5, 0.5f, 1, 1)]
    [InlineData(100, 100, float.NaN, 100, 100)]
    public void The_world_is_drawn_at_the_window_size_times_the_scale(int w, int h, float scale, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowRenderer.WorldSizeFor(w, h, scale));
}
