/*
 * Checks Color's conversion to hue, saturation and value and back, to four decimals, and what
 * FromHsv does with hue and saturation outside their range.
 */
using ScrapeYard.Engine;

namespace ScrapeYard.Engine.Tests.Core;

public sealed class ColorHsvTests
{
    /// <summary>
    /// Hue is a fraction of a full turn, so yellow is 1/6. For (0.5, 0.25, 0.25) the value is the
    /// largest channel, 0.5, and saturation is (0.5 - 0.25) / 0.5 = 0.5. Greys and black have no
    /// hue and report 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, 1f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.2f, 0.2f, 0f, 0f, 0.2f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void A_colour_reads_as_hue_saturation_and_value_and_comes_back_from_them(float r, float g, float b, float h, float s, float v)
    {
        var c = new Color(r, g, b, 0.6f);
        var (hh, ss, vv) = c.ToHsv();
        Assert.Equal(h, hh, 4);
        Assert.Equal(s, ss, 4);
        Assert.Equal(v, vv, 4);
        Color back = Color.FromHsv(hh, ss, vv, 0.6f);
        Assert.Equal(r, back.R, 4);
        Assert.Equal(g, back.G, 4);
        Assert.Equal(b, back.B, 4);
        Assert.Equal(0.6f, back.A);
    }

    [Fact]
    public void Hue_wraps_round_and_saturation_is_kept_between_none_and_full()
    {
        Assert.Equal(Color.FromHsv(0.25f, 1f, 1f), Color.FromHsv(1.25f, 1f, 1f));
        Assert.Equal(Color.FromHsv(0.5f, 1f, 0.8f), Color.FromHsv(0.5f, 3f, 0.8f));
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f), Color.FromHsv(0.7f, -1f, 0.8f));
    }
}
