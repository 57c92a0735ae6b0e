using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tutorial;

/// <summary>Freezes the worker for the step's length: released when the step completes.</summary>
public sealed class OffPlayerInputTutorObject : BaseTutorObject
{
    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        GameManager.Instance?.SetActorMove(false);
        OnStepCompleted(() => GameManager.Instance?.SetActorMove(true));
        CompleteStep();
    }
}
