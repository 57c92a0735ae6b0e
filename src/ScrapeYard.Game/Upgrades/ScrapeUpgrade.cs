namespace ScrapeYard.Game.Upgrades;

/// <summary>
/// The scrape-power track. Past its table each level adds the delta; every tenth level past it the
/// price takes an extra step of <see cref="bidUpgrade"/>.
/// </summary>
public sealed class ScrapeUpgrade : UpgradeTrack<ScrapeUpgradeData>
{
    /// <summary>Extra price step every 10 levels past the table.</summary>
    public int bidUpgrade;

    protected override ScrapeUpgradeData Beyond(ScrapeUpgradeData last, ScrapeUpgradeData delta, int k, int level) =>
        new(last.price + delta.price * k + bidUpgrade * (k / 10), last.scrapePower + delta.scrapePower * k);

    /// <summary>The power the next level adds.</summary>
    public override float GetAmountAddAPwer() => GetNextUpgradeData().scrapePower - GetCurrentUpgradeData().scrapePower;
}
