using System.Text.Json;
using Raylib_cs;
using ScrapeYard.Game.Content;
using Xunit.Abstractions;

namespace ScrapeYard.Desktop.Tests.Smoke;

/// <summary>
/// A minute of the bot's play in a window, photographed every few seconds: no frame may be a single
/// colour (a blank or black cover), and once the yard is up at most a small share of it may be bare
/// sky. The pictures are kept in the test's output folder ("screenshot-review") for a person to look at.
/// </summary>
public sealed class ScreenshotReviewTests(ITestOutputHelper output)
{
    /// <summary>Game time per frame: coarse, so a minute of play is quick to draw.</summary>
    private const string FrameTime = "0.125";
    private const int Frames = 480, Every = 40;
    /// <summary>The first frames show the road map's level card; the yard is up after these.</summary>
    private const int YardFrom = 80;
    /// <summary>At most this share of a yard frame may be bare sky: the clear colour, or the fog's where nothing is drawn.</summary>
    private const double MaxSkyShare = 0.05;
    /// <summary>A frame whose commonest colour covers more than this is one colour.</summary>
    private const double MaxOneColourShare = 0.97;

    [VirtualDisplayFact]
    public void A_minute_of_play_has_no_blank_frame_and_the_yard_always_stands_in_a_world()
    {
        string xvfb = WindowSmokeTests.Xvfb();
        string program = Path.Combine(AppContext.BaseDirectory, "ScrapeYard.dll");
        string shots = Path.Combine(AppContext.BaseDirectory, "screenshot-review");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        Directory.CreateDirectory(shots);
        string data = Path.Combine(Path.GetTempPath(), "scrapeyard-review-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, stdout, stderr) = WindowSmokeTests.Run(xvfb, new[]
            {
                "-a", "-s", "-screen 0 1280x720x24", "dotnet", program, "--data-dir", data, "--set", "GDPR.HasConsent=1",
                "--autoplay", "--dt", FrameTime, "--frames", (Frames + 1).ToString(), "--report",
                "--screenshot", Path.Combine(shots, "review.png"), "--screenshot-every", Every.ToString(),
            }, 240_000);
            Assert.True(exit == 0, "exit " + exit + ": " + stderr);
            using var report = JsonDocument.Parse(stdout.Split('\n').Last(l => l.TrimStart().StartsWith('{')));
            Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
            Assert.Contains("Level_1", report.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }

        LevelData level = LevelCatalog.Load("Level_1")!;
        Engine.Color[] sky = level.Fog is { } fog ? [level.Sky, fog.Color] : [level.Sky];
        var expected = Enumerable.Range(1, Frames / Every).Select(i => i * Every).ToList();
        var failures = new List<string>();
        foreach (int frame in expected)
        {
            string path = CommandLine.NumberedShot(Path.Combine(shots, "review.png"), frame);
            Assert.True(File.Exists(path), "frame " + frame + " was photographed");
            var (commonest, skyShare) = Measure(path, sky);
            output.WriteLine($"{Path.GetFileName(path)}: commonest colour {commonest:P0}, bare sky {skyShare:P1}");
            if (commonest > MaxOneColourShare) failures.Add(frame + ": one colour (" + commonest.ToString("P0") + ")");
            if (frame >= YardFrom && skyShare > MaxSkyShare) failures.Add(frame + ": bare sky " + skyShare.ToString("P1"));
        }
        output.WriteLine("screenshots kept in " + shots);
        Assert.True(failures.Count == 0, string.Join("; ", failures) + " (pictures in " + shots + ")");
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
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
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
