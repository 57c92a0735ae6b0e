using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tests.Storage;

public sealed class LevelsPriceTests
{
    // Nine prices for each kind of player, with the growth steps left at their defaults.
    private static LevelsPrice NineEach() => new()
    {
        levelsPrice = { 100f, 200f, 300f, 400f, 500f, 600f, 700f, 800f, 900f },
        levelsPriceForOldPlayers = { 50f, 60f, 70f, 80f, 90f, 100f, 110f, 120f, 130f },
    };

    [Theory]
    [InlineData(true, 1, 100f)]
    [InlineData(true, 9, 900f)]
    [InlineData(true, 10, 900f + 14555.556f)]       // the new-player table grows at once
    [InlineData(true, 12, 900f + 3 * 14555.556f)]
    [InlineData(false, 1, 50f)]
    [InlineData(false, 9, 130f)]
    [InlineData(false, 10, 130f)]                   // the old-player table repeats its last price once
    [InlineData(false, 11, 130f + 9800f)]
    [InlineData(false, 13, 130f + 3 * 9800f)]
    public void Past_its_end_each_table_grows_by_its_own_rule(bool newPlayer, int level, float price)
    {
        Assert.Equal(price, NineEach().GetPrice(level - 1, newPlayer), 1);
    }

    [Theory]
    [InlineData(1, 100f)]
    [InlineData(0, 50f)]
    public void The_stored_new_player_flag_picks_the_table(int flag, float levelOnePrice)
    {
        using var run = new BareRun();
        Prefs.SetInt(StoreKeys.NewPlayer, flag);
        Assert.Equal(levelOnePrice, NineEach().GetPrice(0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shipped_tables_rise_every_level_and_keep_rising_past_their_ends(bool newPlayer)
    {
        LevelsPrice shipped = LevelsPrice.CreateShipped();
        float last = 0f;
        for (int level = 1; level <= 30; level++)
        {
            float price = shipped.GetPrice(level - 1, newPlayer);
            // The old-player rule repeats its last price once, on the first level after the table.
            if (!newPlayer && level == shipped.levelsPriceForOldPlayers.Count + 1) Assert.Equal(last, price);
            else Assert.True(price > last, $"level {level} costs {price}, level {level - 1} cost {last}");
            last = price;
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    [InlineData(8, true)]
    [InlineData(9, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void A_coin_of_each_shipped_yard_is_worth_a_whole_amount_so_the_pickup_label_counts_it(int level, bool newPlayer)
    {
        int paying = LevelCatalog.Load("Level_" + level)!.FragGroups.Where(g => g.GiveMoney).Sum(g => g.FragCount);
        float coin = Merchant.CoinPrice(LevelsPrice.CreateShipped().GetPrice(level - 1, newPlayer), paying, Merchant.DefaultFragEqualsMoney);

        // The label shows the running sum truncated: a coin a hair under a whole amount would read one less.
        Assert.InRange(coin, 1f, 100f);
        Assert.InRange(coin - MathF.Floor(coin), 0f, 0.05f);
        // A pile of 25 coins reads what it paid.
        Assert.Equal(25 * (int)coin, (int)(coin * 25));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_shipped_level_pays_for_a_few_levels_of_both_tracks_bought_cheapest_first(bool newPlayer)
    {
        using var run = new BareRun();
        LevelsPrice shipped = LevelsPrice.CreateShipped();
        ScrapeUpgrade power = newPlayer ? UpgradeTracks.NewPlayerPower() : UpgradeTracks.OldPlayerPower();
        TrunkUpgrade trunk = newPlayer ? UpgradeTracks.NewPlayerTrunk() : UpgradeTracks.OldPlayerTrunk();
        float money = 0f;
        var powerAfter = new List<int> { 0 };
        var trunkAfter = new List<int> { 0 };
        for (int level = 1; level <= 30; level++)
        {
            // A player who sells the whole level and buys whatever is cheapest while money lasts.
            money += shipped.GetPrice(level - 1, newPlayer);
            while (true)
            {
                int powerPrice = power.GetNextUpgradeData().Price, trunkPrice = trunk.GetNextUpgradeData().Price;
                UpgradeItem next = trunkPrice <= powerPrice ? trunk : power;
                int price = Math.Min(powerPrice, trunkPrice);
                if (price > money) break;
                money -= price;
                next.Upgrade();
            }
            powerAfter.Add(power.upgradeLevel);
            trunkAfter.Add(trunk.upgradeLevel);
        }

        // The first level buys the rush of cheap first levels, every later one a handful; neither track
        // waits more than a level for its next level.
        Assert.InRange(powerAfter[1] + trunkAfter[1], 8, 20);
        for (int level = 2; level <= 30; level++)
        {
            int bought = powerAfter[level] - powerAfter[level - 1] + trunkAfter[level] - trunkAfter[level - 1];
            Assert.InRange(bought, 2, 10);
            Assert.True(powerAfter[level] > powerAfter[level - 2], "no power bought on levels " + (level - 1) + " and " + level);
            Assert.True(trunkAfter[level] > trunkAfter[level - 2], "no trunk bought on levels " + (level - 1) + " and " + level);
        }
    }
}
