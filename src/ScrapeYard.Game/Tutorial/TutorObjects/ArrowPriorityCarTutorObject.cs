using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tutorial;

/// <summary>When the scrape car arrives, the trunk's own arrow reactions wait until the car is taken, so the arrow stays on the car.</summary>
public sealed class ArrowPriorityCarTutorObject : BaseTutorObject
{
    private ScrapeCarRV? car;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        if (IsActive)
        {
            car = FindFirstObjectOfType<ScrapeCarRV>();
            if (car is not null) car.CarArriving += OnArriving;
        }
        CompleteStep();
    }

    private void OnArriving()
    {
        if (car is null) return;
        car.CarArriving -= OnArriving;
        SuspendTrunkArrows(car);
    }

    /// <summary>Detaches both trunk arrow reactions until <paramref name="car"/> is used.</summary>
    public static void SuspendTrunkArrows(ScrapeCarRV car)
    {
        Trunk? trunk = GameManager.Instance?.GetPlayer()?.Trunk;
        if (trunk is null) return;
        trunk.SetOffArrowReaction(false);
        trunk.SetFullTrunkReaction(false);
        void Restore()
        {
            car.CarUsing -= Restore;
            if (!trunk.Exists()) return;
            trunk.SetOffArrowReaction(true);
            trunk.SetFullTrunkReaction(true);
        }
        car.CarUsing += Restore;
    }

    protected override void OnDestroy()
    {
        if (car is not null) car.CarArriving -= OnArriving;
    }
}
