using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Desktop.Audio;

/// <summary>
/// The engine's sound (<see cref="AudioSystem"/>, <see cref="AudioSource"/>) played through raylib. A
/// clip becomes a raylib sound with a few voices; a spatial voice is made quieter with distance from
/// the listener and panned left or right (<see cref="AudioSpatial"/>). Voice numbers are handed out
/// whether or not anything sounds, exactly as the silent backend does, so the engine keeps the same
/// time with or without an audio device. <see cref="Muted"/> silences everything while time runs on
/// (the game's sound switch). Call <see cref="Update"/> once a frame: it restarts looping voices.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices per clip: how many copies of one clip can sound at once.</summary>
    public const int VoicesPerClip = 4;

    private struct Voice
    {
        public VoiceRef Ref;
        public float Volume;
        public float Blend;
        public Vector3 Position;
        public bool Loop;
        public bool Paused;
    }

    private readonly RaylibAudio audio;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> ended = new();
    private int lastVoice;
    private float masterVolume = 1f;
    private bool muted;
    private Vector3 listenerPosition;
    private Quaternion listenerRotation = Quaternion.Identity;

    public RaylibAudioBackend(RaylibAudio audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        this.audio = audio;
    }

    /// <summary>Whether sound actually comes out (an audio device is open).</summary>
    public bool IsAudible => audio.IsReady;

    /// <summary>Voices that are sounding or paused now (none without an audio device).</summary>
    public int LiveVoiceCount => voices.Count;

    /// <summary>Silences all sound without stopping anything.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            audio.MasterVolume = muted ? 0f : masterVolume;
        }
    }

    public float MasterVolume => masterVolume;

    public AudioClip LoadClip(string name, byte[] wavBytes)
    {
        ArgumentNullException.ThrowIfNull(wavBytes);
        WavInfo info = WavFile.Parse(wavBytes);
        var clip = new AudioClip(name, info.Length, info.SampleRate, info.Channels);
        SoundId id = audio.Load(wavBytes, VoicesPerClip);
        if (id.IsLoaded) clip.Handle = id;
        return clip;
    }

    public void UnloadClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Handle is SoundId id) audio.Unload(id);
        clip.Handle = null;
    }

    public int Play(AudioClip clip, in AudioPlayRequest request)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = ++lastVoice;
        if (lastVoice == int.MaxValue) lastVoice = 0;
        if (clip.Handle is not SoundId sound) return id;
        var v = new Voice { Volume = request.Volume, Blend = request.SpatialBlend, Position = request.Position, Loop = request.Loop };
        var (gain, pan) = Place(v);
        v.Ref = audio.Start(sound, v.Volume * gain, request.Pitch, pan);
        if (v.Ref.IsValid) voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out Voice v)) return;
        audio.Stop(v.Ref);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out Voice v)) return;
        v.Paused = paused;
        voices[voice] = v;
        audio.Pause(v.Ref, paused);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out Voice v)) return;
        v.Volume = volume;
        voices[voice] = v;
        Apply(v);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out Voice v)) audio.SetPitch(v.Ref, pitch);
    }

    public void SetLooping(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out Voice v)) return;
        v.Loop = loop;
        voices[voice] = v;
    }

    public void SetPosition(int voice, Vector3 position, float spatialBlend)
    {
        if (!voices.TryGetValue(voice, out Voice v)) return;
        v.Position = position;
        v.Blend = spatialBlend;
        voices[voice] = v;
        Apply(v);
    }

    public void SetListener(Vector3 position, Quaternion rotation)
    {
        listenerPosition = position;
        listenerRotation = rotation;
        foreach (var (_, v) in voices)
            if (v.Blend > 0f) Apply(v);
    }

    public void SetMasterVolume(float volume)
    {
        masterVolume = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        if (!muted) audio.MasterVolume = masterVolume;
    }

    /// <summary>Starts looping voices over when their sound ran out and forgets one-shots that ended.</summary>
    public void Update()
    {
        if (voices.Count == 0) return;
        foreach (var (id, v) in voices)
        {
            if (!audio.IsCurrent(v.Ref)) { ended.Add(id); continue; }
            if (v.Paused || audio.IsPlaying(v.Ref)) continue;
            if (v.Loop) audio.Restart(v.Ref);
            else ended.Add(id);
        }
        foreach (int id in ended) voices.Remove(id);
        ended.Clear();
    }

    private void Apply(in Voice v)
    {
        var (gain, pan) = Place(v);
        audio.SetVolume(v.Ref, v.Volume * gain);
        audio.SetPan(v.Ref, pan);
    }

    /// <summary>The gain and the raylib-side pan (0 left, 0.5 centre, 1 right) of a voice heard from the listener.</summary>
    private (float Gain, float Pan) Place(in Voice v)
    {
        if (v.Blend <= 0f) return (1f, 0.5f);
        var (gain, pan) = AudioSpatial.Compute(listenerPosition, listenerRotation, v.Position, v.Blend);
        return (gain, 0.5f + 0.5f * pan);
    }
}
