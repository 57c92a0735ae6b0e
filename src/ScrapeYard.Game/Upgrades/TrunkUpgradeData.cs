using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Upgrades;

/// <summary>A level of the trunk track: its price and the frags the trunk then holds.</summary>
public sealed record TrunkUpgradeData(int price, int maxCargo) : IUpgradeDataPrice
{
    public int Price => price;
}
