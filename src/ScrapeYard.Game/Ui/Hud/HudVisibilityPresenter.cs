using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>Switches the HUD's blocks (progress bar, counters, left-edge buttons) off and on together.</summary>
internal sealed class HudVisibilityPresenter(UI hud)
{
    /// <summary>After a show, the bar comes back after this long (as the renovation stage), the left buttons after <see cref="ShowButtonsDelay"/>.</summary>
    public const float ShowBarDelay = 0.5f;
    public const float ShowButtonsDelay = 0.3f;

    /// <summary>How long the bar and the counters take to fade when only the skins button stays.</summary>
    public const float SkinsOnlyFadeSeconds = 0.3f;

    public void SwitchAll(bool state)
    {
        hud.ProgressBar?.GameObject.SetActive(state);
        hud.gemPanel?.GameObject.SetActive(state);
        hud.moneyPanel?.GameObject.SetActive(state);
        if (state) hud.leftButonGroup?.Show(false);
        else hud.leftButonGroup?.Hide(false);
    }

    public void ShowAll()
    {
        hud.DelayedCall(ShowBarDelay, () =>
        {
            hud.ProgressBar?.GameObject.SetActive(true);
            hud.UpdateStageIcon(1);
        });
        hud.moneyPanel?.GameObject.SetActive(true);
        hud.gemPanel?.GameObject.SetActive(true);
        hud.DelayedCall(ShowButtonsDelay, () => hud.leftButonGroup?.Show(false));
    }

    public void ShowOnlySkins()
    {
        hud.leftButonGroup?.ShowOnlySkins();
        hud.ProgressBar?.TweenAlpha(0f, SkinsOnlyFadeSeconds);
        hud.currencyGroup?.TweenAlpha(0f, SkinsOnlyFadeSeconds);
    }

    public void ShowSelectMaterial()
    {
        SwitchAll(false);
        hud.ProgressBar?.GameObject.SetActive(false);
        hud.uiChooseMaterial?.Show();
    }
}
