using System.Text.Json.Serialization;

namespace ScrapeYard.Game.Autoplay;

/// <summary>The bot's record of a run, as the <c>--report</c> line gives it under "autoplay" (times rounded to hundredths).</summary>
public sealed record AutoplayReport
{
    /// <summary>What the bot was busy with at the end.</summary>
    [JsonPropertyName("task")] public string Task { get; init; } = nameof(AutoplayTask.Waiting);

    /// <summary>The levels it finished, in order.</summary>
    [JsonPropertyName("cleared")] public IReadOnlyList<LevelClear> Cleared { get; init; } = [];

    [JsonPropertyName("presses")] public int Presses { get; init; }
    [JsonPropertyName("upgradePresses")] public int UpgradePresses { get; init; }
    [JsonPropertyName("stucks")] public int Stucks { get; init; }
    [JsonPropertyName("overdues")] public int Overdues { get; init; }
    /// <summary>Times a renovation box filled the trunk for the bot.</summary>
    [JsonPropertyName("boxTakes")] public int BoxTakes { get; init; }

    public static AutoplayReport Of(AutoplayBot bot)
    {
        ArgumentNullException.ThrowIfNull(bot);
        return new AutoplayReport
        {
            Task = bot.Task.ToString(),
            Cleared = bot.Cleared.Select(c => new LevelClear(c.Level, Math.Round(c.Seconds, 2), Math.Round(c.At, 2))).ToList(),
            Presses = bot.Presses,
            UpgradePresses = bot.UpgradePresses,
            Stucks = bot.Stucks,
            Overdues = bot.Overdues,
            BoxTakes = bot.BoxTakes,
        };
    }
}
