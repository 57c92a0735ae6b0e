using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// The screen on which the player picks the new floor: the free one, or the designer one for a video,
/// each with a picture of the finished yard. The first press switches both buttons off, so the
/// renovation is started once; a video that was not ready or closed without its reward gives them back.
/// </summary>
public sealed class UIChooseMaterial : Behaviour, IMaterialChoice
{
    public const float FadeSeconds = 0.3f, HiddenScale = 0.9f;
    public const float ShineSeconds = 2f, BadgeDelay = 0.5f, BadgeSeconds = 1f, BadgeDrop = 17f;
    public const string Title = "CHOOSE THE NEW FLOOR";
    public const string FreeText = "FREE", DesignerText = "GET";
    public const string RvName = "DesignerMaterial";

    public UiGroup? canvasGroup;
    public UiRect? shine_1;
    public Vector2 shine_1Pos;
    public Transform? pointForMaterialsIcon;
    public UiButton? smpleButton;
    public UiButton? premiumButton;
    public WiredEvent Showed = new();
    public WiredEvent Hided = new();

    private readonly GroupFade fade = new(FadeSeconds);
    private Vector2 badgeRest;
    private Sequence? buttonSequence;
    private bool answered = true;
    private bool shineStarted;
    private Ads? watching;
    private readonly Action simpleClicked, premiumClicked, videoClosed, designerWatched;

    public UIChooseMaterial()
    {
        simpleClicked = () => { SimpleButtonClicked(); Haptic.ButtonHaptic(); };
        premiumClicked = PremiumClicked;
        videoClosed = VideoClosed;
        designerWatched = DesignerRVWatched;
    }

    /// <summary>Whether the screen is open and not yet answered.</summary>
    public bool IsOpen => GameObject.ActiveSelf && !answered;

    /// <summary>The preview shown, by level scene (-1 for none).</summary>
    public int PreviewIndex { get; private set; } = -1;

    /// <summary>The badge of the designer button (its third child), which bobs while the screen shows.</summary>
    public UiRect? Badge => premiumButton is not null && premiumButton.Transform.ChildCount > 2 ? premiumButton.Transform.GetChild(2).GameObject.GetComponent<UiRect>() : null;

    protected override void Awake()
    {
        if (smpleButton is not null) smpleButton.OnClick += simpleClicked;
        if (premiumButton is not null)
        {
            premiumButton.OnClick += premiumClicked;
            premiumButton.GetComponent<RV_AnalyticsButton>()?._rvWatched.AddListener(designerWatched);
        }
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
    }

    protected override void Start()
    {
        if (Badge is { } badge) badgeRest = badge.AnchoredPosition;
        // The screen waits closed; its first showing starts the shine.
        if (!IsOpen || answered) GameObject.SetActive(false);
    }

    // The shine runs across the designer picture, over and over, until the screen is first hidden.
    private void StartShine()
    {
        if (shineStarted || shine_1 is null) return;
        shineStarted = true;
        UiRect shine = shine_1;
        Vector2 from = shine.AnchoredPosition;
        TweenShortcuts.Play(Tweens.To(() => shine.AnchoredPosition, p => shine.AnchoredPosition = p, shine_1Pos, ShineSeconds), shine, shine)
            .SetLoops(-1, LoopType.Restart).OnStepComplete(() => shine.AnchoredPosition = from);
    }

    protected override void OnEnable()
    {
        if (pointForMaterialsIcon is not null)
        {
            int n = pointForMaterialsIcon.ChildCount;
            for (int i = 0; i < n; i++) pointForMaterialsIcon.GetChild(i).GameObject.SetActive(false);
            PreviewIndex = n == 0 ? -1 : Math.Clamp(LevelLoader.Level - 1, 0, n - 1);
            if (PreviewIndex >= 0) pointForMaterialsIcon.GetChild(PreviewIndex).GameObject.SetActive(true);
        }
        StartDesignerBtnAnim(0f);
    }

    protected override void OnDisable() => StopDesignerBtnAnim();

    protected override void OnDestroy()
    {
        StopWatching();
        if (smpleButton is not null) smpleButton.OnClick -= simpleClicked;
        if (premiumButton is not null) premiumButton.OnClick -= premiumClicked;
    }

    /// <summary>Opens the screen.</summary>
    public void Show()
    {
        answered = false;
        SetButtons(true);
        GameObject.SetActive(true);
        StartShine();
        if (canvasGroup is not null) fade.To(canvasGroup, GameObject, 1f, deactivateAfter: false);
        Transform.KillTweens();
        Transform.TweenScale(1f, FadeSeconds);
        Showed.Invoke();
    }

    /// <summary>Closes the screen.</summary>
    public void Hide()
    {
        if (canvasGroup is not null) fade.To(canvasGroup, GameObject, 0f, deactivateAfter: true);
        else GameObject.SetActive(false);
        Transform.KillTweens();
        Transform.TweenScale(HiddenScale, FadeSeconds);
        Hided.Invoke();
    }

    /// <summary>The free floor.</summary>
    public void SimpleButtonClicked()
    {
        if (answered) return;
        answered = true;
        SetButtons(false);
        StopWatching();
        GameManager.Instance?.GetFreeMaterial();
        Hide();
    }

    /// <summary>The designer floor's video was watched.</summary>
    public void DesignerRVWatched()
    {
        if (answered) return;
        answered = true;
        SetButtons(false);
        StopWatching();
        GameManager.Instance?.GetPremiumMaterialRV();
        Hide();
    }

    // The video button asked for its video first: while it plays both buttons are off; a video that
    // closes without the reward (or none at all) gives them back.
    private void PremiumClicked()
    {
        Haptic.ButtonHaptic();
        if (answered) return;
        if (LocalRewardedVideoService.Current.Showing is null) return;
        SetButtons(false);
        StopWatching();
        watching = Ads.Instance;
        if (watching is not null) watching.RewardClosed += videoClosed;
    }

    private void VideoClosed()
    {
        StopWatching();
        if (!answered) SetButtons(true);
    }

    private void StopWatching()
    {
        if (watching is not null) watching.RewardClosed -= videoClosed;
        watching = null;
    }

    private void SetButtons(bool on)
    {
        if (smpleButton is not null) smpleButton.Interactable = on;
        if (premiumButton is not null) premiumButton.Interactable = on;
    }

    /// <summary>Starts the designer badge's bob (the delay is not used).</summary>
    public void StartDesignerBtnAnim(float delay)
    {
        if (Badge is not { } badge) return;
        buttonSequence?.Kill();
        badge.AnchoredPosition = badgeRest;
        Sequence s = this.NewSequence();
        s.AppendInterval(BadgeDelay);
        s.Append(Tweens.To(() => badge.AnchoredPosition.Y, y => badge.AnchoredPosition = badge.AnchoredPosition with { Y = y }, badgeRest.Y - BadgeDrop, BadgeSeconds).SetEase(Ease.OutExpo));
        s.SetLoops(-1, LoopType.Yoyo);
        buttonSequence = s;
    }

    /// <summary>Stops the badge and the shine.</summary>
    public void StopDesignerBtnAnim()
    {
        buttonSequence?.Kill();
        buttonSequence = null;
        shine_1?.KillTweens();
    }
}
