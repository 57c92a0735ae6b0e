/*
 * Checks the easing functions against fixed numbers at three inner points and against the rules
 * that hold for the whole enum: start at 0, end at 1 and clamp outside. Further tests cover the
 * optional overshoot and period arguments and the overload that takes an animation curve. Evaluate
 * is called directly, so no tween or manager is involved.
 */
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so an ease added later is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    // Expected values computed separately from the textbook formulas (overshoot 1.70158, elastic period 0.3 / 0.45).
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f, 0.75f)]
    [InlineData(Ease.InSine, 0.07612047f, 0.2928932f, 0.6173166f)]
    [InlineData(Ease.OutSine, 0.3826834f, 0.7071068f, 0.9238795f)]
    [InlineData(Ease.InOutSine, 0.1464466f, 0.5f, 0.8535534f)]
    [InlineData(Ease.InQuad, 0.0625f, 0.25f, 0.5625f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.5f, 0.9375f)]
    [InlineData(Ease.OutQuart, 0.6835938f, 0.9375f, 0.9960938f)]
    [InlineData(Ease.InOutQuint, 0.015625f, 0.5f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.005524272f, 0.03125f, 0.1767767f)]
    [InlineData(Ease.OutExpo, 0.8232233f, 0.96875f, 0.9944757f)]
    [InlineData(Ease.InOutExpo, 0.015625f, 0.5f, 0.984375f)]
    [InlineData(Ease.InCirc, 0.03175416f, 0.1339746f, 0.3385622f)]
    [InlineData(Ease.InOutCirc, 0.0669873f, 0.5f, 0.9330127f)]
    [InlineData(Ease.InBack, -0.06413656f, -0.0876975f, 0.1825903f)]
    [InlineData(Ease.OutBack, 0.8174097f, 1.087697f, 1.064137f)]
    [InlineData(Ease.InOutBack, -0.09968184f, 0.5f, 1.099682f)]
    [InlineData(Ease.InElastic, -0.005524272f, -0.015625f, 0.08838835f)]
    [InlineData(Ease.OutElastic, 0.9116117f, 1.015625f, 1.005524f)]
    [InlineData(Ease.InOutElastic, 0.01196944f, 0.5f, 0.9880306f)]
    [InlineData(Ease.InBounce, 0.02734375f, 0.234375f, 0.5273438f)]
    [InlineData(Ease.OutBounce, 0.4726562f, 0.765625f, 0.9726562f)]
    [InlineData(Ease.InOutBounce, 0.1171875f, 0.5f, 0.8828125f)]
    public void Matches_reference_values(Ease ease, float at25, float at50, float at75)
    {
        // The ends have to be exact, while the inner points may be off by 2e-6 for float rounding.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(at25, Easing.Evaluate(ease, 0.25f), 2e-6f);
        Assert.Equal(at50, Easing.Evaluate(ease, 0.5f), 2e-6f);
        Assert.Equal(at75, Easing.Evaluate(ease, 0.75f), 2e-6f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_0_to_1_continuously(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The formula itself, not only the clamp, must meet the ends.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-5f), 0.01f);
        // The tolerance leaves room for steep ends: a circular ease-in at 1 - 1e-5 is still about
        // sqrt(2e-5) = 0.0045 away from 1.
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-5f), 0.01f);
        // Outside 0..1 it is clamped.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.6f)]
    public void Overshoot_and_period_change_the_shape(float t)
    {
        // Back with no overshoot is a plain cubic.
        Assert.Equal(t * t * t, Easing.Evaluate(Ease.InBack, t, overshoot: 0f), 1e-6f);
        // More overshoot dips lower: at t = 0.2 the value t * t * ((s + 1) * t - s) is -0.088 for
        // s = 3 and about -0.046 for the usual 1.70158.
        Assert.True(Easing.Evaluate(Ease.InBack, t, overshoot: 3f) < Easing.Evaluate(Ease.InBack, t));
        // Period 0 means the usual 0.3.
        Assert.Equal(Easing.Evaluate(Ease.OutElastic, t, period: 0.3f), Easing.Evaluate(Ease.OutElastic, t));
        // Makes sure the period is used at all; the line above would also pass if it were ignored.
        Assert.NotEqual(Easing.Evaluate(Ease.OutElastic, t, period: 0.5f), Easing.Evaluate(Ease.OutElastic, t));
    }

    [Fact]
    public void A_curve_can_be_the_ease()
    {
        AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // With flat ends the curve is t * t * (3 - 2t), so 0.25 gives 0.0625 * 2.5 = 0.15625. Time
        // 3 lies past the last key and gives the end value.
        Assert.Equal(0.15625f, Easing.Evaluate(curve, 0.25f), 1e-6f);
        Assert.Equal(1f, Easing.Evaluate(curve, 3f));
    }
}
