namespace ScrapeYard.Game.Scraping;

/// <summary>How a frag looks once scraped.</summary>
public enum FragScrapeType
{
    /// <summary>Its colour fades to the group's end material.</summary>
    Default = 0,
    /// <summary>A rounded model takes its place.</summary>
    Round = 1,
}
