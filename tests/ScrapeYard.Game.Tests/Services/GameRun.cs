using System.Diagnostics;
using System.Text.Json;

namespace ScrapeYard.Game.Tests.Services;

/// <summary>One analytics line as written to the event log.</summary>
public sealed record EventLine(string Kind, string Name, double? Value);

/// <summary>
/// A fresh runtime with its own data folder and key-value store, current on the test's thread. The store
/// may be handed in to play a second launch on the same saved state.
/// </summary>
public class GameRun : TestRun
{
    public GameRun(KeyValueStore? store = null, string? folder = null)
        : base(seed: 7, frameLimit: 2000, dataFolder: true, folder: folder, store: store ?? KeyValueStore.InMemory())
    {
    }

    /// <summary>Frames with a short real sleep each, for work done beside the game's thread; hard real-time cap.</summary>
    public bool UntilReal(Func<bool> condition, double capSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < capSeconds)
        {
            if (condition()) return true;
            Thread.Sleep(2);
            Frame();
        }
        return condition();
    }

    /// <summary>The lines of the analytics event log, in order; none when it does not exist.</summary>
    public List<EventLine> Events() => ReadEvents(PathOf("analytics.jsonl"));

    /// <summary>The lines of the analytics event log at <paramref name="path"/>, in order; none when it does not exist.</summary>
    public static List<EventLine> ReadEvents(string path)
    {
        var result = new List<EventLine>();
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
}
