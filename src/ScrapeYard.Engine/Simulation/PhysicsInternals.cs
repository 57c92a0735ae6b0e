using System.Numerics;
using Jitter2.Collision.Shapes;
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

    public void TransformChanged(Transform transform) => World.BodyMoved(this);
}

/// <summary>A registered collider: its shape in the simulation, its body, its ongoing pairs.</summary>
internal sealed class ColliderRegistration : ITransformWatcher
{
    public ColliderRegistration(PhysicsWorld world, Collider collider, Vector3 scale)
    {
        World = world;
        Collider = collider;
        Id = collider.InstanceId;
        Layer = collider.GameObject.Layer;
        IsTrigger = collider.IsTrigger;
        Scale = scale;
        Shape = new ColliderShape(this, collider.CreateShape(scale));
        LayerHandler = () => World.LayerChanged(this);
    }

    public PhysicsWorld World { get; }
    public Collider Collider { get; }
    public ColliderShape Shape { get; }
    public int Id { get; }
    public PhysicsBody? Body;
    public bool Registered = true;
    public int Layer;
    public bool IsTrigger;
    public List<PairRecord>? Pairs;
    public bool Dirty;
    public int CheckedPass = -1;
    /// <summary>Scale and pose relative to the body, as last given to the shape.</summary>
    public Vector3 Scale;
    public Vector3 LocalPosition;
    public Quaternion LocalRotation = Quaternion.Identity;
    public readonly Action LayerHandler;

    /// <summary>Kept outside the simulation, in the world's grid of dormant colliders (see <see cref="Collider.Dormant"/>).</summary>
    public bool Dormant;
    /// <summary>A dormant collider's pose and world box, as last taken from its transform.</summary>
    public Vector3 RestPosition;
    public Quaternion RestRotation = Quaternion.Identity;
    public JBoundingBox RestBox;
    /// <summary>A dormant box collider's box as placed in the world, worked out with its rest box (for trigger pairs).</summary>
    public OrientedBox RestOrientedBox;
    public bool RestIsBox;
    /// <summary>The grid cells a dormant collider is listed in, and the last grid query that saw it.</summary>
    public int CellMinX, CellMinZ, CellMaxX, CellMaxZ, Stamp;

    /// <summary>Static for pairing: a dormant collider, or one on a static body.</summary>
    public bool IsStatic => Body is null || Body.IsStatic;

    /// <summary>The pose the shape is placed at in the world.</summary>
    public void Pose(out JQuaternion orientation, out JVector position)
    {
        if (Dormant)
        {
            orientation = RestRotation;
            position = RestPosition;
            return;
        }
        var jb = Body!.Jitter;
        orientation = jb.Orientation;
        position = jb.Position;
    }

    /// <summary>The shape's box in the world.</summary>
    public JBoundingBox WorldBox => Dormant ? RestBox : Shape.WorldBoundingBox;

    public void TransformChanged(Transform transform) => World.ColliderMoved(this);
}

/// <summary>A collider's shape as the simulation holds it: the sized shape placed in its body's frame.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(ColliderRegistration registration, RigidBodyShape inner) : base(inner, JVector.Zero)
    {
        Registration = registration;
    }

    public ColliderRegistration Registration { get; }
}

/// <summary>Two colliders that overlap (a trigger pair) or touch (a contact pair).</summary>
internal sealed class PairRecord
{
    public long Key;
    public bool IsContact;
    /// <summary>A has the lower instance id.</summary>
    public ColliderRegistration A = null!, B = null!;
    public Rigidbody? RigidbodyA, RigidbodyB;
    public Collision? ForA, ForB;

    public void Reset()
    {
        A = B = null!;
        RigidbodyA = RigidbodyB = null;
        ForA = ForB = null;
    }
}

/// <summary>Counters of the last fixed step, for benchmarks and tests.</summary>
public readonly record struct PhysicsStats(
    int Bodies,
    int Colliders,
    int DormantColliders,
    int ActiveBodies,
    int MovedLastStep,
    int CheckedLastStep,
    int TriggerPairs,
    int ContactPairs,
    long Steps);
