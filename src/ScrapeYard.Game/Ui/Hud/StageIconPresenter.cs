using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>
/// The stage icon beside the progress bar: a new stage fades the bar in, bounces its icon in big, and
/// sets the bar up for it (stars and the end flag of the scrape stage, or only the flag of the later ones).
/// </summary>
internal sealed class StageIconPresenter(UI hud, StarPresenter stars)
{
    public const float BarFadeInSeconds = 0.8f;

    /// <summary>The icon comes in at this size and fades in over <see cref="IconFadeInSeconds"/>.</summary>
    public const float IconStartScale = 2f;
    public const float IconFadeInSeconds = 0.5f;

    /// <summary>Then it shrinks to its size, dips below it and settles back.</summary>
    public const float IconShrinkDelay = 0.6f;
    public const float IconShrinkSeconds = 0.4f;
    public const float IconDipScale = 0.8f;
    public const float IconDipDelay = 0.7f;
    public const float IconDipSeconds = 0.2f;
    public const float IconSettleDelay = 0.9f;
    public const float IconSettleSeconds = 0.2f;

    /// <summary>Shows the icon of stage <paramref name="i"/> (a <see cref="Core.LevelStage"/>); the caller then resets the bar.</summary>
    public void Show(int i)
    {
        if (hud.ProgressBar is { } bar)
        {
            bar.KillTweens();
            bar.Alpha = 0f;
            bar.TweenAlpha(1f, BarFadeInSeconds);
        }
        if (hud.stageIcon is not null && i >= 0 && i < hud.stageSprites.Length) hud.stageIcon.Sprite = hud.stageSprites[i];
        if (hud.stageIconParent is { } parent)
        {
            Transform t = parent.Transform;
            t.KillTweens();
            parent.KillTweens();
            t.LocalScale = new Vector3(IconStartScale, IconStartScale, IconStartScale);
            parent.Alpha = 0f;
            parent.TweenAlpha(1f, IconFadeInSeconds);
            t.TweenScale(1f, IconShrinkSeconds).SetDelay(IconShrinkDelay);
            t.TweenScale(IconDipScale, IconDipSeconds).SetDelay(IconDipDelay);
            t.TweenScale(1f, IconSettleSeconds).SetDelay(IconSettleDelay);
        }

        bool later = i != 0;
        stars.Holder(0)?.SetActive(!later);
        stars.Holder(1)?.SetActive(!later);
        if (later) stars.Star(2)?.SetActive(false);
        hud.progressBarFlag_1?.SetActive(later);
        hud.progressBarFlag_0?.SetActive(!later);
    }
}
