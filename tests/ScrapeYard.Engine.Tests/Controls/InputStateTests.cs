/*
 * Feeds scripted pointer, key, gamepad, touch and screen changes through a test runtime and checks
 * what InputState reports after each frame. Most tests go through Play, which hands one frame's
 * changes to the run and advances it, so one call is one frame and the assertions after it read
 * that frame's result. State carries over from call to call, which makes the order of the Play
 * calls part of each test. The later tests queue frames on the script source themselves, read
 * through the static Input class, or swap in a source that throws.
 */
using System.Numerics;
using ScrapeYard.Engine;
using static ScrapeYard.Engine.Controls.ScriptedInput;

namespace ScrapeYard.Engine.Tests.Controls;

public sealed class InputStateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each fact and each theory
    /// row starts with its own run and no input left over from another. The three fields below are
    /// shortcuts into this run, which owns them and is disposed after the case.
    /// </summary>
    private readonly TestRun run = new();
    private readonly EngineRuntime runtime;
    private readonly ScriptedInputSource script;
    private readonly InputState input;

    public InputStateTests()
    {
        runtime = run.Runtime;
        script = run.Script;
        input = run.Input;
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// With no arguments this is an idle frame: nothing changes, but time moves on, so one-frame
    /// values such as down edges and deltas fall back while held state stays.
    /// </summary>
    private void Play(params ScriptedInput[] changes) => run.Frame(changes);

    /// <summary>
    /// Down and Up last one frame, Held spans the frames from the press up to the release, and
    /// Delta is the movement since the previous frame's position. The first reported position gives
    /// a zero delta, so a pointer appearing at (10, 20) does not count as a jump. In the last row
    /// two changes share a frame: the position ends at (2, 3), and the delta runs from the previous
    /// frame's (35, 38), giving (-33, -35), not from the press at (1, 1).
    /// </summary>
    [Fact]
    public void Pointer_edges_hold_and_delta_follow_the_frames()
    {
        var frames = new (ScriptedInput[] Changes, bool Down, bool Held, bool Up, Vector2 Pos, Vector2 Delta)[]
        {
            (new[] { Move(10, 20) }, false, false, false, new(10, 20), new(0, 0)),
            (new[] { Press(30, 40) }, true, true, false, new(30, 40), new(20, 20)),
            (Array.Empty<ScriptedInput>(), false, true, false, new(30, 40), new(0, 0)),
            (new[] { Move(35, 38) }, false, true, false, new(35, 38), new(5, -2)),
            // Pressing again while held is not a second press.
            (new[] { Press(35, 38) }, false, true, false, new(35, 38), new(0, 0)),
            (new[] { Release() }, false, false, true, new(35, 38), new(0, 0)),
            (Array.Empty<ScriptedInput>(), false, false, false, new(35, 38), new(0, 0)),
            (new[] { Press(1, 1), Move(2, 3) }, true, true, false, new(2, 3), new(-33, -35)),
        };
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            Play(f.Changes);
            // The three edges are compared as one tuple so that a failure can name the row; the
            // plain Equal calls below do not report the index.
            Assert.True((f.Down, f.Held, f.Up) == (input.PointerDown, input.PointerHeld, input.PointerUp), $"frame {i}: edges");
            Assert.Equal(f.Pos, input.PointerPosition);
            Assert.Equal(f.Delta, input.PointerDelta);
        }
    }

    /// <summary>
    /// Edges come from a change of the held state, not from the raw events: a repeated KeyDown
    /// gives no second Down, and a KeyUp for a key already up gives no second Up. Shift is tracked
    /// beside W to show that keys do not disturb each other. LetGo releases both at once, and W
    /// still gets its Up edge, so code waiting for a release is not left hanging when focus goes.
    /// </summary>
    [Fact]
    public void A_key_held_through_auto_repeat_goes_down_once()
    {
        var frames = new (ScriptedInput[] Changes, bool Down, bool Held, bool Up, bool OtherHeld)[]
        {
            (new[] { KeyDown(Key.W) }, true, true, false, false),
            (new[] { KeyDown(Key.W) }, false, true, false, false),   // the system repeats the key
            (new[] { KeyDown(Key.W), KeyDown(Key.Shift) }, false, true, false, true),
            (new[] { KeyUp(Key.W) }, false, false, true, true),
            (new[] { KeyUp(Key.W) }, false, false, false, true),
            (new[] { KeyDown(Key.W) }, true, true, false, true),
            (new[] { LetGo() }, false, false, true, false),           // focus lost
        };
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            Play(f.Changes);
            Assert.True((f.Down, f.Held, f.Up) == (input.GetKeyDown(Key.W), input.GetKey(Key.W), input.GetKeyUp(Key.W)), $"frame {i}");
            Assert.Equal(f.OtherHeld, input.GetKey(Key.Shift));
        }
    }

    /// <summary>
    /// Key.None is dropped on the way in, so it neither counts as a press nor becomes held. F12
    /// then shows the difference between the two queries: one frame later it is still held, but
    /// AnyKeyWentDown is false again.
    /// </summary>
    [Fact]
    public void AnyKeyDown_sees_only_new_presses_and_None_is_never_a_key()
    {
        Play(KeyDown(Key.None));
        Assert.False(input.AnyKeyWentDown);
        Assert.False(input.GetKey(Key.None));
        Play(KeyDown(Key.F12));
        Assert.True(input.AnyKeyWentDown);
        Play();
        Assert.False(input.AnyKeyWentDown);
        Assert.True(input.GetKey(Key.F12));
    }

    /// <summary>
    /// The expected values follow from a dead zone of 0.2: a length up to 0.2 gives zero, and the
    /// rest is stretched to fill 0 to 1 as (length - 0.2) / 0.8. For 0.6 that is 0.4 / 0.8 = 0.5.
    /// For (0.3, 0.4) the length 0.5 becomes 0.375, and the direction (0.6, 0.8) turns that into
    /// (0.225, 0.3).
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]          // inside the dead zone
    [InlineData(0.2f, 0f, 0f, 0f)]          // on its edge
    [InlineData(0.6f, 0f, 0.5f, 0f)]        // halfway through the live range
    [InlineData(-1f, 0f, -1f, 0f)]          // full travel
    [InlineData(0.3f, 0.4f, 0.225f, 0.3f)]  // radial: length 0.5 becomes 0.375, direction kept
    [InlineData(0.12f, 0.16f, 0f, 0f)]      // each axis alone is small, the length too
    [InlineData(1f, 1f, 0.7071068f, 0.7071068f)] // a square gate's corner is clamped to length 1
    public void Sticks_apply_a_radial_dead_zone(float rawX, float rawY, float expectX, float expectY)
    {
        // The right stick gets the same two values with X and Y swapped, so a row with unequal
        // axes also shows up a mix-up between the sticks or their axes. The pad has to be
        // connected for the sticks to be read.
        Play(Gamepad(true), Axis(GamepadAxis.LeftX, rawX), Axis(GamepadAxis.LeftY, rawY), Axis(GamepadAxis.RightX, rawY), Axis(GamepadAxis.RightY, rawX));
        Assert.Equal(expectX, input.LeftStick.X, 4);
        Assert.Equal(expectY, input.LeftStick.Y, 4);
        Assert.Equal(expectY, input.RightStick.X, 4);
        Assert.Equal(expectX, input.RightStick.Y, 4);
    }

    [Fact]
    public void The_dead_zone_is_adjustable()
    {
        // The range is rescaled from the new edge: 0.45 lies inside 0.5 and gives zero, while 0.75
        // gives (0.75 - 0.5) / 0.5 = 0.5. The second Play need not connect the pad again, because
        // the connection is kept between frames.
        input.StickDeadZone = 0.5f;
        Play(Gamepad(true), Axis(GamepadAxis.LeftX, 0.45f));
        Assert.Equal(Vector2.Zero, input.LeftStick);
        Play(Axis(GamepadAxis.LeftX, 0.75f));
        Assert.Equal(0.5f, input.LeftStick.X, 4);
    }

    [Fact]
    public void Gamepad_buttons_have_edges_and_a_disconnect_lets_everything_go()
    {
        Play(Button(GamepadButton.South, true));
        Assert.False(input.GetGamepadButton(GamepadButton.South)); // no pad connected yet
        // The button was pressed while no pad was connected and is not sent again here. Its state
        // was remembered but hidden, so connecting is what makes it go down, with a proper Down
        // edge in this frame.
        Play(Gamepad(true), Axis(GamepadAxis.LeftX, 1f), Axis(GamepadAxis.RightTrigger, 0.7f));
        Assert.True(input.GetGamepadButtonDown(GamepadButton.South));
        Assert.Equal(0.7f, input.RightTrigger, 4);
        Play();
        Assert.True(input.GetGamepadButton(GamepadButton.South));
        Assert.False(input.GetGamepadButtonDown(GamepadButton.South));
        // A disconnect acts like letting go of everything: the held button gets an Up edge, and
        // the stick and trigger return to zero instead of keeping their last values.
        Play(Gamepad(false));
        Assert.False(input.GamepadConnected);
        Assert.True(input.GetGamepadButtonUp(GamepadButton.South));
        Assert.Equal(Vector2.Zero, input.LeftStick);
        Assert.Equal(0f, input.RightTrigger);
    }

    /// <summary>
    /// Moving the mouse with the button up makes no touch. The release frame still counts one
    /// touch, in phase Ended at the last position, and only the frame after it drops to zero, so a
    /// reader that polls TouchCount gets to see the end of the touch.
    /// </summary>
    [Fact]
    public void The_mouse_is_touch_zero_while_its_button_is_down()
    {
        var frames = new (ScriptedInput[] Changes, int Count, TouchPhase Phase, Vector2 Pos, Vector2 Delta)[]
        {
            (new[] { Move(5, 5) }, 0, default, default, default),
            (new[] { Press(10, 10) }, 1, TouchPhase.Began, new(10, 10), new(0, 0)),
            (Array.Empty<ScriptedInput>(), 1, TouchPhase.Stationary, new(10, 10), new(0, 0)),
            (new[] { Move(15, 10) }, 1, TouchPhase.Moved, new(15, 10), new(5, 0)),
            (new[] { Release() }, 1, TouchPhase.Ended, new(15, 10), new(0, 0)),
            (Array.Empty<ScriptedInput>(), 0, default, default, default),
        };
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            Play(f.Changes);
            Assert.True(f.Count == input.TouchCount, $"frame {i}: count {input.TouchCount}");
            // GetTouch throws for an index at or beyond TouchCount, so rows without a touch must
            // stop here. The assertion after the loop checks that throw, using the empty last
            // frame.
            if (f.Count == 0) continue;
            Assert.Equal(new Touch(0, f.Phase, f.Pos, f.Delta), input.GetTouch(0));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    /// <summary>
    /// Each finger keeps the id it came down with, here 3 and 7, and has its own phase, position
    /// and delta, even when one moves and another lifts in the same frame. A finger that lifts
    /// reports Ended at its last known position for one frame and is then gone.
    /// </summary>
    [Fact]
    public void Fingers_of_a_touch_screen_report_their_own_phases()
    {
        Play(TouchDown(3, 100, 100));
        Assert.Equal(new[] { new Touch(3, TouchPhase.Began, new(100, 100), Vector2.Zero) }, Touches());
        Play(TouchDown(7, 300, 100));
        Assert.Equal(new[]
        {
            new Touch(3, TouchPhase.Stationary, new(100, 100), Vector2.Zero),
            new Touch(7, TouchPhase.Began, new(300, 100), Vector2.Zero),
        }, Touches());
        Play(TouchMove(3, 90, 110), TouchUp(7));
        Assert.Equal(new[]
        {
            new Touch(3, TouchPhase.Moved, new(90, 110), new(-10, 10)),
            new Touch(7, TouchPhase.Ended, new(300, 100), Vector2.Zero),
        }, Touches());
        Play(TouchUp(3));
        Assert.Equal(new[] { new Touch(3, TouchPhase.Ended, new(90, 110), Vector2.Zero) }, Touches());
        Play();
        Assert.Empty(Touches());
        // With no finger left, the mouse is touch zero again.
        Play(Press(1, 2));
        Assert.Equal(new[] { new Touch(0, TouchPhase.Began, new(1, 2), Vector2.Zero) }, Touches());
    }

    /// <summary>
    /// Goes by index, from 0 to TouchCount - 1, and not by finger id: with fingers 3 and 7 down,
    /// the indexes are 0 and 1.
    /// </summary>
    private Touch[] Touches()
    {
        var list = new Touch[input.TouchCount];
        for (int i = 0; i < list.Length; i++) list[i] = input.GetTouch(i);
        return list;
    }

    /// <summary>
    /// A wheel step has no release event, so its pinch lasts just the frame that carried it and the
    /// next idle frame clears both Pinch and WheelDelta. The amount is the steps times
    /// DefaultPinchPerWheelStep, and the sign of the wheel is kept.
    /// </summary>
    [Fact]
    public void The_wheel_pinches_for_one_frame()
    {
        Play(Move(200, 300), Wheel(2f));
        Assert.Equal(GesturePhase.Changed, input.Pinch.Phase);
        Assert.Equal(2f * InputState.DefaultPinchPerWheelStep, input.Pinch.Pinch, 5);
        Assert.Equal(2f, input.WheelDelta);
        Play();
        Assert.False(input.Pinch.IsActive);
        Assert.Equal(0f, input.WheelDelta);
        Play(Wheel(-1f));
        Assert.True(input.Pinch.Pinch < 0f, "wheel towards the player pinches in");
    }

    [Theory]
    [InlineData(GestureKind.Orbit)]
    [InlineData(GestureKind.Pan)]
    public void A_button_drag_is_an_orbit_or_a_pan_with_its_delta(GestureKind kind)
    {
        // Local functions, not variables, because the gesture has to be read from the input again
        // after each Play.
        Gesture Read() => kind == GestureKind.Orbit ? input.Orbit : input.Pan;
        Gesture Other() => kind == GestureKind.Orbit ? input.Pan : input.Orbit;
        ScriptedInput press = kind == GestureKind.Orbit ? SecondaryPress(100, 100) : MiddlePress(100, 100);
        ScriptedInput release = kind == GestureKind.Orbit ? SecondaryRelease() : MiddleRelease();

        Play(press);
        Assert.Equal(GesturePhase.Began, Read().Phase);
        Assert.Equal(Vector2.Zero, Read().Delta);
        Assert.False(input.PointerDown, "a camera drag is not a primary press");
        // From (100, 100) to (164, 82) is (64, -18) in pixels. ViewportDelta divides that by the
        // screen size, still 1280 by 720 here: 64 / 1280 = 0.05 and -18 / 720 = -0.025.
        Play(Move(164, 82));
        Assert.Equal(GesturePhase.Changed, Read().Phase);
        Assert.Equal(new Vector2(64, -18), Read().Delta);
        Assert.Equal(64f / 1280f, Read().ViewportDelta.X, 6);
        Assert.Equal(-18f / 720f, Read().ViewportDelta.Y, 6);
        Assert.False(Other().IsActive);
        // Holding the button without moving keeps the gesture in Changed with a zero delta; only
        // the release ends it.
        Play();
        Assert.Equal(GesturePhase.Changed, Read().Phase);
        Assert.Equal(Vector2.Zero, Read().Delta);
        Play(release);
        Assert.Equal(GesturePhase.Ended, Read().Phase);
        Play();
        Assert.False(Read().IsActive);
    }

    [Fact]
    public void The_screen_is_1280_by_720_until_the_host_says_otherwise()
    {
        Assert.Equal(new Vector2(1280, 720), input.ScreenSize);
        int v = input.ScreenVersion;
        Play(Screen(720, 1280));
        Assert.Equal((720, 1280), (input.ScreenWidth, input.ScreenHeight));
        // ScreenVersion goes up only when the size really changes, so reporting 720 by 1280 a
        // second time leaves it alone. Code that caches a layout can compare versions instead of
        // sizes.
        Assert.Equal(v + 1, input.ScreenVersion);
        Play(Screen(720, 1280));
        Assert.Equal(v + 1, input.ScreenVersion);
        // Takes effect without a frame in between, and each side is raised to at least 1, which
        // keeps divisions by the screen size defined.
        input.SetScreenSize(0, -5);
        Assert.Equal(new Vector2(1, 1), input.ScreenSize);
    }

    [Fact]
    public void A_script_plays_one_frame_per_tick_and_then_holds_the_last_state()
    {
        // One press frame, two idle frames and one release frame make the four pending ones. Each
        // run.Frame() takes one from the queue; once it is empty, frames go on with the last
        // state, which is why Space is still held after three frames with only one scripted.
        script.Frame(Press(5, 5)).Idle(2).Frame(Release());
        Assert.Equal(4, script.PendingFrames);
        run.Frame();
        Assert.True(input.PointerDown);
        run.Frame();
        run.Frame();
        Assert.True(input.PointerHeld);
        run.Frame();
        Assert.True(input.PointerUp);
        Assert.Equal(0, script.PendingFrames);
        script.Frame(KeyDown(Key.Space));
        run.Frames(3);
        Assert.True(input.GetKey(Key.Space));
    }

    [Fact]
    public void Updates_of_a_frame_see_the_input_read_at_its_start()
    {
        // Starts as null so that an Update that never ran fails the first assertion instead of
        // passing for false.
        bool? seenDown = null;
        var go = new GameObject("probe");
        go.AddComponent<Probe>(p => p.Seen = () => seenDown = Input.GetKeyDown(Key.K));
        script.Frame(KeyDown(Key.K));
        run.Frame();
        Assert.True(seenDown);
        run.Frame();
        Assert.False(seenDown);
    }

    private sealed class Probe : Behaviour
    {
        public Action? Seen;
        protected internal override void Update() => Seen?.Invoke();
    }

    [Fact]
    public void The_facade_reads_the_current_runtime()
    {
        Play(KeyDown(Key.K), Press(7, 8));
        // Creating a runtime makes it the current one, so the static Input class at once reads its
        // untouched state. The first runtime keeps its own input meanwhile, and MakeCurrent brings
        // the held key, the pointer and its touch back into view.
        using var other = new EngineRuntime();
        Assert.False(Input.GetKey(Key.K));
        Assert.Equal(Vector2.Zero, Input.PointerPosition);
        runtime.MakeCurrent();
        Assert.True(Input.GetKey(Key.K));
        Assert.Equal(new Vector2(7, 8), Input.PointerPosition);
        Assert.Equal(1, Input.TouchCount);
    }

    /// <summary>
    /// An exception from Poll is caught inside the frame and counted once, and the frame counter
    /// still reaches 1, so a lost device does not stop the game loop.
    /// </summary>
    [Fact]
    public void A_failing_source_is_logged_and_the_frame_goes_on()
    {
        run.ExpectErrors();
        input.Source = new Throwing();
        run.Frame();
        Assert.Equal(1, runtime.ExceptionCount);
        Assert.Equal(1, runtime.Clock.FrameCount);
    }

    private sealed class Throwing : IInputSource
    {
        public void Poll(InputFrame frame) => throw new InvalidOperationException("device gone");
    }
}
