/*
 * Writes a counter's new number, then restarts the scale punch on its panel; a null text or panel
 * skips only its own half.
 */
using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>The money and gem counters: each new number is written and its panel punched.</summary>
internal sealed class CounterPresenter(UI hud)
{
    public void ShowCoins(int coins) => Show(hud.moneyText, hud.moneyPanel, coins);

    public void ShowGems(int gems) => Show(hud.gemText, hud.gemPanel, gems);

    private static void Show(UiText? text, Transform? panel, int value)
    {
        if (text is not null) text.Text = value.ToString(CultureInfo.InvariantCulture);
        Punch(panel);
    }

    private static void Punch(Transform? panel)
    {
        if (panel is null) return;
        // Without this, tweens left from a change moments earlier would compete with the new ones
        // over the scale.
        panel.KillTweens();
        panel.TweenScale(new Vector3(UI.CounterPunchScale, UI.CounterPunchScale, 1f), UI.CounterPunchUp);
        // The target is absolute, so interrupted punches add no lasting size.
        panel.TweenScale(Vector3.One, UI.CounterPunchDown).SetDelay(UI.CounterPunchDelay);
    }
}
