using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Upgrades;

/// <summary>
/// What the three tracks share: a table of level data, a delta that prices and sizes the levels past its
/// end, unbounded upgrades that raise <see cref="OnUpgrade"/> and write the level while saving is on,
/// and the level kept in the store.
/// </summary>
public abstract class UpgradeTrack<TData> : UpgradeItem where TData : class, IUpgradeDataPrice
{
    /// <summary>The table of level data; level L is record L.</summary>
    public List<TData> upgradeDataList = new();

    /// <summary>The increase per level past the end of the table.</summary>
    public TData? upgradeDataDelta;

    /// <summary>A level was bought: the data of the new current level.</summary>
    public event Action<TData>? OnUpgrade;

    public override bool CanUpgrade => upgradeLevel + 1 < upgradeDataList.Count;

    public override bool IsMaxLevel => upgradeLevel >= upgradeDataList.Count - 1;

    /// <summary>Raises the level (the tracks go on past their tables), tells the listeners, and writes the level while saving is on.</summary>
    public override void Upgrade()
    {
        upgradeLevel += 1;
        OnUpgrade?.Invoke(GetCurrentUpgradeData());
        if (ControllerLink.WillBeSaved) Save();
    }

    public override void Save() => Prefs.SetInt(SaveKey, upgradeLevel);

    public override void Load() => upgradeLevel = Prefs.GetInt(SaveKey, 0);

    public override TData GetCurrentUpgradeData() => DataAt(upgradeLevel);

    public override TData GetNextUpgradeData() => DataAt(upgradeLevel + 1);

    /// <summary>The data of level <paramref name="level"/>: the table's record, or the delta rule past its end.</summary>
    public TData DataAt(int level)
    {
        if (upgradeDataList.Count == 0) throw new InvalidOperationException(upgradeName + ": an upgrade track needs at least one level");
        if (level < upgradeDataList.Count) return upgradeDataList[Math.Max(0, level)];
        return Beyond(upgradeDataList[^1], Delta, level - upgradeDataList.Count + 1, level);
    }

    /// <summary>The data <paramref name="k"/> levels past the table's last record (<paramref name="level"/> in all).</summary>
    protected abstract TData Beyond(TData last, TData delta, int k, int level);

    private TData Delta => upgradeDataDelta ?? throw new InvalidOperationException(upgradeName + ": no delta for levels past the table");
}
