using ScrapeYard.Engine;

namespace ScrapeYard.Game.Scraping;

/// <summary>Read-outs of the frags for the debug panel.</summary>
public static class FragDebug
{
    private sealed class Shared
    {
        public float? minStrength;
    }

    /// <summary>The minus speed of the first money-giving group of the level (index 0), once a group has started.</summary>
    public static float? MinStrength
    {
        get => RuntimeLocal<Shared>.Value.minStrength;
        set => RuntimeLocal<Shared>.Value.minStrength = value;
    }
}
