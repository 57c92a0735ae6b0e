/*
 * Answers whether two rotated boxes intersect, as a plain yes or no without contact point or
 * depth. The constructor turns a centre, quaternion and half extents into three world-space axes
 * once, so repeated Overlap calls need only dot products. Overlap works in a's frame and returns
 * at the first axis that separates the boxes.
 */
using System.Numerics;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// A box turned in space: centre, rotation and half extents. Two of them overlap unless one of the
/// fifteen axes of the separating-axis test (three face normals each, nine edge crossings) holds
/// them apart; boxes that only touch count as overlapping.
/// </summary>
internal readonly struct OrientedBox
{
    public readonly Vector3 Center;
    public readonly Vector3 AxisX, AxisY, AxisZ;
    public readonly Vector3 Half;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        Center = center;
        // The rotation must be a unit quaternion: Overlap reads dot products with these axes as
        // true distances, so they need length one.
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        Half = half;
    }

    public static bool Overlap(in OrientedBox a, in OrientedBox b)
    {
        // When two edges are nearly parallel their cross product is almost zero, and both sides of
        // an edge test shrink to rounding noise. This keeps the right side above zero so noise
        // cannot report a gap.
        const float Slack = 1e-6f;
        Vector3 d = b.Center - a.Center;
        // Rotation of b in a's frame, and its absolute values (with slack for parallel edges).
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        float a00 = MathF.Abs(r00) + Slack, a01 = MathF.Abs(r01) + Slack, a02 = MathF.Abs(r02) + Slack;
        float a10 = MathF.Abs(r10) + Slack, a11 = MathF.Abs(r11) + Slack, a12 = MathF.Abs(r12) + Slack;
        float a20 = MathF.Abs(r20) + Slack, a21 = MathF.Abs(r21) + Slack, a22 = MathF.Abs(r22) + Slack;
        // The centre offset in a's frame; the b-face and edge tests combine these three numbers
        // instead of projecting d again.
        float t0 = Vector3.Dot(d, a.AxisX), t1 = Vector3.Dot(d, a.AxisY), t2 = Vector3.Dot(d, a.AxisZ);
        Vector3 ha = a.Half, hb = b.Half;

        // a's faces
        if (MathF.Abs(t0) > ha.X + hb.X * a00 + hb.Y * a01 + hb.Z * a02) return false;
        // With half extents of 1 and b turned 45 degrees about Z, the reach is 1 + 0.707 + 0.707 =
        // 2.414, so centres 2.5 apart along a's Y are separated.
        if (MathF.Abs(t1) > ha.Y + hb.X * a10 + hb.Y * a11 + hb.Z * a12) return false;
        if (MathF.Abs(t2) > ha.Z + hb.X * a20 + hb.Y * a21 + hb.Z * a22) return false;
        // b's faces
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ha.X * a00 + ha.Y * a10 + ha.Z * a20 + hb.X) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ha.X * a01 + ha.Y * a11 + ha.Z * a21 + hb.Y) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ha.X * a02 + ha.Y * a12 + ha.Z * a22 + hb.Z) return false;
        // edge crossings
        if (MathF.Abs(t2 * r10 - t1 * r20) > ha.Y * a20 + ha.Z * a10 + hb.Y * a02 + hb.Z * a01) return false;
        // The cross axis is not normalised; both sides carry its length, so the comparison still
        // holds.
        if (MathF.Abs(t2 * r11 - t1 * r21) > ha.Y * a21 + ha.Z * a11 + hb.X * a02 + hb.Z * a00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ha.Y * a22 + ha.Z * a12 + hb.X * a01 + hb.Y * a00) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > ha.X * a20 + ha.Z * a00 + hb.Y * a12 + hb.Z * a11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ha.X * a21 + ha.Z * a01 + hb.X * a12 + hb.Z * a10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ha.X * a22 + ha.Z * a02 + hb.X * a11 + hb.Y * a10) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > ha.X * a10 + ha.Y * a00 + hb.Y * a22 + hb.Z * a21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ha.X * a11 + ha.Y * a01 + hb.X * a22 + hb.Z * a20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ha.X * a12 + ha.Y * a02 + hb.X * a21 + hb.Y * a20) return false;
        return true;
    }
}
