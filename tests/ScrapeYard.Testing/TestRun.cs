using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Controls;
using ScrapeYard.Engine.Core;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Testing;

/// <summary>
/// A fresh runtime for one test, current on the test's thread: frames of a fixed length, scripted input
/// (installed on first use), and on request a temporary data folder with the player's store. On dispose
/// the run's log must hold no error (a component that threw is logged as one) unless the test called
/// <see cref="ExpectErrors"/>.
/// </summary>
public class TestRun : IDisposable
{
    public const double DefaultFrameTime = 1.0 / 60.0;

    private readonly string? folder;
    private readonly TempFolder? ownedFolder;
    private ScriptedInputSource? input;
    private bool errorsExpected;
    private bool disposed;

    /// <param name="seed">The runtime's random seed.</param>
    /// <param name="frameTime">The length of one frame in seconds.</param>
    /// <param name="frameLimit">How many frames <see cref="Until(Func{bool})"/> waits at most.</param>
    /// <param name="dataFolder">Gives the run a temporary data folder, removed on dispose.</param>
    /// <param name="folder">Gives the run this data folder instead (kept on dispose).</param>
    /// <param name="store">The player's store, to play a second launch on the same saved state.</param>
    public TestRun(int seed = 1, double frameTime = DefaultFrameTime, int frameLimit = 1200, bool dataFolder = false,
        string? folder = null, KeyValueStore? store = null)
    {
        Runtime = new EngineRuntime(new EngineOptions { Seed = seed });
        FrameTime = frameTime;
        FrameLimit = frameLimit;
        if (store is not null) Runtime.SetService(store);
        if (folder is null && dataFolder)
        {
            ownedFolder = new TempFolder("run");
            folder = ownedFolder.Path;
        }
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
            Runtime.SetService(new DataFolder(folder));
        }
        this.folder = folder;
    }

    public EngineRuntime Runtime { get; }
    public double FrameTime { get; }
    public int FrameLimit { get; }
    public float Now => Runtime.Clock.Time;
    public MemoryLogSink Log => Runtime.LogSink;

    /// <summary>The player's store of this run (an in-memory one unless one was handed in).</summary>
    public KeyValueStore Store
    {
        get
        {
            var store = Runtime.GetService<KeyValueStore>();
            if (store is null)
            {
                store = KeyValueStore.InMemory();
                Runtime.SetService(store);
            }
            return store;
        }
    }

    /// <summary>The run's data folder.</summary>
    public string Folder => folder ?? throw new InvalidOperationException("this run has no data folder");

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>The scripted devices, installed as the run's input on first use.</summary>
    public ScriptedInputSource Script => input ??= ScriptedInputSource.InstallOn(Runtime);

    public InputState Input => InputState.For(Runtime);

    /// <summary>A new object with one component.</summary>
    public T Add<T>(string name = "Object", Action<T>? configure = null) where T : Component, new() =>
        new GameObject(name).AddComponent(configure);

    public void Frame() => Runtime.Tick(FrameTime);

    public void Frame(double dt) => Runtime.Tick(dt);

    /// <summary>One frame in which the devices change as given.</summary>
    public void Frame(params ScriptedInput[] changes)
    {
        Script.Frame(changes);
        Frame();
    }

    public void Frames(int n) => Frames(n, FrameTime);

    public void Frames(int n, double dt)
    {
        for (int i = 0; i < n; i++) Runtime.Tick(dt);
    }

    /// <summary>Whole frames covering <paramref name="seconds"/>.</summary>
    public void Seconds(double seconds) => Runtime.RunFor(seconds, FrameTime);

    public void Seconds(double seconds, double dt) => Runtime.RunFor(seconds, dt);

    /// <summary>Frames until <paramref name="condition"/> holds; false when it did not within the frame limit.</summary>
    public bool Until(Func<bool> condition) => Runtime.RunUntil(condition, FrameLimit, FrameTime);

    public bool Until(Func<bool> condition, int maxFrames) => Runtime.RunUntil(condition, maxFrames, FrameTime);

    public bool Until(Func<bool> condition, int maxFrames, double dt) => Runtime.RunUntil(condition, maxFrames, dt);

    /// <summary>The pointer goes down at (x, y) in one frame and up in the next.</summary>
    public void Tap(float x, float y, Action? whilePressed = null)
    {
        Frame(ScriptedInput.Press(x, y));
        whilePressed?.Invoke();
        Frame(ScriptedInput.Release());
    }

    public void Tap(Vector2 at, Action? whilePressed = null) => Tap(at.X, at.Y, whilePressed);

    /// <summary>Taps the middle of a UI object (a button, an image) through the real canvas and input.</summary>
    public void Tap(Component target, Action? whilePressed = null) => Tap(CentreOf(target), whilePressed);

    /// <summary>The middle of a UI object on the screen, in pixels.</summary>
    public static Vector2 CentreOf(Component c) =>
        (c.GetComponent<UiRect>() ?? throw new ArgumentException(c.Name + " is not a UI object")).GetWorldRect().Center;

    /// <summary>Says that this test makes the run log errors on purpose, so dispose does not fail on them.</summary>
    public void ExpectErrors() => errorsExpected = true;

    /// <summary>The error lines logged so far.</summary>
    public List<string> Errors() => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();

    /// <summary>Work of a fixture built on this run, done before the runtime goes.</summary>
    protected virtual void OnDispose() { }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            OnDispose();
        }
        finally
        {
            Runtime.Dispose();
            ownedFolder?.Dispose();
        }
        GC.SuppressFinalize(this);
        if (!errorsExpected && Log.ErrorCount > 0)
            Assert.Fail($"the run logged {Log.ErrorCount} error(s):\n" + string.Join("\n", Errors().Take(5)));
    }
}
