namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>Taps the road-map overlay away once each time it comes up.</summary>
public sealed class DismissRoadMapTask(AutoplayContext context) : IAutoplayTask
{
    private bool tapped;

    public AutoplayTask Kind => AutoplayTask.RoadMap;

    public bool CanRun()
    {
        if (!(context.Hud.Exists() && context.Hud.IsRoadMapShowing))
        {
            tapped = false;
            return false;
        }
        return !tapped;
    }

    public void Step() => tapped = context.Presser.Tap(context.Screen * 0.5f);
}
