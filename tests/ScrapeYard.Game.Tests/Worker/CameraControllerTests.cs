/*
 * Checks how the controller switches between cameras, plays their sounds and shakes the view,
 * using the rig that CameraRigBuilder makes. A switch works by priority: the controller raises or
 * lowers a shot and sets the brain's blend time and update phase, and the brain then picks the
 * active camera on a later frame. A shake instead disables the brain and moves its transform
 * directly until the shake ends. The test runner creates a new instance for each case, so rig,
 * shot and run start fresh.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Tests.Services;

namespace ScrapeYard.Game.Tests.Worker;

public sealed class CameraControllerTests : IDisposable
{
    private static readonly Vector3 Offset = new(0f, 22f, -25f);

    private readonly GameRun run = new();
    private readonly CameraRigParts rig;
    private readonly VirtualCamera shot;

    public CameraControllerTests()
    {
        rig = CameraRigBuilder.Build(Offset);
        // A resting shot elsewhere, as the merchant's or the truck's camera waits.
        shot = run.Add<VirtualCamera>("MerchantCamera", v => v.Priority = CameraController.InactivePriority);
        shot.Transform.Position = new Vector3(10f, 5f, 3f);
        // One frame lets the brain settle on the actor camera, the starting point the blend test
        // relies on.
        run.Frames(1);
    }

    public void Dispose() => run.Dispose();

    private CameraController Controller => rig.Controller;
    private CameraBrain Brain => rig.Brain;

    [Theory]
    [InlineData(true, 0.5f, 11, CameraUpdateMethod.LateFrame)]
    [InlineData(false, 0.5f, 9, CameraUpdateMethod.FixedStep)]
    [InlineData(true, 2f, 11, CameraUpdateMethod.LateFrame)]
    [InlineData(false, 0f, 9, CameraUpdateMethod.FixedStep)]
    public void Raising_or_lowering_sets_priority_blend_time_and_update_phase(bool active, float moveSpeed, int priority, CameraUpdateMethod phase)
    {
        // Starts from the opposite phase, so the final check cannot pass unless the call changed
        // it.
        Brain.UpdateMethod = active ? CameraUpdateMethod.FixedStep : CameraUpdateMethod.LateFrame;

        Controller.ActivateVCamera(shot, active, moveSpeed);

        Assert.Equal(priority, shot.Priority);
        Assert.Equal(moveSpeed, Brain.DefaultBlendTime);
        Assert.Equal(phase, Brain.UpdateMethod);
    }

    [Fact]
    public void A_raised_shot_beats_the_actor_camera_and_both_ways_blend_for_the_time_given()
    {
        Assert.Same(rig.ActorCamera, Brain.ActiveVirtualCamera);

        Controller.ActivateVCamera(shot, true, 0.5f);
        run.Frames(1);
        Assert.Same(shot, Brain.ActiveVirtualCamera);
        Assert.True(Brain.IsBlending);
        Assert.Equal(0.5f, Brain.CurrentBlend.Time);
        // With the frame above, just under half a second has passed and the blend must still run.
        // The next 0.1 s takes it past its end, after which the brain sits exactly on the shot.
        run.Seconds(0.45);
        Assert.True(Brain.IsBlending);
        run.Seconds(0.1);
        Assert.False(Brain.IsBlending);
        Assert.Equal(shot.State.Position, Brain.Transform.Position);

        Controller.ActivateVCamera(shot, false, 0.5f);
        run.Frames(1);
        Assert.Same(rig.ActorCamera, Brain.ActiveVirtualCamera);
        Assert.Equal(CameraUpdateMethod.FixedStep, Brain.UpdateMethod);
        Assert.Equal(0.5f, Brain.CurrentBlend.Time);
        run.Seconds(0.6);
        Assert.False(Brain.IsBlending);
        Assert.Equal(rig.ActorCamera.State.Position, Brain.Transform.Position);
    }

    [Fact]
    public void The_built_rig_has_the_sound_the_merchant_and_the_zones_ask_for()
    {
        // Uses the clips the builder supplied, so index 0 has to exist in the rig itself.
        Controller.ActivateVCamera(shot, true, 0.5f, useAudio: 0);

        Assert.True(Controller.audioSource!.IsPlaying);
        Assert.NotNull(Controller.audioSource.Clip);
        Assert.False(run.Log.Contains("No clip at index"));
    }

    [Fact]
    public void A_camera_sound_plays_when_asked_for_and_a_missing_one_is_reported()
    {
        var clips = new[] { new AudioClip("whoosh", 0.4f), new AudioClip("ding", 0.3f) };
        Controller.audioClips = clips;
        AudioSource source = Controller.audioSource!;

        // Leaving out useAudio must keep the source silent, though clips are present.
        Controller.ActivateVCamera(shot, true, 0.5f);
        Assert.False(source.IsPlaying);

        Controller.ActivateVCamera(shot, false, 0.5f, useAudio: 1);
        Assert.Same(clips[1], source.Clip);
        Assert.True(source.IsPlaying);

        // Stopped first, so that silence after the next call shows that nothing new was started.
        source.Stop();
        // Two clips give indexes 0 and 1, so 2 is out of range. That must only be logged: the shot
        // still rises to priority 11.
        Controller.ActivateVCamera(shot, true, 0.5f, useAudio: 2);
        Assert.False(source.IsPlaying);
        Assert.True(run.Log.Contains("No clip at index 2"));
        Assert.Equal(11, shot.Priority);
    }

    /// <summary>
    /// 0 selects the fixed step and 1 the late frame. The cases for 2 and -1 begin in different
    /// phases, showing that an unknown number keeps whichever was set.
    /// </summary>
    [Theory]
    [InlineData(0, CameraUpdateMethod.LateFrame, CameraUpdateMethod.FixedStep)]
    [InlineData(1, CameraUpdateMethod.FixedStep, CameraUpdateMethod.LateFrame)]
    [InlineData(2, CameraUpdateMethod.FixedStep, CameraUpdateMethod.FixedStep)]
    [InlineData(-1, CameraUpdateMethod.LateFrame, CameraUpdateMethod.LateFrame)]
    public void The_update_phase_follows_its_number_and_other_numbers_change_nothing(int method, CameraUpdateMethod before, CameraUpdateMethod after)
    {
        Brain.UpdateMethod = before;
        Controller.ChangeBrainUpdateMod(method);
        Assert.Equal(after, Brain.UpdateMethod);
    }

    [Fact]
    public void A_shake_takes_the_camera_from_the_brain_on_whole_units_and_hands_it_back()
    {
        // Off the whole units, so the snapping shows.
        var focus = new GameObject("Focus");
        focus.Transform.Position = new Vector3(0.3f, 0.2f, 0.35f);
        rig.ActorCamera.Follow = focus.Transform;
        run.Seconds(0.2);
        Vector3 rest = Brain.Transform.Position;
        // Focus plus Offset: 0 + 0.3, 22 + 0.2 and -25 + 0.35. No coordinate is whole, so snapped
        // positions stand out from this one.
        Assert.Equal(new Vector3(0.3f, 22.2f, -24.65f), rest);

        Controller.Shake();
        Assert.False(Brain.Enabled);
        int shakenFrames = 0;
        while (!Brain.Enabled && shakenFrames < 30)
        {
            run.Frames(1);
            // The frame in which the brain returns is neither counted nor checked for snapping,
            // because the brain may already have placed the camera. The limit of 30 ends the loop
            // if it never returns, and the range check then fails.
            if (Brain.Enabled) break;
            shakenFrames++;
            Vector3 p = Brain.Transform.Position;
            Assert.Equal(new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)), p);
            // Rounding the resting position alone gives (0, 22, -25), about 0.5 away, so the limit
            // of 1.5 covers snapping and shake together.
            Assert.True(Vector3.Distance(p, rest) < 1.5f, "shaken too far: " + p);
        }
        Assert.InRange(shakenFrames, 10, 13); // 0.2 s at 60 frames a second
        run.Frames(2);
        Assert.True(Brain.Enabled);
        // An exact match: neither rounding nor shake may leave an offset once the brain places the
        // camera again.
        Assert.Equal(rest, Brain.Transform.Position);
    }

    [Fact]
    public void A_shake_on_top_of_a_shake_still_hands_the_camera_back()
    {
        Controller.Shake();
        run.Seconds(0.1);
        // The brain is already off when this second shake begins, so the controller must not take
        // "off" as the state to restore. The 0.3 s wait outlasts a full 0.2 s shake counted from
        // here.
        Controller.Shake();
        Assert.False(Brain.Enabled);
        run.Seconds(0.3);
        Assert.True(Brain.Enabled);
    }

    [Fact]
    public void The_instance_is_found_on_an_inactive_object_and_kept()
    {
        // Looking the controller up while its object is inactive must succeed, and activating the
        // object again must not yield a different instance.
        Controller.GameObject.SetActive(false);
        Assert.Same(Controller, CameraController.Instance);
        Controller.GameObject.SetActive(true);
        Assert.Same(Controller, CameraController.Instance);
    }
}
