/*
 * Checks three small pieces of the renderer: bucketing font sizes, packing fog settings into one
 * vector, and adding a fog define to shader text. The fog cases send settings through FogParams
 * and then through Fog, a C# copy of the shader's formulas. Change the shader's arithmetic and
 * that copy has to change with it.
 */
using FogMode = ScrapeYard.Desktop.Rendering.FogMode;
using System.Numerics;
using ScrapeYard.Desktop.Rendering;

namespace ScrapeYard.Desktop.Tests.Rendering;

public class SmallPartsTests
{
    /// <summary>
    /// Positive infinity drops to the minimum like NaN; only large finite sizes such as 900 stop at
    /// the maximum.
    /// </summary>
    [Theory]
    [InlineData(17.4f, 17)]
    [InlineData(17.6f, 18)]
    [InlineData(2f, UiFont.MinPixelSize)]
    [InlineData(900f, UiFont.MaxPixelSize)]
    [InlineData(float.NaN, UiFont.MinPixelSize)]
    [InlineData(float.PositiveInfinity, UiFont.MinPixelSize)]
    public void Font_sizes_share_a_rasterisation_per_whole_pixel(float requested, int bucket) =>
        Assert.Equal(bucket, UiFont.SizeBucket(requested));

    /// <summary>The fragment shader's fog formulas, fed the uniform the renderer prepares.</summary>
    private static float Fog(FogMode mode, Vector3 p, float d) => mode switch
    {
        FogMode.Linear => Math.Clamp(d * p.X + p.Y, 0f, 1f),
        FogMode.Exponential => 1f - MathF.Pow(2f, -p.Z * d),
        FogMode.ExponentialSquared => 1f - MathF.Pow(2f, -(p.Z * d) * (p.Z * d)),
        _ => 0f,
    };

    [Theory]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 30f, 0f)]
    [InlineData(FogMode.Linear, 55f, 0.5f)]
    [InlineData(FogMode.Linear, 80f, 1f)]
    [InlineData(FogMode.Linear, 200f, 1f)]
    [InlineData(FogMode.Exponential, 50f, 0.632121f)]          // 1 − e^(−0.02·50)
    [InlineData(FogMode.ExponentialSquared, 50f, 0.632121f)]   // 1 − e^(−(0.02·50)²)
    [InlineData(FogMode.ExponentialSquared, 25f, 0.221199f)]   // 1 − e^(−0.25)
    [InlineData(FogMode.None, 500f, 0f)]
    public void Fog_uniforms_give_the_fog_the_settings_describe(FogMode mode, float distance, float expected)
    {
        // Linear fog from 30 to 80 needs slope 1/50 and offset −0.6, so 55 gives 1.1 − 0.6 = 0.5.
        // Fog raises 2, not e, so Z must hold 0.02 / ln 2 for Exponential and 0.02 / √(ln 2) for
        // ExponentialSquared.
        var lighting = new SceneLighting { Fog = mode, FogStart = 30, FogEnd = 80, FogDensity = 0.02f };
        Assert.Equal(expected, Fog(mode, InstancedBatchRenderer.FogParams(lighting), distance), 1e-4f);
    }

    [Theory]
    [InlineData(FogMode.None, "#define FOG_MODE 0")]
    [InlineData(FogMode.ExponentialSquared, "#define FOG_MODE 3")]
    public void Fog_variants_define_their_mode_right_after_the_version_line(FogMode mode, string define)
    {
        string[] lines = ShaderSource.ForFogMode(ShaderSource.LitFragment, mode).Split('\n');
        // GLSL wants #version before other directives, so the define comes second. The trim
        // tolerates CRLF shader source.
        Assert.Equal("#version 330", lines[0].TrimEnd('\r'));
        Assert.Equal(define, lines[1]);
    }
}
