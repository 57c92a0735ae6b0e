using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// One simulated body: a rigidbody's (its colliders form the compound shape), or a static collider's own.
/// Watches the rigidbody's transform so a move by game code reaches the simulation.
/// </summary>
internal sealed class PhysicsBody : ITransformWatcher
{
    public PhysicsBody(PhysicsWorld world, RigidBody jitter, Rigidbody? rigidbody)
    {
        World = world;
        Jitter = jitter;
        Rigidbody = rigidbody;
        jitter.Tag = this;
    }

    public PhysicsWorld World { get; }
    public RigidBody Jitter { get; }
    /// <summary>Null for a static collider's body.</summary>
    public Rigidbody? Rigidbody { get; }
    public bool IsStatic => Rigidbody is null;
    public readonly List<ColliderRegistration> Colliders = new(1);
    public bool Removed;
    public bool Dirty;
    public bool WakeRequested;
    /// <summary>Slot in the world's list of rigidbody bodies.</summary>
    public int Index = -1;
    /// <summary>The pose last exchanged with the transform.</summary>
    public Vector3 LastPosition;
    public Quaternion LastRotation = Quaternion.Identity;

    /// <summary>The change of angular velocity a torque impulse <paramref name="v"/> gives this body.</summary>
    public Vector3 InverseInertiaTimes(Vector3 v)
    {
        JVector jv = v;
        return JVector.Transform(jv, Jitter.Data.InverseInertiaWorld);
    }

    public void TransformChanged(Transform transform) => World.BodyMoved(this);
}
