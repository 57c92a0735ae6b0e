using ScrapeYard.Engine;

namespace ScrapeYard.Game.Settings;

/// <summary>The shared sound source of the main scene: a general voice and one for interface sounds.</summary>
public sealed class GlobalAudioSource : Behaviour
{
    private sealed class Shared { public GlobalAudioSource? _instance; }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>The general voice; made from the runtime's audio backend when not set.</summary>
    public ISoundPlayer? _source;
    /// <summary>The interface voice; made from the runtime's audio backend when not set.</summary>
    public ISoundPlayer? _sourceUI;

    /// <summary>The source of the loaded scenes, looked up again when the cached one is gone.</summary>
    public static GlobalAudioSource? Instance
    {
        get
        {
            var s = S;
            if (s._instance is null || s._instance.IsDestroying)
                s._instance = FindFirstObjectOfType<GlobalAudioSource>();
            return s._instance;
        }
    }

    protected override void Awake()
    {
        _source ??= GameAudio.CreatePlayer("GlobalAudioSource");
        _sourceUI ??= GameAudio.CreatePlayer("GlobalAudioSource.UI");
    }

    /// <summary>Plays <paramref name="clip"/> on the general voice, replacing whatever it played.</summary>
    public void Play(SoundClip? clip, float volume, float blend)
    {
        if (clip is null) return;
        (_source ??= GameAudio.CreatePlayer("GlobalAudioSource")).Play(clip, volume, blend);
    }

    /// <summary>Plays <paramref name="clip"/> on the interface voice, replacing whatever it played.</summary>
    public void PlayUI(SoundClip? clip, float volume)
    {
        if (clip is null) return;
        (_sourceUI ??= GameAudio.CreatePlayer("GlobalAudioSource.UI")).Play(clip, volume, 0f);
    }
}
