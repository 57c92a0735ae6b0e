using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>
/// The road-map overlay shown when a level is entered from the road map. It takes the progress bar's
/// place in the top row (the counters and buttons stay: the HUD never goes away), waits for the
/// player's first touch (which starts the level's play timers), stays a little, then shrinks and
/// fades away and gives the bar back. The first touch is a pointer press, a push of the walking keys
/// or the gamepad's stick, or a confirm key that no open screen took. One thing at a time: when the
/// upgrade panel is open or opens, the overlay goes at once, touch or not.
/// </summary>
internal sealed class RoadMapOverlayPresenter(UI hud)
{
    /// <summary>The overlay shrinks to this size over <see cref="ShrinkSeconds"/>; it fades from <see cref="FadeDelay"/> after the shrink starts.</summary>
    public const float ShrinkScale = 0.2f;
    public const float ShrinkSeconds = 0.4f;
    public const float FadeDelay = 0.2f;

    /// <summary>Alpha lost per second while the overlay fades.</summary>
    public const float FadePerSecond = 5f;

    /// <summary>A review is asked for on every level whose number is a multiple of this.</summary>
    public const int ReviewEveryLevels = 2;

    private TimedSequence? hiding;
    private bool hurry;

    /// <summary>Whether the overlay waits for or plays its way out.</summary>
    public bool IsShowing => hiding is { IsRunning: true };

    /// <summary>The banner leaves now rather than after its stay (the upgrade panel is opening).</summary>
    public void HurryAway() => hurry = IsShowing;

    public void Show(int level)
    {
        if (hud.roadMapGroup is { } group)
        {
            group.KillTweens();
            group.Transform.KillTweens();
            group.Alpha = 1f;
            group.Transform.LocalScale = Vector3.One;
            group.GameObject.SetActive(true);
        }
        hud.roadMap?.ShowProgress(level);
        hud.StopSequence(hiding);
        hurry = hud.isShopOpen;
        hiding = hud.StartSequence(Hide(level));
        hud.ProgressBar?.GameObject.SetActive(false);
    }

    /// <summary>Whether this frame's input starts the level: a pointer held, the worker steered by keys or stick, or an untaken confirm press.</summary>
    public static bool IsFirstTouch(InputState input, UiKeyInput keys) =>
        input.PointerHeld
        || Joystick_02.KeysOrStick(input) != Vector2.Zero
        || (keys.ConfirmWentDown && !keys.ConfirmTaken);

    private IEnumerator Hide(int level)
    {
        UiKeyInput keys = UiKeyInput.For(hud.Runtime);
        while (!IsFirstTouch(Input.State, keys) && !hurry) yield return WaitEndOfFrame.Instance;

        Analytics.LevelStart(level);
        Analytics.StartPlayTimer(LevelStage.Scrape);
        hud.fingerTotor?.GameObject.SetActive(false);
        // Something else asks for the screen (the upgrade panel): the banner goes at once.
        for (float stayed = 0f; stayed < UI.RoadMapStaySeconds && !hurry; stayed += Time.DeltaTime) yield return null;

        hud.fingerTotor?.GameObject.SetActive(false);
        if (level % ReviewEveryLevels == 0) NativeReview.Instance?.Request();
        if (hud.roadMapGroup is { } shrinking)
        {
            GameObject overlay = shrinking.GameObject;
            shrinking.Transform.TweenScale(ShrinkScale, ShrinkSeconds).SetEase(Ease.Linear).OnComplete(() => overlay.SetActive(false));
        }
        yield return new WaitSeconds(FadeDelay);

        if (hud.roadMapGroup is { } fading)
        {
            float alpha = 1f;
            while (alpha > 0f)
            {
                alpha -= FadePerSecond * Time.DeltaTime;
                fading.Alpha = alpha;
                yield return null;
            }
        }
        hud.SwitchAll(true);
    }
}
