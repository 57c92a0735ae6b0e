namespace ScrapeYard.Game.Scraping;

/// <summary>The tags that tell a frag's state; other parts of the game test them.</summary>
public static class FragTags
{
    /// <summary>Untouched, waiting to be scraped. The scraping tool reacts only to this.</summary>
    public const string GroundFrag = "GroundFrag";

    /// <summary>Being scraped, not yet collectable.</summary>
    public const string IdleFrag = "IdleFrag";

    /// <summary>Scraped and collectable: trunk, magnet, collectors and the scrape car take only these.</summary>
    public const string FragToClen = "FragToClen";
}
