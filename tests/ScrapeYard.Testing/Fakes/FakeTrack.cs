/*
 * Models upgrade progress in memory: Upgrade raises a level that selects the next price from a
 * fixed list, while Save and Load only count their calls.
 */
using ScrapeYard.Game.Core;

namespace ScrapeYard.Testing;

/// <summary>An upgrade track with a fixed price list, recording what the controller does with it.</summary>
public sealed class FakeTrack : IUpgradeTrack
{
    private readonly int[] prices;

    public FakeTrack(string name, float gain, params int[] prices)
    {
        Name = name;
        Gain = gain;
        this.prices = prices;
    }

    private sealed record Price(int Value) : IUpgradeDataPrice
    {
        int IUpgradeDataPrice.Price => Value;
    }

    public string Name { get; }
    public float Gain { get; }
    public int upgradeLevel { get; set; }
    public int Loads { get; private set; }
    public int Saves { get; private set; }

    /// <summary>
    /// Looks one level ahead and stays on the last entry: with prices 10, 20, 30, level 0 gives 20
    /// and level 5 gives 30.
    /// </summary>
    public IUpgradeDataPrice GetNextUpgradeData() => new Price(prices[Math.Min(upgradeLevel + 1, prices.Length - 1)]);
    public float GetAmountAddAPwer() => Gain;
    public void Upgrade() => upgradeLevel++;
    public void Save() => Saves++;
    public void Load() => Loads++;
}
