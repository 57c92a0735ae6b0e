using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// A piece of junk in the yard (a tyre, a crate, a bucket). The first time the scraping tool (anything
/// on the "Scrap" layer) runs into it, or whenever a collector pushes it, it clatters, tips over away
/// from what hit it, shrinks a little a second later, sinks through the ground and is gone 5 s after.
/// </summary>
public sealed class Junk : Behaviour
{
    public const float FallWait = 1f;
    public const float ShrinkScale = 0.9f;
    public const float ShrinkTime = 0.2f;
    public const float SinkWait = 0.1f;
    public const float DestroyDelay = 5f;
    /// <summary>The shove given when the tool hits it, in units per second: away from the tool, and up.</summary>
    public const float PushAway = 3f;
    public const float PushUp = 1.5f;
    public const float PushSpin = 4f;

    public AudioContainer? audioContainer;
    public ISoundPlayer? audioSource;
    public Rigidbody? rBody;
    public bool isTriggered;
    /// <summary>The number of the layer named "Scrap" (-1 when no layer has that name).</summary>
    public int scrapeLayer = -1;
    public float volume = 0.8f;

    private SoundClip? clip;

    protected override void Start()
    {
        rBody ??= GetComponent<Rigidbody>();
        audioSource ??= GameAudio.CreatePlayer(Name);
        scrapeLayer = LayerMask.NameToLayer(Layers.ScrapName);
        if (audioContainer is { ClipsLenght: > 0 }) clip = audioContainer.GetClipAt(Rand.Range(0, audioContainer.ClipsLenght));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsScrap(collision.Collider)) Hit(collision.Collider.Transform.Position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsScrap(other)) Hit(other.Transform.Position);
    }

    private bool IsScrap(Collider other) => scrapeLayer >= 0 && other.GameObject.Layer == scrapeLayer;

    private void Hit(Vector3 from)
    {
        if (isTriggered) return;
        isTriggered = true;
        StartSequence(Push());
        Shove(from);
    }

    /// <summary>Tips the junk over whatever its state (the collector's push).</summary>
    public void ForcedPush() => StartSequence(Push());

    private IEnumerator Push()
    {
        if (clip is not null) audioSource?.Play(clip, volume, 1f);
        if (rBody.Exists()) rBody.IsKinematic = false;
        yield return new WaitSeconds(FallWait);
        Transform.TweenScale(ShrinkScale, ShrinkTime);
        yield return new WaitSeconds(SinkWait);
        if (GetComponent<Collider>() is { } collider) collider.IsTrigger = true;
        Destroy(GameObject, DestroyDelay);
    }

    private void Shove(Vector3 from)
    {
        if (!rBody.Exists()) return;
        Vector3 away = Transform.Position - from;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
        rBody.AddForce(away * PushAway + Vector3.UnitY * PushUp, ForceMode.VelocityChange);
        rBody.AddTorque(Vector3.Cross(Vector3.UnitY, away) * PushSpin, ForceMode.VelocityChange);
    }
}
