/*
 * Checks two things a coin pickup rests on: the listed physics layers do not collide in number,
 * and a worker driven by key input collects a coin in its path. The second test builds a
 * WorkerWorld, spawns a coin from the merchant's template, makes it takeable and holds W until the
 * coin reports itself collected.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Worker;

namespace ScrapeYard.Game.Tests.Autoplay;

/// <summary>What the bot relies on when it walks over the merchant's coins: the real worker picks them up.</summary>
public sealed class CoinPickupTests
{
    [Fact]
    public void Every_physics_layer_of_the_game_is_its_own_and_the_worker_walks_on_the_actor_layer()
    {
        var layers = new (string Owner, int Layer)[]
        {
            ("frag collectable", Layers.CollectableFrag),
            ("frag ground", Layers.GroundFrag),
            ("stairs", Layers.Stairs),
            ("worker body", Layers.Actor),
            ("worker tool", Layers.Scrap),
            ("worker trunk", Layers.Trunk),
            ("coins", Layers.Money),
        };
        // Owners are grouped by layer number, so a clash fails with the names of those sharing it.
        foreach (var group in layers.GroupBy(l => l.Layer))
            Assert.True(group.Count() == 1, "layer " + group.Key + " is claimed by " + string.Join(" and ", group.Select(g => g.Owner)));
        // Coins find the actors' layer by its name: the worker's body layer must carry it.
        using var world = new WorkerWorld(at: Vector3.Zero);
        Assert.Equal(Layers.Actor, LayerMask.NameToLayer(Layers.ActorName));
    }

    [Fact]
    public void The_worker_walking_over_a_takeable_coin_collects_it()
    {
        using var world = new WorkerWorld(at: Vector3.Zero);
        // The coin lies 4 units along +z, the way W moves the worker.
        GameObject coinObject = EngineObject.Instantiate(MerchantBuilder.CoinTemplate(), new Vector3(0f, 0f, 4f), Quaternion.Identity);
        Money3D coin = coinObject.GetComponent<Money3D>()!;
        world.Frames(2);
        coin.MakeTakeable();

        world.Hold(Key.W);
        // The wait is bounded by 120, so a miss ends in a failure that shows where the worker got
        // to.
        Assert.True(world.Until(() => coin.IsCollected, 120), "the worker walked past the coin at " + world.Position);
    }
}
