using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>
/// Takes the trunk's load to the merchant, or into a waiting cart when one is nearer: a full trunk
/// before anything else in the yard, or, as the last thing to do, whatever it holds once nothing is
/// left to sweep.
/// </summary>
/// <param name="onlyWhenFull">Run only with a full trunk; otherwise with any load.</param>
public sealed class CarryLoadTask(AutoplayContext context, Navigator navigator, bool onlyWhenFull) : IAutoplayTask
{
    /// <summary>How far into a cart's zone, from its middle toward the worker, the walk ends: inside the zone, short of the tub.</summary>
    public const float CartPoint = 1.5f;

    private Cart[] carts = [];

    public AutoplayTask Kind => AutoplayTask.Sell;

    public void LevelLoaded() => carts = [];

    public void YardSurveyed() => carts = EngineObject.FindObjectsOfType<Cart>().ToArray();

    public bool CanRun()
    {
        YardSurvey y = context.Survey;
        bool loaded = onlyWhenFull ? TrunkFull(y) : y.Trunk is { } t && Merchant.SellableCount(t) > 0;
        return loaded && y.Merchant is not null;
    }

    public void Step()
    {
        YardSurvey y = context.Survey;
        Vector2 at = context.Position;
        Vector2 goal = y.SellPoint;
        float best = Vector2.Distance(at, goal);
        foreach (Cart cart in carts)
        {
            if (!cart.Exists() || !cart.isActive || cart.OnTrip || cart.trigger is not { Enabled: true }) continue;
            Vector2 c = YardSurvey.Ground(cart.Transform.Position);
            Vector2 toWorker = at - c;
            Vector2 point = c + (toWorker.LengthSquared() > 1e-4f ? Vector2.Normalize(toWorker) : Vector2.UnitX) * CartPoint;
            float d = Vector2.Distance(at, point);
            if (d < best)
            {
                best = d;
                goal = point;
            }
        }
        navigator.Walk(this, goal, finalInside: true);
    }

    private static bool TrunkFull(YardSurvey y) => y.Trunk is { } t && (t.isFull || t.AmountCargo >= t.MaxCargo);
}
