using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// What the trunk needs of a mini-cart hitched behind the worker: its landing handler switched on, and
/// a frag flown onto its own stack.
/// </summary>
public interface IMiniCartStorage
{
    /// <summary>Switches on the mini-cart's own landing handler.</summary>
    void Activate();

    /// <summary>Flies <paramref name="frag"/> onto the mini-cart's stack in <paramref name="duration"/> seconds.</summary>
    void FragMoveTo(Frag frag, float duration);
}

/// <summary>
/// The box on the worker's back. In the scrape stage it swallows every collectable frag it touches,
/// stacking each with an arc flight, up to the capacity of the trunk track; an attached mini-cart
/// fills first while it has room. It empties into buyers with the animated send and, once a send is
/// over, picks up the frags still lying around it. In the renovation stage it carries tiles (twice its
/// capacity) and lays one on each hidden tile spot of its box's groups, and it carries and drops decor
/// boxes. Frags of a group that pays nothing vanish the moment they land in it.
/// </summary>
public sealed class Trunk : AnimatedFragStorage, ICargoWithMiniCart
{
    /// <summary>Seconds a frag picked up flies to the stack.</summary>
    public const float PickUpFlightTime = 0.5f;
    public const float TrunkArcHeight = 8f;
    public const float MiniCartArcHeight = 5f;
    /// <summary>Extra wait after the last flight of a send, on top of the flight time.</summary>
    public const float FinishingExtra = 0.5f;
    /// <summary>How far forward the container moves in the renovation stage.</summary>
    public const float RenovationForward = 3.3f;
    /// <summary>At this many items no more decor boxes are taken.</summary>
    public const int DecorLimit = 100;
    /// <summary>Height of a decor box in the stack.</summary>
    public const float DecorLayerHeight = 0.9f;
    public const float DecorDropTime = 0.15f;
    public const float DecorSettleTime = 0.35f;
    /// <summary>Height of a tile layer in the stack when a tile is laid.</summary>
    public const float TileLayerHeight = 0.04f;
    public const float TileArcHeight = 10f;
    /// <summary>A tile flies to its spot in this many seconds (the curve advances by twice the frame time).</summary>
    public const float TileFlightTime = 0.5f;
    public const float TileHapticInterval = 0.1f;

    /// <summary>How tall a full stack stands in the container, whatever the capacity.</summary>
    public const float DefaultStackHeight = 1.5f;

    public TrunkUpgrade? upgrader;
    /// <summary>The height of a full stack; each capacity level shares it out as the stack's layer height.</summary>
    public float stackHeight = DefaultStackHeight;
    public TrunkUpgrade? old_upgrader;
    /// <summary>The container's authored local position, remembered at the first frame.</summary>
    public Vector3 containerBeackPos;
    /// <summary>Renovation mode: no frag pickup.</summary>
    public bool renovation;
    /// <summary>The full-trunk guidance handler is subscribed to <see cref="FragStorage.FullTrunk"/>.</summary>
    public bool isFullTrunkDelSubs;
    /// <summary>The hitched mini-cart, if any.</summary>
    public FragStorage? miniCartStorage;
    /// <summary>The box whose tiles are carried; -1 for none (or decor).</summary>
    public int indexPlacing = -1;
    /// <summary>The trunk's trigger volume; the box collider on this object when unset.</summary>
    public BoxCollider? trunkCollider;

    /// <summary>A capacity level was applied.</summary>
    public event Action? OnUpgraded;
    /// <summary>A tile was laid, at this position.</summary>
    public event Action<Vector3>? OnFragRenovation;
    /// <summary>A dropped decor box arrived.</summary>
    public event Action? DropDecor;

    private TrunkUpgrade? subscribedTrack;
    // The controller of the main scene the worker lives in, looked up once at the first frame.
    private GameManager? controller;
    private GameManager? passer;
    private bool started;
    private readonly Action<TrunkUpgradeData> onUpgrade;
    private readonly Action<Collider> onPassed;

    public Trunk()
    {
        onUpgrade = OnUpgrade;
        onPassed = c => OnFragTaken(c);
    }

    public FragStorage? MiniCart => miniCartStorage;

    public int AmountCargoWithMinCart => AmountCargo + (miniCartStorage is not null ? miniCartStorage.AmountCargo : 0);

    protected override float ArcHeight => TrunkArcHeight;

    protected override float FinishingWait => moveDelay + FinishingExtra;

    protected override void Awake() => trunkCollider ??= GetComponent<BoxCollider>();

    protected override void OnEnable()
    {
        if (Prefs.GetInt(StoreKeys.NewPlayer, 0) == 0 && old_upgrader is not null) upgrader = old_upgrader;
        IsBusy = false;
        if (upgrader is not null)
        {
            subscribedTrack = upgrader;
            upgrader.OnUpgrade += onUpgrade;
        }
        if (started) ListenForPassedFrags();
    }

    protected override void OnDisable()
    {
        if (subscribedTrack is not null) subscribedTrack.OnUpgrade -= onUpgrade;
        subscribedTrack = null;
        if (passer is not null) passer.FragPassedToTrunk -= onPassed;
        passer = null;
    }

    protected override void Start()
    {
        started = true;
        controller = GameManager.Instance;
        if (upgrader is not null) OnUpgrade(upgrader.GetCurrentUpgradeData());
        if (!isFullTrunkDelSubs)
        {
            FullTrunk += FullTrunk_Del;
            isFullTrunkDelSubs = true;
        }
        EachDropAnimEnded += OnLanded;
        SetOffArrowReaction(true);
        containerBeackPos = Container.LocalPosition;
        ListenForPassedFrags();
    }

    // The controller hands over the frags restored as carried.
    private void ListenForPassedFrags()
    {
        if (passer is not null) return;
        passer = controller ?? GameManager.Instance;
        if (passer is not null) passer.FragPassedToTrunk += onPassed;
    }

    /// <summary>The trunk's reaction to being full: the arrow points at the selling place.</summary>
    public void FullTrunk_Del() => Controller?.ArrowShowSellPos();

    /// <summary>The trunk's reaction to a drop starting: the arrow goes off.</summary>
    public void OffArrow_Del(int count) => Controller?.ArrowOff();

    private bool offArrowSubscribed;

    /// <summary>Attaches (or detaches) <see cref="OffArrow_Del"/> to the drops; attaching twice attaches once.</summary>
    public void SetOffArrowReaction(bool on)
    {
        if (on == offArrowSubscribed) return;
        offArrowSubscribed = on;
        if (on) DropAnimStarted += OffArrow_Del;
        else DropAnimStarted -= OffArrow_Del;
    }

    /// <summary>
    /// Attaches (or detaches) <see cref="FullTrunk_Del"/> to a full trunk; attaching twice attaches once,
    /// and in renovation mode (which has no full-trunk guidance) attaching waits for the mode's end.
    /// </summary>
    public void SetFullTrunkReaction(bool on)
    {
        fullTrunkHeld = !on;
        if (on && renovation) return;
        if (on == isFullTrunkDelSubs) return;
        isFullTrunkDelSubs = on;
        if (on) FullTrunk += FullTrunk_Del;
        else FullTrunk -= FullTrunk_Del;
    }

    // The tutorial holds the full-trunk guidance off.
    private bool fullTrunkHeld;

    private GameManager? Controller => controller.Exists() ? controller : null;

    // ---- capacity ----

    /// <summary>Applies a capacity level: the trunk holds <c>maxCargo</c>, a mini-cart half of it, and the trunk is no longer full.</summary>
    public void OnUpgrade(TrunkUpgradeData data)
    {
        MaxCargo = data.maxCargo;
        // A bigger trunk packs its frags closer rather than piling them higher than the worker.
        if (MaxCargo > 0 && stackHeight > 0f) fragHeight = stackHeight / MaxCargo;
        if (miniCartStorage is not null) miniCartStorage.MaxCargo = MaxCargo / 2;
        Controller?.ArrowOff();
        isFull = false;
        OnUpgraded?.Invoke();
    }

    /// <summary>No limit (debug).</summary>
    public void MaxCargoForTest() => MaxCargo = int.MaxValue;

    // ---- taking frags ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.FragToClen)) OnFragTaken(other);
        else if (other.CompareTag(Tags.FragsPoint)) FragPlacing(other);
    }

    /// <summary>Takes the frag behind <paramref name="collider"/> if it can: the mini-cart first while it has room, else the trunk while it is not full.</summary>
    public void OnFragTaken(Collider collider)
    {
        if (renovation || IsBusy) return;
        // A frag already taken has its collider off.
        if (!collider.Enabled) return;
        Frag? frag = collider.GetComponent<Frag>();

        if (miniCartStorage is not null && !miniCartStorage.isFull)
        {
            if (frag is null) return;
            frag.OnTake();
            miniCartStorage.AddFrag(frag);
            FlyToMiniCart(frag, miniCartStorage);
            return;
        }

        if (isFull || frag is null) return;
        frag.OnTake();
        AddFrag(frag);
        FlyFrag(frag, Container, GetFragsTopPos(), PickUpFlightTime);
    }

    private void FlyToMiniCart(Frag frag, FragStorage cart)
    {
        if (cart is IMiniCartStorage mini)
        {
            mini.FragMoveTo(frag, PickUpFlightTime);
            return;
        }
        StartSequence(ArcFlight.Local(frag.Transform, cart.Container, cart.GetFragsTopPos(), PickUpFlightTime, MiniCartArcHeight, () => cart.OnItemDrop(frag)));
    }

    // A frag of a group that pays nothing is gone the moment it lands.
    private void OnLanded(Frag frag)
    {
        if (!frag.Exists() || !frag.WillRemoved) return;
        RemoveFrag(frag);
        Destroy(frag.GameObject);
    }

    /// <summary>Takes every collectable frag overlapping the trunk's box.</summary>
    public void TakeAroundFrags()
    {
        BoxCollider? box = trunkCollider;
        if (!box.Exists()) return;
        Vector3 centre = Transform.Position + box.Center;
        Collider[] around = Physics.OverlapBox(centre, box.Size * 0.5f, Transform.Rotation);
        for (int i = 0; i < around.Length; i++)
            if (around[i].CompareTag(Tags.FragToClen)) OnFragTaken(around[i]);
    }

    // ---- sending ----

    /// <summary>Merges the mini-cart's frags in (bottom first, no flight), hands everything over, flies it, then picks up what lies around.</summary>
    public override void SendAllToAnotherStorage(FragStorage receiver, ItemSendType sendType)
    {
        if (miniCartStorage is not null)
        {
            // Reversed, so its bottom frag comes over first; they stay in its container until this send flies them.
            miniCartStorage.GetFrags().Reverse();
            miniCartStorage.SendAllToAnotherStorage(this, sendType);
        }
        base.SendAllToAnotherStorage(receiver, sendType);
    }

    public override IEnumerator AllFragsSendRoutine(FragStorage receiver, ItemSendType sendType) =>
        SendThenGather(base.AllFragsSendRoutine(receiver, sendType));

    private IEnumerator SendThenGather(IEnumerator send)
    {
        yield return send;
        TakeAroundFrags();
    }

    /// <summary>Hands the top frag over and flies it onto <paramref name="receiver"/>'s stack (the trunk's own, for a tile token).</summary>
    public override void SendToAnotherStorage(FragStorage receiver)
    {
        base.SendToAnotherStorage(receiver);
        List<Frag> frags = receiver.GetFrags();
        if (frags.Count == 0) return;
        FlyFrag(frags[^1], receiver.Container, receiver.GetFragsTopPos(), moveDelay);
    }

    // ---- mini-cart ----

    /// <summary>Hitches a mini-cart on: half the trunk's capacity, its landing handler on.</summary>
    public void SetMiniCart(FragStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        miniCartStorage = storage;
        storage.MaxCargo = MaxCargo / 2;
        (storage as IMiniCartStorage)?.Activate();
        Controller?.ArrowOff();
    }

    // ---- renovation ----

    /// <summary>
    /// Enters (<paramref name="start"/>) renovation mode: no pickup, no full-trunk guidance, the
    /// container 3.3 further forward, twice the capacity (and a quarter more with a mini-cart). Leaving
    /// puts everything back to the track's capacity.
    /// </summary>
    public void StartRenovation(bool start)
    {
        if (start)
        {
            renovation = true;
            if (isFullTrunkDelSubs)
            {
                FullTrunk -= FullTrunk_Del;
                isFullTrunkDelSubs = false;
            }
            Container.LocalPosition = containerBeackPos + Vector3.UnitZ * RenovationForward;
            MaxCargo *= 2;
            if (miniCartStorage is not null) MaxCargo += MaxCargo / 4;
            return;
        }
        renovation = false;
        if (!isFullTrunkDelSubs && !fullTrunkHeld)
        {
            FullTrunk += FullTrunk_Del;
            isFullTrunkDelSubs = true;
        }
        isFull = false;
        Container.LocalPosition = containerBeackPos;
        if (upgrader is not null) MaxCargo = upgrader.GetCurrentUpgradeData().maxCargo;
    }

    public void SetFragIndex(int index) => indexPlacing = index;

    public int GetPlaycingIndex() => indexPlacing;

    /// <summary>Renovation mode is on.</summary>
    public bool GetScraping() => renovation;

    /// <summary>Lays the top carried tile on the hidden tile spot behind <paramref name="spotCollider"/>, if it belongs to the carried box.</summary>
    public void FragPlacing(Collider spotCollider)
    {
        if (IsBusy || AmountCargo == 0) return;
        Frag? spot = spotCollider.GetComponent<Frag>();
        MeshRenderer? rend = spot?.myRend ?? spotCollider.GetComponent<MeshRenderer>();
        if (spot is null || rend is null || spot.inPlace) return;
        IRenovationFragGroup? group = spotCollider.Transform.Parent?.GameObject.GetComponent<IRenovationFragGroup>();
        if (group is null || group.GetIndex() != indexPlacing) return;

        spotCollider.GameObject.Layer = Layers.Default;
        rend.Enabled = true;
        spot.inPlace = true;

        Transform spotTransform = spotCollider.Transform;
        Vector3 p = spotTransform.Position;
        spotTransform.Position = Container.Position + Vector3.UnitY * (AmountCargo * TileLayerHeight);
        Frag token = PopFrag();
        Destroy(token.GameObject);
        OnFragRenovation?.Invoke(p);
        if (AmountCargo == 0) OnDropFinish();

        StartSequence(ArcFlight.World(spotTransform, p, TileFlightTime, TileArcHeight, () =>
        {
            spot.UseParticle();
            Haptic.HapticWithInterval(HapticImpact.Light, TileHapticInterval);
        }));
    }

    // ---- decor ----

    /// <summary>Takes a decor box onto the stack, turned a little; false when the trunk already holds 100 items.</summary>
    public bool TryTakeDecorBox(Transform item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (AmountCargo >= DecorLimit) return false;
        GetComponentInParent<Player>()?.OnTakeRenovationFrag(-1);
        Frag? box = item.GameObject.GetComponent<Frag>();
        AddFrag(box);
        var target = Vector3.UnitY * ((AmountCargo - 1) * DecorLayerHeight);
        if (box is not null) StartSequence(FragMoveToRoutine(box, Container, target, moveDelay));
        else StartSequence(ArcFlight.Local(item, Container, target, moveDelay, ArcHeight));
        item.Rotation = Container.Rotation * Transform.FromEuler(0f, Rand.Range(-10, 10), 0f);
        return true;
    }

    /// <summary>Drops the top decor box at <paramref name="position"/>; <paramref name="done"/> runs when it has arrived.</summary>
    public void Drop_Decor(Vector3 position, Action? done) => StartSequence(DropDecorRoutine(position, done));

    private IEnumerator DropDecorRoutine(Vector3 position, Action? done)
    {
        if (AmountCargo == 0) yield break;
        Frag box = PopFrag();
        Transform t = box.Transform;
        t.SetParent(null, worldPositionStays: true);
        StartSequence(ArcFlight.World(t, position, DecorDropTime, 0f));
        yield return new WaitSeconds(DecorDropTime);
        DropDecor?.Invoke();
        Destroy(box.GameObject);
        done?.Invoke();
        yield return new WaitSeconds(DecorSettleTime);
        if (AmountCargo == 0) OnDropFinish();
    }
}
