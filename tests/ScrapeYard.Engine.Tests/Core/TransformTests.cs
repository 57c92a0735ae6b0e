/*
 * Checks Transform: composing poses through parents, Euler conversions, sibling order, and change
 * tracking through watchers and Version. Most tests build a small hierarchy inside an
 * EngineFixture, move parts of it and compare the resulting poses with values worked out by hand.
 * Several of them deliberately choose when a pose is read, because a move further up must reach
 * descendants whether or not anyone read them in between. The sibling tests run a plain list or
 * set beside the Transform as a model of the right answer.
 */
using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_pose_composes_through_parents()
    {
        using var e = new EngineFixture();
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        // The parent is moved, turned and scaled after the child was attached, so the child's
        // world pose has to follow later changes rather than those in force when it was attached.
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Transform.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Forward of a parent turned 90° about Y is +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 0, 1), child.LocalPosition);
        // The inverse undoes each step in turn: (12, 0, 0) less the position is (2, 0, 0), turned
        // back it is (0, 0, 2), and divided by the scale it is (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        Near(new Vector3(2, 2, 2), child.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_only_when_asked(bool keep)
    {
        using var e = new EngineFixture();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 1, -3);
        parent.Rotation = Transform.FromEuler(0, 45, 0);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.SetParent(parent, keep);
        // The same numbers are expected in either case: as the world position when the pose is
        // kept, and as the local position when the old local values are carried over under the new
        // parent.
        if (keep) Near(new Vector3(1, 2, 3), child.Position);
        else Near(new Vector3(1, 2, 3), child.LocalPosition);
        Assert.Equal(parent, child.Parent);
        Assert.Equal(0, child.GetSiblingIndex());
        Assert.Same(child, parent.GetChild(0));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 135, 0)]
    [InlineData(0, 0, 300)]
    [InlineData(20, 200, 10)]
    [InlineData(350, 90, 45)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Vector3 back = Transform.ToEuler(Transform.FromEuler(x, y, z));
        Quaternion a = Transform.FromEuler(x, y, z), b = Transform.FromEuler(back);
        // Rotations are compared instead of angles because different angle triples can describe
        // one rotation. The absolute value is needed since q and -q turn a vector the same way,
        // which puts the dot product near 1 or -1.
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f, $"{x},{y},{z} came back as {back}");
    }

    [Fact]
    public void Turns_about_one_axis_are_the_same_as_the_general_euler_rotation()
    {
        // The step of 7.5 is exact in binary, so the loop lands precisely on multiples of 90 and
        // 360 and reaches 720 itself, two full turns each way.
        for (float deg = -720f; deg <= 720f; deg += 7.5f)
        {
            float r = deg * MathUtil.Deg2Rad;
            foreach ((Vector3 e, Quaternion general) in new[]
            {
                (new Vector3(deg, 0f, 0f), Quaternion.CreateFromYawPitchRoll(0f, r, 0f)),
                (new Vector3(0f, deg, 0f), Quaternion.CreateFromYawPitchRoll(r, 0f, 0f)),
                (new Vector3(0f, 0f, deg), Quaternion.CreateFromYawPitchRoll(0f, 0f, r)),
            })
            {
                Quaternion q = Transform.FromEuler(e);
                // Comparing the four components also fixes the sign, which the dot product test
                // above ignores. At 360 degrees the half angle is 180, so W must be -1 and not 1.
                Assert.True(Vector4.Distance(new Vector4(q.X, q.Y, q.Z, q.W), new Vector4(general.X, general.Y, general.Z, general.W)) < 1e-6f, $"{e}: {q} vs {general}");
            }
        }
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // Pitch down 90° about X, then yaw 90° about Y: forward ends up pointing down, up points along +X.
        Quaternion q = Transform.FromEuler(90, 90, 0);
        // The pitch takes +Z to -Y, which the yaw about Y leaves alone. With yaw first, +Z would
        // go to +X and the pitch about X would leave it there, so this tells the two orders apart.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        using var e = new EngineFixture();
        var t = new GameObject("cam").Transform;
        t.Position = new Vector3(0, 22, -25);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -22, 25)), t.Forward);
        Assert.True(t.Up.Y > 0, "up stays up");
        // Eye and target both have x = 0, so a view without roll keeps its right side exactly on
        // +X.
        Near(Vector3.UnitX, t.Right);
    }

    [Fact]
    public void Parenting_under_own_child_is_refused()
    {
        using var e = new EngineFixture();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        // Accepting this would make a and b each other's parent, and a walk up the parents would
        // never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Watchers_hear_moves_of_ancestors_and_find_walks_paths()
    {
        using var e = new EngineFixture();
        var root = new GameObject("root").Transform;
        var arm = new GameObject("Arm").Transform;
        var hand = new GameObject("Hand").Transform;
        arm.SetParent(root);
        hand.SetParent(arm);
        var watcher = new CountingWatcher();
        // The watcher joins after the parenting is done, since reparenting is itself reported as a
        // change and would spoil the count.
        hand.AddWatcher(watcher);
        root.Position = new Vector3(1, 0, 0);
        arm.LocalRotation = Transform.FromEuler(0, 10, 0);
        // One call for the root's move and one for the arm's turn, although the hand itself was
        // never touched.
        Assert.Equal(2, watcher.Count);
        Assert.Same(hand, root.Find("Arm/Hand"));
        Assert.Null(root.Find("Arm/Foot"));
    }

    [Fact]
    public void A_stack_moved_again_before_anyone_looks_still_ends_where_its_carrier_is()
    {
        using var e = new EngineFixture();
        var carrier = new GameObject("carrier").Transform;
        var stack = new List<Transform>();
        Transform below = carrier;
        // Each piece sits 0.1 above the one below in a single chain 50 deep, so the top is 5 above
        // the carrier.
        for (int i = 0; i < 50; i++)
        {
            var piece = new GameObject("piece" + i).Transform;
            piece.SetParent(below, worldPositionStays: false);
            piece.LocalPosition = new Vector3(0, 0.1f, 0);
            stack.Add(piece);
            below = piece;
        }
        var watcher = new CountingWatcher();
        var watched = new GameObject("watched").Transform;
        // Hung partway up the chain, so a notice has to travel through 21 pieces to reach it.
        watched.SetParent(stack[20], worldPositionStays: false);
        watched.AddWatcher(watcher);
        // Version is compared only for being different; how far it advances is not part of the
        // check.
        int seen = stack[^1].Version;

        // Three moves in a row with nobody reading in between: the watched part hears each, and the
        // top of the stack ends up where the last move put it, counted as moved.
        for (int i = 1; i <= 3; i++) carrier.Position = new Vector3(i, 0, 0);
        Assert.Equal(3, watcher.Count);
        Near(new Vector3(3, 5f, 0), stack[^1].Position);
        Assert.NotEqual(seen, stack[^1].Version);
        seen = stack[^1].Version;
        carrier.Rotation = Transform.FromEuler(0, 0, 90);
        // Version is read before Position here, so it must show the pending move without a pose
        // read to bring it up to date.
        Assert.NotEqual(seen, stack[^1].Version);
        // A quarter turn about Z takes +Y to -X, so the 5 units of height become 5 units to the
        // left of the carrier at x = 3.
        Near(new Vector3(3 - 5f, 0, 0), stack[^1].Position);

        // Taken off the stack, the watched part no longer keeps its old carrier walking the whole way.
        Assert.Equal(4, watcher.Count);
        watched.SetParent(null);
        // Detaching counts as one more change; the carrier's move after it must add none.
        Assert.Equal(5, watcher.Count);
        carrier.Position = Vector3.Zero;
        Assert.Equal(5, watcher.Count);
        Near(new Vector3(-5f, 0, 0), stack[^1].Position);
    }

    [Fact]
    public void A_part_moved_again_while_its_carrier_is_unread_still_lands_right_when_read_from_any_end()
    {
        using var e = new EngineFixture();
        var carrier = new GameObject("carrier").Transform;
        var part = new GameObject("part").Transform;
        var tip = new GameObject("tip").Transform;
        part.SetParent(carrier, worldPositionStays: false);
        tip.SetParent(part, worldPositionStays: false);
        tip.LocalPosition = new Vector3(0, 0, 1);
        // Reading the tip first settles the whole chain, so the moves that follow start from poses
        // that were already worked out.
        Near(new Vector3(0, 0, 1), tip.Position);
        int seen = tip.Version;

        carrier.Position = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 0), carrier.Position);   // the carrier alone is read
        part.LocalPosition = new Vector3(0, 1, 0);       // the part, still unread, moves again
        // Carrier (1, 0, 0), part (0, 1, 0) and tip (0, 0, 1) add up, so neither the carrier's
        // move nor the part's later one may be lost.
        Near(new Vector3(1, 1, 1), tip.Position);
        Assert.NotEqual(seen, tip.Version);
        seen = tip.Version;

        part.LocalRotation = Transform.FromEuler(0, 90, 0);
        part.LocalPosition = new Vector3(0, 2, 0);
        carrier.Position = new Vector3(2, 0, 0);
        Assert.NotEqual(seen, tip.Version);
        // The part's quarter turn about Y swings the tip's offset from +Z to +X, giving 2 + 1 = 3
        // in x, with the part's 2 in y.
        Near(new Vector3(3, 2, 0), tip.Position);
    }

    [Fact]
    public void Children_taken_out_in_any_order_leave_the_others_in_their_order()
    {
        using var e = new EngineFixture();
        var patch = new GameObject("patch").Transform;
        var elsewhere = new GameObject("elsewhere").Transform;
        var pieces = Enumerable.Range(0, 30).Select(i => new GameObject("p" + i).Transform).ToList();
        foreach (var p in pieces) p.SetParent(patch);
        var expected = pieces.ToList();
        // The sequence mixes the last child, the first, middle ones and a run of neighbours, so
        // index bookkeeping is tried at both ends and across adjacent gaps.
        foreach (int i in new[] { 17, 3, 29, 4, 0, 16, 28, 10, 11, 12, 2 })
        {
            pieces[i].SetParent(elsewhere);
            expected.Remove(pieces[i]);
        }
        // Reordering comes between two rounds of removals, and piece 20 is then taken out from its
        // new place at the front.
        pieces[20].SetSiblingIndex(0);
        expected.Remove(pieces[20]);
        expected.Insert(0, pieces[20]);
        foreach (int i in new[] { 21, 1, 20, 9 })
        {
            pieces[i].SetParent(elsewhere);
            expected.Remove(pieces[i]);
        }
        Assert.Equal(expected, patch.Children);
        // Eleven pieces left in the first round and four in the second.
        Assert.Equal(15, elsewhere.ChildCount);
        // Fifteen pieces remain and piece 25 is at index 12 among them, so its own index must have
        // followed all the removals before it.
        Assert.Equal(expected.IndexOf(pieces[25]), pieces[25].GetSiblingIndex());
    }

    [Fact]
    public void An_unordered_heap_keeps_every_piece_once_whatever_leaves_and_joins()
    {
        using var e = new EngineFixture();
        var heap = new GameObject("heap").Transform;
        heap.UnorderedChildren = true;
        var elsewhere = new GameObject("elsewhere").Transform;
        var pieces = Enumerable.Range(0, 40).Select(i => new GameObject("p" + i).Transform).ToList();
        foreach (var p in pieces) p.SetParent(heap);
        // This set is the model: a piece belongs to it exactly when it should be a child of the
        // heap.
        var inHeap = new HashSet<Transform>(pieces);
        // The fixed seed repeats the same joins and departures on each run, so a failure can be
        // reproduced.
        var random = new Random(5);
        for (int step = 0; step < 200; step++)
        {
            Transform p = pieces[random.Next(pieces.Count)];
            // Remove returns true only if the piece was in the set, so one call both picks the
            // branch and updates the model.
            if (inHeap.Remove(p)) p.SetParent(elsewhere);
            else { p.SetParent(heap); inHeap.Add(p); }
            // Runs at steps 0, 50, 100 and 150 to mix explicit placement in with the unordered
            // removals.
            if (step % 50 == 0 && inHeap.Count > 0) inHeap.First().SetSiblingIndex(0);
        }
        // Child order is free here, so both sides are sorted by their unique names; a lost or
        // doubled piece still makes them differ.
        Assert.Equal(inHeap.OrderBy(t => t.Name), heap.Children.OrderBy(t => t.Name));
        Assert.Equal(pieces.Count - inHeap.Count, elsewhere.ChildCount);
        Assert.All(heap.Children, c => Assert.Same(heap, c.Parent));
    }

    private sealed class CountingWatcher : ITransformWatcher
    {
        public int Count;
        public void TransformChanged(Transform transform) => Count++;
    }
}
