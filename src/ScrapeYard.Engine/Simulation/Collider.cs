using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// A collision shape on an object. A collider with no <see cref="Rigidbody"/> on its object or a parent is
/// static: it follows its transform when moved and costs nothing while it stays put. Colliders on a
/// rigidbody's object and its children form that body's compound shape. Shapes scale with the
/// transform's <see cref="Transform.LossyScale"/>.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private bool dormant;
    private Vector3 center;
    private ColliderRegistration? registration;
    private List<Collider>? ignoredWith;

    private protected Collider() { }

    /// <summary>A trigger overlaps others without pushing them and reports enter and exit instead of contacts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // A shape that turns solid or ghostly ends every pair it had; the next step finds the new ones.
            registration?.World.Reattach(this);
        }
    }

    /// <summary>
    /// A dormant collider lies still outside the simulation, for the many pieces of a level that wait
    /// to be picked up: it costs nothing to keep, and making or dropping one is cheap. Triggers that
    /// move over it still meet it (enter and exit as usual) and overlap queries still find it; nothing
    /// bumps into it and rays pass it by. It only applies while no rigidbody is on the object or a
    /// parent: a rigidbody added under it takes it into the simulation as its own shape, and it goes
    /// back to rest when that body is removed.
    /// </summary>
    public bool Dormant
    {
        get => dormant;
        set
        {
            if (dormant == value) return;
            dormant = value;
            registration?.World.Reattach(this);
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigidbody this collider moves with: the nearest one on its object or a parent, or null when static.</summary>
    public Rigidbody? AttachedRigidbody =>
        registration is { } r ? r.Body?.Rigidbody : PhysicsWorld.FindRigidbody(this, registeredOnly: false);

    /// <summary>True while the collider takes part in the simulation (enabled and active).</summary>
    public bool IsRegistered => registration is not null;

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point on or in the shape nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>Whether the ray hits this collider alone, as <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/> would.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (registration is null) return false;
        return registration.World.RaycastOne(this, origin, direction, maxDistance, out hit);
    }

    // ---- shape building, for the physics world ----

    /// <summary>A new inner shape sized for the given absolute world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Resizes an inner shape made by <see cref="CreateShape"/> for the given absolute world scale.</summary>
    internal abstract void ResizeShape(RigidBodyShape shape, Vector3 scale);

    /// <summary>The inner shape's rotation in the object's local space (a capsule's axis).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Called by the size setters: the registered shape follows at once.</summary>
    private protected void ShapeChanged() => registration?.World.ColliderShapeChanged(this);

    /// <summary>Sets one measure of the shape (a radius, a height): finite and not negative, and rebuilt only when it changes.</summary>
    private protected void SetMeasure(ref float field, float value, string what)
    {
        if (value < 0f || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "a " + what + " is finite and not negative");
        if (field == value) return;
        field = value;
        ShapeChanged();
    }

    private protected static Vector3 AbsScale(Transform t) => Vector3.Abs(t.LossyScale);

    private protected static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    // ---- the physics world's bookkeeping ----

    /// <summary>The collider's place in the simulation while registered, else null.</summary>
    internal ColliderRegistration? Registration => registration;

    internal void AttachRegistration(ColliderRegistration registered) => registration = registered;

    internal void DetachRegistration() => registration = null;

    /// <summary>Notes a collider this one was told to ignore, so the rule goes when either is destroyed.</summary>
    internal void NoteIgnoring(Collider other) => (ignoredWith ??= new List<Collider>(1)).Add(other);

    internal void StopIgnoring(Collider other) => ignoredWith?.Remove(other);

    /// <summary>The colliders this one ignores, handed over and forgotten here.</summary>
    internal List<Collider>? TakeIgnored()
    {
        var list = ignoredWith;
        ignoredWith = null;
        return list;
    }

    // ---- lifecycle ----

    protected internal sealed override void OnEnable() => PhysicsWorld.Of(Runtime).Register(this);

    protected internal sealed override void OnDisable() => registration?.World.Unregister(this);

    protected internal sealed override void OnDestroy()
    {
        if (ignoredWith is not null) PhysicsWorld.Of(Runtime).ForgetIgnores(this);
    }

    protected internal override void OnCopied(Component original)
    {
        registration = null;
        ignoredWith = null;
    }
}

/// <summary>What a behaviour hears about a contact.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }
    /// <summary>This object's own collider.</summary>
    public Collider OtherCollider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other object's rigidbody, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
