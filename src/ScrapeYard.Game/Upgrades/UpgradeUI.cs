using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Upgrades;

/// <summary>
/// The upgrade panel: it rests below the screen and slides up by <see cref="ShownY"/> units when the worker
/// steps into the upgrade zone, and back down when the worker leaves. Out of sight its content (the
/// children) is switched off, so a panel at rest costs nothing to draw.
/// </summary>
public sealed class UpgradeUI : Behaviour
{
    /// <summary>The anchored height of the shown panel; the hidden one rests at 0.</summary>
    public const float ShownY = 1100f;
    public const float HiddenY = 0f;
    public const float SlideSeconds = 0.6f;

    /// <summary>The panel's own rectangle, found at the first frame when not set.</summary>
    public UiRect? rect;

    /// <summary>Raised when the panel starts sliding up.</summary>
    public WiredEvent Showed = new();

    /// <summary>Raised when the panel starts sliding down.</summary>
    public WiredEvent Hided = new();

    /// <summary>Whether the last call was <see cref="Show"/>.</summary>
    public bool IsShown { get; private set; }

    protected override void Start()
    {
        rect ??= GetComponent<UiRect>();
        if (!IsShown && rect is not null && rect.AnchoredPosition.Y == HiddenY) ShowContent(false);
    }

    public void Show()
    {
        IsShown = true;
        ShowContent(true);
        if (Rect is { } r) Slide(r, ShownY).SetEase(Ease.OutBack);
        Showed.Invoke();
    }

    public void Hide()
    {
        IsShown = false;
        if (Rect is { } r) Slide(r, HiddenY).OnComplete(() => ShowContent(false));
        Hided.Invoke();
    }

    private void ShowContent(bool show)
    {
        foreach (Transform child in Transform.Children) child.GameObject.SetActive(show);
    }

    private UiRect? Rect => rect ??= GetComponent<UiRect>();

    private static Tweener<float> Slide(UiRect r, float y)
    {
        r.KillTweens();
        return TweenShortcuts.Play(
            Tweens.To(() => r.AnchoredPosition.Y, v => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, v), y, SlideSeconds), r);
    }
}
