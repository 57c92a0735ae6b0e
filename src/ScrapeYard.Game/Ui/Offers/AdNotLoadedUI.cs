using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Ui.Offers;

/// <summary>
/// The floating notice that no video is available: each time a rewarded video is asked for and none is
/// ready it rises <see cref="Rise"/> units while fading in, stays, fades out and goes. A new report
/// during the animation starts it again from the beginning; reports never stack notices.
/// </summary>
public sealed class AdNotLoadedUI : Behaviour
{
    public const string Message = "No video available";
    public const float Rise = 100f;
    public const float InSeconds = 0.3f;
    public const float StaySeconds = 2.5f;
    public const float OutSeconds = 0.3f;

    public GameObject? content;
    public UiRect? rectTransform;
    public UiText? text;
    public Vector2 anchorPos;
    private Sequence? sequence;
    private readonly Action showInfo;

    public AdNotLoadedUI() => showInfo = ShowInfo;

    /// <summary>Builds the notice on a canvas of its own, above everything; it survives scene loads.</summary>
    public static AdNotLoadedUI Create(string name = "Ad not loaded", bool persistent = true)
    {
        Canvas canvas = Theme.CreateCanvas(name, Theme.NoticeSortOrder);
        UiImage pill = UiImage.Create("Notice", canvas, Theme.PanelSprite, Theme.NoticeBack);
        pill.Type = ImageType.NineSlice;
        pill.RaycastTarget = false;
        pill.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(720f, 110f));
        pill.GameObject.AddComponent<UiGroup>(g => { g.BlocksRaycasts = false; g.Interactable = false; });
        UiText label = ScreenStyle.Text(pill, "Text", Message, Theme.BodySize * 1.15f, Theme.TextLight, bold: true);
        label.Rect.Stretch(16f);
        AdNotLoadedUI notice = canvas.GameObject.AddComponent<AdNotLoadedUI>(n =>
        {
            n.content = pill.GameObject;
            n.rectTransform = pill.Rect;
            n.text = label;
        });
        if (persistent) DontDestroyOnLoad(canvas.GameObject);
        return notice;
    }

    /// <summary>The notice already made, else a new persistent one.</summary>
    public static AdNotLoadedUI Ensure() =>
        FindFirstObjectOfType<AdNotLoadedUI>(includeInactive: true) is { IsDestroying: false } live ? live : Create();

    public bool IsShown => content is not null && content.ActiveSelf;

    protected override void Awake()
    {
        if (rectTransform is not null) anchorPos = rectTransform.AnchoredPosition;
        content?.SetActive(false);
    }

    protected override void OnEnable() => Ads.RewardNotLoaded += showInfo;
    protected override void OnDisable() => Ads.RewardNotLoaded -= showInfo;

    public void ShowInfo()
    {
        BoosterStats.Current.NoVideoNotices++;
        sequence?.Kill();
        if (content is null || rectTransform is null || text is null) return;
        GameObject c = content;
        UiRect r = rectTransform;
        UiText t = text;
        // The card fades with its words.
        UiGroup? g = c.GetComponent<UiGroup>();
        void SetAlpha(float a)
        {
            t.Color = t.Color.WithAlpha(a);
            if (g is not null) g.Alpha = a;
        }
        c.SetActive(true);
        r.AnchoredPosition = anchorPos;
        SetAlpha(0f);
        Vector2 up = anchorPos + new Vector2(0f, Rise);
        sequence = this.NewSequence();
        sequence.Append(Tweens.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, up, InSeconds))
            .Join(Tweens.To(() => t.Color.A, SetAlpha, 1f, InSeconds))
            .AppendInterval(StaySeconds)
            .Append(Tweens.To(() => t.Color.A, SetAlpha, 0f, OutSeconds))
            .AppendCallback(() => c.SetActive(false))
            .SetUnscaled();
    }
}
