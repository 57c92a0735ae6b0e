using ScrapeYard.Engine;

namespace ScrapeYard.Game.Settings;

/// <summary>A sound the game can play, known by name; the audio backend owns its samples.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float lengthSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        LengthSeconds = lengthSeconds;
    }

    public string Name { get; }
    public float LengthSeconds { get; }
    public override string ToString() => Name;
}

/// <summary>One voice of the audio backend: plays one clip at a time, a new one replacing the last.</summary>
public interface ISoundPlayer
{
    /// <summary>Plays <paramref name="clip"/> at <paramref name="volume"/>; <paramref name="spatialBlend"/> 0 is flat, 1 positional.</summary>
    void Play(SoundClip clip, float volume, float spatialBlend);
    void Stop();
    bool IsPlaying { get; }

    /// <summary>Plays <paramref name="clip"/> flat, over and over until stopped; a backend without loops plays it once.</summary>
    void PlayLoop(SoundClip clip, float volume) => Play(clip, volume, 0f);

    /// <summary>Changes the volume of the clip playing now; a backend that cannot leaves it.</summary>
    void SetVolume(float volume) { }
}

/// <summary>The audio backend: makes voices and pauses all game audio at once.</summary>
public interface ISoundDevice
{
    ISoundPlayer CreatePlayer(string name);
    void SetPaused(bool paused);
}

/// <summary>A backend that plays nothing: the default when the host installs none (and in headless runs).</summary>
public sealed class NullSoundDevice : ISoundDevice
{
    public static readonly NullSoundDevice Instance = new();

    public ISoundPlayer CreatePlayer(string name) => NullSoundPlayer.Instance;
    public void SetPaused(bool paused) { }
}

public sealed class NullSoundPlayer : ISoundPlayer
{
    public static readonly NullSoundPlayer Instance = new();

    public void Play(SoundClip clip, float volume, float spatialBlend) { }
    public void Stop() { }
    public bool IsPlaying => false;
}

/// <summary>The game's way to the audio backend and the global pause that the sound switch controls.</summary>
public static class GameAudio
{
    private sealed class Shared { public bool Paused; }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>The runtime's backend (installed as an <see cref="ISoundDevice"/> service), else one that plays nothing.</summary>
    public static ISoundDevice Device => EngineRuntime.Current.GetService<ISoundDevice>() ?? NullSoundDevice.Instance;

    /// <summary>Installs <paramref name="device"/> as the runtime's backend and hands it the current pause.</summary>
    public static void Install(ISoundDevice device)
    {
        EngineRuntime.Current.SetService(device);
        device.SetPaused(S.Paused);
    }

    /// <summary>All game audio paused (the sound switch off).</summary>
    public static bool Paused
    {
        get => S.Paused;
        set
        {
            S.Paused = value;
            Device.SetPaused(value);
        }
    }
}
