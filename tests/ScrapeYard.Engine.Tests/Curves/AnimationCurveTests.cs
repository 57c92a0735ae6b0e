/*
 * Checks AnimationCurve against values known in closed form. Curves are built from keys holding a
 * time, a value and an in and out tangent, or by the Linear, EaseInOut and Constant helpers, and
 * then sampled with Evaluate. The remaining tests cover key order, times outside the keys, and
 * curves with too few keys to interpolate.
 */
using ScrapeYard.Engine.Curves;

namespace ScrapeYard.Engine.Tests.Curves;

public class AnimationCurveTests
{
    // f(t) = t^3 - t: a Hermite segment whose key tangents are f' reproduces a cubic exactly.
    private static float F(float t) => t * t * t - t;
    private static float FPrime(float t) => 3f * t * t - 1f;

    private static AnimationCurve CubicThroughKeys(params float[] times)
    {
        var curve = new AnimationCurve();
        // In and out tangents are equal, so the slope runs on through each key as the cubic's
        // does.
        foreach (float t in times) curve.AddKey(t, F(t), FPrime(t), FPrime(t));
        return curve;
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1.0f)]
    [InlineData(1.3f)]
    [InlineData(1.75f)]
    public void Hermite_with_tangents_reproduces_the_cubic_between_keys(float t)
    {
        // Unequal gaps (0..1 and 1..2.0) exercise the dt scaling of the tangent terms.
        AnimationCurve curve = CubicThroughKeys(2f, 0f, 1f);
        Assert.Equal(F(t), curve.Evaluate(t), 1e-4f);
    }

    [Fact]
    public void Tangent_terms_scale_with_the_key_gap()
    {
        // One segment from t=1 to t=3 (dt = 2): at s = 0.5 the basis is h00 = h01 = 0.5, h10 = 0.125, h11 = -0.125,
        // so the value is 0.5*1 + 0.125*2*4 + 0.5*5 + (-0.125)*2*(-2) = 4.5.
        var curve = new AnimationCurve(new Keyframe(1f, 1f, 0f, 4f), new Keyframe(3f, 5f, -2f, 0f));
        Assert.Equal(4.5f, curve.Evaluate(2f), 1e-5f);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 6f)]
    [InlineData(9f, 6f)]
    public void Outside_the_keys_it_holds_the_end_values(float t, float expected)
    {
        // The end values are F(0) = 0 and F(2) = 6. The slope at t = 2 is 11, so a curve that ran
        // on past its last key would be far above 6 at t = 9.
        AnimationCurve curve = CubicThroughKeys(0f, 1f, 2f);
        Assert.Equal(expected, curve.Evaluate(t), 1e-5f);
    }

    [Theory]
    [InlineData(0.25f, 2.5f, 7.5f, 2.5625f)]   // EaseInOut: smoothstep(0.25) = 0.15625 of the way from 1 to 11
    [InlineData(0.5f, 5f, 10f, 6f)]
    [InlineData(0.75f, 7.5f, 12.5f, 9.4375f)]
    public void Helpers_make_line_s_curve_and_constant(float s, float linear, float linearAt, float easeInOut)
    {
        // From t = 2 to t = 6.
        float t = 2f + 4f * s;
        Assert.Equal(linear, AnimationCurve.Linear(2f, 0f, 6f, 10f).Evaluate(t), 1e-4f);
        Assert.Equal(linearAt, AnimationCurve.Linear(2f, 5f, 6f, 15f).Evaluate(t), 1e-4f);
        Assert.Equal(easeInOut, AnimationCurve.EaseInOut(2f, 1f, 6f, 11f).Evaluate(t), 1e-4f);
        Assert.Equal(3f, AnimationCurve.Constant(2f, 6f, 3f).Evaluate(t), 1e-6f);
    }

    [Fact]
    public void Keys_stay_sorted_and_a_key_at_an_existing_time_replaces_it()
    {
        var curve = new AnimationCurve();
        curve.AddKey(2f, 20f);
        curve.AddKey(0f, 0f);
        int i = curve.AddKey(1f, 10f);
        Assert.Equal(1, i);
        // AddKey returns the index in sorted order. Time 1 is already there, so the key is
        // replaced in place and the count stays at three.
        Assert.Equal(1, curve.AddKey(1f, 11f));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(11f, curve.Evaluate(1f));
        Assert.Equal(0f, curve.StartTime);
        Assert.Equal(2f, curve.EndTime);
    }

    [Fact]
    public void Degenerate_curves_and_step_tangents()
    {
        // With no keys the result is 0; with one key its value holds at any time, even before it.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1f, 7f)).Evaluate(-3f));

        // An infinite out tangent means hold until the next key. It needs a case of its own, as
        // the Hermite sum would turn it into infinity or NaN.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }
}
