using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Scraping;

/// <summary>The frag layers of <see cref="Layers"/> under the names the bot's yard survey reads them by.</summary>
public static class FragLayers
{
    public const int Collectable = Layers.CollectableFrag;
    public const int Ground = Layers.GroundFrag;
}
