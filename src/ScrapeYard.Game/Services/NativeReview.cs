using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>The hook for an in-app review prompt. This platform has no such prompt, so a request does nothing.</summary>
public sealed class NativeReview : Behaviour
{
    private sealed class Shared { public NativeReview? Instance; }

    private static Shared S => RuntimeLocal<Shared>.Value;

    public static NativeReview? Instance => S.Instance;

    protected override void Awake() => S.Instance = this;

    protected override void OnDestroy()
    {
        if (S.Instance == this) S.Instance = null;
    }

    /// <summary>Asked by the HUD on even-numbered levels; no prompt is requested on this platform.</summary>
    public void Request() { }
}
