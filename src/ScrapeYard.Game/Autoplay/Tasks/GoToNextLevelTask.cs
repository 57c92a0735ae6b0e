/*
 * Reads the zone afresh from the survey on each call and leaves the steering to the navigator.
 */
namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>Walks into the truck's next-level zone once it opens.</summary>
public sealed class GoToNextLevelTask(AutoplayContext context, Navigator navigator) : IAutoplayTask
{
    public AutoplayTask Kind => AutoplayTask.NextLevel;

    private GameObject? Zone => context.Survey.Truck?.nextLevelZone;

    public bool CanRun() => Zone is { ActiveInHierarchy: true };

    /// <summary>
    /// Call only after CanRun returned true: without a truck Zone is null and this throws.
    /// </summary>
    public void Step() => navigator.Walk(this, YardSurvey.Ground(Zone!.Transform.Position), finalInside: true);
}
