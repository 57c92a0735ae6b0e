using System.Runtime.InteropServices;
using Raylib_cs;
using ScrapeYard.Engine;

namespace ScrapeYard.Desktop.Audio;

/// <summary>A loaded one-shot sound; <see cref="None"/> when nothing was loaded (no audio device).</summary>
public readonly record struct SoundId(int Index)
{
    public static readonly SoundId None = new(-1);
    public bool IsLoaded => Index >= 0;
}

/// <summary>
/// One playing copy of a one-shot sound, as handed out by <see cref="RaylibAudio.Start"/>. It goes
/// stale when a later play takes its voice over; calls with a stale one do nothing.
/// </summary>
public readonly record struct VoiceRef(int Sound, int Slot, int Stamp)
{
    public static readonly VoiceRef None = new(-1, -1, 0);
    public bool IsValid => Sound >= 0;
}

/// <summary>A loaded looping sound (engine hum); <see cref="None"/> when nothing was loaded.</summary>
public readonly record struct LoopId(int Index)
{
    public static readonly LoopId None = new(-1);
    public bool IsLoaded => Index >= 0;
}

/// <summary>
/// Plays the game's sounds through raylib. Without an audio device (or when asked to stay silent) it
/// loads nothing and plays nothing, and every call is still safe, so the game never checks for sound.
/// Sounds come in as WAV bytes (see <see cref="SoundSynth"/>). Each one-shot sound gets a few voices so
/// quick repeats overlap instead of cutting each other off; <see cref="Start"/> hands out the voice it
/// took, to be changed, paused or stopped later. Playing allocates nothing.
/// </summary>
/// <remarks>Pan is 0 for the left speaker, 0.5 for the centre and 1 for the right one.</remarks>
public sealed class RaylibAudio : IDisposable
{
    /// <summary>Copies of a one-shot sound that can play at once, unless the loader asks for another number.</summary>
    public const int DefaultVoices = 3;

    /// <summary>The lowest pitch a sound plays at (raylib cannot play a sound backwards or stopped).</summary>
    public const float MinPitch = 0.01f;

    private readonly List<Sound[]?> sounds = new();
    private readonly List<int> nextVoice = new();
    // Per voice: the stamp of the play that owns it, and whether it is paused (raylib counts a paused
    // sound as not playing, and a paused voice must not be taken over as if it were free).
    private readonly List<int[]> stamps = new();
    private readonly List<bool[]> pausedVoices = new();
    private int lastStamp;
    private readonly List<(Music Music, IntPtr Data)> loops = new();
    private readonly bool ownsDevice;
    private bool disposed;

    /// <param name="useDevice">False keeps the game silent without touching the audio device.</param>
    public RaylibAudio(bool useDevice = true)
    {
        if (!useDevice) return;
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        ownsDevice = true;
        if (!IsReady) Log.Warning("audio: no audio device; the game runs silently");
    }

    public bool IsReady { get; }

    /// <summary>One-shot sounds and loops currently loaded.</summary>
    public int LoadedCount
    {
        get
        {
            int n = loops.Count;
            foreach (Sound[]? set in sounds) if (set is not null) n++;
            return n;
        }
    }

    /// <summary>The volume of everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (IsReady && !disposed) Raylib.SetMasterVolume(masterVolume);
        }
    }

    private float masterVolume = 1f;

    /// <summary>Loads a one-shot sound from WAV bytes, with <paramref name="voices"/> copies that can play at once.</summary>
    public SoundId Load(byte[] wav, int voices = DefaultVoices)
    {
        ArgumentNullException.ThrowIfNull(wav);
        ArgumentOutOfRangeException.ThrowIfLessThan(voices, 1);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!IsReady) return SoundId.None;

        Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
        if (!Raylib.IsWaveValid(wave))
        {
            Log.Warning("audio: a sound could not be decoded");
            return SoundId.None;
        }
        Sound sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning("audio: a sound could not be loaded");
            return SoundId.None;
        }
        var set = new Sound[voices];
        set[0] = sound;
        for (int i = 1; i < voices; i++) set[i] = Raylib.LoadSoundAlias(sound);
        sounds.Add(set);
        nextVoice.Add(0);
        stamps.Add(new int[voices]);
        pausedVoices.Add(new bool[voices]);
        return new SoundId(sounds.Count - 1);
    }

    /// <summary>Plays a sound at a volume (0..1), pitch (1 = as recorded) and pan (0.5 = centre).</summary>
    public void Play(SoundId id, float volume = 1f, float pitch = 1f, float pan = 0.5f) => Start(id, volume, pitch, pan);

    /// <summary>Plays a sound like <see cref="Play"/> and returns the voice it took (<see cref="VoiceRef.None"/> when nothing plays).</summary>
    public VoiceRef Start(SoundId id, float volume = 1f, float pitch = 1f, float pan = 0.5f)
    {
        if (disposed || !id.IsLoaded || id.Index >= sounds.Count || sounds[id.Index] is not { } set) return VoiceRef.None;
        bool[] paused = pausedVoices[id.Index];
        int v = nextVoice[id.Index];
        // Prefer a voice that has finished; otherwise take over the oldest one.
        for (int i = 0; i < set.Length; i++)
        {
            int k = (v + i) % set.Length;
            if (!paused[k] && !Raylib.IsSoundPlaying(set[k])) { v = k; break; }
        }
        nextVoice[id.Index] = (v + 1) % set.Length;
        Sound s = set[v];
        Raylib.StopSound(s);
        paused[v] = false;
        Raylib.SetSoundVolume(s, float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, float.IsNaN(pitch) ? 1f : Math.Max(pitch, MinPitch));
        Raylib.SetSoundPan(s, RaylibPan(pan));
        Raylib.PlaySound(s);
        int stamp = ++lastStamp;
        stamps[id.Index][v] = stamp;
        return new VoiceRef(id.Index, v, stamp);
    }

    /// <summary>Whether the voice still belongs to the play that started it (not stopped, not taken over).</summary>
    public bool IsCurrent(VoiceRef voice) => Owns(voice);

    /// <summary>Whether the voice is still the one that play started and is sounding (false while paused).</summary>
    public bool IsPlaying(VoiceRef voice) => Owns(voice) && Raylib.IsSoundPlaying(sounds[voice.Sound]![voice.Slot]);

    /// <summary>Whether the voice is still the one that play started and was paused.</summary>
    public bool IsPaused(VoiceRef voice) => Owns(voice) && pausedVoices[voice.Sound][voice.Slot];

    public void SetVolume(VoiceRef voice, float volume)
    {
        if (Owns(voice)) Raylib.SetSoundVolume(sounds[voice.Sound]![voice.Slot], float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(VoiceRef voice, float pitch)
    {
        if (Owns(voice)) Raylib.SetSoundPitch(sounds[voice.Sound]![voice.Slot], float.IsNaN(pitch) ? 1f : Math.Max(pitch, MinPitch));
    }

    public void SetPan(VoiceRef voice, float pan)
    {
        if (Owns(voice)) Raylib.SetSoundPan(sounds[voice.Sound]![voice.Slot], RaylibPan(pan));
    }

    public void Pause(VoiceRef voice, bool paused)
    {
        if (!Owns(voice) || pausedVoices[voice.Sound][voice.Slot] == paused) return;
        pausedVoices[voice.Sound][voice.Slot] = paused;
        Sound s = sounds[voice.Sound]![voice.Slot];
        if (paused) Raylib.PauseSound(s);
        else Raylib.ResumeSound(s);
    }

    /// <summary>Starts the voice's sound again from its beginning, keeping its volume, pitch and pan (for loops).</summary>
    public void Restart(VoiceRef voice)
    {
        if (!Owns(voice)) return;
        pausedVoices[voice.Sound][voice.Slot] = false;
        Raylib.PlaySound(sounds[voice.Sound]![voice.Slot]);
    }

    public void Stop(VoiceRef voice)
    {
        if (!Owns(voice)) return;
        pausedVoices[voice.Sound][voice.Slot] = false;
        stamps[voice.Sound][voice.Slot] = 0;
        Raylib.StopSound(sounds[voice.Sound]![voice.Slot]);
    }

    /// <summary>Stops every voice of a sound.</summary>
    public void Stop(SoundId id)
    {
        if (disposed || !id.IsLoaded || id.Index >= sounds.Count || sounds[id.Index] is not { } set) return;
        for (int i = 0; i < set.Length; i++)
        {
            Raylib.StopSound(set[i]);
            stamps[id.Index][i] = 0;
            pausedVoices[id.Index][i] = false;
        }
    }

    /// <summary>Frees a one-shot sound; its id and voices do nothing afterwards.</summary>
    public void Unload(SoundId id)
    {
        if (disposed || !id.IsLoaded || id.Index >= sounds.Count || sounds[id.Index] is not { } set) return;
        UnloadSet(set);
        sounds[id.Index] = null;
    }

    private bool Owns(VoiceRef v) =>
        !disposed && v.IsValid && v.Sound < sounds.Count && sounds[v.Sound] is { } set && (uint)v.Slot < (uint)set.Length
        && v.Stamp != 0 && stamps[v.Sound][v.Slot] == v.Stamp;

    /// <summary>raylib 5.5 weighs the left channel by the pan value, so its 1 is the left speaker: turn ours round.</summary>
    internal static float RaylibPan(float pan) => 1f - (float.IsNaN(pan) ? 0.5f : Math.Clamp(pan, 0f, 1f));

    private static void UnloadSet(Sound[] set)
    {
        for (int i = 1; i < set.Length; i++) Raylib.UnloadSoundAlias(set[i]);
        Raylib.UnloadSound(set[0]);
    }

    /// <summary>Loads a sound that repeats seamlessly while playing (its bytes must loop, like the engine hum).</summary>
    public unsafe LoopId LoadLoop(byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(wav);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!IsReady) return LoopId.None;
        // raylib streams the music from this memory while it plays, so it lives until the loop is unloaded.
        IntPtr data = (IntPtr)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>((void*)data, wav.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free((void*)data);
            Log.Warning("audio: a loop could not be loaded");
            return LoopId.None;
        }
        music.Looping = true;
        loops.Add((music, data));
        return new LoopId(loops.Count - 1);
    }

    /// <summary>Starts, adjusts or stops a loop.</summary>
    public void SetLoop(LoopId id, bool playing, float volume = 1f, float pitch = 1f)
    {
        if (disposed || !id.IsLoaded || id.Index >= loops.Count) return;
        Music m = loops[id.Index].Music;
        if (!playing)
        {
            if (Raylib.IsMusicStreamPlaying(m)) Raylib.StopMusicStream(m);
            return;
        }
        Raylib.SetMusicVolume(m, Math.Clamp(volume, 0f, 1f));
        Raylib.SetMusicPitch(m, Math.Max(pitch, MinPitch));
        if (!Raylib.IsMusicStreamPlaying(m)) Raylib.PlayMusicStream(m);
    }

    /// <summary>Keeps playing loops fed; call once a frame.</summary>
    public void Update()
    {
        if (disposed) return;
        foreach (var (music, _) in loops)
            if (Raylib.IsMusicStreamPlaying(music)) Raylib.UpdateMusicStream(music);
    }

    public unsafe void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (Sound[]? set in sounds) if (set is not null) UnloadSet(set);
        sounds.Clear();
        foreach (var (music, data) in loops)
        {
            Raylib.UnloadMusicStream(music);
            NativeMemory.Free((void*)data);
        }
        loops.Clear();
        if (ownsDevice && IsReady) Raylib.CloseAudioDevice();
    }
}
