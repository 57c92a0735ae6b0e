namespace ScrapeYard.Game.Core;

/// <summary>The price of a level of an upgrade track.</summary>
public interface IUpgradeDataPrice
{
    int Price { get; }
}

/// <summary>What the controller needs of an upgrade track to sell its levels and keep them.</summary>
public interface IUpgradeTrack
{
    /// <summary>The level reached; 0 for a track never bought.</summary>
    int upgradeLevel { get; }

    /// <summary>The data of the level after the current one.</summary>
    IUpgradeDataPrice GetNextUpgradeData();

    /// <summary>The increase of the effect value that the next level brings.</summary>
    float GetAmountAddAPwer();

    void Upgrade();
    void Save();
    void Load();
}

/// <summary>How an upgrade button offers its track.</summary>
public enum ButtnState
{
    /// <summary>Enough money: buy with money.</summary>
    active = 0,
    /// <summary>Not enough money and no video offer.</summary>
    inactive = 1,
    /// <summary>Not enough money: the level is offered for a rewarded video.</summary>
    activeRV = 2,
}
