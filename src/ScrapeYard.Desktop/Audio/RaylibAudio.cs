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
/// quick repeats overlap instead of cutting each other off. Playing allocates nothing.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    private readonly List<Sound[]> sounds = new();
    private readonly List<int> nextVoice = new();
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
    public int LoadedCount => sounds.Count + loops.Count;

    /// <summary>Loads a one-shot sound from WAV bytes, with <paramref name="voices"/> copies that can play at once.</summary>
    public SoundId Load(byte[] wav, int voices = 3)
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
        return new SoundId(sounds.Count - 1);
    }

    /// <summary>Plays a sound at a volume (0..1), pitch (1 = as recorded) and pan (0.5 = centre).</summary>
    public void Play(SoundId id, float volume = 1f, float pitch = 1f, float pan = 0.5f)
    {
        if (disposed || !id.IsLoaded || id.Index >= sounds.Count) return;
        Sound[] set = sounds[id.Index];
        int v = nextVoice[id.Index];
        // Prefer a voice that has finished; otherwise take over the oldest one.
        for (int i = 0; i < set.Length; i++)
        {
            int k = (v + i) % set.Length;
            if (!Raylib.IsSoundPlaying(set[k])) { v = k; break; }
        }
        nextVoice[id.Index] = (v + 1) % set.Length;
        Sound s = set[v];
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, Math.Max(pitch, 0.01f));
        Raylib.SetSoundPan(s, Math.Clamp(pan, 0f, 1f));
        Raylib.PlaySound(s);
    }

    public void Stop(SoundId id)
    {
        if (disposed || !id.IsLoaded || id.Index >= sounds.Count) return;
        foreach (Sound s in sounds[id.Index]) Raylib.StopSound(s);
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
        Raylib.SetMusicPitch(m, Math.Max(pitch, 0.01f));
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
        foreach (Sound[] set in sounds)
        {
            for (int i = 1; i < set.Length; i++) Raylib.UnloadSoundAlias(set[i]);
            Raylib.UnloadSound(set[0]);
        }
        sounds.Clear();
        foreach (var (music, data) in loops)
        {
            Raylib.UnloadMusicStream(music);
            NativeMemory.Free((void*)data);
        }
        loops.Clear();
        if (ownsDevice) Raylib.CloseAudioDevice();
    }
}
