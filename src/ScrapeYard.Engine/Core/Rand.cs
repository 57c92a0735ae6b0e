/*
 * Draws numbers and points from one seeded generator per RandomSource, so the same seed and the
 * same order of calls repeat the same results. The vector methods build on the float Range, and
 * Rand forwards to the source of the current runtime.
 */
using System.Numerics;

namespace ScrapeYard.Engine.Core;

/// <summary>
/// The runtime's seeded random source. Whole-number ranges exclude their upper end; float ranges include
/// both ends.
/// </summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int seed) { Seed = seed; random = new Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; random = new Random(seed); }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // Draw on a grid that reaches max itself, so both ends are possible.
        double u = random.Next(0, 1 << 24) / (double)((1 << 24) - 1);
        return (float)(min + (max - min) * u);
    }

    public float Value => Range(0f, 1f);

    public Vector2 InsideUnitCircle()
    {
        float a = Range(0f, MathF.PI * 2f);
        // The square root spreads points evenly by area: a Value of 0.25 gives radius 0.5, and a
        // quarter of the disc lies within it.
        float r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            // Points in the cube's corners are rejected and redrawn, so the number of draws per
            // call varies.
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            Vector3 v = InsideUnitSphere();
            float l = v.Length();
            // Very short vectors are redrawn, since dividing by a length near zero is unstable.
            if (l > 1e-4f) return v / l;
        }
    }
}

/// <summary>Shortcuts to the current runtime's random source.</summary>
public static class Rand
{
    private static RandomSource R => EngineRuntime.Current.Random;
    public static int Range(int minInclusive, int maxExclusive) => R.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float Value => R.Value;
    public static Vector2 InsideUnitCircle() => R.InsideUnitCircle();
    public static Vector3 InsideUnitSphere() => R.InsideUnitSphere();
    public static Vector3 OnUnitSphere() => R.OnUnitSphere();
}
