namespace ScrapeYard.Game.Core;

/// <summary>
/// Every physics layer the game puts things on, with its name and which of them meet. Untouched frags
/// lie on <see cref="GroundFrag"/> and move to <see cref="CollectableFrag"/> once scraped; stairs and
/// ramps share <see cref="Stairs"/>, which the worker's ground probe casts against to climb them. The
/// worker's body walks over frags and through the steps of stairs (its height comes from a ray),
/// meeting walls, props and junk; the tool's head is on <see cref="Scrap"/> and meets untouched frags
/// (and junk); the trunk's pick-up zone meets collectable frags and tile spots. Coins have a layer of
/// their own, which the merchant's pile-place test casts against. The layers are named in each run
/// when the first thing that needs them is built.
/// </summary>
public static class Layers
{
    /// <summary>The layer of everything nobody moved to another.</summary>
    public const int Default = 0;

    /// <summary>Scraped, collectable frags.</summary>
    public const int CollectableFrag = 6;
    public const string CollectableFragName = "Frag";

    /// <summary>Untouched frags, for the worker's look-out for frags within reach.</summary>
    public const int GroundFrag = 7;
    public const string GroundFragName = "GroundFrag";

    /// <summary>Stairs and ramps.</summary>
    public const int Stairs = 8;
    public const string StairsName = "Stairs";

    /// <summary>The actors' bodies: coins on the ground are picked up by what walks in on it.</summary>
    public const int Actor = 9;
    public const string ActorName = "Actor";

    /// <summary>The scraping tool's head.</summary>
    public const int Scrap = 10;
    public const string ScrapName = "Scrap";

    /// <summary>The trunk's pick-up zone.</summary>
    public const int Trunk = 11;
    public const string TrunkName = "Trunk";

    /// <summary>Coins.</summary>
    public const int Money = 12;
    public const string MoneyName = "Money";

    public const int CollectableFragMask = 1 << CollectableFrag;
    public const int GroundFragMask = 1 << GroundFrag;
    public const int StairsMask = 1 << Stairs;
    public const int MoneyMask = 1 << Money;

    /// <summary>Names both frag layers in the current run.</summary>
    public static void NameFragLayers()
    {
        Physics.SetLayerName(CollectableFrag, CollectableFragName);
        Physics.SetLayerName(GroundFrag, GroundFragName);
    }

    /// <summary>Names the yard's layer in the current run (nothing happens when it already is).</summary>
    public static void NameYardLayers()
    {
        if (LayerMask.LayerToName(Stairs) != StairsName) Physics.SetLayerName(Stairs, StairsName);
    }

    /// <summary>Names the coins' layer in the current run (nothing happens when it already is).</summary>
    public static void NameMoneyLayer()
    {
        if (LayerMask.LayerToName(Money) != MoneyName) Physics.SetLayerName(Money, MoneyName);
    }

    /// <summary>Names the worker's layers, and those it walks over, and sets which of them meet, in the current run.</summary>
    public static void SetUpWorkerLayers()
    {
        NameFragLayers();
        NameYardLayers();
        Physics.SetLayerName(Actor, ActorName);
        Physics.SetLayerName(Scrap, ScrapName);
        Physics.SetLayerName(Trunk, TrunkName);
        foreach (int other in new[] { CollectableFrag, GroundFrag, Stairs, Scrap, Trunk })
            Physics.IgnoreLayerCollision(Actor, other);
        foreach (int other in new[] { CollectableFrag, Stairs, Trunk })
            Physics.IgnoreLayerCollision(Scrap, other);
        foreach (int other in new[] { GroundFrag, Stairs })
            Physics.IgnoreLayerCollision(Trunk, other);
    }
}
