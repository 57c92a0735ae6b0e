namespace ScrapeYard.Game.Tutorial;

/// <summary>Puts the step's words (and, for walking, the hand) on the tutorial panel while the step runs.</summary>
public sealed class CaptionTutorObject : BaseTutorObject
{
    public string caption = "";
    public bool showHand;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        if (!IsActive) return;
        TutorialPanel? panel = TutorialPanel.Current;
        if (panel is null) return;
        panel.Show(caption, showHand);
        OnStepCompleted(() => { if (panel.Exists()) panel.Hide(caption); });
        CompleteStep();
    }
}
