using System.Numerics;

namespace ScrapeYard.Engine.Tests.Simulation;

public class DormantColliderTests
{
    private static GameObject Dormant(PhysicsFixture f, string name, Vector3 at, bool trigger = false, Vector3? size = null,
        Quaternion? rotation = null, int layer = 0, bool record = true)
    {
        var go = f.Make(name, at, trigger: trigger, size: size, layer: layer, record: record);
        if (rotation is { } r) go.Transform.Rotation = r;
        go.GetComponent<Collider>()!.Dormant = true;
        return go;
    }

    public static TheoryData<bool, ShapeKind, bool> Passes => new()
    {
        // mover is trigger, mover shape, standing one is trigger
        { true, ShapeKind.Box, false },      // a tool over a resting piece
        { true, ShapeKind.Sphere, false },
        { true, ShapeKind.Capsule, false },
        { false, ShapeKind.Box, true },      // a body through a resting zone
        { true, ShapeKind.Sphere, true },    // two triggers
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_mover_passing_a_dormant_collider_hears_what_it_hears_from_a_static_one(bool moverTrigger, ShapeKind shape, bool standTrigger)
    {
        List<string> Pass(bool dormant)
        {
            using var f = new PhysicsFixture();
            if (dormant) Dormant(f, "stand", Vector3.Zero, standTrigger);
            else f.Make("stand", Vector3.Zero, trigger: standTrigger);
            var mover = f.Make("mover", new Vector3(-5, 0, 0), BodyKind.Kinematic, moverTrigger, shape);
            f.Frames(3);
            f.Glide(mover, Vector3.Zero, 10);
            f.Frames(80);
            f.Glide(mover, new Vector3(5, 0, 0), 10);
            Assert.Equal(0, f.World.Stats.TriggerPairs);
            return f.Events.ToList();
        }

        List<string> resting = Pass(dormant: true);
        Assert.Equal(new[] { "stand enter mover", "mover enter stand", "stand exit mover", "mover exit stand" }, resting);
        Assert.Equal(Pass(dormant: false), resting);
    }

    [Fact]
    public void Dormant_colliders_are_outside_the_simulation_nothing_lands_on_them_and_rays_pass_them_by()
    {
        using var f = new PhysicsFixture();
        for (int i = 0; i < 50; i++) Dormant(f, "piece" + i, new Vector3(i * 0.5f, 0, 10), record: false);
        var slab = Dormant(f, "slab", Vector3.Zero, size: new Vector3(4, 1, 4));
        var stats = f.World.Stats;
        Assert.Equal(51, stats.DormantColliders);
        Assert.Equal(0, stats.Bodies);

        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        // The collider alone still answers, in its own place.
        Assert.True(slab.GetComponent<Collider>()!.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        var box = f.Make("box", new Vector3(0, 2, 0), BodyKind.Dynamic, record: false);
        f.Frames(60);
        Assert.True(box.Transform.Position.Y < -1f, "a falling body goes through: " + box.Transform.Position);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void Overlap_queries_find_dormant_colliders_exactly_with_masks_and_the_trigger_flag()
    {
        using var f = new PhysicsFixture();
        Dormant(f, "near", new Vector3(2, 0, 0), record: false);
        // A box turned 45° whose corner points at the centre: its box reaches 1.5, the shape only to about 1.79.
        Dormant(f, "turned", new Vector3(2.5f, 0, 0), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), record: false);
        Dormant(f, "zone", new Vector3(-2, 0, 0), trigger: true, record: false);
        Dormant(f, "other layer", new Vector3(0, 0, 2), layer: 3, record: false);
        Dormant(f, "far", new Vector3(9, 0, 9), record: false);
        f.Make("simulated", new Vector3(0, 0, -2), record: false);

        string Names(IEnumerable<Collider> cs) => string.Join(",", cs.Select(c => c.Name).Order());
        Assert.Equal("near,other layer,simulated,zone", Names(Physics.OverlapSphere(Vector3.Zero, 1.7f)));
        Assert.Equal("near,other layer,simulated,turned,zone", Names(Physics.OverlapSphere(Vector3.Zero, 1.85f)));
        Assert.Equal("near,simulated", Names(Physics.OverlapSphere(Vector3.Zero, 1.7f, layerMask: 1, includeTriggers: false)));
        Assert.Equal("near,turned", Names(Physics.OverlapBox(new Vector3(2, 0, 0), new Vector3(0.2f))));
        var one = new Collider[1];
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 30f, one));
    }

    [Fact]
    public void Moving_disabling_and_giving_a_body_to_a_dormant_collider_keep_the_events_right()
    {
        using var f = new PhysicsFixture();
        var piece = Dormant(f, "piece", new Vector3(0, 0, 0));
        var tool = f.Make("tool", new Vector3(0, 0, 6), BodyKind.Kinematic, trigger: true);
        f.Frames(3);
        Assert.Empty(f.Events);

        // Moved under the resting tool: it is met where it now lies.
        piece.Transform.Position = new Vector3(0, 0, 6.5f);
        f.Frame();
        Assert.Equal(new[] { "piece enter tool", "tool enter piece" }, f.Events.ToArray());
        // Taken away: the exit comes with the frame, as for any collider.
        piece.GetComponent<Collider>()!.Enabled = false;
        f.Frame();
        Assert.Equal(new[] { "piece enter tool", "tool enter piece", "piece exit tool", "tool exit piece" }, f.Events);
        Assert.Equal(0, f.World.Stats.DormantColliders);
        piece.GetComponent<Collider>()!.Enabled = true;
        f.Frame();
        Assert.Equal(6, f.Events.Count);
        Assert.Equal(1, f.World.Stats.DormantColliders);

        // A rigidbody takes it into the simulation; removing the body puts it back to rest.
        f.Events.Clear();
        var rb = piece.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        Assert.Equal(0, f.World.Stats.DormantColliders);
        Assert.Same(rb, piece.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 6.5f), -Vector3.UnitY, 10f, includeTriggers: false));
        EngineObject.Destroy(rb);
        f.Frames(2);
        Assert.Equal(1, f.World.Stats.DormantColliders);
        Assert.False(Physics.Raycast(new Vector3(0, 5, 6.5f), -Vector3.UnitY, 10f, includeTriggers: false));
        // Waking it for good: the falling box now lands on it.
        piece.GetComponent<Collider>()!.Dormant = false;
        var box = f.Make("box", new Vector3(0, 2, 6.5f), BodyKind.Dynamic, record: false);
        f.Frames(90);
        Assert.InRange(box.Transform.Position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void A_moving_box_meets_a_turned_resting_box_by_its_true_shape_and_after_it_is_resized()
    {
        using var f = new PhysicsFixture();
        // A unit box turned 45°: a diamond reaching 0.707 along x and z, its world box a square of that size.
        var piece = Dormant(f, "piece", Vector3.Zero, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        // A small tool gliding along x + z = 1.2: through the corner of that square, clear of the diamond.
        var tool = f.Make("tool", new Vector3(-2, 0, 3.2f), BodyKind.Kinematic, trigger: true, size: new Vector3(0.1f));
        f.Frames(2);
        f.Glide(tool, new Vector3(3.2f, 0, -2), 60);
        Assert.Empty(f.Events);

        // Grown, the diamond reaches |x| + |z| = 1.13, past the tool's nearest corner at 1.1: the pass back meets it.
        piece.GetComponent<BoxCollider>()!.Size = new Vector3(1.6f, 1f, 1.6f);
        f.Frame();
        f.Glide(tool, new Vector3(-2, 0, 3.2f), 60);
        Assert.Equal(new[] { "piece enter tool", "tool enter piece", "piece exit tool", "tool exit piece" }, f.Events);
    }

    [Fact]
    public void A_dormant_collider_over_many_cells_is_met_once_and_a_wide_trigger_meets_all_it_covers()
    {
        using var f = new PhysicsFixture();
        Dormant(f, "long", new Vector3(0, 0, 0), size: new Vector3(30, 0.2f, 0.5f));
        for (int i = 0; i < 40; i++) Dormant(f, "bit" + i, new Vector3(-20 + i, 0, 3), size: new Vector3(0.3f), record: false);
        var sweep = f.Make("sweep", new Vector3(0, 0, -3), BodyKind.Kinematic, trigger: true, size: new Vector3(60, 1, 1), record: false);
        var heard = new List<string>();
        sweep.AddComponent<CallbackProbe>(p => p.Enter = c => heard.Add(c.Name));
        f.Frames(2);
        f.Glide(sweep, new Vector3(0, 0, 4), 14);
        Assert.Equal(1, heard.Count(n => n == "long"));
        Assert.Equal(40, heard.Count(n => n.StartsWith("bit", StringComparison.Ordinal)));
        Assert.Equal(41, heard.Distinct().Count());
    }

    [Fact]
    public void An_enormous_dormant_collider_and_an_enormous_query_are_handled_without_walking_every_cell()
    {
        using var f = new PhysicsFixture();
        // A size no yard has, as a damaged level file could give: listed apart, still met and found.
        // (Made dormant from the start: the simulation itself refuses boxes this big.)
        var huge = new GameObject("huge");
        huge.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1e8f, 0.2f, 1e8f); c.Dormant = true; });
        huge.AddComponent<EventRecorder>(r => r.Into = f.Events);
        Dormant(f, "small", new Vector3(3, 0, 3), record: false);
        var tool = f.Make("tool", new Vector3(5e6f, 3, 5e6f), BodyKind.Kinematic, trigger: true);
        f.Frames(2);
        Assert.Empty(f.Events);
        tool.Transform.Position = new Vector3(5e6f, 0, 5e6f);
        f.Frame();
        Assert.Equal(new[] { "huge enter tool", "tool enter huge" }, f.Events.ToArray());
        Assert.Equal(new[] { "huge", "small" }, Physics.OverlapSphere(Vector3.Zero, 1e9f, includeTriggers: false).Select(c => c.Name).Order());
        Assert.Equal(2, f.World.Stats.DormantColliders);
    }
}
