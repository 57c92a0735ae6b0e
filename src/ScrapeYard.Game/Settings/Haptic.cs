using ScrapeYard.Engine;

namespace ScrapeYard.Game.Settings;

/// <summary>
/// The one way to vibrate: single impacts, a rate-limited impact for streams of small events, and a
/// repeating pulse. Nothing vibrates while the vibration setting is off. Intervals run on real time.
/// </summary>
public static class Haptic
{
    private sealed class Shared
    {
        public bool _enableHaptic = true;
        public double intervalEndsAt = double.NegativeInfinity;
        public HapticPulse? _hapticSeq;
        public HapticPulses? pulses;
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    private static IHapticDevice Device => EngineRuntime.Current.GetService<IHapticDevice>() ?? NullHapticDevice.Instance;

    private static double Now => EngineRuntime.Current.Clock.UnscaledTimeAsDouble;

    // Intervals are floats and the clock a double: 0.1f is a hair over 0.1, and a call exactly one
    // interval later must still get through.
    internal const double Tolerance = 1e-5;

    /// <summary>Vibration allowed; follows the vibration setting once it is loaded.</summary>
    public static bool EnableHaptic { get => S._enableHaptic; set => S._enableHaptic = value; }

    /// <summary>Whether the rate-limited impact may fire now.</summary>
    public static bool IntervalPassed => Now >= S.intervalEndsAt - Tolerance;

    /// <summary>The repeating pulse started last, while it runs.</summary>
    public static HapticPulse? CurrentPulse => S._hapticSeq is { IsRunning: true } p ? p : null;

    public static void Light() => Impact(HapticImpact.Light);
    public static void Medium() => Impact(HapticImpact.Medium);
    public static void Heavy() => Impact(HapticImpact.Heavy);

    /// <summary>The impact of a button press (medium).</summary>
    public static void ButtonHaptic() => Medium();

    /// <summary>One impact, then nothing more until <paramref name="interval"/> real seconds have passed; calls in between are dropped.</summary>
    public static void HapticWithInterval(HapticImpact feedback, float interval)
    {
        var s = S;
        if (!s._enableHaptic || !IntervalPassed) return;
        Device.Impact(feedback);
        s.intervalEndsAt = Now + Math.Max(0f, interval);
    }

    /// <summary>
    /// Starts a pulse that repeats without end: an impact, a pause of <paramref name="interval"/> real
    /// seconds, again. A pulse started earlier keeps running; <see cref="KillIntensiveHaptic"/> stops the
    /// latest one.
    /// </summary>
    public static void Intensive(HapticImpact feedback, float interval)
    {
        var s = S;
        if (!s._enableHaptic) return;
        s.pulses ??= HapticPulses.Install(EngineRuntime.Current);
        var pulse = new HapticPulse(feedback, interval);
        s._hapticSeq = pulse;
        s.pulses.Start(pulse, Now);
    }

    /// <summary>Stops the latest repeating pulse, if any.</summary>
    public static void KillIntensiveHaptic()
    {
        var s = S;
        s._hapticSeq?.Stop();
        s._hapticSeq = null;
    }

    private static void Impact(HapticImpact strength)
    {
        if (S._enableHaptic) Device.Impact(strength);
    }

    internal static void PulseImpact(HapticImpact strength) => Impact(strength);
}

/// <summary>A repeating vibration pulse.</summary>
public sealed class HapticPulse
{
    internal double nextAt;

    internal HapticPulse(HapticImpact strength, float interval)
    {
        Strength = strength;
        Interval = Math.Max(0f, interval);
    }

    public HapticImpact Strength { get; }
    public float Interval { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>Fires the running pulses late in each frame; with none running it costs a count check.</summary>
internal sealed class HapticPulses : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<HapticPulse> running = new();

    private HapticPulses(EngineRuntime runtime) { this.runtime = runtime; }

    public static HapticPulses Install(EngineRuntime runtime)
    {
        var system = new HapticPulses(runtime);
        runtime.AddSystem(system);
        return system;
    }

    public void Start(HapticPulse pulse, double now)
    {
        pulse.nextAt = now;
        running.Add(pulse);
        Fire(pulse, now);
    }

    void IEngineSystem.LateFrame(float deltaTime, float unscaledDeltaTime)
    {
        if (running.Count == 0) return;
        double now = runtime.Clock.UnscaledTimeAsDouble;
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var pulse = running[i];
            if (!pulse.IsRunning) { running.RemoveAt(i); continue; }
            if (now >= pulse.nextAt - Haptic.Tolerance) Fire(pulse, now);
        }
    }

    private static void Fire(HapticPulse pulse, double now)
    {
        Haptic.PulseImpact(pulse.Strength);
        pulse.nextAt += pulse.Interval;
        // A long stall (or a zero interval) gives one impact, not a burst to catch up.
        if (pulse.nextAt <= now + Haptic.Tolerance) pulse.nextAt = now + Math.Max(pulse.Interval, 1e-6);
    }
}
