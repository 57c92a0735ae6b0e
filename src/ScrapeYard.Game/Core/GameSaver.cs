using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Core;

/// <summary>
/// When the game is saved: the save event goes out when the game is paused, quits or the controller
/// goes away, each time only while saving is enabled (the tutorial switches it off for a while). The
/// controller's own part of the save is money, gems, the frag file and every upgrade track, in that order.
/// </summary>
public sealed class GameSaver
{
    private readonly Wallet wallet;
    private readonly UpgradeShop shop;

    public GameSaver(Wallet wallet, UpgradeShop shop)
    {
        this.wallet = wallet;
        this.shop = shop;
    }

    /// <summary>The game is paused, quits or the controller goes away, while saving is enabled.</summary>
    public event Action? Saving;

    /// <summary>Saving is enabled.</summary>
    public bool WillBeSaved { get; set; } = true;

    /// <summary>The controller's own part joins the save, after those who listened before it.</summary>
    public void SaveOwnPart() => Saving += Save;

    /// <summary>Switches saving on or off, and the play-time saving with it.</summary>
    public void Enable(bool enabled)
    {
        WillBeSaved = enabled;
        Analytics.SaveTimer = enabled;
    }

    /// <summary>Raises the save event, unless saving is off.</summary>
    public void RaiseSaving()
    {
        if (WillBeSaved) Saving?.Invoke();
    }

    private void Save()
    {
        wallet.Save();
        FragSaveLoad.SaveData();
        shop.SaveTracks();
    }
}
