using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// Hands out the magnet for free: its card slides in without a video and without running out, the
/// screen dims around it and a finger presses it; the press switches the magnet on (and is the
/// milestone "First_magnet") and completes the step, which takes the dimmer and the finger away.
/// </summary>
public sealed class FreeMagnetTutorObject : BaseTutorObject
{
    /// <summary>Seconds for the card to slide in before the dimmer closes around it.</summary>
    public const float FocusDelay = 0.6f;
    public const float FocusSeconds = 0.5f;
    public const float FingerSize = 96f;

    private MagnetCollector? magnet;
    private HandTutorial? finger;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        if (!IsActive) return;
        magnet = FindFirstObjectOfType<MagnetCollector>();
        if (magnet is null)
        {
            CompleteStep();
            return;
        }
        magnet.UsingMagnet += OnUsing;
        magnet.OfferFree();
        this.DelayedCall(FocusDelay, Point, unscaled: true);
        OnStepCompleted(TakeAway);
    }

    // The dimmer closes around the card's button and the finger presses it.
    private void Point()
    {
        if (magnet?.notification?.button is not { } button || step is null) return;
        if (button.GetComponent<UiRect>() is { } rect && UI.Instance?.FocusUI is { canvas: { } canvas } focus)
        {
            Vector2 centre = canvas.ScreenToCanvas(rect.GetWorldRect().Center) - canvas.Size * 0.5f;
            focus.FocusOffUI(centre, FocusSeconds, 1f, close: false);
        }
        finger = HandTutorial.Create(button, new Vector2(0f, 40f), size: FingerSize, figure: 12f);
    }

    private void OnUsing()
    {
        if (magnet is not null) magnet.UsingMagnet -= OnUsing;
        CompleteStep();
    }

    private void TakeAway()
    {
        if (UI.Instance?.FocusUI is { cgFocus: { } dim }) dim.GameObject.SetActive(false);
        if (finger.Exists()) Destroy(finger!.GameObject);
        finger = null;
    }

    protected override void OnDestroy()
    {
        if (magnet is not null) magnet.UsingMagnet -= OnUsing;
    }
}
