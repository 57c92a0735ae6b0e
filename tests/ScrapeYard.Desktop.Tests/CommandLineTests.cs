/*
 * Feeds argument arrays to CommandLine.Parse and checks the fields that come back, or the
 * UsageException that refuses them. One test sets many options in a single call, one covers
 * headless timing against the defaults, and a table of bad lines checks that each message names
 * the option at fault.
 */
using ScrapeYard.Desktop;

namespace ScrapeYard.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_lands_in_its_field()
    {
        var c = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/x", "--frames", "120", "--screenshot", "/tmp/s.png", "--screenshot-at", "60",
            "--screenshot-every", "2", "--screenshot-from", "40", "--seed", "-7", "--report", "--set", "level=3", "--set", "Game.Currency.Money=12.5", "--autoplay",
            "--size", "1920x1080", "--remote-config", "rc.json", "--frame-log", "/tmp/frames.csv",
            "--frame-review", "/tmp/review.csv", "--draw-from", "90",
        });
        Assert.Equal("/tmp/x", c.DataDir);
        Assert.Equal(120, c.Frames);
        Assert.Equal("/tmp/s.png", c.ScreenshotPath);
        Assert.Equal(60, c.ScreenshotAt);
        // Compared as longs, which is the type both frame counters need for this tuple to match.
        Assert.Equal((2L, 40L), (c.ScreenshotEvery, c.ScreenshotFrom));
        // A value that starts with a minus sign must be read as the seed, not taken for another
        // option.
        Assert.Equal(-7, c.Seed);
        Assert.True(c.Report && c.Autoplay && !c.Headless);
        // A repeated --set adds to the list instead of replacing the earlier one, and the order
        // given is kept. The key may hold dots, as only the equals sign parts it from its value.
        Assert.Equal(new[] { "level=3", "Game.Currency.Money=12.5" }, c.Sets.Select(s => s.Key + "=" + s.Value));
        Assert.Equal((1920, 1080), (c.Width, c.Height));
        Assert.Equal("rc.json", c.RemoteConfig);
        Assert.Equal("/tmp/frames.csv", c.FrameLogPath);
        Assert.Equal("/tmp/review.csv", c.FrameReviewPath);
        Assert.Equal(90, c.DrawFrom);
    }

    [Fact]
    public void Headless_defaults_to_sixty_frames_a_second()
    {
        var c = CommandLine.Parse(new[] { "--headless", "--dt", "0.02" });
        Assert.True(c.Headless);
        Assert.Equal(0.02, c.FrameTime);
        // Giving --dt does two things: it sets the frame time and marks it as fixed. Without it
        // the time is 1/60 s and the mark stays off, as checked below.
        Assert.True(c.FixedFrameTime);
        var defaults = CommandLine.Parse(Array.Empty<string>());
        Assert.Equal(1.0 / 60.0, defaults.FrameTime);
        Assert.False(defaults.FixedFrameTime);
    }

    /// <summary>Each bad command line, and the option its message must name so the player knows what to fix.</summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames", "--frames", "0")]
    [InlineData("--frames", "--frames", "ten")]
    [InlineData("--dt", "--dt", "0")]
    [InlineData("--dt", "--dt", "NaN")]
    [InlineData("--seed", "--seed", "99999999999")]
    [InlineData("--set", "--set", "novalue")]
    [InlineData("--set", "--set", "=3")]
    [InlineData("--size", "--size", "big")]
    [InlineData("--size", "--size", "100x100")]
    [InlineData("--data-dir", "--data-dir", " ")]
    [InlineData("--screenshot", "--headless", "--screenshot", "a.png")]
    [InlineData("--screenshot-at", "--screenshot-at", "5")]
    [InlineData("--screenshot-from", "--screenshot", "a.png", "--screenshot-from", "5")]
    [InlineData("--screenshot-from", "--screenshot", "a.png", "--screenshot-every", "1", "--screenshot-from", "0")]
    [InlineData("--frame-log", "--frame-log")]
    [InlineData("--draw-from", "--draw-from", "0")]
    [InlineData("--frame-log", "--headless", "--frame-log", "f.csv")]
    [InlineData("--frame-review", "--headless", "--frame-review", "r.csv")]
    [InlineData("--screenshot-at", "--frames", "10", "--screenshot", "a.png", "--screenshot-at", "11")]
    public void Bad_arguments_are_refused_with_a_message_naming_the_option(string option, params string[] args)
    {
        // The first string of each row is the expected option and the rest is the command line, so
        // a row of "--frames", "--frames" passes a lone --frames with its value missing. Several
        // rows hold values that are fine alone but clash: --screenshot-at 11 is refused because
        // --frames 10 ends the run before it.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Contains(option, e.Message);
    }
}
