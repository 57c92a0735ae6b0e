namespace ScrapeYard.Engine.Audio;

/// <summary>One sound playing from a source: the main clip or a one-shot.</summary>
internal sealed class AudioVoice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public int Id;
    public float Time;
    public float VolumeScale;
    public bool Loop;
    public bool OneShot;
    public bool Paused;
    public long StartFrame;
    public int PositionVersion;
    public int Slot = -1;
}

/// <summary>
/// The sound of one runtime: the backend, the global pause and volume, and the voices that play. It
/// keeps each voice's time late in every frame, on the unscaled clock (sound plays in real time, so
/// slowing the game does not stretch it) times the source's pitch; a voice that is not playing costs
/// nothing.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<AudioVoice> voices = new();
    private readonly Stack<AudioVoice> pool = new();
    private IAudioBackend backend = new NullAudioBackend();
    private bool paused;
    private float volume = 1f;
    private AudioListener? listener;
    private int listenerVersion = -1;

    private AudioSystem(EngineRuntime runtime) { this.runtime = runtime; }

    /// <summary>The audio of <paramref name="runtime"/>, made on first use.</summary>
    public static AudioSystem For(EngineRuntime runtime)
    {
        var s = runtime.GetService<AudioSystem>();
        if (s is null)
        {
            s = new AudioSystem(runtime);
            runtime.SetService(s);
            runtime.AddSystem(s);
        }
        return s;
    }

    public static AudioSystem Current => For(EngineRuntime.Current);

    /// <summary>The backend that makes the sound; set it before loading clips.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            backend = value;
            backend.SetMasterVolume(volume);
            listenerVersion = -1;
        }
    }

    /// <summary>Pauses every voice; sources keep counting as playing, and their time stands still.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            foreach (var v in voices)
                if (!v.Paused) backend.SetPaused(v.Id, value);
        }
    }

    /// <summary>The overall volume, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 1f : MathUtil.Clamp01(value);
            if (volume == v) return;
            volume = v;
            backend.SetMasterVolume(v);
        }
    }

    /// <summary>
    /// A volume every source's sound is multiplied by (the player's effects volume), 0 to 1; a change
    /// reaches the voices playing at once.
    /// </summary>
    public float SourceVolume
    {
        get => sourceVolume;
        set
        {
            float v = float.IsNaN(value) ? 1f : MathUtil.Clamp01(value);
            if (sourceVolume == v) return;
            sourceVolume = v;
            foreach (var voice in voices) backend.SetVolume(voice.Id, VolumeOf(voice.Source, voice.VolumeScale));
        }
    }

    private float sourceVolume = 1f;

    public int ActiveVoiceCount => voices.Count;

    public AudioListener? Listener => listener;

    public AudioClip LoadClip(string name, byte[] wavBytes) => backend.LoadClip(name, wavBytes);

    // ---- voices ----

    internal AudioVoice? Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        var request = new AudioPlayRequest(VolumeOf(source, volumeScale), source.Pitch, loop, source.SpatialBlend, source.Transform.Position);
        int id;
        try { id = backend.Play(clip, request); }
        catch (Exception e) { runtime.ReportException(e, source); return null; }
        if (id == 0) return null;
        AudioVoice v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.Id = id;
        v.Time = 0f;
        v.VolumeScale = volumeScale;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.Paused = false;
        v.StartFrame = runtime.Clock.FrameCount;
        v.PositionVersion = source.Transform.Version;
        v.Slot = voices.Count;
        voices.Add(v);
        if (paused) backend.SetPaused(id, true);
        return v;
    }

    internal void Stop(AudioVoice v)
    {
        if (v.Slot < 0) return;
        backend.Stop(v.Id);
        Release(v);
    }

    /// <summary>Stops every voice of <paramref name="source"/> (its one-shots with <paramref name="oneShotsToo"/>).</summary>
    internal void StopAll(AudioSource source, bool oneShotsToo)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            AudioVoice v = voices[i];
            if (v.Source == source && (oneShotsToo || !v.OneShot)) Stop(v);
        }
    }

    internal void SetPaused(AudioVoice v, bool value)
    {
        if (v.Paused == value) return;
        v.Paused = value;
        if (!paused) backend.SetPaused(v.Id, value);
    }

    internal void SourceChanged(AudioSource source)
    {
        foreach (var v in voices)
        {
            if (v.Source != source) continue;
            backend.SetVolume(v.Id, VolumeOf(source, v.VolumeScale));
            backend.SetPitch(v.Id, source.Pitch);
            if (!v.OneShot && v.Loop != source.Loop)
            {
                v.Loop = source.Loop;
                backend.SetLooping(v.Id, v.Loop);
            }
        }
    }

    internal int OneShotCount(AudioSource source)
    {
        int n = 0;
        foreach (var v in voices) if (v.Source == source && v.OneShot) n++;
        return n;
    }

    private float VolumeOf(AudioSource s, float scale) => s.Mute ? 0f : MathUtil.Clamp01(s.Volume * scale * sourceVolume);

    private void Release(AudioVoice v)
    {
        int i = v.Slot, last = voices.Count - 1;
        if (i != last)
        {
            AudioVoice moved = voices[last];
            voices[i] = moved;
            moved.Slot = i;
        }
        voices.RemoveAt(last);
        v.Slot = -1;
        v.Source.VoiceEnded(v);
        v.Source = null!;
        v.Clip = null!;
        pool.Push(v);
    }

    // ---- the listener ----

    internal void SetListener(AudioListener l)
    {
        listener = l;
        listenerVersion = -1;
    }

    internal void ClearListener(AudioListener l)
    {
        if (listener == l) listener = null;
    }

    void IEngineSystem.LateFrame(float deltaTime, float unscaledDeltaTime)
    {
        if (listener.Exists() && listener.Transform.Version != listenerVersion)
        {
            listenerVersion = listener.Transform.Version;
            backend.SetListener(listener.Transform.Position, listener.Transform.Rotation);
        }
        if (paused || voices.Count == 0) return;
        long frame = runtime.Clock.FrameCount;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count) continue;
            AudioVoice v = voices[i];
            if (v.Paused) continue;
            AudioSource s = v.Source;
            if (s.SpatialBlend > 0f && s.Transform.Version != v.PositionVersion)
            {
                v.PositionVersion = s.Transform.Version;
                backend.SetPosition(v.Id, s.Transform.Position, s.SpatialBlend);
            }
            // A voice started this frame starts counting next frame.
            if (v.StartFrame == frame) continue;
            v.Time += unscaledDeltaTime * s.Pitch;
            float length = v.Clip.Length;
            if (v.Time < length) continue;
            if (v.Loop && length > 0f) v.Time %= length;
            else Stop(v);
        }
    }
}
