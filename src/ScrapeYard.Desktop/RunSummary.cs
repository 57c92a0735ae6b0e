using System.Text.Json.Serialization;

namespace ScrapeYard.Desktop;

/// <summary>What the program itself knows of a run: frames run, game time, the scenes loaded at the end and the errors logged.</summary>
public sealed record RunSummary
{
    [JsonPropertyName("frame")] public long Frame { get; init; }

    /// <summary>Game seconds, rounded to thousandths.</summary>
    [JsonPropertyName("time")] public double Time { get; init; }

    [JsonPropertyName("scenes")] public IReadOnlyList<string> Scenes { get; init; } = [];

    [JsonPropertyName("errors")] public int Errors { get; init; }
}
