namespace ScrapeYard.RenderBench;

/// <summary>
/// The render benchmark in a window of its own, apart from the game's program:
/// <c>dotnet run --project bench/ScrapeYard.RenderBench -c Release -- --bench-render N [options]</c>
/// (run it under xvfb-run where there is no display).
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: ScrapeYard.RenderBench --bench-render N [--bench-frames F] [--bench-warmup W] [--bench-casters C] [--bench-shot DIR] [--bench-ground]\n"
        + "       ScrapeYard.RenderBench --bench-yard LEVEL [--bench-frags N] [--bench-frames F] [--bench-warmup W] [--bench-parts]";

    public static int Main(string[] args)
    {
        if (YardBenchmark.IsRequested(args)) return YardBenchmark.Run(args);
        if (!RenderBenchmark.IsRequested(args))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        return RenderBenchmark.Run(args);
    }
}
