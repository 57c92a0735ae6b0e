using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// A material box as it looks in one floor material: a crate with two stacks of tiles in it and two
/// lids hinged on its long sides, and an animation state machine with the states "EnableBox",
/// "OpenBox", "CloseBox", "Idle", "FragBox" and "DisableBox". Entering a state plays its motion: the
/// box pops up, the lids swing open or shut, the box bobs while it gives, shakes once when it has
/// given, and shrinks away.
/// </summary>
public sealed class FragBoxModel : Behaviour
{
    public const string EnableBox = "EnableBox";
    public const string OpenBox = "OpenBox";
    public const string CloseBox = "CloseBox";
    public const string Idle = "Idle";
    public const string FragBox = "FragBox";
    public const string DisableBox = "DisableBox";

    /// <summary>The six states, in the order the controller holds them.</summary>
    public static readonly string[] States = [EnableBox, OpenBox, CloseBox, Idle, FragBox, DisableBox];

    /// <summary>How far a lid turns from shut to open, degrees about its hinge.</summary>
    public const float LidTurn = 190f;
    public const float LidTime = 0.5f;

    /// <summary>The two stacks of tiles shown in the box.</summary>
    public MeshRenderer? frgaRend_0, frgaRend_1;
    /// <summary>The two lids: the first opens by a negative turn about its local z, the second by a positive one.</summary>
    public Transform? fenderBox_0, fenderBox_1;
    public Animator? animator;

    private bool lidsOpen = true;
    private Transform? body;
    private readonly Action<string> onState;

    public FragBoxModel() => onState = OnStateEntered;

    /// <summary>The lids stand open.</summary>
    public bool LidsOpen => lidsOpen;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        body = Transform;
        if (animator is not null) animator.StateEntered += onState;
    }

    protected override void Start()
    {
        if (frgaRend_0 is not null) frgaRend_0.Enabled = true;
        if (frgaRend_1 is not null) frgaRend_1.Enabled = true;
    }

    protected override void OnDestroy()
    {
        if (animator is not null) animator.StateEntered -= onState;
    }

    /// <summary>An animation controller with the box's six states, each a short one-shot.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("FragBox");
        foreach (string s in States) c.AddState(s, 0.5f, loop: s == Idle);
        return c;
    }

    private void OnStateEntered(string state)
    {
        if (body is null) return;
        switch (state)
        {
            case EnableBox:
                body.KillTweens();
                body.LocalScale = Vector3.Zero;
                body.TweenScale(1f, 0.45f).SetEase(Ease.OutBack);
                break;
            case OpenBox:
                SetLids(open: true, LidTime, 0f);
                break;
            case CloseBox:
            case FragBox:
                SetLids(open: false, LidTime, 0f);
                body.KillTweens();
                body.LocalScale = Vector3.One;
                body.TweenPunchScale(new Vector3(0.12f, -0.12f, 0.12f), 0.4f, 6);
                break;
            case Idle:
                SetLids(open: true, LidTime, 0f);
                body.KillTweens();
                body.LocalScale = Vector3.One;
                body.TweenPunchScale(new Vector3(0.06f, 0.1f, 0.06f), 0.5f, 4);
                break;
            case DisableBox:
                body.KillTweens();
                body.TweenScale(0f, 0.35f).SetEase(Ease.InBack);
                break;
        }
    }

    /// <summary>Swings the lids open or shut (a lid already there stays), the second after <paramref name="secondDelay"/> seconds.</summary>
    public void SetLids(bool open, float duration, float secondDelay, float secondDuration = -1f)
    {
        if (open == lidsOpen) return;
        lidsOpen = open;
        float sign = open ? 1f : -1f;
        fenderBox_0?.TweenRotateBy(new Vector3(0f, 0f, -LidTurn * sign), duration).SetEase(Ease.OutCubic);
        fenderBox_1?.TweenRotateBy(new Vector3(0f, 0f, LidTurn * sign), secondDuration < 0f ? duration : secondDuration)
            .SetDelay(secondDelay).SetEase(Ease.OutCubic);
    }

    /// <summary>The model's state machine plays <paramref name="state"/> from <paramref name="normalizedTime"/>.</summary>
    public void Play(string state, float normalizedTime = 0f) => animator?.Play(state, normalizedTime);
}
