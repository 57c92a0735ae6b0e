using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Autoplay;

/// <summary>
/// Drives the scrape car while the worker sits in it: at full stick toward the nearest untouched frag of
/// the yard (chosen afresh twice a second), to the merchant once the car is full; stuck against
/// something, it swerves aside for a moment.
/// </summary>
public sealed class CarDriver(AutoplayContext context)
{
    public const float RetargetEvery = 0.5f;
    public const float StuckSpeed = 0.5f;
    public const float StuckAfter = 1f;
    public const float SwerveFor = 0.6f;

    private double retargetAt, slowSince = -1, swerveUntil;
    private Vector2 target;
    private bool hasTarget;

    /// <summary>The stick this frame.</summary>
    public Vector2 Stick { get; private set; }

    public void Reset()
    {
        hasTarget = false;
        slowSince = -1;
        Stick = Vector2.Zero;
    }

    public void Step(ScrapeCar car)
    {
        double now = context.Now;
        Vector2 at = YardSurvey.Ground(car.Transform.Position);
        if (now < swerveUntil) return;
        if (!hasTarget || now >= retargetAt)
        {
            retargetAt = now + RetargetEvery;
            hasTarget = FindTarget(car, at, out target);
        }
        if (!hasTarget)
        {
            Stick = Vector2.Zero;
            return;
        }
        Vector2 way = target - at;
        Stick = way.LengthSquared() > 1e-4f ? Vector2.Normalize(way) : Vector2.Zero;

        if (car.Speed < StuckSpeed)
        {
            if (slowSince < 0) slowSince = now;
            else if (now - slowSince > StuckAfter)
            {
                // Swerve: a quarter turn to the side, for a moment.
                Stick = new Vector2(-Stick.Y, Stick.X);
                swerveUntil = now + SwerveFor;
                slowSince = -1;
                hasTarget = false;
            }
        }
        else slowSince = -1;
    }

    private bool FindTarget(ScrapeCar car, Vector2 at, out Vector2 point)
    {
        point = default;
        YardSurvey? yard = context.Yard;
        if (yard is null) return false;
        if (car.storage is { } load && (load.isFull || load.AmountCargo >= load.MaxCargo) && yard.Merchant is not null)
        {
            point = yard.SellPoint;
            return true;
        }
        float best = float.MaxValue;
        IReadOnlyList<Frag> frags = yard.Targets;
        for (int i = 0; i < frags.Count; i++)
        {
            Frag f = frags[i];
            if (!f.Exists() || !f.CompareTag(Core.Tags.GroundFrag)) continue;
            Vector2 p = YardSurvey.Ground(f.Transform.Position);
            float d = Vector2.DistanceSquared(p, at);
            if (d < best)
            {
                best = d;
                point = p;
            }
        }
        return best < float.MaxValue;
    }
}
