using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// Points the guidance arrow at <see cref="obj"/> (or clears it when there is none), as the step starts
/// or as it completes. While the step runs, the trunk's drops no longer switch the arrow off.
/// </summary>
public sealed class ArrowTutorObject : BaseTutorObject
{
    public Transform? obj;
    /// <summary>A yard place (see <see cref="TutorTargets"/>) looked up for <see cref="obj"/> when the step starts, if it has none.</summary>
    public string target = "";
    public StepState stepState;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        if (stepState == StepState.Start) UpdateArrow();
        else step.Completed += UpdateArrow;
        CompleteStep();
    }

    private void UpdateArrow()
    {
        GameManager? gm = GameManager.Instance;
        if (!obj.Exists() && target.Length > 0) obj = TutorTargets.Find(target, Transform);
        if (!obj.Exists())
        {
            gm?.ArrowOff();
            return;
        }
        gm?.ArrowShow(obj!);
        Storage.Trunk? trunk = gm?.GetPlayer()?.Trunk;
        if (trunk is null) return;
        trunk.SetOffArrowReaction(false);
        // A trunk filled while the step runs takes the arrow to the selling place, as it always does.
        void Full()
        {
            trunk.FullTrunk -= Full;
            GameManager.Instance?.ArrowOff();
            trunk.FullTrunk_Del();
        }
        trunk.FullTrunk += Full;
        OnStepCompleted(() =>
        {
            trunk.FullTrunk -= Full;
            if (trunk.Exists()) trunk.SetOffArrowReaction(true);
        });
    }
}
