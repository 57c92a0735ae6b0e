namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>
/// Takes the trunk's load to the merchant: a full trunk before anything else in the yard, or, as the
/// last thing to do, whatever it holds once nothing is left to sweep.
/// </summary>
/// <param name="onlyWhenFull">Run only with a full trunk; otherwise with any load.</param>
public sealed class CarryLoadTask(AutoplayContext context, Navigator navigator, bool onlyWhenFull) : IAutoplayTask
{
    public AutoplayTask Kind => AutoplayTask.Sell;

    public bool CanRun()
    {
        YardSurvey y = context.Survey;
        bool loaded = onlyWhenFull ? TrunkFull(y) : y.Trunk is { AmountCargo: > 0 };
        return loaded && y.Merchant is not null;
    }

    public void Step() => navigator.Walk(this, context.Survey.SellPoint, finalInside: true);

    private static bool TrunkFull(YardSurvey y) => y.Trunk is { } t && (t.isFull || t.AmountCargo >= t.MaxCargo);
}
