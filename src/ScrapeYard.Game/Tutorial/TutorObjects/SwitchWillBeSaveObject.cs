using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tutorial;

/// <summary>Switches saving on or off as its step starts or completes; never completes its step.</summary>
public sealed class SwitchWillBeSaveObject : BaseTutorObject
{
    public bool willBeSaved;
    public StepState stepState;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        if (stepState == StepState.Start) Apply();
        else step.Completed += Apply;
    }

    private void Apply() => GameManager.Instance?.EnableSaving(willBeSaved);
}
