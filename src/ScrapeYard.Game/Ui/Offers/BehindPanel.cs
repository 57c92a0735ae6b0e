using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Ui.Offers;

/// <summary>
/// The dialog that offers the money for the frags left behind, for a video: at the end of the level
/// ("LOSE IT" declines and the level ends) or for a bunch found during it ("NO THANKS"). The first press
/// answers the dialog and switches its buttons off, so no second video is asked for and the level is
/// not ended twice; when the video cannot be shown or closes without its reward, the same offer opens
/// again, so the player can try again or decline and is never left frozen.
/// </summary>
public sealed class BehindPanel : Behaviour, IBehindPanel
{
    public const float FadeSeconds = 0.3f;
    public const float ClosedScale = 0.9f;
    public const string LoseItText = "LOSE IT";
    public const string NoThanksText = "NO THANKS";

    public UiGroup? panel;
    public UiText? moneyVelueText;
    public UiText? losePanelText;
    public UiButton? TakeIt_1;
    public UiButton? TakeIt_2;
    public UiButton? LoseIt;
    public bool lastBehind;
    public WiredEvent Showed = new();
    public WiredEvent Hided = new();

    public event Action<bool>? Closed;
    public event Action<bool>? RVWatched;

    private bool answered;
    private bool watching;
    private readonly Action reopen;
    private readonly Action<LocalRewardedAd> videoClosed;
    private readonly Action take;
    private readonly Action lose;

    public BehindPanel()
    {
        reopen = Reopen;
        videoClosed = ad => { if (!ad.RewardEarned) Reopen(); else StopWatching(); };
        take = MoneyLeftButtonClicked;
        lose = LoseBehind;
    }

    /// <summary>Whether the dialog is open (and not yet answered).</summary>
    public bool IsOpen => panel is not null && panel.GameObject.ActiveSelf && !answered;

    /// <summary>Builds the dialog, closed, on <paramref name="canvas"/>.</summary>
    public static BehindPanel Create(Component canvas)
    {
        UiRect root = ScreenStyle.Fill("BehindPanel", canvas);
        ScreenStyle.Dim(root);
        UiImage card = ScreenStyle.Panel(root, new Vector2(760f, 620f));
        ScreenStyle.Heading(card, "MONEY LEFT BEHIND", 50f, 660f);
        UiText value = ScreenStyle.Text(card, "Value", "0", Theme.CounterSize * 1.4f, Theme.Ink, bold: true);
        ScreenStyle.PlaceFromTop(value.Rect, 170f, new Vector2(600f, 120f));
        UiButton take1 = ScreenStyle.Button(card, "TakeIt_1", "TAKE IT", new Vector2(460f, 120f), Theme.Green, Theme.GreenLip);
        ScreenStyle.PlaceFromTop(take1.GetComponent<UiRect>()!, 330f, new Vector2(460f, 120f));
        UiButton take2 = ScreenStyle.Button(card, "TakeIt_2", "TAKE IT", new Vector2(460f, 120f), Theme.Green, Theme.GreenLip);
        ScreenStyle.PlaceFromTop(take2.GetComponent<UiRect>()!, 330f, new Vector2(460f, 120f));
        UiButton loseIt = ScreenStyle.Button(card, "LoseIt", LoseItText, new Vector2(360f, 90f), Theme.Grey, Theme.GreyLip);
        ScreenStyle.PlaceFromTop(loseIt.GetComponent<UiRect>()!, 480f, new Vector2(360f, 90f));
        UiGroup group = root.GameObject.AddComponent<UiGroup>();
        return root.GameObject.AddComponent<BehindPanel>(b =>
        {
            b.panel = group;
            b.moneyVelueText = value;
            b.losePanelText = loseIt.GetComponentInChildren<UiText>();
            b.TakeIt_1 = take1;
            b.TakeIt_2 = take2;
            b.LoseIt = loseIt;
        });
    }

    protected override void Awake()
    {
        if (panel is not null)
        {
            panel.Alpha = 0f;
            panel.GameObject.SetActive(false);
        }
        Transform.LocalScale = new Vector3(ClosedScale);
        if (LoseIt is not null) LoseIt.OnClick += lose;
        if (TakeIt_1 is not null) TakeIt_1.OnClick += take;
        if (TakeIt_2 is not null) TakeIt_2.OnClick += take;
        foreach (UiButton? b in new[] { LoseIt, TakeIt_1, TakeIt_2 }) b?.GameObject.AddComponent<ButtonHaptic>();
    }

    protected override void OnDestroy() => StopWatching();

    /// <summary>Opens the offer: the end-of-level one (<paramref name="isLast"/>) or one during the level.</summary>
    public void OpenBehindPanelRV(bool isLast)
    {
        lastBehind = isLast;
        answered = false;
        TakeIt_1?.GameObject.SetActive(isLast);
        TakeIt_2?.GameObject.SetActive(!isLast);
        if (losePanelText is not null) losePanelText.Text = isLast ? LoseItText : NoThanksText;
        float money = GameManager.Instance?.BehindMoney ?? 0f;
        if (moneyVelueText is not null) moneyVelueText.Text = ((long)money).ToString(CultureInfo.InvariantCulture);
        SetButtons(true);
        GameObject.SetActive(true);
        if (panel is not null)
        {
            UiGroup g = panel;
            g.GameObject.SetActive(true);
            g.KillTweens();
            TweenShortcuts.Play(Tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, FadeSeconds), g);
        }
        Transform.KillTweens();
        Transform.TweenScale(1f, FadeSeconds);
        Showed.Invoke();
    }

    /// <summary>The take button: the dialog closes and the video is asked for.</summary>
    public void MoneyLeftButtonClicked()
    {
        if (answered) return;
        Answer();
        StartWatching();
        RVWatched?.Invoke(lastBehind);
        Hided.Invoke();
    }

    /// <summary>The decline button.</summary>
    public void LoseBehind()
    {
        if (answered) return;
        Answer();
        Closed?.Invoke(lastBehind);
        Hided.Invoke();
    }

    private void Answer()
    {
        answered = true;
        SetButtons(false);
        if (panel is not null)
        {
            UiGroup g = panel;
            g.KillTweens();
            TweenShortcuts.Play(Tweens.To(() => g.Alpha, a => g.Alpha = a, 0f, FadeSeconds), g).OnComplete(() => { if (answered) g.GameObject.SetActive(false); });
        }
        Transform.KillTweens();
        Transform.TweenScale(ClosedScale, FadeSeconds);
    }

    private void SetButtons(bool on)
    {
        foreach (UiButton? b in new[] { LoseIt, TakeIt_1, TakeIt_2 })
            if (b is not null) b.Interactable = on;
    }

    private void StartWatching()
    {
        if (watching) return;
        watching = true;
        Ads.RewardNotLoaded += reopen;
        LocalRewardedVideoService.Current.OverlayClosed += videoClosed;
    }

    private void StopWatching()
    {
        if (!watching) return;
        watching = false;
        Ads.RewardNotLoaded -= reopen;
        LocalRewardedVideoService.Current.OverlayClosed -= videoClosed;
    }

    // No video, or no reward: the same offer again.
    private void Reopen()
    {
        StopWatching();
        OpenBehindPanelRV(lastBehind);
    }
}
