using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Vehicles;

/// <summary>
/// A body driven by a stick: the stick is turned by the camera's yaw, pushes the body along its heading
/// and turns the heading toward it at a limited, easing rate; a share of the velocity bleeds off every
/// physics step. A released stick (below <see cref="SteerDeadZone"/>) keeps the heading.
/// </summary>
public class Vehicle : Behaviour
{
    public const float DefaultSlowDown = 0.15f;
    public const float DefaultMaxRotationStep = 8f;
    public const float DefaultRotationLerp = 10f;
    /// <summary>Below this stick length the heading is kept.</summary>
    public const float SteerDeadZone = 0.05f;

    public Rigidbody? rBody;
    public float moveSpeed = 80f;
    public float slowDownSpeed = DefaultSlowDown;
    public float maxRotationStep = DefaultMaxRotationStep;
    public float rotationStepLerpSpeed = DefaultRotationLerp;
    public float rotationStep;
    public Transform? cameraTrans;

    public float Speed => rBody is not null ? rBody.Velocity.Length() : 0f;

    protected override void Start()
    {
        rBody ??= GetComponent<Rigidbody>();
        cameraTrans ??= Camera.Main?.Transform;
    }

    /// <summary>One physics step of driving with the stick <paramref name="input"/> (X across, Z ahead).</summary>
    public virtual void UpdateState(Vector3 input)
    {
        float yaw = 0f;
        if (cameraTrans is not null)
        {
            Vector3 f = cameraTrans.Forward;
            if (f.X * f.X + f.Z * f.Z > 1e-6f) yaw = MathF.Atan2(f.X, f.Z);
        }
        Vector3 turned = Vector3.Transform(input, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        Move(input.Length(), slowDownSpeed);
        Steer(turned);
    }

    public virtual void Move(float speedInput, float slowDown)
    {
        if (rBody is null) return;
        Vector3 v = rBody.Velocity + Transform.Forward * (moveSpeed * speedInput * Time.FixedDeltaTime);
        v *= 1f - Math.Clamp(slowDown, 0f, 1f);
        rBody.Velocity = v;
        rBody.AngularVelocity = Vector3.Zero;
    }

    public virtual void Steer(Vector3 direction)
    {
        direction.Y = 0f;
        // A released stick has no direction to look along: the heading stays.
        if (direction.Length() < SteerDeadZone) return;
        float dt = Time.FixedDeltaTime;
        rotationStep += (maxRotationStep - rotationStep) * Math.Clamp(dt * rotationStepLerpSpeed, 0f, 1f);
        Vector3 forward = Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-8f) forward = Vector3.UnitZ;
        Vector3 to = Vector3.Normalize(direction);
        float angle = MathF.Atan2(Cross(forward, to), Vector3.Dot(Vector3.Normalize(forward), to));
        float step = Math.Clamp(angle, -dt * rotationStep, dt * rotationStep);
        Vector3 next = Vector3.Transform(Vector3.Normalize(forward), Quaternion.CreateFromAxisAngle(Vector3.UnitY, step));
        if (float.IsFinite(next.X) && float.IsFinite(next.Z)) Transform.Rotation = Transform.LookRotation(next, Vector3.UnitY);
    }

    // The turn from a to b about world up (positive: to the left, as a yaw).
    private static float Cross(Vector3 a, Vector3 b) => a.Z * b.X - a.X * b.Z;

    public void ForceBreak()
    {
        if (rBody is null) return;
        rBody.Velocity = Vector3.Zero;
        rBody.AngularVelocity = Vector3.Zero;
    }
}
