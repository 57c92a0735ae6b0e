/*
 * Checks the worker figure and the code that poses it: the parts, the walk cycle with its
 * footsteps, and the reach of the limbs. The constructor builds one figure with a PlayerAnimator
 * that reads the shared PlayerData. Most tests then set the current speed or the hand points, run
 * frames, and read the bones through the rig. HumanIK is tested on a second figure, and
 * LimbIK.Solve is called directly without a frame.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Tests.Services;

namespace ScrapeYard.Game.Tests.Worker;

public sealed class WorkerTests : IDisposable
{
    private readonly GameRun run = new();
    private readonly GameObject worker;
    private readonly WorkerRig rig;
    private readonly PlayerData data = new();
    private readonly PlayerAnimator animator;

    public WorkerTests()
    {
        worker = new GameObject("Worker");
        // Off the origin and turned by 30 degrees, so a mix-up of local and world space shows in
        // the positions.
        worker.Transform.Position = new Vector3(3f, 0f, -2f);
        worker.Transform.Rotation = Transform.FromEuler(0f, 30f, 0f);
        rig = WorkerModel.Build(worker.Transform);
        animator = worker.AddComponent<PlayerAnimator>(a => a.playerData = data);
        // One frame lets the components run before a test body reads them.
        run.Frames(1);
    }

    public void Dispose() => run.Dispose();

    private Animator Anim => animator.anim!;

    private Transform Tool(int index)
    {
        // As a child of the worker the tool shares its position and turn, so the grips stay in
        // front of the figure.
        GameObject tool = EngineObject.Instantiate(ToolModels.Templates[index], worker.Transform);
        return tool.Transform;
    }

    public static TheoryData<string> BoneNames => new(WorkerModel.BoneNames);

    [Theory]
    [MemberData(nameof(BoneNames))]
    public void Every_named_part_is_there_once(string name)
    {
        int count = worker.GetComponentsInChildren<Transform>().Count(t => t.Name == name);
        Assert.Equal(1, count);
        Assert.NotNull(WorkerRig.FromHierarchy(worker.Transform));
    }

    [Fact]
    public void The_figure_stands_on_its_feet_about_two_units_tall_with_the_trunk_on_its_back()
    {
        // Undoes the constructor's offset and turn, so the world axes are the figure's own: left
        // is -X and behind is -Z. The frame after it lets the figure settle in the new pose.
        worker.Transform.Rotation = Quaternion.Identity;
        worker.Transform.Position = Vector3.Zero;
        run.Frames(1);
        var renderers = worker.GetComponentsInChildren<MeshRenderer>();
        // Starts from a real box, because a default one would pull the origin into the result.
        Bounds all = renderers[0].WorldBounds;
        foreach (var r in renderers) all = all.Encapsulate(r.WorldBounds);

        Assert.InRange(all.Min.Y, -0.05f, 0.05f);
        Assert.InRange(all.Max.Y, 1.9f, 2.35f);
        Assert.True(rig.Head.Position.Y > rig.Chest.Position.Y && rig.Chest.Position.Y > rig.Hips.Position.Y);
        Assert.True(rig.Trunk.Position.Z < rig.Chest.Position.Z - 0.3f, "the trunk box sits behind the chest");
        Assert.True(rig.LeftHand.Position.X < 0f && rig.RightHand.Position.X > 0f);
        Assert.NotNull(rig.Body);
        Assert.NotSame(rig.Body!.SharedMaterial, rig.Pants!.SharedMaterial);
    }

    /// <summary>
    /// The walk speed is 0.24 of the move speed: 13 × 0.24 = 3.12 and 6.5 × 0.24 = 1.56.
    /// </summary>
    [Theory]
    [InlineData(13f, 3.12f)]
    [InlineData(6.5f, 1.56f)]
    [InlineData(0f, 0f)]
    public void Each_physics_step_feeds_walk_speed_from_the_current_speed(float speed, float walkSpeed)
    {
        data.MoveCurrentSpeed = speed;
        run.Frames(2);
        Assert.Equal(walkSpeed, Anim.GetFloat(WorkerModel.WalkSpeedParameter), 4);
    }

    [Fact]
    public void Walking_swings_the_legs_against_each_other_and_standing_stills_them()
    {
        data.MoveCurrentSpeed = 13f;
        float maxLeft = 0f, maxRight = 0f, opposite = 0f;
        // Peaks are gathered over many frames, since a single one may catch the legs near the
        // middle of their swing.
        for (int i = 0; i < 60; i++)
        {
            run.Frames(1);
            float left = Pitch(rig.LeftUpperLeg), right = Pitch(rig.RightUpperLeg);
            maxLeft = MathF.Max(maxLeft, MathF.Abs(left));
            maxRight = MathF.Max(maxRight, MathF.Abs(right));
            // The product is negative only while the legs point opposite ways. Taking the smaller
            // swing means both must be well out: 25 and -18 give 18.
            if (left * right < 0f) opposite = MathF.Max(opposite, MathF.Min(MathF.Abs(left), MathF.Abs(right)));
        }
        Assert.Equal(WorkerModel.WalkState, Anim.CurrentStateName);
        Assert.InRange(maxLeft, 20f, PlayerAnimator.LegSwingDegrees + 0.5f);
        Assert.InRange(maxRight, 20f, PlayerAnimator.LegSwingDegrees + 0.5f);
        Assert.True(opposite > 15f, "the legs never swung apart");

        data.MoveCurrentSpeed = 0f;
        // Leaves time for the fade back to idle; only after it must the legs be straight and the
        // walk weight exactly zero.
        run.Seconds(0.6);
        Assert.Equal(WorkerModel.IdleState, Anim.CurrentStateName);
        Assert.Equal(0f, Pitch(rig.LeftUpperLeg), 2);
        Assert.Equal(0f, Pitch(rig.RightUpperLeg), 2);
        Assert.Equal(0f, animator.WalkWeight);
    }

    /// <summary>The leg's swing in degrees, −180 to 180.</summary>
    private static float Pitch(Transform leg)
    {
        // The Euler angle may come as 0 to 360, so a backward swing reads as a large number: 330
        // becomes -30, while 30 stays.
        float x = leg.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }

    [Fact]
    public void The_walk_cycle_raises_footsteps_left_and_right_in_turn()
    {
        var listener = rig.Model.GameObject.GetComponent<FootStepAnimEventListener>()!;
        var steps = new List<int>();
        listener.footStepped += steps.Add;

        data.MoveCurrentSpeed = 13f;
        run.Seconds(2);

        // 3.12 strides a second after the short crossfade in, two steps each.
        Assert.InRange(steps.Count, 10, 13);
        for (int i = 1; i < steps.Count; i++) Assert.NotEqual(steps[i - 1], steps[i]);
        Assert.All(steps, s => Assert.Contains(s, new[] { -1, 1 }));

        data.MoveCurrentSpeed = 0f;
        run.Seconds(0.5);
        // Counted half a second after the stop, so steps raised while the walk fades out are not
        // held against standing still.
        int standing = steps.Count;
        run.Seconds(1);
        Assert.Equal(standing, steps.Count);
    }

    [Fact]
    public void Proceed_passes_the_foot_on()
    {
        var listener = rig.Model.GameObject.GetComponent<FootStepAnimEventListener>()!;
        var steps = new List<int>();
        listener.footStepped += steps.Add;
        listener.Proceed(-1);
        // The walk itself raises only -1 and 1, so 7 shows that the value is passed on unchecked
        // and unchanged.
        listener.Proceed(7);
        Assert.Equal(new[] { -1, 7 }, steps);
    }

    public static TheoryData<int, bool> ToolsAndWalking => new() { { 0, false }, { 1, false }, { 2, false }, { 0, true }, { 2, true } };

    [Theory]
    [MemberData(nameof(ToolsAndWalking))]
    public void With_hand_reach_on_the_hands_hold_the_tools_grips_standing_or_walking(int index, bool walking)
    {
        Transform tool = Tool(index);
        Transform grips = tool.GetChild(1);
        animator.SetHandPos(grips.GetChild(0), grips.GetChild(1));
        animator.EnableHendIK = true;
        data.MoveCurrentSpeed = walking ? 13f : 0f;

        for (int i = 0; i < 20; i++)
        {
            // Checked after each frame and not just at the end, because the walk keeps moving the
            // body and the arms must make up for it every time.
            run.Frames(1);
            Near(grips.GetChild(0).Position, rig.LeftHand.Position, 0.01f);
            Near(grips.GetChild(1).Position, rig.RightHand.Position, 0.01f);
        }
        // The arm bones keep their lengths.
        Assert.Equal(WorkerModel.UpperArmLength, Vector3.Distance(rig.RightUpperArm.Position, rig.RightForearm.Position), 3);
        Assert.Equal(WorkerModel.ForearmLength, Vector3.Distance(rig.RightForearm.Position, rig.RightHand.Position), 3);
    }

    [Fact]
    public void Without_hand_reach_the_hands_hang_by_the_sides()
    {
        Transform grips = Tool(0).GetChild(1);
        // The points are set but EnableHendIK is left alone, which shows that the points by
        // themselves do not move the hands.
        animator.SetHandPos(grips.GetChild(0), grips.GetChild(1));
        run.Frames(2);
        Assert.True(Vector3.Distance(grips.GetChild(1).Position, rig.RightHand.Position) > 0.3f);
        Assert.True(rig.RightHand.Position.Y < rig.Hips.Position.Y + 0.2f);
    }

    [Fact]
    public void The_hand_mode_picks_the_tile_or_the_tool_pair_and_a_new_tool_moves_the_hands_only_when_they_held_the_old_one()
    {
        Transform first = Tool(0).GetChild(1), second = Tool(1).GetChild(1);
        animator.SetHandPos(first.GetChild(0), first.GetChild(1));
        Assert.Same(first.GetChild(0), animator.leftHendPoint);

        animator.SwitchHandIKMode(2);
        Assert.Same(rig.LeftHandTile, animator.leftHendPoint);
        Assert.Same(rig.RightHandTile, animator.rightHendPoint);

        // While the tile pair is in use, a new tool only replaces the stored tool pair; the points
        // the hands follow stay on the tile.
        animator.SetHandPos(second.GetChild(0), second.GetChild(1));
        Assert.Same(rig.LeftHandTile, animator.leftHendPoint);
        Assert.Same(second.GetChild(1), animator.rightHendPointScrape);

        animator.SwitchHandIKMode(7);
        Assert.Same(rig.RightHandTile, animator.rightHendPoint);

        // Mode 1 brings back the stored tool pair, which by now is the second tool's.
        animator.SwitchHandIKMode(1);
        Assert.Same(second.GetChild(0), animator.leftHendPoint);
        Assert.Same(second.GetChild(1), animator.rightHendPoint);
    }

    [Fact]
    public void The_general_rig_moves_the_body_and_pins_each_target_it_has()
    {
        var figure = new GameObject("Customer");
        WorkerRig r = WorkerModel.Build(figure.Transform);
        var body = new GameObject("BodyPoint").Transform;
        body.Position = new Vector3(0f, 0.85f, 0.1f);
        var hand = new GameObject("HandPoint").Transform;
        hand.Position = new Vector3(0.5f, 1.3f, 0.5f);
        var foot = new GameObject("FootPoint").Transform;
        foot.Position = new Vector3(-0.25f, 0.2f, 0.3f);
        // Only three targets are set; the left hand and right foot have none, and the left hand is
        // checked below to stay where the body carries it.
        figure.AddComponent<HumanIK>(ik =>
        {
            ik.bodyPoint = body;
            ik.rightHendPoint = hand;
            ik.leftFootPoint = foot;
        });
        Vector3 leftHandBefore = default;
        run.Frames(1);
        // Taken after the first frame, because that frame moves the hips and the free hand with
        // them. A reading from before it would count the body's move as drift.
        leftHandBefore = r.LeftHand.Position;
        run.Frames(1);

        Near(body.Position, r.Hips.Position, 1e-4f);
        Near(hand.Position, r.RightHand.Position, 0.01f);
        Near(foot.Position, r.LeftFoot.Position, 0.01f);
        Near(leftHandBefore, r.LeftHand.Position, 1e-4f);
    }

    [Fact]
    public void A_target_out_of_reach_gets_the_limb_stretched_straight_at_it()
    {
        Vector3 shoulder = rig.RightUpperArm.Position;
        // Three units away is beyond the arm's full length, so the target cannot be met.
        Vector3 far = shoulder + Vector3.Normalize(new Vector3(1f, 0.2f, 1f)) * 3f;
        LimbIK.Solve(rig.RightUpperArm, rig.RightForearm, rig.RightHand, far, Vector3.UnitX, Vector3.UnitZ);

        float reach = WorkerModel.UpperArmLength + WorkerModel.ForearmLength;
        // The hand must end on the line from shoulder to target, at upper arm plus forearm length
        // from the shoulder, which is possible only with a straight elbow.
        Near(shoulder + Vector3.Normalize(far - shoulder) * reach, rig.RightHand.Position, 0.01f);
    }
}
