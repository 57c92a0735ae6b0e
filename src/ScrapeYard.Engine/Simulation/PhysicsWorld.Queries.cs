/*
 * Answers overlap, ray and sweep queries for the world by collecting cheap bounding-box candidates
 * and then testing the exact shapes. A public query first passes its direction, if it has one,
 * through Direction, then calls BeginQuery, which brings poses up to date and stores the layer
 * mask and trigger choice in fields that the Accepts filters read. Overlap queries ask the dynamic
 * tree first and the grid of dormant colliders second. InitQueries must run before the first cast,
 * since it builds the filter delegates. Candidate and result lists are shared and reused, so
 * queries cannot overlap, and a returned list holds only until the next query of its kind.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

/// <summary>What a ray or a swept shape hit.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>Where the hit surface was touched, in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>The hit surface's outward normal.</summary>
    public Vector3 Normal { get; }
    /// <summary>How far along the (normalised) direction the ray or shape went before the hit.</summary>
    public float Distance { get; }
    /// <summary>The collider hit; null in an empty result.</summary>
    public Collider Collider { get; }
    /// <summary>
    /// Reads through Collider, so it throws on an empty result, as does Rigidbody; check the
    /// query's return value first.
    /// </summary>
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override string ToString() => Collider is null ? "no hit" : $"hit {Collider.Name} at {Point} (distance {Distance})";
}

// Overlap, ray and sweep queries against the shapes in the simulation, each exact (not just boxes).
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The tree's filter delegates have fixed signatures, so the arguments of the current query
    /// reach them through these two fields.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;
    /// <summary>
    /// Built once by InitQueries and reused, so that a cast does not create a new delegate each
    /// time.
    /// </summary>
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;
    /// <summary>
    /// Handed to callers without copying: a caller that needs the hits after another query must
    /// copy them.
    /// </summary>
    private readonly List<Collider> overlapResults = new();
    private readonly List<RaycastHit> hitResults = new();

    private void InitQueries()
    {
        rayPre = Accepts;
        sweepPre = Accepts;
        // A ray that starts inside a shape does not hit it, nor does a sweep that starts overlapping one.
        rayPost = static r => r.Normal.LengthSquared() > 0f;
        sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>
    /// A proxy in the tree that is not a collider's shape is turned down here, which makes the
    /// later casts to ColliderShape valid.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Registration: var reg } && Accepts(reg);

    /// <summary>
    /// The mask has one bit per layer: a collider on layer 3 passes only if the mask contains 1
    /// &lt;&lt; 3, which is 8. Triggers pass only when the query asked for them.
    /// </summary>
    private bool Accepts(ColliderRegistration reg) =>
        reg.Registered && (queryMask & (1 << reg.Layer)) != 0 && (queryTriggers || !reg.IsTrigger);

    /// <summary>The dormant colliders the query accepts whose boxes meet <paramref name="box"/>.</summary>
    private List<ColliderRegistration> DormantCandidates(in JBoundingBox box)
    {
        dormantCandidates.Clear();
        dormant.Query(in box, dormantCandidates);
        // Accepted entries are packed to the front of the same list and the tail is cut off. With
        // five candidates of which 0, 2 and 3 pass, they move to slots 0, 1 and 2, kept ends at 3
        // and the last two are removed. Writing in place works because kept never runs ahead of i.
        int kept = 0;
        for (int i = 0; i < dormantCandidates.Count; i++)
            if (Accepts(dormantCandidates[i])) dormantCandidates[kept++] = dormantCandidates[i];
        dormantCandidates.RemoveRange(kept, dormantCandidates.Count - kept);
        return dormantCandidates;
    }

    private void BeginQuery(int layerMask, bool includeTriggers)
    {
        // Moves still waiting must be applied before the tree or the grid is asked, or the query
        // would answer for old poses.
        ApplyPendingMoves();
        queryMask = layerMask;
        queryTriggers = includeTriggers;
    }

    /// <summary>
    /// Gives the unit direction and tells whether a cast makes sense at all. A direction of (0, 0,
    /// 5) becomes (0, 0, 1), so distances count in world units and not in multiples of 5. A
    /// near-zero direction, or a distance that is zero, negative or NaN, yields false; positive
    /// infinity is accepted.
    /// </summary>
    private static bool Direction(Vector3 direction, float maxDistance, out Vector3 unit)
    {
        float len = direction.Length();
        unit = len > 1e-12f ? direction / len : Vector3.Zero;
        return len > 1e-12f && maxDistance > 0f && !float.IsNaN(maxDistance);
    }

    /// <summary>
    /// The pose comes from the registration and not from a body, so the same test serves dormant
    /// colliders.
    /// </summary>
    private static bool TestOverlap<T>(in T support, in JQuaternion orientation, in JVector position, ColliderShape shape) where T : ISupportMappable
    {
        shape.Registration.Pose(out JQuaternion ob, out JVector pb);
        return NarrowPhase.Overlap(in support, in shape, in orientation, in ob, in position, in pb);
    }

    /// <summary>
    /// The extents must enclose the shape after its rotation, since they alone decide which
    /// candidates are tested; too small a box would silently lose overlaps.
    /// </summary>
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
            if (!Accepts(proxy)) continue;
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

    internal List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask, bool includeTriggers, int limit = int.MaxValue)
    {
        BeginQuery(layerMask, includeTriggers);
        // A zero or negative radius is raised to MinimumExtent, so the query then acts as a tiny
        // sphere.
        float r = MathF.Max(radius, MinimumExtent);
        overlapResults.Clear();
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        float r2 = r * r;
        for (int i = 0; i < candidates.Count && overlapResults.Count < limit; i++)
        {
            var proxy = candidates[i];
            if (Accepts(proxy)) AddIfInSphere(((ColliderShape)proxy).Registration, center, r2);
        }
        candidates.Clear();
        if (dormant.Count == 0 || overlapResults.Count >= limit) return overlapResults;
        // Walked cell by cell and stopped as soon as the caller's buffer is full.
        var visitor = new SphereVisitor { World = this, Center = center, RadiusSquared = r2, Limit = limit };
        dormant.Visit(in box, ref visitor);
        return overlapResults;
    }

    private struct SphereVisitor : DormantGrid.IVisitor
    {
        public PhysicsWorld World;
        public Vector3 Center;
        public float RadiusSquared;
        public int Limit;

        /// <summary>
        /// Returning false ends the walk through the grid. The count includes what the tree already
        /// added, so the limit covers both sources together.
        /// </summary>
        public bool Visit(ColliderRegistration reg)
        {
            if (World.Accepts(reg)) World.AddIfInSphere(reg, Center, RadiusSquared);
            return World.overlapResults.Count < Limit;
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
        // The closest point of the world box is a lower bound on the distance to the collider, so
        // a box out of reach settles it. Touching at exactly the radius counts as overlap.
        if (Vector3.DistanceSquared(Vector3.Clamp(center, min, max), center) > r2) return;
        // The offset to the box's farthest corner. With the centre at the origin, r2 = 4 and a box
        // from (1, 0, 0) to (1.5, 1, 0.5), it is (1.5, 1, 0.5), squared length 3.5, so the
        // collider is added without the exact test. With a top corner of (1.5, 1, 1) it is 4.25,
        // and ClosestPoint decides.
        Vector3 far = Vector3.Max(Vector3.Abs(center - min), Vector3.Abs(center - max));
        Collider c = reg.Collider;
        if (far.LengthSquared() <= r2 || Vector3.DistanceSquared(c.ClosestPoint(center), center) <= r2)
            overlapResults.Add(c);
    }

    internal List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, bool includeTriggers)
    {
        BeginQuery(layerMask, includeTriggers);
        // Negative half extents count by their size, and flat ones are thickened to MinimumExtent.
        Vector3 h = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinimumExtent));
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Half extents of the axis-aligned box around the rotated one: each world axis sums the
        // absolute shares of the three box axes. For h = (2, 1, 1) turned 90 degrees about Z, this
        // gives (1, 2, 1).
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        var box = SupportPrimitives.CreateBox(h);
        CollectOverlaps(in box, Quaternion.Normalize(orientation), center, e);
        return overlapResults;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!Direction(direction, maxDistance, out Vector3 dir)) return false;
        BeginQuery(layerMask, includeTriggers);
        // An infinite distance goes to the overload without a limit. Because dir has unit length,
        // lambda is the distance itself.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, dir, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(origin + dir * lambda, Vector3.Normalize(normal), lambda, shape.Registration.Collider);
        return true;
    }

    internal List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        hitResults.Clear();
        if (!Direction(direction, maxDistance, out Vector3 dir)) return hitResults;
        BeginQuery(layerMask, includeTriggers);
        JVector o = origin, d = dir;
        candidates.Clear();
        // This candidate query takes no length, so maxDistance is applied to each hit below; a hit
        // at exactly maxDistance is left out.
        world.DynamicTree.Query(candidates, in o, in d);
        for (int i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            if (!Accepts(proxy)) continue;
            var shape = (ColliderShape)proxy;
            if (!shape.RayCast(in o, in d, out JVector normal, out float lambda)) continue;
            if (normal.LengthSquared() <= 0f || lambda >= maxDistance) continue;
            hitResults.Add(new RaycastHit(origin + dir * lambda, Vector3.Normalize(normal), lambda, shape.Registration.Collider));
        }
        candidates.Clear();
        // Nearest first. List.Sort is not stable, so equal distances are ordered by InstanceId to
        // keep the result repeatable.
        hitResults.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.InstanceId.CompareTo(b.Collider.InstanceId));
        return hitResults;
    }

    /// <summary>
    /// Tests a single named collider, so neither the layer mask nor the trigger choice applies, and
    /// only the pending moves are brought in. A collider without a registration is a miss.
    /// </summary>
    internal bool RaycastOne(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Direction(direction, maxDistance, out Vector3 dir)) return false;
        ApplyPendingMoves();
        var reg = c.registration;
        if (reg is null) return false;
        JVector o = origin, d = dir;
        JVector normal;
        float lambda;
        if (reg.Dormant)
        {
            // Into the collider's own frame and back: its shape is in no body to do it.
            Quaternion back = Quaternion.Conjugate(reg.RestRotation);
            // The origin is shifted and turned, the direction only turned. Rotation keeps lengths,
            // so lambda is still a world distance: with no rotation, rest position (10, 0, 0) and
            // origin (7, 0, 0), the local origin is (-3, 0, 0), and a hit at lambda 2 lies at (9,
            // 0, 0) in the world.
            JVector lo = Vector3.Transform(origin - reg.RestPosition, back), ld = Vector3.Transform(dir, back);
            if (!reg.Shape.LocalRayCast(in lo, in ld, out JVector localNormal, out lambda)) return false;
            normal = Vector3.Transform(localNormal, reg.RestRotation);
        }
        else if (!reg.Shape.RayCast(in o, in d, out normal, out lambda)) return false;
        if (normal.LengthSquared() <= 0f || lambda >= maxDistance) return false;
        hit = new RaycastHit(origin + dir * lambda, Vector3.Normalize(normal), lambda, c);
        return true;
    }

    internal bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!Direction(direction, maxDistance, out Vector3 dir)) return false;
        BeginQuery(layerMask, includeTriggers);
        // Same treatment of negative and flat sizes as in OverlapBox.
        JVector h = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinimumExtent));
        JQuaternion q = Quaternion.Normalize(orientation);
        JVector p = center, d = dir;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastBox(in h, in q, in p, in d, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : world.DynamicTree.SweepCastBox(in h, in q, in p, in d, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        // The contact point on the moving shape is discarded; only the one on the shape that was
        // hit is reported.
        return SweepHit(found, proxy, pointB, normal, lambda, out hit);
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!Direction(direction, maxDistance, out Vector3 dir)) return false;
        BeginQuery(layerMask, includeTriggers);
        float r = MathF.Max(radius, MinimumExtent);
        JVector p = origin, d = dir;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(r, in p, in d, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : world.DynamicTree.SweepCastSphere(r, in p, in d, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        return SweepHit(found, proxy, pointB, normal, lambda, out hit);
    }

    private static bool SweepHit(bool found, IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (!found || proxy is not ColliderShape shape) return false;
        // The sweep's normal points from the moving shape into the one it hit; the surface faces back.
        Vector3 n = -(Vector3)normal;
        // A zero normal stays zero, as normalising it would give NaN.
        if (n.LengthSquared() > 0f) n = Vector3.Normalize(n);
        // The distance is how far the moving shape travelled, not how far the contact point lies
        // from its starting centre.
        hit = new RaycastHit(pointB, n, lambda, shape.Registration.Collider);
        return true;
    }
}
