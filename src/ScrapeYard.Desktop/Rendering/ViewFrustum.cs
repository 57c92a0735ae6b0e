using System.Numerics;

namespace ScrapeYard.Desktop.Rendering;

/// <summary>
/// The six planes of what a camera sees, in world coordinates, each facing inwards, for dropping what
/// lies wholly off screen before it is submitted. A sphere is kept when it reaches inside every plane,
/// so the test never drops anything visible; it may keep a little that is not (near the frustum's corners).
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    private ViewFrustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        this.near = near;
        this.far = far;
    }

    /// <summary>The frustum of a world → clip matrix in row-vector form (clip = (p, 1) · m), GL depth −1..1.</summary>
    public static ViewFrustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum(Normalise(c4 + c1), Normalise(c4 - c1), Normalise(c4 + c2), Normalise(c4 - c2),
            Normalise(c4 + c3), Normalise(c4 - c3));
    }

    /// <summary>The frustum of a camera drawn at <paramref name="aspect"/>.</summary>
    public static ViewFrustum Of(in WorldCamera camera, float aspect) => FromViewProjection(WorldToGl.ViewProjection(camera, aspect));

    /// <summary>Whether any of the sphere can be seen.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        return Vector4.Dot(left, p) >= -radius && Vector4.Dot(right, p) >= -radius
            && Vector4.Dot(bottom, p) >= -radius && Vector4.Dot(top, p) >= -radius
            && Vector4.Dot(near, p) >= -radius && Vector4.Dot(far, p) >= -radius;
    }

    /// <summary>
    /// Whether any of a mesh drawn at <paramref name="world"/> can be seen, given the sphere round its
    /// own box (<paramref name="localCentre"/>, <paramref name="localRadius"/>): the sphere is moved and
    /// scaled by the largest of the transform's axis scales.
    /// </summary>
    public bool Sees(in Matrix4x4 world, Vector3 localCentre, float localRadius)
    {
        Vector3 centre = Vector3.Transform(localCentre, world);
        float sx = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13;
        float sy = world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23;
        float sz = world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        return Sees(centre, localRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }

    private static Vector4 Normalise(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
