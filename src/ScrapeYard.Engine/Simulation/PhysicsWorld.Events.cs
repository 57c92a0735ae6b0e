using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

// Trigger and contact pairs, and the enter and exit events they raise.
public sealed partial class PhysicsWorld
{
    private struct PendingEvent
    {
        public PairRecord Pair;
        public bool Enter;
        public int Seq;
    }

    private static long PairKey(int idA, int idB)
    {
        int lo = Math.Min(idA, idB), hi = Math.Max(idA, idB);
        return ((long)lo << 32) | (uint)hi;
    }

    private static long PairKey(ColliderRegistration a, ColliderRegistration b) => PairKey(a.Id, b.Id);

    /// <summary>Whether the layer matrix and the ignore rules let two colliders meet.</summary>
    internal bool Allowed(ColliderRegistration a, ColliderRegistration b) =>
        Layers.Collides(a.Layer, b.Layer) && (ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairKey(a, b)));

    private PairRecord NewPair(ColliderRegistration x, ColliderRegistration y, bool contact, long key)
    {
        var p = pairPool.Count > 0 ? pairPool.Pop() : new PairRecord();
        if (x.Id > y.Id) (x, y) = (y, x);
        p.Key = key;
        p.IsContact = contact;
        p.A = x;
        p.B = y;
        p.RigidbodyA = x.Body?.Rigidbody;
        p.RigidbodyB = y.Body?.Rigidbody;
        (x.Pairs ??= NewPairList()).Add(p);
        (y.Pairs ??= NewPairList()).Add(p);
        (contact ? contactPairs : triggerPairs).Add(key, p);
        stepEvents.Add(new PendingEvent { Pair = p, Enter = true, Seq = eventSeq++ });
        return p;
    }

    // A floor of pieces meets the tool one piece at a time: each piece's list of pairs comes from here
    // and goes back when the piece leaves the simulation.
    private readonly Stack<List<PairRecord>> pairListPool = new();

    private List<PairRecord> NewPairList() => pairListPool.Count > 0 ? pairListPool.Pop() : new List<PairRecord>(2);

    /// <summary>Ends a pair and queues its exit: with the step's events, or at once when the facade itself ends it.</summary>
    private void EndPair(PairRecord p, bool toStep, bool dropContact = false)
    {
        (p.IsContact ? contactPairs : triggerPairs).Remove(p.Key);
        p.A.Pairs!.Remove(p);
        p.B.Pairs!.Remove(p);
        if (dropContact && p.IsContact && FindArbiter(p, out var arbiter)) world.Remove(arbiter);
        (toStep ? stepEvents : queue).Add(new PendingEvent { Pair = p, Enter = false, Seq = eventSeq++ });
    }

    private void EndAllPairs(ColliderRegistration reg)
    {
        var pairs = reg.Pairs;
        if (pairs is null) return;
        while (pairs.Count > 0) EndPair(pairs[^1], toStep: false);
    }

    private void EndDisallowedPairs(ColliderRegistration reg)
    {
        var pairs = reg.Pairs;
        if (pairs is null) return;
        for (int j = pairs.Count - 1; j >= 0; j--)
        {
            if (j >= pairs.Count) continue;
            var p = pairs[j];
            if (!Allowed(p.A, p.B)) EndPair(p, toStep: false, dropContact: true);
        }
    }

    private bool FindArbiter(PairRecord p, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Arbiter arbiter)
    {
        ulong a = p.A.Shape.ShapeId, b = p.B.Shape.ShapeId;
        return world.GetArbiter(Math.Min(a, b), Math.Max(a, b), out arbiter);
    }

    private bool ArbiterExists(PairRecord p) => FindArbiter(p, out _);

    // ---- contacts: the simulation tells begin and end; both bodies of a pair may tell ----

    private void RecordContact(Arbiter arbiter, bool begin)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (shapesById.TryGetValue(data.Key.Key1, out var a) && shapesById.TryGetValue(data.Key.Key2, out var b))
            rawContacts.Add((a, b, begin));
    }

    private void ProcessContacts()
    {
        for (int i = 0; i < rawContacts.Count; i++)
        {
            var (sa, sb, begin) = rawContacts[i];
            var ra = sa.Registration;
            var rb = sb.Registration;
            long key = PairKey(ra, rb);
            if (begin)
            {
                if (ra.Registered && rb.Registered && !contactPairs.ContainsKey(key)) NewPair(ra, rb, contact: true, key);
            }
            else if (contactPairs.TryGetValue(key, out var p))
            {
                EndPair(p, toStep: true);
            }
        }
        rawContacts.Clear();
    }

    // ---- triggers: only colliders that moved, woke or changed are looked at ----

    private void RunTriggerPass()
    {
        for (int i = 0; i < checkList.Count; i++)
        {
            var reg = checkList[i];
            if (!reg.Registered) continue;
            JBoundingBox box = reg.WorldBox;
            candidates.Clear();
            world.DynamicTree.Query(candidates, in box);
            for (int k = 0; k < candidates.Count; k++)
                if (candidates[k] is ColliderShape s) FindTriggerPair(reg, s.Registration);
            // Dormant colliders only meet what moves (two of them are both static), on layers it meets.
            if (reg.IsStatic || (dormant.Layers & Layers.Meets(reg.Layer)) == 0) continue;
            dormantCandidates.Clear();
            dormant.Query(in box, dormantCandidates);
            if (dormantCandidates.Count == 0) continue;
            // A moving box (a tool's head) is placed once for all the resting boxes it is tested against.
            bool regIsBox = reg.Shape.OriginalShape is BoxShape;
            movingBox = default;
            if (regIsBox)
            {
                reg.Pose(out JQuaternion o, out JVector p);
                movingBox = WorldBox(reg.Shape, (BoxShape)reg.Shape.OriginalShape, o, p);
            }
            movingBoxFor = regIsBox ? reg : null;
            for (int k = 0; k < dormantCandidates.Count; k++) FindTriggerPair(reg, dormantCandidates[k]);
            movingBoxFor = null;
        }
        // A pair not found again is over, but only if one of its colliders was looked at: a pair of
        // sleeping or unmoved colliders simply goes on.
        for (int i = 0; i < checkList.Count; i++)
        {
            var pairs = checkList[i].Pairs;
            if (pairs is null) continue;
            for (int j = pairs.Count - 1; j >= 0; j--)
            {
                if (j >= pairs.Count) continue;
                var p = pairs[j];
                if (!p.IsContact && !foundPairs.Contains(p.Key)) EndPair(p, toStep: true);
            }
        }
        checkedLastStep = checkList.Count;
        movedLastStep = movedSincePass;
        movedSincePass = 0;
        checkList.Clear();
        foundPairs.Clear();
        passNumber++;
    }

    private void FindTriggerPair(ColliderRegistration reg, ColliderRegistration other)
    {
        if (other == reg || !other.Registered || (other.Body == reg.Body && !other.Dormant)) return;
        if (!reg.IsTrigger && !other.IsTrigger) return;
        if (reg.IsStatic && other.IsStatic) return;
        if (!Allowed(reg, other)) return;
        long key = PairKey(reg, other);
        if (foundPairs.Contains(key) || !Overlaps(reg, other)) return;
        foundPairs.Add(key);
        if (!triggerPairs.ContainsKey(key)) NewPair(reg, other, contact: false, key);
    }

    // The placed box of the moving collider whose dormant candidates are being tested, if it is a box.
    private ColliderRegistration? movingBoxFor;
    private OrientedBox movingBox;

    private bool Overlaps(ColliderRegistration a, ColliderRegistration b)
    {
        if (movingBoxFor is not null)
        {
            if (a == movingBoxFor && b.Dormant && b.RestIsBox) return OrientedBox.Overlap(in movingBox, in b.RestOrientedBox);
            if (b == movingBoxFor && a.Dormant && a.RestIsBox) return OrientedBox.Overlap(in a.RestOrientedBox, in movingBox);
        }
        var sa = a.Shape;
        var sb = b.Shape;
        a.Pose(out JQuaternion oa, out JVector pa);
        b.Pose(out JQuaternion ob, out JVector pb);
        // Two boxes (a tool's head over a floor of pieces, mostly) have an exact test of their own,
        // far cheaper than the general one.
        if (sa.OriginalShape is BoxShape ba && sb.OriginalShape is BoxShape bb)
            return OrientedBox.Overlap(WorldBox(sa, ba, oa, pa), WorldBox(sb, bb, ob, pb));
        return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
    }

    /// <summary>A box shape placed in its body's frame, in the world.</summary>
    internal static OrientedBox WorldBox(ColliderShape shape, BoxShape box, Quaternion bodyRotation, Vector3 bodyPosition)
    {
        Quaternion local = JQuaternion.CreateFromMatrix(shape.Transformation);
        Vector3 center = bodyPosition + Vector3.Transform(shape.Translation, bodyRotation);
        return new OrientedBox(center, bodyRotation * local, (Vector3)box.Size * 0.5f);
    }

    // ---- delivery ----

    private void Deliver()
    {
        if (delivering || queue.Count == 0) return;
        delivering = true;
        try
        {
            // Callbacks may end more pairs (by disabling or destroying at once); those exits join the queue.
            for (int i = 0; i < queue.Count; i++)
            {
                var ev = queue[i];
                var p = ev.Pair;
                DeliverSide(p, ev.Enter, sideA: true);
                DeliverSide(p, ev.Enter, sideA: false);
                if (!ev.Enter)
                {
                    p.Reset();
                    pairPool.Push(p);
                }
            }
        }
        finally
        {
            queue.Clear();
            delivering = false;
        }
    }

    private void DeliverSide(PairRecord p, bool enter, bool sideA)
    {
        Collider self = sideA ? p.A.Collider : p.B.Collider;
        Collider other = sideA ? p.B.Collider : p.A.Collider;
        Rigidbody? rb = sideA ? p.RigidbodyA : p.RigidbodyB;
        Collision? collision = null;
        if (p.IsContact)
            collision = sideA ? p.ForA ??= new Collision(other, self) : p.ForB ??= new Collision(other, self);
        Notify(self.GameObject, p.IsContact, enter, other, collision);
        if (rb is not null && rb.GameObject != self.GameObject) Notify(rb.GameObject, p.IsContact, enter, other, collision);
    }

    private void Notify(GameObject go, bool contact, bool enter, Collider other, Collision? collision)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy || go.physicsHandlers == 0) return;
        var buffer = receiverBuffers.Count > 0 ? receiverBuffers.Pop() : new List<Behaviour>(4);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { HandlesPhysicsEvents: true } b and not Collider) buffer.Add(b);
        try
        {
            for (int i = 0; i < buffer.Count; i++)
            {
                var b = buffer[i];
                if (!b.IsActiveAndEnabled) continue;
                try
                {
                    if (contact)
                    {
                        if (enter) b.OnCollisionEnter(collision!);
                        else b.OnCollisionExit(collision!);
                    }
                    else if (enter) b.OnTriggerEnter(other);
                    else b.OnTriggerExit(other);
                }
                catch (Exception e)
                {
                    runtime.ReportException(e, b);
                }
            }
        }
        finally
        {
            buffer.Clear();
            receiverBuffers.Push(buffer);
        }
    }

    // ---- ignore rules ----

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        long key = PairKey(a.InstanceId, b.InstanceId);
        if (ignore)
        {
            if (!ignoredPairs.Add(key)) return;
            (a.ignoredWith ??= new List<Collider>(1)).Add(b);
            (b.ignoredWith ??= new List<Collider>(1)).Add(a);
            if (triggerPairs.TryGetValue(key, out var tp)) EndPair(tp, toStep: false);
            if (contactPairs.TryGetValue(key, out var cp)) EndPair(cp, toStep: false, dropContact: true);
        }
        else
        {
            if (!ignoredPairs.Remove(key)) return;
            a.ignoredWith?.Remove(b);
            b.ignoredWith?.Remove(a);
            Recheck(a.registration);
            Recheck(b.registration);
        }
    }

    internal bool GetIgnoreCollision(Collider a, Collider b) => ignoredPairs.Contains(PairKey(a.InstanceId, b.InstanceId));

    internal void ForgetIgnores(Collider c)
    {
        if (c.ignoredWith is not { } list) return;
        foreach (var other in list)
        {
            ignoredPairs.Remove(PairKey(c.InstanceId, other.InstanceId));
            other.ignoredWith?.Remove(c);
        }
        c.ignoredWith = null;
    }

    /// <summary>Has the next step look at a collider again and wakes its body, after a rule that kept it apart is lifted.</summary>
    private void Recheck(ColliderRegistration? reg)
    {
        if (reg is null || !reg.Registered) return;
        MarkForCheck(reg);
        if (!reg.IsStatic) reg.Body!.Jitter.SetActivationState(true);
    }

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (!Layers.SetIgnore(a, b, ignore)) return;
        if (ignore)
        {
            var ended = new List<PairRecord>();
            foreach (var p in triggerPairs.Values) if (!Allowed(p.A, p.B)) ended.Add(p);
            foreach (var p in contactPairs.Values) if (!Allowed(p.A, p.B)) ended.Add(p);
            ended.Sort(static (x, y) => x.Key.CompareTo(y.Key));
            foreach (var p in ended) EndPair(p, toStep: false, dropContact: true);
        }
        else
        {
            // Every pair worth finding has a collider on a rigidbody: look at those on the two layers again.
            for (int i = 0; i < rigidbodies.Count; i++)
                foreach (var reg in rigidbodies[i].Colliders)
                    if (reg.Layer == a || reg.Layer == b) Recheck(reg);
        }
    }
}
