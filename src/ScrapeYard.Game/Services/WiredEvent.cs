namespace ScrapeYard.Game.Services;

/// <summary>
/// A notification that the scene wires to other components' public operations (what a button grants,
/// what a profile does when it is applied). Listeners run in the order they were added.
/// </summary>
public sealed class WiredEvent
{
    private Action? listeners;

    public void AddListener(Action listener) => listeners += listener;
    public void RemoveListener(Action listener) => listeners -= listener;
    public void RemoveAllListeners() => listeners = null;
    public bool HasListeners => listeners is not null;

    public void Invoke() => listeners?.Invoke();
}
