/*
 * Checks how a rigidbody answers to gravity, drag, forces, constraints, sleep, parenting and
 * copying, by running a small scene and reading the result. Each test opens its own
 * PhysicsFixture, builds objects in it, changes the body and then advances time with Frame or
 * Frames before it asserts, because forces and moves take effect in a step. A step lasts 0.02 s,
 * so 50 frames make one second, and the expected numbers are worked out from that. Physics.Gravity
 * is static state rather than part of a body, so it is set once the fixture exists. Contacts are
 * read as text lines through EventsOf.
 */
using System.Numerics;

namespace ScrapeYard.Engine.Tests.Simulation;

public class RigidbodyTests
{
    /// <summary>
    /// Settings are applied before the first frame runs, so the first step already sees the chosen
    /// mass and gravity flag.
    /// </summary>
    private static Rigidbody Body(PhysicsFixture f, Vector3 at, bool gravity = true, float mass = 1f)
    {
        var go = f.Make("body", at, BodyKind.Dynamic, record: false);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = gravity;
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// The factor 0.49 is the stepped sum 0.02² × (0 + 1 + … + 49) = 0.0004 × 1225. With 9.81 that
    /// gives a fall of about 4.81. Counting from 1 to 50 instead would give 0.51, about 0.2
    /// further, which the tolerance of 0.05 in the test rejects, so the table also pins the
    /// integration order.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> Falls => new()
    {
        // use gravity, world gravity -> displacement after one second of 50 steps (stepped, so a little short of ½gt²)
        { true, new Vector3(0, -9.81f, 0), new Vector3(0, -9.81f * 0.49f, 0) },
        { false, new Vector3(0, -9.81f, 0), Vector3.Zero },
        { true, Vector3.Zero, Vector3.Zero },
        { true, new Vector3(2, 0, 0), new Vector3(2 * 0.49f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void Gravity_moves_only_bodies_that_use_it(bool useGravity, Vector3 gravity, Vector3 displacement)
    {
        using var f = new PhysicsFixture();
        Physics.Gravity = gravity;
        var rb = Body(f, new Vector3(0, 50, 0), useGravity);
        f.Frames(50);
        Near(new Vector3(0, 50, 0) + displacement, rb.Transform.Position, 0.05f);
        // The body keeps a position of its own beside the transform's, and after a step the two
        // must agree.
        Near(rb.Transform.Position, rb.Position, 1e-3f);
    }

    /// <summary>
    /// Each step divides the velocity by 1 + drag × 0.02, so drag 1 divides by 1.02 and drag 5 by
    /// 1.1. Division lets even a large drag shrink the velocity towards zero without reversing it.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1f, 3.7153f)]   // 10 / 1.02^50
    [InlineData(5f, 0.0852f)]   // 10 / 1.1^50
    public void Drag_takes_a_share_of_the_velocity_each_step(float drag, float after)
    {
        using var f = new PhysicsFixture();
        var rb = Body(f, Vector3.Zero, gravity: false);
        rb.Drag = drag;
        rb.Velocity = new Vector3(10, 0, 0);
        f.Frames(50);
        Assert.Equal(after, rb.Velocity.X, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Drag = -1f);
    }

    /// <summary>
    /// Force and Acceleration are spread over the step, while Impulse and VelocityChange act at
    /// once. Only Force and Impulse divide by the mass. With 10 on 2 kg that gives 10 / 2 × 0.02 =
    /// 0.1, 10 × 0.02 = 0.2, 10 / 2 = 5 and 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]           // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForce_reads_its_argument_by_mode(ForceMode mode, float velocityAfterOneStep)
    {
        using var f = new PhysicsFixture();
        var rb = Body(f, Vector3.Zero, gravity: false, mass: 2f);
        f.Frame();
        rb.AddForce(new Vector3(0, 0, 10), mode);
        f.Frame();
        Assert.Equal(velocityAfterOneStep, rb.Velocity.Z, 3);
        // A further step must leave the velocity alone: a force counts for one step and is then
        // used up.
        f.Frame();
        Assert.Equal(velocityAfterOneStep, rb.Velocity.Z, 3);
    }

    [Fact]
    public void Torque_spins_and_forces_on_a_kinematic_body_do_nothing()
    {
        using var f = new PhysicsFixture();
        var rb = Body(f, Vector3.Zero, gravity: false);
        // Without this, angular drag could eat into the spin, and it would not still be 1 to three
        // decimals after ten steps.
        rb.AngularDrag = 0f;
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        f.Frames(10);
        Assert.Equal(1f, rb.AngularVelocity.Y, 3);
        Assert.NotEqual(0f, rb.Transform.EulerAngles.Y);

        // The body is still spinning at this point, so the zeros below show that going kinematic
        // drops the old motion as well as ignoring the new push and torque.
        rb.IsKinematic = true;
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        rb.AddTorque(new Vector3(100, 0, 0));
        f.Frames(5);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    public static TheoryData<MotionConstraints, Vector3, Vector3, bool> Frozen => new()
    {
        // constraints, push, spin -> free moves along x? y falls; rotation frozen or not is read from the flags
        { MotionConstraints.None, new Vector3(3, 0, 0), new Vector3(0, 0, 2), true },
        { MotionConstraints.FreezePositionX, new Vector3(3, 0, 0), Vector3.Zero, false },
        { MotionConstraints.FreezeRotation, new Vector3(3, 0, 0), new Vector3(2, 2, 2), true },
        { MotionConstraints.FreezeRotationZ, Vector3.Zero, new Vector3(0, 0, 2), false },
        { MotionConstraints.FreezeAll, new Vector3(3, 0, 0), new Vector3(2, 2, 2), false },
    };

    [Theory]
    [MemberData(nameof(Frozen))]
    public void Constraints_freeze_world_axes(MotionConstraints constraints, Vector3 push, Vector3 spin, bool movesAlongX)
    {
        using var f = new PhysicsFixture();
        var rb = Body(f, new Vector3(0, 20, 0));
        rb.Constraints = constraints;
        rb.AddForce(push, ForceMode.VelocityChange);
        rb.AddTorque(spin, ForceMode.VelocityChange);
        // Half a second is enough to pass each threshold: a push of 3 carries the body 1.5 along
        // x, and a fall at 9.81 takes it about 1.2 down, from 20 to below 19.
        f.Frames(25);
        Vector3 p = rb.Transform.Position;
        Assert.Equal(movesAlongX, MathF.Abs(p.X) > 1f);
        bool fallsFrozen = (constraints & MotionConstraints.FreezePositionY) != 0;
        Assert.Equal(!fallsFrozen, p.Y < 19f);
        // A dot product of 0.9999 with the identity is a turn of about 1.6 degrees, so smaller
        // drift counts as not turned. A spin of 2 rad/s for half a second turns about one radian,
        // far beyond that.
        bool turned = Quaternion.Dot(rb.Transform.Rotation, Quaternion.Identity) < 0.9999f;
        // A turn is expected if at least one axis has spin and is not frozen. FreezeRotationZ with
        // spin about z alone therefore expects none.
        bool anySpinAllowed = (spin.X != 0 && (constraints & MotionConstraints.FreezeRotationX) == 0)
            || (spin.Y != 0 && (constraints & MotionConstraints.FreezeRotationY) == 0)
            || (spin.Z != 0 && (constraints & MotionConstraints.FreezeRotationZ) == 0);
        Assert.Equal(anySpinAllowed, turned);
    }

    [Fact]
    public void Switching_to_kinematic_and_back_stops_and_restarts_the_fall_and_reports_the_lost_contact()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var crate = f.Make("crate", new Vector3(0, 0.5f, 0), BodyKind.Dynamic);
        var rb = crate.GetComponent<Rigidbody>()!;
        f.Frames(20);
        Assert.Equal(new[] { "crate touch floor" }, f.EventsOf("crate"));

        // A kinematic crate keeps no contact with the static floor, so the switch itself ends the
        // pair although nothing has moved.
        rb.IsKinematic = true;
        f.Frame();
        Assert.Equal(new[] { "crate touch floor", "crate untouch floor" }, f.EventsOf("crate"));
        // With the floor gone, only being kinematic holds the crate up, so an unchanged height
        // proves that gravity no longer acts on it.
        EngineObject.Destroy(floor);
        f.Frames(30);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 2);

        rb.IsKinematic = false;
        // Thirty steps are 0.6 s, a fall of about 1.7 from 0.5, well past the limit of -0.5.
        f.Frames(30);
        Assert.True(crate.Transform.Position.Y < -0.5f, $"fell to {crate.Transform.Position}");
    }

    [Fact]
    public void MoveRotation_turns_a_kinematic_body_within_one_step()
    {
        using var f = new PhysicsFixture();
        var go = f.Make("gate", Vector3.Zero, BodyKind.Kinematic, record: false);
        var rb = go.GetComponent<Rigidbody>()!;
        var target = Transform.FromEuler(0, 60, 20);
        rb.MoveRotation(target);
        rb.MovePosition(new Vector3(1, 2, 3));
        f.Frame();
        // The absolute value is needed because a quaternion and its negative stand for the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(target, go.Transform.Rotation)) > 0.9999f, $"rotation {go.Transform.EulerAngles}");
        Near(new Vector3(1, 2, 3), go.Transform.Position, 1e-3f);
        // The move must not leave a velocity behind: the body stays on its target in the steps
        // that follow.
        f.Frames(3);
        Near(new Vector3(1, 2, 3), go.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_wakes_when_asked_or_pushed()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Make("crate", new Vector3(0, 0.5f, 0), BodyKind.Dynamic, record: false);
        var rb = crate.GetComponent<Rigidbody>()!;
        Assert.True(f.Runtime.RunUntil(() => rb.IsSleeping, 300, 0.02));
        Assert.Equal(0, f.World.Stats.ActiveBodies);
        rb.WakeUp();
        // No frame runs between the call and this check, so WakeUp has to take effect at once.
        Assert.False(rb.IsSleeping);
        Assert.True(f.Runtime.RunUntil(() => rb.IsSleeping, 300, 0.02));
        // Rising at 8 for five steps lifts the crate by about 0.75, from 0.5 to roughly 1.25. A
        // push that failed to wake it would leave it at 0.5.
        rb.AddForce(new Vector3(0, 8, 0), ForceMode.VelocityChange);
        f.Frames(5);
        Assert.False(rb.IsSleeping);
        Assert.True(crate.Transform.Position.Y > 0.8f);
    }

    [Fact]
    public void Colliders_on_children_form_one_body_that_carries_them()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var cart = new GameObject("cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        var rb = cart.AddComponent<Rigidbody>();
        // The boxes sit at x = -1 and 1 and reach from -1 to 1 along z, so the cart is supported
        // on both axes and cannot tip.
        foreach (float x in new[] { -1f, 1f })
        {
            var wheel = new GameObject("wheel");
            wheel.Transform.SetParent(cart.Transform, worldPositionStays: false);
            wheel.Transform.LocalPosition = new Vector3(x, 0, 0);
            wheel.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 2f));
        }
        f.Frames(100);
        // The two wheels hold the cart level at their half height above the floor.
        Assert.Equal(0.25f, cart.Transform.Position.Y, 1);
        Assert.True(Quaternion.Dot(cart.Transform.Rotation, Quaternion.Identity) > 0.999f);
        Assert.True(Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out RaycastHit hit));
        // The ray strikes a wheel's collider, at its top 0.5 above the floor, yet the hit names
        // the rigidbody on the parent.
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal(5f - 0.5f, hit.Distance, 1);
        Assert.Equal(3, f.World.Stats.Colliders);
        Assert.Equal(2, f.World.Stats.Bodies); // the floor's and the cart's
    }

    [Fact]
    public void Adding_a_rigidbody_takes_over_static_colliders_and_removing_it_leaves_them_static()
    {
        using var f = new PhysicsFixture();
        var rock = f.Make("rock", new Vector3(0, 5, 0), record: false);
        f.Frames(10);
        Assert.Null(rock.GetComponent<Collider>()!.AttachedRigidbody);
        var rb = rock.AddComponent<Rigidbody>();
        // The collider is taken over as soon as the component is added, before another frame runs.
        Assert.Same(rb, rock.GetComponent<Collider>()!.AttachedRigidbody);
        f.Frames(10);
        float y = rock.Transform.Position.Y;
        Assert.True(y < 5f);
        EngineObject.Destroy(rb);
        // Destroy is queued, so one frame passes before the height is taken as the resting value
        // to compare with.
        f.Frame();
        y = rock.Transform.Position.Y;
        f.Frames(10);
        Assert.Equal(y, rock.Transform.Position.Y, 4);
        Assert.Null(rock.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("rock", hit.Collider.Name);
    }

    [Fact]
    public void A_collider_moved_under_a_body_rides_with_it_and_one_moved_out_stays_behind()
    {
        using var f = new PhysicsFixture();
        var cart = f.Make("cart", Vector3.Zero, BodyKind.Kinematic, record: false);
        var load = f.Make("load", new Vector3(0, 2, 0), record: false);
        f.Frame();
        Assert.Null(load.GetComponent<Collider>()!.AttachedRigidbody);

        // The load keeps its place 2 above the cart, so once the cart reaches x = 5 the ray from
        // above meets the load first.
        load.Transform.SetParent(cart.Transform);
        f.Glide(cart, new Vector3(5, 0, 0), 5);
        Assert.Same(cart.GetComponent<Rigidbody>(), load.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("load", hit.Collider.Name);

        load.Transform.SetParent(null);
        // The cart is now at x = 10, so the ray at x = 5 can only meet the load that was left
        // behind.
        f.Glide(cart, new Vector3(10, 0, 0), 5);
        Assert.Null(load.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal("load", hit.Collider.Name);
        Assert.Equal(2, f.World.Stats.Bodies);
    }

    [Fact]
    public void Copies_of_a_template_body_move_on_their_own()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var template = GameObject.CreateTemplate("crate");
        template.AddComponent<Rigidbody>();
        template.AddComponent<BoxCollider>();
        var a = EngineObject.Instantiate(template, new Vector3(0, 4, 0), Quaternion.Identity);
        // This copies the live object a, not the template, so both sources of a copy are covered.
        var b = EngineObject.Instantiate(a, new Vector3(5, 1, 0), Quaternion.Identity);
        f.Frames(100);
        Assert.Equal(0.5f, a.Transform.Position.Y, 1);
        Assert.Equal(0.5f, b.Transform.Position.Y, 1);
        Assert.Equal(5f, b.Transform.Position.X, 1);
        // The floor and the two copies make three: the template itself adds no collider to the
        // world.
        Assert.Equal(3, f.World.Stats.Colliders);
        Assert.Equal(2, f.World.Stats.ContactPairs);
    }

    [Fact]
    public void The_same_scene_runs_the_same_twice()
    {
        // Builds the whole scene anew on each call and shares nothing between calls. The results
        // are copied out before the fixture is disposed.
        static (List<string> Events, List<Vector3> Poses) Run()
        {
            using var f = new PhysicsFixture();
            f.Floor();
            f.Make("zone", new Vector3(0, 1, 0), trigger: true, size: new Vector3(3, 2, 3));
            var bodies = new List<GameObject>();
            for (int i = 0; i < 12; i++)
            {
                // Four columns along x, three rows along z and rising heights, with the shape
                // changing on each turn. For i = 7 that is x = 1.1, y = 8.3, z = 0 and shape 1.
                // The crates fall through the zone and onto each other, which gives the runs
                // plenty of events to differ in.
                var go = f.Make($"crate{i}", new Vector3((i % 4) * 0.7f - 1f, 2 + i * 0.9f, (i / 4) * 0.6f - 0.6f), BodyKind.Dynamic,
                    shape: (ShapeKind)(i % 3), size: new Vector3(0.6f));
                go.Transform.Rotation = Transform.FromEuler(i * 17, i * 29, 0);
                bodies.Add(go);
            }
            f.Frames(150);
            return (new List<string>(f.Events), bodies.Select(b => b.Transform.Position).ToList());
        }
        var first = Run();
        var second = Run();
        // Two empty logs would also be equal, so this makes sure that something happened.
        Assert.NotEmpty(first.Events);
        Assert.Equal(first.Events, second.Events);
        // Positions are compared exactly, with no tolerance, so a difference in the last bit fails
        // the test.
        Assert.Equal(first.Poses, second.Poses);
    }
}
