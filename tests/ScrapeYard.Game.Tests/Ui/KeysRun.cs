using System.Numerics;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Ui;
using static ScrapeYard.Engine.Controls.ScriptedInput;

namespace ScrapeYard.Game.Tests.Ui;

/// <summary>How a test run presses keys: the keyboard (Enter), the keyboard with Space, a gamepad, or taps on the buttons.</summary>
public enum Device { Keyboard, Space, Gamepad, Pointer }

/// <summary>
/// A whole game run from a fresh data folder with scripted devices and nothing else: no pointer goes
/// down unless a test taps a button. Also the shared looks at the yard's HUD these runs make. The player
/// has finished the first level's tutorials (which hold the settings gear out of sight while they run):
/// these runs are about the keys, the menus and the HUD.
/// </summary>
public sealed class KeysRun : IDisposable
{
    public const int Frames = 3000;

    private readonly TempDataDir? ownDir;
    public readonly GameHost Host;
    public readonly ScriptedInputSource Devices;
    private readonly Device device;

    public KeysRun(Device device, params (string Key, string Value)[] sets) : this(null, device, sets) { }

    /// <summary>A run on <paramref name="folder"/> (kept for a second launch), or on a fresh folder of its own.</summary>
    public KeysRun(TempDataDir? folder, Device device, params (string Key, string Value)[] sets) : this(folder, device, true, sets) { }

    private KeysRun(TempDataDir? folder, Device device, bool pastTutorial, (string Key, string Value)[] sets)
    {
        this.device = device;
        ownDir = folder is null ? new TempDataDir() : null;
        TempDataDir dir = folder ?? ownDir!;
        Host = dir.Host(pastTutorial ? PastTutorial.With(sets) : sets);
        Devices = ScriptedInputSource.InstallOn(Host.Runtime);
        if (device == Device.Gamepad) Devices.Frame(Gamepad(true));
        Host.Start();
    }

    /// <summary>A run of a player who meets the first level's tutorial, on a fresh folder.</summary>
    public static KeysRun InTutorial(Device device, params (string Key, string Value)[] sets) => new(null, device, false, sets);

    public bool Until(Func<bool> condition, int frames = Frames) => Host.RunUntil(condition, frames);

    public void Run(int frames) => Host.RunUntil(() => false, frames);

    /// <summary>A key goes down in one frame and up in the next.</summary>
    public void Press(Key key) => Tap(KeyDown(key), KeyUp(key));

    /// <summary>A gamepad button goes down in one frame and up in the next (the gamepad is connected first).</summary>
    public void Press(GamepadButton button) => Tap(Button(button, true), Button(button, false));

    private void Tap(ScriptedInput down, ScriptedInput up)
    {
        Devices.Frame(down).Frame(up);
        Run(2);
    }

    public void Confirm()
    {
        if (device == Device.Gamepad) Tap(Button(GamepadButton.South, true), Button(GamepadButton.South, false));
        else if (device == Device.Space) Tap(KeyDown(Key.Space), KeyUp(Key.Space));
        else Tap(KeyDown(Key.Enter), KeyUp(Key.Enter));
    }

    /// <summary>Taps a button where a finger would (for the pointer's part of a test).</summary>
    public void Press(UiButton? button)
    {
        Assert.True(ScrapeYard.Game.Autoplay.ButtonPresser.TryFindPoint(button, out Vector2 p), "cannot reach " + button);
        Devices.Tap(p.X, p.Y);
        Run(2);
    }

    public void Back()
    {
        if (device == Device.Gamepad) Tap(Button(GamepadButton.East, true), Button(GamepadButton.East, false));
        else Tap(KeyDown(Key.Escape), KeyUp(Key.Escape));
    }

    /// <summary>Walks forward (<paramref name="key"/>, W unless given, or the stick pushed up) until told to stop.</summary>
    public void Walk(bool on, Key key = Key.W)
    {
        if (device == Device.Gamepad) Devices.Frame(Axis(GamepadAxis.LeftY, on ? 1f : 0f));
        else Devices.Frame(on ? KeyDown(key) : KeyUp(key));
    }

    public void Dispose()
    {
        Host.Dispose();
        ownDir?.Dispose();
    }

    public static bool InLevelWithOverlay(GameHost host) =>
        host.Runtime.Scenes.GetSceneByName("Level_1") is { IsLoaded: true } && UI.Instance is { IsRoadMapShowing: true };

    public static LeftButonGroup LeftButtons => Assert.IsType<LeftButonGroup>(UI.Instance!.leftButonGroup);

    public static bool GearUsable => LeftButtons.settingsBtn is { IsInteractableInHierarchy: true };

    /// <summary>Enters level 1 with consent given and starts it with one step forward; the HUD is back.</summary>
    public static void StartLevel(KeysRun run, Key walk = Key.W)
    {
        Assert.True(run.Until(() => InLevelWithOverlay(run.Host)), "no level with its road-map overlay");
        run.Walk(true, walk);
        run.Run(1);
        run.Walk(false, walk);
        Assert.True(run.Until(() => !UI.Instance!.IsRoadMapShowing && GearUsable, 600), "the HUD did not come back");
    }
}
