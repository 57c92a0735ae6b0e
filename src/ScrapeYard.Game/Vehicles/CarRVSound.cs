using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Vehicles;

/// <summary>The scrape car's sounds: the engine, the drive rising with speed, and the take and hide effects.</summary>
public sealed class CarRVSound : Behaviour
{
    public const float DriveFade = 0.5f;

    public ISoundPlayer? engineSours;
    public ISoundPlayer? driveSours;
    public ISoundPlayer? FXSours;
    public SoundClip? engineClip;
    public SoundClip? driveClip;
    public SoundClip? hideCar;
    public SoundClip? takeCar;

    private float driveTarget = -1f;

    /// <summary>The drive sound's volume now (0 to 1).</summary>
    public float DriveVolume { get; private set; }

    protected override void Awake()
    {
        engineSours ??= GameAudio.CreatePlayer("CarEngine");
        driveSours ??= GameAudio.CreatePlayer("CarDrive");
        FXSours ??= GameAudio.CreatePlayer("CarFX");
    }

    public void SetEngine(bool on)
    {
        if (engineSours is null) return;
        if (!on) engineSours.Stop();
        else if (engineClip is not null && !engineSours.IsPlaying) engineSours.Play(engineClip, 0.5f, 1f);
    }

    /// <summary>The drive sound for a speed of <paramref name="fraction"/> of the car's top speed.</summary>
    public void SetDrive(float fraction)
    {
        if (driveSours is null) return;
        if (!driveSours.IsPlaying && driveClip is not null) driveSours.Play(driveClip, DriveVolume, 1f);
        float target = fraction > 0.01f ? 1f : 0f;
        // Called every physics step: a fade starts only when the car starts or stops.
        if (target == driveTarget) return;
        driveTarget = target;
        this.KillTweens();
        this.TweenFloat(() => DriveVolume, v => DriveVolume = v, target, DriveFade);
    }

    public void UseHideCarSound()
    {
        if (hideCar is not null) FXSours?.Play(hideCar, 1f, 1f);
    }

    public void UseTakeCarSound()
    {
        if (takeCar is not null) FXSours?.Play(takeCar, 1f, 1f);
    }
}
