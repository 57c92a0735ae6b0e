using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.Core;

/// <summary>Spins its object about its own vertical axis without end, each second adding <see cref="speed"/> degrees.</summary>
public sealed class Rotator : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 10f;

    protected override void Start()
    {
        Transform.TweenRotateBy(new Vector3(0f, speed, 0f), 1f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }

    protected override void OnDestroy() => Transform.KillTweens();
}
