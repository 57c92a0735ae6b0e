using System.Text.Json.Serialization;

namespace ScrapeYard.Game.Autoplay;

/// <summary>A level the bot finished: its number, the game seconds from its scene loading to the level being passed, and the game time then.</summary>
public readonly record struct LevelClear(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("seconds")] double Seconds,
    [property: JsonPropertyName("at")] double At);
