namespace ScrapeYard.Game.Tutorial;

/// <summary>One piece of a tutorial step: it sets something up when the step that owns it starts.</summary>
public interface ITutorObject
{
    /// <summary>The step that owns this object has started.</summary>
    void Proceed(TutorialStep step);
}
