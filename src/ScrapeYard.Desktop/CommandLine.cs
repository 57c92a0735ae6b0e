using System.Globalization;

namespace ScrapeYard.Desktop;

/// <summary>What the player or a test asked for on the command line.</summary>
public sealed class CommandLine
{
    public const double DefaultFrameTime = 1.0 / 60.0;
    public const int DefaultSeed = 1;
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    /// <summary>The window sizes --size accepts, in pixels.</summary>
    public const int MinWidth = 320, MaxWidth = 7680, MinHeight = 240, MaxHeight = 4320;

    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public double FrameTime { get; private set; } = DefaultFrameTime;
    /// <summary>True when --dt was given: a window then steps by it too instead of the measured time.</summary>
    public bool FixedFrameTime { get; private set; }
    public long? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public long? ScreenshotAt { get; private set; }
    /// <summary>Also save a numbered screenshot every this many frames (PATH with "-FRAME" before its extension).</summary>
    public long? ScreenshotEvery { get; private set; }
    /// <summary>The first frame a numbered screenshot may be saved at (1 unless given): a close look at one moment.</summary>
    public long ScreenshotFrom { get; private set; } = 1;
    /// <summary>Window frames before this one are only cleared, not drawn (<c>--draw-from N</c>): a quick way to a late moment.</summary>
    public long DrawFrom { get; private set; }
    public int Seed { get; private set; } = DefaultSeed;
    public bool Report { get; private set; }
    public List<KeyValuePair<string, string>> Sets { get; } = new();
    public string? RemoteConfig { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>A scene to open after start-up (<c>--scene NAME</c>), one of the game's scenes.</summary>
    public string? Scene { get; private set; }

    /// <summary>A screen to open once the first level is in (<c>--show NAME</c>), for trying a screen out.</summary>
    public string? Show { get; private set; }
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Whether <c>--size</c> was given (else the window opens at the size it last had).</summary>
    public bool SizeGiven { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Where to save the screenshot review's measure of every window frame as CSV (see <see cref="Host.FrameReview"/>).</summary>
    public string? FrameReviewPath { get; private set; }
    /// <summary>Where to save the cost of every window frame as CSV (see <see cref="FrameLog"/>).</summary>
    public string? FrameLogPath { get; private set; }

    public static readonly string Usage = $"""
        usage: ScrapeYard [options]
          --data-dir DIR        folder for saves, settings and logs
          --headless            no window and no sound; frames run as fast as they can
          --dt SECONDS          fixed frame time (headless default 1/60; a window uses the measured time unless given)
          --frames N            quit after N frames
          --screenshot PATH     save a PNG of the window (at the last frame unless --screenshot-at)
          --screenshot-at N     frame of the screenshot
          --screenshot-every N  also save PATH-FRAME.png every N frames
          --screenshot-from N   save the numbered screenshots from frame N on
          --draw-from N         a window draws nothing before frame N (the game runs as usual): reach a late moment fast
          --seed N              seed of every random draw (default {DefaultSeed})
          --report              print one JSON line describing the game at exit
          --set KEY=VALUE       write a stored key before start-up (repeatable)
          --remote-config FILE  tuning values to use instead of remote-config.json
          --autoplay            let the player bot play
          --scene NAME          open the scene NAME once the game has started (Skins, RoadMap, ...)
          --show NAME           open a screen once the first level is in (pause, reset, settings-sound, settings-display, settings-controls)
          --size WxH            window size (default {DefaultWidth}x{DefaultHeight})
          --frame-log PATH      save the cost of every window frame as CSV when the window closes
          --frame-review PATH   save how blank and how much bare sky every window frame is, as CSV
          --help                this text
        """;

    /// <summary>Parses the arguments; throws <see cref="UsageException"/> with a clear message on a bad one.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new UsageException(a + " needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": c.DataDir = NonEmpty(a, Value()); break;
                case "--headless": c.Headless = true; break;
                case "--dt":
                    c.FrameTime = ParseDouble(a, Value());
                    c.FixedFrameTime = true;
                    if (c.FrameTime <= 0 || c.FrameTime > 1) throw new UsageException("--dt must be above 0 and at most 1 second");
                    break;
                case "--frames": c.Frames = ParseLong(a, Value(), 1); break;
                case "--screenshot": c.ScreenshotPath = NonEmpty(a, Value()); break;
                case "--screenshot-at": c.ScreenshotAt = ParseLong(a, Value(), 1); break;
                case "--screenshot-every": c.ScreenshotEvery = ParseLong(a, Value(), 1); break;
                case "--screenshot-from": c.ScreenshotFrom = ParseLong(a, Value(), 1); break;
                case "--draw-from": c.DrawFrom = ParseLong(a, Value(), 1); break;
                case "--seed": c.Seed = (int)ParseLong(a, Value(), int.MinValue, int.MaxValue); break;
                case "--report": c.Report = true; break;
                case "--set":
                {
                    string kv = Value();
                    int eq = kv.IndexOf('=');
                    if (eq <= 0) throw new UsageException("--set takes KEY=VALUE, got \"" + kv + "\"");
                    if (!ScrapeYard.Game.Core.StoredValueRules.TryParse(kv[..eq], kv[(eq + 1)..], out _, out string? bad))
                        throw new UsageException("--set " + bad);
                    c.Sets.Add(new(kv[..eq], kv[(eq + 1)..]));
                    break;
                }
                case "--remote-config": c.RemoteConfig = NonEmpty(a, Value()); break;
                case "--autoplay": c.Autoplay = true; break;
                case "--scene":
                {
                    string name = Value();
                    if (!ScrapeYard.Game.GameHost.BuildOrder.Contains(name))
                        throw new UsageException("unknown scene \"" + name + "\"; the scenes are " + string.Join(", ", ScrapeYard.Game.GameHost.BuildOrder));
                    c.Scene = name;
                    break;
                }
                case "--show":
                {
                    string name = Value();
                    if (!ScrapeYard.Game.Ui.ShownAtStart.Names.Contains(name))
                        throw new UsageException("unknown screen \"" + name + "\"; the screens are " + string.Join(", ", ScrapeYard.Game.Ui.ShownAtStart.Names));
                    c.Show = name;
                    break;
                }
                case "--size":
                {
                    string v = Value();
                    string[] parts = v.Split('x', 'X');
                    if (parts.Length != 2) throw new UsageException("--size takes WxH, got \"" + v + "\"");
                    c.Width = (int)ParseLong(a, parts[0], MinWidth, MaxWidth);
                    c.Height = (int)ParseLong(a, parts[1], MinHeight, MaxHeight);
                    c.SizeGiven = true;
                    break;
                }
                case "--frame-log": c.FrameLogPath = NonEmpty(a, Value()); break;
                case "--frame-review": c.FrameReviewPath = NonEmpty(a, Value()); break;
                case "--help" or "-h": c.Help = true; break;
                default: throw new UsageException("unknown option \"" + a + "\"");
            }
        }
        if (c.ScreenshotPath is not null && c.Headless) throw new UsageException("--screenshot needs a window; drop --headless");
        if (c.FrameLogPath is not null && c.Headless) throw new UsageException("--frame-log needs a window; drop --headless");
        if (c.FrameReviewPath is not null && c.Headless) throw new UsageException("--frame-review needs a window; drop --headless");
        if (c.ScreenshotAt is not null && c.ScreenshotPath is null) throw new UsageException("--screenshot-at goes with --screenshot");
        if (c.ScreenshotEvery is not null && c.ScreenshotPath is null) throw new UsageException("--screenshot-every goes with --screenshot");
        if (c.ScreenshotFrom != 1 && c.ScreenshotEvery is null) throw new UsageException("--screenshot-from goes with --screenshot-every");
        if (c.ScreenshotAt is not null && c.Frames is not null && c.ScreenshotAt > c.Frames) throw new UsageException("--screenshot-at is past --frames");
        return c;
    }

    /// <summary>The path of the numbered screenshot of <paramref name="frame"/>: "-FRAME" before the extension.</summary>
    public static string NumberedShot(string path, long frame) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-" + frame.ToString("D5", CultureInfo.InvariantCulture) + Path.GetExtension(path));

    /// <summary>
    /// Why a file the options name cannot be read (it must be there and be a regular file of sane
    /// size), with the option in the message; null when it can. Checked before the game starts.
    /// </summary>
    public string? UnreadableFile()
    {
        if (RemoteConfig is not { } path) return null;
        string? problem;
        try
        {
            var outcome = ScrapeYard.Engine.IO.RegularFile.TryRead(path, ScrapeYard.Game.Services.LocalRemoteConfigService.MaxFileBytes, out _, out problem);
            if (outcome == ScrapeYard.Engine.IO.RegularFile.Outcome.Read) return null;
            if (outcome == ScrapeYard.Engine.IO.RegularFile.Outcome.Missing) problem = "there is no such file";
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            problem = e.Message;
        }
        return "--remote-config cannot read \"" + path + "\": " + problem;
    }

    private static string NonEmpty(string flag, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException(flag + " needs a value") : v;

    private static double ParseDouble(string flag, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
            ? d : throw new UsageException(flag + " takes a number, got \"" + v + "\"");

    private static long ParseLong(string flag, string v, long min, long max = long.MaxValue) =>
        long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) && n >= min && n <= max
            ? n : throw new UsageException($"{flag} takes a whole number from {min} to {max}, got \"{v}\"");
}

public sealed class UsageException(string message) : Exception(message);
