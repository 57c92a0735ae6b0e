using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Services;

/// <summary>
/// Couples the button on the same object to a rewarded video and reports the button's life (shown,
/// clicked, watched) to analytics.
/// </summary>
public sealed class RV_AnalyticsButton : Behaviour
{
    /// <summary>The button's name in analytics events.</summary>
    public string _rvName = "";
    /// <summary>An optional detail added to the analytics events.</summary>
    public string? _info;
    /// <summary>When true, hiding the button forgets that it was shown and clicked.</summary>
    public bool _resetOnDisable;
    /// <summary>When true, the showing is reported only once until the state is forgotten.</summary>
    public bool _sendShowedOnce;
    /// <summary>What the button grants when the reward is earned.</summary>
    public WiredEvent _rvWatched = new();
    /// <summary>What the button does when no video was ready.</summary>
    public WiredEvent _rvNotLoaded = new();

    private bool _clicked;
    private bool _showed;
    private UiButton? button;

    protected override void Awake()
    {
        button = GetComponent<UiButton>();
        if (button is not null) button.OnClick += ButtonClicked;
    }

    protected override void OnEnable()
    {
        if (_sendShowedOnce && _showed) return;
        _showed = true;
        Report(Analytics.RVButtonState.Showed);
    }

    protected override void OnDisable()
    {
        if (_resetOnDisable) Reset();
    }

    protected override void OnDestroy()
    {
        if (button is not null) button.OnClick -= ButtonClicked;
    }

    /// <summary>Forgets that the button was shown and clicked.</summary>
    public void Reset()
    {
        _clicked = false;
        _showed = false;
    }

    /// <summary>The button's click: reports the first click, then asks for a video.</summary>
    public void ButtonClicked()
    {
        if (!_clicked)
        {
            _clicked = true;
            Report(Analytics.RVButtonState.Clicked);
        }
        var ads = Ads.Instance;
        bool shown = ads is not null && ads.ShowReward(() =>
        {
            Report(Analytics.RVButtonState.Watched);
            _rvWatched.Invoke();
        });
        if (ads is null) Log.Warning("no rewarded-video gateway for " + _rvName);
        if (!shown) _rvNotLoaded.Invoke();
    }

    private void Report(Analytics.RVButtonState state)
    {
        if (string.IsNullOrEmpty(_info)) Analytics.RVButtonEvent(_rvName, state);
        else Analytics.RVButtonEvent(_rvName, state, _info);
    }
}
