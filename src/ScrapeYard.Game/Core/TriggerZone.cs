using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>
/// Raises its events when a collider with the zone's tag enters or leaves its trigger volume; with
/// <see cref="once"/>, only the first entry and the first exit count. An empty tag never matches.
/// </summary>
public sealed class TriggerZone : Behaviour
{
    public string filterTag = Tags.Untagged;
    public bool once;

    public bool triggerEntered;
    public bool triggerExited;

    public event Action? OnTrigEnter;
    public event Action? OnTrigExit;
    public event Action<Collider>? OnTrigEnterWithData;

    protected override void OnTriggerEnter(Collider other) => Entered(other);
    protected override void OnTriggerExit(Collider other) => Exited(other);

    internal void Entered(Collider other)
    {
        if (once && triggerEntered) return;
        if (!Matches(other)) return;
        OnTrigEnter?.Invoke();
        OnTrigEnterWithData?.Invoke(other);
        triggerEntered = true;
    }

    internal void Exited(Collider other)
    {
        if (once && triggerExited) return;
        if (!Matches(other)) return;
        OnTrigExit?.Invoke();
        triggerExited = true;
    }

    private bool Matches(Collider other) => !string.IsNullOrEmpty(filterTag) && other.CompareTag(filterTag);
}
