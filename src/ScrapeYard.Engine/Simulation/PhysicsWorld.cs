using System.Numerics;
using Jitter2;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// The simulation of one runtime, made on first use and stepped in the fixed step. Each step: moved
/// transforms are handed over, forces applied, the world stepped single-threaded, contacts and trigger
/// overlaps compared with the last step's, dynamic poses written back, then enter and exit events
/// delivered. Only moved or awake things are visited; a collider that stays put costs nothing.
/// The work is done by the parts this world owns; it holds them together and is what the components see.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    /// <summary>The smallest size a shape is given, so a zero-sized collider stays valid.</summary>
    internal const float MinimumExtent = 1e-4f;

    private readonly World world;
    private readonly CollisionRules rules = new();
    private readonly PairEvents events;
    private readonly PairBook pairs;
    private readonly CheckList checks = new();
    private readonly ContactRecorder contacts;
    private readonly BodySettings settings;
    private readonly DormantColliders dormant;
    private readonly ColliderRegistry colliders;
    private readonly RigidbodyRegistry rigidbodies;
    private readonly TransformSync sync;
    private readonly BodyMotion motion;
    private readonly TriggerPass triggers;
    private readonly OverlapQueries overlaps;
    private readonly CastQueries casts;
    private long steps;

    private static int loggerHooked;

    private PhysicsWorld(EngineRuntime runtime)
    {
        world = new World();
        world.BroadPhaseFilter = rules;
        // The tree's background upkeep reinserts a leaf from the root every step: among tens of
        // thousands of resting colliders that walk alone grows with the scene. Moved shapes are still
        // reinserted whenever they leave their boxes, which is all a mostly resting scene needs.
        world.DynamicTree.EnableAutomaticOptimization = false;

        events = new PairEvents(runtime);
        pairs = new PairBook(world, rules, events);
        contacts = new ContactRecorder(pairs);
        settings = new BodySettings(runtime, pairs);
        var placer = new ShapePlacer(world);
        dormant = new DormantColliders(placer);
        colliders = new ColliderRegistry(this, world, placer, dormant, pairs, contacts, checks, settings);
        rigidbodies = new RigidbodyRegistry(this, world, colliders, pairs, contacts, settings);
        sync = new TransformSync(world, colliders, dormant, placer, settings, checks);
        motion = new BodyMotion(checks);
        triggers = new TriggerPass(world, checks, dormant, rules, pairs);
        var filter = new QueryFilter(sync);
        overlaps = new OverlapQueries(world, dormant, filter);
        casts = new CastQueries(world, filter, sync);

        if (Interlocked.Exchange(ref loggerHooked, 1) == 0)
            Logger.Listener = static (level, message) =>
            {
                if (level != Logger.LogLevel.Information) Log.Warning("physics: " + message);
            };
    }

    /// <summary>The physics world of a runtime, made and registered as a system and a service on first use.</summary>
    public static PhysicsWorld Of(EngineRuntime runtime)
    {
        var existing = runtime.GetService<PhysicsWorld>();
        if (existing is not null) return existing;
        var created = new PhysicsWorld(runtime);
        runtime.SetService(created);
        runtime.AddSystem(created);
        return created;
    }

    /// <summary>The physics world of the current runtime.</summary>
    public static PhysicsWorld Current => Of(EngineRuntime.Current);

    internal LayerTable Layers => rules.Layers;

    public Vector3 Gravity
    {
        get => world.Gravity;
        set
        {
            world.Gravity = value;
            var bodies = rigidbodies.Bodies;
            for (int i = 0; i < bodies.Count; i++) bodies[i].Jitter.SetActivationState(true);
        }
    }

    internal float FixedDeltaTime => settings.StepLength;

    public PhysicsStats Stats => new(
        Bodies: world.RigidBodies.Count - 1, // less the world's own null body
        Colliders: colliders.Count,
        DormantColliders: dormant.Count,
        ActiveBodies: world.RigidBodies.ActiveCount,
        MovedLastStep: checks.MovedLastStep,
        CheckedLastStep: checks.CheckedLastStep,
        TriggerPairs: pairs.TriggerCount,
        ContactPairs: pairs.ContactCount,
        Steps: steps);

    // ---- the frame loop ----

    void IEngineSystem.FixedStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    void IEngineSystem.LateFrame(float deltaTime, float unscaledDeltaTime) => events.Deliver();

    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        settings.UseStepLength(dt, rigidbodies.Bodies);
        sync.ApplyPendingMoves();
        motion.Apply(dt);

        contacts.BeginStep();
        world.Step(dt, false);
        steps++;
        motion.AfterStep();

        contacts.Process();
        triggers.Run();
        sync.WriteBack();

        events.EndStep();
        events.Deliver();
    }

    /// <summary>Hands every transform moved since the last step or query over to the simulation.</summary>
    public void ApplyPendingMoves() => sync.ApplyPendingMoves();

    // ---- what the watchers, colliders and rigidbodies tell ----

    internal void BodyMoved(PhysicsBody body) => sync.BodyMoved(body);

    internal void ColliderMoved(ColliderRegistration reg) => sync.ColliderMoved(reg);

    internal void LayerChanged(ColliderRegistration reg) => colliders.LayerChanged(reg);

    /// <summary>The nearest rigidbody on the collider's object or a parent; with <paramref name="registeredOnly"/>, only one in the simulation.</summary>
    internal static Rigidbody? FindRigidbody(Collider c, bool registeredOnly) => ColliderRegistry.FindRigidbody(c, registeredOnly);

    internal void Register(Collider c) => colliders.Register(c);

    internal void Unregister(Collider c) => colliders.Unregister(c);

    /// <summary>Takes a collider out and puts it back, as after a change of body or of trigger flag.</summary>
    internal void Reattach(Collider c) => colliders.Reattach(c);

    internal void ColliderShapeChanged(Collider c) => colliders.ShapeChanged(c);

    internal void Register(Rigidbody rb) => rigidbodies.Register(rb);

    internal void Unregister(Rigidbody rb) => rigidbodies.Unregister(rb);

    internal void UpdateMass(PhysicsBody body) => settings.UpdateMass(body);

    internal void UpdateDamping(PhysicsBody body) => settings.UpdateDamping(body);

    internal void UpdateAllowedMotion(PhysicsBody body) => settings.UpdateAllowedMotion(body);

    internal void MotionChanged(PhysicsBody body) => settings.MotionChanged(body);

    internal void QueueForce(Rigidbody rb) => motion.QueueForce(rb);

    internal void QueueMove(Rigidbody rb) => motion.QueueMove(rb);

    internal void NoteWake(PhysicsBody body) => motion.NoteWake(body);

    // ---- ignore rules ----

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b || !rules.SetIgnored(a, b, ignore)) return;
        if (ignore)
        {
            pairs.EndIgnored(PairRecord.KeyOf(a.InstanceId, b.InstanceId));
        }
        else
        {
            checks.Recheck(a.Registration);
            checks.Recheck(b.Registration);
        }
    }

    internal bool GetIgnoreCollision(Collider a, Collider b) => rules.IsIgnored(a, b);

    internal void ForgetIgnores(Collider c) => rules.ForgetIgnores(c);

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (!rules.Layers.SetIgnore(a, b, ignore)) return;
        if (ignore)
        {
            pairs.EndDisallowedEverywhere();
            return;
        }
        // Every pair worth finding has a collider on a rigidbody: look at those on the two layers again.
        var bodies = rigidbodies.Bodies;
        for (int i = 0; i < bodies.Count; i++)
            foreach (var reg in bodies[i].Colliders)
                if (reg.Layer == a || reg.Layer == b) checks.Recheck(reg);
    }

    // ---- queries ----

    internal List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask, bool includeTriggers, int limit = int.MaxValue) =>
        overlaps.OverlapSphere(center, radius, layerMask, includeTriggers, limit);

    internal List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, bool includeTriggers) =>
        overlaps.OverlapBox(center, halfExtents, orientation, layerMask, includeTriggers);

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit) =>
        casts.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);

    internal List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers) =>
        casts.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers);

    internal bool RaycastOne(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        casts.RaycastOne(c, origin, direction, maxDistance, out hit);

    internal bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit) =>
        casts.BoxCast(center, halfExtents, direction, orientation, maxDistance, layerMask, includeTriggers, out hit);

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit) =>
        casts.SphereCast(origin, radius, direction, maxDistance, layerMask, includeTriggers, out hit);
}
