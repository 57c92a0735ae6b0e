using System.Numerics;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// The current runtime's physics: gravity, layer names and the layer collision matrix, ignore rules
/// and queries. Every query first hands over the transforms moved since the last step, so it sees
/// this frame's poses.
/// </summary>
public static class Physics
{
    private static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>Acceleration of every dynamic body that uses gravity; (0, -9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static PhysicsStats Stats => World.Stats;

    /// <summary>Names a layer (0 to 31) of the current runtime; null or "" removes the name.</summary>
    public static void SetLayerName(int layer, string? name) => World.Layers.SetName(layer, name);

    /// <summary>Makes two layers pass through each other (no contacts, no triggers), or meet again.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        LayerTable.CheckLayer(layerA);
        LayerTable.CheckLayer(layerB);
        return !World.Layers.Collides(layerA, layerB);
    }

    /// <summary>Makes two colliders pass through each other (no contacts, no triggers), or meet again. Ongoing pairs end with an exit.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b) => World.GetIgnoreCollision(a, b);

    /// <summary>Hands moved transforms over to the simulation now (queries do this themselves).</summary>
    public static void ApplyPendingMoves() => World.ApplyPendingMoves();

    // ---- overlaps ----

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        World.OverlapSphere(center, radius, layerMask, includeTriggers).ToArray();

    /// <summary>Fills <paramref name="results"/> with the colliders overlapping the sphere (as many as fit) and returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        return CopyInto(World.OverlapSphere(center, radius, layerMask, includeTriggers, results.Length), results);
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        World.OverlapBox(center, halfExtents, orientation, layerMask, includeTriggers).ToArray();

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        return CopyInto(World.OverlapBox(center, halfExtents, orientation, layerMask, includeTriggers), results);
    }

    private static int CopyInto(List<Collider> found, Collider[] results)
    {
        int n = Math.Min(found.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = found[i];
        return n;
    }

    // ---- rays and sweeps ----

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>. A ray starting inside a collider does not hit that one.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        World.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        World.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out _);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers).ToArray();

    /// <summary>
    /// Sweeps a box along <paramref name="direction"/> and reports the first collider it would touch.
    /// Colliders the box already overlaps where it starts are not hits.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        World.BoxCast(center, halfExtents, direction, orientation, maxDistance, layerMask, includeTriggers, out hit);

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit) =>
        World.BoxCast(center, halfExtents, direction, Quaternion.Identity, float.PositiveInfinity, LayerMask.Everything, true, out hit);

    /// <summary>Sweeps a sphere along <paramref name="direction"/>, as <see cref="BoxCast(Vector3, Vector3, Vector3, out RaycastHit, Quaternion, float, int, bool)"/> does a box.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        World.SphereCast(origin, radius, direction, maxDistance, layerMask, includeTriggers, out hit);
}
