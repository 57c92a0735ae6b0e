using System.Numerics;

namespace ScrapeYard.Engine.Controls;

public enum ScriptedInputKind
{
    Press, Move, Release,
    SecondaryPress, SecondaryRelease, MiddlePress, MiddleRelease,
    KeyDown, KeyUp,
    Wheel,
    GamepadConnect, GamepadButton, GamepadAxis,
    TouchDown, TouchMove, TouchUp,
    ScreenSize,
    ReleaseAll,
}

/// <summary>One change to the devices, applied at the start of a scripted frame.</summary>
public readonly record struct ScriptedInput(ScriptedInputKind Kind, float X = 0f, float Y = 0f, int Code = 0, bool Flag = false)
{
    /// <summary>Moves the pointer to (x, y) and presses the primary button.</summary>
    public static ScriptedInput Press(float x, float y) => new(ScriptedInputKind.Press, x, y);
    public static ScriptedInput Move(float x, float y) => new(ScriptedInputKind.Move, x, y);
    public static ScriptedInput Release() => new(ScriptedInputKind.Release);
    public static ScriptedInput SecondaryPress(float x, float y) => new(ScriptedInputKind.SecondaryPress, x, y);
    public static ScriptedInput SecondaryRelease() => new(ScriptedInputKind.SecondaryRelease);
    public static ScriptedInput MiddlePress(float x, float y) => new(ScriptedInputKind.MiddlePress, x, y);
    public static ScriptedInput MiddleRelease() => new(ScriptedInputKind.MiddleRelease);
    public static ScriptedInput KeyDown(Key key) => new(ScriptedInputKind.KeyDown, Code: (int)key);
    public static ScriptedInput KeyUp(Key key) => new(ScriptedInputKind.KeyUp, Code: (int)key);
    public static ScriptedInput Wheel(float steps) => new(ScriptedInputKind.Wheel, steps);
    public static ScriptedInput Gamepad(bool connected) => new(ScriptedInputKind.GamepadConnect, Flag: connected);
    public static ScriptedInput Button(GamepadButton button, bool down) => new(ScriptedInputKind.GamepadButton, Code: (int)button, Flag: down);
    public static ScriptedInput Axis(GamepadAxis axis, float value) => new(ScriptedInputKind.GamepadAxis, value, Code: (int)axis);
    public static ScriptedInput TouchDown(int finger, float x, float y) => new(ScriptedInputKind.TouchDown, x, y, finger);
    public static ScriptedInput TouchMove(int finger, float x, float y) => new(ScriptedInputKind.TouchMove, x, y, finger);
    public static ScriptedInput TouchUp(int finger) => new(ScriptedInputKind.TouchUp, Code: finger);
    public static ScriptedInput Screen(float width, float height) => new(ScriptedInputKind.ScreenSize, width, height);
    public static ScriptedInput LetGo() => new(ScriptedInputKind.ReleaseAll);

    internal void ApplyTo(InputFrame f)
    {
        switch (Kind)
        {
            case ScriptedInputKind.Press: f.PointerPosition = new Vector2(X, Y); f.PrimaryButton = true; break;
            case ScriptedInputKind.Move: f.PointerPosition = new Vector2(X, Y); break;
            case ScriptedInputKind.Release: f.PrimaryButton = false; break;
            case ScriptedInputKind.SecondaryPress: f.PointerPosition = new Vector2(X, Y); f.SecondaryButton = true; break;
            case ScriptedInputKind.SecondaryRelease: f.SecondaryButton = false; break;
            case ScriptedInputKind.MiddlePress: f.PointerPosition = new Vector2(X, Y); f.MiddleButton = true; break;
            case ScriptedInputKind.MiddleRelease: f.MiddleButton = false; break;
            case ScriptedInputKind.KeyDown: f.SetKey((Key)Code, true); break;
            case ScriptedInputKind.KeyUp: f.SetKey((Key)Code, false); break;
            case ScriptedInputKind.Wheel: f.Wheel += X; break;
            case ScriptedInputKind.GamepadConnect: f.GamepadConnected = Flag; break;
            case ScriptedInputKind.GamepadButton: f.SetButton((GamepadButton)Code, Flag); break;
            case ScriptedInputKind.GamepadAxis: f.SetAxis((GamepadAxis)Code, X); break;
            case ScriptedInputKind.TouchDown:
            case ScriptedInputKind.TouchMove: f.SetTouch(Code, new Vector2(X, Y)); break;
            case ScriptedInputKind.TouchUp: f.RemoveTouch(Code); break;
            case ScriptedInputKind.ScreenSize: f.ScreenSize = new Vector2(X, Y); break;
            case ScriptedInputKind.ReleaseAll: f.ReleaseAll(); break;
        }
    }
}

/// <summary>
/// Input read from a script, one queued frame per engine frame: each <see cref="Frame"/> call queues
/// the changes of one frame. When the queue runs dry the devices stay as they were (a held key stays
/// held). Meant for tests and headless runs.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private static readonly ScriptedInput[] NoChanges = Array.Empty<ScriptedInput>();
    private readonly Queue<ScriptedInput[]> frames = new();

    /// <summary>Creates a source and installs it as the runtime's input.</summary>
    public static ScriptedInputSource InstallOn(EngineRuntime runtime)
    {
        var source = new ScriptedInputSource();
        InputState.Install(runtime, source);
        return source;
    }

    /// <summary>Frames queued and not yet played.</summary>
    public int PendingFrames => frames.Count;

    /// <summary>Queues one frame with these changes (none: a frame where nothing changes).</summary>
    public ScriptedInputSource Frame(params ScriptedInput[] changes)
    {
        frames.Enqueue(changes.Length == 0 ? NoChanges : (ScriptedInput[])changes.Clone());
        return this;
    }

    /// <summary>Queues frames in which nothing changes.</summary>
    public ScriptedInputSource Idle(int count = 1)
    {
        for (int i = 0; i < count; i++) frames.Enqueue(NoChanges);
        return this;
    }

    /// <summary>Queues a press at (x, y) and, on the next frame, its release.</summary>
    public ScriptedInputSource Tap(float x, float y) => Frame(ScriptedInput.Press(x, y)).Frame(ScriptedInput.Release());

    public void Poll(InputFrame frame)
    {
        if (!frames.TryDequeue(out var changes)) return;
        foreach (var c in changes) c.ApplyTo(frame);
    }
}
