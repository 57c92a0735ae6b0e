namespace ScrapeYard.Game.Storage;

/// <summary>Whatever carries a frag storage (the worker's trunk, carts, the scrape car), so a trigger can find it.</summary>
public interface IStorageHolder
{
    FragStorage Storage { get; }
}
