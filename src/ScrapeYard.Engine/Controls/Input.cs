/*
 * Gives game code static access to input by forwarding each member to the InputState of the
 * current runtime. It keeps no state itself, so values change only when that InputState does,
 * normally once at the start of a frame.
 */
using System.Numerics;

namespace ScrapeYard.Engine.Controls;

/// <summary>
/// Shortcuts to the current runtime's <see cref="InputState"/>, for game code. Screen positions are
/// pixels with the origin at the top-left corner and +Y down.
/// </summary>
public static class Input
{
    /// <summary>
    /// Looked up on each access, not cached, so a change of current runtime takes effect at once.
    /// The first use creates an InputState with no source.
    /// </summary>
    private static InputState S => InputState.For(EngineRuntime.Current);

    public static InputState State => S;

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool AnyKeyWentDown => S.AnyKeyWentDown;

    public static bool PointerDown => S.PointerDown;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerUp => S.PointerUp;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static Vector2 PointerDelta => S.PointerDelta;
    public static bool SecondaryDown => S.SecondaryDown;
    public static bool SecondaryHeld => S.SecondaryHeld;
    public static bool SecondaryUp => S.SecondaryUp;
    public static float WheelDelta => S.WheelDelta;

    public static int TouchCount => S.TouchCount;
    /// <summary>
    /// Throws unless index is from 0 to TouchCount - 1.
    /// </summary>
    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static bool GamepadConnected => S.GamepadConnected;
    public static Vector2 LeftStick => S.LeftStick;
    public static Vector2 RightStick => S.RightStick;
    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);
    public static bool GetGamepadButtonUp(GamepadButton button) => S.GetGamepadButtonUp(button);

    /// <summary>
    /// Built from the wheel; Orbit and Pan come from dragging with the secondary and middle
    /// buttons.
    /// </summary>
    public static Gesture Pinch => S.Pinch;
    public static Gesture Orbit => S.Orbit;
    public static Gesture Pan => S.Pan;

    public static Vector2 ScreenSize => S.ScreenSize;
    /// <summary>
    /// The fraction is cut off: 1280.7 reads as 1280.
    /// </summary>
    public static int ScreenWidth => S.ScreenWidth;
    public static int ScreenHeight => S.ScreenHeight;
}
