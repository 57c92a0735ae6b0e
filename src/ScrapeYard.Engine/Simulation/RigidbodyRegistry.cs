using Jitter2;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// Puts rigidbodies into the simulation and takes them out. The colliders below a new body become its
/// shape; when it goes, those that stay active fall to a rigidbody further up or become static.
/// </summary>
internal sealed class RigidbodyRegistry
{
    private readonly PhysicsWorld owner;
    private readonly World world;
    private readonly ColliderRegistry colliders;
    private readonly PairBook pairs;
    private readonly ContactRecorder contacts;
    private readonly BodySettings settings;

    public RigidbodyRegistry(PhysicsWorld owner, World world, ColliderRegistry colliders, PairBook pairs,
        ContactRecorder contacts, BodySettings settings)
    {
        this.owner = owner;
        this.world = world;
        this.colliders = colliders;
        this.pairs = pairs;
        this.contacts = contacts;
        this.settings = settings;
    }

    /// <summary>The bodies of the registered rigidbodies, each at its <see cref="PhysicsBody.Index"/>.</summary>
    public List<PhysicsBody> Bodies { get; } = new();

    public void Register(Rigidbody rb)
    {
        if (rb.Body is not null || rb.GameObject.IsTemplate) return;
        Transform t = rb.Transform;
        var jb = world.CreateRigidBody();
        var body = new PhysicsBody(owner, jb, rb)
        {
            LastPosition = t.Position,
            LastRotation = t.Rotation,
            Index = Bodies.Count,
        };
        Bodies.Add(body);
        rb.AttachBody(body);
        jb.Position = body.LastPosition;
        jb.Orientation = body.LastRotation;
        settings.Configure(body);
        contacts.Listen(jb);
        t.AddWatcher(body);

        // Colliders already in the simulation below this object now belong to this body.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.Registration is { } reg && reg.Body != body && ColliderRegistry.FindRigidbody(c, registeredOnly: true) == rb)
                colliders.Reattach(c);
    }

    public void Unregister(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        rb.DetachBody();
        var regs = body.Colliders.ToArray();
        foreach (var reg in regs) pairs.EndAll(reg);
        foreach (var reg in regs) colliders.Forget(reg);
        body.Colliders.Clear();
        body.Removed = true;
        world.Remove(body.Jitter);
        rb.Transform.RemoveWatcher(body);
        int last = Bodies.Count - 1;
        Bodies[body.Index] = Bodies[last];
        Bodies[body.Index].Index = body.Index;
        Bodies.RemoveAt(last);
        // Colliders that stay active fall to a rigidbody further up, or become static.
        foreach (var reg in regs)
            if (ColliderRegistry.IsLive(reg.Collider)) colliders.Register(reg.Collider);
    }
}
