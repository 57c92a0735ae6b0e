using System.Globalization;
using ScrapeYard.Engine;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The controller's upgrade tracks and the buttons that sell them: the track set of the player, the
/// buttons' states after each refresh, and the buying of a level with money or with a rewarded video.
/// A track's button offers the video only after that track was once bought with money, and one video
/// use withdraws the offer until the track is next bought with money.
/// </summary>
public sealed class UpgradeShop
{
    /// <summary>The power and trunk buttons are refreshed; the scale track has no button of its own.</summary>
    public const int RefreshedButtons = 2;

    private readonly GameManager game;
    private readonly Wallet wallet;
    private readonly bool[] canClickeRV = { true, true, true };
    private readonly bool[] btnsCanBeRV = new bool[3];
    private readonly UpgradeButtonView[] upgradeButtons = new UpgradeButtonView[RefreshedButtons];
    private float shopUbgradeMinPrise = float.PositiveInfinity;

    public UpgradeShop(GameManager game, Wallet wallet)
    {
        this.game = game;
        this.wallet = wallet;
    }

    /// <summary>After each upgrade, paid or rewarded, with the track just raised.</summary>
    public event Action<IUpgradeTrack>? Upgraded;

    /// <summary>After every money change and button refresh: whether money exceeds the cheapest next level.</summary>
    public event Action<bool>? EnoughMoneyChecked;

    /// <summary>What the power (0) and trunk (1) buttons show since the last refresh.</summary>
    public IReadOnlyList<UpgradeButtonView> Buttons => upgradeButtons;

    /// <summary>The lowest next-level price among the tracks of the last refresh.</summary>
    public float MinPrice => shopUbgradeMinPrise;

    /// <summary>An old player plays the old tracks instead of the new players' ones; every track then reads its level.</summary>
    public void LoadTracks(bool newPlayer)
    {
        List<IUpgradeTrack> upgrades = game.upgrades;
        if (!newPlayer)
        {
            upgrades.Clear();
            upgrades.AddRange(game.old_upgrades);
        }
        foreach (IUpgradeTrack track in upgrades) track.Load();
    }

    /// <summary>Writes every track's level.</summary>
    public void SaveTracks()
    {
        foreach (IUpgradeTrack track in game.upgrades) track.Save();
    }

    /// <summary>Refreshes the power and trunk buttons from money and the tracks' next prices.</summary>
    public void RefreshButtons()
    {
        shopUbgradeMinPrise = float.PositiveInfinity;
        List<IUpgradeTrack> upgrades = game.upgrades;
        UI? ui = UI.Instance;
        for (int i = 0; i < RefreshedButtons && i < upgrades.Count; i++)
        {
            IUpgradeTrack track = upgrades[i];
            int price = track.GetNextUpgradeData().Price;
            int level = track.upgradeLevel;
            canClickeRV[i] = true;
            ButtnState state = wallet.Money.Value >= price ? ButtnState.active
                : btnsCanBeRV[i] ? ButtnState.activeRV
                : ButtnState.inactive;
            string power = PowerText(track.GetAmountAddAPwer());
            shopUbgradeMinPrise = Math.Min(shopUbgradeMinPrise, price);
            upgradeButtons[i] = new UpgradeButtonView(level, price.ToString(CultureInfo.InvariantCulture), state, power);
            ui?.UpdateUpgradeButtonsState(level, upgradeButtons[i].Price, state, i, power);
        }
        CheckEnoughMoney();
    }

    /// <summary>The gain of a level as a button shows it: one decimal when it has a fraction, else a whole number.</summary>
    public static string PowerText(float amount) =>
        amount % 1f != 0f
            ? amount.ToString("0.0", CultureInfo.InvariantCulture)
            : ((long)amount).ToString(CultureInfo.InvariantCulture);

    /// <summary>Tells whether money exceeds the cheapest next level of the last refresh.</summary>
    public void CheckEnoughMoney() => EnoughMoneyChecked?.Invoke(wallet.Money.Value > shopUbgradeMinPrise);

    /// <summary>An upgrade button was pressed: "Scrape", "Trunk" or "Scale".</summary>
    public void Buy(string info)
    {
        (int index, string videoName) = info switch
        {
            "Scrape" => (0, "RV_Upgrade_Power"),
            "Trunk" => (1, "RV_Upgrade_Load"),
            "Scale" => (2, "RV_Upgrade_Scale"),
            _ => (0, ""),
        };
        if (!canClickeRV[index]) return;
        List<IUpgradeTrack> upgrades = game.upgrades;
        if (index >= upgrades.Count)
        {
            Log.Warning("No upgrade track at index " + index);
            return;
        }
        IUpgradeTrack track = upgrades[index];
        int price = track.GetNextUpgradeData().Price;
        if (wallet.Money.Value < price)
        {
            // The button offered a video; one request withdraws the offer until the next money purchase.
            Analytics.RVButtonEvent(videoName, Analytics.RVButtonState.Clicked);
            canClickeRV[index] = false;
            btnsCanBeRV[index] = false;
            Ads.Instance?.ShowReward(() =>
            {
                track.Upgrade();
                Autosave.Request();
                Autosave.Request();
        Upgraded?.Invoke(track);
                RefreshButtons();
                Analytics.RVButtonEvent(videoName, Analytics.RVButtonState.Watched);
            });
            return;
        }
        track.Upgrade();
        Upgraded?.Invoke(track);
        game.UpdateMoney(-price, true);
        btnsCanBeRV[index] = true;
        RefreshButtons();
    }
}
