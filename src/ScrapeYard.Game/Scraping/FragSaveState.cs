namespace ScrapeYard.Game.Scraping;

/// <summary>The state of a touched frag in the frag save file (stored as its number).</summary>
public enum FragSaveState
{
    /// <summary>Scraped and lying collectable where the record says.</summary>
    idle = 0,
    /// <summary>Carried in the trunk.</summary>
    inBag = 1,
    /// <summary>Sold, or taken from a group that pays nothing: gone for good.</summary>
    delete = 2,
}
