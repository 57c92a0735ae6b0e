using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Upgrades;

/// <summary>A level of the scrape-scale track: its price and the extra size of a newly made tool head.</summary>
public sealed record ScrapeScaleUpgradeData(int price, float ScaleCoeff) : IUpgradeDataPrice
{
    public int Price => price;
}
