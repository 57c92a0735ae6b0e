/*
 * Checks punch and shake tweens by sampling the moved position over a whole run. Record plays the
 * tween on its own manager in equal steps, and the tests then judge the path: its limits, its
 * decay and its return to the start. The last test skips the manager and asks the shake for its
 * offsets directly.
 */
using System.Numerics;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Engine.Tests.Tweening;

public class PunchShakeTests
{
    /// <summary>
    /// The steps add up to the duration, so the last sample is the tween's end. The probe must be
    /// the one the tween writes to.
    /// </summary>
    private static List<Vector3> Record(Tween tween, Probe probe, float duration, int samples = 200)
    {
        var manager = new TweenManager();
        manager.Play(tween);
        var seen = new List<Vector3>();
        for (int i = 0; i < samples; i++)
        {
            manager.Update(duration / samples, duration / samples);
            seen.Add(probe.P);
        }
        return seen;
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(5, 1f)]
    [InlineData(10, 0.5f)]
    [InlineData(10, 0f)]
    public void Punch_swings_around_the_start_and_returns_to_it(int vibrato, float elasticity)
    {
        var start = new Vector3(1, 2, 3);
        var punch = new Vector3(0, 2, 0);
        var probe = new Probe { P = start };
        List<Vector3> seen = Record(Tweens.Punch(() => probe.P, v => probe.P = v, punch, 1f, vibrato, elasticity), probe, 1f);

        Assert.Equal(start, seen[^1]);
        // Signed distance along the punch: with a punch of (0, 2, 0), the position (1, 3.5, 3)
        // gives 1.5, and a swing behind the start is negative.
        float[] along = seen.Select(p => Vector3.Dot(p - start, Vector3.Normalize(punch))).ToArray();
        Assert.All(seen, p => Assert.Equal(0f, Vector3.Cross(p - start, punch).Length(), 1e-4f));   // stays on the punch line
        Assert.True(along.Max() > 0.75f * punch.Length());
        Assert.True(along.Max() <= punch.Length() + 1e-5f);
        // Elasticity 0 allows no swing behind the start. With 0.5 the swing has to pass -0.15; a
        // vibrato of 1 has no such demand.
        if (elasticity == 0f) Assert.True(along.Min() >= 0f);
        else if (vibrato > 1) Assert.True(along.Min() < -0.3f * elasticity);
        // The swing dies down: the last fifth moves far less than the first.
        float early = along.Take(40).Max(MathF.Abs), late = along.Skip(160).Max(MathF.Abs);
        Assert.True(late < 0.4f * early);
    }

    [Fact]
    public void Shake_stays_within_strength_decays_and_returns_to_start()
    {
        var start = new Vector3(5, 0, -5);
        var strength = new Vector3(2, 1, 0);   // no depth: a flat shake
        var probe = new Probe { P = start };
        List<Vector3> seen = Record(Tweens.Shake(() => probe.P, v => probe.P = v, 2f, strength, vibrato: 12, seed: 7), probe, 2f);

        Assert.Equal(start, seen[^1]);
        Assert.All(seen, p =>
        {
            Vector3 d = p - start;
            Assert.True(MathF.Abs(d.X) <= strength.X + 1e-5f && MathF.Abs(d.Y) <= strength.Y + 1e-5f && d.Z == 0f, $"offset {d}");
        });
        // Takes the largest distance in each run of 50 samples, as single samples rise and fall
        // with the swing.
        float[] quarters = Enumerable.Range(0, 4)
            .Select(q => seen.Skip(q * 50).Take(50).Max(p => Vector3.Distance(p, start))).ToArray();
        for (int q = 1; q < 4; q++) Assert.True(quarters[q] < quarters[q - 1], $"quarter {q} did not calm down: {string.Join(", ", quarters)}");
        Assert.True(quarters[0] > 0.5f);
    }

    [Fact]
    public void Shake_is_the_same_for_the_same_seed_and_differs_between_seeds()
    {
        List<Vector3> Run(int seed)
        {
            var probe = new Probe();
            return Record(Tweens.Shake(() => probe.P, v => probe.P = v, 1f, 1f, seed: seed), probe, 1f, 50);
        }

        // The same seed must repeat the path exactly, without tolerance.
        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }

    [Fact]
    public void Shake_without_randomness_goes_back_and_forth_along_one_line()
    {
        ShakeTween shake = Tweens.Shake(() => Vector3.Zero, _ => { }, 1f, 1f, vibrato: 6, randomness: 0f, seed: 3);
        Vector3 previous = Vector3.Zero;
        for (int k = 1; k <= 6; k++)
        {
            // Six swings split the time into seven parts, so the third turn is at 3/7.
            Vector3 offset = shake.OffsetAt(k / 7f);   // the k-th turning point
            if (k > 1)
            {
                // A negative dot product puts the two offsets on opposite sides; the cross product
                // near zero keeps them on one line.
                Assert.True(Vector3.Dot(offset, previous) < 0f);
                Assert.Equal(0f, Vector3.Cross(Vector3.Normalize(offset), Vector3.Normalize(previous)).Length(), 1e-4f);
                Assert.True(offset.Length() < previous.Length());
            }
            previous = offset;
        }
    }
}
