using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// Two-bone reach for the figures built by <see cref="WorkerModel"/>: every bone hangs along its local
/// −Y towards its child, so a limb is an upper bone, a lower bone and the end (hand or foot) at the
/// lower bone's tip. Solving turns the two bones so the end lands on the target, the middle joint
/// (elbow or knee) bending towards a hint; a target out of reach gets the limb stretched straight at it.
/// </summary>
public static class LimbIK
{
    private const float Epsilon = 1e-5f;

    /// <summary>Turns <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> reaches <paramref name="target"/> as far as the limb allows.</summary>
    /// <param name="bendHint">The direction the middle joint should point (a knee forward, an elbow out and back).</param>
    /// <param name="twistReference">The direction the bones' local +Z should face, as far as the limb's line allows.</param>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendHint, Vector3 twistReference)
    {
        Vector3 root = upper.Position;
        float a = Vector3.Distance(root, lower.Position);
        float b = Vector3.Distance(lower.Position, end.Position);
        if (a < Epsilon || b < Epsilon) return;

        Vector3 toTarget = target - root;
        float distance = toTarget.Length();
        Vector3 dir = distance > Epsilon ? toTarget / distance : -upper.Up;
        distance = Math.Clamp(distance, MathF.Abs(a - b) + Epsilon, a + b - Epsilon);

        // The middle joint by the law of cosines, in the plane of the limb and the hint.
        float cosA = Math.Clamp((a * a + distance * distance - b * b) / (2f * a * distance), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        Vector3 bend = Perpendicular(bendHint, dir);
        Vector3 middle = root + dir * (a * cosA) + bend * (a * sinA);
        Vector3 tip = root + dir * distance;

        upper.Rotation = BoneRotation(middle - root, twistReference);
        lower.Rotation = BoneRotation(tip - middle, twistReference);
    }

    /// <summary>A world rotation whose local −Y points along <paramref name="along"/> and whose +Z faces <paramref name="twistReference"/> as closely as it can.</summary>
    public static Quaternion BoneRotation(Vector3 along, Vector3 twistReference)
    {
        Vector3 y = -SafeNormalize(along, Vector3.UnitY);
        Vector3 z = Perpendicular(twistReference, y);
        Vector3 x = Vector3.Cross(y, z);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The part of <paramref name="v"/> across <paramref name="axis"/> (unit), normalised; some perpendicular when there is none.</summary>
    private static Vector3 Perpendicular(Vector3 v, Vector3 axis)
    {
        Vector3 p = v - axis * Vector3.Dot(v, axis);
        if (p.LengthSquared() > 1e-8f) return Vector3.Normalize(p);
        Vector3 fallback = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        return Vector3.Normalize(fallback - axis * Vector3.Dot(fallback, axis));
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > Epsilon ? v / l : fallback;
    }
}
