using ScrapeYard.Engine;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// The physics layers of frags: untouched frags lie on <see cref="Ground"/>, collectable ones are moved
/// to <see cref="Collectable"/>. Named in each run the first time a frag group wakes.
/// </summary>
public static class FragLayers
{
    /// <summary>Layer of scraped, collectable frags.</summary>
    public const int Collectable = 6;
    public const string CollectableName = "Frag";

    /// <summary>Layer of untouched frags, for the worker's look-out for frags within reach.</summary>
    public const int Ground = 7;
    public const string GroundName = "GroundFrag";

    public static int CollectableMask => 1 << Collectable;
    public static int GroundMask => 1 << Ground;

    /// <summary>Gives both layers their names in the current run.</summary>
    public static void Name()
    {
        Physics.SetLayerName(Collectable, CollectableName);
        Physics.SetLayerName(Ground, GroundName);
    }
}
