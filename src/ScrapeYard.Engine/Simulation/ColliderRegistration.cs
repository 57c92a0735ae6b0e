using System.Numerics;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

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
