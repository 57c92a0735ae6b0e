using System.Collections;
using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// The customer of the level, at the selling place. A storage holder entering the trigger hands over
/// every frag it carries; each frag that lands on the counter leaves the level (the controller counts
/// it, the frag file records it sold) and every <see cref="FragEqualsMoney"/>-th one pops a coin out
/// onto a neat pile beside the merchant. The level's price is spread evenly over its money frags, so
/// selling all of them pays the price table's amount. Coins left lying about are counted into every
/// save and come back, on one pile, the next time the level starts. When enough of the level is
/// scraped the merchant celebrates; when the renovation starts the merchant walks away.
/// </summary>
public sealed class Merchant : Behaviour, IMerchant
{
    public const int DefaultFragEqualsMoney = 4;
    /// <summary>How high above the merchant a sold coin pops out.</summary>
    public const float CoinPopHeight = 3f;
    /// <summary>Seconds a sold coin flies to its pile.</summary>
    public const float CoinFlightTime = 1f;
    /// <summary>Real seconds from a sold coin's pop to its being takeable.</summary>
    public const float CoinTakeableAfter = 1.3f;
    /// <summary>Coin yaws are whole degrees from -20 up to (not including) 20.</summary>
    public const int CoinYawMin = -20, CoinYawEnd = 20;
    /// <summary>Real seconds from the end of a send to the trigger's coming back on.</summary>
    public const float SaleEndDelay = 0.1f;
    /// <summary>Real seconds from the price coefficient's arrival to its use.</summary>
    public const float CoefficientDelay = 0.1f;

    /// <summary>Pile cursor steps: along a row, between rows, between layers.</summary>
    public const float CoinStepX = 0.75f, RowStepZ = 1.1f, LayerStepY = 0.4f;

    /// <summary>The box cast that tells whether a pile anchor is taken.</summary>
    public static readonly Vector3 PileCastHalfExtents = new(2f, 2f, 2f);
    public const float PileCastHeight = 10f;
    public const float PileCastDistance = 1000f;

    /// <summary>The celebration: camera blend, the worker's distance beyond which the camera sound plays, the confetti sound's delay, its length.</summary>
    public const float CameraBlend = 0.5f;
    public const float CameraSoundDistance = 10f;
    public const float ConfettiSoundDelay = 0.9f;
    public const float CelebrationTime = 5f;
    /// <summary>Seconds the celebration cloud shows.</summary>
    public const float CloudTime = CelebrationTime;
    /// <summary>Virtual-camera priorities of a raised and a lowered shot.</summary>
    public const int CameraOnPriority = 11, CameraOffPriority = 9;

    /// <summary>Leaving: the sell marks' fade, the turn, the walk's delay, length and distance, and the moment the merchant is gone.</summary>
    public const float HideFadeTime = 0.5f;
    public const float HideTurnTime = 0.3f;
    public const float HideTurnYaw = -90f;
    public const float HideWalkDelay = 0.3f;
    public const float HideWalkTime = 3f;
    public const float HideWalkDistance = 20f;
    public const float HideDeactivateAfter = 0.5f;
    public const string WalkingState = "Walking";

    // ---- configuration ----

    /// <summary>The selling trigger volume.</summary>
    public Collider? trigger;
    /// <summary>The coin template (a <see cref="Money3D"/> with a box collider and a body).</summary>
    public GameObject? Coin;
    /// <summary>Pile anchors, offsets from the merchant's position; the first is where saved coins come back.</summary>
    public List<Vector3> moneyGroupPos = new();
    /// <summary>The selling place's two marks, faded out when the merchant leaves.</summary>
    public SpriteRenderer?[] sellRend = new SpriteRenderer?[2];
    /// <summary>The celebration cloud, shown when enough frags are scraped.</summary>
    public GameObject? wellDoneCloud;
    /// <summary>Confetti thrown with the celebration, when set.</summary>
    public ParticleBurst? confetti;
    /// <summary>The camera shot of the merchant.</summary>
    public VirtualCamera? virtualCamera;
    /// <summary>The counter that receives the frags.</summary>
    public MerchantStorage? storage;
    /// <summary>Physics layers of coins, for the pile occupancy test.</summary>
    public LayerMask moneyLayer = Layers.MoneyMask;
    /// <summary>Customer looks; the road map's choice ("customer_this") picks one.</summary>
    public List<GameObject?> customerModels = new();
    /// <summary>The merchant's voice; made from the runtime's audio backend when not set.</summary>
    public ISoundPlayer? audioSource;
    public SoundClip?[] sellSounds = [];
    public SoundClip? confettiAudioClip;
    /// <summary>The level price tables; the shipped ones when not set.</summary>
    public LevelsPrice? levelsPrice;

    // ---- state ----

    /// <summary>Coins lying on the ground.</summary>
    public List<Money3D?> money3DList = new();
    /// <summary>The price coefficient has been applied.</summary>
    public bool isCeoffSet;
    /// <summary>The pile anchor chosen for the running sale.</summary>
    public int moneyGroupPastPosIndex;
    /// <summary>Coins placed in the current pile.</summary>
    public int moneyCount;
    /// <summary>Frags sold here since the level scene loaded; never reset.</summary>
    public int soldCount;
    /// <summary>Pile footprint: coins per row and rows per layer.</summary>
    public int moneyTownX, moneyTownZ;
    /// <summary>The pile cursor: offset of the next coin from the anchor.</summary>
    public float x, y, z;

    private GameManager? listening;
    private FragStorage? selling;
    private GameObject? customer;

    /// <summary>The price of one coin.</summary>
    public float moneyPrice { get; set; }

    /// <summary>Frags per coin.</summary>
    public int FragEqualsMoney { get; set; } = DefaultFragEqualsMoney;

    /// <summary>Coins lying on the ground.</summary>
    public int Money3DCount => money3DList.Count;

    /// <summary>The level's start frag count and price the coin price was worked out from (for the debug panel).</summary>
    public int StartFragCount { get; private set; }
    public float LevelPrice { get; private set; }

    /// <summary>The customer standing behind the counter, once the merchant has started.</summary>
    public GameObject? Customer => customer;

    /// <summary>The storage being sold from, while a sale runs.</summary>
    public FragStorage? SellingStorage => selling;

    // ---- lifecycle ----

    protected override void Awake()
    {
        storage ??= GetComponentInChildren<MerchantStorage>(includeInactive: true);
        if (trigger is null)
            foreach (Collider c in GetComponents<Collider>())
                if (c.IsTrigger) { trigger = c; break; }
        audioSource ??= GameAudio.CreatePlayer("Merchant");
        Layers.NameMoneyLayer();
    }

    protected override void OnEnable()
    {
        listening = GameManager.Instance;
        if (listening is null) return;
        listening.OnEnoughtFragScrap += OnEnoughtFragScrap;
        listening.SavedData += SaveGroundMoneyCount;
    }

    protected override void OnDisable()
    {
        if (listening is null) return;
        listening.OnEnoughtFragScrap -= OnEnoughtFragScrap;
        listening.SavedData -= SaveGroundMoneyCount;
        listening = null;
    }

    protected override void Start()
    {
        int look = Prefs.GetInt(StoreKeys.CustomerThis, 0);
        GameObject? model = look >= 0 && look < customerModels.Count ? customerModels[look] : null;
        if (model is not null && !model.IsDestroyed) customer = Instantiate(model, Transform);
        else if (customerModels.Count > 0) Log.Info("No customer model " + look);

        int level = LevelLoader.Level;
        StartFragCount = GameManager.Instance?.GetFragsStartCount() ?? 0;
        LevelPrice = (levelsPrice ?? LevelsPrice.Shipped).GetPrice(level - 1);
        moneyPrice = CoinPrice(LevelPrice, StartFragCount, FragEqualsMoney);
        ShowOnDebugPanel();

        // The pickup label of the main scene; a level played without one gets it here.
        MoneyCollectText.Ensure();

        string key = StoreKeys.GroundMoneySaveCount(level);
        if ((LevelStage)Prefs.GetInt(StoreKeys.LevelStage, 0) == LevelStage.Scrape)
            SpawnMoneyGroup(StoredCoins(key), Transform.Position + Anchor(0));
        Prefs.DeleteKey(key);
    }

    private void ShowOnDebugPanel()
    {
        if (GodPanel.Instance is not { } panel) return;
        if (panel.fragCountInLevelText is not null) panel.fragCountInLevelText.Text = StartFragCount.ToString(CultureInfo.InvariantCulture);
        if (panel.totalMoneyPriceText is not null) panel.totalMoneyPriceText.Text = LevelPrice.ToString("0.##", CultureInfo.InvariantCulture);
        if (panel.money3DPriceText is not null) panel.money3DPriceText.Text = moneyPrice.ToString("0.##", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The price of one coin: the level's price spread over its start frags, times the frags per coin.
    /// A level without money frags pays nothing.
    /// </summary>
    public static float CoinPrice(float levelPrice, int startFrags, int fragsPerCoin) =>
        startFrags > 0 ? levelPrice / startFrags * fragsPerCoin : 0f;

    /// <summary>The price of one coin.</summary>
    public float GetLevelPrice() => moneyPrice;

    /// <summary>Applies the remote price coefficient once, 0.1 s later (real time); coins laid before keep their price.</summary>
    public void SetCoeffPrice(float coefficient)
    {
        if (isCeoffSet) return;
        isCeoffSet = true;
        this.DelayedCall(CoefficientDelay, () =>
        {
            moneyPrice *= coefficient;
            ShowOnDebugPanel();
        }, unscaled: true);
    }

    // ---- selling ----

    protected override void OnTriggerEnter(Collider other)
    {
        IStorageHolder? holder = other.GetComponentInParent<IStorageHolder>()
            ?? other.AttachedRigidbody?.GetComponentInParent<IStorageHolder>();
        if (holder is not null) TriggerEnterStorage(holder);
    }

    /// <summary>Takes every frag the holder carries, through the transfer protocol; a holder with nothing to sell is ignored.</summary>
    public void TriggerEnterStorage(IStorageHolder holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        FragStorage? from = holder.Storage;
        if (from is null || storage is null || selling is not null) return;
        FragStorage.ItemSendType sendType = SendTypeFor(from);
        if (SellableCount(from) == 0) return;

        if (trigger.Exists()) trigger.Enabled = false;
        CalculateMoneyBounds(from.AmountCargo);
        selling = from;
        from.DropAnimFinished += OnStorageDropFinish;
        from.EachDropAnimEnded += OnEachDropAnimEnded;
        CalculateMoneyPlace();
        from.SendAllToAnotherStorage(storage, sendType);
    }

    /// <summary>A cart pours its load in all at once; everyone else hands the frags over one after another.</summary>
    public static FragStorage.ItemSendType SendTypeFor(FragStorage from) =>
        from is ISellsAtOnce ? FragStorage.ItemSendType.Instant : FragStorage.ItemSendType.Sequental;

    /// <summary>What a storage has to sell: a trunk counts the mini-cart it pulls too.</summary>
    public static int SellableCount(FragStorage from) =>
        from is ICargoWithMiniCart trunk ? trunk.AmountCargoWithMinCart : from.AmountCargo;

    /// <summary>One frag landed on the counter: it leaves the level, is recorded sold, and may pay a coin.</summary>
    public void OnEachDropAnimEnded(Frag frag)
    {
        GameManager.Instance?.OnRemoveFrag();
        storage?.RemoveFrag(frag);
        Destroy(frag.GameObject);
        FragSaveLoad.UpdateData(frag.CreateData(FragSaveState.delete));

        soldCount++;
        if (FragEqualsMoney > 0 && soldCount % FragEqualsMoney == 0) PaySaleCoin();

        PlaySellSound();
    }

    private void PaySaleCoin()
    {
        moneyCount++;
        Money3D? coin = CreateCoin(Transform.Position + Vector3.UnitY * CoinPopHeight);
        if (coin is null) return;
        Vector3 target = Transform.Position + Anchor(moneyGroupPastPosIndex) + new Vector3(x, y, z);
        coin.Transform.TweenPosition(target, CoinFlightTime).SetEase(Ease.OutQuad);
        AdvanceCursor();
        coin.DelayedCall(CoinTakeableAfter, coin.MakeTakeable, unscaled: true);
    }

    private void PlaySellSound()
    {
        if (sellSounds.Length == 0 || audioSource is null) return;
        SoundClip? clip = sellSounds[Rand.Range(0, sellSounds.Length)];
        if (clip is not null && !audioSource.IsPlaying) audioSource.Play(clip, 1f, 1f);
    }

    /// <summary>The send is over: 0.1 s later (real time) the merchant lets go of the storage and opens the trigger again.</summary>
    public void OnStorageDropFinish(FragStorage from)
    {
        Autosave.Request();
        StartSequence(EndSale(from));
    }

    private IEnumerator EndSale(FragStorage from)
    {
        yield return new WaitRealSeconds(SaleEndDelay);
        from.DropAnimFinished -= OnStorageDropFinish;
        from.EachDropAnimEnded -= OnEachDropAnimEnded;
        if (selling == from) selling = null;
        moneyCount = 0;
        x = y = z = 0f;
        if (trigger.Exists()) trigger.Enabled = true;
    }

    // ---- piles ----

    /// <summary>Sizes the pile for <paramref name="fragCount"/> frags.</summary>
    public void CalculateMoneyBounds(int fragCount) =>
        (moneyTownX, moneyTownZ) = PileSize(FragEqualsMoney > 0 ? fragCount / FragEqualsMoney : fragCount);

    /// <summary>
    /// The footprint of a pile of <paramref name="coins"/> coins: coins per row (2 below 8 coins, 3 below
    /// 27, 4 below 64, 5 below 216, 6 below 343, 7 below 512, 8 up to 718, else 9) and rows per layer
    /// (that divided by 1.5, truncated).
    /// </summary>
    public static (int PerRow, int Rows) PileSize(int coins)
    {
        int perRow = coins < 8 ? 2
            : coins < 27 ? 3
            : coins < 64 ? 4
            : coins < 216 ? 5
            : coins < 343 ? 6
            : coins < 512 ? 7
            : coins <= 718 ? 8
            : 9;
        return (perRow, (int)(perRow / 1.5f));
    }

    /// <summary>
    /// Moves the pile cursor on after the coin number <paramref name="placed"/> of a pile: a full layer
    /// starts the next layer 0.4 up, a full row the next row 1.1 further, else the next coin goes 0.75
    /// along the row.
    /// </summary>
    public static Vector3 NextCursor(Vector3 cursor, int placed, int perRow, int rows)
    {
        int perLayer = perRow * rows;
        if (perLayer > 0 && placed % perLayer == 0) return new Vector3(0f, cursor.Y + LayerStepY, 0f);
        if (perRow <= 0 || placed % perRow != 0) return cursor with { X = cursor.X + CoinStepX };
        return new Vector3(0f, cursor.Y, cursor.Z + RowStepZ);
    }

    private void AdvanceCursor()
    {
        Vector3 next = NextCursor(new Vector3(x, y, z), moneyCount, moneyTownX, moneyTownZ);
        (x, y, z) = (next.X, next.Y, next.Z);
    }

    /// <summary>Chooses the first pile anchor with no coins under it; the last one when all are taken.</summary>
    public void CalculateMoneyPlace()
    {
        int count = moneyGroupPos.Count;
        for (int i = 0; i < count; i++)
        {
            Vector3 from = Transform.Position + moneyGroupPos[i] + Vector3.UnitY * PileCastHeight;
            if (!Physics.BoxCast(from, PileCastHalfExtents, -Vector3.UnitY, out _, Quaternion.Identity, PileCastDistance, moneyLayer))
            {
                moneyGroupPastPosIndex = i;
                return;
            }
        }
        moneyGroupPastPosIndex = Math.Max(0, count - 1);
    }

    private Vector3 Anchor(int index) => index >= 0 && index < moneyGroupPos.Count ? moneyGroupPos[index] : Vector3.Zero;

    /// <summary>Lays <paramref name="count"/> takeable coins as one pile at <paramref name="position"/>.</summary>
    public void SpawnMoneyGroup(int count, Vector3 position)
    {
        if (count <= 0) return;
        CalculateMoneyBounds(count * DefaultFragEqualsMoney);
        for (int i = 0; i < count; i++)
        {
            moneyCount++;
            Money3D? coin = CreateCoin(position + new Vector3(x, y, z));
            AdvanceCursor();
            coin?.MakeTakeable();
        }
        x = y = z = 0f;
        moneyCount = 0;
    }

    private Money3D? CreateCoin(Vector3 at)
    {
        if (Coin is null || Coin.IsDestroyed)
        {
            Log.Warning("Merchant " + Name + " has no coin");
            return null;
        }
        Quaternion yaw = Transform.FromEuler(0f, Rand.Range(CoinYawMin, CoinYawEnd), 0f);
        Money3D? coin = Instantiate(Coin, at, yaw).GetComponent<Money3D>();
        if (coin is null) return null;
        coin.SetPrise(moneyPrice);
        money3DList.Add(coin);
        coin.Taken += OnCoinTaken;
        return coin;
    }

    private void OnCoinTaken(Money3D coin)
    {
        coin.Taken -= OnCoinTaken;
        money3DList.Remove(coin);
    }

    /// <summary>The stored coins of the ground, at most what selling every frag of this yard pays.</summary>
    private int StoredCoins(string key)
    {
        int stored = Prefs.GetInt(key, 0);
        if (StartFragCount <= 0 || FragEqualsMoney <= 0) return stored;
        int most = (StartFragCount + FragEqualsMoney - 1) / FragEqualsMoney;
        if (stored <= most) return stored;
        Log.Warning("Stored " + key + " is " + stored + ", more coins than this yard's " + StartFragCount + " frags pay (" + most + "); laying " + most + ".");
        return most;
    }

    /// <summary>Writes the number of coins on the ground under the level's key.</summary>
    /// <remarks>A coin already picked up is paid and on its way to the worker: it no longer counts.</remarks>
    public void SaveGroundMoneyCount() => Prefs.SetInt(StoreKeys.GroundMoneySaveCount(LevelLoader.Level), LyingCoinCount);

    /// <summary>Coins on the ground that the worker has not picked up yet.</summary>
    public int LyingCoinCount
    {
        get
        {
            int lying = 0;
            foreach (Money3D? coin in money3DList)
                if (coin.Exists() && !coin.IsCollected) lying++;
            return lying;
        }
    }

    /// <summary>Destroys every coin on the ground; an entry already gone is reported and skipped.</summary>
    public void DestroyMoney3D()
    {
        for (int i = 0; i < money3DList.Count; i++)
        {
            Money3D? coin = money3DList[i];
            if (!coin.Exists() || coin.IsDestroying)
            {
                Log.Info("Money3D " + i + " is Null");
                continue;
            }
            coin.Taken -= OnCoinTaken;
            Destroy(coin.GameObject);
        }
        money3DList.Clear();
    }

    // ---- celebration and leaving ----

    /// <summary>Enough of the level is scraped: the camera shows the merchant, the cloud and the confetti go up.</summary>
    public void OnEnoughtFragScrap()
    {
        int? sound = WorkerDistance() > CameraSoundDistance ? 0 : null;
        ActivateCamera(true, sound);
        ShowCloud();
        Invoke(PlayConfettiSound, ConfettiSoundDelay);
        StartSequence(EndCelebration(sound));
    }

    private IEnumerator EndCelebration(int? sound)
    {
        yield return new WaitRealSeconds(CelebrationTime);
        ActivateCamera(false, sound);
    }

    private void PlayConfettiSound()
    {
        if (confettiAudioClip is not null) audioSource?.Play(confettiAudioClip, 1f, 0f);
    }

    private void ShowCloud()
    {
        if (confetti.Exists()) confetti.Emit(60);
        if (!wellDoneCloud.Exists()) return;
        GameObject shown = wellDoneCloud;
        if (wellDoneCloud.GetComponent<RoadMap.WellDoneCloud>() is { } praise) praise.ShowCloud();
        else
        {
            // A plain cloud: it pops up by itself.
            wellDoneCloud.SetActive(true);
            Transform cloud = wellDoneCloud.Transform;
            cloud.KillTweens();
            Vector3 size = cloud.LocalScale == Vector3.Zero ? Vector3.One : cloud.LocalScale;
            cloud.LocalScale = size * 0.2f;
            cloud.TweenScale(size, 0.4f).SetEase(Ease.OutBack);
        }
        this.DelayedCall(CloudTime, () =>
        {
            if (shown.Exists()) shown.SetActive(false);
        });
    }

    /// <summary>Camera sound 0 was asked for by the last camera switch, or none.</summary>
    public int? LastCameraSound { get; private set; }

    private void ActivateCamera(bool active, int? sound)
    {
        LastCameraSound = sound;
        if (CameraController.Instance is { } cameras)
        {
            cameras.ActivateVCamera(virtualCamera, active, CameraBlend, sound);
            return;
        }
        // Without the camera gateway (a bare yard) the shot is raised or lowered directly, without sound.
        if (virtualCamera.Exists()) virtualCamera.Priority = active ? CameraOnPriority : CameraOffPriority;
        CameraBrain? brain = Camera.Main?.GetComponent<CameraBrain>();
        if (brain is null) return;
        brain.DefaultBlendTime = CameraBlend;
        brain.UpdateMethod = active ? CameraUpdateMethod.LateFrame : CameraUpdateMethod.FixedStep;
    }

    private float WorkerDistance()
    {
        GameObject? worker = GameObject.FindWithTag(Tags.Player);
        return worker is null ? 0f : Vector3.Distance(worker.Transform.Position, Transform.Position);
    }

    /// <summary>The merchant leaves: the sell marks fade, the merchant turns and walks off, and is gone half a second later.</summary>
    public void Hide()
    {
        foreach (SpriteRenderer? mark in sellRend)
        {
            if (!mark.Exists()) continue;
            SpriteRenderer r = mark;
            TweenShortcuts.Play(Tweens.To(() => r.Color, c => r.Color = c, r.Color.WithAlpha(0f), HideFadeTime), r);
        }
        Transform.TweenRotation(new Vector3(0f, HideTurnYaw, 0f), HideTurnTime).OnComplete(() =>
        {
            Animator? animator = customer.Exists() ? customer.GetComponentInChildren<Animator>() : GetComponentInChildren<Animator>();
            animator?.Play(WalkingState);
        });
        Transform.TweenPosition(Transform.Position - Vector3.UnitX * HideWalkDistance, HideWalkTime).SetDelay(HideWalkDelay);
        this.DelayedCall(HideDeactivateAfter, () => GameObject.SetActive(false), unscaled: true);
    }
}

/// <summary>A storage that pours its whole load onto the merchant's counter at once (a cart).</summary>
public interface ISellsAtOnce { }

/// <summary>A storage that pulls a mini-cart whose frags are sold with its own (the trunk).</summary>
public interface ICargoWithMiniCart
{
    /// <summary>Its own frags and the mini-cart's.</summary>
    int AmountCargoWithMinCart { get; }
}
