using System.Text.Json.Serialization;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tutorial;

/// <summary>The tutorials' figures of a run, as the report gives them under "tutorial".</summary>
public sealed record TutorialReport
{
    /// <summary>One tutorial met in the run: "off", "running" or "finished", the step it is on, and how many it has.</summary>
    public sealed record State(
        [property: JsonPropertyName("state")] string Name,
        [property: JsonPropertyName("step")] int Step,
        [property: JsonPropertyName("steps")] int Steps);

    /// <summary>The tutorials of the first level whose finished mark is stored.</summary>
    [JsonPropertyName("finished")] public IReadOnlyList<string> Finished { get; init; } = [];

    /// <summary>Each tutorial met in the run, by name.</summary>
    [JsonPropertyName("tutorials")] public IReadOnlyDictionary<string, State> Tutorials { get; init; } = new Dictionary<string, State>();

    /// <summary>Progress is saved (a running tutorial may hold it off).</summary>
    [JsonPropertyName("willBeSaved")] public bool WillBeSaved { get; init; } = true;

    /// <summary>The scrape car's first drive is stored.</summary>
    [JsonPropertyName("scrapeCarDone")] public bool ScrapeCarDone { get; init; }

    /// <summary>The names whose finished marks the report looks for.</summary>
    public static IReadOnlyList<string> KnownNames { get; } = [Level_1_SecondTutorHandler.FirstName, Level_1_SecondTutorHandler.SecondName];

    public static TutorialReport Of(TutorialStats stats, KeyValueStore store, bool willBeSaved)
    {
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(store);
        var names = new SortedSet<string>(KnownNames, StringComparer.Ordinal);
        names.UnionWith(stats.Entries.Keys);
        return new TutorialReport
        {
            Finished = names.Where(n => store.HasKey(StoreKeys.TutorialFinished(n))).ToArray(),
            Tutorials = stats.Entries.ToDictionary(e => e.Key, e => new State(store.HasKey(StoreKeys.TutorialFinished(e.Key)) ? TutorialStats.Done : e.Value.State, e.Value.Step, e.Value.Steps)),
            WillBeSaved = willBeSaved,
            ScrapeCarDone = store.HasKey(StoreKeys.ScrapeCarTutorObjectCompleted),
        };
    }
}
