namespace ScrapeYard.Game.Upgrades;

/// <summary>Something bought level by level.</summary>
public interface IUpgradable
{
    /// <summary>The table holds a level above the current one.</summary>
    bool CanUpgrade { get; }

    /// <summary>The current level is the table's last (or beyond).</summary>
    bool IsMaxLevel { get; }

    void Upgrade();
}
