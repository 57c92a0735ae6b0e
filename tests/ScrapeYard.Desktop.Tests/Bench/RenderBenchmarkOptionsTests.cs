/*
 * Pins down how the render benchmark reads its command line: the defaults, the full set of options
 * and the inputs it refuses. Options are compared as whole values, so one wrong field fails the
 * test.
 */
using ScrapeYard.RenderBench;

namespace ScrapeYard.Desktop.Tests.Bench;

public class RenderBenchmarkOptionsTests
{
    [Fact]
    public void Options_default_to_300_frames_after_30_with_40_casters_without_ground_or_shots()
    {
        var o = RenderBenchmark.Options.Parse(["--bench-render", "20000"]);
        Assert.Equal(new RenderBenchmark.Options(20000, 300, 30, null, false, 40), o);
        // The switch counts wherever it stands among other arguments, and a benchmark option
        // without it does not start the benchmark.
        Assert.True(RenderBenchmark.IsRequested(["--data-dir", "x", "--bench-render", "5"]));
        Assert.False(RenderBenchmark.IsRequested(["--bench-frames", "5"]));
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The options come in mixed order, and zero is a legal value for warm-up and casters,
        // though not for frames or boxes.
        var o = RenderBenchmark.Options.Parse(["--bench-frames", "40", "--bench-render", "7", "--bench-warmup", "0", "--bench-shot", "/tmp/s", "--bench-ground", "--bench-casters", "0"]);
        Assert.Equal(new RenderBenchmark.Options(7, 40, 0, "/tmp/s", true, 0), o);
    }

    [Theory]
    [InlineData("--bench-render")]
    [InlineData("--bench-render", "0")]
    [InlineData("--bench-render", "many")]
    [InlineData("--bench-render", "10", "--bench-frames", "0")]
    [InlineData("--bench-render", "10", "--bench-warmup", "-1")]
    [InlineData("--bench-render", "10", "--bench-shot")]
    [InlineData("--bench-render", "10", "--bench-casters", "-1")]
    [InlineData("--bench-render", "10", "--bench-casters")]
    [InlineData("--bench-frames", "10")]
    public void Bad_options_are_refused(params string[] args) =>
        Assert.Throws<FormatException>(() => RenderBenchmark.Options.Parse(args));
}
