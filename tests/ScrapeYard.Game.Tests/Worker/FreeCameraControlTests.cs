/*
 * Drives the free camera with scripted keys, wheel, mouse and touches, and checks the zoom, the
 * orbit and the two debug switches. The constructor sets a 1280 by 720 screen, creates the button
 * and HUD under the names FreeCameraControl publishes, builds the rig and runs one frame, in which
 * the control takes its default offset. Tests queue input frames first and then run at least as
 * many engine frames to consume them. The results are read from the control's own fields and from
 * the camera's follow offset.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Tests.Services;

namespace ScrapeYard.Game.Tests.Worker;

public sealed class FreeCameraControlTests : IDisposable
{
    private static readonly Vector3 Default = new(0f, 22f, -25f);

    private readonly GameRun run = new();
    private readonly ScriptedInputSource input;
    private readonly CameraRigParts rig;
    private readonly FreeCameraControl free;
    private readonly GameObject godButton;
    private readonly GameObject hud;

    public FreeCameraControlTests()
    {
        input = run.Script;
        // Gestures are measured as fractions of the screen, so the expected angles and zoom steps
        // below hold only for this size: 128 pixels across is a tenth.
        InputState.For(run.Runtime).SetScreenSize(1280, 720);
        godButton = new GameObject(FreeCameraControl.GodButtonName);
        // The button starts hidden and the HUD shown, so each switch has a visible first effect in
        // the opposite direction.
        godButton.SetActive(false);
        hud = new GameObject(FreeCameraControl.HudName);
        rig = CameraRigBuilder.Build(Default);
        free = rig.Rotator.GameObject.AddComponent<FreeCameraControl>(f =>
        {
            f.myCamera = rig.ActorCamera;
            f.cameraRotator = rig.Rotator;
        });
        run.Frames(1);
    }

    public void Dispose() => run.Dispose();

    private Vector3 Offset => rig.ActorCamera.FollowOffset;

    [Fact]
    public void The_first_frame_takes_the_default_offset_and_the_zoom_ends_from_it()
    {
        Assert.Equal(Default, free._cameraDefaultPos);
        Assert.Equal(Default * 4f, free._cameraInZoomPos);
        Assert.Equal(Default / 4f, free._cameraOutZoomPos);
        Assert.Same(godButton, free.go);
        // The parameter starts at 0.5 although the default offset is not the middle of the zoom
        // line: halfway between 4 times and a quarter is 2.125 times the default. The first zoom
        // therefore moves the camera onto that line.
        Assert.Equal(0.5f, free._zoomT);
        Assert.Equal(Default, Offset);
    }

    [Theory]
    [InlineData(Key.Up, 10, 0.6f)]
    [InlineData(Key.Down, 10, 0.4f)]
    [InlineData(Key.Up, 49, 0.99f)]
    [InlineData(Key.Up, 300, 1f)]
    [InlineData(Key.Down, 300, 0f)]
    public void Holding_an_arrow_zooms_a_hundredth_a_frame_and_never_past_the_ends(Key key, int frames, float zoomT)
    {
        // No key-up follows, so the key stays held for all the frames: 10 frames give 0.1, while
        // 300 would give 3 and must stop at the end.
        input.Frame(ScriptedInput.KeyDown(key));
        run.Frames(frames);

        Assert.Equal(zoomT, free._zoomT, 4);
        // 0 is the far view (four times the default offset), 1 the near one (a quarter of it).
        Near(Default * 4f + (Default / 4f - Default * 4f) * zoomT, Offset, 1e-2f);
    }

    [Theory]
    [InlineData(0.3f, 0.8f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-7f, 0f)]
    public void Zoom_keeps_its_parameter_within_0_and_1(float d, float zoomT)
    {
        // No frame runs after the call, so Zoom itself has to write the new offset. From 0.5, a
        // step of 0.3 gives 0.8 and a step of 2 is cut to 1.
        free.Zoom(d);
        Assert.Equal(zoomT, free._zoomT, 5);
        Near(Vector3.Lerp(Default * 4f, Default / 4f, zoomT), Offset, 1e-3f);
    }

    [Fact]
    public void The_wheel_pinches_the_zoom_and_is_clamped_too()
    {
        input.Frame(ScriptedInput.Wheel(2f));
        run.Frames(1);
        Assert.Equal(0.6f, free._zoomT, 4); // two steps of 0.05 apart

        // 40 steps of 0.05 add 2 to the 0.6 reached above, so the result is cut to exactly 1.
        input.Frame(ScriptedInput.Wheel(40f));
        run.Frames(1);
        Assert.Equal(1f, free._zoomT);
    }

    [Fact]
    public void Two_close_fingers_moving_right_a_tenth_of_the_screen_turn_the_view_50_degrees()
    {
        // With a sensitivity of 1 the angle depends only on the drag: 128 of 1280 pixels is 0.1 of
        // the width and gives 50 degrees.
        free._sensitivity = 1f;
        input.Frame(ScriptedInput.TouchDown(0, 600f, 360f));
        input.Frame(ScriptedInput.TouchDown(1, 640f, 380f));
        // Both fingers move by the same 128 pixels in one frame, so their distance is unchanged
        // and the gesture is a pure turn.
        input.Frame(ScriptedInput.TouchMove(0, 728f, 360f), ScriptedInput.TouchMove(1, 768f, 380f));
        run.Frames(3);

        Assert.True(free._rotateEnable);
        Assert.Equal(50f, rig.Rotator.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, rig.Rotator.LocalEulerAngles.X, 2);
        Near(Vector3.Transform(Default, Transform.FromEuler(0f, 50f, 0f)), Offset, 1e-3f);
        // The camera hangs under the rotator, so its view turns with the offset.
        Near(-Vector3.Normalize(Offset), rig.ActorCamera.Transform.Forward, 1e-3f);

        input.Frame(ScriptedInput.TouchUp(0), ScriptedInput.TouchUp(1));
        input.Idle();
        run.Frames(2);
        Assert.False(free._rotateEnable);
    }

    [Fact]
    public void Two_fingers_apart_pinch_the_zoom_by_the_change_of_their_distance()
    {
        input.Frame(ScriptedInput.TouchDown(0, 200f, 360f));
        input.Frame(ScriptedInput.TouchDown(1, 1080f, 360f));
        // The distance grows from 880 to 1008 pixels. The change of 128 over the width of 1280
        // adds 0.1 to the parameter, and fingers this far apart must not turn the view.
        input.Frame(ScriptedInput.TouchMove(0, 136f, 360f), ScriptedInput.TouchMove(1, 1144f, 360f));
        run.Frames(3);

        Assert.False(free._rotateEnable);
        Assert.Equal(0.5f + 128f / 1280f, free._zoomT, 4);
        Assert.Equal(Vector3.Zero, rig.Rotator.LocalEulerAngles);
    }

    [Fact]
    public void A_right_drag_orbits_and_four_fingers_bring_the_default_view_back()
    {
        free._sensitivity = 1f;
        input.Frame(ScriptedInput.SecondaryPress(600f, 360f));
        input.Frame(ScriptedInput.Move(664f, 324f));
        input.Frame(ScriptedInput.SecondaryRelease());
        run.Frames(3);
        // 64 px of 1280 right is 25° of yaw; 36 px of 720 up is 25° of pitch, taken off.
        Assert.Equal(25f, rig.Rotator.LocalEulerAngles.Y, 2);
        // A pitch of -25 degrees is read back as 335, because the angle is reported between 0 and
        // 360.
        Assert.Equal(335f, rig.Rotator.LocalEulerAngles.X, 2);
        // Moves the parameter to 0.8, so the reset has a zoom to undo as well as a rotation.
        free.Zoom(0.3f);

        // All four fingers land in one frame, so no two- or three-finger gesture comes before the
        // reset.
        input.Frame(ScriptedInput.TouchDown(0, 100f, 100f), ScriptedInput.TouchDown(1, 300f, 100f),
            ScriptedInput.TouchDown(2, 500f, 100f), ScriptedInput.TouchDown(3, 700f, 100f));
        run.Frames(1);

        Assert.Equal(Vector3.Zero, rig.Rotator.LocalEulerAngles);
        Assert.Equal(0.5f, free._zoomT);
        // The reset restores the default offset itself, not the point that the zoom line has at
        // 0.5.
        Near(Default, Offset, 1e-3f);
    }

    [Fact]
    public void K_shows_the_debug_button_at_once_and_the_hud_switch_needs_two_seconds_held()
    {
        input.Frame(ScriptedInput.KeyDown(Key.K));
        run.Frames(1);
        Assert.True(godButton.ActiveSelf);
        Assert.True(hud.ActiveSelf);

        // The key is still down. After 1.9 seconds the hold is just short of two seconds, and the
        // next 0.2 carry it past.
        run.Seconds(1.9);
        Assert.True(hud.ActiveSelf);
        run.Seconds(0.2);
        Assert.False(hud.ActiveSelf);

        input.Frame(ScriptedInput.KeyUp(Key.K));
        // Three more seconds after the release show that neither switch is flipped a second time.
        run.Seconds(3);
        Assert.True(godButton.ActiveSelf);
        Assert.False(hud.ActiveSelf);
    }

    [Fact]
    public void Letting_go_within_two_seconds_switches_only_the_debug_button()
    {
        input.Frame(ScriptedInput.TouchDown(0, 100f, 100f), ScriptedInput.TouchDown(1, 300f, 100f));
        // Two fingers are already down, so it is the third one that acts like the K key.
        input.Frame(ScriptedInput.TouchDown(2, 500f, 100f));
        run.Frames(2);
        Assert.True(godButton.ActiveSelf);

        run.Seconds(1);
        // Lifting one finger after about a second ends the hold, and the wait that follows would
        // expose a HUD switch still pending.
        input.Frame(ScriptedInput.TouchUp(2));
        run.Frames(1);
        run.Seconds(3);
        Assert.True(godButton.ActiveSelf);
        Assert.True(hud.ActiveSelf);

        // A short tap flips the button back to hidden, so each press toggles it rather than only
        // showing it.
        input.Frame(ScriptedInput.KeyDown(Key.K));
        input.Frame(ScriptedInput.KeyUp(Key.K));
        run.Frames(2);
        run.Seconds(3);
        Assert.False(godButton.ActiveSelf);
        Assert.True(hud.ActiveSelf);
    }
}
