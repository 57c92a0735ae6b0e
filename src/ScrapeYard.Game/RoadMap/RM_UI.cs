/*
 * Snaps the shade image to one marker's position and rotation, then tweens both to the other
 * marker's after a delay.
 */
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.RoadMap;

/// <summary>The road map's overlay: a soft band of cloud shade that drifts slowly across the view.</summary>
public sealed class RM_UI : Behaviour
{
    public const float DriftDelay = 3f, DriftSeconds = 4f;

    public UiImage? blur;
    public UiRect? blurLeftPoint;
    public UiRect? blurRightPoint;

    /// <summary>
    /// RM_Manager.Start passes true on even levels, which drifts from the left point to the right;
    /// odd levels run the other way.
    /// </summary>
    public void BlureAnim(bool rotToLeft)
    {
        if (blur is null || blurLeftPoint is null || blurRightPoint is null) return;
        UiRect from = rotToLeft ? blurLeftPoint : blurRightPoint, to = rotToLeft ? blurRightPoint : blurLeftPoint;
        UiRect rect = blur.Rect;
        // Ends an earlier call's drift first, which could otherwise pull the image off its new
        // start.
        rect.KillTweens();
        blur.Transform.KillTweens();
        rect.AnchoredPosition = from.AnchoredPosition;
        blur.Transform.LocalRotation = from.Transform.LocalRotation;
        // Both tweens share delay and duration, so they finish together after 3 + 4 = 7 seconds.
        rect.TweenAnchoredPosition(to.AnchoredPosition, DriftSeconds).SetDelay(DriftDelay);
        blur.Transform.TweenLocalRotation(to.Transform.LocalEulerAngles, DriftSeconds).SetDelay(DriftDelay);
    }

    protected override void OnDisable()
    {
        if (blur is null) return;
        blur.Rect.KillTweens();
        blur.Transform.KillTweens();
    }
}
