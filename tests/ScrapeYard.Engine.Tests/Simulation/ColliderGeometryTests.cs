/*
 * Checks that a collider's shape agrees between its own geometry (ClosestPoint and Bounds) and the
 * physics queries, under rotation, uneven scale, parenting and changes at runtime. MakeShape
 * builds the box, sphere or capsule that the two data tables describe. Queries are often made
 * straight after a change, with no frame run in between, so they must see the current transform.
 * The last test also reads the world's step counters, which do need frames.
 */
using System.Numerics;

namespace ScrapeYard.Engine.Tests.Simulation;

public class ColliderGeometryTests
{
    /// <summary>
    /// The box scaled by (2, 1, 1) has half sizes (2, 1, 1), so (5, 5, 0) clamps to (2, 1, 0). A
    /// sphere takes its largest axis scale, here 3. The capsule's height includes its caps, so it
    /// ends at 1.5 and its straight part reaches 1; x = 0.7 falls within that part and the closest
    /// point is directly below, at 0.5. A point inside the box comes back unchanged.
    /// </summary>
    public static TheoryData<ShapeKind, Vector3, Vector3, Vector3, Vector3> Closest => new()
    {
        // shape, euler degrees, lossy scale, query point -> closest point (shape at the origin; box 2 wide,
        // sphere radius 1, capsule radius 0.5 and 3 long along its object's X)
        { ShapeKind.Box, Vector3.Zero, Vector3.One, new Vector3(3, 0.5f, 0), new Vector3(1, 0.5f, 0) },
        { ShapeKind.Box, Vector3.Zero, Vector3.One, new Vector3(0.5f, -0.2f, 0.9f), new Vector3(0.5f, -0.2f, 0.9f) },
        { ShapeKind.Box, Vector3.Zero, new Vector3(2, 1, 1), new Vector3(5, 5, 0), new Vector3(2, 1, 0) },
        { ShapeKind.Box, new Vector3(0, 0, 45), Vector3.One, new Vector3(0, 5, 0), new Vector3(0, MathF.Sqrt(2), 0) },
        { ShapeKind.Sphere, Vector3.Zero, Vector3.One, new Vector3(0, -3, 0), new Vector3(0, -1, 0) },
        { ShapeKind.Sphere, Vector3.Zero, new Vector3(1, 3, 1), new Vector3(4, 0, 0), new Vector3(3, 0, 0) },
        { ShapeKind.Capsule, Vector3.Zero, Vector3.One, new Vector3(5, 0, 0), new Vector3(1.5f, 0, 0) },
        { ShapeKind.Capsule, Vector3.Zero, Vector3.One, new Vector3(0.7f, 2, 0), new Vector3(0.7f, 0.5f, 0) },
        // Turned about Y, the capsule lies along Z.
        { ShapeKind.Capsule, new Vector3(0, 90, 0), Vector3.One, new Vector3(0, 0, 4), new Vector3(0, 0, 1.5f) },
        { ShapeKind.Capsule, new Vector3(0, 90, 0), Vector3.One, new Vector3(2, 0, 0), new Vector3(0.5f, 0, 0) },
        { ShapeKind.Capsule, new Vector3(0, 0, 90), Vector3.One, new Vector3(0, 4, 0), new Vector3(0, 1.5f, 0) },
    };

    /// <summary>
    /// Sizes are in local units and the object's scale multiplies them. Direction 0 lays the
    /// capsule along the local X axis, which is why the tables turn it about Y or Z.
    /// </summary>
    private static Collider MakeShape(ShapeKind kind, Vector3 euler, Vector3 scale)
    {
        var go = new GameObject(kind.ToString());
        go.Transform.LocalScale = scale;
        go.Transform.Rotation = Transform.FromEuler(euler);
        return kind switch
        {
            ShapeKind.Box => go.AddComponent<BoxCollider>(b => b.Size = new Vector3(2)),
            ShapeKind.Sphere => go.AddComponent<SphereCollider>(s => s.Radius = 1f),
            _ => go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; c.Direction = 0; }),
        };
    }

    [Theory]
    [MemberData(nameof(Closest))]
    public void ClosestPoint_follows_rotation_and_scale(ShapeKind kind, Vector3 euler, Vector3 scale, Vector3 point, Vector3 expected)
    {
        using var f = new PhysicsFixture();
        var c = MakeShape(kind, euler, scale);
        Near(expected, c.ClosestPoint(point), 1e-3f);
        // The simulation's shape is the same shape: a ray from the point at the closest point meets it there.
        if (c.ClosestPoint(point) == point) return;
        // A point inside the shape has already returned, since its ray would have no length. The
        // looser tolerance below allows for the simulation's own arithmetic.
        Assert.True(Physics.Raycast(point, expected - point, out RaycastHit hit));
        Near(expected, hit.Point, 0.01f);
    }

    /// <summary>
    /// The sphere uses the largest scale by size, ignoring sign: (1, 3, -2) gives radius 3 and a
    /// box of 6. In the last row the scale of 2 acts along the capsule's own X, so its length is 3
    /// × 2 = 6 and, after the turn, lies along Y, while its radius stays 0.5.
    /// </summary>
    public static TheoryData<ShapeKind, Vector3, Vector3, Vector3> Boxes => new()
    {
        // shape, euler, scale -> bounds size
        { ShapeKind.Box, Vector3.Zero, new Vector3(1, 2, 3), new Vector3(2, 4, 6) },
        { ShapeKind.Box, new Vector3(0, 45, 0), Vector3.One, new Vector3(2 * MathF.Sqrt(2), 2, 2 * MathF.Sqrt(2)) },
        { ShapeKind.Sphere, Vector3.Zero, new Vector3(1, 3, -2), new Vector3(6) },
        { ShapeKind.Capsule, Vector3.Zero, Vector3.One, new Vector3(3, 1, 1) },
        { ShapeKind.Capsule, new Vector3(0, 0, 90), new Vector3(2, 1, 1), new Vector3(1, 6, 1) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Bounds_hold_the_turned_and_scaled_shape(ShapeKind kind, Vector3 euler, Vector3 scale, Vector3 size)
    {
        using var f = new PhysicsFixture();
        var c = MakeShape(kind, euler, scale);
        // Moving the object after the collider exists shows that Bounds follows the transform
        // without a frame being run.
        c.Transform.Position = new Vector3(10, 0, 0);
        Near(size, c.Bounds.Size, 1e-3f);
        Near(new Vector3(10, 0, 0), c.Bounds.Center, 1e-3f);
    }

    [Fact]
    public void The_simulated_shape_follows_a_parent_scale_and_a_centre_set_at_runtime()
    {
        using var f = new PhysicsFixture();
        var pile = new GameObject("pile");
        var frag = new GameObject("frag");
        frag.Transform.SetParent(pile.Transform, worldPositionStays: false);
        var box = frag.AddComponent<BoxCollider>();
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out RaycastHit hit));
        // The default box is 1 high, so its top is at 0.5 and the ray from 10 travels 9.5. Under
        // the parent's scale of 4 the top is at 2, giving 8.
        Assert.Equal(9.5f, hit.Distance, 3);

        pile.Transform.LocalScale = new Vector3(1, 4, 1);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(8f, hit.Distance, 3);

        box.Center = new Vector3(0, 1, 0); // local units: 4 up in the world
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        // The centre is now at 4 with a half height of 2, so the top is at 6 and the ray travels
        // 4.
        Assert.Equal(4f, hit.Distance, 3);
        Near(new Vector3(1, 4, 1), box.Bounds.Size, 1e-3f);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, -1, 1));
    }

    [Fact]
    public void A_disabled_collider_is_out_of_the_simulation_and_an_idle_scene_looks_at_nothing()
    {
        using var f = new PhysicsFixture();
        for (int i = 0; i < 500; i++) f.Make($"frag{i}", new Vector3(i % 25, 0, i / 25), record: false);
        // The grid is 25 wide, so index 30 stands at x = 5, z = 1, right under the rays cast from
        // (5, 5, 1) below.
        var one = GameObject.Find("frag30")!;
        // These frames let the newly made colliders settle, so the last step describes a scene at
        // rest.
        f.Frames(3);
        Assert.Equal(500, f.World.Stats.Colliders);
        Assert.Equal(0, f.World.Stats.CheckedLastStep);
        Assert.Equal(0, f.World.Stats.MovedLastStep);

        one.Transform.Position += new Vector3(0, 0.1f, 0);
        f.Frame();
        Assert.Equal(1, f.World.Stats.MovedLastStep);

        var col = one.GetComponent<Collider>()!;
        col.Enabled = false;
        Assert.False(col.IsRegistered);
        Assert.Equal(499, f.World.Stats.Colliders);
        // Switching off takes effect at once, for the collider's own Raycast as well as for world
        // queries, and switching on restores it without a frame.
        Assert.False(col.Raycast(new Vector3(5, 5, 1), -Vector3.UnitY, out _));
        Assert.DoesNotContain(col, Physics.OverlapSphere(one.Transform.Position, 0.2f));
        col.Enabled = true;
        Assert.True(col.Raycast(new Vector3(5, 5, 1), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(col, hit.Collider);
    }
}
