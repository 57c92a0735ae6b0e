using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// A tuft of grass under the scrap: flat from the start, it grows back to its height over a second
/// once no frag lies within 0.6 of it, and then stays.
/// </summary>
public sealed class GrassAfterScrape : Behaviour
{
    public const float CheckRadius = 0.6f;
    public const float GrowTime = 1f;

    /// <summary>The layers of the frags that keep it flat.</summary>
    public LayerMask cheackFraglayer = Layers.GroundFragMask | Layers.CollectableFragMask;
    /// <summary>The authored height (local Y scale).</summary>
    public float startSizeY;
    /// <summary>The last look for frags (one is enough).</summary>
    public Collider[] colliders = new Collider[1];
    public bool isShowed;

    protected override void Start()
    {
        Vector3 s = Transform.LocalScale;
        startSizeY = s.Y;
        Transform.LocalScale = s with { Y = 0f };
    }

    protected override void Update()
    {
        if (isShowed) return;
        if (Physics.OverlapSphereNonAlloc(Transform.Position, CheckRadius, colliders, cheackFraglayer, includeTriggers: false) > 0) return;
        isShowed = true;
        Transform.TweenScale(Transform.LocalScale with { Y = startSizeY }, GrowTime);
        // Nothing more to watch.
        Enabled = false;
    }
}
