using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>
/// The balance panel shown while the worker's load sways: a needle that follows the sway, a face that
/// grows more alarmed with it, a bounce on each tap, and the calm that comes when the balance is restored.
/// </summary>
internal sealed class BalancePresenter(UI hud)
{
    /// <summary>A sway below this keeps the calm face; above it every 1 / <see cref="FacesPerSway"/> is the next face.</summary>
    public const float CalmSway = 0.1f;
    public const float FacesPerSway = 4.5f;

    /// <summary>The needle's turn at a full sway to one side, in degrees.</summary>
    public const float NeedleDegrees = 28f;

    /// <summary>A new face swaps in at the top of a swell to <see cref="FaceSwapScale"/>.</summary>
    public const float FaceSwapScale = 1.5f;
    public const float FaceSwellSeconds = 0.2f;
    public const float FaceSettleSeconds = 0.15f;

    /// <summary>A tap bounces the face to <see cref="TapScale"/>, and holds face swaps back for <see cref="TapHoldSeconds"/>.</summary>
    public const float TapScale = 1.2f;
    public const float TapHoldSeconds = 0.3f;

    /// <summary>On a restored balance the calm face swells over <see cref="RestoreSwellSeconds"/> and the panel goes after <see cref="RestoreSeconds"/>.</summary>
    public const float RestoreSwellSeconds = 0.7f;
    public const float RestoreSeconds = 1f;

    /// <summary>Moves the needle to <paramref name="point"/> (-1 to 1) and picks the face for it.</summary>
    public void SetPoint(float point)
    {
        float x = (MathF.Abs(point) - CalmSway) * FacesPerSway;
        int index = (int)x;
        if (hud.emoji is { } face && hud.emojiSprits.Length > 0)
        {
            Sprite? sprite = hud.emojiSprits[Math.Clamp(index, 0, hud.emojiSprits.Length - 1)];
            if (!ReferenceEquals(face.Sprite, sprite))
            {
                if (hud.canScaleEmoji)
                {
                    Transform t = face.Transform;
                    t.KillTweens();
                    t.TweenScale(FaceSwapScale, FaceSwellSeconds).OnComplete(() =>
                    {
                        face.Sprite = sprite;
                        t.TweenScale(1f, FaceSettleSeconds);
                    });
                }
                else
                {
                    face.Sprite = sprite;
                }
            }
        }
        if (hud.BalansIndicatorPoint is not null)
            hud.BalansIndicatorPoint.LocalEulerAngles = new Vector3(0f, 0f, point * NeedleDegrees);
    }

    /// <summary>Bounces the face for a tap.</summary>
    public void Tapped()
    {
        if (hud.emoji is { } face)
        {
            Transform t = face.Transform;
            t.KillTweens();
            t.TweenScale(TapScale, FaceSwellSeconds);
            t.TweenScale(1f, FaceSettleSeconds).SetDelay(FaceSwellSeconds);
        }
    }

    /// <summary>Holds face swaps back for <see cref="TapHoldSeconds"/>.</summary>
    public void HoldFaceSwaps()
    {
        hud.canScaleEmoji = false;
        hud.DelayedCall(TapHoldSeconds, () => hud.canScaleEmoji = true);
    }

    public void Lose() => hud.BalansPanel?.SetActive(true);

    public void Restore() => hud.StartSequence(Restoring());

    private IEnumerator Restoring()
    {
        hud.moveIndicator = false;
        if (hud.BalansIndicatorPoint is not null) hud.BalansIndicatorPoint.LocalEulerAngles = Vector3.Zero;
        if (hud.emoji is { } face)
        {
            face.Transform.KillTweens();
            if (hud.emojiSprits.Length > 0) face.Sprite = hud.emojiSprits[0];
            face.Transform.TweenScale(FaceSwapScale, RestoreSwellSeconds);
        }
        yield return new WaitSeconds(RestoreSeconds);
        hud.BalansPanel?.SetActive(false);
        hud.moveIndicator = true;
    }
}
