namespace ScrapeYard.Game.Upgrades;

/// <summary>
/// The trunk-capacity track. Past its table each level adds the delta; every third level past it the
/// price takes an extra step of <see cref="bidUpgrade"/>.
/// </summary>
public sealed class TrunkUpgrade : UpgradeTrack<TrunkUpgradeData>
{
    /// <summary>Extra price step every 3 levels past the table.</summary>
    public int bidUpgrade;

    protected override TrunkUpgradeData Beyond(TrunkUpgradeData last, TrunkUpgradeData delta, int k, int level) =>
        new(last.price + delta.price * k + bidUpgrade * (k / 3), last.maxCargo + delta.maxCargo * k);

    /// <summary>The capacity the next level adds.</summary>
    public override float GetAmountAddAPwer() => GetNextUpgradeData().maxCargo - GetCurrentUpgradeData().maxCargo;
}
