namespace ScrapeYard.Game.Core;

/// <summary>A currency held in memory only: a name and an amount that never goes below 0, with no store key.</summary>
public sealed class Money : CurrencyAmount
{
    public Money(string name, float value)
        : base(name ?? "")
    {
        Value = value <= 0f ? 0f : value;
    }
}
