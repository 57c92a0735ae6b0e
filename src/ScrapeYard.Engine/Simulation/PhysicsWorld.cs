using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// The simulation of one runtime, made on first use and stepped in the fixed step. Each step: moved
/// transforms are handed over, forces applied, the world stepped single-threaded, contacts and trigger
/// overlaps compared with the last step's, dynamic poses written back, then enter and exit events
/// delivered. Only moved or awake things are visited; a collider that stays put costs nothing.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>The smallest size a shape is given, so a zero-sized collider stays valid.</summary>
    internal const float MinimumExtent = 1e-4f;

    private readonly EngineRuntime runtime;
    private readonly World world;
    private readonly List<PhysicsBody> rigidbodies = new();
    private readonly List<PhysicsBody> dirtyBodies = new();
    private readonly List<ColliderRegistration> dirtyColliders = new();
    private readonly List<ColliderRegistration> checkList = new();
    private readonly HashSet<long> foundPairs = new();
    private readonly Dictionary<long, PairRecord> triggerPairs = new();
    private readonly Dictionary<long, PairRecord> contactPairs = new();
    private readonly Dictionary<ulong, ColliderShape> shapesById = new();
    private readonly HashSet<long> ignoredPairs = new();
    private readonly List<(ColliderShape A, ColliderShape B, bool Begin)> rawContacts = new();
    private readonly List<PendingEvent> stepEvents = new();
    private readonly List<PendingEvent> queue = new();
    private readonly List<Rigidbody> forceQueue = new();
    private readonly List<Rigidbody> moveQueue = new();
    private readonly List<PhysicsBody> kinematicMovers = new();
    private readonly List<PhysicsBody> wakeNotes = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly DormantGrid dormant = new();
    private readonly List<ColliderRegistration> dormantCandidates = new();
    private readonly Stack<PairRecord> pairPool = new();
    private readonly Stack<List<Behaviour>> receiverBuffers = new();
    private readonly Action<Arbiter> onBeginCollide, onEndCollide;
    private int passNumber;
    private int eventSeq;
    private int colliderCount;
    private int movedSincePass, movedLastStep, checkedLastStep;
    private long steps;
    private float fixedDeltaTime;
    private PhysicsBody? writingBody;
    private bool delivering;

    private static int loggerHooked;

    private PhysicsWorld(EngineRuntime runtime)
    {
        this.runtime = runtime;
        world = new World();
        world.BroadPhaseFilter = new PairFilter(this);
        // The tree's background upkeep reinserts a leaf from the root every step: among tens of
        // thousands of resting colliders that walk alone grows with the scene. Moved shapes are still
        // reinserted whenever they leave their boxes, which is all a mostly resting scene needs.
        world.DynamicTree.EnableAutomaticOptimization = false;
        fixedDeltaTime = runtime.Clock.FixedDeltaTime;
        onBeginCollide = a => RecordContact(a, begin: true);
        onEndCollide = a => RecordContact(a, begin: false);
        InitQueries();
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

    internal LayerTable Layers { get; } = new();

    public Vector3 Gravity
    {
        get => world.Gravity;
        set
        {
            world.Gravity = value;
            for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].Jitter.SetActivationState(true);
        }
    }

    internal float FixedDeltaTime => fixedDeltaTime > 0f ? fixedDeltaTime : runtime.Clock.FixedDeltaTime;

    public PhysicsStats Stats => new(
        Bodies: world.RigidBodies.Count - 1, // less the world's own null body
        Colliders: colliderCount,
        DormantColliders: dormant.Count,
        ActiveBodies: world.RigidBodies.ActiveCount,
        MovedLastStep: movedLastStep,
        CheckedLastStep: checkedLastStep,
        TriggerPairs: triggerPairs.Count,
        ContactPairs: contactPairs.Count,
        Steps: steps);

    // ---- the frame loop ----

    void IEngineSystem.FixedStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    void IEngineSystem.LateFrame(float deltaTime, float unscaledDeltaTime) => Deliver();

    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        if (dt != fixedDeltaTime)
        {
            fixedDeltaTime = dt;
            for (int i = 0; i < rigidbodies.Count; i++) UpdateDamping(rigidbodies[i]);
        }
        ApplyPendingMoves();
        ApplyForcesAndMoves(dt);

        rawContacts.Clear();
        world.Step(dt, false);
        steps++;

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

        ProcessContacts();
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not PhysicsBody b) continue;
            for (int j = 0; j < b.Colliders.Count; j++) MarkForCheck(b.Colliders[j]);
        }
        RunTriggerPass();
        WriteBack();

        if (stepEvents.Count > 0)
        {
            stepEvents.Sort(static (x, y) => x.Pair.Key != y.Pair.Key ? x.Pair.Key.CompareTo(y.Pair.Key) : x.Seq.CompareTo(y.Seq));
            queue.AddRange(stepEvents);
            stepEvents.Clear();
        }
        Deliver();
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
            for (int j = 0; j < b.Colliders.Count; j++) MarkForCheck(b.Colliders[j]);
            movedSincePass++;
        }
        dirtyBodies.Clear();

        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var reg = dirtyColliders[i];
            reg.Dirty = false;
            if (!reg.Registered) continue;
            Collider c = reg.Collider;
            // A move can come with a new parent: the collider may now belong to another body.
            if (FindRigidbody(c, registeredOnly: true) != reg.Body?.Rigidbody)
            {
                Reattach(c);
                continue;
            }
            if (reg.Dormant)
            {
                if (!Rest(reg, moved: true)) continue;
                MarkForCheck(reg);
                movedSincePass++;
                continue;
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
                if (scale != reg.Scale) PlaceShape(reg);
                else if (!posed) continue;
            }
            else
            {
                var (lp, lq) = LocalPose(t, body.Rigidbody!.Transform);
                if (lp == reg.LocalPosition && lq == reg.LocalRotation && scale == reg.Scale) continue;
                PlaceShape(reg);
                UpdateMass(body);
                body.Jitter.SetActivationState(true);
            }
            MarkForCheck(reg);
            movedSincePass++;
        }
        dirtyColliders.Clear();
    }

    private void ApplyForcesAndMoves(float dt)
    {
        for (int i = 0; i < forceQueue.Count; i++)
        {
            var rb = forceQueue[i];
            rb.forceQueued = false;
            Vector3 f = rb.pendingForce, tq = rb.pendingTorque;
            rb.pendingForce = rb.pendingTorque = Vector3.Zero;
            if (rb.body is not { } b || rb.IsKinematic) continue;
            var jb = b.Jitter;
            if (f != Vector3.Zero) jb.Velocity = (Vector3)jb.Velocity + f * (dt / rb.Mass);
            if (tq != Vector3.Zero) jb.AngularVelocity = (Vector3)jb.AngularVelocity + InverseInertiaTimes(b, tq) * dt;
            jb.SetActivationState(true);
        }
        forceQueue.Clear();

        for (int i = 0; i < moveQueue.Count; i++)
        {
            var rb = moveQueue[i];
            rb.moveQueued = false;
            Vector3? target = rb.moveTarget;
            Quaternion? turn = rb.rotateTarget;
            rb.moveTarget = null;
            rb.rotateTarget = null;
            if (rb.body is not { } b) continue;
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
                for (int j = 0; j < b.Colliders.Count; j++) MarkForCheck(b.Colliders[j]);
            }
            jb.SetActivationState(true);
        }
        moveQueue.Clear();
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

    private void WriteBack()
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

    // ---- transform watching ----

    internal void BodyMoved(PhysicsBody body)
    {
        if (body == writingBody || body.Removed || body.Dirty) return;
        body.Dirty = true;
        dirtyBodies.Add(body);
    }

    internal void ColliderMoved(ColliderRegistration reg)
    {
        if (reg.Dirty || !reg.Registered) return;
        if (writingBody is not null && reg.Body == writingBody) return;
        reg.Dirty = true;
        dirtyColliders.Add(reg);
    }

    private void MarkForCheck(ColliderRegistration reg)
    {
        if (reg.CheckedPass == passNumber) return;
        reg.CheckedPass = passNumber;
        checkList.Add(reg);
    }

    // ---- registration ----

    /// <summary>The nearest rigidbody on the collider's object or a parent; with <paramref name="registeredOnly"/>, only one in the simulation.</summary>
    internal static Rigidbody? FindRigidbody(Collider c, bool registeredOnly)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.IsDestroying && (!registeredOnly || rb.body is not null)) return rb;
        }
        return null;
    }

    private static bool IsLive(Collider c)
    {
        if (!c.Enabled || c.IsDestroying) return false;
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveInHierarchy || t.GameObject.IsDestroying) return false;
        return true;
    }

    internal void Register(Collider c)
    {
        if (c.registration is not null || c.GameObject.IsTemplate) return;
        var reg = new ColliderRegistration(this, c, Vector3.Abs(c.Transform.LossyScale));
        c.registration = reg;
        PhysicsBody? body = FindRigidbody(c, registeredOnly: true)?.body;
        if (c.Dormant && body is null)
        {
            reg.Dormant = true;
            Rest(reg, moved: false);
        }
        else
        {
            shapesById[reg.Shape.ShapeId] = reg.Shape;
            Attach(reg, body);
        }
        c.Transform.AddWatcher(reg);
        c.GameObject.LayerChanged += reg.LayerHandler;
        colliderCount++;
        MarkForCheck(reg);
    }

    internal void Unregister(Collider c)
    {
        var reg = c.registration;
        if (reg is null) return;
        EndAllPairs(reg);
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
            UpdateMass(body);
            body.Jitter.SetActivationState(true);
        }
        Forget(reg);
    }

    /// <summary>Drops a registration's bookkeeping once its shape has left the simulation.</summary>
    private void Forget(ColliderRegistration reg)
    {
        Collider c = reg.Collider;
        reg.Registered = false;
        reg.Body = null;
        reg.Dormant = false;
        shapesById.Remove(reg.Shape.ShapeId);
        c.Transform.RemoveWatcher(reg);
        c.GameObject.LayerChanged -= reg.LayerHandler;
        c.registration = null;
        colliderCount--;
        // Its pairs all ended before it went: the list serves the next collider to meet something.
        if (reg.Pairs is { Count: 0 } pairs)
        {
            pairListPool.Push(pairs);
            reg.Pairs = null;
        }
    }

    /// <summary>Takes a collider out and puts it back, as after a change of body or of trigger flag.</summary>
    internal void Reattach(Collider c)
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
            body = new PhysicsBody(this, jb, null)
            {
                LastPosition = t.Position,
                LastRotation = t.Rotation,
            };
            jb.Position = body.LastPosition;
            jb.Orientation = body.LastRotation;
            body.Colliders.Add(reg);
            reg.Body = body;
            PlaceShape(reg);
            jb.AddShape(reg.Shape, MassInertiaUpdateMode.Preserve);
            // A new body starts awake; a static one has nothing to simulate, so it sleeps from the next step on.
            jb.SetActivationState(false);
        }
        else
        {
            reg.Body = body;
            body.Colliders.Add(reg);
            PlaceShape(reg);
            body.Jitter.AddShape(reg.Shape, MassInertiaUpdateMode.Preserve);
            UpdateMass(body);
            body.Jitter.SetActivationState(true);
        }
    }

    private static (Vector3 Position, Quaternion Rotation) LocalPose(Transform t, Transform bodyTransform)
    {
        Quaternion inv = Quaternion.Conjugate(bodyTransform.Rotation);
        return (Vector3.Transform(t.Position - bodyTransform.Position, inv), Quaternion.Normalize(inv * t.Rotation));
    }

    /// <summary>Sizes the shape for the transform's scale and places it in its body's frame.</summary>
    private void PlaceShape(ColliderRegistration reg)
    {
        Collider c = reg.Collider;
        Transform t = c.Transform;
        Vector3 lossy = t.LossyScale;
        Vector3 scale = Vector3.Abs(lossy);
        Vector3 lp = Vector3.Zero;
        Quaternion lq = Quaternion.Identity;
        if (reg.Body is { IsStatic: false } body) (lp, lq) = LocalPose(t, body.Rigidbody!.Transform);
        reg.Scale = scale;
        reg.LocalPosition = lp;
        reg.LocalRotation = lq;
        c.ResizeShape(reg.Shape.OriginalShape, scale);
        reg.Shape.Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(lq * c.ShapeRotation));
        reg.Shape.Translation = lp + Vector3.Transform(c.Center * lossy, lq);
        if (reg.Dormant) return;
        reg.Shape.UpdateWorldBoundingBox(0f);
        if (reg.Shape.RigidBody is not null) world.DynamicTree.Update(reg.Shape);
    }

    /// <summary>
    /// Takes a dormant collider's pose, scale and box from its transform and lists it in the grid (or
    /// re-lists it, when <paramref name="moved"/>); false when a move left it as it was.
    /// </summary>
    private bool Rest(ColliderRegistration reg, bool moved)
    {
        Transform t = reg.Collider.Transform;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        if (moved && p == reg.RestPosition && q == reg.RestRotation && scale == reg.Scale) return false;
        reg.RestPosition = p;
        reg.RestRotation = q;
        if (!moved || scale != reg.Scale) PlaceShape(reg);
        UpdateRestBox(reg);
        if (moved) dormant.Moved(reg);
        else dormant.Add(reg);
        return true;
    }

    private static void UpdateRestBox(ColliderRegistration reg)
    {
        JQuaternion q = reg.RestRotation;
        JVector p = reg.RestPosition;
        reg.Shape.CalculateBoundingBox(in q, in p, out reg.RestBox);
        reg.RestIsBox = reg.Shape.OriginalShape is Jitter2.Collision.Shapes.BoxShape;
        if (reg.RestIsBox) reg.RestOrientedBox = WorldBox(reg.Shape, (Jitter2.Collision.Shapes.BoxShape)reg.Shape.OriginalShape, reg.RestRotation, reg.RestPosition);
    }

    internal void ColliderShapeChanged(Collider c)
    {
        var reg = c.registration!;
        PlaceShape(reg);
        if (reg.Dormant)
        {
            UpdateRestBox(reg);
            dormant.Moved(reg);
            MarkForCheck(reg);
            return;
        }
        var body = reg.Body!;
        if (!body.IsStatic)
        {
            UpdateMass(body);
            body.Jitter.SetActivationState(true);
        }
        MarkForCheck(reg);
    }

    internal void LayerChanged(ColliderRegistration reg)
    {
        if (!reg.Registered) return;
        int old = reg.Layer;
        reg.Layer = reg.Collider.GameObject.Layer;
        if (reg.Dormant) dormant.LayerChanged(reg, old);
        EndDisallowedPairs(reg);
        MarkForCheck(reg);
        if (!reg.IsStatic) reg.Body!.Jitter.SetActivationState(true);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.body is not null || rb.GameObject.IsTemplate) return;
        Transform t = rb.Transform;
        var jb = world.CreateRigidBody();
        var body = new PhysicsBody(this, jb, rb)
        {
            LastPosition = t.Position,
            LastRotation = t.Rotation,
            Index = rigidbodies.Count,
        };
        rigidbodies.Add(body);
        rb.body = body;
        jb.Position = body.LastPosition;
        jb.Orientation = body.LastRotation;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.UseGravity;
        UpdateDamping(body);
        UpdateAllowedMotion(body);
        UpdateMass(body);
        jb.Velocity = rb.StoredVelocity;
        jb.AngularVelocity = rb.StoredAngularVelocity;
        jb.BeginCollide += onBeginCollide;
        jb.EndCollide += onEndCollide;
        t.AddWatcher(body);

        // Colliders already in the simulation below this object now belong to this body.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.registration is { } reg && reg.Body != body && FindRigidbody(c, registeredOnly: true) == rb)
                Reattach(c);
    }

    internal void Unregister(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null) return;
        rb.StoredVelocity = body.Jitter.Velocity;
        rb.StoredAngularVelocity = body.Jitter.AngularVelocity;
        var regs = body.Colliders.ToArray();
        foreach (var reg in regs) EndAllPairs(reg);
        foreach (var reg in regs) Forget(reg);
        body.Colliders.Clear();
        body.Removed = true;
        world.Remove(body.Jitter);
        rb.Transform.RemoveWatcher(body);
        int last = rigidbodies.Count - 1;
        rigidbodies[body.Index] = rigidbodies[last];
        rigidbodies[body.Index].Index = body.Index;
        rigidbodies.RemoveAt(last);
        rb.body = null;
        // Colliders that stay active fall to a rigidbody further up, or become static.
        foreach (var reg in regs)
            if (IsLive(reg.Collider)) Register(reg.Collider);
    }

    // ---- body settings ----

    internal void UpdateMass(PhysicsBody body)
    {
        if (body.Rigidbody is not { IsKinematic: false } rb) return;
        // A degenerate compound (say, shapes squashed flat) can fail; the body keeps its last mass then.
        try { body.Jitter.SetMassInertia(rb.Mass); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning("physics: mass of " + rb.Name + " not set: " + e.Message);
        }
    }

    internal void UpdateDamping(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        float dt = FixedDeltaTime;
        body.Jitter.Damping = (PerStep(rb.Drag, dt), PerStep(rb.AngularDrag, dt));
    }

    // Drag per second as the share of velocity lost in one step of dt.
    private static float PerStep(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    internal void UpdateAllowedMotion(PhysicsBody body)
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

    internal void MotionChanged(PhysicsBody body)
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
        foreach (var reg in body.Colliders)
        {
            var pairs = reg.Pairs;
            if (pairs is null) continue;
            for (int j = pairs.Count - 1; j >= 0; j--)
                if (j < pairs.Count && pairs[j].IsContact && !ArbiterExists(pairs[j])) EndPair(pairs[j], toStep: false);
        }
    }

    internal Vector3 InverseInertiaTimes(PhysicsBody body, Vector3 v)
    {
        JVector jv = v;
        return JVector.Transform(jv, body.Jitter.Data.InverseInertiaWorld);
    }

    internal void QueueForce(Rigidbody rb)
    {
        if (rb.forceQueued) return;
        rb.forceQueued = true;
        forceQueue.Add(rb);
    }

    internal void QueueMove(Rigidbody rb)
    {
        if (rb.moveQueued) return;
        rb.moveQueued = true;
        moveQueue.Add(rb);
    }

    internal void NoteWake(PhysicsBody body) => wakeNotes.Add(body);

    /// <summary>Lets contact pairs pass on to the narrow phase unless a trigger, the layer matrix or an ignore rule stops them.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld owner;
        public PairFilter(PhysicsWorld owner) { this.owner = owner; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ra = a.Registration;
            var rb = b.Registration;
            return !ra.IsTrigger && !rb.IsTrigger && owner.Allowed(ra, rb);
        }
    }
}
