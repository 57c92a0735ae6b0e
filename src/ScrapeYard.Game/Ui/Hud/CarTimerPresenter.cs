using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>The scrape-car timer badge on the right edge: it slides in and out, shows the time left and pulses near the end.</summary>
internal sealed class CarTimerPresenter(UI hud)
{
    /// <summary>One pulse every this many seconds: up to <see cref="PulseScale"/> and back, each half taking <see cref="PulseHalfSeconds"/>.</summary>
    public const float PulseInterval = 1f;
    public const float PulseScale = 1.3f;
    public const float PulseHalfSeconds = 0.2f;

    /// <summary>The pulses' sequence runs on this long after the last one.</summary>
    public const float PulsesTailSeconds = 0.6f;

    /// <summary>Slides the timer badge in from the right edge.</summary>
    public void Open()
    {
        if (hud.CarTimer is not { } badge) return;
        badge.GameObject.SetActive(true);
        Slide(badge, UI.CarTimerShownX);
    }

    /// <summary>Slides the badge out; out of sight it stops pulsing, takes its size back and switches off.</summary>
    public void Close()
    {
        if (hud.CarTimer is not { } badge) return;
        Slide(badge, UI.CarTimerHiddenX).OnComplete(() =>
        {
            badge.Transform.KillTweens();
            badge.Transform.LocalScale = Vector3.One;
            badge.GameObject.SetActive(false);
        });
    }

    private static Tweener<float> Slide(UiRect badge, float x)
    {
        badge.KillTweens();
        return TweenShortcuts.Play(
            Tweens.To(() => badge.AnchoredPosition.X, v => badge.AnchoredPosition = new Vector2(v, badge.AnchoredPosition.Y), x, UI.CarTimerSlideSeconds), badge);
    }

    /// <summary>The booster's time left, as "0:" or "0:0" and the seconds.</summary>
    public void ShowTime(string text)
    {
        if (hud.CarTimerText is not null) hud.CarTimerText.Text = text;
    }

    /// <summary><see cref="UI.CarTimerPulses"/> pulses of the badge, <see cref="PulseInterval"/> apart.</summary>
    public void StartPulses()
    {
        if (hud.CarTimer is null) return;
        Transform t = hud.CarTimer.Transform;
        t.KillTweens();
        var big = new Vector3(PulseScale, PulseScale, PulseScale);
        Sequence pulses = Tweens.Sequence();
        for (int i = 0; i < UI.CarTimerPulses; i++)
        {
            float at = i * PulseInterval;
            pulses.Insert(at, Tweens.To(() => t.LocalScale, v => t.LocalScale = v, big, PulseHalfSeconds));
            pulses.Insert(at + PulseHalfSeconds, Tweens.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.One, PulseHalfSeconds));
        }
        pulses.AppendInterval(PulsesTailSeconds);
        TweenShortcuts.Play(pulses, t);
    }
}
