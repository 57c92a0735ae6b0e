using System.Numerics;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// The forces, moves and wake-ups asked of rigidbodies between steps, applied at the start of the next
/// step. A kinematic body asked to move sweeps there during the step, so it pushes what is on its way.
/// </summary>
internal sealed class BodyMotion
{
    private readonly CheckList checks;
    private readonly List<Rigidbody> forceQueue = new();
    private readonly List<Rigidbody> moveQueue = new();
    private readonly List<PhysicsBody> kinematicMovers = new();
    private readonly List<PhysicsBody> wakeNotes = new();

    public BodyMotion(CheckList checks)
    {
        this.checks = checks;
    }

    /// <summary>Takes a rigidbody's gathered force at the next step; each rigidbody is queued once.</summary>
    public void QueueForce(Rigidbody rb) => forceQueue.Add(rb);

    /// <summary>Takes a rigidbody's asked move at the next step; each rigidbody is queued once.</summary>
    public void QueueMove(Rigidbody rb) => moveQueue.Add(rb);

    /// <summary>A body woken by game code counts as awake until the step is over, even if it would fall asleep at once.</summary>
    public void NoteWake(PhysicsBody body) => wakeNotes.Add(body);

    public void Apply(float dt)
    {
        for (int i = 0; i < forceQueue.Count; i++)
        {
            var rb = forceQueue[i];
            var (f, tq) = rb.TakeQueuedForce();
            if (rb.Body is not { } b || rb.IsKinematic) continue;
            var jb = b.Jitter;
            if (f != Vector3.Zero) jb.Velocity = (Vector3)jb.Velocity + f * (dt / rb.Mass);
            if (tq != Vector3.Zero) jb.AngularVelocity = (Vector3)jb.AngularVelocity + b.InverseInertiaTimes(tq) * dt;
            jb.SetActivationState(true);
        }
        forceQueue.Clear();

        for (int i = 0; i < moveQueue.Count; i++)
        {
            var rb = moveQueue[i];
            var (target, turn) = rb.TakeQueuedMove();
            if (rb.Body is not { } b) continue;
            var jb = b.Jitter;
            if (rb.IsKinematic)
            {
                // Sweep there during the step so dynamic bodies on the way are pushed.
                if (target is { } p) jb.Velocity = (p - (Vector3)jb.Position) / dt;
                if (turn is { } q) jb.AngularVelocity = AngularVelocityTowards(jb.Orientation, q, dt);
                kinematicMovers.Add(b);
            }
            else
            {
                if (target is { } p) jb.Position = p;
                if (turn is { } q) jb.Orientation = q;
                checks.MarkColliders(b);
            }
            jb.SetActivationState(true);
        }
        moveQueue.Clear();
    }

    /// <summary>After the step: kinematic bodies that swept stop where they got to, and wake notes end.</summary>
    public void AfterStep()
    {
        for (int i = 0; i < kinematicMovers.Count; i++)
        {
            var b = kinematicMovers[i];
            if (b.Removed) continue;
            b.Jitter.Velocity = JVector.Zero;
            b.Jitter.AngularVelocity = JVector.Zero;
        }
        kinematicMovers.Clear();
        for (int i = 0; i < wakeNotes.Count; i++) wakeNotes[i].WakeRequested = false;
        wakeNotes.Clear();
    }

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0f) d = Quaternion.Negate(d);
        float w = Math.Clamp(d.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(1f - w * w, 0f));
        if (s < 1e-6f || angle < 1e-7f) return Vector3.Zero;
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }
}
