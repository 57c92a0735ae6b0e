using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Offers;
using Timer = ScrapeYard.Game.Core.Timer;

namespace ScrapeYard.Game.Vehicles;

/// <summary>
/// The scrape-car booster of a level. Every 60 to 89 s in the scrape stage a little car drives up to its
/// spot and waits <see cref="WaitSeconds"/> in a glowing ring; walking into the ring (or pressing its
/// card) takes it, and for <see cref="useTime"/> seconds the car is the controlled actor, with the time
/// on the HUD. At the end the worker steps out where the car was taken, with the car's load. A car not
/// taken drives off again. The car's time runs out only once its load is no longer in flight.
/// </summary>
public sealed class ScrapeCarRV : Behaviour
{
    public const string RvName = "ScrapeCarRVActivateBtn";
    public const int ArrivalMin = 60, ArrivalEnd = 90;
    public const float WaitSeconds = 30f;
    public const int DefaultUseTime = 20;
    public const int ForcedUseTime = 30;
    public const float NotificationDelay = 3f;
    public const float ArriveDelay = 0.7f, ArriveSeconds = 2f, ParkTurnDelay = 1.8f, TurnSeconds = 0.8f;
    public const float ZoneDelay = 2.2f, ZoneGrow = 1f, ZonePulse = 2.5f;
    public const float LabelDelay = 0.5f, ZoneOnDelay = 2.5f;
    public const float LeaveDestroyAfter = 3f;
    public const int PulseFrom = 6;
    /// <summary>The longest the end of the drive waits for the car's load to land.</summary>
    public const float HandOverLimit = 12f;
    public static readonly Vector3 ZoneShownScale = new(1f, 0.5f, 1f);
    public static readonly Vector3 ZonePulseScale = new(1.05f, 1f, 1.05f);

    /// <summary>Entering the ring opens the offer instead of taking the car (remote "RvCarPopup").</summary>
    public static bool ShowPopUp { get => GameSettings.ScrapeCarShowPopUp; set => GameSettings.ScrapeCarShowPopUp = value; }

    public GameObject? carTemplate;
    public Collider? takeCarZone;
    public SpriteRenderer? botAura;
    public GameObject? FreeImage, PopUpText, RVIcon, RVBtnIcon;
    public Vector3 carStartPos;
    public Transform? carDefaultPos;
    public RVBoosterNotificationUI? notification;
    public RVBoosterUI? popUp;
    public GameObject? loseEffect;
    public int useTime = DefaultUseTime;
    public bool tutorCar;
    public Timer? boosterTimer;
    public TimedSequence? carUsingTimeCorou;

    public event Action? CarArriving;
    public event Action? CarUsing;
    public event Action? CarUsingElapsed;
    public event Action<string>? UsingCarTimer;

    private int savedUseTime = -1;
    private bool leaving;
    private UI? timerHud;
    private readonly Action showRV;
    private readonly Action visit;
    private readonly Action restart;
    private readonly Action<string> showTime;

    public ScrapeCarRV()
    {
        showRV = ShowRVToTakeCar;
        visit = () => StartSequence(Visit());
        restart = () => StartArrival(Rand.Range(ArrivalMin, ArrivalEnd));
        showTime = t => timerHud?.UpdateCarTime(t);
    }

    /// <summary>The car of the current visit.</summary>
    public ScrapeCar? ScrapeCar { get; private set; }

    public Vector3 CarEndPos => carDefaultPos is not null ? carDefaultPos.Position : Transform.Position;
    public Quaternion CarEndRot => carDefaultPos is not null ? carDefaultPos.Rotation : Transform.Rotation;
    public Vector3 CarMoveStartPos => CarEndPos + carStartPos;

    /// <summary>A car waits to be taken.</summary>
    public bool ScrapeCarReady { get => boosterTimer is not null && !leaving; set { } }

    /// <summary>The car is being driven.</summary>
    public bool Driving { get; private set; }

    protected override void Start()
    {
        // The tutorial's car only until its step is done: afterwards the booster keeps its own timer.
        if (tutorCar && Prefs.HasKey(StoreKeys.ScrapeCarTutorObjectCompleted)) tutorCar = false;
        SetZone(false);
        Show(false, FreeImage, PopUpText, RVIcon, RVBtnIcon);
        notification ??= UI.Instance?.carNotification;
        notification?.AddBtnListener(showRV);
        popUp?.AddBtnListener(showRV);
        CarArriving += visit;
        CarUsingElapsed += restart;
        if (!tutorCar) StartArrival(Rand.Range(ArrivalMin, ArrivalEnd));
        if (takeCarZone?.GetComponent<ColliderEvents>() is { } zone) zone.OnTrigEnter += (c, _) => OnTriggerZonEnter(c);
    }

    protected override void OnDestroy()
    {
        notification?.RemoveBtnListener(showRV);
        notification?.Hide();
        popUp?.RemoveBtnListener(showRV);
        if (timerHud is not null) UsingCarTimer -= showTime;
    }

    protected override void Update()
    {
        if (boosterTimer is not { } timer) return;
        timer.UpdateTime();
        if (boosterTimer == timer && !timer.isCompleted) notification?.UpdateTime(1f - timer.Progress);
    }

    private void StartArrival(int seconds) => StartSequence(ArrivalTimer(seconds));

    private IEnumerator ArrivalTimer(int seconds)
    {
        yield return new WaitSeconds(seconds);
        if (GameManager.Instance is { } game && game.LevelStage != LevelStage.Scrape) yield break;
        if (seconds != 0)
            this.DelayedCall(NotificationDelay, () =>
            {
                if (!ScrapeCarReady) return;
                notification?.Show();
                Analytics.RVButtonEvent(RvName, Analytics.RVButtonState.Showed);
            }, unscaled: true);
        CarArriving?.Invoke();
    }

    private IEnumerator Visit()
    {
        BoosterStats stats = BoosterStats.Current;
        stats.CarArrivals++;
        stats.Offered();
        leaving = false;
        if (carTemplate is null) yield break;
        GameObject go = Instantiate(carTemplate, Transform);
        go.SetActive(true);
        ScrapeCar = go.GetComponent<ScrapeCar>();
        Transform car = go.Transform;
        Vector3 towards = CarEndPos - CarMoveStartPos;
        car.SetPositionAndRotation(CarMoveStartPos, towards.LengthSquared() > 1e-6f ? Transform.LookRotation(Vector3.Normalize(towards), Vector3.UnitY) : CarEndRot);
        car.TweenPosition(CarEndPos, ArriveSeconds).SetDelay(ArriveDelay).SetEase(Ease.OutQuad);
        TweenShortcuts.Play(Tweens.To(() => car.Rotation, r => car.Rotation = r, CarEndRot, TurnSeconds), car).SetDelay(ParkTurnDelay);

        var timer = new Timer(tutorCar ? float.MaxValue : WaitSeconds);
        timer.TimeEnded += () => { if (!tutorCar) CarLeave(); };
        timer.Complated += () =>
        {
            if (boosterTimer != timer) return;
            notification?.Hide();
            boosterTimer = null;
        };
        boosterTimer = timer;
        yield return new WaitSeconds(ZoneDelay);
        if (boosterTimer != timer) yield break;
        ShowZone();
        yield return new WaitSeconds(LabelDelay);
        PopUpText?.SetActive(boosterTimer == timer);
        yield return new WaitSeconds(ZoneOnDelay);
        if (boosterTimer != timer) yield break;
        if (takeCarZone.Exists()) takeCarZone.Enabled = true;
        Show(true, FreeImage, RVIcon, RVBtnIcon);
    }

    private void ShowZone()
    {
        if (!takeCarZone.Exists()) return;
        Transform zone = takeCarZone.Transform;
        takeCarZone.GameObject.SetActive(true);
        takeCarZone.Enabled = false;
        zone.KillTweens();
        zone.LocalScale = new Vector3(1f, 0f, 1f);
        zone.TweenScale(ZoneShownScale, ZoneGrow).OnComplete(() =>
            zone.TweenScale(ZonePulseScale, ZonePulse).SetLoops(-1, LoopType.Yoyo));
        if (botAura is not null)
        {
            SpriteRenderer aura = botAura;
            Color full = aura.Color.WithAlpha(1f);
            aura.Color = full.WithAlpha(0f);
            TweenShortcuts.Play(Tweens.To(() => aura.Color, c => aura.Color = c, full, ZoneGrow), aura);
        }
    }

    private void SetZone(bool on)
    {
        if (!takeCarZone.Exists()) return;
        takeCarZone.Enabled = on;
        takeCarZone.Transform.KillTweens();
        takeCarZone.GameObject.SetActive(on);
    }

    private static void Show(bool on, params GameObject?[] objects)
    {
        foreach (GameObject? o in objects) o?.SetActive(on);
    }

    /// <summary>The worker walked into the ring (the car, which is no worker, does not count).</summary>
    public void OnTriggerZonEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        if (ShowPopUp) popUp?.Show();
        else ShowRVToTakeCar();
    }

    /// <summary>Takes the waiting car now; nothing while the trunk unloads or once no car waits (it is leaving).</summary>
    public void ShowRVToTakeCar()
    {
        GameManager? game = GameManager.Instance;
        if (game is null || !ScrapeCarReady || ScrapeCar is null || Driving) return;
        if (game.GetActorStorage() is { IsBusy: true }) return;
        game.OnTakeCarRV();
        popUp?.Hide();
    }

    /// <summary>Starts the drive (the controller's take-over calls it).</summary>
    public void UseCar()
    {
        tutorCar = false;
        Driving = true;
        BoosterStats.Current.Drove();
        CarUsing?.Invoke();
        boosterTimer?.Complete();
        Show(false, FreeImage, PopUpText, RVIcon);
        SetZone(false);
        timerHud = UI.Instance;
        UsingCarTimer -= showTime;
        UsingCarTimer += showTime;
        timerHud?.OpenCarTimer();
        Haptic.Medium();
        carUsingTimeCorou = StartSequence(DrivingCountdown());
    }

    /// <summary>"0:" and the seconds, with a leading zero below ten.</summary>
    public static string TimerText(int seconds) => "0:" + (seconds > 9 ? "" : "0") + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private IEnumerator DrivingCountdown()
    {
        for (int i = useTime; i >= 1; i--)
        {
            UsingCarTimer?.Invoke(TimerText(i));
            if (i == PulseFrom) timerHud?.CarTimerStartScaling();
            yield return new WaitSeconds(1f);
        }
        // The load still flying to a buyer lands first: handed over mid-flight, a frag could count twice or be lost.
        if (ScrapeCar?.storage is { IsBusy: true } busy)
        {
            yield return WaitEndOfFrame.Instance;
            float waited = 0f;
            while (busy.Exists() && busy.IsBusy && waited < HandOverLimit)
            {
                yield return null;
                waited += Time.DeltaTime;
            }
            if (busy.Exists() && busy.IsBusy) Log.Warning("scrape car: its load was still flying after " + HandOverLimit + " s; handed over as it is");
        }
        carUsingTimeCorou = null;
        OnExpire();
    }

    private void OnExpire()
    {
        Driving = false;
        if (timerHud is not null) UsingCarTimer -= showTime;
        CarUsingElapsed?.Invoke();
        ScrapeCar = null;
        if (savedUseTime >= 0)
        {
            useTime = savedUseTime;
            savedUseTime = -1;
        }
    }

    /// <summary>Ends the drive now (the renovation starts).</summary>
    public void ForseFinishCarUsing()
    {
        if (carUsingTimeCorou is null) return;
        StopSequence(carUsingTimeCorou);
        carUsingTimeCorou = null;
        OnExpire();
    }

    /// <summary>A car arrives at once, for a drive of 30 s (the tutorial).</summary>
    public void ForceArriveCar()
    {
        if (savedUseTime < 0) savedUseTime = useTime;
        useTime = ForcedUseTime;
        StartArrival(0);
    }

    private void CarLeave()
    {
        leaving = true;
        Show(false, FreeImage, PopUpText, RVIcon);
        if (takeCarZone.Exists())
        {
            Collider zone = takeCarZone;
            zone.Enabled = false;
            zone.Transform.KillTweens();
            zone.Transform.TweenScale(new Vector3(1f, 0f, 1f), ZoneGrow).OnComplete(() => zone.GameObject.SetActive(false));
        }
        if (ScrapeCar is { } car && car.Exists())
        {
            Transform t = car.Transform;
            Vector3 away = t.Position + carStartPos;
            Vector3 dir = away - t.Position;
            if (dir.LengthSquared() > 1e-6f)
                TweenShortcuts.Play(Tweens.To(() => t.Rotation, r => t.Rotation = r, Transform.LookRotation(Vector3.Normalize(dir), Vector3.UnitY), TurnSeconds), t);
            t.TweenPosition(away, ArriveSeconds).SetDelay(ArriveDelay).SetEase(Ease.InQuad);
            Destroy(car.GameObject, LeaveDestroyAfter);
        }
        ScrapeCar = null;
        StartArrival(Rand.Range(ArrivalMin, ArrivalEnd));
    }

    /// <summary>The puff where the worker steps out.</summary>
    public void UseLoseCarFX(Vector3 at)
    {
        if (loseEffect is null) return;
        GameObject fx = Instantiate(loseEffect, at, Quaternion.Identity);
        fx.SetActive(true);
        Destroy(fx, 2f);
    }
}
