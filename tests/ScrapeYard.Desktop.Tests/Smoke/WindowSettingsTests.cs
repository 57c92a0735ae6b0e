/*
 * Checks that window settings survive between runs by starting the built program three times on
 * one data folder, and tests the title text and icon pixels by direct calls. RunWindow launches
 * the program through the process helper in WindowSmokeTests and hands back its JSON report. The
 * order of the three runs matters, because later ones rely on what earlier ones left in the store.
 * The title and icon tests start no process and need no display.
 */
using System.Text.Json;
using ScrapeYard.Desktop.Host;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Desktop.Tests.Smoke;

/// <summary>The window as the player left it, in real window runs: its size comes back, the title shows the level, fullscreen sticks.</summary>
public sealed class WindowSettingsTests
{
    private static JsonElement RunWindow(string dir, params string[] extra)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "ScrapeYard.dll");
        var args = new List<string> { "-a", "-s", "-screen 0 1600x1000x24", "dotnet", program, "--data-dir", dir, "--set", "GDPR.HasConsent=1", "--dt", "0.0166667", "--frames", "120", "--report" };
        args.AddRange(extra);
        var (exit, stdout, stderr) = WindowSmokeTests.Run(WindowSmokeTests.Xvfb(), args, 120_000);
        Assert.True(exit == 0, "exit " + exit + ": " + stderr);
        using var report = JsonDocument.Parse(stdout.Split('\n').Last(l => l.TrimStart().StartsWith('{')));
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
        // The clone outlives the document, which is disposed on return; the bare root element
        // would be unusable to the caller.
        return report.RootElement.Clone();
    }

    [VirtualDisplayFact]
    public void The_window_opens_at_the_size_it_closed_with_shows_the_level_in_its_title_and_keeps_fullscreen()
    {
        string dir = Path.Combine(Path.GetTempPath(), "scrapeyard-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            JsonElement first = RunWindow(dir, "--size", "900x640");
            Assert.Equal(new[] { 900, 640 }, first.GetProperty("windowSize").EnumerateArray().Select(e => e.GetInt32()));
            Assert.Equal("ScrapeYard - Level 1", first.GetProperty("title").GetString());
            // Opened only after the program has exited, and closed again before the next run needs
            // the same file.
            using (var store = new KeyValueStore(Path.Combine(dir, KeyValueStore.DefaultFileName)))
            {
                Assert.Equal(900, store.GetInt(StoreKeys.SettingsWindowWidth));
                Assert.Equal(640, store.GetInt(StoreKeys.SettingsWindowHeight));
            }

            // No --size: the size it had; fullscreen chosen in the settings: it opens covering the screen.
            JsonElement second = RunWindow(dir, "--set", "Settings.Fullscreen=1");
            Assert.True(second.GetProperty("fullscreen").GetBoolean());
            Assert.Equal("ScrapeYard", second.GetProperty("title").GetString());
            // Still no --size, so 900x640 must have survived the fullscreen run; had that run
            // stored the 1600x1000 screen as the window size, this would fail.
            JsonElement third = RunWindow(dir, "--set", "Settings.Fullscreen=0");
            Assert.False(third.GetProperty("fullscreen").GetBoolean());
            Assert.Equal(new[] { 900, 640 }, third.GetProperty("windowSize").EnumerateArray().Select(e => e.GetInt32()));
        }
        finally
        {
            // A missing folder also raises an IOException, so a run that failed early still
            // reports its own error.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(1, false, "ScrapeYard - Level 1")]
    [InlineData(27, false, "ScrapeYard - Level 27")]
    [InlineData(27, true, "ScrapeYard")]
    public void The_title_names_the_level_only_in_a_window(int level, bool fullscreen, string title) =>
        Assert.Equal(title, WindowSettings.TitleFor(level, fullscreen));

    [Fact]
    public void The_icon_is_a_rounded_amber_square_with_a_dark_blade_and_clear_corners()
    {
        int n = WindowIcon.Size;
        Assert.Equal(0, WindowIcon.PixelAt(0, 0).A);
        Assert.Equal(0, WindowIcon.PixelAt(n - 1, n - 1).A);
        // Row by row: i % n is the column and i / n the row.
        var pixels = Enumerable.Range(0, n * n).Select(i => WindowIcon.PixelAt(i % n, i / n)).ToList();
        int opaque = pixels.Count(p => p.A == 255);
        // At least 80% of the square is opaque, and at least one pixel is not.
        Assert.InRange(opaque, n * n * 8 / 10, n * n - 1);
        // Several colours, the dark blade among them.
        Assert.True(pixels.Select(p => (p.R, p.G, p.B)).Distinct().Count() >= 4);
        Assert.Contains(pixels, p => p.A == 255 && p.R < 80 && p.G < 80 && p.B < 90);
    }
}
