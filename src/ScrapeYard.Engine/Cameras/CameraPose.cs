using System.Numerics;

namespace ScrapeYard.Engine.Cameras;

/// <summary>Where a camera is, where it looks and how wide: what the camera rig blends.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Position and field of view straight, rotation along the shorter arc.</summary>
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new CameraPose(
            Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
            MathUtil.LerpUnclamped(a.FieldOfView, b.FieldOfView, t));
    }
}
