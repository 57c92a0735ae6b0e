using ScrapeYard.Game.Core;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>
/// Walks into the upgrade zone when money buys an upgrade and, once the panel has slid in, presses the
/// buttons money buys. An upgrade zone it could not use is kept away from for a while.
/// </summary>
public sealed class BuyUpgradeTask(AutoplayContext context, Navigator navigator) : IAutoplayTask
{
    /// <summary>Seconds the upgrade panel takes to come up before the bot presses.</summary>
    public const float PanelSettleTime = 0.75f;
    /// <summary>Seconds between two upgrade presses, for the buttons to refresh.</summary>
    public const float PressInterval = 0.3f;
    /// <summary>Seconds in the upgrade zone without a press that make the bot leave it for a while.</summary>
    public const float UpgradePatience = 3f;
    /// <summary>Seconds the bot keeps away from an upgrade zone it could not use.</summary>
    public const float UpgradeCooldown = 20f;

    private UiButton? wanted;
    private double inZoneSince = -1;
    private double lastPressAt = -1;
    private double blockedUntil = -1;

    public AutoplayTask Kind => AutoplayTask.Upgrade;

    /// <summary>Upgrade buttons pressed.</summary>
    public int Presses { get; private set; }

    public bool CanRun()
    {
        GameManager? gm = context.Controller;
        UI? hud = context.Hud;
        YardSurvey y = context.Survey;
        wanted = gm.Exists() && hud.Exists() && y.UpgradeZone is { } zone && zone.GameObject.ActiveInHierarchy && context.Now >= blockedUntil
            ? WantedButton(gm, hud)
            : null;
        if (wanted is null) inZoneSince = -1;
        return wanted is not null;
    }

    public void Step()
    {
        double now = context.Now;
        if (!context.Hud!.isShopOpen)
        {
            inZoneSince = -1;
            if (navigator.Walk(this, context.Survey.UpgradePoint, finalInside: true) == WalkOutcome.GaveUp)
                blockedUntil = now + UpgradeCooldown;
            return;
        }
        // In the zone with the panel up: stand still and press once it has slid in.
        navigator.Stop();
        if (inZoneSince < 0) inZoneSince = now;
        if (now - inZoneSince < PanelSettleTime || now - lastPressAt < PressInterval) return;
        if (context.Presser.Press(wanted))
        {
            lastPressAt = now;
            Presses++;
        }
        else if (now - Math.Max(inZoneSince + PanelSettleTime, lastPressAt) > UpgradePatience)
        {
            blockedUntil = now + UpgradeCooldown;
        }
    }

    /// <summary>
    /// The button to press, going by the money on the counter and the prices the buttons show: the
    /// cheaper of the power's and the trunk's next levels when money buys it, else the other one when
    /// money buys that. Buying the cheaper level first takes the two tracks up in turn, since every level
    /// bought makes its own track's next one dearer. None when money buys nothing.
    /// </summary>
    private static UiButton? WantedButton(GameManager gm, UI hud)
    {
        float money = Currencies.Money.Value;
        float trunk = UpgradePrices.Of(gm, UpgradePrices.TrunkTrack), power = UpgradePrices.Of(gm, UpgradePrices.PowerTrack);
        // A button the tutorial holds greyed out is not pressed: its track is left for later.
        if (Locked(hud, hud.btnTrunkUpgrade)) trunk = float.PositiveInfinity;
        if (Locked(hud, hud.btnScrapeUpgrade)) power = float.PositiveInfinity;
        if (trunk <= power && trunk <= money) return hud.btnTrunkUpgrade;
        if (power <= money) return hud.btnScrapeUpgrade;
        if (trunk <= money) return hud.btnTrunkUpgrade;
        return null;
    }

    private static bool Locked(UI hud, UiButton? button)
    {
        foreach (ButtonPanel? panel in hud.buttonPanels)
            if (panel is not null && panel.upgrapeBtn == button) return panel.closeBtn;
        return false;
    }
}
