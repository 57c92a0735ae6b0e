using ScrapeYard.Engine.Curves;

namespace ScrapeYard.Game.Upgrades;

/// <summary>
/// The scrape-scale track: how much wider each newly made tool head is. The size comes from
/// <see cref="scaleByLevelCurve"/> at level × 0.01 (the table's sizes are not used); the price from the
/// table, and past it from the delta with no extra step.
/// </summary>
public sealed class ScrapeScaleUpgrade : UpgradeTrack<ScrapeScaleUpgradeData>
{
    public AnimationCurve scaleByLevelCurve = new();

    public override ScrapeScaleUpgradeData GetCurrentUpgradeData() => new(PriceAt(upgradeLevel), ScaleAt(upgradeLevel));

    public override ScrapeScaleUpgradeData GetNextUpgradeData() => new(PriceAt(upgradeLevel + 1), ScaleAt(upgradeLevel + 1));

    /// <summary>The head's extra size at a level.</summary>
    public float ScaleAt(int level) => scaleByLevelCurve.Evaluate(level * 0.01f);

    private int PriceAt(int level) => DataAt(level).price;

    protected override ScrapeScaleUpgradeData Beyond(ScrapeScaleUpgradeData last, ScrapeScaleUpgradeData delta, int k, int level) =>
        new(last.price + delta.price * k, ScaleAt(level));
}
