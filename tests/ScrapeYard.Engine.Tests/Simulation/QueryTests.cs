/*
 * Tests the overlap, ray and cast queries of Physics against exact shapes, layer masks and the
 * trigger flag. Most tests query the same small scene, built by Yard, and the theory tables list
 * expected names, distances and normals worked out from its sizes. Yard runs no frame itself, and
 * several tests query without running one, so queries must see objects as they stand now. The
 * caller owns the returned fixture and disposes it.
 */
using System.Numerics;

namespace ScrapeYard.Engine.Tests.Simulation;

public class QueryTests
{
    /// <summary>
    /// A unit box "box" at the origin (layer 0), a trigger box "zone" at x = 2 (layer 8), a ball "ball"
    /// of radius 0.5 at z = 3 on a dynamic body (layer 9) and a capsule "pipe" along X at y = 3.
    /// </summary>
    private static PhysicsFixture Yard()
    {
        var f = new PhysicsFixture();
        f.Make("box", Vector3.Zero, record: false);
        f.Make("zone", new Vector3(2, 0, 0), trigger: true, layer: 8, record: false);
        var ball = f.Make("ball", new Vector3(0, 0, 3), BodyKind.Dynamic, shape: ShapeKind.Sphere, layer: 9, record: false);
        // Without gravity the ball stays at z = 3 when a test runs a frame.
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        var pipe = f.Make("pipe", new Vector3(0, 3, 0), shape: ShapeKind.Capsule, size: new Vector3(1, 4, 1), record: false);
        // Direction 0 lays the capsule along X. Its height of 4 includes the round ends, so it
        // spans x from -2 to 2 and y from 2.5 to 3.5.
        pipe.GetComponent<CapsuleCollider>()!.Direction = 0;
        return f;
    }

    /// <summary>
    /// Columns: centre, radius, mask, triggers, expected names in ordinal order. In the first row
    /// the sphere spans x from 0.4 to 1.6, past the box's face at 0.5 and the zone's at 1.5; with
    /// radius 0.4 it reaches neither. For the corner rows, the cube's edge is 0.57 away from (0.9,
    /// 0.9) but 0.42 from (0.8, 0.8), against a radius of 0.5.
    /// </summary>
    public static TheoryData<Vector3, float, int, bool, string[]> Spheres => new()
    {
        { new Vector3(1, 0, 0), 0.6f, LayerMask.Everything, true, new[] { "box", "zone" } },
        { new Vector3(1, 0, 0), 0.6f, LayerMask.Everything, false, new[] { "box" } },
        { new Vector3(1, 0, 0), 0.6f, 1 << 8, true, new[] { "zone" } },
        { new Vector3(1, 0, 0), 0.4f, LayerMask.Everything, true, Array.Empty<string>() },
        // The sphere's box overlaps the cube's corner, the sphere itself does not.
        { new Vector3(0.9f, 0.9f, 0), 0.5f, LayerMask.Everything, true, Array.Empty<string>() },
        { new Vector3(0.8f, 0.8f, 0), 0.5f, LayerMask.Everything, true, new[] { "box" } },
        // Wholly inside a wide sphere; and a sphere inside the cube.
        { new Vector3(0, 0.3f, 0), 1.4f, LayerMask.Everything, false, new[] { "box" } },
        { new Vector3(0.1f, 0, 0), 0.1f, LayerMask.Everything, true, new[] { "box" } },
        { new Vector3(0, 0, 2.2f), 0.4f, LayerMask.Everything, true, new[] { "ball" } },
        { new Vector3(0, 0, 2.2f), 0.4f, ~(1 << 9), true, Array.Empty<string>() },
        // Along the pipe's axis it is 4 long; across it, 1 thick.
        { new Vector3(1.9f, 3, 0), 0.1f, LayerMask.Everything, true, new[] { "pipe" } },
        { new Vector3(0, 3.7f, 0), 0.1f, LayerMask.Everything, true, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void OverlapSphere_tests_the_exact_shapes_against_mask_and_triggers(Vector3 center, float radius, int mask, bool triggers, string[] expected)
    {
        using var f = Yard();
        f.Frame();
        // Sorted by name, because the order in which a query returns colliders is not what is
        // tested.
        Assert.Equal(expected, Physics.OverlapSphere(center, radius, mask, triggers).Select(c => c.Name).Order(StringComparer.Ordinal));
        // Four places exceed the longest expected list, so the count is not cut short by the
        // buffer.
        var buffer = new Collider[4];
        Assert.Equal(expected.Length, Physics.OverlapSphereNonAlloc(center, radius, buffer, mask, triggers));
    }

    /// <summary>
    /// Columns: centre, half extents, degrees about Z, mask, triggers, expected names. Unturned,
    /// the first box starts at x = 0.7, clear of the cube; it does overlap the zone, which is left
    /// out as a trigger. The last box covers all four shapes, but its mask admits only layers 9 and
    /// 0, so the zone on layer 8 is missing.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, bool, string[]> Boxes => new()
    {
        { new Vector3(1.2f, 0, 0), new Vector3(0.5f), 0f, LayerMask.Everything, false, Array.Empty<string>() },
        // Turned 45° about Z, its corner reaches back to x = 0.49 and into the cube.
        { new Vector3(1.2f, 0, 0), new Vector3(0.5f), 45f, LayerMask.Everything, false, new[] { "box" } },
        { new Vector3(1.2f, 0, 0), new Vector3(0.5f), 45f, LayerMask.Everything, true, new[] { "box", "zone" } },
        { new Vector3(1, 1.5f, 0), new Vector3(3, 1.6f, 3.2f), 0f, 1 << 9 | 1, true, new[] { "ball", "box", "pipe" } },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void OverlapBox_tests_the_turned_box_against_mask_and_triggers(Vector3 center, Vector3 half, float degreesZ, int mask, bool triggers, string[] expected)
    {
        using var f = Yard();
        var rotation = Transform.FromEuler(0, 0, degreesZ);
        Assert.Equal(expected, Physics.OverlapBox(center, half, rotation, mask, triggers).Select(c => c.Name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_non_allocating_overlap_fills_what_fits()
    {
        using var f = Yard();
        var results = new Collider[1];
        // Two colliders match but only one fits: the result is the number written, not the number
        // found. Either of them may be the one kept.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(1, 0, 0), 0.6f, results));
        Assert.Contains(results[0].Name, new[] { "box", "zone" });
        var roomy = new Collider[8];
        Assert.Equal(2, Physics.OverlapBoxNonAlloc(new Vector3(1, 0, 0), new Vector3(0.6f), roomy, Quaternion.Identity));
    }

    /// <summary>
    /// A null name means a miss, and the distance and normal are then not compared. In the second
    /// row the direction has length 5, yet 2.4 still falls short of the face at 2.5: the limit is
    /// in world units, not multiples of the direction. The ray at x = 2.1 passes the pipe's tip at
    /// 2 and ends at y = 2, before it could reach the zone below.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, bool, string?, float, Vector3> Rays => new()
    {
        // origin, direction, max distance, mask, triggers -> collider, distance, normal
        { new Vector3(-3, 0, 0), Vector3.UnitX, float.PositiveInfinity, LayerMask.Everything, true, "box", 2.5f, -Vector3.UnitX },
        { new Vector3(-3, 0, 0), new Vector3(5, 0, 0), 2.4f, LayerMask.Everything, true, null, 0f, Vector3.Zero },
        { new Vector3(-3, 0, 0), Vector3.UnitX, 10f, 1 << 8, true, "zone", 4.5f, -Vector3.UnitX },
        { new Vector3(-3, 0, 0), Vector3.UnitX, 10f, 1 << 8, false, null, 0f, Vector3.Zero },
        // From inside the box: it is not hit, the zone behind it is.
        { new Vector3(0.2f, 0, 0), Vector3.UnitX, 10f, LayerMask.Everything, true, "zone", 1.3f, -Vector3.UnitX },
        { new Vector3(0, 10, 0), -Vector3.UnitY, 20f, LayerMask.Everything, true, "pipe", 6.5f, Vector3.UnitY },
        // Near the pipe's round end the surface leans outward.
        { new Vector3(1.9f, 10, 0), -Vector3.UnitY, 20f, LayerMask.Everything, true, "pipe", 10 - 3.3f, Vector3.Normalize(new Vector3(0.4f, 0.3f, 0)) },
        { new Vector3(2.1f, 10, 0), -Vector3.UnitY, 8f, LayerMask.Everything, true, null, 0f, Vector3.Zero },
        { new Vector3(0.3f, 0, 10), -Vector3.UnitZ, 20f, LayerMask.Everything, true, "ball", 10 - 3 - MathF.Sqrt(0.25f - 0.09f), Vector3.Normalize(new Vector3(0.3f, 0, 0.4f)) },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_finds_the_nearest_hit_with_its_distance_point_and_normal(Vector3 origin, Vector3 direction, float max, int mask, bool triggers, string? expected, float distance, Vector3 normal)
    {
        using var f = Yard();
        bool hitSomething = Physics.Raycast(origin, direction, out RaycastHit hit, max, mask, triggers);
        Assert.Equal(expected is not null, hitSomething);
        // The overload without hit details must give the same yes or no.
        Assert.Equal(hitSomething, Physics.Raycast(origin, direction, max, mask, triggers));
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // The expected point uses the normalised direction, because the distance is in world units
        // whatever length was passed in.
        Near(origin + Vector3.Normalize(direction) * distance, hit.Point, 1e-3f);
        // Normals on round surfaces come from an iterative search: close, not exact.
        Near(normal, hit.Normal, 0.02f);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first()
    {
        using var f = Yard();
        // The limit of 10 takes the ray through both shapes, with near faces at x = -0.5 and 1.5,
        // so distances of 2.5 and 4.5.
        var hits = Physics.RaycastAll(new Vector3(-3, 0, 0), Vector3.UnitX, 10f);
        Assert.Equal(new[] { "box", "zone" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 2.5f, 4.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Single(Physics.RaycastAll(new Vector3(-3, 0, 0), Vector3.UnitX, 10f, includeTriggers: false));
        // A zero direction gives an empty result rather than an exception.
        Assert.Empty(Physics.RaycastAll(new Vector3(-3, 0, 0), Vector3.Zero, 10f));
    }

    [Fact]
    public void Queries_see_what_moved_this_frame_before_any_step()
    {
        using var f = Yard();
        // This frame lets the world take in the old positions; none runs after the moves below, so
        // the queries themselves must pick up the new ones.
        f.Frame();
        var box = GameObject.Find("box")!;
        box.Transform.Position = new Vector3(0, 0, -5);
        // The limit of 3 ends the ray at x = 0. It would hit the box at 2.5 if the old place still
        // counted, and it stops short of the zone, so a miss proves the move was seen.
        Assert.False(Physics.Raycast(new Vector3(-3, 0, 0), Vector3.UnitX, out RaycastHit hit, 3f));
        Assert.True(Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out hit));
        Assert.Equal("box", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);

        var ball = GameObject.Find("ball")!;
        // The same check for an object with a dynamic body and for an overlap query.
        ball.Transform.Position = new Vector3(0, 0, 8);
        Assert.Equal(new[] { "ball" }, Physics.OverlapSphere(new Vector3(0, 0, 8), 0.1f).Select(c => c.Name));
    }

    [Fact]
    public void A_hit_on_a_child_collider_names_the_body_it_belongs_to()
    {
        using var f = new PhysicsFixture();
        // The cart has a body but no collider; the collider sits on its child.
        var cart = new GameObject("cart");
        var rb = cart.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        cart.Transform.Position = new Vector3(5, 0, 0);
        var wheel = new GameObject("wheel");
        wheel.Transform.SetParent(cart.Transform, worldPositionStays: false);
        // With the cart at x = 5 this puts the wheel at (5, 0, 2), straight under the ray. The hit
        // at 9.5 from y = 10 is the top of a ball of radius 0.5.
        wheel.Transform.LocalPosition = new Vector3(0, 0, 2);
        wheel.AddComponent<SphereCollider>();
        Assert.True(Physics.Raycast(new Vector3(5, 10, 2), -Vector3.UnitY, out RaycastHit hit));
        // The body comes from the parent, while the transform is that of the collider actually
        // hit.
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(wheel.Transform, hit.Transform);
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    /// <summary>
    /// The moving shape is a box of half extent 0.5 or a sphere of radius 0.5, and the distance is
    /// how far its centre travels. From x = -4 to the face at -0.5 is 3.5, less 0.5 for the shape
    /// itself, so 3. The last row sweeps y from 1.3 to 2.3, over the box and zone and under the
    /// pipe.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, string?, float, Vector3> Casts => new()
    {
        // box cast?, start, direction -> collider, distance, normal
        { true, new Vector3(-4, 0, 0), Vector3.UnitX, "box", 3f, -Vector3.UnitX },
        { false, new Vector3(-4, 0, 0), Vector3.UnitX, "box", 3f, -Vector3.UnitX },
        { true, new Vector3(0, -4, 0), Vector3.UnitY, "box", 3f, -Vector3.UnitY },
        // Starting inside the box, a cast sees what lies beyond it and not the box.
        { true, new Vector3(0, 0, 0), Vector3.UnitX, "zone", 1f, -Vector3.UnitX },
        { false, new Vector3(0, 0, 0), Vector3.UnitZ, "ball", 2f, -Vector3.UnitZ },
        { true, new Vector3(-4, 1.8f, 0), Vector3.UnitX, null, 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Box_and_sphere_casts_report_the_first_shape_on_the_way(bool box, Vector3 start, Vector3 direction, string? expected, float distance, Vector3 normal)
    {
        using var f = Yard();
        // Both branches fill the same hit, so the checks below serve either kind of cast.
        bool found = box
            ? Physics.BoxCast(start, new Vector3(0.5f), direction, out RaycastHit hit, Quaternion.Identity, 10f)
            : Physics.SphereCast(start, 0.5f, direction, out hit, 10f);
        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 2);
        Near(normal, hit.Normal, 0.02f);
        // The touching point lies on the far face of the moved shape.
        Assert.Equal(distance + 0.5f, Vector3.Dot(hit.Point - start, direction), 2);
    }

    [Fact]
    public void A_box_cast_stops_short_of_its_maximum_and_honours_the_mask()
    {
        using var f = Yard();
        // Contact needs a travel of 3, so a limit of 2.9 must miss.
        Assert.False(Physics.BoxCast(new Vector3(-4, 0, 0), new Vector3(0.5f), Vector3.UnitX, out _, Quaternion.Identity, 2.9f));
        // The mask admits only layer 8, so the cast passes through the box and reaches the zone
        // behind it.
        Assert.True(Physics.BoxCast(new Vector3(-4, 0, 0), new Vector3(0.5f), Vector3.UnitX, out RaycastHit hit, Quaternion.Identity, 10f, 1 << 8));
        Assert.Equal("zone", hit.Collider.Name);
        // Turned 45°, the cube reaches 0.71 ahead of its centre.
        Assert.True(Physics.BoxCast(new Vector3(-4, 0, 0), new Vector3(0.5f), Vector3.UnitX, out hit, Transform.FromEuler(0, 45, 0), 10f));
        // 4 - 0.5 - 0.707 gives about 2.79, less than the 3 of the unturned cube because a corner
        // now leads.
        Assert.Equal(4f - 0.5f - MathF.Sqrt(0.5f), hit.Distance, 2);
    }
}
