/*
 * Checks the render and quality settings that belong to one engine runtime: how fog grows with
 * distance in each mode, how the screen fade clamps its alpha, and how quality levels apply
 * options and raise Changed. Each test opens an EngineFixture before reading a Current property,
 * because that property answers for the runtime the latest fixture set up.
 */
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tests.Core;

namespace ScrapeYard.Engine.Tests.Rendering;

public class SettingsTests
{
    /// <summary>
    /// Linear is (distance - start) / (end - start) clamped to 0..1, so 30 gives 20 / 40 = 0.5;
    /// with start equal to end, 25 lies past both and gives 1. Exponential at 10 is 1 - e^-1.
    /// Squared gives the same there because 1² = 1, so the row at 5 separates them: 1 - e^-0.25 =
    /// 0.2212.
    /// </summary>
    [Theory]
    // mode, start, end, density, distance, expected fog amount
    [InlineData(FogMode.Linear, 10f, 50f, 0f, 5f, 0f)]
    [InlineData(FogMode.Linear, 10f, 50f, 0f, 30f, 0.5f)]
    [InlineData(FogMode.Linear, 10f, 50f, 0f, 80f, 1f)]
    [InlineData(FogMode.Linear, 20f, 20f, 0f, 25f, 1f)]
    [InlineData(FogMode.Exponential, 0f, 0f, 0.1f, 10f, 0.63212055f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 0f, 0.1f, 10f, 0.63212055f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 0f, 0.1f, 5f, 0.22119922f)]
    public void FogAmountFollowsTheMode(FogMode mode, float start, float end, float density, float distance, float expected)
    {
        using var e = new EngineFixture();
        var s = RenderSettings.Current;
        s.Fog = true;
        s.FogMode = mode;
        s.FogStart = start;
        s.FogEnd = end;
        s.FogDensity = density;
        Assert.Equal(expected, s.FogAmount(distance), 4);
        s.Fog = false;
        Assert.Equal(0f, s.FogAmount(distance));
    }

    [Fact]
    public void The_screen_fade_clamps_its_alpha_and_is_per_runtime()
    {
        using var e = new EngineFixture();
        var fade = RenderSettings.For(e.Runtime).Fade;
        Assert.False(fade.IsVisible);
        fade.Alpha = 1.7f;
        fade.Color = Color.White;
        Assert.Equal(1f, fade.Alpha);
        Assert.Equal(Color.White, fade.DrawColor);
        fade.Alpha = -1f;
        Assert.False(fade.IsVisible);
        fade.Alpha = 0.25f;
        Assert.Equal(0.25f, fade.DrawColor.A);
        // The first runtime's fade is still at 0.25 here, so an invisible fade from Current shows
        // that the new runtime has a state of its own.
        using var other = new EngineFixture();
        Assert.False(RenderSettings.Current.Fade.IsVisible);
    }

    [Fact]
    public void Picking_a_level_applies_its_options_and_tells_listeners_only_of_real_changes()
    {
        using var e = new EngineFixture();
        var q = QualitySettings.Current;
        int changes = 0;
        q.Changed += _ => changes++;
        Assert.Equal("High", q.CurrentLevelName);

        q.SetLevel("Low");
        Assert.Equal((0, false, 0.75f, 0), (q.CurrentLevel, q.Shadows, q.ResolutionScale, q.AntiAliasing));
        Assert.Equal(1, changes);
        // Index 0 is the level "Low" already in force, so nothing changes and Changed stays
        // silent.
        q.SetLevel(0);
        Assert.Equal(1, changes);

        q.ResolutionScale = 0.1f;
        Assert.Equal(QualitySettings.MinResolutionScale, q.ResolutionScale);
        q.ResolutionScale = 3f;
        Assert.Equal(QualitySettings.MaxResolutionScale, q.ResolutionScale);
        q.Shadows = true;
        // One change came from SetLevel, two from the clamped scales (0.75 to the minimum, then to
        // the maximum) and one from Shadows.
        Assert.Equal(4, changes);
        Assert.Equal(0, q.CurrentLevel); // options changed one by one keep the level's name

        Assert.Throws<ArgumentOutOfRangeException>(() => q.AntiAliasing = 3);
        Assert.Throws<ArgumentException>(() => q.SetLevel("Ultra"));
        Assert.Throws<ArgumentOutOfRangeException>(() => q.SetLevel(3));
        // The rejected values throw without raising Changed.
        Assert.Equal(4, changes);
    }

    [Fact]
    public void Levels_can_be_replaced()
    {
        using var e = new EngineFixture();
        var q = QualitySettings.Current;
        q.SetLevels([new QualityLevel("Potato", false, 0.5f, 0), new QualityLevel("Fine", true, 1f, 8)], 1);
        Assert.Equal(("Fine", true, 8), (q.CurrentLevelName, q.Shadows, q.AntiAliasing));
        Assert.Equal(0, q.IndexOf("Potato"));
        Assert.Throws<ArgumentException>(() => q.SetLevels([new QualityLevel("A", true, 1, 0), new QualityLevel("A", true, 1, 0)], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => q.SetLevels([new QualityLevel("A", true, 1, 5)], 0));
        // Both bad lists, one with a repeated name and one with anti-aliasing of 5, are refused
        // whole, so the earlier levels and selection survive.
        Assert.Equal("Fine", q.CurrentLevelName);
    }
}
