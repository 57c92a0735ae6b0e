using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.RoadMap;

/// <summary>An arrow mark on the road: it fades in when shown and goes a moment after the car has passed it.</summary>
public sealed class RM_TurnArrow : Behaviour
{
    public const float FadeSeconds = 0.2f, HideDelay = 0.2f;

    public MeshRenderer? rend;

    private float alpha = 1f;

    protected override void OnEnable()
    {
        rend ??= GetComponent<MeshRenderer>();
        if (rend is null) return;
        Color c = rend.Color;
        alpha = c.A - 1f;
        MeshRenderer r = rend;
        this.TweenFloat(() => alpha, a => { alpha = a; r.SetColorOverride(c.WithAlpha(MathUtil.Clamp01(a))); }, 1f, FadeSeconds).SetTarget(this);
    }

    protected override void OnDisable() => this.KillTweens();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        GameObject mark = GameObject;
        this.DelayedCall(HideDelay, () => mark.SetActive(false));
    }
}
