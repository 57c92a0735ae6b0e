/*
 * Tests how a level and a patch index turn into the slow-down a frag puts on the worker.
 * ScrapeFragsMinusSpeed picks one of two tables by the new-player flag, reads the row at the given
 * index, and past the end of the table works the values out from the stored level. Small made-up
 * tables pin down those rules, then the shipped tables are checked for their difficulty curve. The
 * last test follows a value through a ScrapeFragManager to its frags. Each test makes a FragWorld
 * first, since level and flag are read from the store.
 */
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tests.Scraping;

public sealed class MinusSpeedTests
{
    /// <summary>A table of <paramref name="length"/> levels whose last entry starts with <paramref name="lastFirst"/>.</summary>
    private static List<levelDifFragsMinusSpeed> Table(int length, float lastFirst)
    {
        var table = new List<levelDifFragsMinusSpeed>();
        for (int i = 1; i < length; i++) table.Add(new(i, i + 1, i + 2));
        table.Add(new(lastFirst, lastFirst + 3, lastFirst + 6));
        return table;
    }

    [Theory]
    // The 20-level example: level 21 gives 121, 128, 135 and level 22 goes on by 14.
    [InlineData(20, 100f, 21, 121f, 128f, 135f)]
    [InlineData(20, 100f, 22, 135f, 142f, 149f)]
    // A 9-level table ending at 50: level 10 gives 71, 78, 85.
    [InlineData(9, 50f, 10, 71f, 78f, 85f)]
    [InlineData(9, 50f, 13, 113f, 120f, 127f)]
    [InlineData(1, 3f, 2, 24f, 31f, 38f)]
    public void Past_the_end_the_values_grow_by_fourteen_a_level(int length, float lastFirst, int level, float a, float b, float c)
    {
        using var world = new FragWorld(level: level);
        var data = new ScrapeFragsMinusSpeed { levelFragMinusSpeed = Table(length, lastFirst) };

        // The first value is the last row's first + 7 + 14 for each level past the end, and the
        // other two follow at steps of 7. For 9 levels ending at 50, level 13 gives 50 + 7 + 4 *
        // 14 = 113, then 120 and 127.
        Assert.Equal(new[] { a, b, c }, data.GetLevelFragsMinusSpeed(level - 1));
    }

    [Fact]
    public void Past_the_end_the_level_is_read_from_the_store_not_from_the_index()
    {
        using var world = new FragWorld(level: 12);
        var data = new ScrapeFragsMinusSpeed { levelFragMinusSpeed = Table(9, 50f) };

        // Index 9 alone would mean level 10 and 71. The stored level 12 is three past the end, so
        // the first value is 50 + 7 + 42 = 99.
        Assert.Equal(new[] { 99f, 106f, 113f }, data.GetLevelFragsMinusSpeed(9));
    }

    [Theory]
    [InlineData(true, 0, 1f)]
    [InlineData(false, 0, 10f)]
    [InlineData(true, 1, 2f)]
    public void The_new_player_flag_picks_the_table(bool newPlayer, int index, float first)
    {
        using var world = new FragWorld(newPlayer: newPlayer);
        // These initializers add rows to the lists the object already holds, so index 0 is the
        // first row here only because both lists start empty.
        var data = new ScrapeFragsMinusSpeed
        {
            levelFragMinusSpeed = { new(1, 1, 1), new(2, 2, 2) },
            levelFragMinusSpeedForOldPlayers = { new(10, 10, 10), new(20, 20, 20) },
        };

        Assert.Equal(first, data.GetLevelFragsMinusSpeed(index)[0]);
    }

    [Fact]
    public void A_player_without_the_flag_gets_the_old_table()
    {
        using var world = new FragWorld();
        // Deleted after the world is made, so that nothing its setup stored for the flag remains.
        Prefs.DeleteKey(StoreKeys.NewPlayer);
        var data = new ScrapeFragsMinusSpeed { levelFragMinusSpeed = { new(1, 1, 1) }, levelFragMinusSpeedForOldPlayers = { new(10, 10, 10) } };

        Assert.Equal(10f, data.GetLevelFragsMinusSpeed(0)[0]);
    }

    [Fact]
    public void The_shipped_tables_make_level_one_easy_level_two_hard_and_grow_on_past_level_nine()
    {
        // The stored level has to be 10 for the last check, which reads past the nine rows; the
        // row checks do not depend on it.
        using var world = new FragWorld(level: 10);
        var tables = ScrapeFragsMinusSpeed.Shipped;
        float newStartPower = UpgradeTracks.ScrapePower.GetCurrentUpgradeData().scrapePower;
        float oldStartPower = UpgradeTracks.ScrapePowerOld.GetCurrentUpgradeData().scrapePower;

        // New players: the starting tool takes level 1's plain and harder patches without extra slow-down.
        Assert.True(tables.levelFragMinusSpeed[0][0] <= newStartPower && tables.levelFragMinusSpeed[0][1] <= newStartPower);
        // Their hard patch (above 13, the worker's hard-scraping limit) is on level 2 and not on level 1.
        Assert.True(tables.levelFragMinusSpeed[0].minusSpeed.Max() <= 13f);
        Assert.True(tables.levelFragMinusSpeed[1].minusSpeed.Max() > 13f);
        // Old players meet theirs (above 8) on level 1.
        Assert.True(tables.levelFragMinusSpeedForOldPlayers[0].minusSpeed.Max() > 8f);
        Assert.True(tables.levelFragMinusSpeedForOldPlayers[0][0] <= oldStartPower);
        // Both tables get harder level by level, and each level's three values rise.
        foreach (var table in new[] { tables.levelFragMinusSpeed, tables.levelFragMinusSpeedForOldPlayers })
            for (int i = 0; i < table.Count; i++)
            {
                Assert.Equal(3, table[i].minusSpeed.Count);
                Assert.True(table[i][0] < table[i][1] && table[i][1] < table[i][2], "level " + (i + 1));
                // Only the first values are compared between levels. A row's higher values may
                // overlap the next row's.
                if (i > 0) Assert.True(table[i][0] > table[i - 1][0], "level " + (i + 1));
            }
        // New players go on from level 9 (50) to 71, 78, 85 on level 10.
        Assert.Equal(new[] { 71f, 78f, 85f }, tables.GetLevelFragsMinusSpeed(9));
    }

    [Theory]
    [InlineData(1, 0, true, 2f)]
    [InlineData(2, 2, true, 14f)]
    [InlineData(2, 1, false, 7f)]
    [InlineData(10, 1, true, 78f)]
    public void A_group_hands_its_frags_the_value_of_its_index_on_the_current_level(int level, int index, bool giveMoney, float expected)
    {
        // The rows cover each index once or more: level 2 gives 7 at index 1 and 14 at index 2,
        // and level 10 lies past the table, where index 1 gives 78.
        using var world = new FragWorld(level: level);
        var group = world.Group(new FragGroupLayout
        {
            MaterialType = FragMaterialType.Mud,
            GiveMoney = giveMoney,
            IndexForLoopMinusSpeed = index,
            Patch = FragPatch.Rectangle(default, new(2f, 1f)),
            FragSize = new(1f, 1f),
        });
        // The group and its frags are checked only after a frame has run.
        world.Frames(1);

        Assert.Equal(expected, group.minusSpeed);
        // A 2 by 1 patch of 1 by 1 frags holds two.
        Assert.Equal(2, group.FragCount);
        Assert.All(group.frags, f =>
        {
            Assert.Same(group, f.scrapeFragManag);
            Assert.Equal(expected, f.MinusSpeed);
            // Frags of a group that pays no money are the ones marked for removal.
            Assert.Equal(!giveMoney, f.WillRemoved);
            Assert.Equal(FragMaterialType.Mud, f.fragMaterialType);
        });
        // Only a paying group of index 0 shows its strength on the debug panel.
        Assert.Equal(giveMoney && index == 0 ? expected : null, FragDebug.MinStrength);
    }
}
