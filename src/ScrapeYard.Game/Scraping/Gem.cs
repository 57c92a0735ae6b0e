using System.Collections;
using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// A gem, the second currency, popped out of the floor by a lucky tile. It hops, settles and waits; the
/// worker (tagged "Player") collects it by walking into it, or it flies to the worker on its own
/// (<see cref="Take_Game"/>). Each gem on the floor has a record in the gem file under its
/// <see cref="ID"/>, removed when the gem reaches the worker. A settled gem costs nothing per frame.
/// </summary>
public sealed class Gem : Behaviour
{
    /// <summary>The hop: rise, arc height, flight time, spin, side drift.</summary>
    public const float HopRise = 0.5f;
    public const float HopArcHeight = 7f;
    public const float HopTime = 0.7f;
    public const float HopTorque = 40f;
    public const float HopDrift = 0.3f;
    /// <summary>Hop offsets along X and Z are whole numbers from -2 up to (not including) 2.</summary>
    public const int HopOffsetMin = -2, HopOffsetEnd = 2;
    /// <summary>Seconds after the hop starts before the gem can be picked up.</summary>
    public const float PickupAfter = 0.8f;
    /// <summary>Seconds after that before the gem's body settles for good (turns kinematic).</summary>
    public const float SettleAfter = 3f;

    /// <summary>Speed of the flight when the worker walks into the gem.</summary>
    public const float TouchFlightSpeed = 5f;
    /// <summary>Speeds of the flight when every gem is called to the worker.</summary>
    public const float CallFlightSpeedMin = 1f, CallFlightSpeedMax = 3f;
    /// <summary>Share of the way to the worker the gem covers before it counts as arrived.</summary>
    public const float ArriveAt = 0.95f;
    public const float TargetLift = 1f;
    public const float AuraLift = 0.5f;
    public const float HiddenHeight = -1f;
    public const float DestroyDelay = 1f;
    /// <summary>Seconds the collection burst and the glow on the worker live.</summary>
    public const float EffectLifetime = 2f;

    /// <summary>The pick-up trigger volume.</summary>
    public Collider? myTrigger;
    /// <summary>The physical collider.</summary>
    public Collider? myCollider;
    public Rigidbody? body;
    /// <summary>Burst where the gem is collected (optional).</summary>
    public GameObject? FX;
    /// <summary>Glow put on the worker when the gem is collected.</summary>
    public GameObject? FX_aura;
    /// <summary>The gem's voice; made from the runtime's audio backend when not set.</summary>
    public ISoundPlayer? audioSource;
    public SoundClip? takeSound;
    public SoundClip? spownSound;

    private bool pickable;
    private bool taking;
    private TimedSequence? hop, hopFlight;

    /// <summary>The gem's identity in the gem file.</summary>
    public string ID { get; set; } = "";

    /// <summary>The pick-up trigger is on and the gem not yet on its way to the worker.</summary>
    public bool CanBePicked => pickable && !taking;

    /// <summary>The gem is flying to the worker (or has arrived).</summary>
    public bool IsTaken => taking;

    /// <summary>The gem has reached the worker.</summary>
    public event Action? Taking;

    // ---- making gems ----

    /// <summary>
    /// Makes a new gem from <paramref name="template"/> at <paramref name="position"/>, unrotated, names
    /// it by its object's instance number and records it in the gem list.
    /// </summary>
    public static Gem? Spawn(GameObject template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(template);
        GameObject go = Instantiate(template, position, Quaternion.Identity);
        Gem? gem = go.GetComponent<Gem>();
        if (gem is null) return null;
        gem.ID = go.InstanceId.ToString(CultureInfo.InvariantCulture);
        GemSaveLoad.AddData(new GemSaveLoad.GemIdPosPair(gem.ID, position));
        return gem;
    }

    /// <summary>Makes one gem per record, at its position and under its id; the list is left as it is.</summary>
    public static List<Gem> Spawn(GameObject template, IReadOnlyList<GemSaveLoad.GemIdPosPair> records)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(records);
        var gems = new List<Gem>(records.Count);
        // A copy, since making a gem must not see records added meanwhile.
        foreach (GemSaveLoad.GemIdPosPair record in records.ToArray())
        {
            Gem? gem = Instantiate(template, record.Position, Quaternion.Identity).GetComponent<Gem>();
            if (gem is null) continue;
            gem.ID = record.ID ?? "";
            gems.Add(gem);
        }
        return gems;
    }

    // ---- life ----

    protected override void Awake()
    {
        body ??= GetComponent<Rigidbody>();
        foreach (Collider c in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.IsTrigger) myTrigger ??= c;
            else myCollider ??= c;
        }
        audioSource ??= GameAudio.CreatePlayer("Gem");
    }

    protected override void Start()
    {
        Taking += OnTaken;
        if (spownSound is not null) audioSource?.Play(spownSound, 1f, 1f);
        hop = StartSequence(Hop());
    }

    private void OnTaken()
    {
        GameManager.Instance?.UpdateGem(1f);
        if (takeSound is not null) audioSource?.Play(takeSound, 1f, 0f);
    }

    private IEnumerator Hop()
    {
        SetPickable(false);
        Vector3 p = Transform.Position;
        var target = new Vector3(p.X + Rand.Range(HopOffsetMin, HopOffsetEnd), p.Y + HopRise, p.Z + Rand.Range(HopOffsetMin, HopOffsetEnd));
        hopFlight = StartSequence(HopFlight(target));
        if (body.Exists())
        {
            body.AddTorque(Vector3.UnitY * HopTorque);
            body.Velocity = new Vector3(Rand.Range(-HopDrift, HopDrift), 0f, Rand.Range(-HopDrift, HopDrift));
        }
        yield return new WaitSeconds(PickupAfter);
        SetPickable(true);
        yield return new WaitSeconds(SettleAfter);
        if (body.Exists()) body.IsKinematic = true;
    }

    private IEnumerator HopFlight(Vector3 target)
    {
        // Carried along the arc, the body does not fall meanwhile; it drops onto the floor afterwards.
        bool gravity = body.Exists() && body.UseGravity;
        if (body.Exists()) body.UseGravity = false;
        yield return ArcFlight.World(Transform, target, HopTime, HopArcHeight, () =>
        {
            if (!body.Exists()) return;
            body.AngularVelocity /= 3f;
            body.UseGravity = gravity;
        });
    }

    private void SetPickable(bool on)
    {
        pickable = on;
        if (myTrigger.Exists()) myTrigger.Enabled = on;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CanBePicked || !other.CompareTag(Tags.Player)) return;
        Haptic.Medium();
        StartTake(other.Transform, TouchFlightSpeed);
    }

    /// <summary>Flies the gem to the worker at a random speed from 1 to 3 (every gem is called when the tiling ends).</summary>
    public void Take_Game(Transform worker)
    {
        ArgumentNullException.ThrowIfNull(worker);
        StartTake(worker, Rand.Range(CallFlightSpeedMin, CallFlightSpeedMax));
    }

    private void StartTake(Transform worker, float speed)
    {
        if (taking) return;
        taking = true;
        StopSequence(hop);
        StopSequence(hopFlight);
        StartSequence(TakeFlight(worker, speed));
    }

    private IEnumerator TakeFlight(Transform worker, float speed)
    {
        if (myTrigger.Exists()) myTrigger.Enabled = false;
        if (myCollider.Exists()) myCollider.Enabled = false;
        if (body.Exists()) body.IsKinematic = true;
        float t = 0f;
        Vector3 start = Transform.Position;
        Vector3 end = start;
        while (t < ArriveAt)
        {
            if (worker.Exists()) end = worker.Position + Vector3.UnitY * TargetLift;
            Transform.Position = Vector3.Lerp(start, end, Math.Clamp(t, 0f, 1f));
            t += Time.DeltaTime * speed;
            yield return WaitEndOfFrame.Instance;
        }

        Vector3 at = Transform.Position;
        Transform.Position = new Vector3(at.X, HiddenHeight, at.Z);
        Destroy(GameObject, DestroyDelay);
        Taking?.Invoke();
        if (FX is not null && !FX.IsDestroyed)
        {
            Destroy(Instantiate(FX, at, Quaternion.Identity), EffectLifetime);
            if (FX_aura is not null && !FX_aura.IsDestroyed && worker.Exists())
            {
                GameObject aura = Instantiate(FX_aura, worker.Position + Vector3.UnitY * AuraLift, Quaternion.Identity, worker);
                Destroy(aura, EffectLifetime);
            }
        }
        GemSaveLoad.RemoveData(ID);
    }

    // ---- the look ----

    public static readonly Color GemCyan = new(0.25f, 0.92f, 1.00f);

    private sealed class Looks
    {
        public GameObject? template;
        public Mesh? mesh;
        public Material? material;
    }

    private static Looks L => RuntimeLocal<Looks>.Value;

    /// <summary>A cyan low-poly crystal, origin at its middle: a six-sided point up and a longer one down.</summary>
    public static Mesh CrystalMesh => L.mesh ??= MeshBuilder.Merge("Gem crystal",
        MeshPart.At(MeshBuilder.Frustum(0.22f, 0.3f, 0.12f, 6), new Vector3(0f, 0.06f, 0f)),
        MeshPart.At(MeshBuilder.Cone(0.3f, 0.22f, 6), new Vector3(0f, 0.23f, 0f)),
        MeshPart.At(MeshBuilder.Cone(0.22f, 0.42f, 6), new Vector3(0f, -0.21f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI)));

    /// <summary>The gems' shared material: cyan with a glow.</summary>
    public static Material CrystalMaterial => L.material ??= new Material("Gem", GemCyan) { Emission = new Color(0.05f, 0.30f, 0.36f) };

    /// <summary>
    /// The gem template of this run: the crystal, a solid box and a wider pick-up trigger on a body, a
    /// cyan sparkle burst where it is collected and a glow on the worker.
    /// </summary>
    public static GameObject Template()
    {
        Looks l = L;
        if (l.template is not null && !l.template.IsDestroyed) return l.template;
        GameObject template = GameObject.CreateTemplate("Gem");
        var model = new GameObject("Crystal");
        model.Transform.SetParent(template.Transform, worldPositionStays: false);
        model.Transform.LocalPosition = new Vector3(0f, 0.42f, 0f);
        model.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CrystalMesh;
            r.SharedMaterial = CrystalMaterial;
            r.ShadowRadius = 0.3f;
        });
        template.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 0.3f;
            b.AngularDrag = 1f;
        });
        BoxCollider solid = template.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.5f, 0.84f, 0.5f);
            c.Center = new Vector3(0f, 0.42f, 0f);
        });
        SphereCollider pickup = template.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.8f;
            c.Center = new Vector3(0f, 0.42f, 0f);
        });
        template.AddComponent<Gem>(g =>
        {
            g.myCollider = solid;
            g.myTrigger = pickup;
            g.FX = Burst("Gem burst", GemCyan, 24, 3f);
            g.FX_aura = Burst("Gem aura", GemCyan.WithAlpha(0.7f), 16, 1.2f);
            g.takeSound = new SoundClip("gem_take", 0.4f);
            g.spownSound = new SoundClip("gem_spawn", 0.4f);
        });
        l.template = template;
        return template;
    }

    private static GameObject Burst(string name, Color color, int count, float speed)
    {
        GameObject burst = GameObject.CreateTemplate(name);
        burst.AddComponent<ParticleBurst>(p =>
        {
            p.Color = color;
            p.Speed = speed;
            p.Lifetime = 0.6f;
            p.Size = 0.12f;
            p.SpreadAngle = 70f;
            p.Gravity = new Vector3(0f, -3f, 0f);
            p.MaxParticles = count * 2;
        });
        burst.AddComponent<BurstOnCreate>(b => b.count = count);
        return burst;
    }
}
