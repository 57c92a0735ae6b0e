using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

/// <summary>A collider's shape as the simulation holds it: the sized shape placed in its body's frame.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(ColliderRegistration registration, RigidBodyShape inner) : base(inner, JVector.Zero)
    {
        Registration = registration;
    }

    public ColliderRegistration Registration { get; }

    /// <summary>This shape's inner <paramref name="box"/>, placed in its body's frame, in the world.</summary>
    public OrientedBox PlacedBox(BoxShape box, Quaternion bodyRotation, Vector3 bodyPosition)
    {
        Quaternion local = JQuaternion.CreateFromMatrix(Transformation);
        Vector3 center = bodyPosition + Vector3.Transform(Translation, bodyRotation);
        return new OrientedBox(center, bodyRotation * local, (Vector3)box.Size * 0.5f);
    }
}
