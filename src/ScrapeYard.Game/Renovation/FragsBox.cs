using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// A material box of the renovation. Standing still in its ring, the worker gets the box's tiles
/// into the trunk, faster and faster, until the trunk is full or the box has given everything still to
/// be laid; the box's tile groups then glow. Its circle fills as its tiles are laid; when they all are it
/// shuts and becomes a check mark. Tiles thrown away before they were laid reopen it. Only one box gives
/// at a time in the whole game.
/// </summary>
public sealed class FragsBox : Behaviour
{
    public const int ScratchSlots = 10;
    public const float ColliderDelay = 0.1f;
    public const float RingPulseScale = 1.3f;
    public const float RingPulseTime = 1f;
    public const float GiveStepWait = 0.1f;
    public const float HapticInterval = 0.1f;
    public const float CheckMarkDelay = 0.4f;
    public const float LoadDelay = 0.1f;

    private sealed class ClassWide { public TimedSequence? giveFrags; }

    private static ClassWide S => RuntimeLocal<ClassWide>.Value;

    /// <summary>The give sequence running, at most one for every box.</summary>
    public static TimedSequence? giveFrags { get => S.giveFrags; set => S.giveFrags = value; }

    public Transform? selectZone;
    public PercentCircle? percentCircle;
    public GameObject? smoke_FX;
    public GameObject? CheckMark;
    public RenovationFragManager[] fragPointManager = [];
    public int index;
    public ISoundPlayer? audioSource;
    public SoundClip? showaudioClip;
    public GameObject?[] playsing_FX = new GameObject?[2];
    public MaterialsGroup?[] materialsGroups = new MaterialsGroup?[2];
    public FragMaterialType[] fragMaterialTypes = [FragMaterialType.Tile, FragMaterialType.Tile];
    /// <summary>The box's zone: the worker standing in it takes tiles.</summary>
    public Collider? boxTrigger;

    public FragBoxModel? boxModel;
    public RenovationManager? renovationManager;
    public Trunk? trunk;
    public int amountCargo;
    public int renovFragCount;
    public int dropRenovFragCount;
    public int takeCount;
    public bool isEmptyBox;
    public bool isOpen = true;
    public Frag?[] frags = new Frag?[ScratchSlots];

    /// <summary>The worker starts taking from this box (its index).</summary>
    public event Action<int>? OnTakeRenovationFrag;
    /// <summary>Every tile of this box is laid.</summary>
    public event Action? FragBoxAllFragsDropped;

    private Player? worker;
    private GameManager? savedBy;
    private bool layingAttached, dropFinishAttached, checkMarked, counted;
    private readonly Action<Vector3> onFragRenovation;
    private readonly Action<FragStorage> detachLaying;
    private readonly Action<FragStorage> onDropFinish;
    private readonly Action save;

    public FragsBox()
    {
        onFragRenovation = OnFragRenovation;
        detachLaying = _ => DetachLaying();
        onDropFinish = OnDropFinish;
        save = Save;
    }

    /// <summary>The box has a give sequence running.</summary>
    public bool IsGiving => giveFrags is { IsRunning: true } g && g.Owner == this;

    /// <summary>The box shows its check mark: every tile laid.</summary>
    public bool IsDone => checkMarked;

    protected override void Awake()
    {
        worker = FindFirstObjectOfType<Player>(includeInactive: true);
        trunk = worker?.Trunk;
        renovationManager ??= GetComponentInParent<RenovationManager>();
        if (worker is not null) OnTakeRenovationFrag += worker.OnTakeRenovationFrag;
        if (renovationManager is not null) OnTakeRenovationFrag += renovationManager.SetSelectedBoxIndex;
        if (percentCircle is not null) percentCircle.FillAmount = 0f;
        CountTiles();
        if (boxTrigger is not null)
        {
            boxTrigger.Enabled = false;
            this.DelayedCall(ColliderDelay, () => { if (boxTrigger.Exists()) boxTrigger.Enabled = true; });
        }
    }

    protected override void Start()
    {
        savedBy = GameManager.Instance;
        if (savedBy is not null && !checkMarked) savedBy.SavedData += save;
    }

    protected override void OnDestroy()
    {
        DetachSave();
        DetachLaying();
        if (dropFinishAttached && trunk is not null) trunk.DropAnimFinished -= onDropFinish;
        if (worker is not null) OnTakeRenovationFrag -= worker.OnTakeRenovationFrag;
        if (giveFrags is { } g && g.Owner == this) giveFrags = null;
    }

    private void DetachSave()
    {
        if (savedBy is not null) savedBy.SavedData -= save;
        savedBy = null;
    }

    public int GetRenovFragsCount()
    {
        CountTiles();
        return renovFragCount;
    }

    // The box's groups learn which box fills them, and the box counts their tiles, once.
    private void CountTiles()
    {
        if (counted) return;
        counted = true;
        renovFragCount = 0;
        foreach (RenovationFragManager group in fragPointManager)
        {
            group.SetIndex(index);
            renovFragCount += group.Frags.Length;
        }
        dropRenovFragCount = renovFragCount;
    }

    public int GetIndex() => index;

    /// <summary>Tiles of this box still to be laid.</summary>
    public int TilesLeft => dropRenovFragCount;

    // ---- showing ----

    /// <summary>Dresses and reveals the box in material <paramref name="m"/>, and dresses its tile groups.</summary>
    public void Show(int m)
    {
        Transform t = Transform;
        int models = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            FragBoxModel? model = t.GetChild(i).GameObject.GetComponent<FragBoxModel>();
            if (model is null) continue;
            bool chosen = models == m;
            model.GameObject.SetActive(chosen);
            if (chosen) boxModel = model;
            models++;
        }
        GameObject.SetActive(true);
        if (smoke_FX is not null) SharedBursts.Play(smoke_FX, t.Position + Vector3.UnitY * 0.6f);
        boxModel?.Play(FragBoxModel.EnableBox);
        if (showaudioClip is not null) audioSource?.Play(showaudioClip, 1f, 0f);

        MaterialsGroup? group = m >= 0 && m < materialsGroups.Length ? materialsGroups[m] : null;
        if (group is not null && boxModel is not null)
        {
            Material first = group.materials[0];
            Material second = group.materials.Length > 1 ? group.materials[1] : first;
            if (boxModel.frgaRend_0 is not null) boxModel.frgaRend_0.SharedMaterial = first;
            if (boxModel.frgaRend_1 is not null) boxModel.frgaRend_1.SharedMaterial = second;
        }
        FragMaterialType type = m >= 0 && m < fragMaterialTypes.Length ? fragMaterialTypes[m] : FragMaterialType.Tile;
        GameObject? fx = m >= 0 && m < playsing_FX.Length ? playsing_FX[m] : null;
        foreach (RenovationFragManager g in fragPointManager)
        {
            if (group is not null) g.InitFrags(group.materials, type);
            g.effect = fx;
        }
    }

    /// <summary>The ring pulses to invite the worker.</summary>
    public void StartSelectAnim()
    {
        if (selectZone is null) return;
        selectZone.KillTweens();
        selectZone.LocalScale = Vector3.One;
        selectZone.TweenScale(RingPulseScale, RingPulseTime).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    public void StopSelectAnim()
    {
        if (selectZone is null) return;
        selectZone.KillTweens();
        selectZone.TweenScale(1f, 0.5f).SetDelay(0.3f);
    }

    public void Open()
    {
        if (isEmptyBox || isOpen) return;
        isOpen = true;
        boxModel?.Play(FragBoxModel.OpenBox);
    }

    public void Close()
    {
        if (isEmptyBox || !isOpen) return;
        isOpen = false;
        boxModel?.Play(FragBoxModel.CloseBox);
    }

    // ---- giving ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || trunk is null) return;
        if (isEmptyBox || checkMarked) return;
        if (trunk.AmountCargo != 0 && trunk.indexPlacing != index) return;
        if (giveFrags is { IsRunning: true }) return;
        giveFrags = StartSequence(StartGiveFrags());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        worker?.OnFragBoxExit();
        EndGiveFrags();
    }

    private IEnumerator StartGiveFrags()
    {
        Trunk t = trunk!;
        while (WorkerSteered()) yield return WaitEndOfFrame.Instance;

        GameManager.Instance?.ArrowOff();
        renovationManager?.StopPastPoint_NearBox();
        OnTakeRenovationFrag?.Invoke(index);
        if (t.AmountCargo == 0) AttachLaying();

        amountCargo = t.AmountCargo;
        if (selectZone is not null)
        {
            selectZone.KillTweens();
            selectZone.TweenScale(RingPulseScale, 0.5f);
        }
        takeCount = t.MaxCargo;
        if (amountCargo < takeCount) boxModel?.Play(FragBoxModel.Idle);
        int step = 0;
        while (amountCargo < takeCount)
        {
            for (int i = 0; i < ScratchSlots; i++)
            {
                if (dropRenovFragCount <= t.AmountCargo)
                {
                    NoFrags();
                    EndGiveFrags();
                    yield break;
                }
                if (amountCargo == takeCount) break;
                amountCargo++;
                Frag? token = MakeToken();
                frags[i] = token;
                if (token is null) continue;
                t.AddFrag(token);
                t.SendToAnotherStorage(t);
                Haptic.HapticWithInterval(HapticImpact.Light, HapticInterval);
            }
            Array.Clear(frags);
            step++;
            if (step <= 5 || step % (step / 5) == 0) yield return new WaitSeconds(GiveStepWait);
            else yield return WaitEndOfFrame.Instance;
        }

        if (t.indexPlacing == index) SelectGroups();
        StopSelectAnim();
        giveFrags = null;
        boxModel?.Play(FragBoxModel.FragBox);
    }

    // The worker is being steered (a finger on the screen, a key or a stick held).
    private static bool WorkerSteered()
    {
        Worker.Joystick_02? stick = GameManager.Instance?.joystick;
        return stick is not null && (MathF.Abs(stick.Horizontal) > 0.01f || MathF.Abs(stick.Vertical) > 0.01f);
    }

    /// <summary>A tile for the trunk: a copy of one of the box's tile spots, at the box, turned a little.</summary>
    private Frag? MakeToken()
    {
        if (fragPointManager.Length == 0) return null;
        RenovationFragManager group = fragPointManager[Rand.Range(0, fragPointManager.Length)];
        Frag[] spots = group.Frags;
        if (spots.Length == 0) return null;
        GameObject copy = Instantiate(spots[Math.Min(amountCargo, spots.Length - 1)].GameObject, Transform.Position, Quaternion.Identity);
        Frag? token = copy.GetComponent<Frag>();
        if (token is null)
        {
            Destroy(copy);
            return null;
        }
        if (token.myCollider is not null) token.myCollider.Enabled = false;
        copy.Transform.Rotation = Transform.FromEuler(0f, Rand.Range(0, 110), 0f);
        token.inPlace = false;
        token.renovFragManag = fragPointManager[0];
        if (token.myRend is not null)
        {
            token.myRend.Enabled = true;
            token.myRend.CastShadows = false;
        }
        return token;
    }

    private void SelectGroups()
    {
        foreach (RenovationFragManager g in fragPointManager) g.SelectManager(true, trunk);
    }

    private void AttachLaying()
    {
        if (trunk is null || layingAttached) return;
        layingAttached = true;
        trunk.OnFragRenovation += onFragRenovation;
        trunk.DropAnimFinished += detachLaying;
    }

    private void DetachLaying()
    {
        if (trunk is null || !layingAttached) return;
        layingAttached = false;
        trunk.OnFragRenovation -= onFragRenovation;
        trunk.DropAnimFinished -= detachLaying;
    }

    /// <summary>Stops giving: the ring settles, the groups glow when the trunk holds this box's tiles.</summary>
    public void EndGiveFrags()
    {
        StopSelectAnim();
        if (trunk is not null && trunk.AmountCargo > 0 && trunk.indexPlacing == index) SelectGroups();
        if (giveFrags is not { } g || g.Owner != this) return;
        StopSequence(g);
        giveFrags = null;
        boxModel?.Play(FragBoxModel.OpenBox, 1f);
    }

    // The box has given its last tile still to be laid.
    private void NoFrags()
    {
        SelectGroups();
        isEmptyBox = true;
        selectZone?.GameObject.SetActive(false);
        isOpen = false;
        boxModel?.Play(FragBoxModel.FragBox);
        if (boxModel?.frgaRend_0 is { } stack) stack.Enabled = false;
        if (trunk is null) return;
        // Nothing carried any more (every tile already laid): the box is done now.
        if (trunk.AmountCargo == 0)
        {
            OnDropFinish(trunk);
            return;
        }
        if (dropFinishAttached) return;
        dropFinishAttached = true;
        trunk.DropAnimFinished += onDropFinish;
    }

    private void OnDropFinish(FragStorage storage)
    {
        if (dropRenovFragCount <= 0)
        {
            HidBox();
            FragBoxAllFragsDropped?.Invoke();
        }
        else
        {
            // Tiles were thrown away before they were all laid: the box opens again.
            isEmptyBox = false;
            selectZone?.GameObject.SetActive(true);
            isOpen = true;
            boxModel?.SetLids(open: true, 0.8f, 0.2f, 1f);
            if (boxModel?.frgaRend_0 is { } a) a.Enabled = true;
            if (boxModel?.frgaRend_1 is { } b) b.Enabled = true;
        }
        if (trunk is not null && dropFinishAttached) trunk.DropAnimFinished -= onDropFinish;
        dropFinishAttached = false;
        Save();
    }

    private void OnFragRenovation(Vector3 position)
    {
        dropRenovFragCount--;
        if (percentCircle is not null && renovFragCount > 0) percentCircle.FillAmount = 1f - dropRenovFragCount / (float)renovFragCount;
    }

    /// <summary>The box is done: it shuts, shrinks and shows its check mark.</summary>
    public void HidBox()
    {
        isEmptyBox = true;
        checkMarked = true;
        boxModel?.Play(FragBoxModel.DisableBox);
        this.DelayedCall(CheckMarkDelay, () =>
        {
            if (boxModel.Exists()) boxModel.GameObject.SetActive(false);
            selectZone?.GameObject.SetActive(false);
            if (CheckMark is not null)
            {
                CheckMark.SetActive(true);
                CheckMark.Transform.LocalScale = Vector3.Zero;
                CheckMark.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
            }
            DetachSave();
        });
    }

    /// <summary>The box's place goes at the end of tile laying.</summary>
    public void HidBoxPlase()
    {
        Transform t = Transform;
        this.DelayedCall(0.1f, () =>
        {
            if (smoke_FX is not null) SharedBursts.Play(smoke_FX, t.Position + Vector3.UnitY * 0.6f);
            t.TweenScale(0.7f, 0.1f).OnComplete(() => GameObject.SetActive(false));
        });
    }

    // ---- saving ----

    /// <summary>Writes the box and its tile count when the trunk carries this box's tiles; an older entry of this box goes once it carries none.</summary>
    public void Save()
    {
        if (trunk is null || trunk.indexPlacing != index || trunk.AmountCargo == 0)
        {
            if (Prefs.GetInt(StoreKeys.BoxIndex, -1) != index) return;
            Prefs.DeleteKey(StoreKeys.BoxIndex);
            Prefs.DeleteKey(StoreKeys.BoxFragsCount);
            return;
        }
        Prefs.SetInt(StoreKeys.BoxIndex, index);
        Prefs.SetInt(StoreKeys.BoxFragsCount, trunk.AmountCargo);
    }

    /// <summary>
    /// Restores the box: the tiles the trunk carried at the last save come back 0.1 s later (a damaged
    /// count is held to what the box can still give, with one line in the log), and the laid share is
    /// shown. A box with every tile laid is done at once.
    /// </summary>
    public void Load()
    {
        int savedIndex = Prefs.GetInt(StoreKeys.BoxIndex, -1);
        int savedCount = Prefs.GetInt(StoreKeys.BoxFragsCount, 0);
        foreach (RenovationFragManager g in fragPointManager) dropRenovFragCount -= g.PlacedFragsCount;
        dropRenovFragCount = Math.Max(0, dropRenovFragCount);
        if (savedIndex == index && savedCount != 0)
        {
            int count = Math.Clamp(savedCount, 0, dropRenovFragCount);
            if (count != savedCount)
                Log.Warning(StoreKeys.BoxFragsCount + " " + savedCount + " is out of range for box " + index + "; " + count + " tiles are given back");
            Prefs.DeleteKey(StoreKeys.BoxIndex);
            Prefs.DeleteKey(StoreKeys.BoxFragsCount);
            if (count > 0) this.DelayedCall(LoadDelay, () => LoadFrags(count));
        }
        if (percentCircle is not null && renovFragCount > 0) percentCircle.FillAmount = 1f - dropRenovFragCount / (float)renovFragCount;
        if (dropRenovFragCount != 0) return;
        HidBox();
        FragBoxAllFragsDropped?.Invoke();
        foreach (RenovationFragManager g in fragPointManager) g.SelectManager(false, null);
    }

    /// <summary>Refills the trunk with <paramref name="count"/> of this box's tiles at once.</summary>
    public void LoadFrags(int count)
    {
        if (trunk is null) return;
        OnTakeRenovationFrag?.Invoke(index);
        AttachLaying();
        amountCargo = trunk.AmountCargo;
        selectZone?.KillTweens();
        while (amountCargo < count)
        {
            amountCargo++;
            Frag? token = MakeToken();
            if (token is null) break;
            trunk.AddFrag(token);
            trunk.SendToAnotherStorage(trunk);
        }
        if (trunk.indexPlacing == index) SelectGroups();
        if (dropRenovFragCount <= trunk.AmountCargo) NoFrags();
    }

    /// <summary>A box of a level resumed in its decoration stage: dressed, its place gone, restored.</summary>
    public void LoadDecoration(int m)
    {
        Show(m);
        HidBoxPlase();
        Load();
    }
}
