using System.Globalization;
using Raylib_cs;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Desktop.Host;

/// <summary>
/// The window as the player left it: its size and place (kept when it closes in a window, restored
/// when it opens unless <c>--size</c> says otherwise), fullscreen and V-sync (the settings, followed at
/// once when they change, F11 included), and a title that shows the level while windowed.
/// </summary>
public sealed class WindowSettings
{
    private KeyValueStore store;
    private PlayerSettings? settings;
    private Action? follow;
    private int shownLevel = -1;
    private bool shownFullscreen;

    public WindowSettings(KeyValueStore store) => this.store = store;

    /// <summary>The size the window opens at: the command line's when given, else the stored one, else the default.</summary>
    public (int Width, int Height) OpeningSize(CommandLine options)
    {
        if (options.SizeGiven || !store.HasKey(StoreKeys.SettingsWindowWidth) || !store.HasKey(StoreKeys.SettingsWindowHeight))
            return (options.Width, options.Height);
        return (store.GetInt(StoreKeys.SettingsWindowWidth, options.Width), store.GetInt(StoreKeys.SettingsWindowHeight, options.Height));
    }

    /// <summary>V-sync is chosen with the other flags as the window opens.</summary>
    public ConfigFlags Flags(ConfigFlags flags) =>
        store.GetInt(StoreKeys.SettingsVSync, 1) == 1 ? flags | ConfigFlags.VSyncHint : flags & ~ConfigFlags.VSyncHint;

    /// <summary>Once the window is open: its icon, its stored place (when that is on a monitor), fullscreen when chosen.</summary>
    public void Opened(CommandLine options)
    {
        WindowIcon.Apply();
        if (!options.SizeGiven && store.HasKey(StoreKeys.SettingsWindowX) && store.HasKey(StoreKeys.SettingsWindowY))
        {
            int x = store.GetInt(StoreKeys.SettingsWindowX, 0), y = store.GetInt(StoreKeys.SettingsWindowY, 0);
            if (OnAMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        }
        if (store.GetInt(StoreKeys.SettingsFullscreen, 0) == 1) SetFullscreen(true);
    }

    /// <summary>Follows the settings of <paramref name="host"/>'s run (a reset makes a new run).</summary>
    public void Follow(GameHost host)
    {
        if (settings is not null && follow is not null) settings.DisplayChanged -= follow;
        host.Runtime.MakeCurrent();
        store = host.Store;
        settings = PlayerSettings.Current;
        follow = Apply;
        settings.DisplayChanged += follow;
        shownLevel = -1;
    }

    private void Apply()
    {
        if (settings is null) return;
        SetFullscreen(settings.Fullscreen);
        if (settings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Log.Info("window: V-sync " + (settings.VSync ? "on" : "off"));
    }

    /// <summary>F11: the other of fullscreen and windowed, kept as the setting.</summary>
    public void ToggleFullscreen()
    {
        bool on = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (settings is not null) settings.SetFullscreen(on);
        else SetFullscreen(on);
    }

    private static void SetFullscreen(bool on)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) == on) return;
        Raylib.ToggleBorderlessWindowed();
        Log.Info("window: " + (on ? "fullscreen" : "windowed"));
    }

    /// <summary>The window's title: the game's name and, while windowed, the level; set only when it changes.</summary>
    public void UpdateTitle(int level)
    {
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (level == shownLevel && fullscreen == shownFullscreen) return;
        shownLevel = level;
        shownFullscreen = fullscreen;
        Title = TitleFor(level, fullscreen);
        Raylib.SetWindowTitle(Title);
    }

    /// <summary>The title set last.</summary>
    public string Title { get; private set; } = DesktopApp.Title;

    /// <summary>"ScrapeYard - Level 3" in a window; the bare name in fullscreen, where no title shows.</summary>
    public static string TitleFor(int level, bool fullscreen) =>
        fullscreen ? DesktopApp.Title : DesktopApp.Title + " - Level " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>As the window closes: where it is and how large, when it is a window (the store is written after).</summary>
    public void Closing()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized()) return;
        System.Numerics.Vector2 at = Raylib.GetWindowPosition();
        store.SetInt(StoreKeys.SettingsWindowX, (int)at.X);
        store.SetInt(StoreKeys.SettingsWindowY, (int)at.Y);
        store.SetInt(StoreKeys.SettingsWindowWidth, Math.Max(StoredValueRules.MinWindowSide, Raylib.GetScreenWidth()));
        store.SetInt(StoreKeys.SettingsWindowHeight, Math.Max(StoredValueRules.MinWindowSide, Raylib.GetScreenHeight()));
    }

    /// <summary>Whether the point lies on one of the monitors.</summary>
    private static bool OnAMonitor(int x, int y)
    {
        int count = Raylib.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            System.Numerics.Vector2 origin = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (x >= origin.X && y >= origin.Y && x < origin.X + w && y < origin.Y + h) return true;
        }
        return false;
    }
}
