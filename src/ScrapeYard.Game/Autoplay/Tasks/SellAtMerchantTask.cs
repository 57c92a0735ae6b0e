using System.Numerics;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>
/// Stands in the merchant's sell zone with a loaded trunk until the sale starts; when it does not, steps
/// out of the zone and back in. Once the trunk empties onto the counter the frags fly on their own and
/// the worker walks on.
/// </summary>
public sealed class SellAtMerchantTask(AutoplayContext context, Navigator navigator) : IAutoplayTask
{
    /// <summary>Seconds at the merchant with a loaded trunk and no sale before the worker steps out and back in.</summary>
    public const float SalePatience = 1.5f;
    /// <summary>How far from the sell point the worker steps out.</summary>
    public const float StepOutDistance = 3.5f;

    private double atMerchantSince = -1;
    private Vector2 stepOutPoint;

    public AutoplayTask Kind => AutoplayTask.Sell;

    /// <summary>This task walks only to step out, so a goal of its own is the step out.</summary>
    private bool SteppingOut => navigator.IsWalkingFor(this);

    public bool CanRun()
    {
        YardSurvey y = context.Survey;
        if (y.Trunk is not { } trunk || y.Merchant is null) return false;
        if (SteppingOut) return true;
        if (trunk.IsBusy || trunk.AmountCargo == 0 || !InsideSellZone(y))
        {
            atMerchantSince = -1;
            return false;
        }
        return true;
    }

    public void Step()
    {
        if (SteppingOut)
        {
            if (navigator.Walk(this, stepOutPoint) == WalkOutcome.Arrived) navigator.Stop();
            return;
        }
        double now = context.Now;
        if (atMerchantSince < 0) atMerchantSince = now;
        if (now - atMerchantSince > SalePatience)
        {
            // The sale did not start (the trigger was off while the last one ended): step out and in again.
            atMerchantSince = -1;
            YardSurvey y = context.Survey;
            Vector2 away = context.Position - y.SellPoint;
            away = away.LengthSquared() > 1e-4f ? Vector2.Normalize(away) : Vector2.UnitX;
            stepOutPoint = y.SellPoint + away * StepOutDistance;
            navigator.Walk(this, stepOutPoint);
            return;
        }
        navigator.Stop();
    }

    private static bool InsideSellZone(YardSurvey y)
    {
        if (y.Merchant?.trigger is not { } trigger || !trigger.Exists()) return false;
        Bounds b = trigger.Bounds;
        Vector3 p = y.Worker.Transform.Position;
        return p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z;
    }
}
