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

    /// <summary>Growth per level past the shipped new-player table: about what its last levels grew by.</summary>
    public const float ShippedLoopIncrease = 4200f;

    /// <summary>Growth per level past the shipped old-player table.</summary>
    public const float ShippedOldLoopIncrease = 2800f;

    private static readonly float[] NewPlayerPrices = [830f, 2480f, 5530f, 7400f, 9600f, 12200f, 15200f, 18600f, 22400f];
    private static readonly float[] OldPlayerPrices = [830f, 2480f, 5530f, 7000f, 8700f, 10600f, 12700f, 15000f, 17500f];

    /// <summary>The price tables the game ships with, one per game run.</summary>
    public static LevelsPrice Shipped => RuntimeLocal<ShippedTables>.Value.Tables;

    /// <summary>
    /// A fresh copy of the shipped tables. The merchant pays a coin for every 4 frags, so a level's coin
    /// is worth price × 4 / money frags; the first three prices make that a whole number and a little
    /// more on the first three yards (1 on level 1's 3,287 frags, 2 on level 2's 4,895, 3 on level 3's
    /// 7,348), so the pickup label counts in whole coins; the yards of levels 4 to 9 hold the money frags
    /// that do the same for a new player's prices (4 a coin on level 4's 7,384, then 6, 7, 8, 10 and 12).
    /// Change a yard's frags and its price goes with them. Later levels pay about a quarter more each, which with the tracks' prices buys three to
    /// five levels of each track a level.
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
