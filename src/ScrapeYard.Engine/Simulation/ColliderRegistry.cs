using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// Puts colliders into the simulation and takes them out: a collider under a registered rigidbody joins
/// that body's compound shape, a static one gets a body of its own, a dormant one rests in the grid.
/// </summary>
internal sealed class ColliderRegistry
{
    private readonly PhysicsWorld owner;
    private readonly World world;
    private readonly ShapePlacer placer;
    private readonly DormantColliders dormant;
    private readonly PairBook pairs;
    private readonly ContactRecorder contacts;
    private readonly CheckList checks;
    private readonly BodySettings settings;

    public ColliderRegistry(PhysicsWorld owner, World world, ShapePlacer placer, DormantColliders dormant,
        PairBook pairs, ContactRecorder contacts, CheckList checks, BodySettings settings)
    {
        this.owner = owner;
        this.world = world;
        this.placer = placer;
        this.dormant = dormant;
        this.pairs = pairs;
        this.contacts = contacts;
        this.checks = checks;
        this.settings = settings;
    }

    public int Count { get; private set; }

    /// <summary>The nearest rigidbody on the collider's object or a parent; with <paramref name="registeredOnly"/>, only one in the simulation.</summary>
    public static Rigidbody? FindRigidbody(Collider c, bool registeredOnly)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.IsDestroying && (!registeredOnly || rb.Body is not null)) return rb;
        }
        return null;
    }

    /// <summary>Whether a collider belongs in the simulation: enabled, and it and its parents active and staying.</summary>
    public static bool IsLive(Collider c)
    {
        if (!c.Enabled || c.IsDestroying) return false;
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveInHierarchy || t.GameObject.IsDestroying) return false;
        return true;
    }

    public void Register(Collider c)
    {
        if (c.Registration is not null || c.GameObject.IsTemplate) return;
        var reg = new ColliderRegistration(owner, c, Vector3.Abs(c.Transform.LossyScale));
        c.AttachRegistration(reg);
        PhysicsBody? body = FindRigidbody(c, registeredOnly: true)?.Body;
        if (c.Dormant && body is null)
        {
            reg.Dormant = true;
            dormant.Rest(reg, moved: false);
        }
        else
        {
            contacts.Track(reg.Shape);
            Attach(reg, body);
        }
        c.Transform.AddWatcher(reg);
        c.GameObject.LayerChanged += reg.LayerHandler;
        Count++;
        checks.Mark(reg);
    }

    public void Unregister(Collider c)
    {
        var reg = c.Registration;
        if (reg is null) return;
        pairs.EndAll(reg);
        if (reg.Dormant)
        {
            dormant.Remove(reg);
            Forget(reg);
            return;
        }
        var body = reg.Body!;
        if (body.IsStatic)
        {
            body.Removed = true;
            world.Remove(body.Jitter);
        }
        else
        {
            body.Jitter.RemoveShape(reg.Shape, MassInertiaUpdateMode.Preserve);
            body.Colliders.Remove(reg);
            settings.UpdateMass(body);
            body.Jitter.SetActivationState(true);
        }
        Forget(reg);
    }

    /// <summary>Drops a registration's bookkeeping once its shape has left the simulation.</summary>
    public void Forget(ColliderRegistration reg)
    {
        Collider c = reg.Collider;
        reg.Registered = false;
        reg.Body = null;
        reg.Dormant = false;
        contacts.Untrack(reg.Shape);
        c.Transform.RemoveWatcher(reg);
        c.GameObject.LayerChanged -= reg.LayerHandler;
        c.DetachRegistration();
        Count--;
        // Its pairs all ended before it went: the list serves the next collider to meet something.
        pairs.ReleaseList(reg);
    }

    /// <summary>Takes a collider out and puts it back, as after a change of body or of trigger flag.</summary>
    public void Reattach(Collider c)
    {
        Unregister(c);
        if (IsLive(c)) Register(c);
    }

    private void Attach(ColliderRegistration reg, PhysicsBody? body)
    {
        if (body is null)
        {
            Transform t = reg.Collider.Transform;
            var jb = world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            body = new PhysicsBody(owner, jb, null)
            {
                LastPosition = t.Position,
                LastRotation = t.Rotation,
            };
            jb.Position = body.LastPosition;
            jb.Orientation = body.LastRotation;
            body.Colliders.Add(reg);
            reg.Body = body;
            placer.Place(reg);
            jb.AddShape(reg.Shape, MassInertiaUpdateMode.Preserve);
            // A new body starts awake; a static one has nothing to simulate, so it sleeps from the next step on.
            jb.SetActivationState(false);
        }
        else
        {
            reg.Body = body;
            body.Colliders.Add(reg);
            placer.Place(reg);
            body.Jitter.AddShape(reg.Shape, MassInertiaUpdateMode.Preserve);
            settings.UpdateMass(body);
            body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>A registered collider's size or centre changed: its shape follows at once.</summary>
    public void ShapeChanged(Collider c)
    {
        var reg = c.Registration!;
        placer.Place(reg);
        if (reg.Dormant)
        {
            dormant.Reshaped(reg);
            checks.Mark(reg);
            return;
        }
        var body = reg.Body!;
        if (!body.IsStatic)
        {
            settings.UpdateMass(body);
            body.Jitter.SetActivationState(true);
        }
        checks.Mark(reg);
    }

    /// <summary>A registered collider's object moved to another layer: pairs the new layer does not allow end.</summary>
    public void LayerChanged(ColliderRegistration reg)
    {
        if (!reg.Registered) return;
        int old = reg.Layer;
        reg.Layer = reg.Collider.GameObject.Layer;
        if (reg.Dormant) dormant.LayerChanged(reg, old);
        pairs.EndDisallowed(reg);
        checks.Mark(reg);
        if (!reg.IsStatic) reg.Body!.Jitter.SetActivationState(true);
    }
}
