using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Ui.Offers;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// A little trailer that hitches itself behind the worker when the level starts: while it has room the
/// trunk's pickups go into it, and it is emptied with the trunk. It trails the worker
/// <see cref="targetDist"/> behind; from the renovation on it runs in front, hidden.
/// </summary>
public sealed class MiniCart : Behaviour, IStorageHolder
{
    public const float DefaultTargetDist = 3.5f;
    /// <summary>In the renovation the mini-cart runs this far in front of the worker.</summary>
    public const float FrontDistance = 2f;
    public const string FirstTrailerEvent = "First_trailer";

    public RVBoosterUI? popUp;
    public MiniCartStorage? storage;
    /// <summary>The offer zone.</summary>
    public Collider? trigger;
    /// <summary>The mark on the ground where the mini-cart waits.</summary>
    public GameObject? sellZone;
    public bool freetUse;
    public GameObject? model;
    /// <summary>The worker it follows, once hitched on.</summary>
    public Transform? target;
    public float targetDist = DefaultTargetDist;

    /// <summary>A follow mode, called every frame while hitched on.</summary>
    public delegate void MoveDelegate();

    public MoveDelegate? moving;

    /// <summary>The mini-cart has hitched on.</summary>
    public event Action? Activated;

    private GameManager? game;
    private bool activating;
    private readonly Action onFinished;
    private readonly Action onRenovation;
    private readonly Action offered;

    public MiniCart()
    {
        onFinished = OnLevelFinished;
        onRenovation = OnRenovationStarted;
        offered = () => OnActivate(0f);
    }

    public FragStorage Storage => storage ?? throw new InvalidOperationException("the mini-cart has no storage");

    /// <summary>True once the mini-cart follows the worker.</summary>
    public bool IsCartActivated { get => target is not null; set { } }

    protected override void Start()
    {
        popUp?.AddBtnListener(offered);
        game = GameManager.Instance;
        if (game is not null) game.RenovationStarted += onRenovation;
        moving = MoveInBack;
        OnActivate(0f);
    }

    protected override void OnDestroy()
    {
        popUp?.RemoveBtnListener(offered);
        if (game is not null)
        {
            game.RenovationStarted -= onRenovation;
            game.FinishedLevel -= onFinished;
        }
    }

    /// <summary>Hitches the mini-cart on after <paramref name="delay"/> real seconds.</summary>
    public void OnActivate(float delay)
    {
        if (activating) return;
        activating = true;
        int level = LevelLoader.Level;
        if (game is not null) game.FinishedLevel += onFinished;
        string key = StoreKeys.MiniCartTaken(level);
        if (freetUse && !Prefs.HasKey(key)) StartSequence(ReportHandOut());
        Prefs.SetInt(key, 0);
        popUp?.Hide();
        if (trigger.Exists()) trigger.Enabled = false;
        sellZone?.SetActive(false);
        if (delay <= 0f) HitchOn();
        else this.DelayedCall(delay, HitchOn, unscaled: true);
    }

    // The mini-cart is handed out as the level opens, before the player's first touch starts the level's
    // timer that milestones are measured on: the milestone waits for it while the road map is up.
    private System.Collections.IEnumerator ReportHandOut()
    {
        Analytics.AnalyticsTimer? before = Analytics.LevelTimer;
        while (Analytics.LevelTimer == before && Ui.UI.Instance is { IsRoadMapShowing: true }) yield return null;
        Analytics.TutorDuration(FirstTrailerEvent);
    }

    private void HitchOn()
    {
        Player? worker = GameManager.Instance?.GetPlayer() ?? FindFirstObjectOfType<Player>();
        if (!worker.Exists() || storage is null) return;
        target = worker.Transform;
        worker.SetMiniCart(storage);
        BoosterStats.Current.MiniCart = true;
        Activated?.Invoke();
        if (GameManager.Instance is { LevelStage: not LevelStage.Scrape }) model?.SetActive(false);
    }

    private void OnLevelFinished()
    {
        Prefs.DeleteKey(StoreKeys.MiniCartTaken(LevelLoader.Level));
        if (game is not null) game.FinishedLevel -= onFinished;
    }

    private void OnRenovationStarted()
    {
        moving = MoveInFront;
        if (IsCartActivated) model?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCartActivated && other.CompareTag(Tags.Player)) popUp?.Show();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) popUp?.Hide();
    }

    protected override void Update()
    {
        if (target is not null) moving?.Invoke();
    }

    /// <summary>Trails the worker <see cref="targetDist"/> behind, along the line it was pulled on, looking at it.</summary>
    public void MoveInBack()
    {
        if (target is null) return;
        Vector3 worker = target.Position;
        Vector3 away = Transform.Position - worker;
        away.Y = 0f;
        Transform.Position = away.LengthSquared() < 1e-8f ? worker : worker + Vector3.Normalize(away) * targetDist;
        LookAtWorker(worker);
    }

    /// <summary>Runs <see cref="FrontDistance"/> in front of the worker, looking at it.</summary>
    public void MoveInFront()
    {
        if (target is null) return;
        Vector3 worker = target.Position;
        Transform.Position = worker + target.Forward * FrontDistance;
        LookAtWorker(worker);
    }

    private void LookAtWorker(Vector3 worker)
    {
        Vector3 look = worker - Transform.Position;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-8f) Transform.Rotation = Transform.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }
}
