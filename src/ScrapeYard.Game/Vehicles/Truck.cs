using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Vehicles;

/// <summary>
/// The truck the worker arrives with and leaves in. Its first child is its moving body (cab, box,
/// wheels, the door and the exhaust): every drive moves that child, never the truck object. When the
/// level is done the door opens beside the glowing next-level zone; the worker walks in, the door
/// shuts, a camera frames the truck and it drives off. During a renovation it drives off by
/// <see cref="driveForward"/> with the upgrade zone and comes back when the zone opens.
/// </summary>
public sealed class Truck : Behaviour, ITruck
{
    /// <summary>The door's yaw when open, in degrees.</summary>
    public const float DoorOpenYaw = -80f;

    /// <summary>Seconds a door swing takes.</summary>
    public const float DoorSwingTime = 0.5f;

    /// <summary>Seconds between the zone showing and the door starting to open.</summary>
    public const float DoorOpenDelay = 1f;

    /// <summary>Seconds the engine runs before the body moves off or back.</summary>
    public const float DriveDelay = 0.5f;

    /// <summary>Seconds a drive takes.</summary>
    public const float DriveTime = 1f;

    /// <summary>Seconds the upgrade zone's ground marks take to fade out.</summary>
    public const float UpgradeMarkFadeTime = 0.5f;

    /// <summary>Seconds the truck camera holds the truck after the worker has boarded.</summary>
    public const float TruckShowTime = 2.5f;

    /// <summary>Exhaust particles a second while the engine runs.</summary>
    public const float SmokeRate = 100f;

    // ---- scene configuration ----

    /// <summary>The door, hinged on the body; its local yaw is 0 shut and -80 open.</summary>
    public Transform? door;

    /// <summary>Where the body drives when the level is left.</summary>
    public Transform? driveToNextLevelPoint;

    /// <summary>World offset by which the body drives off (and back) during the renovation.</summary>
    public Vector3 driveForward;

    /// <summary>Reference point of the worker's start.</summary>
    public Transform? playerStartPoint;

    /// <summary>The zone that ends the level (with a <see cref="NextLevelTrigger"/>); hidden until it opens.</summary>
    public GameObject? nextLevelZone;

    /// <summary>Frames the truck when the level ends.</summary>
    public VirtualCamera? carShowCamera;

    public AnimationCurve? CarDoorCloseCurve;
    public AnimationCurve? CarDoorOpenCurve;

    /// <summary>The upgrade zone's two ground marks, faded out when the truck drives off.</summary>
    public SpriteRenderer?[] ubgradeRend = new SpriteRenderer?[2];

    /// <summary>The upgrade zone beside the truck.</summary>
    public GameObject? upgradeZone;

    /// <summary>The exhaust.</summary>
    public ParticleBurst? FX_smoke;

    // ---- run-time state ----

    private SmokeEmission? emissSmoke;
    private AudioSource? audioSource;
    private bool audioLooked;
    private TimedSequence? doorSequence;

    /// <summary>The truck has driven off for the renovation (it stays set after it comes back).</summary>
    public bool isHide { get; private set; }

    /// <summary>World position of <see cref="playerStartPoint"/> (the truck's own without one).</summary>
    public Vector3 playerStartPos => playerStartPoint.Exists() ? playerStartPoint.Position : Transform.Position;

    /// <summary>The moving body: the first child.</summary>
    public Transform? Body => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    /// <summary>The exhaust's particles a second now.</summary>
    public float SmokeRateNow => emissSmoke?.RateOverTime ?? 0f;

    protected override void Start()
    {
        emissSmoke = Emission;
        if (emissSmoke is not null) emissSmoke.RateOverTime = 0f;
        _ = EngineSound;
    }

    // ---- the door ----

    /// <summary>The door snaps open and, a frame later, swings shut.</summary>
    public void Close_Door()
    {
        if (!door.Exists()) return;
        StopDoor();
        door.LocalRotation = Transform.FromEuler(0f, DoorOpenYaw, 0f);
        doorSequence = StartSequence(SwingDoorNextFrame());
    }

    private IEnumerator SwingDoorNextFrame()
    {
        yield return null;
        SwingDoor(0f, CarDoorCloseCurve, Ease.OutBounce);
    }

    private IEnumerator OpenDoor()
    {
        yield return new WaitSeconds(DoorOpenDelay);
        SwingDoor(DoorOpenYaw, CarDoorOpenCurve, Ease.OutBack);
    }

    private void SwingDoor(float yaw, AnimationCurve? curve, Ease fallback)
    {
        if (!door.Exists()) return;
        var swing = door.TweenLocalRotation(new Vector3(0f, yaw, 0f), DoorSwingTime);
        if (curve is { Count: > 0 }) swing.SetEase(curve);
        else swing.SetEase(fallback);
    }

    private void StopDoor()
    {
        StopSequence(doorSequence);
        doorSequence = null;
        door?.KillTweens();
    }

    // ---- the way to the next level ----

    /// <summary>The truck comes back if it had driven off, the arrow and the zone show, and the door opens.</summary>
    public void OpenNextLevelZone()
    {
        if (isHide) MoveBeack();
        if (nextLevelZone.Exists()) LevelExitCalls.ArrowShow(nextLevelZone.Transform);
        GameObject.SetActive(true);
        if (nextLevelZone.Exists()) nextLevelZone.SetActive(true);
        if (door.Exists())
        {
            StopDoor();
            doorSequence = StartSequence(OpenDoor());
        }
    }

    /// <summary>The worker is aboard: the door shuts and the truck camera takes over.</summary>
    public void EnterNextLevelTrigger()
    {
        Close_Door();
        StartSequence(ShowTruck(returnBack: false));
    }

    private IEnumerator ShowTruck(bool returnBack)
    {
        LevelExitCalls.ActivateVCamera(carShowCamera, true);
        LevelExitCalls.SetActorMove(false);
        yield return new WaitSeconds(TruckShowTime);
        if (!returnBack) yield break;
        LevelExitCalls.ActivateVCamera(carShowCamera, false);
        LevelExitCalls.SetActorMove(true);
    }

    /// <summary>The truck leaves for the next customer.</summary>
    public void DriveToNextLevel()
    {
        SetSmoke(SmokeRate);
        Transform? body = Body;
        if (body is not null && driveToNextLevelPoint.Exists())
            body.TweenPosition(driveToNextLevelPoint.Position, DriveTime).SetDelay(DriveDelay).SetEase(Ease.InCirc);
        LevelExitCalls.ActivateVCamera(carShowCamera, true);
        PlayEngine();
    }

    // ---- the renovation ----

    /// <summary>
    /// The truck leaves the yard with the upgrade zone: placed off at once when a renovated level is
    /// loaded (<paramref name="isLoad"/>), else after fading the zone's marks and a short drive.
    /// </summary>
    public void Hid(bool isLoad)
    {
        isHide = true;
        Transform? body = Body;
        if (isLoad)
        {
            if (upgradeZone.Exists()) upgradeZone.SetActive(false);
            SetSmoke(0f);
            if (body is not null) body.Position += driveForward;
            return;
        }

        SetSmoke(SmokeRate);
        SpriteRenderer? last = ubgradeRend.Length > 1 ? ubgradeRend[1] : null;
        foreach (SpriteRenderer? mark in ubgradeRend)
        {
            if (!mark.Exists()) continue;
            var fade = FadeSprite(mark, 0f, UpgradeMarkFadeTime);
            if (ReferenceEquals(mark, last)) fade.OnComplete(UpgradeZoneGone);
        }
        if (!last.Exists()) this.DelayedCall(UpgradeMarkFadeTime, UpgradeZoneGone);
        if (body is not null)
            body.TweenPosition(body.Position + driveForward, DriveTime).SetDelay(DriveDelay).SetEase(Ease.InCirc);
    }

    private void UpgradeZoneGone()
    {
        if (upgradeZone.Exists()) upgradeZone.SetActive(false);
        SetSmoke(0f);
    }

    private void MoveBeack()
    {
        PlayEngine();
        SetSmoke(SmokeRate);
        Transform? body = Body;
        if (body is null) return;
        body.CompleteTweens();
        body.TweenPosition(body.Position - driveForward, DriveTime).SetDelay(DriveDelay).SetEase(Ease.OutCirc)
            .OnComplete(() => SetSmoke(0f));
    }

    // ---- engine and exhaust ----

    private SmokeEmission? Emission
    {
        get
        {
            if (emissSmoke.Exists()) return emissSmoke;
            if (!FX_smoke.Exists()) return null;
            emissSmoke = FX_smoke.GetComponent<SmokeEmission>() ?? FX_smoke.GameObject.AddComponent<SmokeEmission>(e => e.burst = FX_smoke);
            return emissSmoke;
        }
    }

    private AudioSource? EngineSound
    {
        get
        {
            if (!audioLooked)
            {
                audioLooked = true;
                audioSource = GetComponentInChildren<AudioSource>(includeInactive: true);
            }
            return audioSource;
        }
    }

    private void SetSmoke(float rate)
    {
        SmokeEmission? e = Emission;
        if (e is not null) e.RateOverTime = rate;
    }

    private void PlayEngine()
    {
        AudioSource? source = EngineSound;
        if (source.Exists() && source.Clip is not null) source.Play();
    }

    internal static Tween FadeSprite(SpriteRenderer sprite, float alpha, float duration) =>
        sprite.TweenFloat(() => sprite.Color.A, a => sprite.Color = sprite.Color.WithAlpha(a), alpha, duration);
}
