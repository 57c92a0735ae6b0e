using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Ui.Offers;

/// <summary>
/// The pop-up offer of a cart, a mini-cart or the scrape car while the worker stands at it: its panel
/// slides in to where it was laid out (out-back) and back out to its rest place, where it switches off.
/// Repeated calls in the same direction are ignored. The owner adds its own click handler.
/// </summary>
public sealed class RVBoosterUI : Behaviour
{
    public const float SlideSeconds = 0.5f;

    /// <summary>The sliding panel.</summary>
    public UiRect? panel;
    public UiButton? button;
    /// <summary>The panel's anchored position when hidden.</summary>
    public Vector2 hidePos;
    /// <summary>The panel's anchored position when shown: where it was laid out, taken at the first frame.</summary>
    public Vector2 showPos;
    public bool isShow = true;

    public event Action? Showed;
    public event Action? Hided;

    /// <summary>Whether the panel is shown or showing.</summary>
    public bool IsShown => isShow;

    protected override void Start()
    {
        if (button is not null) button.GameObject.AddComponent<ButtonHaptic>();
        if (panel is not null)
        {
            showPos = panel.AnchoredPosition;
            panel.AnchoredPosition = hidePos;
            panel.GameObject.SetActive(false);
        }
        // It starts hidden, and says so.
        if (!isShow) return;
        isShow = false;
        Hided?.Invoke();
    }

    public void Show()
    {
        if (isShow || panel is null) return;
        isShow = true;
        UiRect p = panel;
        p.GameObject.SetActive(true);
        p.KillTweens();
        TweenShortcuts.Play(Tweens.To(() => p.AnchoredPosition, v => p.AnchoredPosition = v, showPos, SlideSeconds), p).SetEase(Ease.OutBack);
        Showed?.Invoke();
    }

    public void Hide()
    {
        if (!isShow) return;
        isShow = false;
        if (panel is not null)
        {
            UiRect p = panel;
            p.KillTweens();
            TweenShortcuts.Play(Tweens.To(() => p.AnchoredPosition, v => p.AnchoredPosition = v, hidePos, SlideSeconds), p)
                .OnComplete(() => p.GameObject.SetActive(false));
        }
        Hided?.Invoke();
    }

    public void AddBtnListener(Action action)
    {
        if (button is not null) button.OnClick += action;
    }

    public void RemoveBtnListener(Action action)
    {
        if (button is not null) button.OnClick -= action;
    }
}
