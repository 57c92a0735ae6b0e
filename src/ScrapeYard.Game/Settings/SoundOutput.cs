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

/// <summary>Which of the player's volumes a sound follows.</summary>
public enum SoundChannel { Effects, Music }

/// <summary>
/// The game's way to the audio backend, the global pause that the sound switch controls, the pause
/// menu's hold on all sound, and the player's music and effects volumes.
/// </summary>
public static class GameAudio
{
    private sealed class Shared
    {
        public bool Paused;
        public bool HeldByPause;
        public float MusicVolume = 1f;
        public float EffectsVolume = 1f;
        public Action? VolumesChanged;
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>The runtime's backend (installed as an <see cref="ISoundDevice"/> service), else one that plays nothing.</summary>
    public static ISoundDevice Device => EngineRuntime.Current.GetService<ISoundDevice>() ?? NullSoundDevice.Instance;

    /// <summary>Installs <paramref name="device"/> as the runtime's backend and hands it the current pause.</summary>
    public static void Install(ISoundDevice device)
    {
        EngineRuntime.Current.SetService(device);
        device.SetPaused(S.Paused || S.HeldByPause);
    }

    /// <summary>A voice of the backend whose volumes follow <paramref name="channel"/>'s volume.</summary>
    public static ISoundPlayer CreatePlayer(string name, SoundChannel channel = SoundChannel.Effects) =>
        new ChannelPlayer(Device.CreatePlayer(name), channel);

    /// <summary>The backend's own voice behind a voice made by <see cref="CreatePlayer"/> (any other voice as it is).</summary>
    public static ISoundPlayer? BackendVoiceOf(ISoundPlayer? voice) => voice is ChannelPlayer c ? c.Inner : voice;

    /// <summary>All game audio paused (the sound switch off).</summary>
    public static bool Paused
    {
        get => S.Paused;
        set
        {
            S.Paused = value;
            Device.SetPaused(value || S.HeldByPause);
        }
    }

    /// <summary>All game audio held while the game is paused (the pause menu), whatever the sound switch says.</summary>
    public static bool HeldByPause
    {
        get => S.HeldByPause;
        set
        {
            S.HeldByPause = value;
            Device.SetPaused(value || S.Paused);
        }
    }

    /// <summary>The volume of the music channel, 0 to 1.</summary>
    public static float MusicVolume
    {
        get => S.MusicVolume;
        set { S.MusicVolume = Unit(value); S.VolumesChanged?.Invoke(); }
    }

    /// <summary>The volume of the effects channel, 0 to 1.</summary>
    public static float EffectsVolume
    {
        get => S.EffectsVolume;
        set { S.EffectsVolume = Unit(value); S.VolumesChanged?.Invoke(); }
    }

    /// <summary>Raised when either channel's volume changes, for a loop that plays on to follow it.</summary>
    public static event Action? VolumesChanged
    {
        add => S.VolumesChanged += value;
        remove => S.VolumesChanged -= value;
    }

    /// <summary>The volume of <paramref name="channel"/>.</summary>
    public static float VolumeOf(SoundChannel channel) => channel == SoundChannel.Music ? S.MusicVolume : S.EffectsVolume;

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>A backend voice whose every volume is multiplied by its channel's.</summary>
    private sealed class ChannelPlayer(ISoundPlayer inner, SoundChannel channel) : ISoundPlayer
    {
        public ISoundPlayer Inner { get; } = inner;

        public void Play(SoundClip clip, float volume, float spatialBlend) => Inner.Play(clip, volume * VolumeOf(channel), spatialBlend);
        public void PlayLoop(SoundClip clip, float volume) => Inner.PlayLoop(clip, volume * VolumeOf(channel));
        public void SetVolume(float volume) => Inner.SetVolume(volume * VolumeOf(channel));
        public void Stop() => Inner.Stop();
        public bool IsPlaying => Inner.IsPlaying;
        public override string ToString() => Inner.ToString() ?? "";
    }
}
