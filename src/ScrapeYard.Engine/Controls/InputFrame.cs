using System.Numerics;

namespace ScrapeYard.Engine.Controls;

/// <summary>
/// Where input comes from: the desktop's window, or a script in tests. Polled once at the start of
/// every frame, before anything updates.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Writes the devices' current state into <paramref name="frame"/>. The frame keeps what was
    /// written last time (a key stays down until the source says it is up), except the wheel, which
    /// is cleared before each poll.
    /// </summary>
    void Poll(InputFrame frame);
}

/// <summary>
/// The raw state of the devices as the source last reported it: levels (is the button down now?),
/// never edges. <see cref="InputState"/> turns two frames of levels into went-down and went-up, so a
/// key held through the system's auto-repeat goes down once.
/// Positions are screen pixels with the origin at the top-left corner of the window and +Y down.
/// </summary>
public sealed class InputFrame
{
    public const float DefaultScreenWidth = 1280f;
    public const float DefaultScreenHeight = 720f;

    internal readonly bool[] keys = new bool[InputCounts.Keys];
    internal readonly bool[] buttons = new bool[InputCounts.Buttons];
    internal readonly float[] axes = new float[InputCounts.Axes];
    private readonly int[] touchIds = new int[InputCounts.MaxTouches];
    private readonly Vector2[] touchPositions = new Vector2[InputCounts.MaxTouches];
    private int touchCount;
    private Vector2 screenSize = new(DefaultScreenWidth, DefaultScreenHeight);

    /// <summary>The window's client area in pixels; at least 1×1.</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set => screenSize = new Vector2(MathF.Max(1f, float.IsNaN(value.X) ? 1f : value.X), MathF.Max(1f, float.IsNaN(value.Y) ? 1f : value.Y));
    }

    /// <summary>The mouse, or the first finger on a touch screen, in screen pixels.</summary>
    public Vector2 PointerPosition { get; set; }
    /// <summary>The primary (left) mouse button, or the first finger touching.</summary>
    public bool PrimaryButton { get; set; }
    /// <summary>The secondary (right) mouse button.</summary>
    public bool SecondaryButton { get; set; }
    public bool MiddleButton { get; set; }
    /// <summary>Wheel steps turned since the last poll, positive away from the player. Cleared before each poll.</summary>
    public float Wheel { get; set; }

    public bool GamepadConnected { get; set; }

    public bool IsKeyDown(Key key) => (uint)key < (uint)keys.Length && keys[(int)key];
    public void SetKey(Key key, bool down)
    {
        if (key == Key.None || (uint)key >= (uint)keys.Length) return;
        keys[(int)key] = down;
    }

    public bool IsButtonDown(GamepadButton button) => (uint)button < (uint)buttons.Length && buttons[(int)button];
    public void SetButton(GamepadButton button, bool down)
    {
        if ((uint)button < (uint)buttons.Length) buttons[(int)button] = down;
    }

    /// <summary>The raw axis value, before the dead zone.</summary>
    public float GetAxis(GamepadAxis axis) => (uint)axis < (uint)axes.Length ? axes[(int)axis] : 0f;
    public void SetAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)axes.Length) return;
        float lo = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        axes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, lo, 1f);
    }

    // ---- fingers of a touch screen; a mouse-only host never sets these ----

    public int TouchCount => touchCount;
    public int GetTouchId(int index) => touchIds[index];
    public Vector2 GetTouchPosition(int index) => touchPositions[index];

    /// <summary>Puts a finger down or moves it. Ignored past ten fingers.</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        for (int i = 0; i < touchCount; i++)
            if (touchIds[i] == fingerId) { touchPositions[i] = position; return; }
        if (touchCount == touchIds.Length) return;
        touchIds[touchCount] = fingerId;
        touchPositions[touchCount] = position;
        touchCount++;
    }

    /// <summary>Lifts a finger; false when it was not down.</summary>
    public bool RemoveTouch(int fingerId)
    {
        for (int i = 0; i < touchCount; i++)
        {
            if (touchIds[i] != fingerId) continue;
            for (int j = i + 1; j < touchCount; j++)
            {
                touchIds[j - 1] = touchIds[j];
                touchPositions[j - 1] = touchPositions[j];
            }
            touchCount--;
            return true;
        }
        return false;
    }

    public void ClearTouches() => touchCount = 0;

    /// <summary>Lets go of everything (the window lost focus): keys, buttons, pointer, fingers, axes.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(buttons);
        Array.Clear(axes);
        PrimaryButton = SecondaryButton = MiddleButton = false;
        Wheel = 0f;
        touchCount = 0;
    }
}
