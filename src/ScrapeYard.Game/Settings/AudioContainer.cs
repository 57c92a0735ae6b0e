using ScrapeYard.Engine;

namespace ScrapeYard.Game.Settings;

/// <summary>A collection of sound clips, as single clips and as groups, kept as game content.</summary>
public sealed class AudioContainer
{
    public SoundClip?[][] _audioGroups = Array.Empty<SoundClip?[]>();
    public SoundClip?[] _audioClips = Array.Empty<SoundClip?>();

    public int ClipsLenght => _audioClips.Length;

    /// <summary>The clip at <paramref name="index"/>; outside the array, a log line and none.</summary>
    public SoundClip? GetClipAt(int index)
    {
        if ((uint)index >= (uint)_audioClips.Length)
        {
            Log.Warning("No clip at index " + index);
            return null;
        }
        return _audioClips[index];
    }

    /// <summary>The group at <paramref name="index"/>; outside the array, a log line and none.</summary>
    public SoundClip?[]? GetGroupAt(int index)
    {
        if ((uint)index >= (uint)_audioGroups.Length)
        {
            Log.Warning("No group at index " + index);
            return null;
        }
        return _audioGroups[index];
    }
}
