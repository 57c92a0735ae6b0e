using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.Settings;

/// <summary>
/// A sound that loops under the play of a level (wind, birds, the town far off), whose volume fades in
/// and out. It stops when its object goes.
/// </summary>
public sealed class AmbientSoundSource : Behaviour
{
    /// <summary>The sound looped; none until a level gives it one.</summary>
    public SoundClip? clip;

    /// <summary>The voice it plays on; made from the runtime's audio backend when not set.</summary>
    public ISoundPlayer? voice;

    private float volume;
    private Tweener<float>? fade;
    private readonly Action<float> setVolume;

    private readonly Action followVolume;

    public AmbientSoundSource()
    {
        setVolume = v => Volume = v;
        // The loop plays on through a change of the music volume: it follows at once.
        followVolume = () => { if (IsPlaying) voice?.SetVolume(volume); };
    }

    protected override void OnEnable() => GameAudio.VolumesChanged += followVolume;

    protected override void OnDisable() => GameAudio.VolumesChanged -= followVolume;

    /// <summary>The volume, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (IsPlaying) voice?.SetVolume(volume);
        }
    }

    /// <summary>Whether the clip loops now.</summary>
    public bool IsPlaying { get; private set; }

    protected override void Awake() => voice ??= GameAudio.CreatePlayer("AmbientSoundSource", SoundChannel.Music);

    /// <summary>Loops <see cref="clip"/> at the current volume; nothing without a clip.</summary>
    public void Play()
    {
        if (clip is null) return;
        (voice ??= GameAudio.CreatePlayer("AmbientSoundSource", SoundChannel.Music)).PlayLoop(clip, volume);
        IsPlaying = true;
    }

    /// <summary>The volume goes to <paramref name="target"/> in <paramref name="duration"/> seconds, linearly, from where it is.</summary>
    public void FadeTo(float target, float duration)
    {
        fade?.Kill();
        fade = TweenShortcuts.Play(Tweens.Value(volume, target, MathF.Max(0f, duration), setVolume), this);
    }

    /// <summary>Silences the loop.</summary>
    public void Stop()
    {
        fade?.Kill();
        fade = null;
        voice?.Stop();
        IsPlaying = false;
    }

    protected override void OnDestroy() => Stop();
}
