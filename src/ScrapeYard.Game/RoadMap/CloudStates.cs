using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.RoadMap;

/// <summary>
/// What a speech cloud's states look like: entering "WellCloud" it pops up from small and fades in,
/// entering "WellCloudBeack" it shrinks away.
/// </summary>
public sealed class CloudStates : Behaviour
{
    public const string ShowState = "WellCloud", HideState = "WellCloudBeack";
    public const float PopFrom = 0.2f, PopSeconds = 0.45f, HideSeconds = 0.3f;

    public Animator? animator;

    private Vector3 size = Vector3.One;

    /// <summary>The cloud has popped up and not gone again.</summary>
    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        size = Transform.LocalScale == Vector3.Zero ? Vector3.One : Transform.LocalScale;
        animator ??= GetComponent<Animator>();
        if (animator is not null) animator.StateEntered += OnState;
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (animator is not null) animator.StateEntered -= OnState;
    }

    private void OnState(string state)
    {
        Transform.KillTweens();
        if (state == ShowState)
        {
            IsShown = true;
            Transform.LocalScale = size * PopFrom;
            Transform.TweenScale(size, PopSeconds).SetEase(Ease.OutBack);
        }
        else if (state == HideState)
        {
            IsShown = false;
            Transform.TweenScale(Vector3.Zero, HideSeconds).SetEase(Ease.InBack);
        }
    }
}
