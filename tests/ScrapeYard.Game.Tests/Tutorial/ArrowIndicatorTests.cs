/*
 * Checks the arrow that points from a worker to the current target: which target it picks, where
 * it stands and looks, how large it is drawn, and the mesh it uses. Targets are queued under a
 * number, and the smallest number is the one shown; switching it off hands over to the next. Being
 * enabled and being drawn are separate states, since an arrow near its target is hidden but goes
 * on pointing. Queue changes show at once, while position, direction and scale need frames to run.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Tutorial;

namespace ScrapeYard.Game.Tests.Tutorial;

public sealed class ArrowIndicatorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the run exists before the worker object and
    /// the arrow are created; the order of these fields matters.
    /// </summary>
    private readonly GameRun run = new();
    private readonly GameObject worker = new("Worker");
    private readonly ArrowIndicator arrow;

    public ArrowIndicatorTests() => arrow = ArrowIndicator.Create("Arrow", worker.Transform);

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The default place is 20 units ahead, and the nested initialiser sets the position on the
    /// transform the new object already has.
    /// </summary>
    private static Transform Target(string name, float x = 0f, float z = 20f) =>
        new GameObject(name) { Transform = { Position = new Vector3(x, 0f, z) } }.Transform;

    /// <summary>
    /// Null while the arrow has no parameter, so comparing it with a target also shows that
    /// something is being pointed at.
    /// </summary>
    private Transform? Pointed => arrow.Parameter?.Point;

    /// <summary>
    /// Idle means all of these together: disabled, not drawn, renderer off, key -1 and an empty
    /// queue.
    /// </summary>
    private void AssertIdle()
    {
        Assert.False(arrow.Enabled);
        Assert.False(arrow.IsDrawn);
        Assert.False(arrow._meshRenderer!.Enabled);
        Assert.Equal(-1, arrow.CurrentKey);
        Assert.Empty(arrow.QueuedKeys);
    }

    [Fact]
    public void A_new_arrow_is_idle_until_a_target_is_queued()
    {
        AssertIdle();
        run.Frames(2);
        AssertIdle();

        var a = Target("A");
        arrow.AddQueue(1, a, Color.Red);
        Assert.True(arrow.Enabled);
        Assert.True(arrow.IsDrawn);
        Assert.Same(a, Pointed);
        Assert.Equal(Color.Red, arrow.Parameter!.Value.Color);
    }

    /// <summary>
    /// A second target under a taken number is ignored rather than replacing the first or waiting
    /// behind it, so one Switch is enough to empty the queue.
    /// </summary>
    [Fact]
    public void The_first_target_queued_under_a_priority_stays()
    {
        Transform a = Target("A"), b = Target("B");
        arrow.AddQueue(3, a, Color.Red);
        arrow.AddQueue(3, b, Color.Red);

        Assert.Same(a, Pointed);
        arrow.Switch(false, 3);
        Assert.False(arrow.Enabled || arrow.IsDrawn);
        Assert.Empty(arrow.QueuedKeys); // b was dropped, not queued behind a
    }

    /// <summary>
    /// Runs 1, 2 and then 0 through the queue: 0 takes over from 1, and 1 returns once 0 is
    /// switched off. The target shown stays in the list of keys, which is kept in rising order.
    /// </summary>
    [Fact]
    public void A_smaller_priority_takes_over_and_hands_back_when_switched_off()
    {
        Transform a = Target("A"), b = Target("B"), c = Target("C");
        arrow.AddQueue(1, a, Color.Red);
        arrow.AddQueue(2, b, Color.Red);
        Assert.Equal((1, a), (arrow.CurrentKey, Pointed));

        arrow.AddQueue(0, c, Color.Red);
        Assert.Equal((0, c), (arrow.CurrentKey, Pointed));
        Assert.Equal(new[] { 0, 1, 2 }, arrow.QueuedKeys);

        arrow.Switch(false, 0);
        Assert.Equal((1, a), (arrow.CurrentKey, Pointed));
        Assert.True(arrow.Enabled && arrow.IsDrawn);

        arrow.Switch(false, 2); // not the one shown: nothing changes
        Assert.Equal((1, a), (arrow.CurrentKey, Pointed));
        Assert.Equal(new[] { 1, 2 }, arrow.QueuedKeys);

        arrow.Switch(false, 1);
        Assert.Equal((2, b), (arrow.CurrentKey, Pointed));

        arrow.Switch(false, 2);
        Assert.False(arrow.Enabled || arrow.IsDrawn);
        Assert.Empty(arrow.QueuedKeys);
    }

    /// <summary>
    /// After the reset a target under 7 is shown at once; a leftover 1 or 5 would have come before
    /// it.
    /// </summary>
    [Fact]
    public void A_reset_returns_to_idle_from_any_state_and_the_arrow_works_again()
    {
        arrow.AddQueue(1, Target("A"), Color.Red);
        arrow.AddQueue(5, Target("B"), Color.Red);
        arrow.ResetQueue();
        AssertIdle();

        var c = Target("C");
        arrow.AddQueue(7, c, Color.Red);
        Assert.Equal((7, c), (arrow.CurrentKey, Pointed));
    }

    /// <summary>
    /// A target set this way leaves the key at -1 and the queue empty, so the key alone does not
    /// tell whether the arrow is pointing.
    /// </summary>
    [Fact]
    public void Pointing_directly_bypasses_the_queue()
    {
        var d = Target("D");
        arrow.PointTo(new ArrowIndicatorParameter(Color.Red, d));

        Assert.True(arrow.Enabled && arrow.IsDrawn);
        Assert.Same(d, Pointed);
        Assert.Equal(-1, arrow.CurrentKey);
        Assert.Empty(arrow.QueuedKeys);
    }

    /// <summary>
    /// Heights are left out of the direction. From (3, 4) to (3, 14) on the ground is straight +Z,
    /// and from the second origin (-7, 14) to the same target is straight +X.
    /// </summary>
    [Fact]
    public void The_arrow_stands_on_its_origin_and_looks_along_the_ground_at_the_target()
    {
        worker.Transform.Position = new Vector3(3f, 1.5f, 4f);
        arrow.AddQueue(1, new GameObject("High target") { Transform = { Position = new Vector3(3f, 9f, 14f) } }.Transform, Color.Red);
        run.Frames(1);

        Assert.Equal(worker.Transform.Position, arrow.Transform.Position);
        Near(Vector3.UnitZ, arrow.Transform.Forward, 1e-3f); // not tilted up at the high target

        var other = new GameObject("Other worker") { Transform = { Position = new Vector3(-7f, 0f, 14f) } };
        arrow.SetToFollow(other.Transform);
        run.Frames(1);
        Assert.Equal(other.Transform.Position, arrow.Transform.Position);
        Near(Vector3.UnitX, arrow.Transform.Forward, 1e-3f); // the target is now due +X of the new origin
    }

    /// <summary>
    /// With the ranges set below, the scale is 0 under a distance of 2; from there it is 0.4 + 0.6
    /// × distance / 8, at most 1. A distance of 4 gives 0.4 + 0.6 × 0.5 = 0.7. The height is always
    /// half the width.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1.99f, 0f)]
    [InlineData(2f, 0.55f)]   // t = 2 / 8: the distance is not reduced by the near range first
    [InlineData(4f, 0.7f)]
    [InlineData(8f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(40f, 1f)]
    public void The_aimed_scale_follows_the_horizontal_distance(float distance, float s)
    {
        arrow._distanceRange = new Vector2(2f, 10f);
        arrow._scaleRange = new Vector2(1f, 0.4f);

        Near(new Vector3(s, s * 0.5f, s), arrow.AimedScale(distance), 1e-3f);

        // And in play: the worker stands that far away (the target a little higher, which does not count).
        arrow.AddQueue(1, new GameObject("T") { Transform = { Position = new Vector3(0f, 3f, distance) } }.Transform, Color.Red);
        run.Frames(1);
        Near(new Vector3(s, s * 0.5f, s) * 0.25f, arrow._arrowTransform!.LocalScale, 1e-3f); // 1/60 s × 15 of the way
        // Each frame leaves three quarters of the remaining difference, so after 60 more nothing
        // measurable is left.
        run.Frames(60);
        Near(new Vector3(s, s * 0.5f, s), arrow._arrowTransform.LocalScale, 1e-3f);
        Assert.Equal(s > ArrowIndicator.VisibleScale, arrow.IsDrawn);
        Assert.Equal(arrow.IsDrawn, arrow._meshRenderer!.Enabled);
        Assert.True(arrow.Enabled); // hidden by nearness, still pointing
    }

    /// <summary>
    /// Going from far to near aims the scale at zero, but it gets there gradually, so the arrow is
    /// still drawn for five frames. At 0.75 to the sixth power, about 0.18, it falls below the
    /// limit of a fifth.
    /// </summary>
    [Fact]
    public void Close_to_the_target_the_arrow_shrinks_away_and_disappears_at_a_fifth()
    {
        var target = Target("T", 0f, 20f);
        arrow.AddQueue(1, target, Color.Red);
        run.Frames(60);
        Assert.True(arrow.IsDrawn);

        worker.Transform.Position = new Vector3(0f, 0f, 19f); // d = 1
        var drawn = new List<bool>();
        var scales = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            run.Frames(1);
            drawn.Add(arrow.IsDrawn);
            scales.Add(arrow._arrowTransform!.LocalScale.X);
        }
        // Each frame keeps three quarters: 0.75, 0.56, 0.42, 0.32, 0.24, then 0.18.
        Assert.Equal(new[] { true, true, true, true, true, false, false, false }, drawn);
        // The scale goes on falling after the arrow is hidden, so hiding does not stop the easing.
        Assert.All(scales.Zip(scales.Skip(1)), p => Assert.True(p.Second < p.First));
    }

    /// <summary>
    /// Losing the shown target differs from switching it off: target B, waiting under 2, is not
    /// moved up but is dropped with the rest.
    /// </summary>
    [Fact]
    public void A_target_destroyed_while_pointed_at_resets_the_whole_queue()
    {
        var a = Target("A");
        arrow.AddQueue(1, a, Color.Red);
        arrow.AddQueue(2, Target("B"), Color.Red);
        run.Frames(1);

        EngineObject.Destroy(a.GameObject);
        run.Frames(2);

        AssertIdle();
    }

    /// <summary>
    /// With nothing to follow, the arrow does not move and its model stays at scale zero, but the
    /// target is kept and no exception is raised.
    /// </summary>
    [Fact]
    public void Without_an_origin_the_arrow_stays_put_and_keeps_its_target()
    {
        arrow.SetToFollow(null);
        arrow.Transform.Position = new Vector3(5f, 0f, 5f);
        var a = Target("A");
        arrow.AddQueue(1, a, Color.Red);
        run.Frames(3);

        Assert.Equal(new Vector3(5f, 0f, 5f), arrow.Transform.Position);
        Assert.Equal(Vector3.Zero, arrow._arrowTransform!.LocalScale);
        Assert.Same(a, Pointed);
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_model_is_a_closed_red_arrow_ahead_of_the_origin()
    {
        Mesh mesh = ArrowModel.Mesh;
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        // Every three indices form one triangle. The cross product of two edges must have some
        // length, or the triangle has no area, and must lie on the same side as the stored normal,
        // or the face is wound the wrong way.
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, "degenerate triangle " + i / 3);
            Assert.True(Vector3.Dot(face, n[idx[i]]) > 0f, "triangle " + i / 3 + " winds against its normal");
        }
        Assert.Equal(ArrowModel.Start, mesh.Bounds.Min.Z, 4);
        Assert.Equal(ArrowModel.End, mesh.Bounds.Max.Z, 4);
        Assert.Equal(0f, mesh.Bounds.Min.Y, 4); // lies on the ground
        Assert.Same(ArrowModel.Mesh, arrow._meshRenderer!.Mesh);
        Color red = arrow._meshRenderer.Color;
        Assert.True(red.R > 0.8f && red.G < 0.2f && red.B < 0.2f);
    }

}
