using System.Numerics;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>Walks into the parked scrape car's ring once its ring is on.</summary>
public sealed class TakeScrapeCarTask(AutoplayContext context, Navigator navigator) : IAutoplayTask
{
    /// <summary>How far from the car's middle, toward the worker, the walk ends: inside the ring, short of the car.</summary>
    public const float RingPoint = 1.4f;

    public AutoplayTask Kind => AutoplayTask.Booster;

    public bool CanRun()
    {
        ScrapeCarRV? booster = context.Controller?.ScrapeCarRV;
        return booster is { ScrapeCarReady: true, Driving: false, takeCarZone: { Enabled: true } } && context.Survey.Trunk is not { IsBusy: true };
    }

    public void Step()
    {
        ScrapeCarRV booster = context.Controller!.ScrapeCarRV!;
        Vector2 car = YardSurvey.Ground(booster.CarEndPos);
        Vector2 away = context.Position - car;
        away = away.LengthSquared() > 1e-4f ? Vector2.Normalize(away) : Vector2.UnitX;
        navigator.Walk(this, car + away * RingPoint, finalInside: true);
    }
}
