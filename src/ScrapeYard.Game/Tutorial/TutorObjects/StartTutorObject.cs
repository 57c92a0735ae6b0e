namespace ScrapeYard.Game.Tutorial;

/// <summary>Only remembers its step: a scene event (a button, a trigger) completes it through <see cref="BaseTutorObject.CompleteStep"/>.</summary>
public sealed class StartTutorObject : BaseTutorObject
{
}
