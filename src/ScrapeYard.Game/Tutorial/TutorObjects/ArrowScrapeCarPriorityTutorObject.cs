using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// While the scrape car comes and goes, the arrow leads to the mini-cart first (while it is not hitched)
/// and then to the waiting car; a car taken clears the arrow.
/// </summary>
public sealed class ArrowScrapeCarPriorityTutorObject : BaseTutorObject
{
    public ScrapeCarRV? scrapeCarRV;
    public MiniCart? miniCart;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        scrapeCarRV ??= FindFirstObjectOfType<ScrapeCarRV>();
        miniCart ??= FindFirstObjectOfType<MiniCart>();
        if (scrapeCarRV is not null)
        {
            scrapeCarRV.CarArriving += OnArriving;
            scrapeCarRV.CarUsingElapsed += OnElapsed;
            scrapeCarRV.CarUsing += OnUsing;
        }
        CompleteStep();
    }

    private void OnArriving()
    {
        if (scrapeCarRV is not null) scrapeCarRV.CarArriving -= OnArriving;
        if (miniCart is null || miniCart.IsCartActivated) return;
        GameManager.Instance?.ArrowShow(miniCart.Transform);
        miniCart.Activated += OnMiniCart;
    }

    private void OnMiniCart()
    {
        if (miniCart is not null) miniCart.Activated -= OnMiniCart;
        if (scrapeCarRV is { ScrapeCarReady: true } car) GameManager.Instance?.ArrowShow(car.ScrapeCar.Exists() ? car.ScrapeCar!.Transform : car.Transform);
    }

    private void OnElapsed()
    {
        if (miniCart is { IsCartActivated: false } m) GameManager.Instance?.ArrowShow(m.Transform);
    }

    // No target: the arrow clears.
    private void OnUsing() => GameManager.Instance?.ArrowOff();

    protected override void OnDestroy()
    {
        if (scrapeCarRV is not null)
        {
            scrapeCarRV.CarArriving -= OnArriving;
            scrapeCarRV.CarUsingElapsed -= OnElapsed;
            scrapeCarRV.CarUsing -= OnUsing;
        }
        if (miniCart is not null) miniCart.Activated -= OnMiniCart;
    }
}
