using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// The trigger pass after each step: only the colliders on the check list (moved, woke or changed) and
/// those of awake bodies are looked at, against the shapes in the simulation and the dormant colliders
/// under them. A trigger pair found again goes on; one of a looked-at collider not found again is over.
/// </summary>
internal sealed class TriggerPass
{
    private readonly World world;
    private readonly CheckList checks;
    private readonly DormantColliders dormant;
    private readonly CollisionRules rules;
    private readonly PairBook pairs;
    private readonly HashSet<long> foundPairs = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<ColliderRegistration> dormantCandidates = new();
    // The placed box of the moving collider whose dormant candidates are being tested, if it is a box.
    private ColliderRegistration? movingBoxFor;
    private OrientedBox movingBox;

    public TriggerPass(World world, CheckList checks, DormantColliders dormant, CollisionRules rules, PairBook pairs)
    {
        this.world = world;
        this.checks = checks;
        this.dormant = dormant;
        this.rules = rules;
        this.pairs = pairs;
    }

    public void Run()
    {
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
            if (active[i].Tag is PhysicsBody b) checks.MarkColliders(b);

        for (int i = 0; i < checks.Count; i++)
        {
            var reg = checks[i];
            if (reg.Registered) FindPairs(reg);
        }
        // A pair not found again is over, but only if one of its colliders was looked at: a pair of
        // sleeping or unmoved colliders simply goes on.
        for (int i = 0; i < checks.Count; i++)
        {
            var list = checks[i].Pairs;
            if (list is null) continue;
            for (int j = list.Count - 1; j >= 0; j--)
            {
                if (j >= list.Count) continue;
                var p = list[j];
                if (!p.IsContact && !foundPairs.Contains(p.Key)) pairs.End(p, toStep: true);
            }
        }
        checks.EndPass();
        foundPairs.Clear();
    }

    private void FindPairs(ColliderRegistration reg)
    {
        JBoundingBox box = reg.WorldBox;
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        for (int k = 0; k < candidates.Count; k++)
            if (candidates[k] is ColliderShape s) FindPair(reg, s.Registration);
        // Dormant colliders only meet what moves (two of them are both static), on layers it meets.
        if (reg.IsStatic || (dormant.Layers & rules.Layers.Meets(reg.Layer)) == 0) return;
        dormantCandidates.Clear();
        dormant.Query(in box, dormantCandidates);
        if (dormantCandidates.Count == 0) return;
        // A moving box (a tool's head) is placed once for all the resting boxes it is tested against.
        bool regIsBox = reg.Shape.OriginalShape is BoxShape;
        movingBox = default;
        if (regIsBox)
        {
            reg.Pose(out JQuaternion o, out JVector p);
            movingBox = reg.Shape.PlacedBox((BoxShape)reg.Shape.OriginalShape, o, p);
        }
        movingBoxFor = regIsBox ? reg : null;
        for (int k = 0; k < dormantCandidates.Count; k++) FindPair(reg, dormantCandidates[k]);
        movingBoxFor = null;
    }

    private void FindPair(ColliderRegistration reg, ColliderRegistration other)
    {
        if (other == reg || !other.Registered || (other.Body == reg.Body && !other.Dormant)) return;
        if (!reg.IsTrigger && !other.IsTrigger) return;
        if (reg.IsStatic && other.IsStatic) return;
        if (!rules.Allowed(reg, other)) return;
        long key = PairRecord.KeyOf(reg, other);
        if (foundPairs.Contains(key) || !Overlaps(reg, other)) return;
        foundPairs.Add(key);
        if (!pairs.HasTrigger(key)) pairs.Begin(reg, other, contact: false, key);
    }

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
            return OrientedBox.Overlap(sa.PlacedBox(ba, oa, pa), sb.PlacedBox(bb, ob, pb));
        return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
    }
}
