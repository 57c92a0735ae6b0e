/*
 * Runs carts and a trash can in a MerchantYard with 200 frags, a worker and a merchant, and
 * follows each load until it is sold or destroyed. The cart or can is built inside the yard's
 * extra callback and handed out through a static field, so a test makes its yard first and reads
 * the field next. The worker is then put on the object, and the yard is stepped until a state is
 * reached or a limit runs out.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Tests.Storage;

public sealed class CartTests
{
    /// <summary>
    /// Set by the callback while a yard is being constructed and overwritten by the next one. The
    /// tests of one xUnit class run one after another, so they do not mix.
    /// </summary>
    private static Cart? built;
    private static TrashCan? bin;

    /// <summary>
    /// The name "Test" becomes the end of the Prefs key CartTakenTest that the tests look up.
    /// </summary>
    private static MerchantYard YardWithCart(Vector3 at, bool free = false) =>
        new(startFrags: 200, levelPrice: 1000f, extra: _ =>
        {
            built = CartBuilder.BuildCart(new CartData("Test", at, 0f, free), new GameObject("Carts").Transform);
        });

    [Fact]
    public void A_loaded_cart_rolls_to_the_merchant_has_its_load_sold_and_rolls_back_to_its_spot()
    {
        using MerchantYard yard = YardWithCart(new Vector3(0f, 0f, 16f));
        Cart cart = built!;
        // A cart that is not free is active and noted as taken from the start.
        Assert.True(cart.isActive);
        Assert.True(Prefs.HasKey("CartTakenTest"));
        List<Frag> load = yard.Load(24);
        int tripsBefore = BoosterStats.Current.CartTrips;

        yard.Teleport(cart.Transform.Position);
        Assert.True(yard.Until(() => cart.OnTrip), "the cart never set off");
        Assert.Equal(0, yard.Worker.Storage.AmountCargo);
        // The worker has nothing left by now, so the sale below can come only from the cart.
        yard.Teleport(MerchantYard.Away);
        // On its way it comes within four units of the merchant and stops there.
        Assert.True(yard.Until(() => Vector3.Distance(cart.Transform.Position, yard.Merchant.Transform.Position) < Cart.StopShort + 0.1f, 600));
        Assert.True(yard.Until(() => !cart.OnTrip, 1200), "the cart never came back");

        Assert.All(load, f => Assert.True(f.IsDestroyed));
        Assert.Equal(24, yard.Merchant.soldCount);
        // 200 frags at the start less the 24 sold.
        Assert.Equal(176, yard.Gm.FragsRemainingCount);
        // The return must end exactly on the stored position, or repeated trips would let the cart
        // drift.
        Assert.Equal(cart.defPosition, cart.Transform.Position);
        Assert.Equal(tripsBefore + 1, BoosterStats.Current.CartTrips);
        Assert.True(cart.trigger!.Enabled);
    }

    [Fact]
    public void A_cart_that_stands_in_the_merchants_zone_already_is_still_sold_it_offers_its_load_itself()
    {
        // Three units from the merchant: it does not move, and the zone never sees it enter with a load.
        using MerchantYard yard = YardWithCart(new Vector3(0f, 0f, 3f));
        Cart cart = built!;
        yard.Frames(10);
        List<Frag> load = yard.Load(12);
        // Noted before the worker arrives, to show that this trip leaves the cart where it was.
        Vector3 spot = cart.Transform.Position;

        cart.OnPlayerEnter(yard.Worker);
        Assert.True(yard.Until(() => yard.Merchant.soldCount == 12, 900), "the cart's load was never sold: " + yard.Merchant.soldCount);
        Assert.True(yard.Until(() => !cart.OnTrip, 900));
        Assert.Equal(spot, cart.Transform.Position);
        Assert.All(load, f => Assert.True(f.IsDestroyed));
    }

    [Fact]
    public void A_free_cart_waits_inactive_offers_itself_to_the_worker_and_takes_nothing_until_switched_on()
    {
        using MerchantYard yard = YardWithCart(new Vector3(0f, 0f, 16f), free: true);
        Cart cart = built!;
        yard.Frames(5);
        Assert.False(cart.isActive);
        Assert.False(cart.popUp!.IsShown);
        yard.Load(5);

        // Something that carries a load but is no worker (the scrape car) gets no offer.
        var car = new GameObject("Car") { Layer = MerchantYard.ActorLayer };
        // Parked away before it has a collider, so that it enters the cart's zone only by the move
        // further down.
        car.Transform.Position = MerchantYard.Away;
        car.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        car.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        // It shares the worker's storage and so carries the same five frags: an empty load cannot
        // be the reason that no offer appears.
        car.AddComponent<TestWorker>(w => w.trunk = yard.Worker.Storage);
        yard.Frames(2);
        car.Transform.Position = cart.Transform.Position;
        yard.Frames(3);
        Assert.False(cart.popUp.IsShown);
        car.Transform.Position = MerchantYard.Away;

        yard.Teleport(cart.Transform.Position);
        Assert.True(cart.popUp.IsShown);
        // An inactive cart leaves the load alone even with the worker standing on it.
        Assert.Equal(5, yard.Worker.Storage.AmountCargo);
        yard.Teleport(MerchantYard.Away);
        Assert.False(cart.popUp.IsShown);
        Assert.False(Prefs.HasKey("CartTakenTest"));

        // Switching on is what writes the taken key; after it, the same step onto the cart starts
        // a trip.
        cart.OnActivate();
        yard.Frames(10);
        Assert.True(cart.isActive);
        Assert.True(Prefs.HasKey("CartTakenTest"));
        yard.Teleport(cart.Transform.Position);
        Assert.True(yard.Until(() => cart.OnTrip));
    }

    [Fact]
    public void Frags_thrown_in_the_trash_leave_the_level_recorded_removed_and_pay_nothing()
    {
        using var yard = new MerchantYard(startFrags: 200, levelPrice: 1000f, extra: _ =>
        {
            bin = CartBuilder.BuildTrashCan(new Vector3(10f, 0f, -10f), new GameObject("Bins").Transform);
        });
        TrashCan can = bin!;
        List<Frag> load = yard.Load(50);

        yard.Teleport(can.Transform.Position);
        Assert.True(yard.Until(() => load.All(f => f.IsDestroyed), 1200), "the trash can never swallowed the load");

        // Gone from the level (so a level with much thrown away can still end) and never back after a restart.
        Assert.Equal(150, yard.Gm.FragsRemainingCount);
        // The state is looked up by id, which must still work once the frag's object is destroyed.
        Assert.All(load, f => Assert.Equal(FragSaveState.delete, FragSaveLoad.GetData(f.ID).State));
        Assert.Equal(50, can.TrashedCount);
        Assert.Equal(0, yard.Merchant.soldCount);
        Assert.Equal(0, yard.Merchant.Money3DCount);
        Assert.Empty(can.GetFrags());
        // One clatter at a time: never more than one per frag.
        int clatters = yard.Sound.Player("TrashCan").Played.Count(p => p.Clip == "trash_land");
        Assert.InRange(clatters, 1, 50);
    }
}
