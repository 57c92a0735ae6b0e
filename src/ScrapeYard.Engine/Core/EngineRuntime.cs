namespace ScrapeYard.Engine.Core;

/// <summary>A part of the engine stepped by the frame loop (physics in the fixed step, the camera rig late in the frame).</summary>
public interface IEngineSystem
{
    /// <summary>Once per fixed step, after the fixed updates.</summary>
    void FixedStep(float fixedDeltaTime) { }
    /// <summary>Once per frame, after the late updates.</summary>
    void LateFrame(float deltaTime, float unscaledDeltaTime) { }
    /// <summary>Once per frame, after drawing and the end-of-frame sequences, before destroys and loads.</summary>
    void EndFrame() { }
}

/// <summary>Draws a frame; the desktop program installs a real one, headless runs a null one.</summary>
public interface IFrameRenderer
{
    void Render(EngineRuntime runtime);
}

public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;
}

/// <summary>
/// One running game: clocks, scenes, lifecycle, sequences, systems and services. The frame loop is
/// <see cref="Tick"/>. Each runtime is current on the thread that created it, so tests may run several
/// in parallel on separate threads.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    /// <summary>
    /// The most fixed steps one frame catches up on; after a longer stall (a breakpoint, a slow load)
    /// the rest of the owed time is dropped, so a long frame does not leave the next one ever more steps to run.
    /// </summary>
    public const int MaxFixedStepsPerFrame = 50;

    /// <summary>The frame length <see cref="RunUntil"/> and <see cref="RunFor"/> use unless told: 60 frames a second.</summary>
    public const double DefaultFrameTime = 1.0 / 60.0;

    [ThreadStatic] private static EngineRuntime? current;

    private readonly List<IEngineSystem> systems = new();
    private readonly List<(EngineObject Obj, double At)> destroyQueue = new();
    // Services by type, each type with its own slot number for the life of the process: a lookup
    // (asked for many times a frame, a few times for every piece a tool scrapes) is an array read.
    private object?[] services = new object?[16];

    private static int serviceTypes;

    private static class ServiceSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref serviceTypes) - 1;
    }

    private object? ServiceAt(int index) => index < services.Length ? services[index] : null;

    private void PutService(int index, object? service)
    {
        if (index >= services.Length) Array.Resize(ref services, Math.Max(index + 1, services.Length * 2));
        services[index] = service;
    }
    private int nextId;
    private int nextCopyId;
    private bool quitting;

    public EngineRuntime(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        var previous = current;
        current = this;
        try
        {
            Clock = new GameClock();
            Random = new RandomSource(Options.Seed);
            LogSink = new MemoryLogSink(Log.Sink is MemoryLogSink ? null : Log.Sink);
            Log.Sink = LogSink;
            Lifecycle = new Lifecycle(this);
            Sequences = new SequenceScheduler(this);
            Instantiator = new Instantiator(this);
            Scenes = new SceneManager(this);
        }
        catch
        {
            current = previous;
            throw;
        }
    }

    /// <summary>The runtime of this thread.</summary>
    public static EngineRuntime Current => current ?? throw new InvalidOperationException("no engine runtime on this thread; create one first");
    public static bool HasCurrent => current is not null;

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() { current = this; Log.Sink = LogSink; }

    public EngineOptions Options { get; }
    public GameClock Clock { get; }
    public RandomSource Random { get; }
    public SceneManager Scenes { get; }
    public MemoryLogSink LogSink { get; }
    internal Lifecycle Lifecycle { get; }
    internal SequenceScheduler Sequences { get; }
    internal Instantiator Instantiator { get; }
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Exceptions thrown by components, caught and logged by the loop.</summary>
    public int ExceptionCount { get; private set; }
    public bool IsQuitting => quitting;
    public int ActiveSequenceCount => Sequences.Count;
    public int UpdatingBehaviourCount => Lifecycle.UpdateCount;

    /// <summary>Raised at the start of each frame, before anything updates (input sources poll here).</summary>
    public event Action? FrameStarted;
    /// <summary>Raised after the frame has been drawn.</summary>
    public event Action? FrameEnded;

    internal int NextInstanceId() => ++nextId;
    internal int NextCopyId() => --nextCopyId;

    public void AddSystem(IEngineSystem system) { if (!systems.Contains(system)) systems.Add(system); }
    public void RemoveSystem(IEngineSystem system) => systems.Remove(system);

    /// <summary>Registers a service object by its type, for engine modules and the game to share.</summary>
    public void SetService<T>(T service) where T : class => PutService(ServiceSlot<T>.Index, service);
    public T? GetService<T>() where T : class => (T?)ServiceAt(ServiceSlot<T>.Index);
    public T Service<T>() where T : class => GetService<T>() ?? throw new InvalidOperationException("no service " + typeof(T).Name);

    /// <summary>The service of type T, made on first use.</summary>
    public T GetOrAddService<T>() where T : class, new()
    {
        int index = ServiceSlot<T>.Index;
        if (ServiceAt(index) is { } s) return (T)s;
        var made = new T();
        PutService(index, made);
        return made;
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public void Tick(double realDeltaSeconds)
    {
        MakeCurrent();
        Clock.BeginFrame(realDeltaSeconds);
        FrameStarted?.Invoke();
        Lifecycle.RunPendingStarts();

        int steps = 0;
        while (Clock.TryBeginFixedStep())
        {
            Lifecycle.RunFixedUpdates();
            float fdt = Clock.FixedDeltaTime;
            for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(fdt);
            Sequences.Resume(WaitPhase.FixedStep);
            Clock.InFixedStep = false;
            Lifecycle.RunPendingStarts();
            if (++steps > MaxFixedStepsPerFrame) { Clock.fixedAccumulator = 0; break; }
        }
        Clock.InFixedStep = false;

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Sequences.Resume(WaitPhase.Update);
        Lifecycle.RunLateUpdates();
        for (int i = 0; i < systems.Count; i++) systems[i].LateFrame(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);

        try { Renderer?.Render(this); }
        catch (Exception e) { ReportException(e, null); }

        Sequences.Resume(WaitPhase.EndOfFrame);
        for (int i = 0; i < systems.Count; i++) systems[i].EndFrame();
        ProcessDestroys();
        Scenes.ProcessPendingLoads();
        FrameEnded?.Invoke();
    }

    /// <summary>Runs frames of a fixed length until <paramref name="condition"/> holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, double frameTime = DefaultFrameTime)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Tick(frameTime);
        }
        return condition();
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of real time.</summary>
    public void RunFor(double seconds, double frameTime = DefaultFrameTime)
    {
        int frames = (int)Math.Ceiling(seconds / frameTime - 1e-9);
        for (int i = 0; i < frames; i++) Tick(frameTime);
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj is GameObject { IsTemplate: true } || obj is Component { GameObject.IsTemplate: true })
        {
            DestroyNow(obj);
            return;
        }
        double at = Clock.TimeAsDouble + Math.Max(0f, delay);
        if (delay <= 0f) obj.IsDestroying = true;
        destroyQueue.Add((obj, delay <= 0f ? double.NegativeInfinity : at));
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj is GameObject { IsTemplate: true } t) { MarkTemplateDestroyed(t); return; }
        Lifecycle.Destroy(obj);
    }

    private static void MarkTemplateDestroyed(GameObject t)
    {
        foreach (var c in t.components) c.IsDestroyed = true;
        foreach (var child in t.Transform.children) MarkTemplateDestroyed(child.GameObject);
        t.IsDestroyed = true;
        t.Transform.Parent?.RemoveChild(t.Transform);
    }

    private void ProcessDestroys()
    {
        if (destroyQueue.Count == 0) return;
        double now = Clock.TimeAsDouble;
        // Destroys queued while destroying (from OnDestroy) wait for the next frame.
        int count = destroyQueue.Count;
        int w = 0;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var entry = destroyQueue[i];
            if (i < count && entry.At <= now + 1e-9) DestroyNow(entry.Obj);
            else destroyQueue[w++] = entry;
        }
        destroyQueue.RemoveRange(w, destroyQueue.Count - w);
    }

    /// <summary>Tells every live behaviour that the application lost or regained focus.</summary>
    public void NotifyPause(bool paused)
    {
        MakeCurrent();
        foreach (var b in Scenes.FindAll<Behaviour>(includeInactive: false))
            if (b.IsActiveAndEnabled) Lifecycle.Guard(b, x => ((Behaviour)x).OnApplicationPause(paused));
    }

    /// <summary>Tells every live behaviour that the application quits, then tears every scene down.</summary>
    public void Quit()
    {
        if (quitting) return;
        quitting = true;
        MakeCurrent();
        foreach (var b in Scenes.FindAll<Behaviour>(includeInactive: false))
            if (b.IsActiveAndEnabled) Lifecycle.Guard(b, static x => ((Behaviour)x).OnApplicationQuit());
        foreach (var s in Scenes.LoadedScenes.ToArray())
            foreach (var root in s.RootObjects.ToArray()) DestroyNow(root);
        foreach (var root in Scenes.Persistent.RootObjects.ToArray()) DestroyNow(root);
    }

    internal void ReportException(Exception e, Component? where)
    {
        ExceptionCount++;
        Log.Error((where is null ? "" : where.GetType().Name + " on " + where.Name + ": ") + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);
    }

    public void Dispose()
    {
        if (current == this) current = null;
    }
}
