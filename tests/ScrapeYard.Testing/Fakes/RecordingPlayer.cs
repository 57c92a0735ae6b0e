using ScrapeYard.Game.Settings;

namespace ScrapeYard.Testing;

/// <summary>One player of <see cref="RecordingSoundDevice"/>: the clips it played, at which volume and blend.</summary>
public sealed class RecordingPlayer : ISoundPlayer
{
    public RecordingPlayer(string name) { Name = name; }
    public string Name { get; }
    public readonly List<(string Clip, float Volume, float Blend)> Played = new();
    public bool IsPlaying { get; private set; }
    public void Play(SoundClip clip, float volume, float spatialBlend) { Played.Add((clip.Name, volume, spatialBlend)); IsPlaying = true; }
    public void Stop() => IsPlaying = false;
}
