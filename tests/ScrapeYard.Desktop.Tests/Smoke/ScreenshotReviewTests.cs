using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using ScrapeYard.Desktop.Host;
using ScrapeYard.Game.Content;
using Xunit.Abstractions;

namespace ScrapeYard.Desktop.Tests.Smoke;

/// <summary>
/// The bot's play in a window, every frame measured (<c>--frame-review</c>) and a picture kept every few
/// seconds: no frame may be a single colour (a blank or black cover: scene changes show the loading
/// card on the cover), and once the yard is up at most a small share of it may be bare sky, and never
/// most of it sky, through the truck's departure too. A first launch without consent keeps its card
/// bright through the loads behind it. The pictures are kept in the test's output folder
/// ("screenshot-review") for a person to look at.
/// </summary>
public sealed class ScreenshotReviewTests(ITestOutputHelper output)
{
    /// <summary>Game time per frame: coarse, so the first level is quick to draw.</summary>
    private const string FrameTime = "0.125";
    /// <summary>
    /// Enough frames at that step for the bot to clear level 1 (its two tutorials included: about 200 s of
    /// game time, more in a slow run), ride the truck off and reach the road map.
    /// </summary>
    private const int Frames = 3600, Every = 40;
    /// <summary>The first frames show the road map's level card; the yard is up after these.</summary>
    private const int YardFrom = 80;
    /// <summary>At most this share of a yard frame may be bare sky: the clear colour, or the fog's where nothing is drawn.</summary>
    private const double MaxSkyShare = 0.05;
    /// <summary>At most this share of any frame with the world in it may be sky of any shade: the yard always stands in a world.</summary>
    private const double MaxGradientSkyShare = 0.5;
    /// <summary>A frame whose commonest colour covers more than this is one colour.</summary>
    private const double MaxOneColourShare = 0.97;
    /// <summary>The window's first frame comes before the first scene has anything to show.</summary>
    private const int FirstShownFrame = 2;

    private sealed record Measured(int Frame, double Commonest, double BareSky, double Sky, bool World);

    private static List<Measured> ReadReview(string path) =>
        File.ReadAllLines(path).Skip(1).Select(l => l.Split(','))
            .Select(p => new Measured(int.Parse(p[0], CultureInfo.InvariantCulture), double.Parse(p[1], CultureInfo.InvariantCulture),
                double.Parse(p[2], CultureInfo.InvariantCulture), double.Parse(p[3], CultureInfo.InvariantCulture), p[4] == "1"))
            .ToList();

    private static string Shots(string name)
    {
        string shots = Path.Combine(AppContext.BaseDirectory, "screenshot-review", name);
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        Directory.CreateDirectory(shots);
        return shots;
    }

    /// <summary>Runs the program in a window with the review on; returns its report.</summary>
    private static JsonElement RunWindow(string shots, IEnumerable<string> options, int frames)
    {
        string data = Path.Combine(Path.GetTempPath(), "scrapeyard-review-" + Guid.NewGuid().ToString("N"));
        try
        {
            var args = new List<string>
            {
                "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "ScrapeYard.dll"), "--data-dir", data,
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", "--frame-review", Path.Combine(shots, "review.csv"),
                "--screenshot", Path.Combine(shots, "review.png"),
            };
            args.AddRange(options);
            var (exit, stdout, stderr) = WindowSmokeTests.Run(WindowSmokeTests.Xvfb(), args, 600_000);
            Assert.True(exit == 0, "exit " + exit + ": " + stderr);
            using var report = JsonDocument.Parse(stdout.Split('\n').Last(l => l.TrimStart().StartsWith('{')));
            Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
            return report.RootElement.Clone();
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [VirtualDisplayFact]
    public void The_first_level_to_the_truck_s_departure_has_no_blank_frame_and_the_yard_always_stands_in_a_world()
    {
        string shots = Shots("level");
        JsonElement report = RunWindow(shots, new[]
        {
            "--set", "GDPR.HasConsent=1", "--autoplay", "--dt", FrameTime, "--screenshot-every", Every.ToString(CultureInfo.InvariantCulture),
        }, Frames + 1);
        // It played level 1 through, rode the truck off and came to the next yard.
        Assert.True(report.GetProperty("levelsPassed").GetInt32() >= 1, "the bot rode the truck off level 1 within the run");
        Assert.Contains("Level_2", report.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));

        // Every frame, measured as it was drawn.
        List<Measured> frames = ReadReview(Path.Combine(shots, "review.csv"));
        Assert.True(frames.Count >= Frames, frames.Count + " frames measured");
        var failures = new List<string>();
        foreach (Measured m in frames.Where(m => m.Frame >= FirstShownFrame))
        {
            if (m.Commonest > MaxOneColourShare) failures.Add(m.Frame + ": one colour (" + m.Commonest.ToString("P0") + ")");
            if (m.World && m.Sky > MaxGradientSkyShare) failures.Add(m.Frame + ": mostly sky (" + m.Sky.ToString("P0") + ")");
        }
        output.WriteLine($"{frames.Count} frames: commonest colour at most {frames.Where(m => m.Frame >= FirstShownFrame).Max(m => m.Commonest):P0}, sky at most {frames.Where(m => m.World).Max(m => m.Sky):P0}");

        // The kept pictures, measured again from the files: bare sky in the yard stays a sliver.
        LevelData level = LevelCatalog.Load("Level_1")!;
        Engine.Color[] sky = level.Fog is { } fog ? [level.Sky, fog.Color] : [level.Sky];
        foreach (int frame in Enumerable.Range(1, Frames / Every).Select(i => i * Every))
        {
            string path = CommandLine.NumberedShot(Path.Combine(shots, "review.png"), frame);
            Assert.True(File.Exists(path), "frame " + frame + " was photographed");
            var (commonest, skyShare) = Measure(path, sky);
            output.WriteLine($"{Path.GetFileName(path)}: commonest colour {commonest:P0}, bare sky {skyShare:P1}");
            if (commonest > MaxOneColourShare) failures.Add(frame + ": one colour (" + commonest.ToString("P0") + ")");
            if (frame >= YardFrom && skyShare > MaxSkyShare) failures.Add(frame + ": bare sky " + skyShare.ToString("P1"));
        }
        output.WriteLine("screenshots kept in " + shots);
        Assert.True(failures.Count == 0, string.Join("; ", failures.Take(20)) + " (pictures in " + shots + ")");
    }

    /// <summary>
    /// A first launch, nobody answering the consent card for seconds: the road map and the yard load
    /// behind it, and no frame meanwhile is one colour (their covers used to darken the card to black).
    /// </summary>
    [VirtualDisplayFact]
    public void While_the_consent_card_is_read_no_frame_goes_blank()
    {
        const int frames = 420;
        string shots = Shots("consent");
        RunWindow(shots, new[] { "--dt", "0.0166667", "--screenshot-every", "30" }, frames);
        List<Measured> measured = ReadReview(Path.Combine(shots, "review.csv"));
        Assert.True(measured.Count >= frames - 1, measured.Count + " frames measured");
        var blank = measured.Where(m => m.Frame >= FirstShownFrame && m.Commonest > MaxOneColourShare).Select(m => m.Frame + " (" + m.Commonest.ToString("P0") + ")").ToList();
        Assert.True(measured.Any(m => m.World), "the yard came up behind the card");
        Assert.True(blank.Count == 0, "one-colour frames: " + string.Join(", ", blank.Take(20)) + " (pictures in " + shots + ")");
    }

    /// <summary>The share of the commonest colour and of pixels within a hair of one of <paramref name="sky"/>, on a grid.</summary>
    private static (double Commonest, double SkyShare) Measure(string path, Engine.Color[] sky)
    {
        Image image = Raylib.LoadImage(path);
        try
        {
            var counts = new Dictionary<(byte, byte, byte), int>();
            int n = 0, bare = 0;
            var bareColours = sky.Select(s => ((int)MathF.Round(s.R * 255f), (int)MathF.Round(s.G * 255f), (int)MathF.Round(s.B * 255f))).ToArray();
            for (int y = 0; y < image.Height; y += FrameReview.Step)
                for (int x = 0; x < image.Width; x += FrameReview.Step)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    var key = (c.R, c.G, c.B);
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                    n++;
                    if (bareColours.Any(s => Math.Abs(c.R - s.Item1) <= 3 && Math.Abs(c.G - s.Item2) <= 3 && Math.Abs(c.B - s.Item3) <= 3)) bare++;
                }
            return (counts.Values.Max() / (double)n, bare / (double)n);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
