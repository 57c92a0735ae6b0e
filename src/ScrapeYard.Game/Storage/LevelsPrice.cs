using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// What a whole level pays: the merchant spreads the level's price evenly over its money frags, so
/// scraping and selling everything earns exactly the price. One table for new players and one for old
/// players (the stored new-player flag picks); past a table's end the price keeps growing by a fixed
/// step per level.
/// </summary>
/// <remarks>
/// The new-player table grows at once past its end (the first level after it already adds one step);
/// the old-player table repeats its last price for the first level after it and adds a step from the
/// next one on.
/// </remarks>
public sealed class LevelsPrice
{
    public const float DefaultLoopIncrease = 14555.556f;
    public const float DefaultOldLoopIncrease = 9800f;

    /// <summary>Level prices for new players, indexed by level number minus 1.</summary>
    public List<float> levelsPrice = new();
    /// <summary>Level prices for old players, indexed by level number minus 1.</summary>
    public List<float> levelsPriceForOldPlayers = new();
    /// <summary>Growth per level past the new-player table.</summary>
    public float loopIncrease = DefaultLoopIncrease;
    /// <summary>Growth per level past the old-player table.</summary>
    public float old_loopIncrease = DefaultOldLoopIncrease;

    /// <summary>The price of the level whose number is <paramref name="index"/> + 1, for the player the stored flag describes.</summary>
    public float GetPrice(int index) => GetPrice(index, Prefs.GetInt(StoreKeys.NewPlayer, 0) == 1);

    /// <summary>The price of the level whose number is <paramref name="index"/> + 1 for a new or an old player.</summary>
    public float GetPrice(int index, bool newPlayer)
    {
        if (index < 0) index = 0;
        if (newPlayer)
        {
            int n = levelsPrice.Count;
            if (index < n) return levelsPrice[index];
            return Last(levelsPrice) + loopIncrease * (index - n + 1);
        }
        int m = levelsPriceForOldPlayers.Count;
        if (index < m) return levelsPriceForOldPlayers[index];
        return Last(levelsPriceForOldPlayers) + old_loopIncrease * (index - m);
    }

    private static float Last(List<float> table) => table.Count == 0 ? 0f : table[^1];

    // ---- the tables the game ships with ----

    /// <summary>Growth per level past the shipped new-player table: about what three power levels and two trunk levels cost more from one level to the next, the tracks' extra price steps included.</summary>
    public const float ShippedLoopIncrease = 420f;

    /// <summary>Growth per level past the shipped old-player table: the same for two power levels and one or two trunk levels of the old-player tracks.</summary>
    public const float ShippedOldLoopIncrease = 170f;

    private static readonly float[] NewPlayerPrices = [27f, 60f, 115f, 210f, 350f, 550f, 820f, 1130f, 1440f];
    private static readonly float[] OldPlayerPrices = [20f, 38f, 60f, 95f, 135f, 200f, 265f, 350f, 450f];

    /// <summary>The price tables the game ships with, one per game run.</summary>
    public static LevelsPrice Shipped => RuntimeLocal<ShippedTables>.Value.Tables;

    /// <summary>
    /// A fresh copy of the shipped tables. A new player's level pays for about the upgrades bought
    /// during it: level 1 (about 200 money frags at about 7.5 frags a coin) buys the first three power
    /// levels and the first trunk level, and each later level about three power levels and two trunk
    /// levels of the new-player tracks. An old player's level pays for about two power levels and one
    /// or two trunk levels of the old-player tracks.
    /// </summary>
    public static LevelsPrice CreateShipped()
    {
        var prices = new LevelsPrice { loopIncrease = ShippedLoopIncrease, old_loopIncrease = ShippedOldLoopIncrease };
        prices.levelsPrice.AddRange(NewPlayerPrices);
        prices.levelsPriceForOldPlayers.AddRange(OldPlayerPrices);
        return prices;
    }

    private sealed class ShippedTables
    {
        public readonly LevelsPrice Tables = CreateShipped();
    }
}
