using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.Vehicles;

/// <summary>
/// Plays the look of a sign's or a hint cloud's animation states: entering <see cref="showState"/>
/// pops <see cref="target"/> up and fades its renderer and label in; entering <see cref="hideState"/>
/// shrinks it away and fades them out.
/// </summary>
public sealed class StatePop : Behaviour
{
    /// <summary>Seconds a pop takes.</summary>
    public const float PopTime = 0.4f;

    public Animator? animator;
    public string showState = "";
    public string hideState = "";
    public Transform? target;
    public MeshRenderer? fadeRenderer;
    public WorldLabel? label;

    private Vector3 shownScale = Vector3.One;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        if (target.Exists()) shownScale = target.LocalScale;
    }

    protected override void OnEnable()
    {
        if (animator.Exists()) animator.StateEntered += OnStateEntered;
    }

    protected override void OnDisable()
    {
        if (animator.Exists()) animator.StateEntered -= OnStateEntered;
    }

    private void OnStateEntered(string state)
    {
        if (state.Length == 0) return;
        if (state == showState) Pop(true);
        else if (state == hideState) Pop(false);
    }

    private void Pop(bool show)
    {
        if (target.Exists())
        {
            target.KillTweens();
            if (show) target.LocalScale = shownScale * 0.3f;
            target.TweenScale(show ? shownScale : Vector3.Zero, PopTime).SetEase(show ? Ease.OutBack : Ease.InBack);
        }
        float alpha = show ? 1f : 0f;
        if (fadeRenderer.Exists())
        {
            MeshRenderer r = fadeRenderer;
            r.TweenFloat(() => r.Color.A, a => r.SetColorOverride(r.Color.WithAlpha(a)), alpha, PopTime);
        }
        if (label.Exists())
        {
            WorldLabel l = label;
            l.TweenFloat(() => l.Color.A, a => l.Color = l.Color.WithAlpha(a), alpha, PopTime);
        }
    }
}
