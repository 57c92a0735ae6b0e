/*
 * Answers ray, box-sweep and sphere-sweep queries against Jitter's dynamic tree and reports what
 * was struck as a RaycastHit. A query first turns its direction into a unit vector, so the lambda
 * that Jitter returns is a distance in world units. Tree queries then hand their layer mask and
 * trigger choice to the shared filter through Begin, and the tree calls back into that filter
 * while it searches. RaycastOne skips both tree and filter and tests one collider's shape, after
 * applying pending moves itself. The filter and the two lists are reused between calls, so queries
 * must not overlap or run on several threads.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// Rays and swept boxes and spheres against the shapes in the simulation. Dormant colliders are not in
/// it: rays pass them by, except a ray cast at one collider alone.
/// </summary>
internal sealed class CastQueries
{
    private readonly World world;
    private readonly QueryFilter filter;
    private readonly TransformSync sync;
    /// <summary>
    /// Built once in the constructor, so a query allocates no delegates.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<RaycastHit> hitResults = new();

    public CastQueries(World world, QueryFilter filter, TransformSync sync)
    {
        this.world = world;
        this.filter = filter;
        this.sync = sync;
        rayPre = filter.Accepts;
        sweepPre = filter.Accepts;
        // A ray that starts inside a shape does not hit it, nor does a sweep that starts overlapping one.
        rayPost = static r => r.Normal.LengthSquared() > 0f;
        sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>
    /// Rejects a near-zero direction and a distance that is zero, negative or NaN; positive
    /// infinity passes. For example (0, 0, 5) becomes (0, 0, 1), so a lambda of 3 means 3 units and
    /// not 15.
    /// </summary>
    private static bool Direction(Vector3 direction, float maxDistance, out Vector3 unit)
    {
        float len = direction.Length();
        unit = len > 1e-12f ? direction / len : Vector3.Zero;
        return len > 1e-12f && maxDistance > 0f && !float.IsNaN(maxDistance);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!Direction(direction, maxDistance, out Vector3 dir)) return false;
        filter.Begin(layerMask, includeTriggers);
        // An infinite reach takes the overload without a limit; both branches fill the same out
        // variables.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, dir, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(origin + dir * lambda, Vector3.Normalize(normal), lambda, shape.Registration.Collider);
        return true;
    }

    /// <summary>
    /// Returns the shared hitResults list, nearest hit first, or empty when the direction is
    /// rejected. The next call overwrites it, so a caller that keeps hits must copy them.
    /// </summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        hitResults.Clear();
        if (!Direction(direction, maxDistance, out Vector3 dir)) return hitResults;
        filter.Begin(layerMask, includeTriggers);
        JVector o = origin, d = dir;
        candidates.Clear();
        // The tree query is given no length, so candidates may lie beyond maxDistance; each one
        // still needs the exact ray test and the distance check below.
        world.DynamicTree.Query(candidates, in o, in d);
        for (int i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            if (!filter.Accepts(proxy)) continue;
            var shape = (ColliderShape)proxy;
            if (!shape.RayCast(in o, in d, out JVector normal, out float lambda)) continue;
            // A hit at exactly maxDistance is dropped: with a limit of 10, lambda 9.9 counts and
            // 10 does not.
            if (normal.LengthSquared() <= 0f || lambda >= maxDistance) continue;
            hitResults.Add(new RaycastHit(origin + dir * lambda, Vector3.Normalize(normal), lambda, shape.Registration.Collider));
        }
        candidates.Clear();
        // Equal distances fall back to the instance id, because List.Sort is not stable and ties
        // could otherwise change order.
        hitResults.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.InstanceId.CompareTo(b.Collider.InstanceId));
        return hitResults;
    }

    /// <summary>A ray against one collider alone, dormant or not.</summary>
    public bool RaycastOne(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Direction(direction, maxDistance, out Vector3 dir)) return false;
        // Must come before the rest pose or the shape is read, or the ray would test where the
        // collider was before its move.
        sync.ApplyPendingMoves();
        var reg = c.Registration;
        if (reg is null) return false;
        JVector o = origin, d = dir;
        JVector normal;
        float lambda;
        if (reg.Dormant)
        {
            // Into the collider's own frame and back: its shape is in no body to do it.
            Quaternion back = Quaternion.Conjugate(reg.RestRotation);
            // The origin is shifted and turned, the direction only turned, so its length stays 1
            // and lambda holds in both frames. With a collider at (5, 0, 0) turned 90 degrees
            // about Y, a ray from the world origin along +X starts at (0, 0, -5) and runs along +Z
            // locally.
            JVector lo = Vector3.Transform(origin - reg.RestPosition, back), ld = Vector3.Transform(dir, back);
            if (!reg.Shape.LocalRayCast(in lo, in ld, out JVector localNormal, out lambda)) return false;
            normal = Vector3.Transform(localNormal, reg.RestRotation);
        }
        else if (!reg.Shape.RayCast(in o, in d, out normal, out lambda)) return false;
        if (normal.LengthSquared() <= 0f || lambda >= maxDistance) return false;
        hit = new RaycastHit(origin + dir * lambda, Vector3.Normalize(normal), lambda, c);
        return true;
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!Direction(direction, maxDistance, out Vector3 dir)) return false;
        filter.Begin(layerMask, includeTriggers);
        // A negative half extent counts as its absolute value, and a flat axis is raised to the
        // minimum, so the swept box has thickness on each axis.
        JVector h = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(PhysicsWorld.MinimumExtent));
        JQuaternion q = Quaternion.Normalize(orientation);
        JVector p = center, d = dir;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastBox(in h, in q, in p, in d, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : world.DynamicTree.SweepCastBox(in h, in q, in p, in d, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        return SweepHit(found, proxy, pointB, normal, lambda, out hit);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!Direction(direction, maxDistance, out Vector3 dir)) return false;
        filter.Begin(layerMask, includeTriggers);
        // Unlike a box's half extents, a negative radius is not mirrored: it becomes the minimum,
        // as zero does.
        float r = MathF.Max(radius, PhysicsWorld.MinimumExtent);
        JVector p = origin, d = dir;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(r, in p, in d, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : world.DynamicTree.SweepCastSphere(r, in p, in d, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        return SweepHit(found, proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>
    /// Shared ending of both sweeps: the hit's point is pointB, not the moving shape's centre,
    /// while its distance is how far that centre travelled.
    /// </summary>
    private static bool SweepHit(bool found, IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (!found || proxy is not ColliderShape shape) return false;
        // The sweep's normal points from the moving shape into the one it hit; the surface faces back.
        Vector3 n = -(Vector3)normal;
        // A zero normal is left as it is, since normalizing it would give NaN.
        if (n.LengthSquared() > 0f) n = Vector3.Normalize(n);
        hit = new RaycastHit(pointB, n, lambda, shape.Registration.Collider);
        return true;
    }
}
