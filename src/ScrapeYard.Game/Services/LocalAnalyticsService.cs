/*
 * Turns progression, design and ad-revenue events into single-line JSON records and appends them
 * to a log file. The public event methods and the revenue handler go through Append, which stamps
 * and encodes the event, then passes the bytes to Write or, before Initialize, to a bounded list
 * in memory. Initialize empties that list into the file, so earlier events precede later ones. The
 * instance is kept in the engine runtime, and one encoding buffer is shared by all events, so
 * calls to Append must not overlap.
 */
using System.Buffers;
using System.Text.Json;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;

namespace ScrapeYard.Game.Services;

public enum ProgressionStatus { Start, Complete }

/// <summary>
/// The game's own analytics service: every event becomes one JSON line
/// {"time":…,"kind":…,"name":…,"value":…} appended to "analytics.jsonl" in the data folder. Events sent
/// before <see cref="Initialize"/> are held and written once it is called. A failed write is logged and
/// never thrown.
/// </summary>
public sealed class LocalAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string KindProgressionStart = "progression_start";
    public const string KindProgressionComplete = "progression_complete";
    public const string KindDesign = "design";
    public const string KindAdRevenue = "ad_revenue";

    /// <summary>
    /// Once 512 lines are held, further events are dropped without a log entry until Initialize
    /// runs; the earliest ones are kept.
    /// </summary>
    private const int MaxHeldLines = 512;

    private readonly EngineRuntime runtime;
    private readonly List<byte[]> held = new();
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private LocalRewardedVideoService? revenueSource;
    /// <summary>
    /// Both flags limit log noise: writeFailing gives one warning per run of failures and clears on
    /// the next success, while noFolderReported stays set once raised.
    /// </summary>
    private bool writeFailing, noFolderReported;

    private LocalAnalyticsService(EngineRuntime runtime) { this.runtime = runtime; }

    /// <summary>The service of the current runtime, made on first use.</summary>
    public static LocalAnalyticsService Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            var service = rt.GetService<LocalAnalyticsService>();
            if (service is null)
            {
                service = new LocalAnalyticsService(rt);
                rt.SetService(service);
            }
            return service;
        }
    }

    /// <summary>The wall clock that stamps each line.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public bool IsInitialized { get; private set; }

    /// <summary>Lines written to the file so far in this run.</summary>
    public int WrittenCount { get; private set; }

    /// <summary>The event log's path, or null when the run has no data folder.</summary>
    public string? FilePath => runtime.GetService<DataFolder>()?.Combine(FileName);

    /// <summary>
    /// Held lines keep the time at which their event happened, because they were encoded then.
    /// Later calls return at once.
    /// </summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        foreach (var line in held) Write(line);
        held.Clear();
    }

    /// <summary>Listens to the video service's revenue reports (once per service).</summary>
    public void SubscribeToAdRevenue(LocalRewardedVideoService mediation)
    {
        // Without this check, a repeated subscription would attach the handler twice and log each
        // impression's revenue twice. A different service replaces the earlier one.
        if (revenueSource == mediation) return;
        if (revenueSource is not null) revenueSource.RevenueReported -= OnRevenue;
        revenueSource = mediation;
        mediation.RevenueReported += OnRevenue;
    }

    public void ProgressionEvent(ProgressionStatus status, string name, int score) =>
        Append(status == ProgressionStatus.Start ? KindProgressionStart : KindProgressionComplete, name, score, null, hasValue: true);

    public void DesignEvent(string name, float value) => Append(KindDesign, name, null, value, hasValue: true);

    public void DesignEvent(string name) => Append(KindDesign, name, null, null, hasValue: false);

    private void OnRevenue(AdImpression impression) =>
        Append(KindAdRevenue, impression.AdUnitId, null, (float)impression.Revenue, hasValue: true);

    /// <summary>
    /// At most one of score and value is given. With hasValue false, "value" is still written, as
    /// null, so each line has the same four fields.
    /// </summary>
    private void Append(string kind, string name, int? score, float? value, bool hasValue)
    {
        buffer.Clear();
        // Disposing the writer flushes its last bytes into the buffer, so this block must end
        // before WrittenCount is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("kind", kind);
            json.WriteString("name", name);
            // A NaN or infinite float falls through to null, since JSON has no such numbers and
            // the writer would throw.
            if (!hasValue) json.WriteNull("value");
            else if (score is int s) json.WriteNumber("value", s);
            else if (value is float v && float.IsFinite(v)) json.WriteNumber("value", v);
            else json.WriteNull("value");
            json.WriteEndObject();
        }
        // The line needs its own array because the next event overwrites the buffer; the extra
        // byte holds the newline.
        byte[] line = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(line);
        line[^1] = (byte)'\n';

        if (IsInitialized) Write(line);
        else if (held.Count < MaxHeldLines) held.Add(line);
    }

    private void Write(byte[] line)
    {
        string? path;
        // An ArgumentException while building the path is handled like a missing data folder: the
        // line is dropped.
        try { path = FilePath; }
        catch (ArgumentException) { path = null; }
        if (path is null)
        {
            if (!noFolderReported) Log.Warning("analytics: no data folder, events are not kept");
            noFolderReported = true;
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The file is opened and closed for each line, and sharing lets other handles read or
            // write it meanwhile.
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(line);
            stream.Flush();
            WrittenCount++;
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            if (!writeFailing) Log.Warning("analytics: could not write " + path + ": " + e.Message);
            writeFailing = true;
        }
    }
}
