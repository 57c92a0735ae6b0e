using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>
/// A failed level: the fail stamp slams down over a bare HUD and the focus overlay closes in on the worker.
/// Frags lost off balance first alarm the balance face and put the balance panel away.
/// </summary>
internal sealed class FailPresenter(UI hud)
{
    /// <summary>The wait before the HUD is cleared and the stamp falls.</summary>
    public const float StampDelay = 1f;

    /// <summary>The stamp lands at this size, tilted the other way, over <see cref="StampSeconds"/>.</summary>
    public const float StampEndScale = 1.2f;
    public const float StampSeconds = 0.5f;

    /// <summary>The focus overlay closes in this long after the stamp starts to fall.</summary>
    public const float FocusDelay = 2f;

    /// <summary>On lost frags the face grows to <see cref="AlarmScale"/> over <see cref="AlarmSeconds"/>.</summary>
    public const float AlarmScale = 1.7f;
    public const float AlarmSeconds = 0.3f;

    /// <summary>Lost frags put the balance panel away after this long, and the fail follows <see cref="FailAfterBalanceDelay"/> later.</summary>
    public const float BalanceAwayDelay = 1f;
    public const float FailAfterBalanceDelay = 0.5f;

    public void Show(Vector3 position) => hud.StartSequence(Fail(position));

    private IEnumerator Fail(Vector3 position)
    {
        if (hud.fail is { } stamp) HudStamp.Raise(stamp);
        yield return new WaitSeconds(StampDelay);
        hud.ProgressBar?.GameObject.SetActive(false);
        hud.levelText?.GameObject.SetActive(false);
        hud.moneyPanel?.GameObject.SetActive(false);
        hud.gemPanel?.GameObject.SetActive(false);
        if (hud.fail is { } shown)
        {
            HudStamp.Show(shown);
            shown.TweenScale(new Vector3(StampEndScale, StampEndScale, 1f), StampSeconds).SetEase(Ease.InExpo);
            shown.TweenLocalRotation(new Vector3(0f, 0f, -HudStamp.Tilt), StampSeconds).SetEase(Ease.InExpo);
            HudStamp.Group(shown)?.TweenAlpha(1f, StampSeconds).SetEase(Ease.InCirc);
        }
        yield return new WaitSeconds(FocusDelay);
        HudFocus.CloseOn(hud, position);
    }

    public void FailFrags(Vector3 position)
    {
        if (hud.emoji is { } face)
        {
            face.Transform.KillTweens();
            if (hud.emojiSprits.Length > 0) face.Sprite = hud.emojiSprits[^1];
            face.Transform.TweenScale(AlarmScale, AlarmSeconds);
        }
        hud.StartSequence(FailFragsThenFail(position));
    }

    private IEnumerator FailFragsThenFail(Vector3 position)
    {
        yield return new WaitSeconds(BalanceAwayDelay);
        hud.BalansPanel?.SetActive(false);
        yield return new WaitSeconds(FailAfterBalanceDelay);
        Show(position);
    }
}
