using System.Text.Json.Serialization;

namespace ScrapeYard.Game.RoadMap;

/// <summary>
/// What the last road-map showing of a run showed, as the report's "roadMap" block: the neighbourhoods
/// (last, this, next, by name), the customers stored for the level that followed (last, this, next; -1
/// for none), the point of the current or next neighbourhood the car ended on, and the level scene it chose.
/// </summary>
public sealed record RoadMapReport
{
    [JsonPropertyName("templates")] public IReadOnlyList<string> Templates { get; init; } = [];
    [JsonPropertyName("customers")] public IReadOnlyList<int> Customers { get; init; } = [];
    [JsonPropertyName("carPoint")] public int CarPoint { get; init; }
    [JsonPropertyName("levelIndex")] public int LevelIndex { get; init; }
}
