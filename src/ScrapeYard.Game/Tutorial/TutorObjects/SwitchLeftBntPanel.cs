using ScrapeYard.Engine;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Tutorial;

/// <summary>Holds the left button group hidden (or releases it), as the step starts or, with <see cref="useOnComplete"/>, as it completes.</summary>
public sealed class SwitchLeftBntPanel : BaseTutorObject
{
    public bool active;
    public bool useOnComplete;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        if (!IsActive) return;
        if (useOnComplete) OnStepCompleted(Switch);
        else Switch();
        CompleteStep();
    }

    private void Switch()
    {
        LeftButonGroup? group = FindFirstObjectOfType<LeftButonGroup>(includeInactive: true);
        if (group is null) return;
        if (active) group.Show(true);
        else group.Hide(true);
    }
}
