using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// A rigidbody's settings as its simulated body holds them: motion type, gravity, mass, drag and the
/// axes it may move along, given at registration and again whenever one changes.
/// </summary>
internal sealed class BodySettings
{
    private readonly EngineRuntime runtime;
    private readonly PairBook pairs;
    private float stepLength;

    public BodySettings(EngineRuntime runtime, PairBook pairs)
    {
        this.runtime = runtime;
        this.pairs = pairs;
        stepLength = runtime.Clock.FixedDeltaTime;
    }

    /// <summary>The fixed step that drag is worked out for.</summary>
    public float StepLength => stepLength > 0f ? stepLength : runtime.Clock.FixedDeltaTime;

    /// <summary>Works drag out again for every body when the step's length changed.</summary>
    public void UseStepLength(float dt, List<PhysicsBody> bodies)
    {
        if (dt == stepLength) return;
        stepLength = dt;
        for (int i = 0; i < bodies.Count; i++) UpdateDamping(bodies[i]);
    }

    /// <summary>Gives a new body every setting of its rigidbody, and the velocities it kept while unregistered.</summary>
    public void Configure(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        var jb = body.Jitter;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.UseGravity;
        UpdateDamping(body);
        UpdateAllowedMotion(body);
        UpdateMass(body);
        jb.Velocity = rb.StoredVelocity;
        jb.AngularVelocity = rb.StoredAngularVelocity;
    }

    public void UpdateMass(PhysicsBody body)
    {
        if (body.Rigidbody is not { IsKinematic: false } rb) return;
        // A degenerate compound (say, shapes squashed flat) can fail; the body keeps its last mass then.
        try { body.Jitter.SetMassInertia(rb.Mass); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning("physics: mass of " + rb.Name + " not set: " + e.Message);
        }
    }

    public void UpdateDamping(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        float dt = StepLength;
        body.Jitter.Damping = (PerStep(rb.Drag, dt), PerStep(rb.AngularDrag, dt));
    }

    // Drag per second as the share of velocity lost in one step of dt.
    private static float PerStep(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    public void UpdateAllowedMotion(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        MotionAxes axes = MotionAxes.All;
        if (!rb.IsKinematic)
        {
            var c = rb.Constraints;
            if ((c & MotionConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
            if ((c & MotionConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
            if ((c & MotionConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
            if ((c & MotionConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
            if ((c & MotionConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
            if ((c & MotionConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        }
        if (body.Jitter.AllowedMotion != axes) body.Jitter.AllowedMotion = axes;
    }

    /// <summary>Switches a body between kinematic and dynamic.</summary>
    public void MotionChanged(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        var jb = body.Jitter;
        if (rb.IsKinematic)
        {
            jb.MotionType = MotionType.Kinematic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            jb.MotionType = MotionType.Dynamic;
            UpdateMass(body);
        }
        UpdateAllowedMotion(body);
        jb.SetActivationState(true);
        // The switch drops contacts with static and kinematic bodies without telling: report them here.
        pairs.EndVanishedContacts(body);
    }
}
