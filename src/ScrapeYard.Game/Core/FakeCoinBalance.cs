using System.Numerics;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Core;

/// <summary>The fake-coin counter of the scene controls, which goes bankrupt once when it falls below -1000.</summary>
public sealed class FakeCoinBalance
{
    public const int BankruptThreshold = -1000;

    private int fakeCoin;
    private bool isBankrupt;

    /// <summary>The first time the balance falls below -1000.</summary>
    public event Action? WentBankrupt;

    public int Value => fakeCoin;

    /// <summary>Adds to the balance; the first fall below -1000 shows the bankrupt stamp at <paramref name="stampAt"/>.</summary>
    public void Add(int add, Vector3 stampAt)
    {
        fakeCoin += add;
        UI? ui = UI.Instance;
        if (fakeCoin < BankruptThreshold && !isBankrupt)
        {
            isBankrupt = true;
            ui?.ShowBankrupt(stampAt);
            WentBankrupt?.Invoke();
        }
        ui?.UpdateFakeCoins(fakeCoin, add);
    }
}
