using System.Numerics;

namespace ScrapeYard.Engine.Audio;

/// <summary>How a voice starts playing.</summary>
/// <param name="Volume">0 to 1, the source's volume with mute and the one-shot's scale applied (not the master volume).</param>
/// <param name="Pitch">Playback rate, 1 for as recorded.</param>
/// <param name="SpatialBlend">0 for a flat sound, 1 for a sound placed at <paramref name="Position"/>.</param>
public readonly record struct AudioPlayRequest(float Volume, float Pitch, bool Loop, float SpatialBlend, Vector3 Position);

/// <summary>
/// What actually makes sound: the desktop installs one over its audio device, headless runs and tests
/// use <see cref="NullAudioBackend"/>. The engine keeps time itself (<see cref="AudioSource.IsPlaying"/>
/// does not ask the backend) and tells the backend to stop a voice when its clip has run out. A voice
/// is a number the backend hands out from <see cref="Play"/>; 0 means it could not play.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Decodes WAV bytes into a clip and sets its <see cref="AudioClip.Handle"/>.</summary>
    AudioClip LoadClip(string name, byte[] wavBytes);
    void UnloadClip(AudioClip clip);
    int Play(AudioClip clip, in AudioPlayRequest request);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLooping(int voice, bool loop);
    /// <summary>Where a spatial voice is now, with its spatial blend (see <see cref="AudioSpatial"/>).</summary>
    void SetPosition(int voice, Vector3 position, float spatialBlend);
    /// <summary>Where the ears are (the enabled <see cref="AudioListener"/>).</summary>
    void SetListener(Vector3 position, Quaternion rotation);
    /// <summary>The overall volume, 0 to 1 (<see cref="AudioListener.Volume"/>).</summary>
    void SetMasterVolume(float volume);
}

/// <summary>A backend that makes no sound: clips get their length from the WAV header, voices are just numbers.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private int lastVoice;

    public AudioClip LoadClip(string name, byte[] wavBytes)
    {
        ArgumentNullException.ThrowIfNull(wavBytes);
        WavInfo info = WavFile.Parse(wavBytes);
        return new AudioClip(name, info.Length, info.SampleRate, info.Channels);
    }

    public void UnloadClip(AudioClip clip) => clip.Handle = null;
    public int Play(AudioClip clip, in AudioPlayRequest request) => ++lastVoice;
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetLooping(int voice, bool loop) { }
    public void SetPosition(int voice, Vector3 position, float spatialBlend) { }
    public void SetListener(Vector3 position, Quaternion rotation) { }
    public void SetMasterVolume(float volume) { }
}

/// <summary>The sums a backend without 3D sound needs to place a voice: loudness by distance and left–right pan.</summary>
public static class AudioSpatial
{
    public const float DefaultMinDistance = 2f;
    public const float DefaultMaxDistance = 40f;

    /// <summary>
    /// The gain (0 to 1) and pan (−1 left to +1 right) of a sound at <paramref name="source"/> heard
    /// from a listener at <paramref name="listener"/> facing <paramref name="listenerRotation"/>'s
    /// forward. Full volume within <paramref name="minDistance"/>, fading linearly to silence at
    /// <paramref name="maxDistance"/>; a spatial blend of 0 gives (1, 0) whatever the positions.
    /// </summary>
    public static (float Gain, float Pan) Compute(Vector3 listener, Quaternion listenerRotation, Vector3 source, float spatialBlend,
        float minDistance = DefaultMinDistance, float maxDistance = DefaultMaxDistance)
    {
        float blend = MathUtil.Clamp01(spatialBlend);
        if (blend == 0f) return (1f, 0f);
        Vector3 toSource = source - listener;
        float d = toSource.Length();
        float gain = d <= minDistance ? 1f : d >= maxDistance ? 0f : (maxDistance - d) / MathF.Max(1e-6f, maxDistance - minDistance);
        float pan = 0f;
        if (d > 1e-4f)
        {
            Vector3 local = Vector3.Transform(toSource, Quaternion.Conjugate(listenerRotation));
            pan = Math.Clamp(local.X / d, -1f, 1f);
        }
        return (MathUtil.LerpUnclamped(1f, gain, blend), pan * blend);
    }
}
