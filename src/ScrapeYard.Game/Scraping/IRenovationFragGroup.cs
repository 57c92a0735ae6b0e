using ScrapeYard.Engine;

namespace ScrapeYard.Game.Scraping;

/// <summary>What a frag used as a renovation tile spot needs of its tile group.</summary>
public interface IRenovationFragGroup
{
    /// <summary>The burst shown when a tile is laid on one of the group's spots; null for none.</summary>
    GameObject? Effect { get; }

    /// <summary>The material box that fills this group; a trunk lays tiles only of the box it carries.</summary>
    int GetIndex();
}
