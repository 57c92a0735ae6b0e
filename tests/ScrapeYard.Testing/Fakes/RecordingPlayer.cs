/*
 * Keeps a history beside a current state: Played and VolumeChanges only grow, while IsPlaying,
 * Looping and Volume follow the latest calls.
 */
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Testing;

/// <summary>One player of <see cref="RecordingSoundDevice"/>: the clips it played, at which volume and blend, and its loops and volume changes.</summary>
public sealed class RecordingPlayer : ISoundPlayer
{
    public RecordingPlayer(string name) { Name = name; }
    public string Name { get; }
    public readonly List<(string Clip, float Volume, float Blend)> Played = new();
    public readonly List<float> VolumeChanges = new();
    public bool IsPlaying { get; private set; }
    public bool Looping { get; private set; }
    public float Volume { get; private set; }

    public void Play(SoundClip clip, float volume, float spatialBlend)
    {
        Played.Add((clip.Name, volume, spatialBlend));
        IsPlaying = true;
        Looping = false;
        Volume = volume;
    }

    public void PlayLoop(SoundClip clip, float volume)
    {
        Play(clip, volume, 0f);
        // Must come after Play, which clears Looping; going through Play also lists the loop in
        // Played, with blend 0.
        Looping = true;
    }

    public void SetVolume(float volume)
    {
        // Only changes made here are listed; the volume a clip starts with is in Played.
        VolumeChanges.Add(volume);
        Volume = volume;
    }

    public void Stop() => IsPlaying = Looping = false;
}
