using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// The scraping tool in the worker's hands. Its head is a trigger volume: every untouched frag it
/// touches raises <see cref="FragScraping"/>, and the listeners scrape it, slow the worker, tick the
/// haptics and play the scrape sound. The tool grows with the scrape-power track: each level widens
/// the head (0.4 at level 0, 0.6 at level 1, up to 2.4 at level 10) and raises the worker's power;
/// every ten levels the next, bigger model replaces it, starting again with the first after the last.
/// A new model's head is also enlarged by the scrape-scale track. While scraping is hard the tool
/// pulses red; each power level makes it glow once.
/// </summary>
/// <remarks>
/// A model template is laid out as <see cref="ToolModels"/> makes them: child 0 is the moving body
/// (its child 0 the head), child 1 holds the hand grips.
/// </remarks>
public sealed class Scrape : Behaviour
{
    /// <summary>The head's width when a model is made, and the width at power levels 1, 11, 21 ...</summary>
    public const float BaseScaleX = 0.6f;
    /// <summary>Width added by each power level within a ten.</summary>
    public const float ScaleXStep = 0.2f;
    /// <summary>Power levels per tool model.</summary>
    public const int LevelsPerModel = 10;
    /// <summary>Seconds to move between the working and the stowed pose.</summary>
    public const float PoseTime = 0.3f;
    /// <summary>Seconds a new model's head takes to grow to its scale-track size.</summary>
    public const float GrowTime = 0.3f;
    public const float WidenPeak = 1.3f;
    public const float WidenUpTime = 0.2f;
    public const float WidenPause = 0.2f;
    public const float WidenSettleTime = 0.15f;
    /// <summary>Glow and red blends advance by this times the frame time (an eighth of a second each way).</summary>
    public const float BlendRate = 8f;
    /// <summary>Half a period of the red back-and-forth.</summary>
    public const float RedPulseHalfPeriod = 0.5f;
    /// <summary>The red pulsing ends once the worker is at least this fast again (it starts below 4).</summary>
    public const float HardEndSpeed = 4.5f;
    public const float ParticleUpLifetime = 10f;
    /// <summary>Particles of the burst played when a new model is made.</summary>
    public const int ChangeBurstCount = 24;
    /// <summary>How far below its mesh the head's trigger reaches, so it meets the thinnest frag on the ground.</summary>
    public const float HeadReachBelow = 0.12f;

    public static readonly Color PureRed = new(1f, 0f, 0f, 1f);

    public PlayerData? playerData;
    /// <summary>The tool models, smallest first.</summary>
    public List<GameObject> scrapeModels = new();
    /// <summary>The stowed pose (its local position and rotation).</summary>
    public Transform? scrapeOffPos;
    /// <summary>Eases a new model's head growth.</summary>
    public AnimationCurve ScrapeUpdateCurve_1 = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public Color redChangeColor = new(1f, 0.55f, 0.4f, 1f);
    /// <summary>Burst shown at the head on every power level.</summary>
    public GameObject? particleUp;
    /// <summary>Played when a new model is made.</summary>
    public ParticleBurst? scrapeChage_FX;
    public ScrapeUpgrade? upgrader;
    public ScrapeUpgrade? old_upgrader;
    public ScrapeScaleUpgrade? scaleUpgrader;
    /// <summary>The physics layer the head is put on.</summary>
    public int headLayer = Layers.Scrap;

    /// <summary>The current model.</summary>
    public Transform? scrape;
    /// <summary>The current model's head.</summary>
    public Transform? scrapeHead;
    /// <summary>The working pose: local position and Euler angles of the model's body.</summary>
    public Vector3 scrapeDeffPos;
    public Vector3 scrapeDeffRot;
    /// <summary>The head's local scale as the model was authored.</summary>
    public Vector3 scrapeDefaultScale;
    /// <summary>The head's target width (local X scale).</summary>
    public float scrapeScaleX = BaseScaleX;
    /// <summary>The red pulsing is running.</summary>
    public bool isInHardState;
    public int scrapeModelIndex = -1;

    /// <summary>The head started touching an untouched frag.</summary>
    public event Action<Frag>? FragScraping;
    /// <summary>A power level is being applied.</summary>
    public event Action? Upgraded;
    /// <summary>A new model was made (its transform).</summary>
    public event Action<Transform>? ModelUpdated;
    /// <summary>A new model was made (its index), after <see cref="ModelUpdated"/>.</summary>
    public event Action<int>? ScrapeToolChanged;

    private readonly List<MeshRenderer> renderers = new();
    private ScrapeUpgrade? subscribed;
    private readonly Action<ScrapeUpgradeData> onUpgrade;
    private readonly Action<Collider, Behaviour?> onHeadTrigger;
    private readonly Action<Collision, Behaviour?> onHeadCollision;
    private readonly Func<bool> slowerThanHardEnd;

    public Scrape()
    {
        onUpgrade = OnUpgrade;
        onHeadTrigger = (other, _) => OnHeadTouched(other);
        onHeadCollision = (collision, _) => OnHeadTouched(collision.Collider);
        slowerThanHardEnd = () => playerData is not null && playerData.MoveSpeed < HardEndSpeed;
    }

    /// <summary>The current model's renderers.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    protected override void OnEnable()
    {
        if (Prefs.GetInt(StoreKeys.NewPlayer, 0) == 0 && old_upgrader is not null) upgrader = old_upgrader;
        if (upgrader is null) return;
        subscribed = upgrader;
        upgrader.OnUpgrade += onUpgrade;
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.OnUpgrade -= onUpgrade;
        subscribed = null;
    }

    protected override void Start()
    {
        if (upgrader is not null) OnUpgrade(upgrader.GetCurrentUpgradeData());
        else if (scrapeModels.Count > 0) UpdateScrapeModel(0);
    }

    // ---- power levels ----

    /// <summary>The model a power level uses: ((level − 1) / 10) modulo the number of models, truncating toward zero.</summary>
    public static int ModelIndexFor(int level, int modelCount) => modelCount <= 0 ? 0 : (level - 1) / LevelsPerModel % modelCount;

    /// <summary>The head's width at a power level: 0.2 × ((level − 1) remainder 10) + 0.6.</summary>
    public static float ScaleXFor(int level) => ScaleXStep * ((level - 1) % LevelsPerModel) + BaseScaleX;

    /// <summary>Applies the current power level: model, width, glow, burst, and the worker's power.</summary>
    public void OnUpgrade(ScrapeUpgradeData data)
    {
        Upgraded?.Invoke();
        int level = upgrader?.upgradeLevel ?? 0;
        if (scrapeModels.Count > 0) UpdateScrapeModel(ModelIndexFor(level, scrapeModels.Count));

        if (scrapeHead.Exists())
        {
            Transform head = scrapeHead;
            head.CompleteTweens();
            head.LocalScale = head.LocalScale with { X = scrapeScaleX };
            scrapeScaleX = ScaleXFor(level);
            Sequence widen = Tweens.Sequence()
                .Append(WidthTween(head, head.LocalScale.X * WidenPeak, WidenUpTime))
                .AppendInterval(WidenPause)
                .Append(WidthTween(head, scrapeScaleX, WidenSettleTime));
            TweenShortcuts.Play(widen, this, head);
        }
        else
        {
            scrapeScaleX = ScaleXFor(level);
        }

        GlowFX();
        if (particleUp is not null && scrapeHead.Exists())
            Destroy(Instantiate(particleUp, scrapeHead.Position, Quaternion.Identity), ParticleUpLifetime);
        if (playerData is not null) playerData.MovePower = data.scrapePower;
    }

    private static Tweener<float> WidthTween(Transform head, float width, float duration) =>
        Tweens.To(() => head.LocalScale.X, x => head.LocalScale = head.LocalScale with { X = x }, width, duration);

    /// <summary>Makes tool model <paramref name="index"/> the current one, unless it already is.</summary>
    public void UpdateScrapeModel(int index)
    {
        if (index == scrapeModelIndex) return;
        if ((uint)index >= (uint)scrapeModels.Count) throw new ArgumentOutOfRangeException(nameof(index), "there are " + scrapeModels.Count + " tool models");

        if (scrape.Exists())
        {
            if (scrapeHead.Exists()) scrapeHead.KillTweens();
            // Gone from play at once; the object itself goes at the end of the frame.
            scrape.GameObject.SetActive(false);
            Destroy(scrape.GameObject);
            scrapeScaleX = BaseScaleX;
        }

        scrapeModelIndex = index;
        GameObject model = Instantiate(scrapeModels[index], Transform);
        scrape = model.Transform;
        PrepareModel(model);

        ModelUpdated?.Invoke(scrape);
        ScrapeToolChanged?.Invoke(index);
        // The new model starts stowed, which records its authored pose as the working pose. A tool the
        // worker is using goes straight back to work: the worker asks again only once the frags around
        // it are gone and come back, which in a full yard may be never.
        bool inUse = InUse;
        UseScrape(false);
        if (inUse) UseScrape(true);

        scrapeHead = scrape.GetChild(0).GetChild(0);
        scrapeDefaultScale = scrapeHead.LocalScale;
        float g = 2f * (scaleUpgrader?.GetCurrentUpgradeData().ScaleCoeff ?? 0f);
        var grown = new Vector3(scrapeDefaultScale.X + g, scrapeDefaultScale.Y, scrapeDefaultScale.Z + 0.25f * g);
        scrapeHead.TweenScale(grown, GrowTime).SetEase(ScrapeUpdateCurve_1);
        scrapeChage_FX?.Emit(ChangeBurstCount);
    }

    /// <summary>Own materials for the copy, and its head made the tool's trigger on the scraping layer.</summary>
    private void PrepareModel(GameObject model)
    {
        renderers.Clear();
        renderers.AddRange(model.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        foreach (MeshRenderer r in renderers)
            if (r.SharedMaterial is not null) r.SharedMaterial = r.SharedMaterial.Clone();

        Transform head = model.Transform.GetChild(0).GetChild(0);
        head.GameObject.Layer = headLayer;
        if (head.GameObject.GetComponent<BoxCollider>() is { } box)
        {
            box.IsTrigger = true;
            box.Size = box.Size with { Y = box.Size.Y + HeadReachBelow };
            box.Center = box.Center with { Y = box.Center.Y - HeadReachBelow * 0.5f };
        }
        ColliderEvents relay = head.GameObject.GetComponent<ColliderEvents>() ?? head.GameObject.AddComponent<ColliderEvents>(e => e.reported = this);
        relay.OnTrigEnter += onHeadTrigger;
        relay.OnCollEnter += onHeadCollision;
    }

    /// <summary>The head touched something: an untouched frag is reported; anything else is not.</summary>
    public void OnHeadTouched(Collider other)
    {
        if (!other.CompareTag(Tags.GroundFrag)) return;
        Frag? frag = other.GetComponent<Frag>();
        if (frag is not null) FragScraping?.Invoke(frag);
    }

    // ---- poses ----

    /// <summary>The worker last asked for the working pose (true) or the stowed one.</summary>
    public bool InUse { get; private set; }

    /// <summary>Moves the tool to its working pose (<paramref name="use"/>) or stows it, recording the pose it leaves as the working pose.</summary>
    public void UseScrape(bool use)
    {
        InUse = use;
        if (!scrape.Exists() || scrape.ChildCount == 0) return;
        Transform body = scrape.GetChild(0);
        body.CompleteTweens();
        if (use)
        {
            body.TweenLocalPosition(scrapeDeffPos, PoseTime);
            body.TweenLocalRotation(scrapeDeffRot, PoseTime);
            return;
        }
        scrapeDeffPos = body.LocalPosition;
        scrapeDeffRot = body.LocalEulerAngles;
        Vector3 offPosition = scrapeOffPos.Exists() ? scrapeOffPos.LocalPosition : Vector3.Zero;
        Vector3 offRotation = scrapeOffPos.Exists() ? scrapeOffPos.LocalEulerAngles : Vector3.Zero;
        body.TweenLocalPosition(offPosition, PoseTime);
        body.TweenLocalRotation(offRotation, PoseTime);
    }

    // ---- red pulsing and glow ----

    /// <summary>Starts the red pulsing on every renderer of the tool, unless it is running.</summary>
    public void HardScrapeFeedback()
    {
        if (isInHardState) return;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Exists()) StartSequence(ChangeColorToRed(renderers[i]));
    }

    /// <summary>Flashes every renderer of the tool once.</summary>
    public void GlowFX()
    {
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Exists()) StartSequence(ChangeEmission(renderers[i]));
    }

    /// <summary>
    /// The glow of one renderer: its material's emission rises to white and falls back to black, an
    /// eighth of a second each way.
    /// </summary>
    public IEnumerator ChangeEmission(MeshRenderer renderer)
    {
        Material? material = renderer.SharedMaterial;
        if (material is null) yield break;
        float t = 0f;
        while (t < 1f)
        {
            if (!renderer.Exists()) yield break;
            material.Emission = Grey(t);
            t += BlendRate * Time.DeltaTime;
            yield return WaitEndOfFrame.Instance;
        }
        while (t > 0f)
        {
            if (!renderer.Exists()) yield break;
            material.Emission = Grey(t);
            t -= BlendRate * Time.DeltaTime;
            yield return WaitEndOfFrame.Instance;
        }
        material.Emission = Color.Black;
    }

    private static Color Grey(float t)
    {
        float v = MathUtil.Clamp01(t);
        return new Color(v, v, v, 1f);
    }

    /// <summary>
    /// The red pulsing of one renderer: its colour blends to pure red over an eighth of a second, then
    /// swings between red and <see cref="redChangeColor"/> every half second until the worker is back to
    /// a speed of 4.5, and blends back to its own colour.
    /// </summary>
    public IEnumerator ChangeColorToRed(MeshRenderer renderer)
    {
        isInHardState = true;
        Color own = renderer.Color;
        bool hadOverride = renderer.HasColorOverride;
        float t = 0f;
        while (t < 1f)
        {
            if (!renderer.Exists()) { isInHardState = false; yield break; }
            renderer.SetColorOverride(Color.Lerp(own, PureRed, t));
            t += BlendRate * Time.DeltaTime;
            yield return WaitEndOfFrame.Instance;
        }
        t = 1f;
        renderer.SetColorOverride(PureRed);
        TweenShortcuts.Play(Tweens.To(() => renderer.Color, renderer.SetColorOverride, redChangeColor, RedPulseHalfPeriod)
            .SetLoops(-1, LoopType.Yoyo), renderer);

        yield return new WaitWhile(slowerThanHardEnd);

        renderer.KillTweens();
        while (t > 0f)
        {
            if (!renderer.Exists()) { isInHardState = false; yield break; }
            renderer.SetColorOverride(Color.Lerp(own, PureRed, t));
            t -= BlendRate * Time.DeltaTime;
            yield return WaitEndOfFrame.Instance;
        }
        if (renderer.Exists())
        {
            if (hadOverride) renderer.SetColorOverride(own);
            else renderer.ClearColorOverride();
        }
        isInHardState = false;
    }
}
