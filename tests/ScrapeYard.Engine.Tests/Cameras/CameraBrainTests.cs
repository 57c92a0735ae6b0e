/*
 * Checks how a CameraBrain picks one of several virtual cameras and moves the output camera to it
 * by cut or blend, with shakes on top. Each brain test builds a Rig, adds virtual cameras with a
 * priority and an X position, and steps frames; the output camera's X then shows how far a blend
 * has come. The choice is made when the brain updates, so a change to a camera shows only after a
 * frame. The frame that switches still shows the old view, with progress 0, unless the switch is a
 * cut. Blend tables are also tested alone, without a rig.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tests.Core;

namespace ScrapeYard.Engine.Tests.Cameras;

/// <summary>An output camera with a brain and a few virtual cameras along the X axis.</summary>
internal sealed class Rig : TestRun
{
    public readonly Camera Camera;
    public readonly CameraBrain Brain;
    /// <summary>
    /// Switches in order as "from→to", with "none" where there is no camera. Comparing the whole
    /// list also catches switches that should not have happened.
    /// </summary>
    public readonly List<string> Changes = new();

    /// <summary>Frames are 0.05 s long.</summary>
    public Rig(Action<CameraBrain>? configure = null, int seed = 1) : base(seed, frameTime: 0.05)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = go.AddComponent<Camera>();
        // The one-second default is set before configure runs, so a test can override it. With a
        // linear blend, progress then equals the seconds passed.
        Brain = go.AddComponent<CameraBrain>(b =>
        {
            b.DefaultBlendTime = 1f;
            configure?.Invoke(b);
        });
        Brain.ActiveCameraChanged += (from, to) => Changes.Add((from?.Name ?? "none") + "→" + (to?.Name ?? "none"));
    }

    /// <summary>
    /// Adds a virtual camera at (x, 0, 0), turned by yaw degrees. Priority and field of view are
    /// set in the callback, before the component is enabled. Nothing moves on screen until the next
    /// frame.
    /// </summary>
    public VirtualCamera Add(string name, int priority, float x, float fov = 60f, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(new Vector3(x, 0, 0), Transform.FromEuler(0, yaw, 0));
        return go.AddComponent<VirtualCamera>(v => { v.Priority = priority; v.FieldOfView = fov; });
    }

    /// <summary>
    /// Where the output camera is, not a virtual one; during a blend it lies between the two.
    /// </summary>
    public float X => Camera.Transform.Position.X;

}

public class CameraBrainTests
{
    /// <summary>
    /// The winner is added second of three, so neither the first nor the last one added would pass.
    /// With nothing on screen before it, the first camera is cut to despite the one-second default.
    /// </summary>
    [Fact]
    public void The_highest_priority_is_live_and_the_first_camera_is_cut_to()
    {
        using var rig = new Rig();
        rig.Add("low", 5, 0f);
        var high = rig.Add("high", 20, 10f, fov: 40f);
        rig.Add("mid", 10, 20f);
        rig.Frame();

        Assert.Same(high, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(10f, rig.X);
        Assert.Equal(40f, rig.Camera.FieldOfView);
        Assert.Equal(new[] { "none→high" }, rig.Changes);
        Assert.Equal(0, rig.Runtime.UpdatingBehaviourCount); // the rig runs as an engine system
    }

    [Fact]
    public void On_equal_priorities_the_latest_enabled_or_raised_wins()
    {
        using var rig = new Rig(b => b.DefaultBlendTime = 0f);
        var a = rig.Add("a", 10, 0f);
        var b = rig.Add("b", 10, 1f);
        rig.Frame();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);

        a.Priority = 11;
        rig.Frame();
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
        a.Priority = 10; // lowered back to a tie: it was still raised last
        rig.Frame();
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);

        // Switching b off and on between two frames makes it the latest enabled, so it wins the
        // tie at 10. The brain sees only the result, so the list gains a single a→b.
        b.Enabled = false;
        b.Enabled = true;
        rig.Frame();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new[] { "none→b", "b→a", "a→b" }, rig.Changes);
    }

    /// <summary>
    /// EaseInOut follows 3t² - 2t³: a quarter of the way gives 0.1875 - 0.03125 = 0.15625, and
    /// three quarters gives 0.84375. Position, turn and field of view share that one weight.
    /// </summary>
    [Theory]
    // style, fraction of the blend time passed, expected weight of the new camera
    [InlineData(CameraBlendStyle.EaseInOut, 0.25, 0.15625f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.5, 0.5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.75, 0.84375f)]
    [InlineData(CameraBlendStyle.Linear, 0.25, 0.25f)]
    public void ABlendMovesPositionRotationAndFieldOfViewAlongItsCurve(CameraBlendStyle style, double fraction, float weight)
    {
        using var rig = new Rig(b => { b.DefaultBlendTime = 2f; b.DefaultBlendStyle = style; });
        rig.Add("yard", 10, 0f, fov: 40f);
        rig.Frame();
        var shop = rig.Add("shop", 20, 10f, fov: 80f, yaw: 90f);
        rig.Frame(); // the switch: still showing the yard
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(0f, rig.X, 1e-4f);

        rig.Seconds(2.0 * fraction);
        Assert.True(rig.Brain.IsBlending);
        // BlendProgress is the eased weight, not the fraction of time passed; the two agree only
        // for Linear or at the curve's start, middle and end.
        Assert.Equal(weight, rig.Brain.BlendProgress, 1e-3f);
        Assert.Equal(10f * weight, rig.X, 1e-2f);
        Assert.Equal(40f + 40f * weight, rig.Camera.FieldOfView, 1e-2f);
        // The heading measured from +Z towards +X, so a yaw of 90 degrees reads as 90. Only the
        // forward direction is needed because neither camera is pitched.
        float turned = MathF.Atan2(rig.Camera.Transform.Forward.X, rig.Camera.Transform.Forward.Z) * MathUtil.Rad2Deg;
        Assert.Equal(90f * weight, turned, 0.1f);

        // One frame more than the rest of the blend, so that rounding in the summed frame times
        // can't leave it just short of its end.
        rig.Seconds(2.0 * (1 - fraction) + 0.05);
        Assert.False(rig.Brain.IsBlending);
        Assert.Same(shop, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(10f, rig.X, 1e-4f);
    }

    /// <summary>
    /// Either condition is enough for a cut: the Cut style ignores its one-second time, and a time
    /// of zero ignores its style.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Cut, 1f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0f)]
    public void A_cut_jumps_at_once(CameraBlendStyle style, float time)
    {
        using var rig = new Rig(b => { b.DefaultBlendStyle = style; b.DefaultBlendTime = time; });
        rig.Add("a", 10, 0f);
        rig.Frame();
        rig.Add("b", 20, 10f);
        rig.Frame();
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(10f, rig.X);
    }

    /// <summary>
    /// The table text also shows what the parser accepts: comment lines, both arrow forms, a cut
    /// without a time, and a time without a style, which means EaseInOut.
    /// </summary>
    [Fact]
    public void The_blend_table_overrides_the_default_for_its_pairs()
    {
        using var rig = new Rig(b => b.CustomBlends = CameraBlendTable.Parse("""
            # yard cameras
            Yard → Shop: 0.2 linear
            * -> Intro: cut
            Intro→*: 3
            """));
        var yard = rig.Add("Yard", 10, 0f);
        rig.Frame();

        var shop = rig.Add("Shop", 20, 10f);
        rig.Frame();
        Assert.Equal(new CameraBlend(CameraBlendStyle.Linear, 0.2f), rig.Brain.CurrentBlend);
        // Five frames of 0.05 s, just past the 0.2 s from the table; under the default of one
        // second the blend would still be running.
        rig.Seconds(0.25);
        Assert.False(rig.Brain.IsBlending);

        var intro = rig.Add("Intro", 30, 20f); // "* -> Intro"
        rig.Frame();
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(20f, rig.X);

        intro.Enabled = false; // back to Shop: "Intro→*"
        rig.Frame();
        Assert.Equal(new CameraBlend(CameraBlendStyle.EaseInOut, 3f), rig.Brain.CurrentBlend);
        // Lets the three-second blend finish first, so that the next switch starts from Shop
        // itself and not from the middle of a blend.
        rig.Seconds(3.05);
        shop.Priority = 0; // Shop → Yard: no entry, the brain's default
        rig.Frame();
        Assert.Same(yard, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new CameraBlend(CameraBlendStyle.EaseInOut, 1f), rig.Brain.CurrentBlend);
    }

    /// <summary>
    /// The entry for any pair matches each row, yet wins only for X to Y. A to B matches all four
    /// entries and takes the exact one. A to C has only its source named and X to B only its
    /// target.
    /// </summary>
    [Theory]
    [InlineData("A", "B", 1f)]
    [InlineData("A", "C", 2f)]
    [InlineData("X", "B", 3f)]
    [InlineData("X", "Y", 4f)]
    public void The_most_specific_table_entry_wins(string from, string to, float time)
    {
        var table = new CameraBlendTable();
        table.Set("A", "B", 1f);
        table.Set("A", CameraBlendTable.Any, 2f);
        table.Set(CameraBlendTable.Any, "B", 3f);
        table.Set(CameraBlendTable.Any, CameraBlendTable.Any, 4f);
        Assert.True(table.TryGet(from, to, out var blend));
        Assert.Equal(time, blend.Time);
        // Without a matching entry TryGet returns false, which leaves the choice of blend to the
        // caller.
        Assert.False(new CameraBlendTable().TryGet(from, to, out _));
    }

    [Fact]
    public void Disabling_the_live_camera_falls_back_to_the_next_best_from_where_it_was()
    {
        using var rig = new Rig();
        var yard = rig.Add("yard", 10, 0f);
        var shop = rig.Add("shop", 20, 10f);
        rig.Frame();
        Assert.Same(shop, rig.Brain.ActiveVirtualCamera);

        shop.GameObject.SetActive(false);
        rig.Frame();
        Assert.Same(yard, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(10f, rig.X, 1e-4f); // starts from the camera that went away
        // Half of the default one-second EaseInOut blend has weight 0.5, so the view is midway
        // between 10 and 0.
        rig.Seconds(0.5);
        Assert.Equal(5f, rig.X, 1e-2f);

        yard.Enabled = false; // none left: the view stays where it is
        rig.Frame();
        Assert.Null(rig.Brain.ActiveVirtualCamera);
        // The yard is switched off in the middle of a blend. With no camera left the blend does
        // not run on, so X must stay exactly the same.
        float stayed = rig.X;
        rig.Seconds(0.5);
        Assert.Equal(stayed, rig.X);
        Assert.Equal(new[] { "none→shop", "shop→yard", "yard→none" }, rig.Changes);
    }

    /// <summary>
    /// The camera blended away from follows something that is put far off at once (the worker hidden
    /// below the yard as the truck leaves): the blend carries on from where that camera was, never
    /// through the ground; a camera that merely moves on is still followed.
    /// </summary>
    [Theory]
    [InlineData(-100f, false)]
    [InlineData(-0.2f, true)]
    public void A_blend_carries_on_from_where_a_camera_was_when_its_target_jumps(float drop, bool followed)
    {
        // Linear over one second, so after 0.5 s the weight is 0.5. Followed all the way down, the
        // worker at -100 would put the view at (10 - 100) / 2 = -45; held at the old height of 10,
        // it is at 5.
        using var rig = new Rig(b => b.DefaultBlendStyle = CameraBlendStyle.Linear);
        var worker = new GameObject("worker").Transform;
        worker.Position = new Vector3(0f, 0f, 0f);
        new GameObject("follow").AddComponent<VirtualCamera>(v => { v.Priority = 10; v.Follow = worker; v.FollowOffset = new Vector3(0f, 10f, 0f); });
        rig.Frame();
        rig.Add("truck", 20, 10f);
        rig.Frame();
        // The worker moves only after the switch frame, when the follow camera is already the one
        // being blended away from.
        worker.Position = new Vector3(0f, drop, 0f);
        rig.Seconds(0.5);
        float y = rig.Camera.Transform.Position.Y;
        // Halfway from the follow camera (at 10 up, or where it went) to the truck camera (at 0).
        Assert.Equal(followed ? (10f + drop) / 2f : 5f, y, 1e-1f);
        Assert.True(y > -1f, "the view stayed above the ground: " + y);
    }

    /// <summary>
    /// The new blend runs from the pose on screen, not from a or b: from 5 towards -10, halfway is
    /// -2.5. Starting from b's own place at 10 would make the picture jump.
    /// </summary>
    [Fact]
    public void A_switch_during_a_blend_starts_from_what_is_on_screen()
    {
        using var rig = new Rig(b => b.DefaultBlendStyle = CameraBlendStyle.Linear);
        rig.Add("a", 10, 0f);
        rig.Frame();
        rig.Add("b", 20, 10f);
        rig.Frame();
        rig.Seconds(0.5);
        float onScreen = rig.X;
        Assert.Equal(5f, onScreen, 1e-2f);

        rig.Add("c", 30, -10f);
        rig.Frame();
        Assert.Equal(onScreen, rig.X, 1e-4f);
        rig.Seconds(0.5);
        Assert.Equal((onScreen + -10f) / 2f, rig.X, 1e-2f);
    }

    /// <summary>
    /// Fixed steps are 0.02 s and the remainder carries over. A 0.05 s frame makes two steps, the
    /// switch and then 0.02 of progress, and leaves 0.01; the next has 0.06 to spend, three steps,
    /// which gives 0.08. With 0.01 s frames the first makes no step, the second switches and the
    /// third again makes none.
    /// </summary>
    [Theory]
    // update method, frames after the new camera appears, blend progress after each (1: no switch yet)
    [InlineData(CameraUpdateMethod.FixedStep, "0.05 0.05", "0.02 0.08")] // 2 steps (the first switches), then 3
    [InlineData(CameraUpdateMethod.LateFrame, "0.05 0.05", "0 0.05")]
    [InlineData(CameraUpdateMethod.FixedStep, "0.01 0.01 0.01", "1 0 0")] // a step only every other frame
    [InlineData(CameraUpdateMethod.LateFrame, "0.01 0.01 0.01", "0 0.01 0.02")]
    public void TheBrainAdvancesInTheFixedStepOrLateInTheFrame(CameraUpdateMethod method, string frames, string progress)
    {
        using var rig = new Rig(b => { b.UpdateMethod = method; b.DefaultBlendStyle = CameraBlendStyle.Linear; });
        rig.Add("a", 10, 0f);
        rig.Frame(0.04); // two whole fixed steps: either brain has cut to a, nothing carried over
        Assert.Equal("a", rig.Brain.ActiveVirtualCamera?.Name);
        rig.Add("b", 20, 10f);

        float[] dts = frames.Split(' ').Select(float.Parse).ToArray();
        float[] expected = progress.Split(' ').Select(float.Parse).ToArray();
        for (int i = 0; i < dts.Length; i++)
        {
            rig.Frame(dts[i]);
            Assert.Equal(expected[i], rig.Brain.BlendProgress, 1e-4f);
            // Progress 1 here means that no blend has begun, so the view is still on a at X = 0;
            // otherwise X is the blended share of the 10 units to b.
            Assert.Equal(expected[i] == 1f ? 0f : 10f * expected[i], rig.X, 1e-3f);
        }
    }

    [Fact]
    public void Follow_and_look_at_place_the_camera_each_frame()
    {
        using var rig = new Rig();
        var player = new GameObject("player").Transform;
        var stall = new GameObject("stall").Transform;
        stall.Position = new Vector3(0, 0, 20);
        var follow = new GameObject("follow").AddComponent<VirtualCamera>(v =>
        {
            v.Follow = player;
            v.FollowOffset = new Vector3(0, 5, -8);
            v.LookAt = stall;
        });
        rig.Frame();
        Assert.Equal(new Vector3(0, 5, -8), rig.Camera.Transform.Position);
        // From (0, 5, -8) to the stall at (0, 0, 20) is (0, -5, 28), so the aim is taken from the
        // offset position and not from the player.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -5, 28)), rig.Camera.Transform.Forward) < 1e-4f);

        player.Position = new Vector3(3, 0, 0);
        rig.Frame();
        Assert.Equal(new Vector3(3, 5, -8), rig.Camera.Transform.Position);
        Assert.Equal(rig.Camera.Transform.Position, follow.State.Position);
        Assert.Equal(Vector3.Zero, follow.Transform.Position); // the virtual camera's own transform stays put

        EngineObject.Destroy(player.GameObject); // a lost target: the camera's own position
        rig.Frame();
        rig.Frame();
        Assert.Equal(Vector3.Zero, rig.Camera.Transform.Position);
    }

    /// <summary>
    /// Runs a whole shake in a new rig with the given seed and returns the offset after each frame,
    /// checking on the way that offsets are added to the pose and not built up in it. The 25 frames
    /// last 1.25 s, longer than the shake, so the view must end exactly back at the origin.
    /// </summary>
    private static List<Vector3> ShakeOffsets(int seed)
    {
        using var rig = new Rig(seed: seed);
        rig.Add("a", 10, 0f);
        rig.Frame();
        rig.Brain.Shake(amplitude: 0.5f, duration: 1f, frequency: 12f);
        var offsets = new List<Vector3>();
        for (int i = 0; i < 25; i++)
        {
            rig.Frame();
            Vector3 offset = rig.Brain.ShakeOffset;
            offsets.Add(offset);
            // The shake is on top of the pose, across the view (the camera looks along +Z).
            Assert.Equal(rig.Brain.Pose.Position + offset, rig.Camera.Transform.Position);
            Assert.Equal(0f, offset.Z, 1e-6f);
        }
        Assert.False(rig.Brain.IsShaking);
        Assert.Equal(Vector3.Zero, rig.Camera.Transform.Position);
        return offsets;
    }

    [Fact]
    public void A_shake_decays_to_nothing_and_repeats_for_the_same_seed()
    {
        var offsets = ShakeOffsets(7);
        for (int i = 0; i < offsets.Count; i++)
        {
            float left = MathF.Max(0f, 1f - (i + 1) * 0.05f);
            // Strength falls with the square of the time left, and sideways and upward parts can
            // both be at full strength, hence the root of two. After 10 frames half the time is
            // left: 0.5 * 0.25 * 1.414 = 0.177. The last term allows for rounding.
            float bound = 0.5f * left * left * MathF.Sqrt(2f) + 1e-4f;
            Assert.True(offsets[i].Length() <= bound, $"frame {i}: {offsets[i].Length()} > {bound}");
        }
        // The bound alone would also pass if nothing shook at all, so some early offset has to be
        // clearly visible.
        Assert.Contains(offsets.Take(10), o => o.Length() > 0.05f);
        Assert.Equal(Vector3.Zero, offsets[^1]);

        // Exact equality is meant here: the offsets may depend only on the seed and the frames
        // stepped, so an unseeded source of chance would break it.
        Assert.Equal(offsets, ShakeOffsets(7));
        Assert.NotEqual(offsets, ShakeOffsets(8));
    }

    /// <summary>
    /// In order: no colon, no arrow, an empty target name, a time that is not a number, a negative
    /// time and an unknown style.
    /// </summary>
    [Theory]
    [InlineData("A→B 1")]
    [InlineData("A: 1")]
    [InlineData("A→: 1")]
    [InlineData("A→B: soon")]
    [InlineData("A→B: -1")]
    [InlineData("A→B: 1 bouncy")]
    public void Malformed_blend_table_lines_are_refused(string line)
    {
        Assert.Throws<FormatException>(() => CameraBlendTable.Parse(line));
    }
}
