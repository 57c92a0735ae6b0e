using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>
/// Bankruptcy: the fake-coin panel swells, the bankrupt stamp slams down and shakes the camera, the panel
/// shrinks away, and the focus overlay closes in on the worker.
/// </summary>
internal sealed class BankruptPresenter(UI hud, FakeCoinPresenter fakeCoins)
{
    /// <summary>The wait before the panel swells, and again before the stamp comes.</summary>
    public const float SwellDelay = 1f;
    public const float StampDelay = 1f;

    /// <summary>The panel swells to this size over <see cref="PanelSeconds"/>, and later shrinks to <see cref="PanelShrunkScale"/> as fast.</summary>
    public const float PanelSwellScale = 1.5f;
    public const float PanelShrunkScale = 0.5f;
    public const float PanelSeconds = 0.5f;

    public const float StampSeconds = 0.4f;

    /// <summary>The panel starts to shrink this long after the stamp starts to fall.</summary>
    public const float PanelShrinkDelay = 0.15f;

    /// <summary>The focus overlay closes in this long after the panel starts to shrink.</summary>
    public const float FocusDelay = 1.5f;

    public void Show(Vector3 position)
    {
        fakeCoins.StopBlink();
        hud.StartSequence(Bankrupt(position));
    }

    private IEnumerator Bankrupt(Vector3 position)
    {
        yield return new WaitSeconds(SwellDelay);
        hud.fakeCoinPanel?.TweenScale(new Vector3(PanelSwellScale, PanelSwellScale, PanelSwellScale), PanelSeconds).SetEase(Ease.OutBack);
        yield return new WaitSeconds(StampDelay);
        if (hud.bankrupt is { } stamp)
        {
            HudStamp.Show(stamp);
            HudStamp.Group(stamp)?.TweenAlpha(1f, StampSeconds).SetEase(Ease.InExpo);
            stamp.TweenScale(Vector3.One, StampSeconds).SetEase(Ease.InExpo).OnComplete(ShakeCamera);
        }
        yield return new WaitSeconds(PanelShrinkDelay);
        if (hud.fakeCoinPanel is { } panel)
        {
            panel.TweenScale(new Vector3(PanelShrunkScale, PanelShrunkScale, PanelShrunkScale), PanelSeconds).SetEase(Ease.InExpo);
            foreach (Transform child in panel.Children) HudFades.Fade(child, 0f, PanelSeconds);
        }
        yield return new WaitSeconds(FocusDelay);
        HudFocus.CloseOn(hud, position);
    }

    private static void ShakeCamera() => CameraController.Instance?.Shake();
}
