namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>Walks into the truck's next-level zone once it opens.</summary>
public sealed class GoToNextLevelTask : IAutoplayTask
{
    private readonly AutoplayContext context;
    private readonly Navigator navigator;

    public GoToNextLevelTask(AutoplayContext context, Navigator navigator)
    {
        this.context = context ?? throw new ArgumentNullException(nameof(context));
        this.navigator = navigator ?? throw new ArgumentNullException(nameof(navigator));
    }

    public AutoplayTask Kind => AutoplayTask.NextLevel;

    private GameObject? Zone => context.Survey.Truck?.nextLevelZone;

    public bool CanRun() => Zone is { ActiveInHierarchy: true };

    public void Step() => navigator.Walk(this, YardSurvey.Ground(Zone!.Transform.Position), finalInside: true);
}
