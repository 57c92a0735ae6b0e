/*
 * Runs the engine's audio backend and the game's sound device on a RaylibAudio that has no device,
 * and compares their timing and voice numbers with the silent backend. Each test gets a fresh
 * TestRun, whose runtime drives the backend through FrameEnded, so stepping frames is what moves
 * sound time on. The engine tests load WAV bytes and play them as numbered voices or through an
 * AudioSource. The game tests go through RaylibSoundDevice, which turns sound names into
 * synthesised clips and hands out players, and through the static GameAudio switch.
 */
using System.Numerics;
using ScrapeYard.Desktop.Audio;
using ScrapeYard.Engine;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Desktop.Tests.Audio;

/// <summary>
/// The two sound outputs over raylib without an audio device (as on a machine without sound, or under
/// a virtual display): they must stay silent and behave exactly like the silent outputs, so the game
/// runs the same with or without sound.
/// </summary>
public sealed class SoundOutputTests : IDisposable
{
    private const double Frame = 0.0625; // exact in binary, so clip ends fall on frame boundaries

    private readonly TestRun run = new(seed: 3, frameTime: Frame);
    private readonly EngineRuntime runtime;
    private readonly RaylibAudio audio = new(useDevice: false);
    private readonly RaylibAudioBackend backend;

    public SoundOutputTests()
    {
        runtime = run.Runtime;
        backend = new RaylibAudioBackend(audio);
        // The program updates the backend after every frame.
        runtime.FrameEnded += backend.Update;
    }

    public void Dispose()
    {
        audio.Dispose();
        run.Dispose();
    }

    /// <summary>
    /// Builds mono silence at 8000 samples a second: 0.5 s becomes 4000 zero samples, from which
    /// the loader must work out the 0.5 s again.
    /// </summary>
    private static byte[] Wav(float seconds) => WavFile.EncodePcm16(new float[(int)(seconds * 8000)], 8000);

    [Fact]
    public void Clips_get_their_length_from_the_wav_and_no_sound_is_loaded_without_a_device()
    {
        AudioClip clip = backend.LoadClip("half", Wav(0.5f));
        Assert.Equal(("half", 0.5f, 8000, 1), (clip.Name, clip.Length, clip.SampleRate, clip.Channels));
        Assert.Null(clip.Handle);
        Assert.False(backend.IsAudible);
        Assert.Equal(0, audio.LoadedCount);
        // Twelve bytes are enough to hold a RIFF/WAVE header, but these don't spell one, so the
        // content is rejected and not just the size.
        Assert.Throws<FormatException>(() => backend.LoadClip("junk", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]));
        Assert.Throws<ArgumentNullException>(() => backend.LoadClip("none", null!));
    }

    [Fact]
    public void Every_call_on_a_silent_voice_is_safe_and_voices_are_numbered_like_the_silent_backend()
    {
        AudioClip clip = backend.LoadClip("c", Wav(0.25f));
        var request = new AudioPlayRequest(0.8f, 1.2f, Loop: true, SpatialBlend: 1f, new Vector3(3, 0, 0));
        int a = backend.Play(clip, request), b = backend.Play(clip, request);
        var reference = new NullAudioBackend();
        // Tuple items are evaluated left to right, so the reference backend hands out its two
        // numbers in the same order as a and b.
        Assert.Equal((reference.Play(clip, request), reference.Play(clip, request)), (a, b));

        backend.SetPaused(a, true);
        backend.SetVolume(a, 0.3f);
        backend.SetPitch(a, 2f);
        backend.SetLooping(a, false);
        backend.SetPosition(a, Vector3.One, 0.5f);
        backend.SetListener(Vector3.Zero, Quaternion.Identity);
        backend.SetMasterVolume(0.5f);
        backend.Muted = true;
        backend.Stop(a);
        // No voice has this number; stopping it must do nothing.
        backend.Stop(12345);
        backend.Update();
        backend.UnloadClip(clip);
        // Voice b loops and was never stopped by its number, yet none may be left once its clip is
        // unloaded.
        Assert.Equal(0, backend.LiveVoiceCount);
        Assert.Equal(0.5f, backend.MasterVolume);
    }

    [Fact]
    public void An_audio_source_keeps_the_same_time_over_raylib_as_over_the_silent_backend()
    {
        // Plays the same clip on a given backend in a separate run and notes after each of six
        // frames whether the source is still playing, so two backends can be compared frame by
        // frame.
        List<bool> Run(IAudioBackend b)
        {
            using var rt = new TestRun(frameTime: Frame);
            AudioSystem.For(rt.Runtime).Backend = b;
            AudioClip clip = AudioClip.FromWav("thud", Wav(0.25f));
            // PlayOnAwake is off so that the explicit Play below is the only start, and the timing
            // is counted from there.
            AudioSource source = new GameObject("radio").AddComponent<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = clip; s.Pitch = 2f; });
            var playing = new List<bool>();
            source.Play();
            for (int i = 0; i < 6; i++)
            {
                rt.Frame();
                playing.Add(source.IsPlaying);
            }
            return playing;
        }

        using var silent = new RaylibAudio(useDevice: false);
        List<bool> overRaylib = Run(new RaylibAudioBackend(silent));
        // The nested run built and disposed a runtime of its own, so the fixture's is made current
        // before the next run builds another.
        runtime.MakeCurrent();
        Assert.Equal(Run(new NullAudioBackend()), overRaylib);
        // 0.25 s at pitch 2 lasts 0.125 s: it runs out in the second frame of 1/16 s.
        Assert.Equal(new[] { true, false, false, false, false, false }, overRaylib);
    }

    /// <summary>
    /// The result is 1 minus the pan, so 0.25 becomes 0.75. Out-of-range input is clamped first (-3
    /// counts as 0 and gives 1), and NaN lands in the centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(-3f, 1f)]
    [InlineData(float.NaN, 0.5f)]
    public void Pan_is_turned_round_for_raylib_which_weighs_the_left_speaker_by_it(float ours, float raylib) =>
        Assert.Equal(raylib, RaylibAudio.RaylibPan(ours), 5);

    [Fact]
    public void The_sound_device_synthesises_every_game_sound_at_start_sharing_samples_between_alike_names()
    {
        var device = new RaylibSoundDevice(runtime, backend);
        // Names whose recipes have equal keys need only one clip, so the device should hold one
        // per distinct key, not one per name.
        int distinct = GameSounds.All.Select(n => SoundBank.Resolve(n).Key).Distinct().Count();
        Assert.Equal(distinct, device.ClipCount);
        Assert.True(distinct < GameSounds.All.Count, "alike names share samples");

        var (clip, recipe) = device.Prepare(GameSounds.Upgrade);
        Assert.Equal(SoundSynth.Samples(recipe.Clip, recipe.Take).Length / (float)SoundSynth.SampleRate, clip.Length, 4);
        // Preparing a name again returns the cached clip object and adds nothing to the count.
        Assert.Same(clip, device.Prepare(GameSounds.Upgrade).Clip);
        Assert.Equal(distinct, device.ClipCount);
    }

    [Fact]
    public void A_player_plays_one_clip_at_a_time_for_its_length_over_its_pitch_on_the_real_time_clock()
    {
        var device = new RaylibSoundDevice(runtime, backend);
        ISoundPlayer player = device.CreatePlayer("ui");
        var (clip, recipe) = device.Prepare(GameSounds.Sell);
        // A higher pitch plays the samples faster, so the sound ends sooner: 0.5 s at pitch 2
        // would last 0.25 s.
        double seconds = clip.Length / recipe.Pitch;

        Assert.False(player.IsPlaying);
        player.Play(GameSounds.Clip(GameSounds.Sell), 1f, 0f);
        Assert.True(player.IsPlaying);
        runtime.Clock.TimeScale = 0f; // sound runs in real time, whatever the game's speed
        // Stops one frame short of the whole frames that fit, then goes two further, to land on
        // either side of the end. A sound of 0.55 s spans 8.8 frames: after 7 it still plays,
        // after 9 (0.5625 s) it is over.
        run.Frames((int)(seconds / Frame) - 1);
        Assert.True(player.IsPlaying);
        run.Frames(2);
        Assert.False(player.IsPlaying);

        player.Play(GameSounds.Clip(GameSounds.ButtonClick), 0.5f, 1f);
        Assert.True(player.IsPlaying);
        player.Stop();
        Assert.False(player.IsPlaying);
        // Stopping a player that is already stopped must be harmless.
        player.Stop();
        Assert.Throws<ArgumentNullException>(() => player.Play(null!, 1f, 0f));
    }

    [Fact]
    public void The_sound_switch_mutes_everything_and_a_late_device_learns_it()
    {
        // The switch is set before any device is installed, so Install has to pass the current
        // state on to the device, which mutes the backend.
        GameAudio.Paused = true;
        var device = new RaylibSoundDevice(runtime, backend);
        GameAudio.Install(device);
        Assert.True(device.Paused);
        Assert.True(backend.Muted);
        Assert.Same(device, GameAudio.Device);

        GameAudio.Paused = false;
        Assert.False(backend.Muted);

        // Muted, time runs on: a player still counts as playing for its clip's length.
        GameAudio.Paused = true;
        ISoundPlayer p = GameAudio.Device.CreatePlayer("general");
        p.Play(GameSounds.Clip(GameSounds.CoinTake), 1f, 0f);
        Assert.True(p.IsPlaying);
        // GameAudio is static and outlives this test, so the switch is turned back for whatever
        // runs next.
        GameAudio.Paused = false;
    }

    [Fact]
    public void A_clip_the_bank_does_not_know_still_plays_and_is_reported_once()
    {
        var device = new RaylibSoundDevice(runtime, backend);
        ISoundPlayer p = device.CreatePlayer("general");
        p.Play(new SoundClip("xyzzy"), 1f, 0f);
        p.Play(new SoundClip("xyzzy"), 1f, 0f);
        Assert.True(p.IsPlaying);
        // Both plays use the fallback sound, but the log may hold only one line with the quoted
        // name, so a sound repeated often doesn't flood it.
        Assert.Single(runtime.LogSink.Lines, l => l.Line.Contains("\"xyzzy\""));
    }
}
