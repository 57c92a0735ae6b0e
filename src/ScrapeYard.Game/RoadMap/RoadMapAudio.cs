using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.RoadMap;

/// <summary>The road map's sounds: the car driving off, its horn and the confetti.</summary>
public sealed class RoadMapAudio : Behaviour
{
    public AudioSource? carDrive;
    public AudioSource? carHorn;
    public AudioSource? confetti;

    public void CarrDrive(float delay)
    {
        AudioSource? drive = carDrive;
        if (drive is not null) this.DelayedCall(delay, drive.Play);
    }

    public void CarHorn() => carHorn?.Play();

    public void Confetti() => confetti?.Play();
}
