using System.Numerics;

namespace ScrapeYard.Game.Core;

// What the controller asks of the pieces of a level scene, found when the level has loaded.

/// <summary>A group of frags of the level; those of money-giving groups make up the level's count.</summary>
public interface IFragGroup
{
    /// <summary>The group's frags count toward level progress and are sold for money.</summary>
    bool giveMoney { get; }

    /// <summary>Number of frags the group holds.</summary>
    int FragCount { get; }
}

/// <summary>The merchant of the level, who buys frags for coins.</summary>
public interface IMerchant
{
    /// <summary>Frags per coin.</summary>
    int FragEqualsMoney { get; }

    /// <summary>The price of one coin.</summary>
    float moneyPrice { get; }

    /// <summary>Applies the remote price coefficient to the coin price.</summary>
    void SetCoeffPrice(float coefficient);
}

/// <summary>The truck that brought the worker and takes it on to the next level.</summary>
public interface ITruck
{
    /// <summary>Where the worker starts the level (it is placed 3.5 units to the left of it).</summary>
    Vector3 playerStartPos { get; }

    void Close_Door();

    /// <summary>Opens the way to the next level.</summary>
    void OpenNextLevelZone();

    /// <summary>Hides the truck: at once, or with its drive-off.</summary>
    void Hid(bool immediately);
}

/// <summary>The start of a level's renovation stage.</summary>
public interface IRenovationStarter
{
    /// <summary>Shows the delivery car and lets the worker reach the renovation start zone.</summary>
    void ShowStartRenovation();
}

/// <summary>The zone the worker walks into to start a level's renovation.</summary>
public interface IRenovationStartZone
{
    /// <summary>Where the zone stands; the guidance arrow points at it.</summary>
    Transform Transform { get; }
}
