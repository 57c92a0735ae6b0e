using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.RoadMap;

/// <summary>
/// The picture of the next neighbourhood, shown after the last level of a neighbourhood: it springs up
/// in the middle of the screen with a turning shine behind it, then shrinks and flies off to a corner.
/// </summary>
public sealed class RM_NextStageImage : Behaviour
{
    public const float ShineDegrees = 40f, ShineSeconds = 1f;
    public const float StartScale = 0.3f, AppearDelay = 4f, GrowSeconds = 0.6f, FadeSeconds = 0.3f;
    public const float LeaveDelay = 4.6f, LeaveScale = 0.5f, ShrinkSeconds = 5f, FlySeconds = 2f;

    /// <summary>One picture per stage index; child 0 of each is its shine.</summary>
    public UiGroup?[] imags = [];
    /// <summary>Where a picture flies: [0] one way, [1] the other.</summary>
    public UiRect?[] endPos = new UiRect?[2];

    private Tween? shine;

    /// <summary>The picture shown last; -1 while none is.</summary>
    public int Shown { get; private set; } = -1;

    protected override void Start()
    {
        foreach (UiGroup? image in imags) image?.GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        shine?.Kill();
        shine = null;
    }

    public void ShowImage(int index, bool turnSide)
    {
        if (index < 0 || index >= imags.Length || imags[index] is not { } picture) return;
        Shown = index;
        if (picture.Transform.ChildCount > 0)
        {
            shine?.Kill();
            shine = picture.Transform.GetChild(0).TweenLocalRotation(new System.Numerics.Vector3(0f, 0f, ShineDegrees), ShineSeconds)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
        picture.GameObject.SetActive(true);
        picture.Transform.LocalScale = new System.Numerics.Vector3(StartScale);
        picture.Alpha = 0f;
        picture.Transform.TweenScale(1f, GrowSeconds).SetDelay(AppearDelay).SetEase(Ease.OutBack);
        picture.TweenAlpha(1f, FadeSeconds).SetDelay(AppearDelay);
        picture.Transform.TweenScale(LeaveScale, ShrinkSeconds).SetDelay(LeaveDelay);
        if (endPos.Length > (turnSide ? 1 : 0) && endPos[turnSide ? 1 : 0] is { } end)
            picture.GetComponent<UiRect>()?.TweenAnchoredPosition(end.AnchoredPosition, FlySeconds).SetDelay(LeaveDelay);
    }
}
