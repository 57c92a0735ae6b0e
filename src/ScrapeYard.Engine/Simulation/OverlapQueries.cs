using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// Overlap queries, sphere and box, against the shapes in the simulation and the dormant colliders,
/// each exact (not just boxes). The result list is reused by the next query.
/// </summary>
internal sealed class OverlapQueries
{
    private readonly World world;
    private readonly DormantColliders dormant;
    private readonly QueryFilter filter;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<ColliderRegistration> dormantCandidates = new();
    private readonly List<Collider> overlapResults = new();

    public OverlapQueries(World world, DormantColliders dormant, QueryFilter filter)
    {
        this.world = world;
        this.dormant = dormant;
        this.filter = filter;
    }

    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask, bool includeTriggers, int limit = int.MaxValue)
    {
        filter.Begin(layerMask, includeTriggers);
        float r = MathF.Max(radius, PhysicsWorld.MinimumExtent);
        overlapResults.Clear();
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        float r2 = r * r;
        for (int i = 0; i < candidates.Count && overlapResults.Count < limit; i++)
        {
            var proxy = candidates[i];
            if (filter.Accepts(proxy)) AddIfInSphere(((ColliderShape)proxy).Registration, center, r2);
        }
        candidates.Clear();
        if (dormant.Count == 0 || overlapResults.Count >= limit) return overlapResults;
        // Walked cell by cell and stopped as soon as the caller's buffer is full.
        var visitor = new SphereVisitor { Owner = this, Center = center, RadiusSquared = r2, Limit = limit };
        dormant.Visit(in box, ref visitor);
        return overlapResults;
    }

    private struct SphereVisitor : DormantGrid.IVisitor
    {
        public OverlapQueries Owner;
        public Vector3 Center;
        public float RadiusSquared;
        public int Limit;

        public bool Visit(ColliderRegistration reg)
        {
            if (Owner.filter.Accepts(reg)) Owner.AddIfInSphere(reg, Center, RadiusSquared);
            return Owner.overlapResults.Count < Limit;
        }
    }

    private void AddIfInSphere(ColliderRegistration reg, Vector3 center, float r2)
    {
        // A wide sphere over a floor of small pieces: most lie wholly inside it, and only those on
        // its rim need the exact test, the collider's own closest point (every collider is a box, a
        // ball or a capsule, whose closest point is exact and far cheaper than a general test).
        // A caller's buffer that is full stops the walk: the rest would not be handed over anyway.
        JBoundingBox wb = reg.WorldBox;
        Vector3 min = wb.Min, max = wb.Max;
        if (Vector3.DistanceSquared(Vector3.Clamp(center, min, max), center) > r2) return;
        Vector3 far = Vector3.Max(Vector3.Abs(center - min), Vector3.Abs(center - max));
        Collider c = reg.Collider;
        if (far.LengthSquared() <= r2 || Vector3.DistanceSquared(c.ClosestPoint(center), center) <= r2)
            overlapResults.Add(c);
    }

    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, bool includeTriggers)
    {
        filter.Begin(layerMask, includeTriggers);
        Vector3 h = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(PhysicsWorld.MinimumExtent));
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        var box = SupportPrimitives.CreateBox(h);
        CollectOverlaps(in box, Quaternion.Normalize(orientation), center, e);
        return overlapResults;
    }

    private void CollectOverlaps<T>(in T support, Quaternion orientation, Vector3 position, Vector3 boxExtents) where T : ISupportMappable
    {
        overlapResults.Clear();
        var box = new JBoundingBox(position - boxExtents, position + boxExtents);
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        JQuaternion q = orientation;
        JVector p = position;
        for (int i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            if (!filter.Accepts(proxy)) continue;
            var shape = (ColliderShape)proxy;
            if (TestOverlap(in support, in q, in p, shape)) overlapResults.Add(shape.Registration.Collider);
        }
        candidates.Clear();
        if (dormant.Count == 0) return;
        var resting = DormantCandidates(in box);
        for (int i = 0; i < resting.Count; i++)
            if (TestOverlap(in support, in q, in p, resting[i].Shape)) overlapResults.Add(resting[i].Collider);
        resting.Clear();
    }

    private static bool TestOverlap<T>(in T support, in JQuaternion orientation, in JVector position, ColliderShape shape) where T : ISupportMappable
    {
        shape.Registration.Pose(out JQuaternion ob, out JVector pb);
        return NarrowPhase.Overlap(in support, in shape, in orientation, in ob, in position, in pb);
    }

    /// <summary>The dormant colliders the query accepts whose boxes meet <paramref name="box"/>.</summary>
    private List<ColliderRegistration> DormantCandidates(in JBoundingBox box)
    {
        dormantCandidates.Clear();
        dormant.Query(in box, dormantCandidates);
        int kept = 0;
        for (int i = 0; i < dormantCandidates.Count; i++)
            if (filter.Accepts(dormantCandidates[i])) dormantCandidates[kept++] = dormantCandidates[i];
        dormantCandidates.RemoveRange(kept, dormantCandidates.Count - kept);
        return dormantCandidates;
    }
}
