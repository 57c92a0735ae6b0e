using System.Diagnostics;

namespace ScrapeYard.Game.Core;

/// <summary>
/// Progress reaches the disk during play, not only at exit: a kill, a logout or a power cut gives no
/// exit. Whatever changes progress asks for a save (<see cref="Request"/>): a sale, an upgrade, a coin
/// picked up; a burst of such changes is saved once when it has been quiet for <see cref="QuietTime"/>
/// or is <see cref="LongestDelay"/> old. A stage change and a level end ask for a save at the end of
/// their frame. With nothing asked, the game is still saved every <see cref="MaxInterval"/>. A save runs
/// the game's save event (money, gems, the lists, upgrade tracks, coins on the ground) and then writes
/// the store, keys and save files in one transaction: one moment of play.
/// </summary>
public sealed class Autosave
{
    /// <summary>Play seconds without a save at the most.</summary>
    public const double MaxInterval = 30.0;

    /// <summary>Play seconds after the last save when one is made even though nothing asked: early enough that a slow disk still meets <see cref="MaxInterval"/>.</summary>
    public const double Interval = 25.0;

    /// <summary>Play seconds without a new change after which a burst of changes is saved.</summary>
    public const double QuietTime = 1.0;

    /// <summary>Play seconds after the first change of a burst by which it is saved however busy play is.</summary>
    public const double LongestDelay = 5.0;

    private sealed class Requests
    {
        public double first = double.NaN, last;
        public bool now;
    }

    private readonly KeyValueStore store;
    private double lastSave;

    private string? writing;

    public Autosave(KeyValueStore store)
    {
        this.store = store;
        LoadedGeneration = Generation = store.GetInt(StoreKeys.SaveGeneration, 0);
        store.Saved += OnStoreSaved;
    }

    /// <summary>Saving started failing (true) or works again (false).</summary>
    public event Action<bool>? FailingChanged;

    private bool failingShown;

    /// <summary>A save reached the disk, with what <see cref="SaveNow"/> was told it holds.</summary>
    public event Action<string>? Committed;

    /// <summary>The number of the save the game started from (0 for none).</summary>
    public int LoadedGeneration { get; }

    /// <summary>The number of the last save made; each save stores its number with the rest, so a restart tells which one it came back to.</summary>
    public int Generation { get; private set; }

    /// <summary>Saves done since the game started.</summary>
    public int Count { get; private set; }

    /// <summary>The longest wall time one save took on the game's thread, in milliseconds.</summary>
    public double LongestSaveMs { get; private set; }

    /// <summary>True when the last save could not be written: the next one tries again.</summary>
    public bool IsFailing => store.IsSaveFailing;

    private void OnStoreSaved()
    {
        string? done = writing;
        writing = null;
        if (done is not null) Committed?.Invoke(done);
    }

    /// <summary>Progress changed: it is saved soon, or at the end of this frame when <paramref name="now"/>.</summary>
    public static void Request(bool now = false)
    {
        Requests r = RuntimeLocal<Requests>.Value;
        double t = EngineRuntime.Current.Clock.UnscaledTimeAsDouble;
        if (double.IsNaN(r.first)) r.first = t;
        r.last = t;
        r.now |= now;
    }

    /// <summary>Called after every frame: saves when a request or the interval says so. True when it saved.</summary>
    public bool AfterFrame(EngineRuntime runtime, Func<string>? describe = null)
    {
        // A save written in the background since the last frame is told of now.
        store.SaveInBackgroundDone();
        if (IsFailing != failingShown)
        {
            failingShown = !failingShown;
            FailingChanged?.Invoke(failingShown);
        }
        Requests r = RuntimeLocal<Requests>.Value;
        double t = runtime.Clock.UnscaledTimeAsDouble;
        bool due = r.now
            || (!double.IsNaN(r.first) && (t - r.last >= QuietTime || t - r.first >= LongestDelay))
            || t - lastSave >= Interval;
        return due && SaveNow(runtime, describe);
    }

    /// <summary>
    /// Runs the game's save event and starts writing the store in the background; false (and nothing
    /// done) while the save before is still being written.
    /// </summary>
    /// <param name="describe">What the save holds, for <see cref="Committed"/>; called after the save's number is given.</param>
    public bool SaveNow(EngineRuntime runtime, Func<string>? describe = null)
    {
        // The save before this one is still being written: this one waits for a later frame, unless
        // waiting longer would leave more than the longest interval unsaved.
        bool overdue = runtime.Clock.UnscaledTimeAsDouble - lastSave >= MaxInterval - 1.0;
        if (!store.IsIdle && !overdue) return false;
        Requests r = RuntimeLocal<Requests>.Value;
        r.first = double.NaN;
        r.now = false;
        lastSave = runtime.Clock.UnscaledTimeAsDouble;
        long start = Stopwatch.GetTimestamp();
        using (SaveFileCopies.Defer()) GameManager.Instance?.SaveProgress();
        // The save before, when still being written, is done first, so each save's line goes with it.
        store.WaitForBackgroundSave();
        if (store.HasUnsavedChanges)
        {
            store.SetInt(StoreKeys.SaveGeneration, ++Generation);
            writing = describe?.Invoke() ?? "";
            store.SaveInBackground();
        }
        else
        {
            // Nothing changed since the last save: that one already holds this moment.
            Committed?.Invoke(describe?.Invoke() ?? "");
        }
        LongestSaveMs = Math.Max(LongestSaveMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        Count++;
        return true;
    }
}
