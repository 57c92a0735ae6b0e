/*
 * Checks when colliders report entering and leaving a trigger, and how that fits with the touch
 * and untouch reports of solid contacts. Tests build a scene in a PhysicsFixture, let it settle,
 * then glide an object, change a collider or take something away, and compare the fixture's Events
 * log. A log line reads listener, verb, other, so one overlap gives a line for each side, and the
 * order of lines counts where the whole log is compared. World.Stats shows whether pairs are
 * really dropped and how much work a step did. CallbackProbe runs a test's own code inside the
 * callbacks.
 */
using System.Numerics;

namespace ScrapeYard.Engine.Tests.Simulation;

public class TriggerTests
{
    /// <summary>
    /// Each row has at least one trigger and at least one side with a rigidbody. Without a
    /// rigidbody on either side no event is raised, as Static_colliders_never_trigger_each_other
    /// checks.
    /// </summary>
    public static TheoryData<BodyKind, bool, BodyKind, bool, ShapeKind> Passes => new()
    {
        // mover body, mover is trigger, standing body, standing is trigger, mover shape
        { BodyKind.Kinematic, false, BodyKind.Static, true, ShapeKind.Box },      // a kinematic body through a static trigger
        { BodyKind.Kinematic, true, BodyKind.Static, false, ShapeKind.Sphere },   // a trigger tool over a static frag
        { BodyKind.Kinematic, true, BodyKind.Kinematic, false, ShapeKind.Capsule },
        { BodyKind.Static, true, BodyKind.Kinematic, false, ShapeKind.Box },      // a moved static trigger over a resting body
        { BodyKind.Kinematic, true, BodyKind.Static, true, ShapeKind.Sphere },    // two triggers
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Passing_through_gives_one_enter_then_one_exit_on_both_sides(BodyKind moverBody, bool moverTrigger, BodyKind standBody, bool standTrigger, ShapeKind shape)
    {
        using var f = new PhysicsFixture();
        var stand = f.Make("stand", Vector3.Zero, standBody, standTrigger);
        var mover = f.Make("mover", new Vector3(-5, 0, 0), moverBody, moverTrigger, shape);
        f.Frames(3);
        // The mover starts 5 away, so an event here would come from creation and not from an
        // overlap.
        Assert.Empty(f.Events);

        f.Glide(mover, new Vector3(0, 0, 0), 10);
        // Each side hears it; the collider made first is told first.
        Assert.Equal(new[] { "stand enter mover", "mover enter stand" }, f.Events);
        f.Frames(80); // staying inside, even once both sleep, is no exit
        Assert.Equal(2, f.Events.Count);

        f.Glide(mover, new Vector3(5, 0, 0), 10);
        Assert.Equal(new[] { "stand enter mover", "mover enter stand", "stand exit mover", "mover exit stand" }, f.Events);
        Assert.Equal(0, f.World.Stats.TriggerPairs);
    }

    [Fact]
    public void A_kinematic_body_driven_by_MovePosition_enters_and_leaves()
    {
        using var f = new PhysicsFixture();
        f.Make("zone", Vector3.Zero, trigger: true);
        // Starting at -4.1 with steps of 0.2 keeps the cart off the exact borders at -1 and 1,
        // where rounding would decide the result. Step 15 ends at -1.1 and step 16 at -0.9, so it
        // enters at 16. Step 25 ends at 0.9 and step 26 at 1.1, so it leaves at 26.
        var cart = f.Make("cart", new Vector3(-4.1f, 0, 0), BodyKind.Kinematic);
        var rb = cart.GetComponent<Rigidbody>()!;
        f.Frames(80);
        Assert.True(rb.IsSleeping); // a move wakes it within the same step
        var seen = new List<(int Step, string Line)>();
        for (int i = 1; i <= 40; i++)
        {
            rb.MovePosition(new Vector3(-4.1f + i * 0.2f, 0, 0));
            f.Frame();
            // Each event adds one entry to seen, so its count is also the reading position in the
            // log, and only lines from this step get the number i.
            foreach (var e in f.Events.Skip(seen.Count).ToList()) seen.Add((i, e));
            Assert.Equal(-4.1f + i * 0.2f, cart.Transform.Position.X, 3);
        }
        // Boxes one wide touch while the centres are less than 1 apart: x in (-1, 1).
        Assert.Equal(new[] { (16, "zone enter cart"), (16, "cart enter zone"), (26, "zone exit cart"), (26, "cart exit zone") },
            seen.Select(s => (s.Step, s.Line)).ToArray());
    }

    [Fact]
    public void The_tool_sweeping_over_thousands_of_static_frags_touches_each_once_and_looks_only_at_itself()
    {
        using var f = new PhysicsFixture();
        var enters = new Dictionary<string, int>();
        var exits = new Dictionary<string, int>();
        // 60 x 40 frags, 0.4 wide, 1 apart, on the ground; the tool passes along row z = 10.
        for (int x = 0; x < 60; x++)
            for (int z = 0; z < 40; z++)
                f.Make($"frag{x}_{z}", new Vector3(x, 0.2f, z), size: new Vector3(0.4f), record: false);
        // The tool has radius 0.6. The frags in the rows beside it, at z = 9 and 11, have their
        // nearest faces 1 - 0.2 = 0.8 from its centre line, so they stay out of reach.
        var tool = f.Make("tool", new Vector3(-3, 0.5f, 10), BodyKind.Kinematic, trigger: true, ShapeKind.Sphere, size: new Vector3(1.2f), record: false);
        tool.AddComponent<CallbackProbe>(p =>
        {
            // A missing name counts as 0, so the first enter stores 1 and a repeated one would
            // show up as 2.
            p.Enter = c => enters[c.Name] = enters.GetValueOrDefault(c.Name) + 1;
            p.Exit = c => exits[c.Name] = exits.GetValueOrDefault(c.Name) + 1;
        });
        f.Frames(60); // until the tool has settled: nothing is looked at
        Assert.Equal(0, f.World.Stats.CheckedLastStep);
        Assert.Equal(0, f.World.Stats.MovedLastStep);

        // 320 steps of 0.2 take the tool from x = -3 to 61. The last frag ends at 59.2 and the
        // ball then begins at 60.4, so it has left the whole row.
        for (int i = 1; i <= 320; i++)
        {
            tool.Transform.Position = new Vector3(-3 + i * 0.2f, 0.5f, 10);
            f.Frame();
            // The 2400 frags must not add to the work: a step looks at what moved, not at
            // everything in the world.
            Assert.Equal(1, f.World.Stats.MovedLastStep);
            Assert.Equal(1, f.World.Stats.CheckedLastStep);
        }
        f.Glide(tool, new Vector3(70, 5, 10), 3);

        // The ball (radius 0.6, centre 0.3 above the frags' tops) reaches exactly the row it rolls over.
        var expected = Enumerable.Range(0, 60).Select(x => $"frag{x}_10").ToHashSet();
        Assert.Equal(expected, enters.Keys.ToHashSet());
        Assert.All(enters.Values, n => Assert.Equal(1, n));
        // Both sides are sorted because a dictionary promises no order. Names and counts must
        // match, so each enter has exactly one exit.
        Assert.Equal(enters.OrderBy(e => e.Key).ToList(), exits.OrderBy(e => e.Key).ToList());
    }

    /// <summary>
    /// Neither object has a rigidbody. Moving one through the other changes its transform but must
    /// make no pair, whichever side is the trigger.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void Static_colliders_never_trigger_each_other(bool moverTrigger, bool standTrigger)
    {
        using var f = new PhysicsFixture();
        f.Make("stand", Vector3.Zero, trigger: standTrigger);
        var mover = f.Make("mover", new Vector3(-3, 0, 0), trigger: moverTrigger);
        f.Glide(mover, new Vector3(3, 0, 0), 12);
        Assert.Empty(f.Events);
        Assert.Equal(0, f.World.Stats.TriggerPairs);
    }

    [Fact]
    public void A_dynamic_body_falls_through_a_trigger_and_one_asleep_inside_stays_inside()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        // The shaft fills heights 2 to 4 and the bin 0 to 1. The rock starts above its trigger and
        // has to cross it, while the crate starts inside the bin and settles there.
        f.Make("shaft", new Vector3(0, 3, 0), trigger: true, size: new Vector3(2, 2, 2));
        f.Make("bin", new Vector3(5, 0.5f, 0), trigger: true, size: new Vector3(2, 1, 2));
        var falling = f.Make("rock", new Vector3(0, 6, 0), BodyKind.Dynamic, size: new Vector3(0.5f));
        var resting = f.Make("crate", new Vector3(5, 0.5f, 0), BodyKind.Dynamic, size: new Vector3(0.5f));

        // Below a height of 1 the half-unit rock is clear of the shaft's lower edge at 2, so the
        // exit must already be in the log.
        Assert.True(f.Runtime.RunUntil(() => falling.Transform.Position.Y < 1f, 200, 0.02));
        Assert.Contains("rock enter shaft", f.Events);
        Assert.Contains("rock exit shaft", f.Events);
        Assert.True(f.Runtime.RunUntil(() => resting.GetComponent<Rigidbody>()!.IsSleeping, 400, 0.02));
        f.Frames(50);
        // The crate also logs its contact with the floor, so only lines about the bin are
        // compared. A second enter or an exit caused by falling asleep would fail here.
        Assert.Equal(new[] { "crate enter bin" }, f.EventsOf("crate").Where(e => e.Contains("bin")));
    }

    public enum Removal { DisableCollider, Deactivate, DeactivateParent, Destroy, DestroyImmediate, DestroyColliderComponent }

    /// <summary>
    /// The flag picks the side that goes: true removes the trigger and the floor, false removes the
    /// cart and the rock. Each case thus ends one trigger pair and one solid contact together.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableCollider, true)]
    [InlineData(Removal.DisableCollider, false)]
    [InlineData(Removal.Deactivate, true)]
    [InlineData(Removal.Deactivate, false)]
    [InlineData(Removal.DeactivateParent, false)]
    [InlineData(Removal.Destroy, true)]
    [InlineData(Removal.Destroy, false)]
    [InlineData(Removal.DestroyImmediate, false)]
    [InlineData(Removal.DestroyColliderComponent, true)]
    public void Taking_either_side_away_ends_its_pairs_with_exits(Removal how, bool removeTrigger)
    {
        using var f = new PhysicsFixture();
        var parent = new GameObject("holder");
        var zone = f.Make("zone", Vector3.Zero, trigger: true);
        var cart = f.Make("cart", new Vector3(0.3f, 0, 0), BodyKind.Kinematic);
        var floor = f.Floor(-0.5f);
        // The rock stands at z = 3, away from the zone, so the two pairs do not mix.
        var rock = f.Make("rock", new Vector3(0, 0.5f, 3), BodyKind.Dynamic);
        f.Frames(20);
        Assert.Contains("cart enter zone", f.Events);
        Assert.Contains("rock touch floor", f.Events);
        // The log is emptied so that the checks below see only what the removal causes.
        f.Events.Clear();

        var gone = removeTrigger ? zone : cart;
        var gone2 = removeTrigger ? floor : rock;
        foreach (var go in new[] { gone, gone2 })
        {
            // The first object is switched off through its parent. By the time the second is
            // attached, the parent is already inactive, so the second goes inactive by being
            // attached.
            if (how == Removal.DeactivateParent) go.Transform.SetParent(parent.Transform);
            Remove(go, how, parent);
        }
        // A queued Destroy needs a frame to be carried out before the lost pairs can be reported.
        f.Frames(2);

        string survivor = removeTrigger ? "cart" : "zone", survivor2 = removeTrigger ? "rock" : "floor";
        // The survivor's line names the other side, so the name of a destroyed object must still
        // be readable.
        Assert.Equal(new[] { $"{survivor} exit {gone.Name}" }, f.EventsOf(survivor));
        Assert.Equal(new[] { $"{survivor2} untouch {gone2.Name}" }, f.EventsOf(survivor2));
        // The side taken away is not told: it is gone or off.
        Assert.Empty(f.EventsOf(gone.Name));
        Assert.Equal(0, f.World.Stats.TriggerPairs);
        Assert.Equal(0, f.World.Stats.ContactPairs);
    }

    /// <summary>
    /// Where only the collider goes, the object itself stays active, so its EventRecorder is
    /// switched off too and the removed side logs nothing. In the other cases the whole object is
    /// switched off or destroyed, and its recorder with it.
    /// </summary>
    private static void Remove(GameObject go, Removal how, GameObject parent)
    {
        switch (how)
        {
            case Removal.DisableCollider: go.GetComponent<Collider>()!.Enabled = false; go.GetComponent<EventRecorder>()!.Enabled = false; break;
            case Removal.Deactivate: go.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            case Removal.Destroy: EngineObject.Destroy(go); break;
            case Removal.DestroyImmediate: EngineObject.DestroyImmediate(go); break;
            case Removal.DestroyColliderComponent: EngineObject.Destroy(go.GetComponent<Collider>()); go.GetComponent<EventRecorder>()!.Enabled = false; break;
        }
    }

    [Fact]
    public void A_collider_switched_back_on_inside_a_trigger_enters_again()
    {
        using var f = new PhysicsFixture();
        // Zone and cart share one centre, so each change below comes from the Enabled switch and
        // not from movement.
        f.Make("zone", Vector3.Zero, trigger: true);
        var cart = f.Make("cart", Vector3.Zero, BodyKind.Kinematic);
        f.Frames(2);
        var col = cart.GetComponent<Collider>()!;
        col.Enabled = false;
        f.Frames(2);
        col.Enabled = true;
        f.Frames(2);
        Assert.Equal(new[] { "zone enter cart", "zone exit cart", "zone enter cart" }, f.EventsOf("zone"));
    }

    [Fact]
    public void Events_reach_the_rigidbody_object_of_a_child_collider_too()
    {
        using var f = new PhysicsFixture();
        f.Make("zone", Vector3.Zero, trigger: true);
        var cart = new GameObject("cart");
        cart.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        cart.AddComponent<EventRecorder>(r => r.Into = f.Events);
        cart.Transform.Position = new Vector3(-5, 0, 0);
        var wheel = new GameObject("wheel");
        wheel.Transform.SetParent(cart.Transform, worldPositionStays: false);
        // The cart has no collider of its own. Its wheel sits 1 ahead, so moving the cart to x =
        // -1 puts the wheel at the zone's centre.
        wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
        wheel.AddComponent<SphereCollider>();
        wheel.AddComponent<EventRecorder>(r => r.Into = f.Events);

        f.Glide(cart, new Vector3(-1, 0, 0), 8);
        // The zone hears of the wheel only, once, though both cart and wheel hear of the zone. The
        // lines are sorted because their order is not what is tested.
        Assert.Equal(new[] { "cart enter zone", "wheel enter zone", "zone enter wheel" }, f.Events.OrderBy(e => e, StringComparer.Ordinal));
        Assert.Same(cart.GetComponent<Rigidbody>(), wheel.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Destroying_objects_inside_enter_callbacks_is_safe()
    {
        using var f = new PhysicsFixture();
        var pickups = new List<GameObject>();
        // The coins stand at 0, 0.3, 0.6 and 0.9, and the player stops at 0.5, within reach of all
        // four.
        for (int i = 0; i < 4; i++) pickups.Add(f.Make($"coin{i}", new Vector3(i * 0.3f, 0, 0), trigger: true));
        var player = f.Make("player", new Vector3(-5, 0, 0), BodyKind.Kinematic);
        int n = 0;
        player.AddComponent<CallbackProbe>(p => p.Enter = other =>
        {
            // Alternate a queued destroy, an immediate one and a deactivation.
            switch (n++ % 3)
            {
                case 0: EngineObject.Destroy(other.GameObject); break;
                case 1: EngineObject.DestroyImmediate(other.GameObject); break;
                default: other.GameObject.SetActive(false); break;
            }
        });
        f.Glide(player, new Vector3(0.5f, 0, 0), 5);
        f.Frames(3);
        // One call per coin: removing a coin during a callback must neither skip another nor
        // repeat one.
        Assert.Equal(4, n);
        Assert.All(pickups, p => Assert.True(p.IsDestroyed || !p.ActiveInHierarchy));
        Assert.Equal(0, f.World.Stats.TriggerPairs);
        // The player heard an exit for every coin it entered.
        Assert.Equal(4, f.EventsOf("player").Count(e => e.Contains(" exit ")));
    }

    [Fact]
    public void Changing_a_trigger_size_at_runtime_reaches_bodies_already_inside_the_new_shape()
    {
        using var f = new PhysicsFixture();
        var zone = f.Make("zone", Vector3.Zero, trigger: true);
        f.Make("cart", new Vector3(2, 0, 0), BodyKind.Kinematic);
        f.Frames(80); // the cart has long gone to sleep
        Assert.Empty(f.Events);
        // The cart's near face is at 1.5. The zone's edge moves from 0.5 to 2, so they overlap
        // although neither object has moved and the cart is asleep.
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(4, 1, 1);
        f.Frame();
        Assert.Equal(new[] { "zone enter cart", "cart enter zone" }, f.Events);
        // The zone now covers -5 to -1 and no longer reaches the cart.
        zone.GetComponent<BoxCollider>()!.Center = new Vector3(-3, 0, 0);
        f.Frame();
        Assert.Equal(new[] { "zone enter cart", "cart enter zone", "zone exit cart", "cart exit zone" }, f.Events);
    }

    [Fact]
    public void Turning_a_solid_into_a_trigger_ends_its_contact_and_starts_an_overlap()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        f.Make("crate", new Vector3(0, 0.5f, 0), BodyKind.Dynamic);
        f.Frames(10);
        Assert.Equal(new[] { "crate touch floor" }, f.EventsOf("crate"));
        // The pair changes its kind while the shapes still overlap: the solid contact has to end
        // before the trigger overlap is reported.
        floor.GetComponent<Collider>()!.IsTrigger = true;
        f.Frames(2);
        Assert.Equal(new[] { "crate touch floor", "crate untouch floor", "crate enter floor" }, f.EventsOf("crate"));
    }
}

/// <summary>Runs given actions on trigger enter and exit.</summary>
internal sealed class CallbackProbe : Behaviour
{
    /// <summary>
    /// Either may stay null, and the callback then does nothing. The destroying test sets only
    /// Enter.
    /// </summary>
    public Action<Collider>? Enter, Exit;
    protected internal override void OnTriggerEnter(Collider other) => Enter?.Invoke(other);
    protected internal override void OnTriggerExit(Collider other) => Exit?.Invoke(other);
}
