using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Testing;

/// <summary>
/// Near-equality asserts, used as <c>Near(expected, actual)</c>: values pass when they lie within
/// <c>tolerance</c> of each other (the straight-line distance for vectors and colours, the distance of
/// the nearer of q and -q for rotations, which are the same turn).
/// </summary>
public static class Approx
{
    public const float DefaultTolerance = 1e-4f;

    public static void Near(float expected, float actual, float tolerance = DefaultTolerance) =>
        Check(MathF.Abs(expected - actual), tolerance, expected, actual);

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = DefaultTolerance) =>
        Check(Vector2.Distance(expected, actual), tolerance, expected, actual);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = DefaultTolerance) =>
        Check(Vector3.Distance(expected, actual), tolerance, expected, actual);

    public static void Near(Vector4 expected, Vector4 actual, float tolerance = DefaultTolerance) =>
        Check(Vector4.Distance(expected, actual), tolerance, expected, actual);

    public static void Near(Quaternion expected, Quaternion actual, float tolerance = DefaultTolerance)
    {
        Vector4 e = new(expected.X, expected.Y, expected.Z, expected.W), a = new(actual.X, actual.Y, actual.Z, actual.W);
        Check(MathF.Min(Vector4.Distance(e, a), Vector4.Distance(e, -a)), tolerance, expected, actual);
    }

    public static void Near(Color expected, Color actual, float tolerance = DefaultTolerance) =>
        Check(Vector4.Distance(expected.ToVector4(), actual.ToVector4()), tolerance, expected, actual);

    private static void Check<T>(float off, float tolerance, T expected, T actual)
    {
        if (!(off <= tolerance)) Assert.Fail($"expected {expected}, got {actual} ({off:0.######} off, {tolerance} allowed)");
    }
}
