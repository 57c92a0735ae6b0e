using System.Collections;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// One group of frags: its children. At its first frame it dresses its frags, looks up how hard they are
/// to scrape on this level and hands each frag its settings; 0.1 s later (real time) every frag restores
/// itself from its save record. Everything but <see cref="minusSpeed"/> is set when the level is built.
/// </summary>
public sealed class ScrapeFragManager : Behaviour, IFragGroup
{
    /// <summary>The scraped look; its colour is what a fading frag ends at.</summary>
    public Material? endMaterial;
    /// <summary>When not empty, each frag gets one of these at random at the first frame.</summary>
    public List<Material> randMaterials = new();
    /// <summary>Burst shown when a frag starts being scraped.</summary>
    public GameObject? effect;
    /// <summary>Rounded models for <see cref="FragScrapeType.Round"/> groups; one is picked at random per frag.</summary>
    public List<GameObject> fragChangeModel = new();
    /// <summary>The frags count toward level progress and are sold for money.</summary>
    public bool giveMoney = true;
    /// <summary>The frags' renderers stay off until they are scraped.</summary>
    public bool hiddenAtStart;
    /// <summary>Rounded frags flatten after the model change.</summary>
    public bool scaleAfterDrag;
    /// <summary>Which of the level's minus-speed values this group uses (0, 1 or 2).</summary>
    public int indexForLoopMinusSpeed;
    public FragScrapeType scrapeType = FragScrapeType.Default;
    /// <summary>Overwritten at the first frame with the level's value.</summary>
    public float minusSpeed = 3f;
    /// <summary>Largest random tilt, in degrees, of a rounded model about its X and Z axes.</summary>
    public float modelRandRot;
    public List<Frag> frags = new();
    /// <summary>Handed to every frag.</summary>
    public FragMaterialType materialType = FragMaterialType.Snow;
    /// <summary>The per-level minus-speed tables; the shipped ones when not set.</summary>
    public ScrapeFragsMinusSpeed? fragMinusSpeedData;

    // The read-only views others use. Assignments are ignored: the level's authoring decides.
    public int FragCount { get => frags.Count; set { } }
    public bool GiveMoney { get => giveMoney; set { } }
    public FragScrapeType ScrapeType { get => scrapeType; set { } }
    public bool ScaleAfterDrag { get => scaleAfterDrag; set { } }
    public Material? EndMaterial { get => endMaterial; set { } }
    public GameObject? Effect { get => effect; set { } }
    bool IFragGroup.giveMoney => giveMoney;

    /// <summary>A uniformly random entry of <see cref="fragChangeModel"/>, drawn afresh on every read; null when empty.</summary>
    public GameObject? FragChangeModel
    {
        get => fragChangeModel.Count == 0 ? null : fragChangeModel[Rand.Range(0, fragChangeModel.Count)];
        set { }
    }

    /// <summary>A uniform random angle in [-<see cref="modelRandRot"/>, <see cref="modelRandRot"/>].</summary>
    public float GetFragRandRot() => Rand.Range(-modelRandRot, modelRandRot);

    protected override void Awake() => Layers.NameFragLayers();

    protected override void Start()
    {
        for (int i = 0; i < frags.Count; i++)
        {
            MeshRenderer? rend = frags[i].Exists() ? frags[i].myRend : null;
            if (!rend.Exists()) continue;
            if (randMaterials.Count > 0) rend.SharedMaterial = randMaterials[Rand.Range(0, randMaterials.Count)];
            rend.Enabled = !hiddenAtStart;
            rend.CastShadows = false;
        }

        ScrapeFragsMinusSpeed data = fragMinusSpeedData ?? ScrapeFragsMinusSpeed.Shipped;
        minusSpeed = data.GetLevelFragsMinusSpeed(ControllerLink.CurrentLevel - 1)[indexForLoopMinusSpeed];
        if (giveMoney && indexForLoopMinusSpeed == 0) ControllerLink.ShowFragStrength(minusSpeed);

        for (int i = 0; i < frags.Count; i++)
            if (frags[i].Exists()) frags[i].Configure(this, !giveMoney, minusSpeed, materialType);
        // The puffs' shared effect and the room for the frags' records are made with the level, not
        // while the player scrapes.
        if (effect is not null && frags.Count > 0) SharedBursts.Prepare(effect);
        FragSaveLoad.Reserve(frags.Count);
        // One wait for the whole group rather than one per frag: every frag restores 0.1 s after its Init.
        StartSequence(RestoreFrags());
    }

    private IEnumerator RestoreFrags()
    {
        yield return new WaitRealSeconds(Frag.LoadDelay);
        for (int i = 0; i < frags.Count; i++)
        {
            Frag frag = frags[i];
            if (frag.Exists() && !frag.GameObject.IsDestroying && frag.GameObject.ActiveInHierarchy) frag.LoadData();
        }
    }
}
