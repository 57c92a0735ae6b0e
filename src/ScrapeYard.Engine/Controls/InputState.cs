using System.Numerics;

namespace ScrapeYard.Engine.Controls;

/// <summary>
/// The input of one runtime for the current frame: what went down, is held and went up, where the
/// pointer is, the fingers, the gamepad and the camera gestures. Filled at the start of every frame
/// (the runtime's <see cref="EngineRuntime.FrameStarted"/>) from the installed <see cref="IInputSource"/>,
/// so every update of a frame sees the same input.
/// <para>Screen positions are pixels with the origin at the top-left corner of the window and +Y down.</para>
/// </summary>
public sealed class InputState
{
    public const float DefaultStickDeadZone = 0.2f;
    public const float DefaultPinchPerWheelStep = 0.05f;

    private readonly EngineRuntime runtime;
    private readonly InputFrame frame = new();

    private readonly bool[] keysNow = new bool[InputCounts.Keys];
    private readonly bool[] keysBefore = new bool[InputCounts.Keys];
    private readonly bool[] buttonsNow = new bool[InputCounts.Buttons];
    private readonly bool[] buttonsBefore = new bool[InputCounts.Buttons];
    private bool primaryNow, primaryBefore, secondaryNow, secondaryBefore, middleNow, middleBefore;
    private Vector2 pointer, pointerBefore;
    private bool seenPointer;

    private readonly Touch[] touches = new Touch[InputCounts.MaxTouches * 2];
    private int touchCount;
    private readonly int[] lastTouchIds = new int[InputCounts.MaxTouches];
    private readonly Vector2[] lastTouchPositions = new Vector2[InputCounts.MaxTouches];
    private int lastTouchCount;

    private Vector2 screenSize = new(InputFrame.DefaultScreenWidth, InputFrame.DefaultScreenHeight);
    private float stickDeadZone = DefaultStickDeadZone;

    private InputState(EngineRuntime runtime)
    {
        this.runtime = runtime;
        runtime.SetService(this);
        runtime.FrameStarted += Step;
    }

    /// <summary>The input of <paramref name="runtime"/>, created (with no source) on first use.</summary>
    public static InputState For(EngineRuntime runtime) => runtime.GetService<InputState>() ?? new InputState(runtime);

    /// <summary>Installs <paramref name="source"/> as the runtime's input; the host calls this once.</summary>
    public static InputState Install(EngineRuntime runtime, IInputSource? source)
    {
        var state = For(runtime);
        state.Source = source;
        return state;
    }

    public IInputSource? Source { get; set; }

    /// <summary>The raw levels; a host may write here directly instead of installing a source.</summary>
    public InputFrame Frame => frame;

    /// <summary>Raised after the input of a frame has been read, before anything updates (the UI's hit tests run here).</summary>
    public event Action? Updated;

    /// <summary>How many frames of input have been read.</summary>
    public long FrameNumber { get; private set; }

    // ---- screen ----

    /// <summary>The window in pixels; 1280×720 until the host says otherwise.</summary>
    public Vector2 ScreenSize => screenSize;
    public int ScreenWidth => (int)screenSize.X;
    public int ScreenHeight => (int)screenSize.Y;
    /// <summary>Counts screen size changes, for layouts that cache against it.</summary>
    public int ScreenVersion { get; private set; }

    /// <summary>Sets the screen size at once (the host on a resize, or a test).</summary>
    public void SetScreenSize(float width, float height)
    {
        frame.ScreenSize = new Vector2(width, height);
        ApplyScreen();
    }

    private void ApplyScreen()
    {
        if (frame.ScreenSize == screenSize) return;
        screenSize = frame.ScreenSize;
        ScreenVersion++;
    }

    // ---- primary pointer (left mouse button or first finger) ----

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown => primaryNow && !primaryBefore;
    /// <summary>The pointer is down (including the frame it went down).</summary>
    public bool PointerHeld => primaryNow;
    /// <summary>The pointer was released this frame.</summary>
    public bool PointerUp => !primaryNow && primaryBefore;
    /// <summary>Screen pixels, origin top-left, +Y down.</summary>
    public Vector2 PointerPosition => pointer;
    /// <summary>How far the pointer moved since the last frame, in screen pixels.</summary>
    public Vector2 PointerDelta => pointer - pointerBefore;

    public bool SecondaryDown => secondaryNow && !secondaryBefore;
    public bool SecondaryHeld => secondaryNow;
    public bool SecondaryUp => !secondaryNow && secondaryBefore;
    public bool MiddleHeld => middleNow;

    /// <summary>Wheel steps this frame, positive away from the player.</summary>
    public float WheelDelta { get; private set; }

    // ---- touches ----

    /// <summary>Fingers this frame, including those lifted this frame. Without a touch screen the mouse is finger 0 while its button is down.</summary>
    public int TouchCount => touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), "there are " + touchCount + " touches this frame");
        return touches[index];
    }

    // ---- keys ----

    public bool GetKey(Key key) => (uint)key < (uint)keysNow.Length && keysNow[(int)key];
    public bool GetKeyDown(Key key) => (uint)key < (uint)keysNow.Length && keysNow[(int)key] && !keysBefore[(int)key];
    public bool GetKeyUp(Key key) => (uint)key < (uint)keysNow.Length && !keysNow[(int)key] && keysBefore[(int)key];

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyWentDown
    {
        get
        {
            for (int i = 1; i < keysNow.Length; i++) if (keysNow[i] && !keysBefore[i]) return true;
            return false;
        }
    }

    /// <summary>The first key (in <see cref="Key"/> order) that went down this frame; false when none did.</summary>
    public bool TryGetKeyWentDown(out Key key)
    {
        for (int i = 1; i < keysNow.Length; i++)
        {
            if (!keysNow[i] || keysBefore[i]) continue;
            key = (Key)i;
            return true;
        }
        key = Key.None;
        return false;
    }

    // ---- gamepad ----

    public bool GamepadConnected { get; private set; }
    /// <summary>The left stick after the dead zone: magnitude 0..1, +X right, +Y up.</summary>
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public float LeftTrigger { get; private set; }
    public float RightTrigger { get; private set; }

    /// <summary>Stick deflection below which a stick reads zero; the rest of the travel is rescaled to 0..1.</summary>
    public float StickDeadZone
    {
        get => stickDeadZone;
        set => stickDeadZone = float.IsNaN(value) ? DefaultStickDeadZone : Math.Clamp(value, 0f, 0.95f);
    }

    public bool GetGamepadButton(GamepadButton b) => (uint)b < (uint)buttonsNow.Length && buttonsNow[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => (uint)b < (uint)buttonsNow.Length && buttonsNow[(int)b] && !buttonsBefore[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => (uint)b < (uint)buttonsNow.Length && !buttonsNow[(int)b] && buttonsBefore[(int)b];

    /// <summary>A radial dead zone: zero inside <paramref name="deadZone"/>, then rescaled so the edge of the zone is 0 and full travel is 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 raw, float deadZone)
    {
        float len = raw.Length();
        if (!(len > deadZone) || deadZone >= 1f) return Vector2.Zero;
        float scaled = (MathF.Min(len, 1f) - deadZone) / (1f - deadZone);
        return raw / len * scaled;
    }

    // ---- camera gestures ----

    /// <summary>How far one wheel step moves the emulated fingers apart, in viewport units.</summary>
    public float PinchPerWheelStep { get; set; } = DefaultPinchPerWheelStep;

    public Gesture Pinch { get; private set; } = new(GestureKind.Pinch, GesturePhase.None, default, default, default, 0f);
    public Gesture Orbit { get; private set; } = new(GestureKind.Orbit, GesturePhase.None, default, default, default, 0f);
    public Gesture Pan { get; private set; } = new(GestureKind.Pan, GesturePhase.None, default, default, default, 0f);

    // ---- the frame step ----

    private void Step()
    {
        frame.Wheel = 0f;
        try { Source?.Poll(frame); }
        catch (Exception e) { runtime.ReportException(e, null); }
        Apply();
        try { Updated?.Invoke(); }
        catch (Exception e) { runtime.ReportException(e, null); }
    }

    private void Apply()
    {
        FrameNumber++;
        ApplyScreen();

        Array.Copy(keysNow, keysBefore, keysNow.Length);
        Array.Copy(frame.keys, keysNow, keysNow.Length);

        primaryBefore = primaryNow; primaryNow = frame.PrimaryButton;
        secondaryBefore = secondaryNow; secondaryNow = frame.SecondaryButton;
        middleBefore = middleNow; middleNow = frame.MiddleButton;
        pointerBefore = seenPointer ? pointer : frame.PointerPosition;
        pointer = frame.PointerPosition;
        seenPointer = true;
        WheelDelta = float.IsNaN(frame.Wheel) ? 0f : frame.Wheel;

        Array.Copy(buttonsNow, buttonsBefore, buttonsNow.Length);
        GamepadConnected = frame.GamepadConnected;
        if (GamepadConnected)
        {
            Array.Copy(frame.buttons, buttonsNow, buttonsNow.Length);
            LeftStick = ApplyDeadZone(new Vector2(frame.GetAxis(GamepadAxis.LeftX), frame.GetAxis(GamepadAxis.LeftY)), stickDeadZone);
            RightStick = ApplyDeadZone(new Vector2(frame.GetAxis(GamepadAxis.RightX), frame.GetAxis(GamepadAxis.RightY)), stickDeadZone);
            LeftTrigger = frame.GetAxis(GamepadAxis.LeftTrigger);
            RightTrigger = frame.GetAxis(GamepadAxis.RightTrigger);
        }
        else
        {
            Array.Clear(buttonsNow);
            LeftStick = RightStick = Vector2.Zero;
            LeftTrigger = RightTrigger = 0f;
        }

        ReadTouches();
        ReadGestures();
    }

    private void ReadTouches()
    {
        touchCount = 0;
        if (frame.TouchCount > 0 || lastTouchCount > 0)
        {
            for (int i = 0; i < frame.TouchCount; i++)
            {
                int id = frame.GetTouchId(i);
                Vector2 pos = frame.GetTouchPosition(i);
                int last = IndexOfLastTouch(id);
                if (last < 0) touches[touchCount++] = new Touch(id, TouchPhase.Began, pos, Vector2.Zero);
                else
                {
                    Vector2 d = pos - lastTouchPositions[last];
                    touches[touchCount++] = new Touch(id, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, pos, d);
                }
            }
            for (int i = 0; i < lastTouchCount; i++)
            {
                int id = lastTouchIds[i];
                if (!IsTouchDownNow(id)) touches[touchCount++] = new Touch(id, TouchPhase.Ended, lastTouchPositions[i], Vector2.Zero);
            }
            lastTouchCount = frame.TouchCount;
            for (int i = 0; i < lastTouchCount; i++)
            {
                lastTouchIds[i] = frame.GetTouchId(i);
                lastTouchPositions[i] = frame.GetTouchPosition(i);
            }
            return;
        }
        if (!primaryNow && !primaryBefore) return;
        Vector2 delta = PointerDelta;
        TouchPhase phase = PointerDown ? TouchPhase.Began
            : PointerUp ? TouchPhase.Ended
            : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        touches[touchCount++] = new Touch(0, phase, pointer, PointerDown ? Vector2.Zero : delta);
    }

    private int IndexOfLastTouch(int id)
    {
        for (int i = 0; i < lastTouchCount; i++) if (lastTouchIds[i] == id) return i;
        return -1;
    }

    private bool IsTouchDownNow(int id)
    {
        for (int i = 0; i < frame.TouchCount; i++) if (frame.GetTouchId(i) == id) return true;
        return false;
    }

    private void ReadGestures()
    {
        Pinch = WheelDelta != 0f
            ? new Gesture(GestureKind.Pinch, GesturePhase.Changed, pointer, Vector2.Zero, Vector2.Zero, WheelDelta * PinchPerWheelStep)
            : new Gesture(GestureKind.Pinch, GesturePhase.None, pointer, Vector2.Zero, Vector2.Zero, 0f);
        Orbit = Drag(GestureKind.Orbit, secondaryNow, secondaryBefore);
        Pan = Drag(GestureKind.Pan, middleNow, middleBefore);
    }

    private Gesture Drag(GestureKind kind, bool now, bool before)
    {
        GesturePhase phase = now ? (before ? GesturePhase.Changed : GesturePhase.Began) : before ? GesturePhase.Ended : GesturePhase.None;
        Vector2 delta = phase is GesturePhase.Changed or GesturePhase.Ended ? PointerDelta : Vector2.Zero;
        return new Gesture(kind, phase, pointer, delta, delta / screenSize, 0f);
    }
}
