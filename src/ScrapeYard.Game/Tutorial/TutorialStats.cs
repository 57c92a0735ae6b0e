using ScrapeYard.Engine;

namespace ScrapeYard.Game.Tutorial;

/// <summary>What the run's tutorials did, for the run report: each tutorial seen, by name, with its last state.</summary>
public sealed class TutorialStats
{
    /// <summary>The state of one tutorial: "off" (not started), "running" or "finished", and its step.</summary>
    public sealed record Entry(string State, int Step, int Steps);

    public const string Off = "off", Running = "running", Done = "finished";

    /// <summary>The record of the current run.</summary>
    public static TutorialStats Current => RuntimeLocal<TutorialStats>.Value;

    private readonly SortedDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Entry> Entries => entries;

    /// <summary>The scrape car's tutorial waits for the first hard frags (or for the car to be taken).</summary>
    public bool ScrapeCarWaiting { get; set; }

    public void Seen(TutorialController c)
    {
        if (string.IsNullOrEmpty(c.saveName)) return;
        if (!entries.ContainsKey(c.saveName) || c.IsFinished) Changed(c);
    }

    public void Changed(TutorialController c)
    {
        if (string.IsNullOrEmpty(c.saveName)) return;
        string state = c.IsFinished ? Done : c.IsRunning ? Running : Off;
        entries[c.saveName] = new Entry(state, c.index, c.tutorialSteps.Length);
    }
}
