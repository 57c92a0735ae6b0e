using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// One coin on the ground. Once takeable, the worker (any collider on the "Actor" layer) walking into
/// its pick-up volume collects it: its price goes into the money balance at once, the pickup label
/// shows it, and the coin flies into the worker's arms, raising <see cref="Taken"/> when it gets there.
/// A coin lying about costs nothing per frame: no updates, and its body sleeps.
/// </summary>
public sealed class Money3D : Behaviour
{
    /// <summary>Share of the way to the worker the coin covers before it counts as arrived.</summary>
    public const float ArriveAt = 0.9f;
    /// <summary>How fast the pickup flight runs: the way's share covered per second.</summary>
    public const float FlightSpeed = 4f;
    /// <summary>How far above the worker's origin the coin flies to.</summary>
    public const float TargetLift = 1f;
    /// <summary>Real seconds between two pickup vibrations at least.</summary>
    public const float HapticInterval = 0.1f;
    /// <summary>Where a collected coin waits, out of sight, until it is destroyed.</summary>
    public const float HiddenHeight = -1f;
    /// <summary>Seconds a collected coin lives on (out of sight).</summary>
    public const float DestroyDelay = 1f;
    /// <summary>Seconds the pickup burst lives.</summary>
    public const float EffectLifetime = 2f;

    private sealed class Shared
    {
        public bool audioReady = true;
        public Money3D? holder;
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>Burst left where the coin is collected.</summary>
    public GameObject? MoneyEffect;
    /// <summary>The coin's voice; made from the runtime's audio backend when not set.</summary>
    public ISoundPlayer? audioSource;
    public SoundClip?[] takeSounds = [];
    /// <summary>Number of the "Actor" layer, looked up at the coin's first frame (-1 while unknown).</summary>
    public int actor = -1;
    /// <summary>Money given by this coin.</summary>
    public float price;

    /// <summary>The solid box the coin rests on others with; off until the coin is takeable.</summary>
    public BoxCollider? boxCollider;
    /// <summary>The pick-up volume; off until the coin is takeable.</summary>
    public Collider? trigger;
    public Rigidbody? body;

    private bool collected;

    /// <summary>A pickup sound may start now (one pickup sound at a time, for half its length). Shared by all coins.</summary>
    public static bool audioReady
    {
        get => S.audioReady;
        set => S.audioReady = value;
    }

    /// <summary>The coin can be picked up.</summary>
    public bool CanTake { get; set; }

    /// <summary>The coin has been collected (its money is paid), whether or not it has arrived yet.</summary>
    public bool IsCollected => collected;

    /// <summary>The coin has reached the worker.</summary>
    public event Action<Money3D>? Taken;

    public void SetPrise(float value) => price = value;

    protected override void Awake()
    {
        body ??= GetComponent<Rigidbody>();
        boxCollider ??= GetComponent<BoxCollider>();
        if (trigger is null)
            foreach (Collider c in GetComponentsInChildren<Collider>(includeInactive: true))
                if (c.IsTrigger) { trigger = c; break; }
        audioSource ??= GameAudio.CreatePlayer("Money3D");
    }

    protected override void Start() => actor = LayerMask.NameToLayer(Layers.ActorName);

    protected override void OnDestroy()
    {
        // The coin that held the pickup sound back goes before its pause ends: let the next one play.
        Shared s = S;
        if (s.holder == this)
        {
            s.holder = null;
            s.audioReady = true;
        }
    }

    /// <summary>Lets the coin be picked up: collider on, body dynamic, <see cref="CanTake"/>.</summary>
    public void MakeTakeable()
    {
        if (collected) return;
        if (boxCollider.Exists()) boxCollider.Enabled = true;
        if (trigger.Exists()) trigger.Enabled = true;
        if (body.Exists()) body.IsKinematic = false;
        CanTake = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CanTake || collected) return;
        if (actor < 0) actor = LayerMask.NameToLayer(Layers.ActorName);
        if (actor < 0 || other.GameObject.Layer != actor) return;
        Collect(other.Transform);
    }

    /// <summary>Collects the coin towards <paramref name="target"/>: pays at once, then flies there.</summary>
    public void Collect(Transform target)
    {
        if (collected) return;
        collected = true;
        CanTake = false;
        if (trigger.Exists()) trigger.Enabled = false;
        if (boxCollider.Exists()) boxCollider.Enabled = false;
        if (body.Exists()) body.IsKinematic = true;
        Haptic.HapticWithInterval(HapticImpact.Light, HapticInterval);
        StartSequence(TakeRoutine(target));
    }

    private IEnumerator TakeRoutine(Transform target)
    {
        GameManager.Instance?.UpdateMoney(price, false);
        MoneyCollectText.Instance?.OnMoneyTake(price, Transform.Position);

        Vector3 start = Transform.Position;
        Vector3 end = start;
        float t = 0f;
        while (t < ArriveAt)
        {
            if (target.Exists()) end = target.Position + Vector3.UnitY * TargetLift;
            Transform.Position = Vector3.Lerp(start, end, Math.Clamp(t, 0f, 1f));
            t += FlightSpeed * Time.DeltaTime;
            yield return WaitEndOfFrame.Instance;
        }

        if (MoneyEffect is not null && !MoneyEffect.IsDestroyed)
            Destroy(Instantiate(MoneyEffect, Transform.Position, Quaternion.Identity), EffectLifetime);
        Taken?.Invoke(this);
        Transform.KillTweens();
        PlayTakeSound();
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, HiddenHeight, p.Z);
        Destroy(GameObject, DestroyDelay);
    }

    private void PlayTakeSound()
    {
        if (takeSounds.Length == 0) return;
        SoundClip? clip = takeSounds[Rand.Range(0, takeSounds.Length)];
        if (clip is null || !audioReady) return;
        audioSource?.Play(clip, 1f, 0f);
        StartSequence(AudioPause(clip.LengthSeconds * 0.5f));
    }

    private IEnumerator AudioPause(float seconds)
    {
        Shared s = S;
        s.audioReady = false;
        s.holder = this;
        yield return new WaitSeconds(seconds);
        if (s.holder == this) s.holder = null;
        s.audioReady = true;
    }
}
