using System.Numerics;

namespace ScrapeYard.Engine.Tests.Simulation;

public enum BodyKind { Static, Kinematic, Dynamic }

public enum ShapeKind { Box, Sphere, Capsule }

/// <summary>A runtime with helpers to build bodies and a shared log of every physics event heard.</summary>
internal sealed class PhysicsFixture : TestRun
{
    /// <summary>Each frame is one physics step long.</summary>
    public PhysicsFixture() : base(frameTime: GameClock.DefaultFixedDeltaTime) { }

    public List<string> Events { get; } = new();

    public PhysicsWorld World => PhysicsWorld.Of(Runtime);

    /// <summary>An object with one collider (and a rigidbody unless static) and an event recorder.</summary>
    public GameObject Make(string name, Vector3 position, BodyKind body = BodyKind.Static, bool trigger = false,
        ShapeKind shape = ShapeKind.Box, Vector3? size = null, int layer = 0, bool record = true)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        if (body != BodyKind.Static) go.AddComponent<Rigidbody>(rb => rb.IsKinematic = body == BodyKind.Kinematic);
        Vector3 s = size ?? Vector3.One;
        Collider c = shape switch
        {
            ShapeKind.Sphere => go.AddComponent<SphereCollider>(x => x.Radius = s.X * 0.5f),
            ShapeKind.Capsule => go.AddComponent<CapsuleCollider>(x => { x.Radius = s.X * 0.5f; x.Height = s.Y; }),
            _ => go.AddComponent<BoxCollider>(x => x.Size = s),
        };
        c.IsTrigger = trigger;
        if (record) go.AddComponent<EventRecorder>(r => r.Into = Events);
        return go;
    }

    public GameObject Floor(float top = 0f, Vector3? size = null) =>
        Make("floor", new Vector3(0, top - 0.5f, 0), size: size ?? new Vector3(20, 1, 20));

    /// <summary>Moves a body by its transform, one step at a time, and runs the step after each move.</summary>
    public void Glide(GameObject go, Vector3 to, int steps)
    {
        Vector3 from = go.Transform.Position;
        for (int i = 1; i <= steps; i++)
        {
            go.Transform.Position = Vector3.Lerp(from, to, i / (float)steps);
            Frame();
        }
    }

    public List<string> EventsOf(string name) => Events.Where(e => e.StartsWith(name + " ", StringComparison.Ordinal)).ToList();
}

/// <summary>Writes "self enter other" / "self exit other" / "self touch other" / "self untouch other" lines.</summary>
internal sealed class EventRecorder : Behaviour
{
    public List<string> Into = new();

    protected internal override void OnTriggerEnter(Collider other) => Into.Add($"{Name} enter {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Into.Add($"{Name} exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // OtherCollider is our own (on this object or below it), Collider the one we touched.
        Assert.True(collision.OtherCollider.Transform.IsChildOf(Transform));
        Assert.False(collision.Collider.Transform.IsChildOf(Transform));
        Into.Add($"{Name} touch {collision.Collider.Name}");
    }

    protected internal override void OnCollisionExit(Collision collision) => Into.Add($"{Name} untouch {collision.Collider.Name}");
}
