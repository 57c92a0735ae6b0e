/*
 * Follows a sale from a loaded trunk to money in hand, inside a MerchantYard. Load fills the
 * worker's trunk, Sell takes the worker into the sell zone and out again, and the merchant lays a
 * coin for every fourth frag sold. Money arrives only when the worker touches a coin. Load must
 * come before Sell, which fails if no sale starts, and an empty trunk starts none. Further tests
 * cover the trigger, the price coefficient, clearing coins and the merchant's leaving.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Tests.Storage;

public sealed class MerchantSaleTests
{
    /// <summary>
    /// Only full groups of four pay: 36 frags give 9 coins, 5 give one with a frag left over, and 3
    /// give none.
    /// </summary>
    [Theory]
    [InlineData(36, 9)]
    [InlineData(5, 1)]
    [InlineData(3, 0)]
    public void A_load_sold_end_to_end_pays_its_coins_when_the_worker_walks_over_them(int frags, int coins)
    {
        using var yard = new MerchantYard(startFrags: 200, levelPrice: 1000f);
        Assert.Equal(20f, yard.Merchant.moneyPrice, 4);
        // The list is kept because the sale empties the trunk and destroys the frags, whose IDs
        // are still needed to look up their saved state.
        List<Frag> load = yard.Load(frags);

        yard.Sell();

        // Every frag reached the counter, left the level and is recorded as sold.
        Assert.All(load, f => Assert.True(f.IsDestroyed));
        Assert.Empty(yard.Merchant.storage!.GetFrags());
        Assert.Equal(200 - frags, yard.Gm.FragsRemainingCount);
        Assert.All(load, f => Assert.Equal(FragSaveState.delete, FragSaveLoad.GetData(f.ID).State));
        Assert.Equal(frags, yard.Merchant.soldCount);
        Assert.Equal(coins, yard.Merchant.Money3DCount);
        // Selling alone pays nothing, and Sell has already moved the worker away from the stall.
        Assert.Equal(0f, yard.Money);

        // The coins lie on one pile at the first anchor, worth a coin price each.
        Assert.True(yard.Until(() => yard.CoinsOnGround.All(c => c.CanTake)));
        Vector3 anchor = yard.Merchant.Transform.Position + yard.Merchant.moneyGroupPos[0];
        var (perRow, rows) = Merchant.PileSize(frags / 4);
        foreach (Money3D coin in yard.CoinsOnGround)
        {
            Vector3 d = coin.Transform.Position - anchor;
            // The slack of 0.1 allows for coins shifting a little. For 9 coins the pile is 3 by 2,
            // so X may reach 1.6 and Z 1.2. With no coins the loop has nothing to check.
            Assert.InRange(d.X, -0.1f, (perRow - 1) * 0.75f + 0.1f);
            Assert.InRange(d.Z, -0.1f, (rows - 1) * 1.1f + 0.1f);
            Assert.Equal(20f, coin.price, 4);
        }

        // Walking along the rows picks every coin up.
        var path = new List<Vector3>();
        // Plans a zigzag, even rows one way and odd rows back, so the worker turns at the row's
        // end instead of crossing the pile again. Each leg overshoots its row by half a unit at
        // both ends.
        for (int row = 0; row < rows; row++)
        {
            Vector3 a = anchor + new Vector3(-0.5f, 0f, row * 1.1f), b = anchor + new Vector3((perRow - 1) * 0.75f + 0.5f, 0f, row * 1.1f);
            path.Add(row % 2 == 0 ? a : b);
            path.Add(row % 2 == 0 ? b : a);
        }
        // Walk starts from wherever the worker stands, so it is put at the path's start first to
        // save the long way from Away.
        yard.Teleport(path[0]);
        yard.Walk(path.ToArray());
        Assert.True(yard.Until(() => yard.Merchant.Money3DCount == 0, 120));

        Assert.Equal(coins * 20f, yard.Money, 3);
        Assert.Empty(yard.CoinsOnGround);
    }

    /// <summary>
    /// The paying frag is the one that completes a group of four across both sales. After 5 sold
    /// one is left over, so the third frag of the next sale makes 8; with only two more the total
    /// is 7 and the 0 means that none paid.
    /// </summary>
    public static TheoryData<int, int, int, int, int> CarryOverCases => new()
    {
        // first sale, second sale, coins after the first, coins after the second, frag of the second sale that paid
        { 5, 3, 1, 2, 3 },
        { 5, 2, 1, 1, 0 },
        { 4, 4, 1, 2, 4 },
        { 3, 1, 0, 1, 1 },
        { 7, 5, 1, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(CarryOverCases))]
    public void Frags_sold_count_on_across_sales(int first, int second, int coinsAfterFirst, int coinsAfterSecond, int payingFrag)
    {
        using var yard = new MerchantYard();
        yard.Load(first);
        yard.Sell();
        Assert.Equal(coinsAfterFirst, yard.Merchant.Money3DCount);

        yard.Load(second);
        int landed = 0, firstPayingLanding = 0;
        int before = yard.Merchant.Money3DCount;
        Action<Frag> count = _ =>
        {
            landed++;
            // Keeps only the first landing that raised the coin count, since a second sale may pay
            // twice, as 7 and then 5 do at frags 1 and 5.
            if (firstPayingLanding == 0 && yard.Merchant.Money3DCount > before) firstPayingLanding = landed;
        };
        // Listen from the send's start on, after the merchant, so its coin for a landing already exists.
        yard.Worker.Storage.DropAnimStarted += _ => yard.Worker.Storage.EachDropAnimEnded += count;
        yard.Sell();

        Assert.Equal(coinsAfterSecond, yard.Merchant.Money3DCount);
        Assert.Equal(first + second, yard.Merchant.soldCount);
        Assert.Equal(payingFrag, firstPayingLanding);
    }

    [Fact]
    public void The_trigger_is_off_for_the_sale_and_a_tenth_of_a_second_after_it_and_an_empty_trunk_is_ignored()
    {
        using var yard = new MerchantYard();
        Collider trigger = yard.Merchant.trigger!;

        yard.Teleport(yard.SellSpot);
        Assert.True(trigger.Enabled);
        Assert.Null(yard.Merchant.SellingStorage);
        // The worker must leave the zone, because it is entering with a loaded trunk that starts
        // the sale.
        yard.Teleport(MerchantYard.Away);

        yard.Load(6);
        // A negative time means that the drop has not finished yet.
        float finished = -1f;
        yard.Worker.Storage.DropAnimFinished += _ => finished = yard.RealNow;
        yard.Teleport(yard.SellSpot);
        Assert.False(trigger.Enabled);
        Assert.True(yard.Until(() => finished >= 0f));
        // Tested at the moment the drop ends, to show that the trigger stays off for a while
        // longer.
        Assert.False(trigger.Enabled);
        Assert.True(yard.Until(() => trigger.Enabled, 30));
        Assert.InRange(yard.RealNow - finished, 0.1f - 1e-4f, 0.1f + 2f / 60f);
        Assert.Equal(0, yard.Merchant.moneyCount);
        Assert.Equal(Vector3.Zero, new Vector3(yard.Merchant.x, yard.Merchant.y, yard.Merchant.z));
    }

    [Fact]
    public void The_first_sale_pays_after_the_price_coefficient_and_restored_coins_keep_the_plain_price()
    {
        using var yard = new MerchantYard();
        // The controller passed its coefficient (1) at load; later calls do nothing.
        Assert.True(yard.Merchant.isCeoffSet);
        // Had this call counted, the price would have become 60. The wait that follows is longer
        // than the delay after which a coefficient takes effect.
        yard.Merchant.SetCoeffPrice(3f);
        yard.Seconds(0.3);
        Assert.Equal(20f, yard.Merchant.moneyPrice, 4);

        // A merchant given the coefficient before its coins are laid.
        var fresh = MerchantBuilder.Build(null, new Vector3(30f, 0f, 0f), Quaternion.Identity);
        fresh.levelsPrice = yard.Merchant.levelsPrice;
        yard.Frames(1);
        fresh.SetCoeffPrice(1.5f);
        // These coins are laid before the coefficient takes effect. Three frames later the price
        // is still 20, and after another 0.15 s it is 20 * 1.5 = 30, while the coins keep 20.
        fresh.SpawnMoneyGroup(2, new Vector3(30f, 0f, -5f));
        yard.Frames(3);
        Assert.Equal(20f, fresh.moneyPrice, 4);
        yard.Seconds(0.15);
        Assert.Equal(30f, fresh.moneyPrice, 4);
        Assert.All(fresh.money3DList, c => Assert.Equal(20f, c!.price, 4));
    }

    [Fact]
    public void Clearing_the_coins_reports_an_entry_already_gone_and_empties_the_list()
    {
        using var yard = new MerchantYard();
        yard.Merchant.SpawnMoneyGroup(3, new Vector3(5f, 0f, -6f));
        // Destroying the coin directly leaves its entry in the merchant's list, and the log line
        // expected below carries that index.
        EngineObject.DestroyImmediate(yard.Merchant.money3DList[1]!.GameObject);

        yard.Merchant.DestroyMoney3D();
        yard.Frames(1);

        Assert.Equal(0, yard.Merchant.Money3DCount);
        Assert.Empty(EngineObject.FindObjectsOfType<Money3D>());
        Assert.Contains(yard.Runtime.LogSink.Lines, l => l.Line == "Money3D 1 is Null");
    }

    [Fact]
    public void The_worker_pays_at_the_first_touch_and_the_coin_reaches_it_a_quarter_second_later()
    {
        using var yard = new MerchantYard();
        Vector3 pile = new(6f, 0f, -8f);
        yard.Merchant.SpawnMoneyGroup(1, pile);
        Money3D coin = yard.Merchant.money3DList.Single()!;
        float takenAt = -1f;
        coin.Taken += _ => takenAt = yard.Now;
        yard.Frames(5);
        Assert.True(coin.CanTake);

        yard.Teleport(pile + new Vector3(-2f, 0f, 0f));
        Rigidbody body = yard.Worker.GetComponent<Rigidbody>()!;
        float touched = -1f, moneyAtTouch = -1f;
        // The condition also drives the test, running once per poll. It looks for the touch before
        // moving, so the worker stops where it first touched the coin and the distance checked
        // later is the one at contact.
        Assert.True(yard.Until(() =>
        {
            // Time and money are read together, to prove that payment comes with the touch and not
            // when the coin arrives.
            if (touched < 0f && coin.IsCollected) (touched, moneyAtTouch) = (yard.Now, yard.Money);
            if (touched < 0f) body.MovePosition(yard.Worker.Transform.Position + new Vector3(0.05f, 0f, 0f));
            return takenAt >= 0f;
        }, 120));

        Assert.Equal(20f, moneyAtTouch, 4);
        Assert.InRange(pile.X - yard.Worker.Transform.Position.X, 0.8f, 1.1f);
        Assert.InRange(takenAt - touched, 0.15f, 0.3f);
        Assert.Equal(0, yard.Merchant.Money3DCount);
        // Being taken and being destroyed are separate moments: the coin leaves the merchant's
        // count first, and its object may linger.
        Assert.True(yard.Until(() => coin.IsDestroyed, 90));
    }

    [Fact]
    public void Leaving_fades_the_marks_turns_the_merchant_and_deactivates_it_half_a_second_later()
    {
        using var yard = new MerchantYard();
        Merchant m = yard.Merchant;
        float start = yard.RealNow;

        m.Hide();
        Assert.True(yard.Until(() => !m.GameObject.ActiveSelf, 60));

        Assert.InRange(yard.RealNow - start, 0.5f - 1e-4f, 0.5f + 2f / 60f);
        float yaw = Transform.ToEuler(m.Transform.Rotation).Y;
        // The angle may come back as 270, which is turned into -90 before comparing.
        Assert.Equal(-90f, yaw > 180f ? yaw - 360f : yaw, 1);
        yard.Frames(3);
        Assert.True(m.Customer!.GetComponent<Animator>()!.IsPlaying(Merchant.WalkingState));
        Assert.All(m.sellRend, r => Assert.Equal(0f, r!.Color.A, 3));
        // The merchant was built at X = 0, so a negative X shows that it moved off as well as
        // turned.
        Assert.True(m.Transform.Position.X < 0f);
    }
}
