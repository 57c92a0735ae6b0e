/*
 * Samples Gradient at chosen times to check that colour keys and alpha keys are interpolated
 * separately and then joined into one Color. Each test builds its keys, calls Evaluate and
 * compares through Near with a tolerance of 1e-5, so rounding in the blend does not count as a
 * failure.
 */
using ScrapeYard.Engine.Curves;

namespace ScrapeYard.Engine.Tests.Curves;

public class GradientTests
{
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f)]
    public void Colour_blends_linearly_between_keys_and_clamps(float t, float r, float g, float b)
    {
        // Keys given out of order; the alpha keys must not disturb the colour.
        var gradient = new Gradient(
            new[] { new GradientColorKey(1f, Color.Blue), new GradientColorKey(0f, Color.Red), new GradientColorKey(0.5f, Color.Green) },
            new[] { new GradientAlphaKey(0f, 0.3f) });
        // At t = 0.25 the sample is halfway from red at 0 to green at 0.5, hence (0.5, 0.5, 0).
        // The lone alpha key gives 0.3 at every t.
        Near(new Color(r, g, b, 0.3f), gradient.Evaluate(t), 1e-5f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.9f)]
    [InlineData(0.2f, 0.8f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0.6f, 0f)]
    [InlineData(1f, 0f)]
    public void Alpha_follows_the_alpha_keys(float t, float alpha)
    {
        // The keys are unsorted here too. At t = 0.4 the sample is halfway from 0.8 to 0, hence
        // 0.4.
        var gradient = new Gradient(
            new[] { new GradientColorKey(0f, Color.Red) },
            new[] { new GradientAlphaKey(0.6f, 0f), new GradientAlphaKey(0.2f, 0.8f), new GradientAlphaKey(0f, 1f) });
        Near(new Color(1f, 0f, 0f, alpha), gradient.Evaluate(t), 1e-5f);
    }

    [Fact]
    public void Without_alpha_keys_the_colour_keys_carry_alpha_and_without_keys_it_is_white()
    {
        // Alpha climbs from 0 to 1 between these keys, so t = 0.25 gives 0.25.
        var gradient = new Gradient(new[] { new GradientColorKey(0f, Color.Red.WithAlpha(0f)), new GradientColorKey(1f, Color.Red) });
        Near(new Color(1f, 0f, 0f, 0.25f), gradient.Evaluate(0.25f), 1e-5f);
        Near(Color.White, new Gradient().Evaluate(0.3f), 1e-5f);
    }

    [Fact]
    public void Between_blends_two_colours_alpha_included()
    {
        Gradient g = Gradient.Between(new Color(0f, 0f, 0f, 0f), new Color(1f, 0.5f, 0f, 1f));
        Near(new Color(0.5f, 0.25f, 0f, 0.5f), g.Evaluate(0.5f), 1e-5f);
    }
}
