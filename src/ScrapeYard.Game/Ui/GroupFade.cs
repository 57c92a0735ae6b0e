using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui;

/// <summary>
/// The fade of a panel's group: a new fade replaces the one running, a panel that is not in view takes
/// its alpha at once, and a fade out may switch the panel off when it ends.
/// </summary>
public sealed class GroupFade(float seconds, Ease? ease = null, bool realTime = false)
{
    private Tween? running;

    /// <summary>Fades <paramref name="group"/> to <paramref name="alpha"/>; with <paramref name="deactivateAfter"/>, <paramref name="panel"/> is switched off at the end.</summary>
    public void To(UiGroup group, GameObject panel, float alpha, bool deactivateAfter)
    {
        running?.Kill();
        running = null;
        if (!panel.ActiveInHierarchy)
        {
            group.Alpha = alpha;
            return;
        }
        Tween fade = group.TweenAlpha(alpha, seconds);
        if (ease is { } e) fade.SetEase(e);
        if (realTime) fade.SetUnscaled();
        if (deactivateAfter) fade.OnComplete(() => panel.SetActive(false));
        running = fade;
    }
}
