using ScrapeYard.Engine;

namespace ScrapeYard.Game.Tutorial;

/// <summary>Flips an object on or off as the step starts and, with <see cref="switchOnComplete"/>, back as it completes.</summary>
public sealed class SwichableTutorObject : BaseTutorObject
{
    public bool switchOnComplete;
    public GameObject? obj;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        if (!IsActive) return;
        Flip();
        if (switchOnComplete) OnStepCompleted(Flip);
        CompleteStep();
    }

    private void Flip()
    {
        if (obj.Exists()) obj.SetActive(!obj.ActiveSelf);
    }
}
