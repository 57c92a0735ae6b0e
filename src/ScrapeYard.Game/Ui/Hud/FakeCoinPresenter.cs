using System.Collections;
using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>
/// The fake-coin counter: each change punches the number and flashes its back green for a gain or red for
/// a loss; at zero or below the back turns red and keeps blinking until the count is positive again.
/// </summary>
internal sealed class FakeCoinPresenter(UI hud)
{
    /// <summary>The number grows to <see cref="PunchScale"/> over <see cref="PunchUpSeconds"/>, then shrinks back over <see cref="PunchDownSeconds"/>.</summary>
    public const float PunchScale = 1.3f;
    public const float PunchUpSeconds = 0.2f;
    public const float PunchDownSeconds = 0.3f;

    /// <summary>Each half of the back's flash (to the flash colour and back).</summary>
    public const float FlashSeconds = 0.2f;

    /// <summary>While blinking: a pause, then the back dims to the dark red and comes back, each way over <see cref="BlinkFadeSeconds"/>, as the panel pulses.</summary>
    public const float BlinkPauseSeconds = 0.7f;
    public const float BlinkFadeSeconds = 0.4f;
    public const float BlinkPulseScale = 1.2f;
    public const float BlinkPulseSeconds = 0.2f;

    /// <summary>The panel comes in this long after it is asked for, fading in over <see cref="PanelFadeInSeconds"/>.</summary>
    public const float PanelInDelay = 4f;
    public const float PanelFadeInSeconds = 0.3f;

    private TimedSequence? blink;

    /// <summary>Whether the counter blinks red.</summary>
    public bool IsBlinking => blink is { IsRunning: true };

    public void Update(int fakeCoin, int add)
    {
        if (hud.fakeCoinText is { } text)
        {
            text.Text = fakeCoin.ToString(CultureInfo.InvariantCulture);
            Transform t = text.Transform;
            t.KillTweens();
            t.TweenScale(new Vector3(PunchScale, PunchScale, 1f), PunchUpSeconds);
            t.TweenScale(Vector3.One, PunchDownSeconds).SetDelay(PunchUpSeconds);
        }

        if (fakeCoin > 0)
        {
            StopBlink();
            if (hud.fakeCoinTextBeack is { } back)
            {
                back.KillTweens();
                back.TweenColor(add > 0 ? hud.flashGoodColor : hud.flashBadColor, FlashSeconds);
                back.TweenColor(hud.defaultColor, FlashSeconds).SetDelay(FlashSeconds);
            }
        }
        else if (!IsBlinking)
        {
            if (hud.fakeCoinTextBeack is { } back)
            {
                back.KillTweens();
                back.Color = hud.flashBadColor;
            }
            blink = hud.IsActiveAndEnabled ? hud.StartSequence(Blink()) : null;
        }
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            yield return new WaitSeconds(BlinkPauseSeconds);
            if (hud.fakeCoinTextBeack is { } back)
            {
                back.TweenColor(hud.fakeMoneyBadColor, BlinkFadeSeconds);
                back.TweenColor(hud.flashBadColor, BlinkFadeSeconds).SetDelay(BlinkFadeSeconds);
            }
            if (hud.fakeCoinPanel is { } panel)
            {
                panel.TweenScale(new Vector3(BlinkPulseScale, BlinkPulseScale, 1f), BlinkPulseSeconds);
                panel.TweenScale(Vector3.One, BlinkPulseSeconds).SetDelay(BlinkPulseSeconds);
            }
        }
    }

    public void StopBlink()
    {
        hud.StopSequence(blink);
        blink = null;
    }

    /// <summary>Hides the panel and brings it in, faded, after <see cref="PanelInDelay"/>.</summary>
    public void ShowPanel()
    {
        if (hud.fakeCoinPanel is null) return;
        hud.StartSequence(PanelIn(hud.fakeCoinPanel));
    }

    private static IEnumerator PanelIn(Transform panel)
    {
        foreach (Transform child in panel.Children) HudFades.SetAlpha(child, 0f);
        panel.GameObject.SetActive(false);
        yield return new WaitSeconds(PanelInDelay);
        panel.GameObject.SetActive(true);
        foreach (Transform child in panel.Children) HudFades.Fade(child, 1f, PanelFadeInSeconds);
    }
}
