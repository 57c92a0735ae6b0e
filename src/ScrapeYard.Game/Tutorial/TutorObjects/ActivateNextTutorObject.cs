namespace ScrapeYard.Game.Tutorial;

/// <summary>When its step completes, another tutorial starts at its step 0.</summary>
public sealed class ActivateNextTutorObject : BaseTutorObject
{
    public TutorialController? tutorialController;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        if (tutorialController is not null) step.Completed += tutorialController.Activate;
    }
}
