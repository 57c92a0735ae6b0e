/*
 * Three collider kinds each answer two sets of questions from the same size fields. Bounds and
 * ClosestPoint work in world space and read the Transform afresh on each call, so they need no
 * simulation shape and follow a move at once. CreateShape and ResizeShape build or update the
 * simulation's shape from a scale passed in, through one sizing helper per class, so a new shape
 * and a resized one agree. Only that second path raises thin sizes to PhysicsWorld.MinimumExtent;
 * the world-space answers use the size as set. Box size and capsule direction call ShapeChanged
 * themselves, while radius and height go through SetMeasure.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

/// <summary>A box, <see cref="Size"/> across in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>The full size of the box in local space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            // NaN makes all three comparisons false, so the finiteness test on the sum is what
            // rejects it, along with infinity. Zero is accepted.
            if (value.X < 0f || value.Y < 0f || value.Z < 0f || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), "a box size is finite and not negative");
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>Half the box's size in world units, along the object's rotated axes.</summary>
    internal Vector3 WorldHalfExtents => size * AbsScale(Transform) * 0.5f;

    public override Bounds Bounds
    {
        get
        {
            Vector3 c = Transform.TransformPoint(Center);
            Vector3 h = WorldHalfExtents;
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            // The matrix rows are the box's turned axes, so each world extent sums what the three
            // half sizes contribute along that axis. Half sizes (2, 1, 1) turned 90 degrees about
            // Y give (1, 1, 2).
            var e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds(c, e * 2f);
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 c = Transform.TransformPoint(Center);
        Quaternion r = Transform.Rotation;
        Vector3 h = WorldHalfExtents;
        // The conjugate undoes the rotation, so the box lies along the axes and a clamp per axis
        // finds the nearest point.
        Vector3 local = Vector3.Transform(point - c, Quaternion.Conjugate(r));
        Vector3 clamped = Vector3.Clamp(local, -h, h);
        // An inside point is returned as given, without the rounding of a turn there and back.
        if (clamped == local) return point;
        return c + Vector3.Transform(clamped, r);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(BoxSize(scale));

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = BoxSize(scale);

    /// <summary>
    /// The minimum applies to each axis separately, so a flat box keeps its other two sizes.
    /// </summary>
    private JVector BoxSize(Vector3 scale) => Vector3.Max(size * scale, new Vector3(PhysicsWorld.MinimumExtent));
}

/// <summary>A ball of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => SetMeasure(ref radius, value, "radius");
    }

    internal float WorldRadius => radius * MaxComponent(AbsScale(Transform));

    public override Bounds Bounds => new(Transform.TransformPoint(Center), new Vector3(WorldRadius * 2f));

    public override Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 c = Transform.TransformPoint(Center);
        float r = WorldRadius;
        Vector3 d = point - c;
        float len = d.Length();
        // With a radius of zero or more, a point at the centre leaves here, so the division below
        // never has a zero length.
        if (len <= r) return point;
        return c + d * (r / len);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ShapeRadius(scale));

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = ShapeRadius(scale);

    private float ShapeRadius(Vector3 scale) => MathF.Max(radius * MaxComponent(scale), PhysicsWorld.MinimumExtent);
}

/// <summary>
/// A capsule: a cylinder with half-ball ends, <see cref="Height"/> long overall along the local axis
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set => SetMeasure(ref radius, value, "radius");
    }

    /// <summary>The overall length, ends included; never shorter than the diameter.</summary>
    public float Height
    {
        get => height;
        set => SetMeasure(ref height, value, "height");
    }

    /// <summary>The local axis the capsule lies along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            // The cast turns a negative value into a huge one, so a single comparison checks both
            // ends of the range.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), "a capsule's direction is 0, 1 or 2");
            if (direction == value) return;
            direction = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Scale along the axis stretches the height, and the larger of the other two scales the
    /// radius. The half segment is what remains of half the height after one end ball, and stops at
    /// zero, where the capsule becomes a ball. Radius 0.5 and height 2 along Y give (0.5, 0.5) at
    /// scale 1, but (1.5, 0) at scale (3, 1, 1).
    /// </summary>
    private (float Radius, float HalfSegment) Dimensions(Vector3 scale)
    {
        float axisScale, radial;
        switch (direction)
        {
            case 0: axisScale = scale.X; radial = MathF.Max(scale.Y, scale.Z); break;
            case 2: axisScale = scale.Z; radial = MathF.Max(scale.X, scale.Y); break;
            default: axisScale = scale.Y; radial = MathF.Max(scale.X, scale.Z); break;
        }
        float r = radius * radial;
        float half = MathF.Max(height * axisScale * 0.5f - r, 0f);
        return (r, half);
    }

    private static Vector3 Axis(int dir) => dir switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    /// <summary>The two end points of the capsule's inner segment and its radius, in world space.</summary>
    internal (Vector3 A, Vector3 B, float Radius) WorldSegment()
    {
        var (r, half) = Dimensions(AbsScale(Transform));
        Vector3 c = Transform.TransformPoint(Center);
        Vector3 axis = Vector3.Transform(Axis(direction), Transform.Rotation) * half;
        return (c - axis, c + axis, r);
    }

    public override Bounds Bounds
    {
        get
        {
            var (a, b, r) = WorldSegment();
            // The capsule is its segment swept by a ball, so the segment's box grown by the radius
            // on each side fits it exactly.
            Vector3 min = Vector3.Min(a, b) - new Vector3(r), max = Vector3.Max(a, b) + new Vector3(r);
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var (a, b, r) = WorldSegment();
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        // A capsule shrunk to a ball has both ends at one point; taking t as 0 avoids dividing by
        // zero. Otherwise t is the point's projection on the segment, held between its ends.
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f);
        Vector3 q = a + ab * t;
        Vector3 d = point - q;
        float len = d.Length();
        if (len <= r) return point;
        return q + d * (r / len);
    }

    // The physics capsule lies along its local Y; turn it onto the chosen axis.
    internal override Quaternion ShapeRotation => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, half) = Dimensions(scale);
        // The shape's length covers only the straight part, without the ends, so it is twice the
        // half segment and may be zero.
        return new CapsuleShape(MathF.Max(r, PhysicsWorld.MinimumExtent), half * 2f);
    }

    /// <summary>
    /// The cast holds only for a shape made by this class's CreateShape, and the sizes here must
    /// stay the same as there.
    /// </summary>
    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        var (r, half) = Dimensions(scale);
        var capsule = (CapsuleShape)shape;
        capsule.Radius = MathF.Max(r, PhysicsWorld.MinimumExtent);
        capsule.Length = half * 2f;
    }
}
