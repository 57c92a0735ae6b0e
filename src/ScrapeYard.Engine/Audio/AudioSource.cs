namespace ScrapeYard.Engine.Audio;

/// <summary>
/// Plays clips from its object. <see cref="Play"/> plays <see cref="Clip"/> (restarting it);
/// <see cref="PlayOneShot"/> layers a clip on top without touching the main one. <see cref="IsPlaying"/>
/// is about the main clip: true from <see cref="Play"/> until the clip's length, divided by the pitch,
/// has passed on the unscaled (real-time) clock, counted from the frame after the call; always true
/// for a loop until stopped; false while paused with <see cref="Pause"/>. The global
/// <see cref="AudioListener.Pause"/> freezes the clock without making sources stop playing. Disabling
/// the source stops all its sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private bool mute;
    private bool loop;
    internal AudioVoice? main;
    internal AudioSystem? system;

    public AudioClip? Clip { get; set; }
    /// <summary>Plays <see cref="Clip"/> as soon as the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool Loop { get => loop; set { if (loop == value) return; loop = value; system?.SourceChanged(this); } }
    /// <summary>0 to 1.</summary>
    public float Volume { get => volume; set { float v = float.IsNaN(value) ? 1f : MathUtil.Clamp01(value); if (volume == v) return; volume = v; system?.SourceChanged(this); } }
    /// <summary>Playback rate, 0.01 to 10; also how fast the clip's time runs out.</summary>
    public float Pitch { get => pitch; set { float v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 10f); if (pitch == v) return; pitch = v; system?.SourceChanged(this); } }
    /// <summary>0 for a flat sound (music, UI), 1 for a sound placed at the object.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value); }
    /// <summary>Silences the source; time runs on.</summary>
    public bool Mute { get => mute; set { if (mute == value) return; mute = value; system?.SourceChanged(this); } }

    public bool IsPlaying => main is not null && !main.Paused;
    public bool IsPaused => main is not null && main.Paused;
    /// <summary>Seconds into the main clip (0 when it is not playing).</summary>
    public float Time => main?.Time ?? 0f;
    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => system?.OneShotCount(this) ?? 0;

    public void Play()
    {
        if (!CanPlay(Clip, "Play")) return;
        system!.StopAll(this, oneShotsToo: false);
        main = system.Start(this, Clip!, 1f, loop, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, "PlayOneShot")) return;
        system!.Start(this, clip!, MathF.Max(0f, volumeScale), loop: false, oneShot: true);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop() => system?.StopAll(this, oneShotsToo: true);

    public void Pause()
    {
        if (main is not null) system!.SetPaused(main, true);
    }

    public void UnPause()
    {
        if (main is not null) system!.SetPaused(main, false);
    }

    private bool CanPlay(AudioClip? clip, string what)
    {
        if (clip is null) { Log.Warning($"AudioSource on {Name}: {what} without a clip"); return false; }
        if (system is null || !IsActiveAndEnabled) { Log.Warning($"AudioSource on {Name}: {what} while disabled"); return false; }
        return true;
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (main == v) main = null;
    }

    protected internal override void OnEnable()
    {
        system = AudioSystem.For(Runtime);
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        system?.StopAll(this, oneShotsToo: true);
        system = null;
    }

    protected internal override void OnCopied(Component original)
    {
        main = null;
        system = null;
    }
}
