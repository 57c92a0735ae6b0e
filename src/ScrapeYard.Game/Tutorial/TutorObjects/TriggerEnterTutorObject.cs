using ScrapeYard.Engine;

namespace ScrapeYard.Game.Tutorial;

/// <summary>Completes its step when a collider of the given tag and name enters its trigger volume.</summary>
public sealed class TriggerEnterTutorObject : BaseTutorObject
{
    public string enterTag = "";
    /// <summary>The entering object's name; an empty name never matches.</summary>
    public string enterName = "";
    public bool once;
    public bool triggered;

    /// <summary>A matching collider entered (raised even before the step starts when this object may not complete it).</summary>
    public event Action? triggerEntered;

    protected override void OnTriggerEnter(Collider other) => Entered(other.GameObject.Tag, other.GameObject.Name);

    /// <summary>An object of <paramref name="tag"/> and <paramref name="name"/> entered the volume.</summary>
    public void Entered(string tag, string name)
    {
        if (enterName.Length == 0 || tag != enterTag || name != enterName) return;
        if (once && triggered) return;
        // Before its step starts, an object that completes steps ignores the entry altogether.
        if (step is null && canCompleteStep) return;
        CompleteStep();
        triggerEntered?.Invoke();
        triggered = true;
    }
}
