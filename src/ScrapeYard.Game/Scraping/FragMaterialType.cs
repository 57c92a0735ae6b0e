namespace ScrapeYard.Game.Scraping;

/// <summary>
/// What a frag is made of. Picks the sound group played when it is scraped, collected or taken, and its
/// colour; the numbers index the sound tables.
/// </summary>
public enum FragMaterialType
{
    Snow = 0,
    Ice = 1,
    Grass = 2,
    Mud = 3,
    Tile = 4,
    Wood = 5,
}
