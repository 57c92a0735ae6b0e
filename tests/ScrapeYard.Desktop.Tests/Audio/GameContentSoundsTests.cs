using System.Collections;
using System.Reflection;
using ScrapeYard.Desktop.Audio;
using ScrapeYard.Engine;
using ScrapeYard.Game;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Desktop.Tests.Audio;

/// <summary>
/// Plays the game headless up to its first yard and gathers every sound clip its objects (and the
/// templates they hold, like the merchant's coin) carry: each one must have a sound of its own.
/// </summary>
public class GameContentSoundsTests
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The names of the clips reachable from <paramref name="roots"/> through fields, arrays and held objects.</summary>
    private static SortedSet<string> ClipNames(IEnumerable<Component> roots)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<object>(roots);
        while (queue.Count > 0)
        {
            object o = queue.Dequeue();
            if (!seen.Add(o)) continue;
            switch (o)
            {
                case SoundClip clip:
                    names.Add(clip.Name);
                    continue;
                case GameObject go:
                    foreach (Component c in go.GetComponentsInChildren<Component>(includeInactive: true)) queue.Enqueue(c);
                    continue;
                case string or Delegate or EngineRuntime or Transform:
                    continue;
                case IEnumerable items when o is Array or IList:
                    foreach (object? item in items) if (item is not null && !item.GetType().IsValueType) queue.Enqueue(item);
                    continue;
            }
            // Only the game's own objects are looked into: that is where sound lists live.
            if (o.GetType().Assembly != typeof(SoundClip).Assembly && o is not Component) continue;
            for (Type? t = o.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                foreach (FieldInfo f in t.GetFields(Fields | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && f.GetValue(o) is { } value) queue.Enqueue(value);
        }
        return names;
    }

    [Fact]
    public void Every_clip_the_first_yard_holds_has_a_synthesised_sound()
    {
        string dir = Path.Combine(Path.GetTempPath(), "scrapeyard-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new GameHostOptions
            {
                DataDir = dir,
                Sets = [new("GDPR.HasConsent", "1")],
            });
            host.Start();
            Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetSceneByName("Level_1") is { IsLoaded: true }, 600), "the first yard never loaded");
            host.Tick();

            SortedSet<string> names = ClipNames(EngineObject.FindObjectsOfType<Component>(includeInactive: true));
            Assert.NotEmpty(names);
            foreach (string name in names)
            {
                SoundBank.Resolve(name, out bool known);
                Assert.True(known, $"the yard plays \"{name}\", which only gets the fallback click");
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
