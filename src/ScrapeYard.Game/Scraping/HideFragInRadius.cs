using ScrapeYard.Engine;

namespace ScrapeYard.Game.Scraping;

/// <summary>A marker placed in a level; it carries nothing and does nothing while the game runs.</summary>
public sealed class HideFragInRadius : Behaviour
{
}
