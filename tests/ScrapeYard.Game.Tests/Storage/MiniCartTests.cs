/*
 * Puts a mini-cart in a world with a worker and checks the hitching, the split capacity and the
 * towing distance, running two frames after each change so that the cart can react.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Worker;

namespace ScrapeYard.Game.Tests.Storage;

public sealed class MiniCartTests
{
    [Fact]
    public void The_mini_cart_hitches_on_at_once_trails_the_worker_three_and_a_half_units_behind_and_holds_half_the_trunk()
    {
        using var world = new WorkerWorld(level: 3);
        MiniCart mini = CartBuilder.BuildMiniCart(new MiniCartData(new Vector3(0f, 0f, -6f), 0f, FreeUse: false), new GameObject("Yard").Transform);
        world.Frames(2);

        Assert.True(mini.IsCartActivated);
        Assert.True(Prefs.HasKey("MiniCartTaken3"));
        Trunk trunk = world.Worker.Trunk;
        Assert.Same(mini.storage, trunk.MiniCart);
        Assert.Equal(trunk.MaxCargo / 2, mini.storage!.MaxCargo);
        // The cart's own height replaces the worker's, so only the distance along the ground
        // counts, compared to two decimals.
        Assert.Equal(MiniCart.DefaultTargetDist, Vector3.Distance(mini.Transform.Position, world.Position with { Y = mini.Transform.Position.Y }), 2);

        // The worker walks off to the right: the mini-cart follows on the line it is pulled along.
        world.Worker.Root.Transform.Position = new Vector3(8f, world.Position.Y, 0f);
        world.Frames(2);
        Vector3 gap = mini.Transform.Position - world.Position;
        gap.Y = 0f;
        Assert.Equal(MiniCart.DefaultTargetDist, gap.Length(), 2);
        // The gap runs from worker to cart, so its negative points at the worker; a dot product
        // above 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(Vector3.Normalize(-gap), mini.Transform.Forward) > 0.99f, "it looks at the worker");
        Assert.False(mini.sellZone!.ActiveSelf);
    }
}
