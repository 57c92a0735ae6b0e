using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Worker;

namespace ScrapeYard.Game.Tests.Autoplay;

/// <summary>What the bot relies on when it walks over the merchant's coins: the real worker picks them up.</summary>
public sealed class CoinPickupTests
{
    [Fact]
    public void EveryPhysicsLayerOfTheGameIsItsOwnAndTheWorkerWalksOnTheActorLayer()
    {
        var layers = new (string Owner, int Layer)[]
        {
            ("frag collectable", FragLayers.Collectable),
            ("frag ground", FragLayers.Ground),
            ("stairs", YardLayers.Stairs),
            ("worker body", WorkerLayers.Body),
            ("worker tool", WorkerLayers.Scrap),
            ("worker trunk", WorkerLayers.Trunk),
            ("coins", MoneyLayers.Money),
        };
        foreach (var group in layers.GroupBy(l => l.Layer))
            Assert.True(group.Count() == 1, "layer " + group.Key + " is claimed by " + string.Join(" and ", group.Select(g => g.Owner)));
        Assert.Equal(Money3D.ActorLayerName, WorkerLayers.BodyName);
    }

    [Fact]
    public void TheWorkerWalkingOverATakeableCoinCollectsIt()
    {
        using var world = new WorkerWorld(at: Vector3.Zero);
        GameObject coinObject = EngineObject.Instantiate(MerchantBuilder.CoinTemplate(), new Vector3(0f, 0f, 4f), Quaternion.Identity);
        Money3D coin = coinObject.GetComponent<Money3D>()!;
        world.Frames(2);
        coin.MakeTakeable();

        world.Hold(Key.W);
        Assert.True(world.Until(() => coin.IsCollected, 120), "the worker walked past the coin at " + world.Position);
    }
}
