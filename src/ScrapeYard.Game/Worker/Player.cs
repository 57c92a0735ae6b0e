using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// The worker: the actor the joystick steers and the hub of its parts (movement, scraping tool,
/// trunk, animation, effects, sounds). It raises the tool when untouched frags come within 8 units and
/// stows it when none are left, scrapes every frag the tool touches (a small one goes straight into
/// the trunk, and the worker slows down by its resistance), becomes a tile carrier in the renovation
/// stage, and keeps its position in the store when it is destroyed.
/// </summary>
public sealed class Player : Behaviour, IGameActor
{
    /// <summary>Radius of the look-out for untouched frags.</summary>
    public const float NearFragRadius = 8f;
    /// <summary>Height the worker is put at when its position is restored.</summary>
    public const float LoadHeight = 0.03f;
    /// <summary>At most this many nearby frags are kept from one look-out.</summary>
    public const int NearFragCapacity = 64;
    /// <summary>Directions around the worker the look-out keeps a known frag in.</summary>
    public const int LookoutSectors = 8;

    public PlayerData? data;
    /// <summary>A pushing collider; it and the worker's own collider never meet.</summary>
    public Collider? collPush;
    /// <summary>Where nearby frags are looked for.</summary>
    public LayerMask fragsDetected = Layers.GroundFragMask;
    public Text3D? fullText;
    public Text3D? notEnoughtPowerText;

    public PlayerMove? playerMove;
    public Scrape? scrape;
    public Trunk? trunk;
    public PlayerAudio? playerAudio;
    public FragScrapeAudio? fragScrapeAudio;
    public PlayerAnimator? playerAnimator;
    public PlayerFX? playerFX;
    /// <summary>The general reach rig; it follows the live tool's grips.</summary>
    public HumanIK? humanIK;

    /// <summary>The result of the last look-out (the first <see cref="nearFragsCount"/> entries), less those found out of reach since.</summary>
    public Collider[] nearFrags = new Collider[NearFragCapacity];
    public int nearFragsCount;
    /// <summary>The tool is up.</summary>
    public bool useScrape;
    /// <summary>The look-out runs (it stops for good in the renovation stage).</summary>
    public bool isCheaskNearScrapeFrag = true;

    private Collider? ownCollider;
    // Frags the last look-out found, one per sector around the worker: while any is still an untouched
    // frag within reach, the answer stands without a new query. One per direction, so driving into a
    // patch and scraping what lies ahead does not lose them all at once.
    private readonly Collider?[] knownNear = new Collider?[LookoutSectors];
    private readonly float[] sectorScore = new float[LookoutSectors];
    private bool renovationMode;

    public PlayerMove? PlayerMove => playerMove;
    public Scrape? Scrape => scrape;
    public Trunk? Trunk => trunk;
    public FragStorage Storage => trunk ?? throw new InvalidOperationException("the worker has no trunk");
    public Transform CameraTarget => Transform;
    public Transform ActorTransform => Transform;

    protected override void Awake()
    {
        playerMove ??= GetComponentInChildren<PlayerMove>(includeInactive: true);
        scrape ??= GetComponentInChildren<Scrape>(includeInactive: true);
        trunk ??= GetComponentInChildren<Trunk>(includeInactive: true);
        playerAudio ??= GetComponentInChildren<PlayerAudio>(includeInactive: true);
        fragScrapeAudio ??= GetComponentInChildren<FragScrapeAudio>(includeInactive: true);
        playerAnimator ??= GetComponentInChildren<PlayerAnimator>(includeInactive: true);
        playerFX ??= GetComponent<PlayerFX>();
        humanIK ??= GetComponentInChildren<HumanIK>(includeInactive: true);
        SetEnableIK(false);

        if (scrape is not null)
        {
            if (fragScrapeAudio is not null) scrape.FragScraping += fragScrapeAudio.Scrape_FragScraping;
            scrape.FragScraping += OnScrapFrag;
            scrape.ModelUpdated += Scrape_OnModelUpdated;
        }
        if (trunk is not null)
        {
            if (fragScrapeAudio is not null) trunk.ItemAdded += fragScrapeAudio.Trunk_TakeItem;
            if (playerAudio is not null) trunk.OnFragRenovation += playerAudio.Trunk_OnFragRenovation;
            if (playerFX is not null) trunk.OnUpgraded += playerFX.OnTrunkUpgrade;
        }
        ownCollider = GetComponent<Collider>();
        if (collPush is not null && ownCollider is not null) Physics.IgnoreCollision(ownCollider, collPush);
    }

    protected override void OnEnable()
    {
        if (trunk is null) return;
        trunk.FullTrunk += ShowFullText;
        trunk.OnUpgraded += HideFullText;
        trunk.DropAnimStarted += HideFullTextOnDrop;
    }

    protected override void OnDisable()
    {
        if (trunk is null) return;
        trunk.FullTrunk -= ShowFullText;
        trunk.OnUpgraded -= HideFullText;
        trunk.DropAnimStarted -= HideFullTextOnDrop;
    }

    protected override void OnDestroy() => SavePosition();

    private void ShowFullText() => fullText?.Show();
    private void HideFullText() => fullText?.Hide();
    private void HideFullTextOnDrop(int count) => fullText?.Hide();

    /// <summary>The hands go to the two grips of the new tool model (its child 1: left, then right).</summary>
    public void Scrape_OnModelUpdated(Transform model)
    {
        if (model.ChildCount < 2 || model.GetChild(1).ChildCount < 2) return;
        Transform grips = model.GetChild(1);
        Transform left = grips.GetChild(0), right = grips.GetChild(1);
        playerAnimator?.SetHandPos(left, right);
        if (humanIK is not null)
        {
            humanIK.leftHendPoint = left;
            humanIK.rightHendPoint = right;
        }
    }

    // ---- the look-out for frags ----

    protected override void FixedUpdate()
    {
        if (!isCheaskNearScrapeFrag) return;
        bool near = AnyFragNear();
        if (near && !useScrape) SwitchScrape(true);
        else if (!near && useScrape) SwitchScrape(false);
    }

    private bool AnyFragNear()
    {
        Vector3 centre = Transform.Position;
        for (int i = 0; i < knownNear.Length; i++)
        {
            if (StillNear(knownNear[i], centre)) return true;
            knownNear[i] = null;
        }
        // Any frag of the last look-out still in reach will do as well, before asking anew. One that
        // is not (scraped, taken, left behind) is dropped from the list, so no step looks at it again.
        for (int i = 0; i < nearFragsCount;)
        {
            if (!StillNear(nearFrags[i], centre))
            {
                nearFrags[i] = nearFrags[--nearFragsCount];
                nearFrags[nearFragsCount] = null!;
                continue;
            }
            knownNear[0] = nearFrags[i];
            return true;
        }
        nearFragsCount = Physics.OverlapSphereNonAlloc(centre, NearFragRadius, nearFrags, fragsDetected);
        // In each direction keep the one nearest halfway out: the tool does not take it at once, nor
        // does a step lose it.
        Array.Fill(sectorScore, float.PositiveInfinity);
        for (int i = 0; i < nearFragsCount; i++)
        {
            Vector3 d = nearFrags[i].Transform.Position - centre;
            float angle = MathF.Atan2(d.Z, d.X) + MathF.PI;
            int sector = Math.Clamp((int)(angle * (LookoutSectors / (2f * MathF.PI))), 0, LookoutSectors - 1);
            float score = MathF.Abs(MathF.Sqrt(d.X * d.X + d.Z * d.Z) - NearFragRadius * 0.5f);
            if (score < sectorScore[sector]) { sectorScore[sector] = score; knownNear[sector] = nearFrags[i]; }
        }
        return nearFragsCount > 0;
    }

    private bool StillNear(Collider? c, Vector3 centre) =>
        c is not null && !c.IsDestroying && !c.IsDestroyed && c.Enabled && c.IsRegistered
        && fragsDetected.Contains(c.GameObject.Layer)
        && Vector3.DistanceSquared(c.ClosestPoint(centre), centre) <= NearFragRadius * NearFragRadius;

    private void SwitchScrape(bool use)
    {
        useScrape = use;
        SetEnableIK(use);
        scrape?.UseScrape(use);
        playerAudio?.UseScrape(use);
    }

    // ---- scraping ----

    /// <summary>The tool touched an untouched frag: scrape it, send a small one to the trunk, slow down.</summary>
    public void OnScrapFrag(Frag frag)
    {
        frag.OnScrape();
        if (frag.IsSmall && frag.myCollider is not null) trunk?.OnFragTaken(frag.myCollider);
        if (!frag.WillRemoved && playerMove is not null)
        {
            playerMove.HandleSpeed(frag.MinusSpeed);
            playerMove.RestoreSpeed(1f);
        }
    }

    // ---- position ----

    public void Reposition(Vector3 position) => Transform.Position = position;

    /// <summary>Writes the worker's position to the store.</summary>
    public void SavePosition()
    {
        Vector3 p = Transform.Position;
        Prefs.SetFloat(StoreKeys.PlayerPosX, p.X);
        Prefs.SetFloat(StoreKeys.PlayerPosZ, p.Z);
    }

    /// <summary>Puts the worker where it was last saved (the origin when nothing is).</summary>
    public void LoadPosition() =>
        Reposition(new Vector3(Prefs.GetFloat(StoreKeys.PlayerPosX, 0f), LoadHeight, Prefs.GetFloat(StoreKeys.PlayerPosZ, 0f)));

    // ---- renovation ----

    /// <summary>The worker turns tile carrier: tool away, trunk in renovation mode, hands on the carried tiles, no look-out.</summary>
    public void SetRenovation()
    {
        if (renovationMode) return;
        renovationMode = true;
        if (scrape is not null) scrape.GameObject.SetActive(false);
        trunk?.StartRenovation(true);
        playerAnimator?.SwitchHandIKMode(2);
        isCheaskNearScrapeFrag = false;
        useScrape = false;
        if (trunk is null) return;
        trunk.DropAnimFinished += OffRenovationFragsDropFinish;
        if (fragScrapeAudio is not null) trunk.ItemAdded -= fragScrapeAudio.Trunk_TakeItem;
        if (playerAudio is not null)
        {
            trunk.ItemAdded += playerAudio.Trunk_ItemAdded;
            trunk.DropDecor += playerAudio.Trunks_DropDecor;
        }
    }

    private void OffRenovationFragsDropFinish(FragStorage storage)
    {
        if ((LevelStage)Prefs.GetInt(StoreKeys.LevelStage, 0) != LevelStage.Renovation) return;
        GameManager.Instance?.OpenAllFragBoxes();
        SetEnableIK(false);
    }

    /// <summary>The trunk took a tile or a decor box: it belongs to box <paramref name="index"/> (-1 for decor); hands on.</summary>
    public void OnTakeRenovationFrag(int index)
    {
        trunk?.SetFragIndex(index);
        SetEnableIK(true);
    }

    public void SetEnableIK(bool enable)
    {
        if (playerAnimator is not null) playerAnimator.EnableHendIK = enable;
    }

    /// <summary>A mini-cart hitched on: it fills first.</summary>
    public void SetMiniCart(FragStorage storage)
    {
        fullText?.Hide();
        trunk?.SetMiniCart(storage);
    }

    /// <summary>Shows the "not enough power" label (and hides "full"), or hides it (and shows "full" again if the trunk is full).</summary>
    public void SetActiveEnoughtIndicator(bool active)
    {
        if (active)
        {
            notEnoughtPowerText?.Show();
            fullText?.Hide();
            return;
        }
        notEnoughtPowerText?.Hide();
        if (trunk is { isFull: true }) fullText?.Show();
    }

    public void OnFragBoxExit() => fullText?.Hide();
}
