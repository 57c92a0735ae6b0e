/*
 * Sizes a shape from its transform's world scale and offsets it within its body, recording the
 * scale and local pose that TransformSync compares to skip unchanged colliders.
 */
using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

/// <summary>Sizes a collider's shape for its transform's scale and places it in its body's frame.</summary>
internal sealed class ShapePlacer
{
    private readonly World world;

    public ShapePlacer(World world)
    {
        this.world = world;
    }

    /// <summary>A transform's pose in the frame of a body's transform.</summary>
    public static (Vector3 Position, Quaternion Rotation) LocalPose(Transform t, Transform bodyTransform)
    {
        // The conjugate undoes a unit rotation. Body scale is not divided out, so offsets stay in
        // world units.
        Quaternion inv = Quaternion.Conjugate(bodyTransform.Rotation);
        return (Vector3.Transform(t.Position - bodyTransform.Position, inv), Quaternion.Normalize(inv * t.Rotation));
    }

    public void Place(ColliderRegistration reg)
    {
        Collider c = reg.Collider;
        Transform t = c.Transform;
        Vector3 lossy = t.LossyScale;
        Vector3 scale = Vector3.Abs(lossy);
        Vector3 lp = Vector3.Zero;
        Quaternion lq = Quaternion.Identity;
        // A static body itself sits at the collider's pose, so its offset stays zero.
        if (reg.Body is { IsStatic: false } body) (lp, lq) = LocalPose(t, body.Rigidbody!.Transform);
        reg.Scale = scale;
        reg.LocalPosition = lp;
        reg.LocalRotation = lq;
        c.ResizeShape(reg.Shape.OriginalShape, scale);
        reg.Shape.Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(lq * c.ShapeRotation));
        // Signed scale mirrors the centre: 1 at scale -2 lands at -2, while the size uses 2.
        reg.Shape.Translation = lp + Vector3.Transform(c.Center * lossy, lq);
        if (reg.Dormant) return;
        // The tree update reads this box, so it is refreshed first.
        reg.Shape.UpdateWorldBoundingBox(0f);
        if (reg.Shape.RigidBody is not null) world.DynamicTree.Update(reg.Shape);
    }
}
