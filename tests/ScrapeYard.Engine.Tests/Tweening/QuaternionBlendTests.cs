/*
 * Compares the planned quaternion blend with Quaternion.Slerp over 200 repeatable random pairs.
 * One plan is passed by reference through all of them, so it is reused across the four times of a
 * pair and must be rebuilt for the next.
 */
using System.Numerics;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Engine.Tests.Tweening;

public class QuaternionBlendTests
{
    [Fact]
    public void A_planned_blend_is_the_spherical_blend_for_any_pair_and_replans_when_the_pair_changes()
    {
        var random = new Random(3);
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(
            (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1));
        var plan = new LerpPlan();
        for (int pair = 0; pair < 200; pair++)
        {
            // Pair 3 gets a negated end and pair 7 a nearly equal one; pair 21 fits both and is
            // negated.
            Quaternion a = Turn();
            // Every kind of pair: far apart, opposite hemispheres, and all but the same.
            Quaternion b = pair % 3 == 0 ? Quaternion.Negate(Turn()) : pair % 7 == 0 ? Quaternion.Normalize(a + new Quaternion(1e-5f, 0, 0, 0)) : Turn();
            foreach (float t in new[] { 0.1f, 0.5f, 0.93f, 1.2f })
            {
                Quaternion planned = QuaternionMath.Instance.Lerp(a, b, t, ref plan);
                Quaternion exact = Quaternion.Slerp(a, b, t);
                // A rotation and its negation turn alike, so the distance also checks the sign.
                Assert.True(MathF.Abs(Quaternion.Dot(planned, exact)) > 1f - 1e-5f && Vector4.Distance(
                    new Vector4(planned.X, planned.Y, planned.Z, planned.W), new Vector4(exact.X, exact.Y, exact.Z, exact.W)) < 1e-4f,
                    $"pair {pair}, t {t}: {planned} against {exact}");
            }
        }
    }
}
