using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Ui.Screens;

/// <summary>
/// What a rewarded video looks like on this platform: a full-screen dark panel titled "Video" with a big
/// countdown and a close button (the back key presses it too). It opens and closes with the video service's overlay and, while open,
/// reads the video's state every frame. Closing before the countdown ends gives no reward; a video that
/// earned its reward leaves a short "Reward earned!" behind, which lets taps through while it fades.
/// Idle, it costs nothing per frame.
/// </summary>
public sealed class RewardedVideoOverlay : Behaviour
{
    public const string TitleText = "Video";
    public const string HintText = "Watch to the end to get your reward";
    public const string CloseText = "CLOSE";
    public const string RewardText = "Reward earned!";

    /// <summary>Real seconds the reward label stays after the video, fading out over the last third.</summary>
    public const float RewardLingerSeconds = 1.2f;

    public UiGroup? group;
    public UiText? countdown;
    public UiText? hint;
    public UiText? rewardLabel;
    public UiButton? closeButton;

    private LocalRewardedVideoService? service;
    private LocalRewardedAd? current;
    private int shownSeconds = -1;
    private Tween? linger;
    private readonly Action<LocalRewardedAd> opened, closed;
    private static readonly string[] numbers = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public RewardedVideoOverlay()
    {
        opened = OnOpened;
        closed = OnClosed;
    }

    /// <summary>Builds the overlay on a canvas of its own above everything but notices; it survives scene loads.</summary>
    public static RewardedVideoOverlay Create(string name = "Video overlay", bool persistent = true)
    {
        var canvas = Theme.CreateCanvas(name, Theme.VideoSortOrder);
        var content = ScreenStyle.Fill("Content", canvas);
        var group = content.GameObject.AddComponent<UiGroup>();
        ScreenStyle.Dim(content, Theme.Dark);

        var title = ScreenStyle.Text(content, "Title", TitleText, Theme.TitleSize * 1.25f, Theme.TextLight, bold: true);
        ScreenStyle.PlaceFromTop(title.Rect, 90f, new Vector2(800f, 110f));

        var count = ScreenStyle.Text(content, "Countdown", "", Theme.HugeSize, Theme.TextLight, bold: true);
        count.AutoSize = false;
        count.Outline = true;
        count.OutlineColor = Theme.CountdownOutline;
        count.OutlineWidth = 6f;
        count.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(700f, 320f));

        var hint = ScreenStyle.Text(content, "Hint", HintText, Theme.BodySize, Theme.TextPale);
        hint.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -210f), new Vector2(900f, 60f));

        var reward = ScreenStyle.Text(content, "Reward", RewardText, Theme.TitleSize * 1.2f, Theme.Reward, bold: true);
        reward.Outline = true;
        reward.OutlineColor = Theme.RewardOutline;
        reward.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 120f));

        var close = ScreenStyle.Button(content, "Close", CloseText, new Vector2(300f, 110f), Theme.Muted, Theme.MutedLip, Theme.ButtonSize * 0.9f);
        close.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(300f, 110f));
        UiScreenKeys.Add(content, [], close);

        var overlay = canvas.GameObject.AddComponent<RewardedVideoOverlay>(o =>
        {
            o.group = group;
            o.countdown = count;
            o.hint = hint;
            o.rewardLabel = reward;
            o.closeButton = close;
        });
        if (persistent) DontDestroyOnLoad(canvas.GameObject);
        return overlay;
    }

    /// <summary>The overlay already made, else a new persistent one.</summary>
    public static RewardedVideoOverlay Ensure() =>
        FindFirstObjectOfType<RewardedVideoOverlay>(includeInactive: true) is { IsDestroying: false } live ? live : Create();

    /// <summary>The video on show, if any.</summary>
    public LocalRewardedAd? Current => current;

    /// <summary>Whether anything of the overlay is on screen.</summary>
    public bool IsShown => group is not null && group.GameObject.ActiveSelf;

    protected override void Awake()
    {
        service = LocalRewardedVideoService.Current;
        service.OverlayOpened += opened;
        service.OverlayClosed += closed;
        if (closeButton is not null) closeButton.OnClick += CloseClicked;
        Hide();
        if (service.Showing is { } showing) OnOpened(showing);
        else Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (service is null) return;
        service.OverlayOpened -= opened;
        service.OverlayClosed -= closed;
    }

    private void CloseClicked() => current?.Close();

    private void OnOpened(LocalRewardedAd ad)
    {
        linger?.Kill();
        linger = null;
        current = ad;
        shownSeconds = -1;
        if (group is not null)
        {
            group.GameObject.SetActive(true);
            group.Alpha = 1f;
            group.BlocksRaycasts = true;
            group.Interactable = true;
        }
        SetActive(countdown, true);
        SetActive(hint, true);
        SetActive(closeButton, true);
        SetActive(rewardLabel, false);
        Refresh();
        Enabled = true;
    }

    private void OnClosed(LocalRewardedAd ad)
    {
        if (ad != current) return;
        current = null;
        Enabled = false;
        if (!ad.RewardEarned || group is null)
        {
            Hide();
            return;
        }
        // The reward stays in view a moment, without holding up the game.
        SetActive(countdown, false);
        SetActive(hint, false);
        SetActive(closeButton, false);
        SetActive(rewardLabel, true);
        group.BlocksRaycasts = false;
        group.Interactable = false;
        linger = group.TweenAlpha(0f, RewardLingerSeconds / 3f)
            .SetDelay(RewardLingerSeconds * 2f / 3f)
            .SetUnscaled()
            .OnComplete(Hide);
    }

    protected override void Update()
    {
        if (current is null || !current.IsShowing)
        {
            Enabled = false;
            return;
        }
        Refresh();
    }

    /// <summary>Shows the whole seconds left (rounded up), touching the text only when they change.</summary>
    private void Refresh()
    {
        if (current is null) return;
        int seconds = (int)MathF.Ceiling(MathF.Max(0f, current.SecondsLeft) - 1e-4f);
        if (seconds != shownSeconds && countdown is not null)
        {
            shownSeconds = seconds;
            countdown.Text = seconds < numbers.Length ? numbers[seconds] : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (current.RewardEarned) SetActive(rewardLabel, true);
    }

    private void Hide()
    {
        linger = null;
        group?.GameObject.SetActive(false);
    }

    private static void SetActive(Component? c, bool active) => c?.GameObject.SetActive(active);
}
