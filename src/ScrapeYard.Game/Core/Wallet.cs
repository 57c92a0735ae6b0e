using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The player's money and gems in a level: the controller's two currency assets (the run's own when
/// the scene set none), every change of them and the HUD's counters. Nothing here writes the store:
/// the currencies are saved with the rest of the game.
/// </summary>
public sealed class Wallet
{
    private readonly GameManager game;

    public Wallet(GameManager game) => this.game = game;

    /// <summary>Every money change, with the whole part of the new amount.</summary>
    public event Action<int>? MoneyChanged;

    public CurrencySO Money => game.money ??= Currencies.Money;
    public CurrencySO Gems => game.gem ??= Currencies.Gem;

    /// <summary>Reads both currencies from the store and shows them on the HUD.</summary>
    public void Load()
    {
        Money.Load();
        Gems.Load();
        UI? ui = UI.Instance;
        ui?.UpdateCoins((int)Money.Value);
        ui?.UpdateGem((int)Gems.Value);
    }

    /// <summary>Writes both currencies to the store.</summary>
    public void Save()
    {
        Money.Save();
        Gems.Save();
    }

    /// <summary>Adds <paramref name="count"/> to money (never below 0), shows it when asked, and tells of the change.</summary>
    public void AddMoney(float count, bool updateUI)
    {
        Money.AddValue(count);
        if (updateUI) ShowMoney();
        MoneyChanged?.Invoke((int)Money.Value);
    }

    /// <summary>Adds <paramref name="count"/> to gems (never below 0) and shows them.</summary>
    public void AddGems(float count)
    {
        Gems.AddValue(count);
        UI.Instance?.UpdateGem((int)Gems.Value);
    }

    /// <summary>Shows the whole part of money on the HUD.</summary>
    public void ShowMoney() => UI.Instance?.UpdateCoins((int)Money.Value);

    /// <summary>Every gem still lying about flies to the worker.</summary>
    public static void TakeAllGems()
    {
        Transform? worker = GameObject.FindWithTag(Tags.Player)?.Transform;
        if (worker is null) return;
        foreach (Gem gem in EngineObject.FindObjectsOfType<Gem>()) gem.Take_Game(worker);
    }
}
