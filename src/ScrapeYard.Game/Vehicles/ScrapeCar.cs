using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Vehicles;

/// <summary>
/// The little scrape car the worker climbs into: steered by the joystick, its front blade scrapes every
/// untouched frag it meets and its zone scoops the loose ones into its own storage. It is not the
/// worker (it carries no "Player" tag), so the worker's zones take no notice of it; the merchant and
/// the carts take its load as they take the trunk's.
/// </summary>
public sealed class ScrapeCar : Vehicle, IGameActor, IGameInput
{
    public const float TakePunch = 1.3f;
    public const float HapticInterval = 0.1f;
    public const float DestroyAfter = 1f;

    public GameObject? playerModel;
    public Transform? body;
    public ColliderEvents? collEvents_Scrape;
    public Collider? collScrape;
    public Collider? collPush;
    public ScrapeCarStorage? storage;
    public ParticleBurst? smok_FX_0;
    public ParticleBurst? smok_FX_1;
    public CarRVSound? audio;

    /// <summary>An untouched frag was scraped by the blade.</summary>
    public event Action<Frag>? OnScrapeFrags;

    private readonly Action<Collider, Behaviour?> onBlade;
    private bool driving;

    public ScrapeCar() => onBlade = (c, _) => OnBladeTouched(c);

    public Joystick_02? JoyStick { get; set; }
    public FragStorage Storage => storage ?? throw new InvalidOperationException("the scrape car has no storage");
    public Transform CameraTarget => Transform;
    public Transform ActorTransform => Transform;

    /// <summary>Frags the blade scraped.</summary>
    public int Scraped { get; private set; }

    public void Reposition(Vector3 position) { }

    protected override void Start()
    {
        base.Start();
        if (collEvents_Scrape is not null) collEvents_Scrape.OnTrigEnter += onBlade;
        audio?.SetEngine(true);
        if (body is not null) body.TweenLocalPosition(new Vector3(0f, 0.07f, 0f), 0.1f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy()
    {
        if (collEvents_Scrape is not null) collEvents_Scrape.OnTrigEnter -= onBlade;
    }

    protected override void FixedUpdate()
    {
        if (!driving || JoyStick is null) return;
        Vector2 stick = JoyStick.Direction;
        UpdateState(new Vector3(stick.X, 0f, stick.Y));
        audio?.SetDrive(moveSpeed > 0f ? Speed / moveSpeed : 0f);
    }

    private void OnBladeTouched(Collider other)
    {
        if (!driving || !other.CompareTag(Tags.GroundFrag)) return;
        Frag? frag = other.GetComponent<Frag>();
        if (frag is null) return;
        frag.OnScrape();
        Scraped++;
        OnScrapeFrags?.Invoke(frag);
        Haptic.HapticWithInterval(HapticImpact.Light, HapticInterval);
    }

    /// <summary>The worker climbs in: the car comes alive and takes over the trunk's load.</summary>
    public void OnTake(FragStorage trunk, float multiplier)
    {
        ArgumentNullException.ThrowIfNull(trunk);
        playerModel?.SetActive(true);
        if (rBody is not null) rBody.IsKinematic = false;
        Transform.KillTweens();
        Transform.TweenScale(TakePunch, 0.2f).OnComplete(() => Transform.TweenScale(1f, 0.15f));
        storage?.TakeFromOtherStorage(trunk, multiplier);
        driving = true;
        this.DelayedCall(0.1f, () =>
        {
            smok_FX_0?.Emit(16);
            audio?.UseTakeCarSound();
        }, unscaled: true);
    }

    /// <summary>The time is up: the load goes back to the trunk and the car goes a second later.</summary>
    public void OnLose(FragStorage trunk)
    {
        ArgumentNullException.ThrowIfNull(trunk);
        driving = false;
        ForceBreak();
        if (rBody is not null) rBody.IsKinematic = true;
        playerModel?.SetActive(false);
        storage?.GiveToOtherStorage(trunk);
        smok_FX_1?.Emit(16);
        audio?.UseHideCarSound();
        audio?.SetEngine(false);
        // The car is put away with the actor swap; it is gone a second later.
        Destroy(GameObject, DestroyAfter);
    }
}
