/*
 * Checks the arithmetic of a coin pile and then the pile itself. CoinPrice, PileSize and
 * NextCursor are static and are tested on plain numbers. The other tests build a merchant in a
 * StorageWorld, let SpawnMoneyGroup lay coins and read their positions from money3DList.
 * Throughout, coins stand 0.75 apart in a row, rows 1.1 apart and layers 0.4 apart, so a change to
 * that spacing must be made in the expected values too.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Tests.Storage;

public sealed class MerchantPileTests
{
    /// <summary>
    /// First row: 1000 / 200 makes 5 a frag, and 4 frags a coin make 20.
    /// </summary>
    [Theory]
    [InlineData(1000f, 200, 4, 20f)]
    [InlineData(1000f, 200, 8, 40f)]
    [InlineData(27f, 200, 4, 0.54f)]
    [InlineData(500f, 0, 4, 0f)]   // a level without money frags pays nothing rather than infinity
    public void A_coin_is_worth_the_level_price_spread_over_its_frags_times_the_frags_per_coin(float price, int frags, int perCoin, float coin)
    {
        Assert.Equal(coin, Merchant.CoinPrice(price, frags, perCoin), 4);
        // Turns the sum round: 20 a coin times 200 / 4 coins gives the 1000 back. Without frags
        // nothing is paid, so there is no price to recover.
        if (frags > 0) Assert.Equal(price, Merchant.CoinPrice(price, frags, perCoin) * frags / perCoin, 2);
    }

    /// <summary>
    /// The pairs sit on both sides of each change of size, such as 26 and 27 or 718 and 719.
    /// Several steps fall on cubes but the last does not, so a plain cube root would not reproduce
    /// the table.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1)]
    [InlineData(7, 2, 1)]
    [InlineData(8, 3, 2)]
    [InlineData(9, 3, 2)]
    [InlineData(26, 3, 2)]
    [InlineData(27, 4, 2)]
    [InlineData(63, 4, 2)]
    [InlineData(64, 5, 3)]
    [InlineData(215, 5, 3)]
    [InlineData(216, 6, 4)]
    [InlineData(342, 6, 4)]
    [InlineData(343, 7, 4)]
    [InlineData(511, 7, 4)]
    [InlineData(512, 8, 5)]
    [InlineData(718, 8, 5)]
    [InlineData(719, 9, 6)]
    public void A_pile_grows_wider_with_the_coins_it_holds(int coins, int perRow, int rows)
    {
        Assert.Equal((perRow, rows), Merchant.PileSize(coins));
    }

    /// <summary>
    /// 36 frags at 4 a coin make 9 coins, for which the pile is 3 by 2. Six fill the first layer
    /// and the last three start the second at height 0.4.
    /// </summary>
    [Fact]
    public void A_pile_for_36_frags_lays_three_coins_a_row_two_rows_a_layer_and_layers_four_tenths_apart()
    {
        using var world = new StorageWorld();
        Merchant merchant = MerchantBuilder.Build(null, Vector3.Zero, Quaternion.Identity);

        merchant.CalculateMoneyBounds(36);
        Assert.Equal((3, 2), (merchant.moneyTownX, merchant.moneyTownZ));

        var origin = new Vector3(10f, 0f, 10f);
        merchant.SpawnMoneyGroup(9, origin);

        var offsets = merchant.money3DList.Select(c => c!.Transform.Position - origin).ToList();
        Vector3[] expected =
        [
            new(0f, 0f, 0f), new(0.75f, 0f, 0f), new(1.5f, 0f, 0f),
            new(0f, 0f, 1.1f), new(0.75f, 0f, 1.1f), new(1.5f, 0f, 1.1f),
            new(0f, 0.4f, 0f), new(0.75f, 0.4f, 0f), new(1.5f, 0.4f, 0f),
        ];
        Assert.Equal(expected.Length, offsets.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], offsets[i]) < 1e-4f, $"coin {i} at {offsets[i]}, expected {expected[i]}");
        // Every coin of a laid pile is takeable at once and the cursor is back at the anchor.
        Assert.All(merchant.money3DList, c => Assert.True(c!.CanTake));
        Assert.Equal((0, 0f, 0f, 0f), (merchant.moneyCount, merchant.x, merchant.y, merchant.z));
        // Yaws are whole degrees in [-20, 19].
        Assert.All(merchant.money3DList, c =>
        {
            float yaw = Transform.ToEuler(c!.Transform.Rotation).Y;
            // Brings angles from the upper half of the circle below zero, so 350 is compared as
            // -10.
            if (yaw > 180f) yaw -= 360f;
            Assert.InRange(yaw, -20.01f, 19.01f);
            Assert.Equal(MathF.Round(yaw), yaw, 2);
        });
    }

    /// <summary>
    /// Each count ends on the first coin of a new layer. With 2 by 1 a layer holds two coins, so
    /// the fifth starts the third layer at height 0.8.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 5)]   // one coin a layer when the footprint is 2 x 1: 2 a row, then up
    [InlineData(3, 2, 7)]
    [InlineData(5, 3, 16)]
    public void The_cursor_fills_a_row_then_the_rows_of_a_layer_then_starts_the_next_layer(int perRow, int rows, int coins)
    {
        Vector3 cursor = Vector3.Zero;
        var seen = new List<Vector3> { cursor };
        // The first coin lies at the zero cursor. NextCursor is then given the number already
        // placed, so counting starts at 1.
        for (int placed = 1; placed < coins; placed++)
        {
            cursor = Merchant.NextCursor(cursor, placed, perRow, rows);
            seen.Add(cursor);
        }

        for (int i = 0; i < seen.Count; i++)
        {
            // Finds each place from the index alone, independently of the stepwise cursor. For 3
            // by 2, coin 6 gives layer 1 and place 0, hence (0, 0.4, 0).
            int layer = i / (perRow * rows), inLayer = i % (perRow * rows);
            var expected = new Vector3(inLayer % perRow * 0.75f, layer * 0.4f, inLayer / perRow * 1.1f);
            Assert.True(Vector3.Distance(expected, seen[i]) < 1e-4f, $"coin {i} at {seen[i]}, expected {expected}");
        }
    }

    [Fact]
    public void A_sale_piles_at_the_first_free_anchor_and_at_the_last_when_all_are_taken()
    {
        using var world = new StorageWorld();
        Layers.NameMoneyLayer();
        new GameObject("Floor").AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 0.1f, 60f));
        Merchant merchant = MerchantBuilder.Build(null, Vector3.Zero, Quaternion.Identity);
        int anchors = merchant.moneyGroupPos.Count;
        // With a single anchor, the first free one and the last could not be told apart.
        Assert.True(anchors >= 2);

        // Runs one pass more than there are anchors: on that pass all are taken, the last index is
        // expected again and no coin is laid.
        for (int taken = 0; taken <= anchors; taken++)
        {
            merchant.CalculateMoneyPlace();
            Assert.Equal(Math.Min(taken, anchors - 1), merchant.moneyGroupPastPosIndex);
            if (taken < anchors) merchant.SpawnMoneyGroup(1, merchant.Transform.Position + merchant.moneyGroupPos[taken]);
            // Lets the world step with the new coin in it before the next anchor is chosen.
            world.Frames(1);
        }
    }
}

/// <summary>
/// Guards the cost of a resting pile: once settled, its bodies must sleep and add no behaviour that
/// updates each frame.
/// </summary>
public sealed class IdleCoinTests
{
    [Fact]
    public void Coins_lying_on_a_pile_settle_and_cost_nothing_per_frame()
    {
        using var world = new StorageWorld();
        // Centred half a unit down and one unit thick, the floor has its top at height 0, where
        // the lowest coins are laid.
        new GameObject("Floor").AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(60f, 1f, 60f);
            b.Center = new Vector3(0f, -0.5f, 0f);
        });
        Merchant merchant = MerchantBuilder.Build(null, Vector3.Zero, Quaternion.Identity);
        world.Frames(2);
        // Counted after the merchant has had two frames to start and before any coin exists, so a
        // later difference comes from the coins.
        int updating = world.Runtime.UpdatingBehaviourCount;

        merchant.SpawnMoneyGroup(40, new Vector3(6f, 0f, 6f));
        var laid = merchant.money3DList.Select(c => c!.Transform.Position).ToList();
        // Gives the bodies time to come to rest; the sleep check below depends on it.
        world.Seconds(4);

        Assert.Equal(updating, world.Runtime.UpdatingBehaviourCount);
        Assert.All(merchant.money3DList, c => Assert.True(c!.body!.IsSleeping, c.Name + " is still moving"));
        // Stacked exactly a layer apart, the pile stays neat: no coin slid far from where it was laid.
        for (int i = 0; i < laid.Count; i++)
            Assert.True(Vector3.Distance(laid[i], merchant.money3DList[i]!.Transform.Position) < 0.2f, $"coin {i} moved from {laid[i]} to {merchant.money3DList[i]!.Transform.Position}");
    }
}
