namespace ScrapeYard.Engine.Controls;

/// <summary>
/// The keyboard keys the game can read. Left and right modifier keys are one key each (the host
/// reports Shift held when either shift key is).
/// </summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, Backspace,
    Shift, Ctrl, Alt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Gamepad buttons, named by place rather than by any maker's label.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button (confirm).</summary>
    South,
    /// <summary>The right face button (back).</summary>
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftStickPress,
    RightStickPress,
}

/// <summary>
/// Analogue gamepad inputs. Sticks go from -1 to 1 with +X right and +Y up (the host flips a device
/// that reports +Y down); triggers go from 0 (released) to 1.
/// </summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

internal static class InputCounts
{
    public const int Keys = (int)Key.F12 + 1;
    public const int Buttons = (int)GamepadButton.RightStickPress + 1;
    public const int Axes = (int)GamepadAxis.RightTrigger + 1;
    public const int MaxTouches = 10;
}
