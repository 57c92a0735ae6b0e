namespace ScrapeYard.Game.Core;

/// <summary>The stage of the current level, stored under "LevelStage" (default <see cref="Scrape"/>).</summary>
public enum LevelStage
{
    Scrape = 0,
    Renovation = 1,
    Decoration = 2,
}
