using ScrapeYard.Engine;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tutorial;

/// <summary>Locks the upgrade buttons of one video name for the step's length, so the other upgrade is bought first.</summary>
public sealed class InactiveUpgradeBtnTutorObject : BaseTutorObject
{
    public string buttonName = "";
    public ButtonPanel? trueButton;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        if (!IsActive) return;
        foreach (ButtonPanel button in FindObjectsOfType<ButtonPanel>(includeInactive: true))
            if (button.TryLockBtn(buttonName)) trueButton = button;
        OnStepCompleted(() => { if (trueButton.Exists()) trueButton!.UnlockBtn(); });
        CompleteStep();
    }
}
