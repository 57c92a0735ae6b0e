using System.Collections;
using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tutorial;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// One tile group of the renovation: its direct children are hidden tile spots (frags tagged
/// "FragsPoint") that one material box fills. While the worker carries that box's tiles the group's
/// area glows and a point glides to the unlaid tile nearest the worker for the renovation arrow; the
/// glow fades when the trunk is empty. It saves its laid tiles by id and restores them.
/// </summary>
public sealed class RenovationFragManager : Behaviour, IRenovationFragGroup
{
    /// <summary>Below this unlaid share (or with nothing laid yet) the renovation arrow points at the group.</summary>
    public const float ArrowShare = 0.15f;
    public const float GlowAlpha = 1f;
    public const float GlowInnerAlpha = 0.12f;
    public const float GlowFadeIn = 0.5f;
    public const float GlowFadeOut = 1f;
    /// <summary>The glow breathes once in this many seconds while the group is selected.</summary>
    public const float GlowCycle = 3f;
    public const float IndicatorDelay = 0.2f;
    public const float IndicatorRate = 4f;

    /// <summary>The renovation arrow's target; glides to the unlaid tile nearest the worker.</summary>
    public Transform? indicatorPoint;
    /// <summary>The glow over the group's area; its first child is a second, fainter layer. None: never highlighted.</summary>
    public MeshRenderer? selectZoneRend;
    /// <summary>The entry of the material's list every tile takes; -1 for a random entry per tile.</summary>
    public int tileIndex = -1;
    /// <summary>The burst played over each laid tile; set by the box when it shows.</summary>
    public GameObject? effect;
    public RenovationManager? renovManager;
    public Frag[] frags = [];

    /// <summary>The group's tile spots (collected on first use when not yet known).</summary>
    public Frag[] Frags => frags.Length > 0 ? frags : frags = GetComponentsInChildren<Frag>(includeInactive: true).ToArray();
    public List<Frag> notPlayceFrags = new();
    public int fragsCount;
    public int fragManagerIndex;
    /// <summary>The glow's colour at the first frame, given back when the group is deselected.</summary>
    public Color selectZoneOffset;
    public Vector3 indicatorPos = Vector3.One;
    public TimedSequence? showIndicatorCorou;

    private MeshRenderer? innerGlow;
    private Trunk? selectedBy;
    private float glowAlpha, innerAlpha, glowPhase;
    private readonly Action<FragStorage> onTrunkEmpty;

    public RenovationFragManager() => onTrunkEmpty = OnTrunkEmpty;

    /// <summary>Tiles <see cref="Load"/> found laid.</summary>
    public int PlacedFragsCount { get; private set; }

    /// <summary>The group is highlighted and its indicator runs.</summary>
    public bool IsSelected => showIndicatorCorou is { IsRunning: true };

    public GameObject? Effect => effect;

    /// <summary>Its tiles laid.</summary>
    public int LaidCount
    {
        get
        {
            int n = 0;
            foreach (Frag f in Frags) if (f.inPlace) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        renovManager ??= GetComponentInParent<RenovationManager>();
        foreach (Frag f in Frags) f.renovFragManag = this;
        if (selectZoneRend is not null && selectZoneRend.Transform.ChildCount > 0)
            innerGlow = selectZoneRend.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>();
    }

    protected override void OnEnable()
    {
        GameManager? game = GameManager.Instance;
        if (game is not null) game.FinishedLevel += DeleteSaveDate;
    }

    protected override void OnDisable()
    {
        GameManager? game = GameManager.Instance;
        if (game is not null) game.FinishedLevel -= DeleteSaveDate;
        DetachTrunk();
    }

    protected override void Start()
    {
        notPlayceFrags.Clear();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Frag? f = t.GetChild(i).GameObject.GetComponent<Frag>();
            if (f is null) continue;
            notPlayceFrags.Add(f);
            f.renovFragManag = this;
            if (f.inPlace || f.myRend is null) continue;
            f.myRend.Enabled = false;
            f.myRend.CastShadows = false;
        }
        fragsCount = notPlayceFrags.Count;
        if (selectZoneRend is not null) selectZoneOffset = selectZoneRend.Color;
        SetGlow(0f, 0f);
    }

    public void SetIndex(int index) => fragManagerIndex = index;

    public int GetIndex() => fragManagerIndex;

    /// <summary>Dresses every tile in an entry of <paramref name="materials"/> (<see cref="tileIndex"/>, or one drawn per tile) and gives it <paramref name="type"/>'s sounds.</summary>
    public void InitFrags(Material[] materials, FragMaterialType type)
    {
        ArgumentNullException.ThrowIfNull(materials);
        if (materials.Length == 0) return;
        foreach (Frag f in Frags)
        {
            int pick = tileIndex >= 0 && tileIndex < materials.Length ? tileIndex : Rand.Range(0, materials.Length);
            if (f.myRend is not null) f.myRend.SharedMaterial = materials[pick];
            f.fragMaterialType = type;
        }
    }

    // ---- highlight and indicator ----

    /// <summary>Highlights the group while <paramref name="trunk"/> carries its box's tiles (<paramref name="select"/>), or fades the highlight.</summary>
    public void SelectManager(bool select, Trunk? trunk)
    {
        if (select)
        {
            if (selectZoneRend is null || IsSelected || !IsActiveAndEnabled) return;
            if (ArrowWanted()) QueueArrow();
            showIndicatorCorou = StartSequence(Indicator());
            FadeGlow(GlowAlpha, GlowInnerAlpha, GlowFadeIn, breathe: true);
            if (trunk is not null && selectedBy is null)
            {
                selectedBy = trunk;
                trunk.DropAnimFinished += onTrunkEmpty;
            }
            return;
        }
        if (!IsSelected) return;
        StopSequence(showIndicatorCorou);
        showIndicatorCorou = null;
        FadeGlow(0f, 0f, GlowFadeOut, breathe: false);
        RenovationArrow()?.ResetQueue();
    }

    private void OnTrunkEmpty(FragStorage storage)
    {
        DetachTrunk();
        SelectManager(false, null);
    }

    private void DetachTrunk()
    {
        if (selectedBy is not null) selectedBy.DropAnimFinished -= onTrunkEmpty;
        selectedBy = null;
    }

    private bool ArrowWanted()
    {
        if (fragsCount == 0) return false;
        float share = notPlayceFrags.Count / (float)fragsCount;
        return share == 1f || share < ArrowShare;
    }

    private void QueueArrow()
    {
        if (indicatorPoint is not null) RenovationArrow()?.AddQueue(GuidanceArrows.Priority, indicatorPoint, GuidanceArrows.EntryColor);
    }

    private static ArrowIndicator? RenovationArrow() => GameManager.Instance?.arrowIndicator_Renovation is { } a && a.Exists() ? a : null;

    private IEnumerator Indicator()
    {
        yield return new WaitSeconds(IndicatorDelay);
        while (true)
        {
            Prune();
            indicatorPos = NearestUnlaid();
            for (int i = 0; i < 2; i++)
            {
                yield return WaitEndOfFrame.Instance;
                if (indicatorPoint is null) continue;
                float k = Math.Clamp(IndicatorRate * Time.DeltaTime, 0f, 1f);
                indicatorPoint.Position = Vector3.Lerp(indicatorPoint.Position, indicatorPos, k);
            }
        }
    }

    // Drops the laid tiles from the unlaid list, pointing the arrow at the group again as it nears its end.
    private void Prune()
    {
        bool removed = true;
        while (removed)
        {
            removed = false;
            for (int i = notPlayceFrags.Count - 1; i >= 0; i--)
            {
                if (notPlayceFrags[i].Exists() && !notPlayceFrags[i].inPlace) continue;
                notPlayceFrags.RemoveAt(i);
                removed = true;
                if (ArrowWanted()) QueueArrow();
            }
        }
    }

    private Vector3 NearestUnlaid()
    {
        Vector3 from = GameManager.Instance?.GetActorTransform()?.Position ?? Transform.Position;
        float best = 10000f;
        Vector3 at = indicatorPos;
        foreach (Frag f in notPlayceFrags)
        {
            Vector3 p = f.Transform.Position;
            float d = Vector3.Distance(p, from);
            if (d >= best) continue;
            best = d;
            at = p;
        }
        return at;
    }

    private void FadeGlow(float alpha, float inner, float duration, bool breathe)
    {
        this.KillTweens();
        float fromAlpha = glowAlpha, fromInner = innerAlpha;
        this.TweenFloat(() => 0f, k => SetGlow(fromAlpha + (alpha - fromAlpha) * k, fromInner + (inner - fromInner) * k), 1f, duration)
            .SetTarget(this)
            .OnComplete(() => { if (breathe) Breathe(); });
    }

    // The selected glow swells and settles, over and over, as long as the group stays selected.
    private void Breathe()
    {
        glowPhase = 0f;
        this.TweenFloat(() => glowPhase, p =>
        {
            glowPhase = p;
            float wave = 0.5f + 0.5f * MathF.Cos(p * MathF.Tau);
            SetGlow(GlowAlpha * (0.55f + 0.45f * wave), GlowInnerAlpha + 0.25f * (1f - wave));
        }, 1f, GlowCycle).SetLoops(-1).SetEase(Ease.Linear).SetTarget(this);
    }

    private void SetGlow(float alpha, float inner)
    {
        glowAlpha = alpha;
        innerAlpha = inner;
        if (selectZoneRend is not null)
        {
            selectZoneRend.SetColorOverride(selectZoneOffset.WithAlpha(selectZoneOffset.A * alpha));
            selectZoneRend.Enabled = alpha > 0.001f;
        }
        if (innerGlow is not null)
        {
            Color c = innerGlow.SharedMaterial?.Color ?? Color.White;
            innerGlow.SetColorOverride(c.WithAlpha(c.A * inner));
            innerGlow.Enabled = inner > 0.001f;
        }
    }

    // ---- saving ----

    /// <summary>Adds the id of every laid tile to the tile list.</summary>
    public void Save()
    {
        foreach (Frag f in Frags)
            if (f.inPlace) RenovationFragSaveLoad.AddData(f.ID);
    }

    /// <summary>Every tile whose id is in the tile list is laid again; <see cref="PlacedFragsCount"/> counts them.</summary>
    public void Load()
    {
        foreach (Frag f in Frags)
        {
            if (f.inPlace || !RenovationFragSaveLoad.HasData(f.ID)) continue;
            f.inPlace = true;
            f.GameObject.Layer = Layers.Default;
            if (f.myRend is not null) f.myRend.Enabled = true;
            PlacedFragsCount++;
        }
    }

    /// <summary>The level is finished: the store entries named after the tiles' ids go.</summary>
    public void DeleteSaveDate()
    {
        foreach (Frag f in Frags)
        {
            string key = f.ID.ToString(CultureInfo.InvariantCulture);
            if (Prefs.HasKey(key)) Prefs.DeleteKey(key);
        }
    }
}
