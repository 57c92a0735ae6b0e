using System.Numerics;

namespace ScrapeYard.Engine.Cameras;

/// <summary>
/// A camera position the <see cref="CameraBrain"/> can show: the enabled one with the highest
/// <see cref="Priority"/> is live (on equal priorities, the one enabled or raised last). Each update it
/// works out its <see cref="State"/>: at <see cref="Follow"/> plus <see cref="FollowOffset"/> (world
/// space) or else at its own transform, turned towards <see cref="LookAt"/> or else as its own
/// transform. It does not move its transform.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private int priority = 10;
    private float fieldOfView = 60f;
    internal CameraRig? rig;
    internal long stamp;

    public int Priority
    {
        get => priority;
        set
        {
            if (value > priority && rig is not null) stamp = rig.NextStamp();
            priority = value;
        }
    }

    public Transform? Follow { get; set; }
    /// <summary>Added to the follow target's position, in world space.</summary>
    public Vector3 FollowOffset { get; set; }
    public Transform? LookAt { get; set; }
    /// <summary>Added to the look-at target's position, in world space.</summary>
    public Vector3 LookAtOffset { get; set; }
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(value, 1f, 179f); }

    /// <summary>The pose worked out at the last update (or when it was enabled).</summary>
    public CameraPose State { get; private set; }

    /// <summary>Whether the rig counts it (enabled and active).</summary>
    public bool IsRegistered => rig is not null;

    /// <summary>Works out <see cref="State"/> from the targets now.</summary>
    public void UpdateState()
    {
        Vector3 position = Follow.Exists() ? Follow.Position + FollowOffset : Transform.Position;
        Quaternion rotation = Transform.Rotation;
        if (LookAt.Exists())
        {
            Vector3 dir = LookAt.Position + LookAtOffset - position;
            if (dir.LengthSquared() > 1e-10f) rotation = Transform.LookRotation(dir, Vector3.UnitY);
        }
        State = new CameraPose(position, rotation, fieldOfView);
    }

    protected internal override void OnEnable()
    {
        UpdateState();
        CameraRig.For(Runtime).Add(this);
    }

    protected internal override void OnDisable() => rig?.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        rig = null;
        stamp = 0;
    }
}
