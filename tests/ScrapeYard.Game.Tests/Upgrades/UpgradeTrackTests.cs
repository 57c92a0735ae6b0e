/*
 * Checks the upgrade tracks: how a level picks a table record or, past the last record, a value
 * counted on from it, and how levels reach the preference store. Most tests build a fresh track
 * with ExampleTrunk or PowerTable, set upgradeLevel directly and read the data back, so the
 * expected figures follow from those two tables. Levels are stored under "Game.Upgrade." plus the
 * track's upgradeName. xUnit makes a new instance of the class for each case, so each has its own
 * BareRun, which Dispose ends.
 */
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tests.Upgrades;

public sealed class UpgradeTrackTests : IDisposable
{
    private readonly BareRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>The worked example: five records ending at (500, 60), delta (100, 5), a step of 250 every third level past.</summary>
    private static TrunkUpgrade ExampleTrunk()
    {
        var track = new TrunkUpgrade { upgradeName = "TestTrunk", upgradeDataDelta = new(100, 5), bidUpgrade = 250 };
        track.upgradeDataList.AddRange([new(0, 20), new(100, 30), new(200, 40), new(300, 50), new(500, 60)]);
        return track;
    }

    /// <summary>
    /// Record i costs 5 x i and gives 3 + i power. Twenty records therefore end at (95, 22) and
    /// three end at (10, 5), which are the bases the expected values in the power tests start from.
    /// </summary>
    private static ScrapeUpgrade PowerTable(int records, int bid)
    {
        var track = new ScrapeUpgrade { upgradeName = "TestPower", upgradeDataDelta = new(10, 0.5f), bidUpgrade = bid };
        for (int i = 0; i < records; i++) track.upgradeDataList.Add(new(i * 5, 3f + i));
        return track;
    }

    /// <summary>
    /// GetNextUpgradeData describes level + 1, and the last record has index 4, so k = level + 1 -
    /// 4. Level 6 gives k = 3: 500 + 3 x 100 + 250 = 1050 and 60 + 3 x 5 = 75. Level 9 gives k = 6,
    /// where the step counts twice: 500 + 600 + 500 = 1600.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 30)]    // the table's records
    [InlineData(3, 500, 60)]
    [InlineData(4, 600, 65)]    // k = 1
    [InlineData(5, 700, 70)]    // k = 2
    [InlineData(6, 1050, 75)]   // k = 3: the first extra step
    [InlineData(8, 1250, 85)]   // k = 5
    [InlineData(9, 1600, 90)]   // k = 6: two steps
    public void Trunk_levels_past_the_table_follow_the_delta_with_a_step_every_third_level(int level, int price, int cargo)
    {
        TrunkUpgrade track = ExampleTrunk();
        track.upgradeLevel = level;

        Assert.Equal(new TrunkUpgradeData(price, cargo), track.GetNextUpgradeData());
    }

    [Theory]
    [InlineData(19, 0)]     // k = 0: the table's last record
    [InlineData(28, 0)]     // k = 9
    [InlineData(29, 1000)]  // k = 10
    [InlineData(38, 1000)]
    [InlineData(39, 2000)]  // k = 20
    public void Power_levels_past_a_table_of_twenty_add_the_step_every_tenth_level(int level, int extra)
    {
        ScrapeUpgrade track = PowerTable(20, 1000);
        // DataAt takes the level itself, not the one after it, so k counts from index 19. Level 29
        // gives k = 10: price 95 + 100 + 1000 = 1195 and power 22 + 5 = 27. The step touches the
        // price only.
        int k = level - 19;

        ScrapeUpgradeData data = track.DataAt(level);

        Assert.Equal(95 + 10 * k + extra, data.price);
        Assert.Equal(22f + 0.5f * k, data.scrapePower);
    }

    [Fact]
    public void A_fresh_track_is_at_level_zero_with_record_one_next()
    {
        TrunkUpgrade track = ExampleTrunk();

        Assert.Equal(0, track.upgradeLevel);
        Assert.Equal(new TrunkUpgradeData(0, 20), track.GetCurrentUpgradeData());
        Assert.Equal(new TrunkUpgradeData(100, 30), track.GetNextUpgradeData());
        // The cast picks the interface's GetNextUpgradeData, whose result exposes Price; it must
        // agree with the typed record above.
        Assert.Equal(100, ((IUpgradeTrack)track).GetNextUpgradeData().Price);
        Assert.True(track.CanUpgrade);
        Assert.False(track.IsMaxLevel);
    }

    [Fact]
    public void At_the_last_record_a_track_is_at_its_top_yet_still_goes_on()
    {
        ScrapeUpgrade track = PowerTable(3, 0);
        track.upgradeLevel = 2;
        Assert.True(track.IsMaxLevel);
        // CanUpgrade only reports that the table is used up. Upgrade does not refuse because of
        // it: level 3 is k = 1 past (10, 5), hence 20 and 5.5, and the next is k = 2. The step is
        // 0 here, so it adds nothing.
        Assert.False(track.CanUpgrade);

        track.Upgrade();

        Assert.Equal(3, track.upgradeLevel);
        Assert.Equal(new ScrapeUpgradeData(10 + 10, 5.5f), track.GetCurrentUpgradeData());
        Assert.Equal(new ScrapeUpgradeData(10 + 20, 6f), track.GetNextUpgradeData());
    }

    [Fact]
    public void A_negative_level_is_raised_to_zero_and_an_empty_table_cannot_give_data()
    {
        TrunkUpgrade track = ExampleTrunk();
        track.upgradeLevel = -4;
        Assert.Equal(0, track.upgradeLevel);

        // Extrapolation counts on from the last record, so with no records there is nothing to
        // start from and the call throws.
        track.upgradeDataList.Clear();
        Assert.Throws<InvalidOperationException>(() => track.GetNextUpgradeData());
    }

    /// <summary>
    /// The gain is the next capacity less the current one. Level 3 still moves between records, 50
    /// to 60; level 4 moves from 60 to 65, which is the delta's 5.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(3, 10f)]
    [InlineData(4, 5f)]  // at the last record: the delta's capacity
    [InlineData(12, 5f)]
    public void The_trunk_shows_the_capacity_its_next_level_adds(int level, float gain)
    {
        TrunkUpgrade track = ExampleTrunk();
        track.upgradeLevel = level;

        Assert.Equal(gain, track.GetAmountAddAPwer());
    }

    [Fact]
    public void Power_shows_the_power_its_next_level_adds_and_scale_shows_nothing()
    {
        ScrapeUpgrade power = PowerTable(3, 0);
        Assert.Equal(1f, power.GetAmountAddAPwer());
        power.upgradeLevel = 2;
        Assert.Equal(0.5f, power.GetAmountAddAPwer());

        Assert.Equal(0f, UpgradeTracks.ScrapeScale.GetAmountAddAPwer());
    }

    [Fact]
    public void An_upgrade_tells_its_listeners_the_new_level_data_and_writes_the_level()
    {
        TrunkUpgrade track = ExampleTrunk();
        var heard = new List<TrunkUpgradeData>();
        track.OnUpgrade += heard.Add;

        track.Upgrade();
        track.Upgrade();

        // Listeners hear the data of the level just reached, not of the one on offer next: two
        // upgrades from level 0 report records 1 and 2.
        Assert.Equal(new[] { new TrunkUpgradeData(100, 30), new TrunkUpgradeData(200, 40) }, heard);
        Assert.Equal(2, Prefs.GetInt("Game.Upgrade.TestTrunk"));
    }

    [Fact]
    public void With_saving_switched_off_an_upgrade_is_kept_in_memory_until_saved()
    {
        GameManager gm = Stage.MainWithLevel(run);
        gm.EnableSaving(false);
        TrunkUpgrade track = ExampleTrunk();

        track.Upgrade();
        Assert.Equal(1, track.upgradeLevel);
        Assert.False(Prefs.HasKey("Game.Upgrade.TestTrunk"));

        // Save writes even while saving is switched off; only the write that Upgrade makes by
        // itself is held back. The default of -1 in the reads tells a missing key from a stored 0.
        track.Save();
        Assert.Equal(1, Prefs.GetInt("Game.Upgrade.TestTrunk", -1));
        gm.EnableSaving(true);
        track.Upgrade();
        Assert.Equal(2, Prefs.GetInt("Game.Upgrade.TestTrunk", -1));
    }

    [Fact]
    public void A_track_loads_its_level_from_its_own_key()
    {
        Prefs.SetInt("Game.Upgrade.TestPower", 7);
        ScrapeUpgrade power = PowerTable(3, 0);
        TrunkUpgrade trunk = ExampleTrunk();

        power.Load();
        trunk.Load();

        // Level 7 lies past the table of three and is loaded as it stands, not cut to the last
        // record. The trunk has no stored key and stays at 0.
        Assert.Equal(7, power.upgradeLevel);
        Assert.Equal(0, trunk.upgradeLevel);
        Assert.Equal("Game.Upgrade.TestPower", power.SaveKey);
    }

    [Theory]
    [InlineData(0, 0, 10)]
    [InlineData(2, 20, 30)]
    [InlineData(3, 30, 40)]   // next is past the table of four: 30 + 10
    [InlineData(6, 60, 70)]   // 30 + 10 x 3: no extra step on this track
    public void Scale_prices_come_from_the_table_then_the_delta_and_sizes_from_the_curve(int level, int currentPrice, int nextPrice)
    {
        // The expected size of 0.02 per level is this line read at level / 100: level 6 reads 0.06
        // and gives 0.12. The 50 in the records and the 99 in the delta must not show in the
        // result.
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        var track = new ScrapeScaleUpgrade { upgradeName = "TestScale", scaleByLevelCurve = curve, upgradeDataDelta = new(10, 99f) };
        track.upgradeDataList.AddRange([new(0, 50f), new(10, 50f), new(20, 50f), new(30, 50f)]);
        track.upgradeLevel = level;

        ScrapeScaleUpgradeData current = track.GetCurrentUpgradeData(), next = track.GetNextUpgradeData();

        Assert.Equal(currentPrice, current.price);
        Assert.Equal(nextPrice, next.price);
        Assert.Equal(level * 0.02f, current.ScaleCoeff, 5);
        Assert.Equal((level + 1) * 0.02f, next.ScaleCoeff, 5);
    }
}
