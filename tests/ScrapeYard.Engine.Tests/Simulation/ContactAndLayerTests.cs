/*
 * Tests which collider pairs report touch, untouch, enter and exit events, and how layer and pair
 * rules silence them. The physics tests build a small scene through PhysicsFixture, run frames of
 * one physics step each, and compare the event log its recorders share. Both partners record, so
 * one meeting gives two lines. Physics and LayerMask are static and answer for the current
 * runtime, so each test creates its fixture or runtime first. The last test needs no scene: it
 * checks that layer names follow whichever runtime is current.
 */
using System.Numerics;

namespace ScrapeYard.Engine.Tests.Simulation;

public class ContactAndLayerTests
{
    [Fact]
    public void A_falling_box_touches_the_floor_once_and_leaves_it_when_lifted()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Make("crate", new Vector3(0, 3, 0), BodyKind.Dynamic);
        f.Frames(100);
        Assert.Equal(new[] { "floor touch crate", "crate touch floor" }, f.Events);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);

        // At y = 4 the crate's underside is 3.5 above the floor, so the contact ends; three frames
        // are enough to report that but too few to land again.
        crate.Transform.Position = new Vector3(0, 4, 0);
        f.Frames(3);
        Assert.Equal(new[] { "floor touch crate", "crate touch floor", "floor untouch crate", "crate untouch floor" }, f.Events);
        f.Frames(100);
        // The four earlier lines plus one new touch pair make six: a crate lying still on the
        // floor adds no further lines.
        Assert.Equal(6, f.Events.Count);
        Assert.Equal(1, f.World.Stats.ContactPairs);
    }

    [Theory]
    [InlineData(BodyKind.Kinematic, BodyKind.Static, false)]
    [InlineData(BodyKind.Kinematic, BodyKind.Kinematic, false)]
    [InlineData(BodyKind.Static, BodyKind.Static, false)]
    [InlineData(BodyKind.Dynamic, BodyKind.Kinematic, true)]
    [InlineData(BodyKind.Dynamic, BodyKind.Dynamic, true)]
    public void Contacts_need_a_dynamic_body(BodyKind upper, BodyKind lower, bool touches)
    {
        using var f = new PhysicsFixture();
        // The floor's top at -0.5 meets the underside of "lower", and the upper box starts exactly
        // on its top face at 0.5. A dynamic body therefore rests where it was made instead of
        // falling away from its partner.
        f.Floor(-0.5f);
        f.Make("lower", Vector3.Zero, lower, size: new Vector3(4, 1, 4));
        f.Make("upper", new Vector3(0, 1, 0), upper);
        f.Frames(30);
        // Dynamic bodies may also touch the floor, so those lines are filtered out before
        // comparing.
        Assert.Equal(touches ? new[] { "lower touch upper", "upper touch lower" } : Array.Empty<string>(),
            f.Events.Where(e => !e.Contains("floor")));
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_without_being_pushed()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Make("crate", new Vector3(2, 0.5f, 0), BodyKind.Dynamic);
        // At y = 0.6 the plough's underside is 0.1 above the floor, so it meets only the crate.
        var plough = f.Make("plough", new Vector3(0, 0.6f, 0), BodyKind.Kinematic, size: new Vector3(1, 1, 2));
        var rb = plough.GetComponent<Rigidbody>()!;
        for (int i = 1; i <= 50; i++)
        {
            // One target per frame: 50 moves of 0.06 carry the plough to x = 3. Its front face
            // ends at 3.5, so a crate pushed ahead of it has its centre near 4, well past the 3.3
            // asked for below.
            rb.MovePosition(new Vector3(i * 0.06f, 0.6f, 0));
            f.Frame();
        }
        Assert.Equal(3f, plough.Transform.Position.X, 2);
        Assert.True(crate.Transform.Position.X > 3.3f, $"crate at {crate.Transform.Position}");
        Assert.Contains("crate touch plough", f.Events);
    }

    /// <summary>
    /// Ways to stop a pair from meeting. The third changes an object's layer during the run, so
    /// only the test with pairs already together uses it.
    /// </summary>
    public enum Rule { LayerMatrix, IgnorePair, ObjectMovedToIgnoredLayer }

    [Theory]
    [InlineData(Rule.LayerMatrix)]
    [InlineData(Rule.IgnorePair)]
    public void Ignored_before_meeting_they_pass_through_in_silence(Rule rule)
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        floor.Layer = 8;
        var zone = f.Make("zone", new Vector3(5, 0.5f, 0), trigger: true, layer: 8);
        var crate = f.Make("crate", new Vector3(0, 2, 0), BodyKind.Dynamic, layer: 9);
        var cart = f.Make("cart", new Vector3(2, 0.5f, 0), BodyKind.Kinematic, layer: 9);
        // Set before the first frame, so no pair has met yet. One matrix entry covers both floor
        // with crate and zone with cart, while the pair rule needs a call for each.
        if (rule == Rule.LayerMatrix) Physics.IgnoreLayerCollision(8, 9);
        else
        {
            Physics.IgnoreCollision(floor.GetComponent<Collider>()!, crate.GetComponent<Collider>()!);
            Physics.IgnoreCollision(zone.GetComponent<Collider>()!, cart.GetComponent<Collider>()!);
        }
        // The cart crosses the zone at x = 5 in steps of 0.2, while the crate falls during the
        // same 30 frames and the 40 after them.
        f.Glide(cart, new Vector3(8, 0.5f, 0), 30);
        f.Frames(40);
        Assert.Empty(f.Events);
        Assert.True(crate.Transform.Position.Y < -2f, $"the crate fell through the floor: at {crate.Transform.Position}");
        // Both getters are asked in the reverse order of the setters, since a rule holds for the
        // pair either way round. Each must also stay false when the other kind of rule was set.
        Assert.Equal(rule == Rule.LayerMatrix, Physics.GetIgnoreLayerCollision(9, 8));
        Assert.Equal(rule == Rule.IgnorePair, Physics.GetIgnoreCollision(crate.GetComponent<Collider>()!, floor.GetComponent<Collider>()!));
    }

    [Theory]
    [InlineData(Rule.LayerMatrix)]
    [InlineData(Rule.IgnorePair)]
    [InlineData(Rule.ObjectMovedToIgnoredLayer)]
    public void Ignoring_pairs_already_together_ends_them_and_lifting_the_rule_brings_them_back(Rule rule)
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var zone = f.Make("zone", new Vector3(5, 0.5f, 0), trigger: true, size: new Vector3(2, 1, 2));
        var crate = f.Make("crate", new Vector3(0, 0.5f, 0), BodyKind.Dynamic);
        // Layer 8 sets the cart apart from the other three objects on layer 0, so each pair can be
        // switched by its own matrix entry.
        var cart = f.Make("cart", new Vector3(5, 0.5f, 0), BodyKind.Kinematic, layer: 8);
        f.Frames(80); // all settled and asleep
        Assert.Equal(new[] { "cart enter zone", "crate touch floor", "floor touch crate", "zone enter cart" }, f.Events.Order(StringComparer.Ordinal));
        f.Events.Clear();

        Apply(true);
        // Nothing is moved here: the change of rule alone must end the pairs, even for sleeping
        // bodies.
        f.Frames(2);
        Assert.Equal(new[] { "cart exit zone", "crate untouch floor", "floor untouch crate", "zone exit cart" }, f.Events.Order(StringComparer.Ordinal));
        f.Events.Clear();

        Apply(false);
        f.Frames(2);
        Assert.Contains("zone enter cart", f.Events);
        Assert.Contains("crate touch floor", f.Events);

        void Apply(bool ignore)
        {
            switch (rule)
            {
                case Rule.LayerMatrix:
                    // Layers 0 and 8 part the zone from the cart; 0 with itself parts the crate
                    // from the floor.
                    Physics.IgnoreLayerCollision(0, 8, ignore);
                    Physics.IgnoreLayerCollision(0, 0, ignore);
                    break;
                case Rule.IgnorePair:
                    Physics.IgnoreCollision(zone.GetComponent<Collider>()!, cart.GetComponent<Collider>()!, ignore);
                    Physics.IgnoreCollision(crate.GetComponent<Collider>()!, floor.GetComponent<Collider>()!, ignore);
                    break;
                default:
                    // Lifting this rule only moves the objects back to layers 8 and 0. The entry
                    // for 0 and 10 stays ignored, which no longer matters once nothing is on layer
                    // 10.
                    cart.Layer = ignore ? 10 : 8;
                    crate.Layer = ignore ? 10 : 0;
                    if (ignore) Physics.IgnoreLayerCollision(0, 10);
                    break;
            }
        }
    }

    [Fact]
    public void Layer_names_and_masks_belong_to_each_runtime()
    {
        using var first = new EngineRuntime();
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
        Assert.Equal(-1, LayerMask.NameToLayer("Scrap"));
        Assert.Equal("", LayerMask.LayerToName(7));
        Assert.Equal("", LayerMask.LayerToName(32));
        Physics.SetLayerName(9, "Scrap");
        // Unknown names add no bit, so the result is 512 + 32 = 544.
        Assert.Equal((1 << 9) | (1 << 5), LayerMask.GetMask("Scrap", "UI", "no such layer"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.SetLayerName(32, "x"));

        // Creating a runtime makes it the current one, with its own names; first must be made
        // current again before its "Scrap" can be found.
        using (new EngineRuntime())
            Assert.Equal(-1, LayerMask.NameToLayer("Scrap"));

        first.MakeCurrent();
        Assert.Equal(9, LayerMask.NameToLayer("Scrap"));
        LayerMask mask = LayerMask.GetMask("Scrap");
        // Contains takes a layer index, not a mask: 9 is tested against the value 512.
        Assert.True(mask.Contains(9));
        Assert.False(mask.Contains(0));
        int raw = mask;
        Assert.Equal(1 << 9, raw);
    }
}
