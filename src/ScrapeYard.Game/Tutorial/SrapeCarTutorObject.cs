using System.Collections;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Cameras;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Vehicles;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// The first meeting with the scrape car: the first time the worker struggles with hard frags the car
/// arrives at once, the camera shows it for a moment with the worker held still and the arrow on it,
/// and the first drive is stored ("SrapeCarTutorObjectCompleted") and reported ("First_scrapeCar").
/// </summary>
public sealed class SrapeCarTutorObject : Behaviour
{
    public const string Milestone = "First_scrapeCar";
    public const float ShowDelay = 1f, ShowSeconds = 2.7f;
    public const string Caption = "The scrape car is here! Drive it to scrape for you.";

    public VirtualCamera? carShowCamera;
    public ScrapeCarRV? scrapeCarRV;

    private PlayerMove? movement;
    private bool hardHandled, arrivalHandled;

    /// <summary>The car's show sequence is running.</summary>
    public bool Showing { get; private set; }

    protected override void Awake()
    {
        if (Prefs.HasKey(StoreKeys.ScrapeCarTutorObjectCompleted)) return;
        scrapeCarRV ??= FindFirstObjectOfType<ScrapeCarRV>();
        if (scrapeCarRV is null) return;
        // The tutorial's car comes when it is wanted, not on the booster's own timer.
        scrapeCarRV.tutorCar = true;
        scrapeCarRV.CarArriving += OnArriving;
        scrapeCarRV.CarUsing += OnUsing;
    }

    protected override void Start()
    {
        if (scrapeCarRV is null || Prefs.HasKey(StoreKeys.ScrapeCarTutorObjectCompleted)) return;
        movement = GameManager.Instance?.GetPlayer()?.GetComponent<PlayerMove>() ?? FindFirstObjectOfType<PlayerMove>();
        if (movement is not null) movement.HardScraping += OnHardScraping;
        TutorialStats.Current.ScrapeCarWaiting = true;
    }

    private void OnHardScraping()
    {
        if (movement is not null) movement.HardScraping -= OnHardScraping;
        if (hardHandled) return;
        hardHandled = true;
        scrapeCarRV?.ForceArriveCar();
    }

    private void OnArriving()
    {
        if (scrapeCarRV is null || arrivalHandled) return;
        arrivalHandled = true;
        scrapeCarRV.CarArriving -= OnArriving;
        StartSequence(ShowCar(scrapeCarRV));
        ArrowPriorityCarTutorObject.SuspendTrunkArrows(scrapeCarRV);
    }

    private IEnumerator ShowCar(ScrapeCarRV car)
    {
        Showing = true;
        yield return new WaitSeconds(ShowDelay);
        GameManager? gm = GameManager.Instance;
        if (carShowCamera is not null) carShowCamera.Enabled = true;
        gm?.SetActorMove(false);
        if (car.Exists()) gm?.ArrowShow(car.ScrapeCar.Exists() ? car.ScrapeCar!.Transform : car.Transform);
        TutorialPanel.Current?.Show(Caption, false);
        yield return new WaitSeconds(ShowSeconds);
        if (carShowCamera is not null) carShowCamera.Enabled = false;
        gm?.SetActorMove(true);
        Showing = false;
    }

    private void OnUsing()
    {
        if (scrapeCarRV is not null) scrapeCarRV.CarUsing -= OnUsing;
        TutorialPanel.Current?.Hide(Caption);
        Prefs.SetInt(StoreKeys.ScrapeCarTutorObjectCompleted, 0);
        TutorialStats.Current.ScrapeCarWaiting = false;
        Analytics.TutorDuration(Milestone);
    }

    protected override void OnDestroy()
    {
        if (scrapeCarRV is not null)
        {
            scrapeCarRV.CarArriving -= OnArriving;
            scrapeCarRV.CarUsing -= OnUsing;
        }
        if (movement is not null) movement.HardScraping -= OnHardScraping;
    }
}
