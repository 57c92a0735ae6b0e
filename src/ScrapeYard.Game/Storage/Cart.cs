using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Ui.Offers;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// A cart on its spot in the yard. Once active, a worker (or the scrape car) walking into it pours its
/// load in; the cart then rolls to the merchant, has its load sold there and rolls back. An inactive
/// cart shows its offer while the worker stands at it. At its stop the cart offers its load to the
/// merchant itself, again every second until it is sold, so a cart that arrives while the merchant is
/// busy, or that stands in the merchant's zone already, is still sold.
/// </summary>
public sealed class Cart : Behaviour, IStorageHolder
{
    public const float TripStartDelay = 0.2f;
    public const float TurnSeconds = 0.8f;
    /// <summary>The cart stops this far short of the merchant.</summary>
    public const float StopShort = 4f;
    /// <summary>Seconds of rolling per unit of distance.</summary>
    public const float SecondsPerUnit = 0.1f;
    public const float RollDelay = 0.7f;
    public const float AfterSaleWait = 1f;
    /// <summary>Seconds between the cart's offers of its load to the merchant.</summary>
    public const float OfferRetry = 1f;
    /// <summary>Real seconds after activation before the cart takes loads.</summary>
    public const float TriggerBackDelay = 0.1f;
    /// <summary>From this level on (a cycle of nine is over) a free cart switches itself on.</summary>
    public const int FreeCartLastLevel = 9;

    public string ID = "";
    public RVBoosterUI? popUp;
    /// <summary>The unloading zone.</summary>
    public Collider? trigger;
    /// <summary>The cart's body; off while inactive; it is what enters the merchant's zone.</summary>
    public Collider? cartCollider;
    public CartStorage? storage;
    public ISoundPlayer? audioSource;
    public SoundClip? rollClip;
    /// <summary>A free cart, handed out by the first level's guide.</summary>
    public bool freetUse;
    public Vector3 destination;
    public bool isActive;
    public Vector3 defPosition;
    public Quaternion defRotation = Quaternion.Identity;

    /// <summary>The cart switches on.</summary>
    public event Action? Activated;

    private GameManager? game;
    private Merchant? merchant;
    private FragStorage? loadingFrom;
    private readonly Action<FragStorage> onLoaded;
    private readonly Action onRenovation;
    private readonly Action offered;

    public Cart()
    {
        onLoaded = OnHolderSendFinished;
        onRenovation = OnRenovationStarted;
        offered = OnActivate;
    }

    public FragStorage Storage => storage ?? throw new InvalidOperationException("the cart " + ID + " has no storage");

    /// <summary>Trips to the merchant made.</summary>
    public int Trips { get; private set; }

    /// <summary>The cart is on its way or selling.</summary>
    public bool OnTrip { get; private set; }

    protected override void Start()
    {
        if (cartCollider.Exists()) cartCollider.Enabled = false;
        merchant = FindFirstObjectOfType<Merchant>();
        if (merchant.Exists()) destination = merchant.Transform.Position;
        defPosition = Transform.Position;
        defRotation = Transform.Rotation;
        popUp?.AddBtnListener(offered);
        if (!freetUse || LevelLoader.Level > FreeCartLastLevel) OnActivate();
    }

    protected override void OnDestroy()
    {
        popUp?.RemoveBtnListener(offered);
        if (game is not null) game.RenovationStarted -= onRenovation;
        if (loadingFrom is not null) loadingFrom.DropAnimFinished -= onLoaded;
    }

    /// <summary>Switches the cart on: it takes loads from now on.</summary>
    public void OnActivate()
    {
        if (isActive) return;
        Activated?.Invoke();
        game = GameManager.Instance;
        if (game is not null) game.RenovationStarted += onRenovation;
        Prefs.SetInt(StoreKeys.CartTaken(ID), 0);
        popUp?.Hide();
        isActive = true;
        if (cartCollider.Exists()) cartCollider.Enabled = true;
        if (trigger.Exists())
        {
            Collider zone = trigger;
            zone.Enabled = false;
            this.DelayedCall(TriggerBackDelay, () => { if (zone.Exists()) zone.Enabled = true; }, unscaled: true);
        }
    }

    private void OnRenovationStarted()
    {
        if (!isActive) return;
        Prefs.DeleteKey(StoreKeys.CartTaken(ID));
        if (game is not null) game.RenovationStarted -= onRenovation;
        game = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        IGameActor? actor = other.GetComponentInParent<IGameActor>();
        if (actor is null) return;
        // The offer is for the worker; the scrape car only ever unloads into an active cart.
        if (!isActive && !other.CompareTag(Tags.Player)) return;
        OnPlayerEnter(actor);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!isActive && other.CompareTag(Tags.Player)) popUp?.Hide();
    }

    /// <summary>A storage holder walked into the cart: an inactive cart shows its offer, an active one takes the load.</summary>
    public void OnPlayerEnter(IStorageHolder holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!isActive)
        {
            popUp?.Show();
            return;
        }
        if (OnTrip || loadingFrom is not null || storage is null) return;
        FragStorage from = holder.Storage;
        if (from.IsBusy || Merchant.SellableCount(from) == 0) return;
        // Renovation tiles are for the yard's floor, not for sale.
        if (from is Trunk { renovation: true }) return;
        if (trigger.Exists()) trigger.Enabled = false;
        loadingFrom = from;
        from.DropAnimFinished += onLoaded;
        from.SendAllToAnotherStorage(storage, FragStorage.ItemSendType.Sequental);
    }

    private void OnHolderSendFinished(FragStorage from)
    {
        from.DropAnimFinished -= onLoaded;
        loadingFrom = null;
        StartSequence(SellingTrip());
    }

    /// <summary>Where the cart stops: <see cref="StopShort"/> short of the merchant, or where it is when already that near.</summary>
    public static Vector3 StopPoint(Vector3 from, Vector3 destination)
    {
        Vector3 way = from - destination;
        way.Y = 0f;
        float d = way.Length();
        return d <= StopShort ? from : destination + way / d * StopShort;
    }

    private IEnumerator SellingTrip()
    {
        OnTrip = true;
        yield return new WaitSeconds(TripStartDelay);
        Vector3 stop = StopPoint(defPosition, destination);
        Vector3 heading = destination - defPosition;
        heading.Y = 0f;
        if (heading.LengthSquared() > 1e-6f)
            TweenShortcuts.Play(Tweens.To(() => Transform.Rotation, r => Transform.Rotation = r, Transform.LookRotation(Vector3.Normalize(heading), Vector3.UnitY), TurnSeconds), Transform);
        float duration = Vector3.Distance(defPosition, stop) * SecondsPerUnit;
        yield return new WaitSeconds(RollDelay);
        PlayRoll();
        yield return MoveTo(stop, duration);
        audioSource?.Stop();

        // The merchant's zone tells only of an enter: the cart offers its load itself until it is sold.
        Trips++;
        BoosterStats.Current.CartTrips++;
        while (storage is not null && storage.AmountCargo > 0)
        {
            if (merchant.Exists() && merchant.GameObject.ActiveInHierarchy) merchant.TriggerEnterStorage(this);
            else break;
            float waited = 0f;
            while (waited < OfferRetry && storage.AmountCargo > 0)
            {
                yield return null;
                waited += Time.DeltaTime;
            }
        }
        // The last frags land on the counter.
        while (storage is not null && storage.IsBusy) yield return null;
        yield return new WaitSeconds(AfterSaleWait);

        PlayRoll();
        yield return MoveTo(defPosition, duration);
        TweenShortcuts.Play(Tweens.To(() => Transform.Rotation, r => Transform.Rotation = r, defRotation, TurnSeconds), Transform);
        audioSource?.Stop();
        yield return new WaitSeconds(duration);
        if (trigger.Exists()) trigger.Enabled = true;
        OnTrip = false;
    }

    private IEnumerator MoveTo(Vector3 target, float duration)
    {
        if (duration <= 0f)
        {
            Transform.Position = target;
            yield break;
        }
        bool done = false;
        Transform.TweenPosition(target, duration).SetEase(Ease.InOutQuad).OnComplete(() => done = true);
        while (!done && Transform.Exists()) yield return null;
    }

    private void PlayRoll()
    {
        if (audioSource is not null && rollClip is not null && !audioSource.IsPlaying) audioSource.Play(rollClip, 0.6f, 1f);
    }
}
