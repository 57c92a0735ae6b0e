using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>Opens and closes the upgrade panel with its close button, and passes track refreshes to the buttons.</summary>
internal sealed class UpgradePanelPresenter(UI hud)
{
    /// <summary>Opens the panel; false when it was open already.</summary>
    public bool Open()
    {
        if (hud.isShopOpen) return false;
        hud.isShopOpen = true;
        hud.shopCloseDtn?.SetActive(true);
        hud.upgradeUI?.Show();
        return true;
    }

    /// <summary>Closes the panel; false when it was closed already.</summary>
    public bool Close()
    {
        if (!hud.isShopOpen) return false;
        hud.isShopOpen = false;
        hud.shopCloseDtn?.SetActive(false);
        hud.upgradeUI?.Hide();
        return true;
    }

    /// <summary>Shows a track's next level on its button (index 0 power, 1 trunk); other indices have no button.</summary>
    public void UpdateButton(int lvl, string price, ButtnState state, int index, string powerAdd)
    {
        if (index < 0 || index >= hud.buttonPanels.Length) return;
        hud.buttonPanels[index]?.UpdateUpgradeButtonState(lvl, price, state, powerAdd);
    }
}
