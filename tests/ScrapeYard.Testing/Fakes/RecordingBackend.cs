/*
 * Produces no sound: Play hands out a voice id and stores the request under it, and the other
 * voice calls name that id. Calls keeps plays, stops and most changes as text in call order,
 * whereas pausing and the master volume show only in Paused and MasterVolume. A voice stays in
 * Playing until Stop, as nothing here ends it by itself.
 */
using System.Numerics;
using ScrapeYard.Engine.Audio;

namespace ScrapeYard.Testing;

/// <summary>An engine audio backend that writes down what it was told.</summary>
public sealed class RecordingBackend : IAudioBackend
{
    private int lastVoice;
    public readonly List<string> Calls = new();
    public readonly Dictionary<int, AudioPlayRequest> Started = new();
    public readonly HashSet<int> Playing = new();
    public readonly HashSet<int> Paused = new();
    /// <summary>
    /// Stays at -1 until SetMasterVolume is called.
    /// </summary>
    public float MasterVolume = -1f;

    public AudioClip LoadClip(string name, byte[] wavBytes) => new NullAudioBackend().LoadClip(name, wavBytes);
    public void UnloadClip(AudioClip clip) { }

    public int Play(AudioClip clip, in AudioPlayRequest request)
    {
        // Ids count up from 1 and are not reused, so Started still holds the requests of stopped
        // voices.
        int id = ++lastVoice;
        Started[id] = request;
        Playing.Add(id);
        Calls.Add($"play {clip.Name} #{id}");
        return id;
    }

    public void Stop(int voice) { Playing.Remove(voice); Calls.Add($"stop #{voice}"); }
    public void SetPaused(int voice, bool paused) { if (paused) Paused.Add(voice); else Paused.Remove(voice); }
    /// <summary>
    /// Rounded to at most two decimals, so 0.456 on voice 1 is written as 0.46.
    /// </summary>
    public void SetVolume(int voice, float volume) => Calls.Add($"volume #{voice} {volume:0.##}");
    public void SetPitch(int voice, float pitch) => Calls.Add($"pitch #{voice} {pitch:0.##}");
    public void SetLooping(int voice, bool loop) => Calls.Add($"loop #{voice} {loop}");
    public void SetPosition(int voice, Vector3 position, float spatialBlend) => Calls.Add($"position #{voice} {position.X:0.#}");
    public void SetListener(Vector3 position, Quaternion rotation) => Calls.Add($"listener {position.X:0.#}");
    public void SetMasterVolume(float volume) => MasterVolume = volume;
}
