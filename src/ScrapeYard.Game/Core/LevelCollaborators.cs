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

/// <summary>
/// A level's renovation set: the material boxes and tile groups, the renovated walls, the trash can.
/// It stays hidden through the scrape stage; the renovation start wakes it and a resumed level rebuilds it.
/// </summary>
public interface IRenovationManager
{
    /// <summary>Hides the trash can and every box, shows the set, counts its tiles a few frames later.</summary>
    void ActivateRenovationManager();

    /// <summary>Sweeps the frags still lying in the yard into a bunch.</summary>
    void StartCollect();

    /// <summary>Dresses the set in material <paramref name="materialsIndex"/> (0 free, 1 designer) and shows the boxes one by one.</summary>
    void ActivateFragBox(int materialsIndex);

    /// <summary>Some box still has tiles to give.</summary>
    bool HasOpenBox();

    /// <summary>Starts the point that follows the nearest box with tiles and returns it, for the guidance arrow.</summary>
    Transform GetNearBox();

    /// <summary>Opens every box that still has tiles (the worker has laid everything it carried).</summary>
    void OpenAllBoxes();

    /// <summary>Rebuilds a level resumed in its renovation or decoration stage.</summary>
    void Load();

    /// <summary>Writes the laid tiles.</summary>
    void SaveFrags();
}
