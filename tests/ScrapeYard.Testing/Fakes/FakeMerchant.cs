using ScrapeYard.Engine.Core;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Testing;

/// <summary>A merchant with set prices that keeps the coefficient it was given.</summary>
public sealed class FakeMerchant : Behaviour, IMerchant
{
    public int PerCoin = 4;
    public float CoinPrice = 20f;
    public float? Coefficient;
    public int FragEqualsMoney => PerCoin;
    public float moneyPrice => CoinPrice;
    public void SetCoeffPrice(float coefficient) => Coefficient = coefficient;
}
