namespace ScrapeYard.Game.Skins;

/// <summary>What happened with skins in this game run, for the run's report: skins unlocked with gems and visits to the skins scene.</summary>
public sealed class SkinStats
{
    public int Unlocked { get; set; }
    public int ScenesVisited { get; set; }

    /// <summary>The figures of the current runtime's run.</summary>
    public static SkinStats Current => RuntimeLocal<SkinStats>.Value;
}
