using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Ui.Screens;

/// <summary>
/// Tells the player plainly when a rewarded video was asked for and none was ready: "No video available
/// right now" shows for <see cref="ShowSeconds"/> (on real time), fading in and out at its ends. A new
/// report while it shows starts it again. It lets every tap through.
/// </summary>
public sealed class NoVideoNotice : Behaviour
{
    public const string Message = "No video available right now";
    public const float ShowSeconds = 2f;
    public const float FadeInSeconds = 0.2f;
    public const float FadeOutSeconds = 0.3f;

    /// <summary>The notice, hidden while not in use; its group fades it.</summary>
    public UiGroup? content;

    private Sequence? running;
    private readonly Action showInfo;

    public NoVideoNotice() => showInfo = ShowInfo;

    /// <summary>Builds the notice on a canvas of its own, above everything; it survives scene loads.</summary>
    public static NoVideoNotice Create(string name = "No video notice", bool persistent = true)
    {
        var canvas = Theme.CreateCanvas(name, Theme.NoticeSortOrder);
        var pill = UiImage.Create("Notice", canvas, Theme.PanelSprite, Theme.NoticeBack);
        pill.Type = ImageType.NineSlice;
        pill.RaycastTarget = false;
        pill.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(860f, 110f));
        var group = pill.GameObject.AddComponent<UiGroup>(g => { g.BlocksRaycasts = false; g.Interactable = false; });
        var text = ScreenStyle.Text(pill, "Text", Message, Theme.BodySize * 1.15f, Theme.TextLight, bold: true);
        text.Rect.Stretch(16f);
        var notice = canvas.GameObject.AddComponent<NoVideoNotice>(n => n.content = group);
        if (persistent) DontDestroyOnLoad(canvas.GameObject);
        return notice;
    }

    /// <summary>The notice already made, else a new persistent one.</summary>
    public static NoVideoNotice Ensure() =>
        FindFirstObjectOfType<NoVideoNotice>(includeInactive: true) is { IsDestroying: false } live ? live : Create();

    /// <summary>Whether the notice is on screen.</summary>
    public bool IsShown => content is not null && content.GameObject.ActiveSelf;

    protected override void Awake() => content?.GameObject.SetActive(false);

    protected override void OnEnable() => Ads.RewardNotLoaded += showInfo;
    protected override void OnDisable() => Ads.RewardNotLoaded -= showInfo;

    /// <summary>Shows the notice from the beginning.</summary>
    public void ShowInfo()
    {
        if (content is null) return;
        running?.Kill();
        UiGroup group = content;
        group.GameObject.SetActive(true);
        group.Alpha = 0f;
        running = this.NewSequence();
        running.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeInSeconds))
            .AppendInterval(ShowSeconds - FadeInSeconds - FadeOutSeconds)
            .Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeOutSeconds))
            .AppendCallback(() => group.GameObject.SetActive(false))
            .SetUnscaled();
    }
}
