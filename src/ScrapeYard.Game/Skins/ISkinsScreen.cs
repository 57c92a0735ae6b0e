namespace ScrapeYard.Game.Skins;

/// <summary>What <see cref="SkinSystem"/> tells the skins screen: the credit, the price, the unlock button, the tabs' marks and the slots.</summary>
public interface ISkinsScreen
{
    void CreditUpdated(int credit);
    void SetButtonNotification(int index, bool enable);
    void UpdateButtonText(string text);
    void SwitchButtonToRandomUnlock();
    void DisableButtons();
    /// <summary>The slot <paramref name="slotIndex"/> of tab <paramref name="tabIndex"/> is the worn skin.</summary>
    void UpdateSelection(int tabIndex, int slotIndex);
    void UnlockSlot(int tabIndex, int slotIndex, bool animated);
    void TabOpened(int tabIndex);
}
