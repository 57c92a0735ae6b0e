using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Upgrades;

/// <summary>A level of the scrape-power track: its price and the worker's power against frag resistance.</summary>
public sealed record ScrapeUpgradeData(int price, float scrapePower) : IUpgradeDataPrice
{
    public int Price => price;
}
