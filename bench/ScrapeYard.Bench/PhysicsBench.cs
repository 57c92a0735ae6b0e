using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Bench;

public static partial class BenchRegistry
{
    static partial void RegisterPhysics() =>
        Program.Register("physics-idle", "frame cost with 5,000 vs 50,000 idle colliders and one moving trigger [--frames N] [--rounds N]", PhysicsBench.Run);
}

/// <summary>
/// An otherwise empty scene: static boxes in a grid (the yard's untouched frags) and one kinematic
/// sphere trigger circling over a corner of it (the worker's tool). Idle colliders must cost nothing,
/// so a frame with ten times as many may cost at most 1.2 times as much.
/// </summary>
internal static class PhysicsBench
{
    private const double Limit = 1.2;

    public static int Run(string[] args)
    {
        int frames = Option(args, "--frames", 2000);
        int rounds = Option(args, "--rounds", 5);

        var small = Build(5_000);
        var large = Build(50_000);
        // One unmeasured round each, so the code is fully compiled before either is timed.
        Measure(small, frames);
        Measure(large, frames);
        double bestSmall = double.MaxValue, bestLarge = double.MaxValue;
        // Alternate the two scenes so drift in the machine's speed hits both alike; keep each one's best round.
        for (int r = 0; r < rounds; r++)
        {
            bestSmall = Math.Min(bestSmall, Measure(small, frames));
            bestLarge = Math.Min(bestLarge, Measure(large, frames));
        }

        Report("5,000", small, bestSmall, frames);
        Report("50,000", large, bestLarge, frames);
        double ratio = bestLarge / bestSmall;
        Console.WriteLine($"ratio 50,000 / 5,000: {ratio:F3} (limit {Limit:F1})");
        return ratio <= Limit ? 0 : 1;
    }

    private sealed record Scene(EngineRuntime Runtime, int Colliders, long AllocatedPerFrame = 0)
    {
        public long AllocatedPerFrame { get; set; } = AllocatedPerFrame;
    }

    private static Scene Build(int colliders)
    {
        var runtime = new EngineRuntime();
        int side = (int)Math.Ceiling(Math.Sqrt(colliders));
        for (int i = 0; i < colliders; i++)
        {
            var frag = new GameObject("frag");
            frag.Transform.Position = new Vector3(i % side * 1.5f, 0.25f, i / side * 1.5f);
            frag.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 0.5f, 1f));
        }
        var tool = new GameObject("tool");
        tool.Transform.Position = new Vector3(6, 0.5f, 6);
        tool.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        tool.AddComponent<SphereCollider>(s => { s.Radius = 1.2f; s.IsTrigger = true; });
        tool.AddComponent<Orbit>();
        tool.AddComponent<TouchCounter>();
        // Let the yard settle: new bodies sleep after their first steps.
        for (int i = 0; i < 100; i++) runtime.Tick(GameClock.DefaultFixedDeltaTime);
        return new Scene(runtime, colliders);
    }

    private static double Measure(Scene scene, int frames)
    {
        var runtime = scene.Runtime;
        runtime.MakeCurrent();
        long before = GC.GetAllocatedBytesForCurrentThread();
        double ms = Program.MeanMilliseconds(() => runtime.Tick(GameClock.DefaultFixedDeltaTime), frames, warmup: 100);
        scene.AllocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (frames + 100);
        return ms;
    }

    private static void Report(string label, Scene scene, double ms, int frames)
    {
        scene.Runtime.MakeCurrent();
        var stats = PhysicsWorld.Current.Stats;
        var tool = GameObject.Find("tool")!.GetComponent<TouchCounter>()!;
        Console.WriteLine($"{label,7} colliders: {ms * 1000:F1} us/frame (best of rounds, {frames} frames each); " +
            $"bodies {stats.Bodies}, moved {stats.MovedLastStep}/step, looked at {stats.CheckedLastStep}/step, " +
            $"tool touches {tool.Enters} (now {stats.TriggerPairs}), {scene.AllocatedPerFrame} B allocated/frame");
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }

    /// <summary>Circles the tool over a corner of the yard, through a few frags at a time.</summary>
    private sealed class Orbit : Behaviour
    {
        private float angle;

        protected override void Update()
        {
            angle += Time.DeltaTime * 1.5f;
            Transform.Position = new Vector3(6 + MathF.Cos(angle) * 4f, 0.5f, 6 + MathF.Sin(angle) * 4f);
        }
    }

    private sealed class TouchCounter : Behaviour
    {
        public int Enters;
        protected override void OnTriggerEnter(Collider other) => Enters++;
    }
}
