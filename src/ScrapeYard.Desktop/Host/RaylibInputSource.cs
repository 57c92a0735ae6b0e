/*
 * Copies raylib's present device state into the engine's InputFrame on each call to Poll. What it
 * copies is mostly levels (a key is down, a stick is here), not presses and releases, and nothing
 * is remembered between calls. Plain keys go through a table that BuildKeyMap makes once,
 * modifiers are joined from their left and right keys, and the gamepad is read only while slot 0
 * has one.
 */
using System.Numerics;
using Raylib_cs;
using ScrapeYard.Engine;
using Key = ScrapeYard.Engine.Controls.Key;
using EAxis = ScrapeYard.Engine.Controls.GamepadAxis;
using EButton = ScrapeYard.Engine.Controls.GamepadButton;

namespace ScrapeYard.Desktop.Host;

/// <summary>Feeds the window's mouse, keyboard and first gamepad into the engine's input each frame.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] keyMap = BuildKeyMap();

    public void Poll(InputFrame frame)
    {
        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        frame.PointerPosition = Raylib.GetMousePosition();
        frame.PrimaryButton = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.SecondaryButton = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.MiddleButton = Raylib.IsMouseButtonDown(MouseButton.Middle);
        // The wheel is a movement, not a level: raylib holds one value until it next gathers
        // events, so polling twice in a frame would report the same notch twice.
        frame.Wheel = Raylib.GetMouseWheelMove();
        foreach (var (key, rl) in keyMap) frame.SetKey(key, Raylib.IsKeyDown(rl));
        // Either side counts, so the two states are joined before a single SetKey; the table pairs
        // one engine key with one raylib key and cannot express that.
        frame.SetKey(Key.Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        frame.SetKey(Key.Ctrl, Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
        frame.SetKey(Key.Alt, Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));

        bool pad = Raylib.IsGamepadAvailable(0);
        frame.GamepadConnected = pad;
        // Without a pad no axis or button is written here, so GamepadConnected tells a reader
        // whether this poll filled them.
        if (pad)
        {
            frame.SetAxis(EAxis.LeftX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
            // raylib's stick Y grows downwards; the engine's grows upwards.
            frame.SetAxis(EAxis.LeftY, -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
            frame.SetAxis(EAxis.RightX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
            frame.SetAxis(EAxis.RightY, -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
            // Face buttons are matched by position, not by the label printed on them.
            frame.SetButton(EButton.South, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceDown));
            frame.SetButton(EButton.East, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceRight));
            frame.SetButton(EButton.West, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceLeft));
            frame.SetButton(EButton.North, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceUp));
            frame.SetButton(EButton.Start, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleRight));
            frame.SetButton(EButton.Select, Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleLeft));
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Adding i steps through both enums together, so each must list its letters consecutively
        // from A: i = 2 pairs C with C. The digits and function keys below rely on the same.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        // F12 stays raylib's own (screenshots); F11 is the window's fullscreen switch.
        for (int i = 0; i < 10; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
