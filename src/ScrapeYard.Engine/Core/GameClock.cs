namespace ScrapeYard.Engine.Core;

/// <summary>
/// The runtime's clocks: scaled game time, unscaled real time and the fixed step. Advanced only by the
/// frame loop, so a test or a headless run controls time exactly.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float timeScale = 1f;

    public long FrameCount { get; private set; }
    public double TimeAsDouble { get; private set; }
    public double UnscaledTimeAsDouble { get; private set; }
    public double FixedTimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public float FixedTime => (float)FixedTimeAsDouble;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>The longest game-time step one frame may take, so a stall does not explode the simulation.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>The frame rate the host aims for; 0 or less means as fast as vsync allows.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool InFixedStep { get; internal set; }

    /// <summary>Game time per frame: the fixed step while fixed updates run, else the frame's scaled delta.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime * (timeScale > 0 ? 1f : 0f) : FrameDeltaTime;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            timeScale = value;
        }
    }

    internal float fixedAccumulator;

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        UnscaledTimeAsDouble += realDelta;
        float dt = (float)Math.Min(realDelta, MaximumDeltaTime) * timeScale;
        FrameDeltaTime = dt;
        TimeAsDouble += dt;
        fixedAccumulator += dt;
    }

    internal bool TryBeginFixedStep()
    {
        if (fixedAccumulator + 1e-6f < FixedDeltaTime) return false;
        fixedAccumulator -= FixedDeltaTime;
        FixedTimeAsDouble += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }
}

/// <summary>Shortcuts to the current runtime's clock, for game code.</summary>
public static class Time
{
    private static GameClock C => EngineRuntime.Current.Clock;
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static float TimeSinceStart => C.Time;
    public static float UnscaledTime => C.UnscaledTime;
    public static float RealtimeSinceStartup => C.UnscaledTime;
    public static long FrameCount => C.FrameCount;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
}
