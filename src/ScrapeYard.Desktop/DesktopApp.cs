using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using ScrapeYard.Desktop.Audio;
using ScrapeYard.Desktop.Host;
using ScrapeYard.Desktop.Rendering;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Desktop;

/// <summary>
/// The program around the game: one game run, either in a window (the player's way) or headless on a
/// fixed frame time (tests, benchmarks, the autoplay), and the one-line JSON report at exit.
/// </summary>
public sealed class DesktopApp
{
    public const string Title = "ScrapeYard";
    public const string LogFileName = "game.log";

    /// <summary>
    /// The window: resizable, synchronised with the display, 4× multisampled. MSAA is the costliest
    /// of these on a software renderer and can only be chosen as the window opens: see <see cref="WindowFlagsFor"/>.
    /// </summary>
    public const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;

    /// <summary>
    /// The window's flags for the anti-aliasing the store holds (<see cref="StoreKeys.SettingsAntiAliasing"/>,
    /// full quality while absent): multisampled only when samples are wanted. The frame-rate watch
    /// writes 0 when it lowers the quality, so a machine found slow opens without MSAA next time.
    /// </summary>
    public static ConfigFlags WindowFlagsFor(int antiAliasing) =>
        antiAliasing > 0 ? WindowFlags : WindowFlags & ~ConfigFlags.Msaa4xHint;

    /// <summary>The samples per pixel a window opened with <paramref name="flags"/> has.</summary>
    public static int SamplesOf(ConfigFlags flags) => (flags & ConfigFlags.Msaa4xHint) != 0 ? 4 : 0;

    /// <summary>The smallest the player can make the window, in pixels.</summary>
    public const int MinWindowWidth = 480, MinWindowHeight = 360;

    /// <summary>The first frame's step, before any frame time has been measured.</summary>
    public const double FirstFrameTime = 1.0 / 60.0;

    /// <summary>The longest step one window frame takes: after a stall the game slows down instead of leaping ahead.</summary>
    public const double MaxFrameTime = 0.25;

    private readonly CommandLine options;
    private List<string> lastScenes = new();
    private WindowReport? windowReport;
    private readonly QuitSignals signals = new();
    private string? screenshotError;

    public DesktopApp(CommandLine options) { this.options = options; }

    /// <summary>The exit code of a run that could not start: a data folder, a display or a lock it cannot have.</summary>
    public const int CannotStart = 2;

    /// <summary>The exit code of a run whose screenshot could not be saved.</summary>
    public const int ScreenshotFailed = 3;

    public int Run()
    {
        _ = FrameLog.StartTimestamp;
        if (options.UnreadableFile() is { } unreadable) return Refuse(unreadable);
        DataFolder folder;
        try
        {
            folder = DataFolder.FromEnvironment(options.DataDir).EnsureUsable();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            return Refuse(e.Message + " (the folder comes from " + FolderSource() + ")");
        }
        if (!options.Headless && !HasDisplay())
            return Refuse("no display found (DISPLAY and WAYLAND_DISPLAY are not set); run with --headless to play without a window");
        InstanceLock instance;
        try
        {
            instance = InstanceLock.Take(folder);
        }
        catch (IOException e)
        {
            return Refuse(e.Message);
        }
        using (instance) return RunIn(folder);
    }

    private string FolderSource() =>
        options.DataDir is not null ? "--data-dir"
        : !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable)) ? DataFolder.EnvironmentVariable
        : OperatingSystem.IsLinux() ? "XDG_DATA_HOME or HOME" : "the user's profile";

    private static int Refuse(string reason)
    {
        Console.Error.WriteLine("ScrapeYard: " + reason);
        return CannotStart;
    }

    /// <summary>A window needs a display server; elsewhere than on Linux one is always there.</summary>
    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private int RunIn(DataFolder folder)
    {
        using var fileLog = new FileLogSink(Path.Combine(folder.FullPath, LogFileName), new ConsoleLogSink());
        Log.SetGlobalSink(fileLog);
        Log.Sink = fileLog;
        var host = new GameHost(new GameHostOptions
        {
            Seed = options.Seed,
            DataDir = folder.FullPath,
            Sets = options.Sets,
            RemoteConfigPath = options.RemoteConfig,
            StartScene = options.Scene,
            ShowScreen = options.Show,
        });
        try
        {
            // The log shows every save at once, so it always tells which moment a restart comes back to.
            host.ProgressSaved += fileLog.Flush;
            Log.Info("ScrapeYard starts " + (options.Headless ? "headless" : "in a window") + ", data folder " + folder.FullPath);
            using var autoplay = options.Autoplay ? new AutoplayHook(overDevices: !options.Headless) : null;
            // Reset progress ends the run and starts a clean one in its place, in the same window.
            GameHost StartOver(GameHost old)
            {
                GameHost next = old.StartOver(DateTime.Now);
                next.ProgressSaved += fileLog.Flush;
                host = next;
                return next;
            }
            long frames;
            using (signals)
            {
                frames = options.Headless ? RunHeadless(host, autoplay, StartOver) : RunWindow(host, autoplay, StartOver);
            }
            if (options.Report) Console.WriteLine(ReportOf(host, frames, lastScenes, windowReport, autoplay?.Report()).ToJson());
        }
        finally
        {
            host.Dispose();
        }
        if (screenshotError is not null)
        {
            Console.Error.WriteLine("ScrapeYard: the screenshot was not saved: " + screenshotError);
            return ScreenshotFailed;
        }
        return 0;
    }

    /// <summary>The samples per pixel the window opens with: the player's quality when chosen, else what the frame-rate watch left.</summary>
    public static int AntiAliasingFor(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return (QualityChoice)store.GetInt(StoreKeys.SettingsQuality, 0) switch
        {
            QualityChoice.High => RenderQuality.Normal.AntiAliasing,
            QualityChoice.Low => RenderQuality.Low.AntiAliasing,
            _ => store.GetInt(StoreKeys.SettingsAntiAliasing, RenderQuality.NormalAntiAliasing),
        };
    }

    /// <param name="autoplay">The bot, installed once the game is assembled, before its first frame.</param>
    /// <param name="startOver">Replaces a run whose player reset the progress with a clean one.</param>
    private long RunHeadless(GameHost host, AutoplayHook? autoplay, Func<GameHost, GameHost> startOver)
    {
        autoplay?.Start(host);
        host.Start();
        long frames = 0;
        long limit = options.Frames ?? long.MaxValue;
        while (frames < limit && !host.Runtime.IsQuitting && !signals.Requested && !host.QuitAsked)
        {
            host.Tick(options.FrameTime);
            frames++;
            if (!host.ResetAsked) continue;
            host = startOver(host);
            autoplay?.Start(host);
            host.Start();
        }
        lastScenes = host.Runtime.Scenes.LoadedSceneNames();
        LogSignal();
        host.Shutdown();
        return frames;
    }

    private long RunWindow(GameHost host, AutoplayHook? autoplay, Func<GameHost, GameHost> startOver)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var window = new WindowSettings(host.Store);
        ConfigFlags flags = window.Flags(WindowFlagsFor(AntiAliasingFor(host.Store)));
        Raylib.SetConfigFlags(flags);
        var (width, height) = window.OpeningSize(options);
        Raylib.InitWindow(width, height, Title);
        Log.Info("window: " + (SamplesOf(flags) > 0 ? SamplesOf(flags) + "x MSAA" : "no MSAA"));
        // Escape is the game's back button, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        window.Opened(options);
        long frames = 0;
        using (var font = new UiFont())
        using (var renderer = new WindowRenderer(font) { WindowSamples = SamplesOf(flags) })
        using (var audio = new RaylibAudio())
        {
            // One sound output for both the engine's audio sources and the game's sound players; the
            // clips are synthesised here, before the first scene asks for any.
            var sound = new RaylibAudioBackend(audio);
            FrameLog? frameLog = options.FrameLogPath is null ? null : new FrameLog();
            QualityLink? quality = null;
            RaylibSoundDevice? device = null;
            // Everything a run of the game needs of the window, for the first run and for the clean
            // one that replaces it after a reset.
            void Attach(GameHost run)
            {
                EngineRuntime r = run.Runtime;
                r.MakeCurrent();
                InputState.Install(r, new RaylibInputSource());
                r.SetService<ITextMeasurer>(new FontMeasurer(font));
                r.Renderer = renderer;
                AudioSystem.For(r).Backend = sound;
                device = new RaylibSoundDevice(r, sound);
                GameAudio.Install(device);
                quality?.Dispose();
                quality = QualityLink.Connect(r);
                frameLog?.Watch(r.Scenes);
                window.Follow(run);
                autoplay?.Start(run);
            }
            if (options.FrameReviewPath is not null) renderer.Review = new FrameReview();
            Attach(host);
            // The first scenes load behind the fade meanwhile: no frame of play waits for the JIT.
            JitWarmup.Start();
            host.Start();

            long limit = options.Frames ?? long.MaxValue;
            long shotAt = options.ScreenshotPath is null ? -1 : options.ScreenshotAt ?? (options.Frames ?? 1);
            bool? attentive = null;
            long frameStart = Stopwatch.GetTimestamp();
            while (!Raylib.WindowShouldClose() && frames < limit && !host.Runtime.IsQuitting && !signals.Requested && !host.QuitAsked)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.ToggleFullscreen();
                window.UpdateTitle(LevelLoader.Level);
                bool now = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                // Only a change counts: under a virtual display the window may never have focus at all.
                if (attentive is null) attentive = now;
                else if (now != attentive)
                {
                    attentive = now;
                    host.Pause(!now);
                }
                renderer.Idle = frames + 1 < options.DrawFrom;
                if (frames + 1 == shotAt) renderer.PendingScreenshot = options.ScreenshotPath;
                else if (options.ScreenshotEvery is { } every && frames + 1 >= options.ScreenshotFrom && (frames + 1) % every == 0)
                    renderer.PendingScreenshot = CommandLine.NumberedShot(options.ScreenshotPath!, frames + 1);
                double dt = options.FixedFrameTime ? options.FrameTime
                    : frames == 0 ? FirstFrameTime : Math.Clamp(Raylib.GetFrameTime(), 0.0, MaxFrameTime);
                long tickStart = Stopwatch.GetTimestamp();
                host.Tick(dt);
                double tickMs = Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds;
                sound.Update();
                audio.Update();
                frames++;
                if (frameLog is not null)
                {
                    long now2 = Stopwatch.GetTimestamp();
                    frameLog.Add(Stopwatch.GetElapsedTime(frameStart, now2).TotalMilliseconds, tickMs, renderer.LastRenderMs, renderer.WorldDrawCalls, renderer.WorldInstances);
                    frameStart = now2;
                }
                if (!host.ResetAsked) continue;
                host.Runtime.Renderer = null;
                host = startOver(host);
                Attach(host);
                host.Start();
            }
            if (frameLog is not null && options.FrameLogPath is { } logPath)
            {
                frameLog.Save(logPath);
                Log.Info("frame log: " + frameLog.Count + " frames written to " + logPath);
            }
            if (renderer.Review is { } review && options.FrameReviewPath is { } reviewPath)
            {
                review.Save(reviewPath);
                Log.Info("frame review: " + review.Count + " frames written to " + reviewPath);
            }
            EngineRuntime rt = host.Runtime;
            lastScenes = rt.Scenes.LoadedSceneNames();
            if (options.ScreenshotPath is not null)
                screenshotError = frames < shotAt ? "the run ended at frame " + frames + ", before the screenshot's frame " + shotAt
                    : renderer.LastScreenshotError;
            windowReport = new WindowReport
            {
                Audio = audio.IsReady,
                SoundClips = device?.ClipCount ?? 0,
                SoundsLoaded = audio.LoadedCount,
                Shadows = QualitySettings.For(rt).Shadows,
                WorldScale = Math.Round(QualitySettings.For(rt).ResolutionScale, 3),
                WindowSamples = SamplesOf(flags),
                AntiAliasing = renderer.WorldSamples,
                WindowSize = [Raylib.GetScreenWidth(), Raylib.GetScreenHeight()],
                Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode),
                Title = window.Title,
            };
            // The window's place and size for the next start, then the quit: closing the window quits
            // like the game's own quit: every object hears it and the store is written.
            window.Closing();
            LogSignal();
            host.Shutdown();
            rt.Renderer = null;
            quality?.Dispose();
        }
        Raylib.CloseWindow();
        return frames;
    }

    private void LogSignal()
    {
        if (signals.Signal is { } name) Log.Info("received " + name + ": saving and quitting");
    }

    /// <summary>The report of a run that ran <paramref name="frames"/> frames and ended with <paramref name="scenes"/> loaded.</summary>
    /// <param name="window">What only a window run has (sound, quality).</param>
    /// <param name="autoplay">The bot's record, when it played.</param>
    public static RunReport ReportOf(GameHost host, long frames, IReadOnlyList<string> scenes, WindowReport? window = null, AutoplayReport? autoplay = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        GameReport game = host.Report();
        EngineRuntime rt = host.Runtime;
        var run = new RunSummary
        {
            Frame = frames,
            Time = Math.Round(rt.Clock.TimeAsDouble, 3),
            Scenes = scenes,
            Errors = rt.LogSink.ErrorCount,
        };
        return new RunReport(game, run, window, autoplay);
    }
}
