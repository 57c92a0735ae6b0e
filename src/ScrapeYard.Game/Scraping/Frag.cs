using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// One piece of scrap lying in a level, or (for the renovation) one tile spot. Untouched it costs nothing
/// per frame: it has no updates and no body, and its collider rests outside the simulation. The scraping tool or the scrape car calls
/// <see cref="OnScrape"/>: the frag turns loose and collectable, and its record goes into the frag save
/// list; a storage calls <see cref="OnTake"/> right before it takes the frag. <see cref="LoadData"/>
/// restores a frag from its record when a level is re-entered.
/// </summary>
/// <remarks>
/// States by tag: "GroundFrag" untouched; "IdleFrag" being scraped (a frag that is not small gets a
/// dynamic body, pushed by the tool); "FragToClen" collectable on layer 6 (the body is removed once the
/// record is written; after a restore it has one, kinematic); carried (collider off, record inBag or
/// delete); sold (destroyed). A small frag never needs a body: it is done with in the frame it is
/// scraped.
/// </remarks>
public sealed class Frag : Behaviour
{
    /// <summary>Share of its authored size the box collider keeps at creation (and again on a model change).</summary>
    public const float ColliderShrink = 0.7f;
    /// <summary>A frag whose renderer box has a shorter diagonal than this is small.</summary>
    public const float SmallDiagonal = 1f;
    /// <summary>Seconds from <see cref="Init"/> to <see cref="LoadData"/>, on the real clock.</summary>
    public const float LoadDelay = 0.1f;
    /// <summary>Seconds a rounded frag that is not small stays uncollectable.</summary>
    public const float RoundCollectableDelay = 2f;
    /// <summary>Seconds a fading frag that is not small waits, collectable, before its record is written.</summary>
    public const float DefaultRecordDelay = 3f;
    /// <summary>Seconds an effect that cannot be shared is kept after its puff.</summary>
    public const float BurstLifetime = 3f;
    /// <summary>Mass of the body a frag gets when it is scraped loose or restored.</summary>
    public const float BodyMass = 0.2f;

    /// <summary>The owning group; null for renovation tiles.</summary>
    public ScrapeFragManager? scrapeFragManag;
    /// <summary>The owning renovation tile group; null for scrap frags.</summary>
    public IRenovationFragGroup? renovFragManag;
    /// <summary>The frag's body; removed for good when the scrape sequence ends or the frag is taken.</summary>
    public Rigidbody? myRigitbody;
    private sealed class Shared { public Action<Frag>? Scraped; }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>Raised when any frag starts its scrape: it has left the ground.</summary>
    public static event Action<Frag>? Scraped
    {
        add => S.Scraped += value;
        remove => S.Scraped -= value;
    }

    public MeshRenderer? myRend;
    public BoxCollider? myCollider;
    /// <summary>Renovation only: the tile has been laid.</summary>
    public bool inPlace;
    /// <summary>Identity within the level, unique and non-zero; the key of the save record.</summary>
    public int ID;
    /// <summary>The running scrape sequence, if any.</summary>
    public TimedSequence? scrapingCorutine;
    /// <summary>The colour carried by the renderer's own override while the frag fades.</summary>
    public Color propBlock;
    public FragMaterialType fragMaterialType;

    /// <summary>The frag is small (decided when it is scraped; never reset).</summary>
    public bool IsSmall { get; set; }

    /// <summary>The frag belongs to a group that pays no money.</summary>
    public bool WillRemoved { get; set; }

    /// <summary>How much scraping this frag slows the worker.</summary>
    public float MinusSpeed { get; set; }

    public int Id => ID;

    protected override void Awake()
    {
        myRend ??= GetComponent<MeshRenderer>();
        myRigitbody ??= GetComponent<Rigidbody>();
        myCollider ??= GetComponent<BoxCollider>();
        if (myCollider is not null) myCollider.Size *= ColliderShrink;
    }

    /// <summary>Takes the group's settings, then restores the frag from its record 0.1 s later (real time).</summary>
    public void Init(ScrapeFragManager group, bool willRemoved, float minusSpeed, FragMaterialType materialType)
    {
        Configure(group, willRemoved, minusSpeed, materialType);
        StartSequence(LoadAfterDelay());
    }

    /// <summary><see cref="Init"/> without the restore; the group schedules one restore for all its frags.</summary>
    internal void Configure(ScrapeFragManager group, bool willRemoved, float minusSpeed, FragMaterialType materialType)
    {
        scrapeFragManag = group;
        WillRemoved = willRemoved;
        MinusSpeed = minusSpeed;
        fragMaterialType = materialType;
    }

    private IEnumerator LoadAfterDelay()
    {
        yield return new WaitRealSeconds(LoadDelay);
        LoadData();
    }

    // ---- scraping ----

    /// <summary>
    /// Decides <see cref="IsSmall"/> and starts the scrape sequence, whose first step runs at once. A
    /// small frag's sequence would never wait, so its steps are simply done here, with no sequence made.
    /// </summary>
    public void OnScrape()
    {
        if (Diagonal() < SmallDiagonal) IsSmall = true;
        if (!IsSmall)
        {
            scrapingCorutine = StartSequence(ScrapeRoutine());
            return;
        }
        try
        {
            ScrapeAtOnce();
        }
        catch (Exception e)
        {
            // As a failing sequence would: reported, and the frag left as far as it got.
            Log.Exception(e);
        }
    }

    private float Diagonal() => myRend.Exists() ? myRend.WorldBounds.Size.Length() : 0f;

    private IEnumerator ScrapeRoutine()
    {
        FragScrapeType? kind = BeginScrape();
        if (kind == FragScrapeType.Round)
        {
            ChangeRoundModel(load: false);
            yield return new WaitSeconds(RoundCollectableDelay);
            MakeCollectable();
        }
        else if (kind == FragScrapeType.Default)
        {
            if (myRend.Exists())
            {
                myRend.Enabled = true;
                (Color startColor, Color endColor) = FadeColours();
                float t = 0f;
                while (t < 1f)
                {
                    propBlock = Color.Lerp(startColor, endColor, t);
                    myRend.SetColorOverride(propBlock);
                    t += Time.DeltaTime;
                    yield return WaitEndOfFrame.Instance;
                }
                EndLook(endColor);
            }
            LetLoose();
            yield return new WaitSeconds(DefaultRecordDelay);
        }
        EndScrape();
    }

    /// <summary>
    /// The scrape steps of a small frag, which never wait: it is done with in this very frame
    /// (collectable, and its body gone before the next step), so it is never given a body to let
    /// loose, and of its fade only the last colour could be seen.
    /// </summary>
    private void ScrapeAtOnce()
    {
        FragScrapeType? kind = BeginScrape();
        if (kind == FragScrapeType.Round)
        {
            ChangeRoundModel(load: false);
            MakeCollectable();
        }
        else if (kind == FragScrapeType.Default)
        {
            if (myRend.Exists())
            {
                myRend.Enabled = true;
                EndLook(FadeColours().End);
            }
            LetLoose();
        }
        EndScrape();
    }

    /// <summary>The first steps of a scrape: the frag is being scraped, loose unless small, and puffs. Returns its group's kind of scrape.</summary>
    private FragScrapeType? BeginScrape()
    {
        GameObject.Tag = Tags.IdleFrag;
        S.Scraped?.Invoke(this);
        if (!IsSmall) EnsureBody(kinematic: false);
        UseParticle();
        ScrapeFragManager? group = scrapeFragManag;
        return group.Exists() ? group.ScrapeType : null;
    }

    /// <summary>The colours a scraped frag fades between: its material's, then its group's end material's.</summary>
    private (Color Start, Color End) FadeColours()
    {
        Color start = myRend!.SharedMaterial?.Color ?? Color.White;
        return (start, scrapeFragManag?.EndMaterial?.Color ?? start);
    }

    /// <summary>The scraped look: the end colour, and the group's end material when it has one.</summary>
    private void EndLook(Color endColor)
    {
        propBlock = endColor;
        myRend!.SetColorOverride(propBlock);
        if (scrapeFragManag?.EndMaterial is { } endMaterial) myRend.SharedMaterial = endMaterial;
    }

    /// <summary>A faded frag slides freely and can be collected.</summary>
    private void LetLoose()
    {
        if (myRigitbody.Exists()) myRigitbody.Drag = 0f;
        MakeCollectable();
    }

    /// <summary>The last steps: the body goes and the frag's record is written, lying where it is.</summary>
    private void EndScrape()
    {
        RemoveBody();
        FragSaveLoad.AddData(CreateData(FragSaveState.idle));
    }

    private void MakeCollectable()
    {
        GameObject.Tag = Tags.FragToClen;
        GameObject.Layer = Layers.CollectableFrag;
    }

    /// <summary>The frag's body, made when it has none (pushed about with drag, as the tool shoves it).</summary>
    private Rigidbody EnsureBody(bool kinematic)
    {
        if (!myRigitbody.Exists() || myRigitbody.IsDestroying)
        {
            myRigitbody = GetComponent<Rigidbody>();
            if (myRigitbody is null || myRigitbody.IsDestroying)
                myRigitbody = GameObject.AddComponent<Rigidbody>(rb =>
                {
                    rb.IsKinematic = kinematic;
                    rb.Mass = BodyMass;
                    rb.Drag = FragGroupBuilder.PushDrag;
                });
        }
        myRigitbody.IsKinematic = kinematic;
        return myRigitbody;
    }

    private void RemoveBody()
    {
        if (!myRigitbody.Exists()) { myRigitbody = null; return; }
        // Out of the simulation's hands at once; the component itself goes at the end of the frame.
        myRigitbody.IsKinematic = true;
        Destroy(myRigitbody);
        myRigitbody = null;
    }

    // ---- rounded model ----

    /// <summary>
    /// Swaps in one of the group's rounded models: grown at once and the own renderer off when
    /// <paramref name="load"/> (a restore), grown over 0.1 s with the body held flat otherwise.
    /// </summary>
    public void ChangeRoundModel(bool load)
    {
        ScrapeFragManager? group = scrapeFragManag;
        Transform.LocalScale = Vector3.One;

        GameObject? template = group.Exists() ? group.FragChangeModel : null;
        Transform? model = null;
        if (template is not null)
        {
            model = Instantiate(template, Transform).Transform;
            model.LocalScale = Vector3.Zero;
            float tiltX = group!.GetFragRandRot();
            float yaw = Transform.EulerAngles.Y;
            float tiltZ = group.GetFragRandRot();
            model.Rotation = Transform.FromEuler(tiltX, yaw, tiltZ);
        }

        float sx = Rand.Range(1.3f, 2f);
        float sz = Rand.Range(1.3f, 2f);
        var grown = new Vector3(sx, 1.2f, sz);
        if (myCollider.Exists()) myCollider.Size *= ColliderShrink;
        bool flatten = group.Exists() && group.ScaleAfterDrag;

        if (load)
        {
            if (model is not null)
            {
                model.LocalScale = grown;
                if (myRend.Exists()) myRend.Enabled = false;
            }
            if (flatten) Transform.LocalScale = new Vector3(1.5f, 0.5f, 1.5f);
            return;
        }

        // A small frag is taken or left lying in this very frame: it is never pushed about.
        if (!IsSmall)
        {
            Rigidbody body = EnsureBody(kinematic: false);
            body.Constraints = MotionConstraints.FreezePositionY | MotionConstraints.FreezeRotationX | MotionConstraints.FreezeRotationZ;
            body.AngularDrag = 50f;
            body.Drag = 50f;
        }
        if (model is not null)
        {
            model.TweenScale(grown, 0.1f).OnComplete(() =>
            {
                if (myRend.Exists()) myRend.Enabled = false;
            });
        }
        if (flatten) Transform.TweenScale(new Vector3(1.5f, 0.4f, 1.5f), 2f).SetEase(Ease.Linear);
    }

    // ---- burst ----

    /// <summary>Shows the group's scrape burst just above the frag (the tile group's for a tile spot).</summary>
    public void UseParticle()
    {
        GameObject? effect;
        float lift;
        if (scrapeFragManag.Exists()) { effect = scrapeFragManag.Effect; lift = 0.2f; }
        else if (renovFragManag is not null) { effect = renovFragManag.Effect; lift = 0.3f; }
        else return;
        if (effect is null || effect.IsDestroyed) return;
        SharedBursts.Play(effect, Transform.Position + Vector3.UnitY * lift);
    }

    // ---- taking ----

    /// <summary>Readies the frag to be carried and records it as carried (or gone, for a group that pays nothing).</summary>
    public void OnTake()
    {
        if (scrapingCorutine is not null)
        {
            StopSequence(scrapingCorutine);
            scrapingCorutine = null;
        }
        if (myCollider.Exists()) myCollider.Enabled = false;

        if (scrapeFragManag.Exists())
        {
            if (scrapeFragManag.ScrapeType == FragScrapeType.Round)
            {
                if (Transform.ChildCount > 0 && Transform.GetChild(0).GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } modelRenderer)
                    modelRenderer.CastShadows = true;
            }
            else if (scrapeFragManag.ScrapeType == FragScrapeType.Default && myRend.Exists())
            {
                myRend.CastShadows = true;
            }
        }

        RemoveBody();
        Transform.KillTweens();
        Transform.TurnLocalRotation(new Vector3(0f, Transform.LocalEulerAngles.Y, 0f), 0.5f);
        FragSaveLoad.UpdateData(CreateData(WillRemoved ? FragSaveState.delete : FragSaveState.inBag));
    }

    // ---- saving ----

    /// <summary>A record of this frag: its id, world position and rotation now, and <paramref name="state"/>.</summary>
    public FragSaveData CreateData(FragSaveState state) => new(ID, Transform.Position, Transform.Rotation, state);

    /// <summary>
    /// Restores the frag from its record: no record leaves it untouched; delete destroys it (and counts
    /// a money frag as gone); otherwise it gets the scraped look and becomes collectable, and then goes
    /// back into the trunk (inBag) or lies where it was left (idle).
    /// </summary>
    public void LoadData()
    {
        // Only an untouched frag is restored: one scraped in the level's first moments already has its state.
        if (!CompareTag(Tags.GroundFrag)) return;
        FragSaveData data = FragSaveLoad.GetData(ID);
        if (data.Id == 0) return;

        if (data.State == FragSaveState.delete)
        {
            Destroy(GameObject);
            if (!WillRemoved) ControllerLink.OnRemoveFrag(this);
            return;
        }

        ScrapeFragManager? group = scrapeFragManag;
        if (group.Exists())
        {
            if (group.ScrapeType == FragScrapeType.Default)
            {
                if (myRend.Exists())
                {
                    if (group.EndMaterial is not null) myRend.SharedMaterial = group.EndMaterial;
                    myRend.Enabled = true;
                }
            }
            else if (group.ScrapeType == FragScrapeType.Round)
            {
                ChangeRoundModel(load: true);
            }
        }

        Rigidbody body = EnsureBody(kinematic: true);
        MakeCollectable();
        body.Drag = 0f;
        body.UseGravity = false;
        body.IsKinematic = true;

        if (data.State == FragSaveState.inBag)
        {
            if (myCollider.Exists()) ControllerLink.PassFragToTrunk(myCollider);
            return;
        }
        Transform.SetPositionAndRotation(data.Position, data.Rotation);
    }
}
