/*
 * Exercises the raylib wrapper with no sound device opened, and checks separately that raylib can
 * decode what SoundSynth builds. Two tests go through RaylibAudio with useDevice false; the theory
 * bypasses it and hands the WAV bytes straight to raylib's decoder. Tests share no state, as each
 * builds and releases its own audio object or wave.
 */
using Raylib_cs;
using ScrapeYard.Desktop.Audio;

namespace ScrapeYard.Desktop.Tests.Audio;

public class RaylibAudioTests
{
    [Fact]
    public void Without_a_device_nothing_loads_and_every_call_is_safe()
    {
        using var audio = new RaylibAudio(useDevice: false);
        Assert.False(audio.IsReady);

        SoundId click = audio.Load(SoundSynth.Build(SynthClip.Click));
        LoopId hum = audio.LoadLoop(SoundSynth.Build(SynthClip.EngineHum));
        Assert.False(click.IsLoaded);
        Assert.False(hum.IsLoaded);
        Assert.Equal(0, audio.LoadedCount);

        audio.Play(click, 0.8f, 1.2f);
        // No load returned this id, yet playing it must be as harmless as playing the unloaded
        // one.
        audio.Play(new SoundId(5));
        audio.Stop(click);
        audio.SetLoop(hum, playing: true, volume: 0.5f);
        audio.Update();
        // The using declaration disposes the object again when the method ends, so a second
        // Dispose must not throw either.
        audio.Dispose();
        audio.Play(click); // after disposal too
    }

    [Fact]
    public void Loading_checks_its_arguments()
    {
        using var audio = new RaylibAudio(useDevice: false);
        Assert.Throws<ArgumentNullException>(() => audio.Load(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.Load(SoundSynth.Build(SynthClip.Pop), voices: 0));
    }

    public static TheoryData<SynthClip> AllClips => new(Enum.GetValues<SynthClip>());

    /// <summary>raylib's own WAV decoder (no audio device needed) reads every clip as written.</summary>
    [Theory]
    [MemberData(nameof(AllClips))]
    public void Raylib_decodes_the_synthesised_wav_files(SynthClip clip)
    {
        byte[] wav = SoundSynth.Build(clip, 11);
        Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal(44100u, wave.SampleRate);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal(1u, wave.Channels);
            Assert.Equal((uint)SoundSynth.Samples(clip, 11).Length, wave.SampleCount); // frames: one sample per frame in mono
        }
        finally
        {
            // The wave's samples live in unmanaged memory, so they are released even when an
            // assertion fails.
            Raylib.UnloadWave(wave);
        }
    }
}
