using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Ui.Offers;

/// <summary>
/// A timed booster offer on the right edge (the magnet, the scrape car): a card with a button, a line
/// that drains with the offer's time and a shine sweeping across it. A press always takes the card
/// away, besides what its owner does; the owner feeds the time left every frame.
/// </summary>
public sealed class RVBoosterNotificationUI : Behaviour
{
    public const float ShineEndX = 120f;
    public const float ShineSeconds = 2f;

    public UiButton? button;
    /// <summary>The offer's time left, as a fill of 0 to 1.</summary>
    public UiImage? progresLine;
    public UiRect? shine;
    public bool isShow;

    private readonly Action hide;
    private float? shineStart;

    public RVBoosterNotificationUI() => hide = Hide;

    public UiRect? Rect => GetComponent<UiRect>();

    protected override void Start()
    {
        if (button is not null)
        {
            button.GameObject.AddComponent<ButtonHaptic>();
            button.OnClick += hide;
        }
        // Nothing shown yet: out of sight it costs nothing.
        if (!isShow) GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (shine is null) return;
        UiRect s = shine;
        shineStart ??= s.AnchoredPosition.X;
        s.KillTweens();
        TweenShortcuts.Play(Tweens.To(() => s.AnchoredPosition.X, v => s.AnchoredPosition = new Vector2(v, s.AnchoredPosition.Y), ShineEndX, ShineSeconds)
            .SetFrom(shineStart.Value).SetLoops(-1, LoopType.Restart), s);
    }

    protected override void OnDisable() => shine?.KillTweens();

    protected override void OnDestroy()
    {
        if (button is not null) button.OnClick -= hide;
    }

    public void Show()
    {
        if (isShow) return;
        isShow = true;
        NotificationManager.Instance?.Show(this);
    }

    public void Hide()
    {
        if (!isShow) return;
        isShow = false;
        NotificationManager.Instance?.Hide(this);
    }

    /// <summary>The offer's time left as a fraction; below 0 the offer goes.</summary>
    public void UpdateTime(float time)
    {
        if (progresLine is not null) progresLine.FillAmount = time;
        if (time < 0f) Hide();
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
