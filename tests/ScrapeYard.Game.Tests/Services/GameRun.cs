using System.Diagnostics;
using System.Text.Json;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;

namespace ScrapeYard.Game.Tests.Services;

/// <summary>One analytics line as written to the event log.</summary>
public sealed record EventLine(string Kind, string Name, double? Value);

/// <summary>
/// A fresh runtime with its own data folder and key-value store, current on the test's thread. The store
/// may be handed in to play a second launch on the same saved state.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly bool ownsFolder;

    public GameRun(KeyValueStore? store = null, string? folder = null)
    {
        ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "scrapeyard-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Runtime = new EngineRuntime(new EngineOptions { Seed = 7 });
        Store = store ?? KeyValueStore.InMemory();
        Runtime.SetService(Store);
        Runtime.SetService(new DataFolder(Folder));
    }

    public EngineRuntime Runtime { get; }
    public KeyValueStore Store { get; }
    public string Folder { get; }
    public MemoryLogSink Log => Runtime.LogSink;

    public T Add<T>(string name = "Object", Action<T>? configure = null) where T : Component, new() =>
        new GameObject(name).AddComponent(configure);

    public void Frames(int n, double dt = 1.0 / 60.0)
    {
        for (int i = 0; i < n; i++) Runtime.Tick(dt);
    }

    public void Seconds(double seconds, double dt = 1.0 / 60.0) => Runtime.RunFor(seconds, dt);

    /// <summary>Frames until <paramref name="condition"/> holds; false when it did not within the cap.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 2000, double dt = 1.0 / 60.0) =>
        Runtime.RunUntil(condition, maxFrames, dt);

    /// <summary>Frames with a short real sleep each, for work done beside the game's thread; hard real-time cap.</summary>
    public bool UntilReal(Func<bool> condition, double capSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < capSeconds)
        {
            if (condition()) return true;
            Thread.Sleep(2);
            Runtime.Tick(1.0 / 60.0);
        }
        return condition();
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>The lines of the analytics event log, in order; none when it does not exist.</summary>
    public List<EventLine> Events()
    {
        var result = new List<EventLine>();
        string path = PathOf("analytics.jsonl");
        if (!File.Exists(path)) return result;
        foreach (string line in File.ReadAllLines(path))
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            Assert.Equal(JsonValueKind.String, root.GetProperty("time").ValueKind);
            var value = root.GetProperty("value");
            result.Add(new EventLine(
                root.GetProperty("kind").GetString()!,
                root.GetProperty("name").GetString()!,
                value.ValueKind == JsonValueKind.Null ? null : value.GetDouble()));
        }
        return result;
    }

    public List<string> EventNames() => Events().Select(e => e.Name).ToList();

    public void Dispose()
    {
        Runtime.Dispose();
        if (!ownsFolder) return;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
