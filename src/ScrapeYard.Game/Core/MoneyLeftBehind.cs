namespace ScrapeYard.Game.Core;

/// <summary>
/// The value of the frags left behind when the renovation starts, offered at the level's end. It is
/// kept in the store while the renovation is under way, so a restart offers it again.
/// </summary>
public sealed class MoneyLeftBehind
{
    /// <summary>The amount on offer.</summary>
    public float Amount { get; set; }

    /// <summary>Prices the <paramref name="fragsLeft"/> frags at <paramref name="merchant"/>'s rate and keeps the amount; nothing without a rate.</summary>
    public void Price(IMerchant? merchant, int fragsLeft)
    {
        if (merchant is null || merchant.FragEqualsMoney == 0) return;
        Amount = merchant.moneyPrice * fragsLeft / merchant.FragEqualsMoney;
        Prefs.SetFloat(StoreKeys.BehindMoney, Amount);
    }

    /// <summary>Reads the amount kept by a renovation under way (0 when none was kept).</summary>
    public void Restore() => Amount = Prefs.GetFloat(StoreKeys.BehindMoney, 0f);
}
