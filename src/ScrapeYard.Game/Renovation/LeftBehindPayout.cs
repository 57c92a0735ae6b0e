using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// Pays out the money left behind for a rewarded video: at the level's end it is added to the money and
/// the level ends; for the bunch found in the yard the merchant's coins for it appear where it lay and
/// the bunch goes. Either way nothing is left behind afterwards and the worker may move. A video that is
/// not ready or closes without its reward pays nothing; the dialog offers the same again.
/// </summary>
public sealed class LeftBehindPayout
{
    private readonly GameManager game;

    public LeftBehindPayout(GameManager game) => this.game = game;

    /// <summary>Payouts made on this level.</summary>
    public int Payouts { get; private set; }

    /// <summary>Asks for the video; the payout follows when its reward is earned.</summary>
    public void ShowBehindRV(bool lastBehind)
    {
        Ads? ads = Ads.Instance;
        if (ads is null)
        {
            // No gateway, no video: the same offer again (a gateway that has no video says so itself).
            Log.Warning("no rewarded-video gateway for the money left behind");
            Ui.UI.Instance?.OpenBehindPanelRV(lastBehind);
            return;
        }
        ads.ShowReward(() => PayOut(lastBehind));
    }

    /// <summary>The reward was earned.</summary>
    public void PayOut(bool lastBehind)
    {
        Payouts++;
        if (lastBehind)
        {
            game.UpdateMoney(game.BehindMoney, true);
            game.GoNextLevel();
        }
        else
        {
            CollectorLeftFrags? bunch = EngineObject.FindFirstObjectOfType<CollectorLeftFrags>(includeInactive: true);
            if (bunch is not null)
            {
                int coins = bunch.MoneyCount;
                bunch.RemoveBunch();
                (game.Merchant as Storage.Merchant)?.SpawnMoneyGroup(coins, bunch.GetCollectPos());
            }
            Prefs.SetInt(StoreKeys.FragsCount, 0);
        }
        game.BehindMoney = 0f;
        Prefs.SetFloat(StoreKeys.BehindMoney, 0f);
        game.SetActorMove(true);
        Autosave.Request(now: true);
    }
}
