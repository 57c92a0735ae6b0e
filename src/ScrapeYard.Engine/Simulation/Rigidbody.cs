using System.Numerics;

namespace ScrapeYard.Engine.Simulation;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step (mass matters).</summary>
    Force,
    /// <summary>An acceleration, applied over the next fixed step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant kick in newton-seconds (mass matters).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>World axes along or about which a dynamic body may not move.</summary>
[Flags]
public enum MotionConstraints
{
    None = 0,
    FreezePositionX = 1 << 0,
    FreezePositionY = 1 << 1,
    FreezePositionZ = 1 << 2,
    FreezeRotationX = 1 << 3,
    FreezeRotationY = 1 << 4,
    FreezeRotationZ = 1 << 5,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Puts an object under the simulation. A dynamic body falls, is pushed and writes its pose back to the
/// transform after every fixed step; a kinematic body follows its transform (or <see cref="MovePosition"/>)
/// and pushes dynamic bodies without being pushed. The colliders on this object and its children are
/// the body's shape.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>The angular drag a new rigidbody starts with: a spin dies down slowly unless told otherwise.</summary>
    public const float DefaultAngularDrag = 0.05f;

    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = DefaultAngularDrag;
    private MotionConstraints constraints;
    private Vector3 velocity, angularVelocity;
    private PhysicsBody? body;

    // Forces gathered until the next step, and a pending kinematic move.
    private Vector3 pendingForce, pendingTorque;
    private bool forceQueued;
    private Vector3? moveTarget;
    private Quaternion? rotateTarget;
    private bool moveQueued;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "a mass is finite and above 0");
            if (mass == value) return;
            mass = value;
            body?.World.UpdateMass(body);
        }
    }

    /// <summary>Kinematic bodies move only where they are put; they can be switched at any time.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            body?.World.MotionChanged(body);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is not null) { body.Jitter.AffectedByGravity = value; body.Jitter.SetActivationState(true); }
        }
    }

    /// <summary>Linear drag per second: each second velocity is divided by about (1 + drag).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (value < 0f || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "drag is finite and not negative");
            drag = value;
            body?.World.UpdateDamping(body);
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (value < 0f || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "drag is finite and not negative");
            angularDrag = value;
            body?.World.UpdateDamping(body);
        }
    }

    public MotionConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            body?.World.UpdateAllowedMotion(body);
        }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => body is null ? velocity : body.Jitter.Velocity;
        set
        {
            velocity = value;
            if (body is null) return;
            body.Jitter.Velocity = value;
            if (value != Vector3.Zero) body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? angularVelocity : body.Jitter.AngularVelocity;
        set
        {
            angularVelocity = value;
            if (body is null) return;
            body.Jitter.AngularVelocity = value;
            if (value != Vector3.Zero) body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>The body's position in the simulation (the transform's until the body is registered).</summary>
    public Vector3 Position => body is null ? Transform.Position : body.Jitter.Position;
    public Quaternion Rotation => body is null ? Transform.Rotation : body.Jitter.Orientation;

    /// <summary>True while the body takes part in the simulation (its object active).</summary>
    public bool IsRegistered => body is not null;

    /// <summary>A resting body falls asleep and costs nothing until something touches or wakes it.</summary>
    public bool IsSleeping => body is not null && !body.Jitter.IsActive && !body.WakeRequested;

    public void WakeUp()
    {
        if (body is null) return;
        body.Jitter.SetActivationState(true);
        body.WakeRequested = true;
        body.World.NoteWake(body);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic || !float.IsFinite(force.X + force.Y + force.Z)) return;
        switch (mode)
        {
            case ForceMode.Force: QueueForce(force, Vector3.Zero); break;
            case ForceMode.Acceleration: QueueForce(force * mass, Vector3.Zero); break;
            case ForceMode.Impulse: Velocity = Velocity + LinearFree(force / mass); break;
            case ForceMode.VelocityChange: Velocity = Velocity + LinearFree(force); break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic || !float.IsFinite(torque.X + torque.Y + torque.Z)) return;
        switch (mode)
        {
            case ForceMode.Force: QueueForce(Vector3.Zero, torque); break;
            case ForceMode.Acceleration: AngularVelocity = AngularVelocity + torque * body.World.FixedDeltaTime; break;
            case ForceMode.Impulse: AngularVelocity = AngularVelocity + body.InverseInertiaTimes(torque); break;
            case ForceMode.VelocityChange: AngularVelocity = AngularVelocity + torque; break;
        }
    }

    private Vector3 LinearFree(Vector3 v)
    {
        if ((constraints & MotionConstraints.FreezePositionX) != 0) v.X = 0;
        if ((constraints & MotionConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((constraints & MotionConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    private void QueueForce(Vector3 force, Vector3 torque)
    {
        pendingForce += force;
        pendingTorque += torque;
        if (forceQueued) return;
        forceQueued = true;
        body!.World.QueueForce(this);
    }

    /// <summary>The force and torque gathered since the last step, handed to the step and cleared.</summary>
    internal (Vector3 Force, Vector3 Torque) TakeQueuedForce()
    {
        var taken = (pendingForce, pendingTorque);
        forceQueued = false;
        pendingForce = pendingTorque = Vector3.Zero;
        return taken;
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next fixed step. A kinematic body sweeps
    /// there, pushing dynamic bodies on its way; a dynamic one is put there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (body is null) { Transform.Position = position; return; }
        moveTarget = position;
        QueueMove();
    }

    /// <summary>Turns the body to <paramref name="rotation"/> over the next fixed step, as <see cref="MovePosition"/> does.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (body is null) { Transform.Rotation = rotation; return; }
        rotateTarget = Quaternion.Normalize(rotation);
        QueueMove();
    }

    private void QueueMove()
    {
        if (moveQueued) return;
        moveQueued = true;
        body!.World.QueueMove(this);
    }

    /// <summary>Where <see cref="MovePosition"/> and <see cref="MoveRotation"/> asked the body to go, handed to the step and cleared.</summary>
    internal (Vector3? Position, Quaternion? Rotation) TakeQueuedMove()
    {
        var taken = (moveTarget, rotateTarget);
        moveQueued = false;
        moveTarget = null;
        rotateTarget = null;
        return taken;
    }

    // ---- lifecycle ----

    /// <summary>The body in the simulation while registered, else null.</summary>
    internal PhysicsBody? Body => body;

    /// <summary>The velocities kept while no body is registered, given to the next one.</summary>
    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void AttachBody(PhysicsBody registered) => body = registered;

    /// <summary>Keeps the body's velocities for the next registration and lets the body go.</summary>
    internal void DetachBody()
    {
        if (body is null) return;
        velocity = body.Jitter.Velocity;
        angularVelocity = body.Jitter.AngularVelocity;
        body = null;
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => body?.World.Unregister(this);

    protected internal override void OnCopied(Component original)
    {
        body = null;
        pendingForce = pendingTorque = Vector3.Zero;
        forceQueued = moveQueued = false;
        moveTarget = null;
        rotateTarget = null;
    }
}
