using ScrapeYard.Engine.Storage;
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

    [Fact]
    public void A_new_players_first_level_pays_about_one_money_per_seven_and_a_half_frags_and_buys_the_first_upgrades()
    {
        using var run = new BareRun();
        LevelsPrice shipped = LevelsPrice.CreateShipped();
        float level1 = shipped.GetPrice(0, newPlayer: true);

        // About 200 money frags on level 1.
        Assert.InRange(200f / level1, 7f, 8f);
        ScrapeUpgrade power = UpgradeTracks.NewPlayerPower();
        TrunkUpgrade trunk = UpgradeTracks.NewPlayerTrunk();
        int firstUpgrades = power.upgradeDataList[1].Price + power.upgradeDataList[2].Price + power.upgradeDataList[3].Price + trunk.upgradeDataList[1].Price;
        Assert.InRange(level1, firstUpgrades, firstUpgrades * 1.25f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_shipped_level_pays_for_about_the_upgrades_a_player_buys_during_it(bool newPlayer)
    {
        using var run = new BareRun();
        LevelsPrice shipped = LevelsPrice.CreateShipped();
        // A new player buys three power levels and two trunk levels a level (one on the first);
        // an old player two power levels and one or two trunk levels, alternately.
        ScrapeUpgrade power = newPlayer ? UpgradeTracks.NewPlayerPower() : UpgradeTracks.OldPlayerPower();
        TrunkUpgrade trunk = newPlayer ? UpgradeTracks.NewPlayerTrunk() : UpgradeTracks.OldPlayerTrunk();
        float earned = 0f, spent = 0f;
        for (int level = 1; level <= 30; level++)
        {
            int powerLevels = newPlayer ? 3 : 2;
            int trunkLevels = newPlayer ? (level == 1 ? 1 : 2) : (level % 2 == 0 ? 2 : 1);
            for (int i = 0; i < powerLevels; i++) spent += Buy(power);
            for (int i = 0; i < trunkLevels; i++) spent += Buy(trunk);
            earned += shipped.GetPrice(level - 1, newPlayer);
            // Level after level, the money earned stays within a fifth of what those upgrades cost.
            Assert.InRange(earned / spent, 0.8f, 1.25f);
        }
    }

    private static int Buy(UpgradeItem track)
    {
        int price = track.GetNextUpgradeData().Price;
        track.Upgrade();
        return price;
    }
}
