using ScrapeYard.Engine;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// How hard the frags of each level are to scrape: per level, the slow-down values that the level's
/// groups pick by their <see cref="ScrapeFragManager.indexForLoopMinusSpeed"/>. A tool whose power
/// reaches a frag's value scrapes it without extra slow-down. One table for new players, one for old
/// players; past its end a table grows by 14 per level.
/// </summary>
public sealed class ScrapeFragsMinusSpeed
{
    /// <summary>Growth of the values per level past the end of a table.</summary>
    public const float GrowthPerLevel = 14f;

    /// <summary>Table for new players, indexed by level number minus 1.</summary>
    public List<levelDifFragsMinusSpeed> levelFragMinusSpeed = new();

    /// <summary>Table for old players, indexed the same way.</summary>
    public List<levelDifFragsMinusSpeed> levelFragMinusSpeedForOldPlayers = new();

    private sealed class Shared
    {
        public readonly ScrapeFragsMinusSpeed shipped = CreateShipped();
    }

    /// <summary>The tables the game ships with, one copy per run.</summary>
    public static ScrapeFragsMinusSpeed Shipped => RuntimeLocal<Shared>.Value.shipped;

    /// <summary>
    /// The values of the level whose number is <paramref name="index"/> + 1, from the new-player or the
    /// old-player table by the stored new-player flag. Past the table's end: base = the first value of
    /// the last entry + (current level − table length) × 14, and the values are base + 7, + 14, + 21.
    /// </summary>
    public List<float> GetLevelFragsMinusSpeed(int index)
    {
        List<levelDifFragsMinusSpeed> table = ControllerLink.IsNewPlayer ? levelFragMinusSpeed : levelFragMinusSpeedForOldPlayers;
        if (index >= 0 && index < table.Count) return table[index].minusSpeed;
        if (table.Count == 0) throw new InvalidOperationException("the minus-speed table is empty");
        int length = table.Count;
        int level = ControllerLink.CurrentLevel;
        float @base = table[^1][0] + (level - length) * GrowthPerLevel;
        return new List<float> { @base + 7f, @base + 14f, @base + 21f };
    }

    /// <summary>
    /// The shipped tables. New players meet nothing harder than the starting tool (power 3) can take
    /// without trouble on level 1, a hard patch above 13 on level 2 (the scrape-car hint), then values
    /// that keep pace with about three power levels bought per level, ending at 50 on level 9 so that
    /// level 10 goes on at 71, 78 and 85. Old players meet their hard patch (above 8) on level 1.
    /// </summary>
    public static ScrapeFragsMinusSpeed CreateShipped() => new()
    {
        levelFragMinusSpeed =
        {
            new(2, 3, 5),
            new(4, 7, 14),
            new(7, 10, 15),
            new(11, 15, 20),
            new(16, 20, 26),
            new(23, 27, 33),
            new(31, 36, 42),
            new(40, 45, 52),
            new(50, 56, 63),
        },
        levelFragMinusSpeedForOldPlayers =
        {
            new(3, 5, 9),
            new(5, 8, 12),
            new(8, 11, 16),
            new(12, 16, 21),
            new(17, 21, 27),
            new(24, 28, 34),
            new(32, 37, 43),
            new(41, 46, 53),
            new(51, 57, 64),
        },
    };
}
