using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Upgrades;

/// <summary>
/// An upgrade track: its current level, the data of each level, and its level in the key-value store
/// under "Game.Upgrade." + <see cref="upgradeName"/>. The base sells nothing; the three tracks build on it.
/// </summary>
public abstract class UpgradeItem : IUpgradable, IUpgradeTrack
{
    /// <summary>The start of every track's store key.</summary>
    public const string saveString = StoreKeys.UpgradePrefix;

    private int level;

    /// <summary>The end of the store key; unique per track.</summary>
    public string upgradeName = "";

    /// <summary>The current level, 0 for a track never bought; a negative value is raised to 0.</summary>
    public int upgradeLevel
    {
        get => level;
        set => level = Math.Max(0, value);
    }

    /// <summary>The track's store key.</summary>
    public string SaveKey => saveString + upgradeName;

    public virtual bool CanUpgrade => false;

    public virtual bool IsMaxLevel => false;

    public virtual void Upgrade()
    {
        if (CanUpgrade) upgradeLevel += 1;
    }

    public virtual void Save() { }

    public virtual void Load() { }

    /// <summary>How much the next level raises the track's effect value.</summary>
    public virtual float GetAmountAddAPwer() => 0f;

    /// <summary>The data of the current level.</summary>
    public abstract IUpgradeDataPrice GetCurrentUpgradeData();

    /// <summary>The data of the level after the current one.</summary>
    public abstract IUpgradeDataPrice GetNextUpgradeData();

    public override string ToString() => GetType().Name + " " + upgradeName + " at level " + upgradeLevel;
}
