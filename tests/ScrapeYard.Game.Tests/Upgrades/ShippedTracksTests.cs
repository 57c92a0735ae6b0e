/*
 * Checks the balance and wiring of the upgrade tracks the game ships, for both new and old
 * players. Sale income is worked out from the first level's own content and compared with track
 * prices, so a change to level data, coin prices or upgrade tables can break these tests. Other
 * tests check growth far along the tracks, the separate save keys, the choice of set by the player
 * flag, and a purchase made through GameManager.
 */
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tests.Upgrades;

public sealed class ShippedTracksTests : IDisposable
{
    private readonly BareRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>What one sale of <paramref name="frags"/> frags pays on level 1: a coin per 4 frags at the level's coin price.</summary>
    private static float SaleOnLevelOne(int frags, bool newPlayer)
    {
        // Only frags in groups that give money count here, and CoinPrice uses that count with the
        // level's price to set the worth of one coin.
        int paying = LevelCatalog.Load("Level_1")!.FragGroups.Where(g => g.GiveMoney).Sum(g => g.FragCount);
        float coin = Merchant.CoinPrice(LevelsPrice.CreateShipped().GetPrice(0, newPlayer), paying, Merchant.DefaultFragEqualsMoney);
        return frags / Merchant.DefaultFragEqualsMoney * coin;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_early_upgrade_costs_one_or_two_sales_of_the_trunk_of_the_moment(bool newPlayer)
    {
        List<UpgradeItem> tracks = UpgradeTracks.For(newPlayer);
        // The list order is fixed: power, trunk, then scale. The casts fail if the tracks are
        // reordered.
        var power = (ScrapeUpgrade)tracks[0];
        var trunk = (TrunkUpgrade)tracks[1];
        Assert.IsType<ScrapeScaleUpgrade>(tracks[2]);

        // The very first sale buys the first level of either track.
        float first = SaleOnLevelOne(trunk.DataAt(0).maxCargo, newPlayer);
        Assert.InRange(trunk.DataAt(1).price, 1, first);
        Assert.InRange(power.DataAt(1).price, 1, first);
        for (int level = 1; level < 4; level++)
        {
            // The sale is a full trunk at the current level, and the next level of either track
            // must cost 0.8 to 2 such sales. If a sale pays 50, the price must lie between 40 and
            // 100.
            float sale = SaleOnLevelOne(trunk.DataAt(level).maxCargo, newPlayer);
            Assert.InRange(trunk.DataAt(level + 1).price, sale * 0.8f, sale * 2f);
            Assert.InRange(power.DataAt(level + 1).price, sale * 0.8f, sale * 2f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Prices_and_effects_only_grow_in_the_table_and_past_it(bool newPlayer)
    {
        List<UpgradeItem> tracks = UpgradeTracks.For(newPlayer);
        var power = (ScrapeUpgrade)tracks[0];
        var trunk = (TrunkUpgrade)tracks[1];
        var scale = (ScrapeScaleUpgrade)tracks[2];

        for (int level = 1; level < 60; level++)
        {
            Assert.True(power.DataAt(level).price > power.DataAt(level - 1).price, "power price at " + level);
            Assert.True(power.DataAt(level).scrapePower > power.DataAt(level - 1).scrapePower, "power at " + level);
            Assert.True(trunk.DataAt(level).price > trunk.DataAt(level - 1).price, "trunk price at " + level);
            Assert.True(trunk.DataAt(level).maxCargo > trunk.DataAt(level - 1).maxCargo, "capacity at " + level);
            Assert.True(scale.DataAt(level).price > scale.DataAt(level - 1).price, "scale price at " + level);
            // The scale may stay level between steps but must not shrink, while prices, power and
            // capacity must rise strictly. It runs from 0 at level 0 to 1 at level 100 and holds
            // there.
            Assert.True(scale.ScaleAt(level) >= scale.ScaleAt(level - 1), "scale at " + level);
        }
        Assert.Equal(0f, scale.ScaleAt(0));
        Assert.Equal(1f, scale.ScaleAt(100));
        Assert.Equal(1f, scale.ScaleAt(250));
    }

    [Fact]
    public void The_tracks_are_kept_under_their_own_keys_and_the_flag_picks_the_set()
    {
        // Five tracks are listed, since the scale track has no old variant here. Two tracks with
        // one key would overwrite each other's saved level.
        var names = new[] { UpgradeTracks.ScrapePower, UpgradeTracks.ScrapePowerOld }.Select(t => t.SaveKey)
            .Concat(new[] { UpgradeTracks.Trunk, UpgradeTracks.TrunkOld }.Select(t => t.SaveKey))
            .Append(UpgradeTracks.ScrapeScale.SaveKey).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.StartsWith("Game.Upgrade.", n));

        // The flag changes twice within one test, so the current tracks must follow the stored
        // value at each read and not be picked once.
        Prefs.SetInt(StoreKeys.NewPlayer, 1);
        Assert.Same(UpgradeTracks.ScrapePower, UpgradeTracks.PowerForCurrentPlayer);
        Assert.Same(UpgradeTracks.Trunk, UpgradeTracks.TrunkForCurrentPlayer);
        Prefs.SetInt(StoreKeys.NewPlayer, 0);
        Assert.Same(UpgradeTracks.ScrapePowerOld, UpgradeTracks.PowerForCurrentPlayer);
        Assert.Same(UpgradeTracks.TrunkOld, UpgradeTracks.TrunkForCurrentPlayer);
    }

    [Fact]
    public void The_controller_sells_a_shipped_track_and_saves_it_with_the_rest()
    {
        GameManager gm = Stage.MainWithLevel(run, configure: g =>
        {
            g.upgrades.AddRange(UpgradeTracks.For(newPlayer: true));
            g.old_upgrades.AddRange(UpgradeTracks.For(newPlayer: false));
        });
        gm.UpdateMoney(100f, true);
        // The price is read before the purchase, because afterwards the next upgrade is level 2
        // with another price.
        int price = UpgradeTracks.Trunk.GetNextUpgradeData().price;

        gm.OnUpgradeFromButton("Trunk");

        // Trunk is a shared track object, so reaching exactly level 1 relies on it being at level
        // 0 when the button is pressed.
        Assert.Equal(1, UpgradeTracks.Trunk.upgradeLevel);
        Assert.Equal(100f - price, Currencies.Money.Value);
        Assert.Equal(1, Prefs.GetInt("Game.Upgrade." + UpgradeTracks.TrunkName));
        // The button now offers level 2: 60 to 80 frags.
        Assert.Equal("20", gm.UpgradeButtons[1].Power);
        Assert.Equal(UpgradeTracks.Trunk.DataAt(2).price.ToString(), gm.UpgradeButtons[1].Price);
    }
}
