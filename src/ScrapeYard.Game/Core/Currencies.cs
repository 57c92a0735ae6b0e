using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The game's two currency assets, one pair per game run: money ("Money", earned by selling frags,
/// spent on upgrades) and gems ("Gem", found in the yards, spent on skins), both starting at 0.
/// </summary>
public static class Currencies
{
    public const string MoneyName = "Money";
    public const string GemName = "Gem";

    private sealed class Assets
    {
        public readonly CurrencySO Money = new(MoneyName, 0f);
        public readonly CurrencySO Gem = new(GemName, 0f);
    }

    private static Assets Run => RuntimeLocal<Assets>.Value;

    public static CurrencySO Money => Run.Money;
    public static CurrencySO Gem => Run.Gem;
}
