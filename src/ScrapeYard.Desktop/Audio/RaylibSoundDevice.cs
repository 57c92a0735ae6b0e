using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Desktop.Audio;

/// <summary>
/// The game's sound output (<see cref="ISoundDevice"/>: <see cref="GlobalAudioSource"/>, button and
/// pop-up sounds, the sound lists) made from the engine's: each clip name is resolved by
/// <see cref="SoundBank"/> to a synthesised clip, loaded once through the engine's audio backend, and
/// played there. Every clip of <see cref="GameSounds"/> is synthesised when the device is made, so
/// nothing is built in the middle of play. Pausing (the sound switch off) mutes the backend, which
/// silences the engine's sources too, while the game's time and logic run on unchanged.
/// </summary>
/// <remarks>
/// A player's <see cref="ISoundPlayer.IsPlaying"/> follows the runtime's unscaled clock (the clip's
/// length over its pitch), not the audio device, so it is the same with or without sound. The game's
/// players carry no position, so they play flat whatever spatial blend they are given.
/// </remarks>
public sealed class RaylibSoundDevice : ISoundDevice
{
    private readonly EngineRuntime runtime;
    private readonly RaylibAudioBackend backend;
    private readonly Dictionary<(SynthClip, int), AudioClip> clips = new();
    private readonly Dictionary<string, (AudioClip Clip, SoundRecipe Recipe)> byName = new(StringComparer.Ordinal);

    public RaylibSoundDevice(EngineRuntime runtime, RaylibAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(backend);
        this.runtime = runtime;
        this.backend = backend;
        foreach (string name in GameSounds.All) Prepare(name);
    }

    /// <summary>Synthesised clips loaded so far (names that sound alike share one).</summary>
    public int ClipCount => clips.Count;

    public bool Paused { get; private set; }

    public ISoundPlayer CreatePlayer(string name) => new DeviceVoice(this, name ?? "");

    public void SetPaused(bool paused)
    {
        Paused = paused;
        backend.Muted = paused;
    }

    /// <summary>The loaded clip and the recipe a clip name plays with, made on first use.</summary>
    public (AudioClip Clip, SoundRecipe Recipe) Prepare(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (byName.TryGetValue(name, out var entry)) return entry;
        SoundRecipe recipe = SoundBank.Resolve(name, out bool known);
        if (!known) Log.Warning($"sound: no sound is made for \"{name}\"; it plays a quiet click");
        if (!clips.TryGetValue(recipe.Key, out AudioClip? clip))
        {
            clip = backend.LoadClip(recipe.Clip + "#" + recipe.Take, SoundSynth.Build(recipe.Clip, recipe.Take));
            clips[recipe.Key] = clip;
        }
        entry = (clip, recipe);
        byName[name] = entry;
        return entry;
    }

    private double Now => runtime.Clock.UnscaledTimeAsDouble;

    /// <summary>One voice of the game: a new clip replaces the one before.</summary>
    private sealed class DeviceVoice(RaylibSoundDevice device, string name) : ISoundPlayer
    {
        private int voice;
        private double endsAt;
        private float recipeVolume = 1f;

        public string Name { get; } = name;

        public void Play(SoundClip clip, float volume, float spatialBlend) => Start(clip, volume, loop: false);

        public void PlayLoop(SoundClip clip, float volume) => Start(clip, volume, loop: true);

        public void SetVolume(float volume)
        {
            if (voice != 0) device.backend.SetVolume(voice, Scaled(volume, recipeVolume));
        }

        private void Start(SoundClip clip, float volume, bool loop)
        {
            ArgumentNullException.ThrowIfNull(clip);
            Stop();
            var (sound, recipe) = device.Prepare(clip.Name);
            recipeVolume = recipe.Volume;
            voice = device.backend.Play(sound, new AudioPlayRequest(Scaled(volume, recipe.Volume), recipe.Pitch, Loop: loop, SpatialBlend: 0f, Vector3.Zero));
            endsAt = loop ? double.PositiveInfinity : device.Now + sound.Length / recipe.Pitch;
        }

        private static float Scaled(float volume, float recipeVolume) =>
            float.IsNaN(volume) ? 0f : Math.Clamp(volume * recipeVolume, 0f, 1f);

        public void Stop()
        {
            if (voice == 0) return;
            device.backend.Stop(voice);
            voice = 0;
        }

        public bool IsPlaying => voice != 0 && device.Now < endsAt;

        public override string ToString() => "sound player " + Name;
    }
}
