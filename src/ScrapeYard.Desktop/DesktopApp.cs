using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using ScrapeYard.Desktop.Audio;
using ScrapeYard.Desktop.Host;
using ScrapeYard.Desktop.Rendering;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game;
using ScrapeYard.Game.Autoplay;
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

    private readonly CommandLine options;
    private List<string> lastScenes = new();
    private Dictionary<string, object?>? windowReport;

    public DesktopApp(CommandLine options) { this.options = options; }

    /// <summary>Extra report fields that later parts of the game add (the autoplay, the trunk...).</summary>
    public static event Action<GameHost, Dictionary<string, object?>>? Reporting;

    /// <summary>Called once the game is assembled, before its first frame (the autoplay hooks in here).</summary>
    public static event Action<GameHost, CommandLine>? Starting;

    public int Run()
    {
        DataFolder folder = DataFolder.FromEnvironment(options.DataDir).Ensure();
        using var fileLog = new FileLogSink(Path.Combine(folder.FullPath, LogFileName), new ConsoleLogSink());
        Log.SetGlobalSink(fileLog);
        Log.Sink = fileLog;
        using var host = new GameHost(new GameHostOptions
        {
            Seed = options.Seed,
            DataDir = folder.FullPath,
            Headless = options.Headless,
            Sets = options.Sets,
            RemoteConfigPath = options.RemoteConfig,
        });
        Log.Info("ScrapeYard starts " + (options.Headless ? "headless" : "in a window") + ", data folder " + folder.FullPath);
        using var autoplay = options.Autoplay ? new AutoplayHook() : null;
        long frames = options.Headless ? RunHeadless(host) : RunWindow(host);
        if (options.Report) Console.WriteLine(ReportLine(host, frames, lastScenes, windowReport));
        return 0;
    }

    /// <summary>
    /// The player bot for one run (<c>--autoplay</c>): installed as the game's input once the game is
    /// assembled (over the window's devices, or alone when headless), and its record in the report.
    /// </summary>
    private sealed class AutoplayHook : IDisposable
    {
        private AutoplayBot? bot;

        public AutoplayHook()
        {
            Starting += OnStarting;
            Reporting += OnReporting;
        }

        private void OnStarting(GameHost host, CommandLine options)
        {
            bot = AutoplayBot.Install(host.Runtime, overDevices: !options.Headless);
            Log.Info("autoplay: the player bot plays");
        }

        private void OnReporting(GameHost host, Dictionary<string, object?> report)
        {
            if (bot is null) return;
            report["autoplay"] = new Dictionary<string, object?>
            {
                ["task"] = bot.Task.ToString(),
                ["cleared"] = bot.Cleared.Select(c => new Dictionary<string, object?>
                {
                    ["level"] = c.Level,
                    ["seconds"] = Math.Round(c.Seconds, 2),
                    ["at"] = Math.Round(c.At, 2),
                }).ToList(),
                ["presses"] = bot.Presses,
                ["upgradePresses"] = bot.UpgradePresses,
                ["stucks"] = bot.Stucks,
                ["overdues"] = bot.Overdues,
            };
        }

        public void Dispose()
        {
            Starting -= OnStarting;
            Reporting -= OnReporting;
            bot?.Detach();
        }
    }

    private long RunHeadless(GameHost host)
    {
        Starting?.Invoke(host, options);
        host.Start();
        long frames = 0;
        long limit = options.Frames ?? long.MaxValue;
        while (frames < limit && !host.Runtime.IsQuitting)
        {
            host.Tick(options.FrameTime);
            frames++;
        }
        lastScenes = host.Runtime.Scenes.LoadedSceneNames();
        host.Shutdown();
        return frames;
    }

    private long RunWindow(GameHost host)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        // Escape is the game's back button, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 360);
        long frames = 0;
        using (var font = new UiFont())
        using (var renderer = new WindowRenderer(font))
        using (var audio = new RaylibAudio())
        {
            EngineRuntime rt = host.Runtime;
            rt.MakeCurrent();
            InputState.Install(rt, new RaylibInputSource());
            rt.SetService<ITextMeasurer>(new FontMeasurer(font));
            rt.Renderer = renderer;
            // One sound output for both the engine's audio sources and the game's sound players; the
            // clips are synthesised here, before the first scene asks for any.
            var sound = new RaylibAudioBackend(audio);
            AudioSystem.For(rt).Backend = sound;
            var device = new RaylibSoundDevice(rt, sound);
            GameAudio.Install(device);
            using var quality = QualityLink.Connect(rt);
            Starting?.Invoke(host, options);
            host.Start();

            long limit = options.Frames ?? long.MaxValue;
            long shotAt = options.ScreenshotPath is null ? -1 : options.ScreenshotAt ?? (options.Frames ?? 1);
            bool? attentive = null;
            while (!Raylib.WindowShouldClose() && frames < limit && !rt.IsQuitting)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
                bool now = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                // Only a change counts: under a virtual display the window may never have focus at all.
                if (attentive is null) attentive = now;
                else if (now != attentive)
                {
                    attentive = now;
                    host.Pause(!now);
                }
                if (frames + 1 == shotAt) renderer.PendingScreenshot = options.ScreenshotPath;
                double dt = options.FixedFrameTime ? options.FrameTime
                    : frames == 0 ? 1.0 / 60.0 : Math.Clamp(Raylib.GetFrameTime(), 0.0, 0.25);
                host.Tick(dt);
                sound.Update();
                audio.Update();
                frames++;
            }
            lastScenes = rt.Scenes.LoadedSceneNames();
            windowReport = new Dictionary<string, object?>
            {
                ["audio"] = audio.IsReady,
                ["soundClips"] = device.ClipCount,
                ["soundsLoaded"] = audio.LoadedCount,
                ["shadows"] = QualitySettings.For(rt).Shadows,
                ["worldScale"] = Math.Round(QualitySettings.For(rt).ResolutionScale, 3),
            };
            // Closing the window quits like the game's own quit: every object hears it and the store is written.
            host.Shutdown();
            rt.Renderer = null;
        }
        Raylib.CloseWindow();
        return frames;
    }

    /// <summary>F11: the window covers its monitor without a border, or goes back to the size and place it had.</summary>
    private static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Log.Info("window: " + (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "fullscreen" : "windowed"));
    }

    /// <param name="extra">Fields only a window run has (sound, quality), added after the game's.</param>
    public static string ReportLine(GameHost host, long frames, List<string> scenes, IReadOnlyDictionary<string, object?>? extra = null)
    {
        Dictionary<string, object?> report = host.Report();
        EngineRuntime rt = host.Runtime;
        report["frame"] = frames;
        report["time"] = Math.Round(rt.Clock.TimeAsDouble, 3);
        report["scenes"] = scenes;
        report["errors"] = rt.LogSink.ErrorCount;
        if (extra is not null)
            foreach (var (key, value) in extra) report[key] = value;
        Reporting?.Invoke(host, report);
        return JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = false });
    }
}
