namespace ScrapeYard.Game.Core;

/// <summary>Every tag the game gives its objects and tests them by, spelled as the objects carry them.</summary>
public static class Tags
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The worker: zones, triggers, gems and coins react to what carries it.</summary>
    public const string Player = "Player";

    /// <summary>An untouched frag, waiting to be scraped. The scraping tool reacts only to this.</summary>
    public const string GroundFrag = "GroundFrag";

    /// <summary>A frag being scraped, not yet collectable.</summary>
    public const string IdleFrag = "IdleFrag";

    /// <summary>A scraped, collectable frag: trunk, magnet, collectors and the scrape car take only these.</summary>
    public const string FragToClen = "FragToClen";

    /// <summary>A spot where the trunk lays what it carries (a tile's place in the renovation).</summary>
    public const string FragsPoint = "FragsPoint";
}
