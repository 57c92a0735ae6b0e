using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Bench;

public static partial class BenchRegistry
{
    static partial void RegisterScrapeLoad() =>
        Program.Register("scrape-load", "the worker with the widest tool scraping ~200 frags/s through 10,000 frags, vs standing still, vs an empty yard [--frames N] [--rounds N]", ScrapeLoadBench.Run);
}

/// <summary>
/// The worker as the game builds it, with the widest tool (power level 30: the biggest model at full
/// width, power far above the frags' resistance, so it walks at 9), on a floor of 10,000 small frags
/// (0.5 apart, in patches of 400 as levels lay them out, so a sweep scrapes about 200 a second). Every
/// scraped frag flies into the trunk (of track level 5, 160 frags), which is emptied whenever it fills,
/// as a sale would.
/// Three figures per round: an empty yard (the worker and the floor only), the frag yard with the worker
/// standing 9 units off its edge (in both, beyond the look-out's 8, tool stowed), and the same yard
/// while the worker drives across it.
/// A frame of driving may cost at most 2 times a frame of standing, and standing at most 1.2 times the
/// empty yard.
/// </summary>
internal static class ScrapeLoadBench
{
    private const double DriveLimit = 2.0;
    private const double IdleLimit = 1.2;
    private const int Side = 100;
    private const int GroupSide = 20;
    private const float FragSize = 0.5f;
    private const int PowerLevel = 30;
    private const int TrunkLevel = 5;
    private const float Frame = GameClock.DefaultFixedDeltaTime;
    /// <summary>The worker stands this far from the frags: out of the look-out's reach, tool stowed, as in the empty yard.</summary>
    private const float StandOff = 9f;
    private const int ApproachFrames = 50;

    public static int Run(string[] args)
    {
        // The worker reaches the frags in about 45 frames and crosses them in about 275.
        int frames = Math.Min(Option(args, "--frames", 200), 220);
        int rounds = Option(args, "--rounds", 5);

        // Unmeasured rounds, until the code is compiled for good.
        int warmRounds = Program.WarmUp(() => Round(frames));
        double bestEmpty = double.MaxValue, bestIdle = double.MaxValue, bestDrive = double.MaxValue;
        Result last = default;
        var driveRatios = new List<double>();
        var idleRatios = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            last = Round(frames);
            driveRatios.Add(last.Drive / last.Idle);
            idleRatios.Add(last.Idle / last.Empty);
            bestEmpty = Math.Min(bestEmpty, last.Empty);
            bestIdle = Math.Min(bestIdle, last.Idle);
            bestDrive = Math.Min(bestDrive, last.Drive);
        }

        Console.WriteLine($"empty yard:        {bestEmpty * 1000:F1} us/frame (best of {rounds} rounds, {frames} frames each, after {warmRounds} warm-up rounds)");
        Console.WriteLine($"10,000 frags idle: {bestIdle * 1000:F1} us/frame, {last.IdleAllocated} B allocated/frame");
        Console.WriteLine($"driving, scraping: {bestDrive * 1000:F1} us/frame, {last.Scraped / (frames * Frame):F0} frags/s scraped ({last.Scraped} in {frames} frames of {Frame * 1000:F0} ms), {last.DriveAllocated} B allocated/frame");
        double driveRatio = bestDrive / bestIdle;
        double idleRatio = bestIdle / bestEmpty;
        Console.WriteLine($"ratio driving / idle: {driveRatio:F3} (limit {DriveLimit:F1})");
        Console.WriteLine($"ratio idle / empty:   {idleRatio:F3} (limit {IdleLimit:F1})");
        // Each round times its three cases back to back, so its own ratios are the least disturbed
        // by a machine whose speed wanders from one second to the next.
        Console.WriteLine($"within a round, median: driving / idle {Median(driveRatios):F3}, idle / empty {Median(idleRatios):F3}");
        return driveRatio <= DriveLimit && idleRatio <= IdleLimit ? 0 : 1;
    }

    private readonly record struct Result(double Empty, double Idle, double Drive, int Scraped, long IdleAllocated, long DriveAllocated);

    private static Result Round(int frames)
    {
        double empty;
        using (var yard = new Yard(frags: false)) empty = yard.Measure(frames);

        using var full = new Yard(frags: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        double idle = full.Measure(frames);
        long idleAllocated = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        full.Hold(Key.W);
        // Up to speed and on to the frags, the tool down.
        full.Measure(ApproachFrames);
        int scrapedBefore = full.Scraped;
        long driveBefore = GC.GetAllocatedBytesForCurrentThread();
        double drive = full.Measure(frames);
        long driveAllocated = (GC.GetAllocatedBytesForCurrentThread() - driveBefore) / frames;
        return new Result(empty, idle, drive, full.Scraped - scrapedBefore, idleAllocated, driveAllocated);
    }

    /// <summary>A headless run with the worker south of a square yard, facing north.</summary>
    private sealed class Yard : IDisposable
    {
        private readonly EngineRuntime runtime;
        private readonly ScriptedInputSource input;
        private readonly WorkerParts worker;

        public Yard(bool frags)
        {
            runtime = new EngineRuntime(new EngineOptions { Seed = 11 });
            runtime.MakeCurrent();
            Prefs.SetInt(StoreKeys.NewPlayer, 1);
            Prefs.SetInt(StoreKeys.Level, 1);
            input = ScriptedInputSource.InstallOn(runtime);
            float half = Side * FragSize * 0.5f;

            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(Side * FragSize + 40f, 1f, Side * FragSize + 40f));
            if (frags)
            {
                // Patches of 20 × 20 frags, as a level lays them out, five by five.
                int nextId = 1;
                float patch = GroupSide * FragSize;
                for (int gx = 0; gx < Side / GroupSide; gx++)
                    for (int gz = 0; gz < Side / GroupSide; gz++)
                    {
                        FragGroupBuilder.Build(new FragGroupLayout
                        {
                            MaterialType = FragMaterialType.Snow,
                            Patch = FragPatch.Rectangle(new Vector3(-half + patch * (gx + 0.5f), 0f, -half + patch * (gz + 0.5f)), new Vector2(patch, patch)),
                            FragSize = new Vector2(FragSize, FragSize),
                        }, null, ref nextId);
                    }
            }

            UpgradeTracks.ScrapePower.upgradeLevel = PowerLevel;
            UpgradeTracks.Trunk.upgradeLevel = TrunkLevel;
            worker = WorkerBuilder.Build(position: new Vector3(0f, 0f, -half - StandOff));
            Joystick_02 joystick = Joystick_02.Create();
            worker.Move.JoyStick = joystick;
            worker.Data.CanMove = true;
            // A full trunk is emptied at once, as if sold, so every scraped frag keeps flying in.
            worker.Trunk.FullTrunk += () =>
            {
                worker.Trunk.RemoveItems();
                worker.Trunk.isFull = false;
            };
            worker.Scrape.FragScraping += _ => scraped++;
            // Let the yard settle: new bodies sleep after their first steps, the tool is made and stowed.
            for (int i = 0; i < 200; i++) runtime.Tick(Frame);
        }

        private int scraped;

        /// <summary>Frags the tool has scraped so far.</summary>
        public int Scraped => scraped;

        public void Hold(Key key) => input.Frame(ScriptedInput.KeyDown(key));

        public double Measure(int frames)
        {
            runtime.MakeCurrent();
            return Program.MeanMilliseconds(() => runtime.Tick(Frame), frames, warmup: 0);
        }

        public void Dispose() => runtime.Dispose();
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }
}
