using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Ui.Offers;

/// <summary>
/// Keeps an offer's button from being pressed twice: the first press switches it off, so no second video
/// is asked for and nothing is granted twice. When no video was ready, or the video closed, the button
/// comes back on, so the player can try again or walk away; a shown button always starts on.
/// </summary>
public sealed class OfferButtonGuard : Behaviour
{
    private UiButton? button;
    private Ads? watching;
    private readonly Action release;
    private readonly Action pressed;

    public OfferButtonGuard()
    {
        release = Release;
        pressed = Pressed;
    }

    /// <summary>Whether a press is being answered (the button is off).</summary>
    public bool Waiting { get; private set; }

    protected override void Awake()
    {
        button = GetComponent<UiButton>();
        if (button is not null) button.OnClick += pressed;
    }

    protected override void OnEnable() => Release();

    protected override void OnDisable() => StopWatching();

    protected override void OnDestroy()
    {
        StopWatching();
        if (button is not null) button.OnClick -= pressed;
    }

    private void Pressed()
    {
        if (button is null) return;
        // The button's own press asked for the video first: none on screen means none was ready.
        watching = Ads.Instance;
        if (watching is null || LocalRewardedVideoService.Current.Showing is null)
        {
            Release();
            return;
        }
        Waiting = true;
        button.Interactable = false;
        watching.RewardClosed += release;
    }

    private void Release()
    {
        StopWatching();
        Waiting = false;
        if (button is not null) button.Interactable = true;
    }

    private void StopWatching()
    {
        if (watching is not null) watching.RewardClosed -= release;
        watching = null;
    }
}
