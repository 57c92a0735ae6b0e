namespace ScrapeYard.Engine.Audio;

/// <summary>
/// A loaded sound: a name, its length in seconds and whatever the audio backend keeps for it in
/// <see cref="Handle"/>. Made by <see cref="AudioSystem.LoadClip"/> (or <see cref="FromWav"/>).
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, int sampleRate = 0, int channels = 0)
    {
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), "a clip lasts 0 seconds or more");
        Name = name ?? "";
        Length = length;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>Loads a clip from WAV bytes through the current runtime's audio backend.</summary>
    public static AudioClip FromWav(string name, byte[] wavBytes) => AudioSystem.Current.LoadClip(name, wavBytes);

    public string Name { get; }
    /// <summary>Seconds of sound at pitch 1.</summary>
    public float Length { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>The backend's own object for this sound; the engine never looks inside.</summary>
    public object? Handle { get; set; }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}
