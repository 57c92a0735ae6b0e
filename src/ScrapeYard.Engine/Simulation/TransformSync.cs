using System.Numerics;
using Jitter2;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// Keeps transforms and the simulation in step: moves made by game code are noted as they happen and
/// handed over before each step and query; after a step, the bodies that moved write their poses back.
/// </summary>
internal sealed class TransformSync
{
    private readonly World world;
    private readonly ColliderRegistry colliders;
    private readonly DormantColliders dormant;
    private readonly ShapePlacer placer;
    private readonly BodySettings settings;
    private readonly CheckList checks;
    private readonly List<PhysicsBody> dirtyBodies = new();
    private readonly List<ColliderRegistration> dirtyColliders = new();
    // The body whose pose is being written back: its own transform's moves are not moves to hand over.
    private PhysicsBody? writingBody;

    public TransformSync(World world, ColliderRegistry colliders, DormantColliders dormant, ShapePlacer placer,
        BodySettings settings, CheckList checks)
    {
        this.world = world;
        this.colliders = colliders;
        this.dormant = dormant;
        this.placer = placer;
        this.settings = settings;
        this.checks = checks;
    }

    public void BodyMoved(PhysicsBody body)
    {
        if (body == writingBody || body.Removed || body.Dirty) return;
        body.Dirty = true;
        dirtyBodies.Add(body);
    }

    public void ColliderMoved(ColliderRegistration reg)
    {
        if (reg.Dirty || !reg.Registered) return;
        if (writingBody is not null && reg.Body == writingBody) return;
        reg.Dirty = true;
        dirtyColliders.Add(reg);
    }

    /// <summary>Hands every transform moved since the last step or query over to the simulation.</summary>
    public void ApplyPendingMoves()
    {
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var b = dirtyBodies[i];
            b.Dirty = false;
            if (b.Removed) continue;
            Transform t = b.Rigidbody!.Transform;
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            if (p == b.LastPosition && q == b.LastRotation) continue;
            b.LastPosition = p;
            b.LastRotation = q;
            b.Jitter.Position = p;
            b.Jitter.Orientation = q;
            b.Jitter.SetActivationState(true);
            checks.MarkColliders(b);
            checks.NoteMoved();
        }
        dirtyBodies.Clear();

        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var reg = dirtyColliders[i];
            reg.Dirty = false;
            if (reg.Registered) ApplyColliderMove(reg);
        }
        dirtyColliders.Clear();
    }

    private void ApplyColliderMove(ColliderRegistration reg)
    {
        Collider c = reg.Collider;
        // A move can come with a new parent: the collider may now belong to another body.
        if (ColliderRegistry.FindRigidbody(c, registeredOnly: true) != reg.Body?.Rigidbody)
        {
            colliders.Reattach(c);
            return;
        }
        if (reg.Dormant)
        {
            if (dormant.Rest(reg, moved: true)) checks.MarkMoved(reg);
            return;
        }
        PhysicsBody body = reg.Body!;
        Transform t = c.Transform;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        if (body.IsStatic)
        {
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            bool posed = p != body.LastPosition || q != body.LastRotation;
            if (posed)
            {
                body.LastPosition = p;
                body.LastRotation = q;
                body.Jitter.Position = p;
                body.Jitter.Orientation = q;
            }
            if (scale != reg.Scale) placer.Place(reg);
            else if (!posed) return;
        }
        else
        {
            var (lp, lq) = ShapePlacer.LocalPose(t, body.Rigidbody!.Transform);
            if (lp == reg.LocalPosition && lq == reg.LocalRotation && scale == reg.Scale) return;
            placer.Place(reg);
            settings.UpdateMass(body);
            body.Jitter.SetActivationState(true);
        }
        checks.MarkMoved(reg);
    }

    /// <summary>Writes the poses of the awake bodies that moved in the step back to their transforms.</summary>
    public void WriteBack()
    {
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not PhysicsBody { Rigidbody: { } rb } b) continue;
            Vector3 p = b.Jitter.Position;
            Quaternion q = b.Jitter.Orientation;
            if (p == b.LastPosition && q == b.LastRotation) continue;
            b.LastPosition = p;
            b.LastRotation = q;
            writingBody = b;
            try { rb.Transform.SetPositionAndRotation(p, q); }
            finally { writingBody = null; }
        }
    }
}
