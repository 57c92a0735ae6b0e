using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Vehicles;

/// <summary>A zone in front of a sign: the first time the worker walks in, the sign hides and the guidance arrow goes off.</summary>
public sealed class TextHidTrigger : Behaviour
{
    /// <summary>The sign's state that hides it.</summary>
    public const string HidState = "Hid";

    /// <summary>The sign has been hidden.</summary>
    public bool hided;

    protected override void OnTriggerEnter(Collider other)
    {
        if (hided || !other.CompareTag(Tags.Player)) return;
        hided = true;
        Transform.Parent?.GetComponent<Animator>()?.Play(HidState);
        LevelExitCalls.ArrowOff();
    }
}
