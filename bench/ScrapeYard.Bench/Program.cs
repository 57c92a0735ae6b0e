using System.Diagnostics;

namespace ScrapeYard.Bench;

/// <summary>
/// Frame-cost runner: each benchmark builds scenes headless, runs warm-up frames, then times many
/// frames and prints the mean cost per frame. Compare figures as ratios within one run.
/// Usage: dotnet run --project bench/ScrapeYard.Bench -c Release -- NAME [options]
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, (string Help, Func<string[], int> Run)> benches = new(StringComparer.Ordinal);

    public static void Register(string name, string help, Func<string[], int> run) => benches[name] = (help, run);

    public static int Main(string[] args)
    {
        BenchRegistry.RegisterAll();
        if (args.Length == 0 || !benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine("usage: ScrapeYard.Bench NAME [options]");
            foreach (var (name, b) in benches) Console.Error.WriteLine($"  {name,-12} {b.Help}");
            return 2;
        }
        return bench.Run(args[1..]);
    }

    /// <summary>
    /// Runs <paramref name="round"/> until the JIT has settled: at least <paramref name="minRounds"/>
    /// times and half a second, then until a round compiles no new method body (at most
    /// <paramref name="maxRounds"/>). Code starts out quickly compiled and is recompiled optimised in
    /// the background once it has run often enough; timing before that would time the quick code,
    /// and a faster scene build would then look like a slower frame.
    /// </summary>
    public static int WarmUp(Action round, int minRounds = 2, int maxRounds = 30)
    {
        var clock = Stopwatch.StartNew();
        long compiled = -1;
        for (int r = 1; r <= maxRounds; r++)
        {
            round();
            // Give the background compiler a moment to install what it was working on.
            Thread.Sleep(50);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (r >= minRounds && clock.Elapsed.TotalSeconds >= 0.5 && now == compiled) return r;
            compiled = now;
        }
        return maxRounds;
    }

    /// <summary>Times <paramref name="frames"/> calls of <paramref name="frame"/> after a warm-up, in milliseconds per call.</summary>
    public static double MeanMilliseconds(Action frame, int frames, int warmup = 50)
    {
        for (int i = 0; i < warmup; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}

/// <summary>The list of benchmarks; each benchmark file adds itself here.</summary>
public static partial class BenchRegistry
{
    public static void RegisterAll()
    {
        RegisterPhysics();
        RegisterScrapeLoad();
    }

    static partial void RegisterPhysics();
    static partial void RegisterScrapeLoad();
}
