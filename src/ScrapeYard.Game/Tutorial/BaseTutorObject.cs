using ScrapeYard.Engine;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// The usual tutor object: it remembers the step that started it and, when it is the one chosen to
/// (<see cref="canCompleteStep"/>), completes that step. Handlers it attaches to game events detach
/// themselves once they have run, unless the object says otherwise.
/// </summary>
public abstract class BaseTutorObject : Behaviour, ITutorObject
{
    /// <summary>This object may complete its step.</summary>
    public bool canCompleteStep;

    /// <summary>The step that started this object; none before.</summary>
    public TutorialStep? step;

    public virtual void Proceed(TutorialStep step) => this.step = step;

    /// <summary>Completes the object's step when it may; public, so a button or a trigger can complete a step too.</summary>
    public void CompleteStep()
    {
        if (canCompleteStep) step?.Complete();
    }

    /// <summary>The object's own scene object is active (objects marked "if active" do nothing otherwise).</summary>
    protected bool IsActive => GameObject.ActiveInHierarchy;

    /// <summary>Runs <paramref name="action"/> once, when the step completes.</summary>
    protected void OnStepCompleted(Action action)
    {
        TutorialStep? owner = step;
        if (owner is null) return;
        void Once()
        {
            owner.Completed -= Once;
            action();
        }
        owner.Completed += Once;
    }
}
