namespace ScrapeYard.Game.Settings;

/// <summary>Sound clips by name (the ambient sound of each level scene, for one), kept as game content.</summary>
public sealed class AudioClipDictionary
{
    public sealed class ClipNamePair
    {
        public string name = "";
        public SoundClip? clip;
    }

    public ClipNamePair[] clipNamePairs = Array.Empty<ClipNamePair>();

    /// <summary>The clip of the first pair named <paramref name="name"/>; none when that pair has no clip or no name matches.</summary>
    public SoundClip? GetByName(string name)
    {
        foreach (var pair in clipNamePairs)
            if (pair is not null && string.Equals(pair.name, name, StringComparison.Ordinal)) return pair.clip;
        return null;
    }
}
