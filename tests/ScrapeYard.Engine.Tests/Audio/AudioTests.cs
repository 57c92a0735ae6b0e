/*
 * Checks how audio sources start, pause, loop and end sounds, how WAV bytes are encoded and
 * parsed, and how a source's place becomes gain and pan. Playback tests build a Setup, whose
 * RecordingBackend logs what the audio system asks of it, then step the run with Frames and
 * compare the source's state with that log. Voices are numbered in starting order, so #1 and
 * Started[1] are a test's first sound. Time passes only through stepped frames, so a clip's end is
 * a frame count: seconds times 16, divided by pitch. The tests for broken files, sample rounding
 * and panning run no frames.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tests.Core;

namespace ScrapeYard.Engine.Tests.Audio;

public class AudioTests
{
    private const double Frame = 0.0625; // exact in binary, so clip ends fall on frame boundaries

    /// <summary>
    /// A run with one AudioSource that stays silent until the test plays it. Disposing it, through
    /// using, ends the run.
    /// </summary>
    private sealed class Setup : TestRun
    {
        public readonly RecordingBackend Backend = new();
        public readonly AudioSource Source;

        public Setup(Action<AudioSource>? configure = null) : base(frameTime: AudioTests.Frame)
        {
            // The recorder goes in before the source exists, so a sound started while the source
            // is being set up would be logged too.
            AudioSystem.For(Runtime).Backend = Backend;
            // PlayOnAwake is switched off before configure runs, so a test can set a clip here
            // without voice #1 starting early; configure could still switch it back on.
            Source = new GameObject("radio").AddComponent<AudioSource>(s => { s.PlayOnAwake = false; configure?.Invoke(s); });
        }
    }

    private static AudioClip Clip(float seconds, string name = "clink") => new(name, seconds);

    /// <summary>
    /// The frame count is length / pitch * 16: one second at pitch 2 ends after 8 frames, at pitch
    /// 0.5 after 32. The time scale column changes nothing in the result. A clip of zero length
    /// still counts as playing until the first frame has run.
    /// </summary>
    [Theory]
    // clip length, pitch, time scale, frames (of 1/16 s) still playing, frames when done
    [InlineData(1f, 1f, 1f, 15, 16)]
    [InlineData(1f, 2f, 1f, 7, 8)]
    [InlineData(1f, 0.5f, 1f, 31, 32)]
    [InlineData(1f, 1f, 0f, 15, 16)] // the game paused by time scale: sound runs on real time
    [InlineData(1f, 1f, 0.25f, 15, 16)]
    [InlineData(0f, 1f, 1f, 0, 1)]
    public void AClipPlaysForItsLengthOverThePitchOnTheRealClock(float length, float pitch, float timeScale, int stillPlaying, int done)
    {
        using var s = new Setup(src => src.Pitch = pitch);
        s.Runtime.Clock.TimeScale = timeScale;
        s.Source.Clip = Clip(length);
        s.Source.Play();
        Assert.True(s.Source.IsPlaying);
        s.Frames(stillPlaying);
        Assert.True(s.Source.IsPlaying);
        // Only the remaining frames are run, so the sound must end on exactly frame number done,
        // not merely by then.
        s.Frames(done - stillPlaying);
        Assert.False(s.Source.IsPlaying);
        Assert.Equal(new[] { "play clink #1", "stop #1" }, s.Backend.Calls);
    }

    /// <summary>
    /// Starts the source from inside Update, once for each time Go is set, so a test can pick the
    /// frame in which Play happens.
    /// </summary>
    private sealed class PlaysInUpdate : Behaviour
    {
        public AudioSource? Source;
        public bool Go;
        protected internal override void Update()
        {
            if (!Go) return;
            Go = false;
            Source!.Play();
        }
    }

    /// <summary>
    /// The clip lasts two frames. If the frame that called Play also counted, Time would read
    /// 0.0625 at once and the sound would end one frame early.
    /// </summary>
    [Fact]
    public void Play_during_a_frame_counts_from_the_next_frame()
    {
        using var s = new Setup(src => src.Clip = Clip(0.125f));
        var player = new GameObject("player").AddComponent<PlaysInUpdate>(p => p.Source = s.Source);
        s.Frames(1);
        player.Go = true;
        s.Frames(1); // played in this frame's update: its own delta does not count
        Assert.Equal(0f, s.Source.Time);
        s.Frames(1);
        Assert.True(s.Source.IsPlaying);
        Assert.Equal(0.0625f, s.Source.Time);
        s.Frames(1);
        Assert.False(s.Source.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped_and_play_restarts_it()
    {
        using var s = new Setup(src => { src.Clip = Clip(0.25f); src.Loop = true; });
        s.Source.Play();
        s.Frames(10);
        Assert.True(s.Source.IsPlaying);
        Assert.Equal(0.125f, s.Source.Time); // 10/16 s into a quarter-second loop
        // Loop is handed to the backend when the voice starts; a change during play arrives as a
        // separate loop call, checked below.
        Assert.True(s.Backend.Started[1].Loop);

        // Playing again stops the old voice first and starts a new one under the next number, with
        // the clock back at zero.
        s.Source.Play();
        Assert.Equal(new[] { "play clink #1", "stop #1", "play clink #2" }, s.Backend.Calls);
        Assert.Equal(0f, s.Source.Time);

        s.Source.Loop = false; // now it ends at the clip's end
        Assert.Contains("loop #2 False", s.Backend.Calls);
        // Four frames are the clip's whole 0.25 s counted from the restart, so clearing Loop lets
        // the current pass finish instead of cutting it off.
        s.Frames(4);
        Assert.False(s.Source.IsPlaying);
        s.Source.Stop();
        Assert.Empty(s.Backend.Playing);
    }

    /// <summary>
    /// The clip lasts 8 frames: 4 before the pause and 4 after it. The 20 paused frames would
    /// outlast it if the clock kept running.
    /// </summary>
    [Fact]
    public void Pausing_a_source_stops_its_clock_and_its_playing()
    {
        using var s = new Setup(src => src.Clip = Clip(0.5f));
        s.Source.Play();
        s.Frames(4);
        s.Source.Pause();
        Assert.False(s.Source.IsPlaying);
        Assert.True(s.Source.IsPaused);
        Assert.Contains(1, s.Backend.Paused);
        s.Frames(20);
        s.Source.UnPause();
        Assert.True(s.Source.IsPlaying);
        Assert.Empty(s.Backend.Paused);
        s.Frames(3);
        Assert.True(s.Source.IsPlaying);
        s.Frames(1);
        Assert.False(s.Source.IsPlaying);
    }

    [Fact]
    public void The_global_pause_freezes_every_sound_without_stopping_it()
    {
        using var s = new Setup(src => src.Clip = Clip(0.5f));
        s.Source.Play();
        s.Source.PlayOneShot(Clip(0.25f, "coin"));
        s.Frames(2);

        AudioListener.Pause = true;
        // Paused is sorted before comparing because the order in which the voices were paused does
        // not matter here.
        Assert.Equal(new[] { 1, 2 }, s.Backend.Paused.Order());
        s.Frames(40);
        Assert.True(s.Source.IsPlaying);
        Assert.Equal(0.125f, s.Source.Time);
        Assert.Equal(1, s.Source.OneShotCount);

        s.Source.Pause(); // paused on its own as well: stays paused after the global pause
        AudioListener.Pause = false;
        Assert.Equal(new[] { 1 }, s.Backend.Paused);
        // The coin had played 0.125 of its 0.25 s, so two frames finish it. The main sound stays
        // at 0.125 because its own pause still holds; that pause does not reach one-shots.
        s.Frames(2);
        Assert.Equal(0, s.Source.OneShotCount);
        Assert.Equal(0.125f, s.Source.Time);
    }

    [Fact]
    public void One_shots_layer_on_top_and_do_not_count_as_playing()
    {
        using var s = new Setup(src => src.Volume = 0.5f);
        s.Source.PlayOneShot(Clip(0.25f, "coin"), 0.5f);
        s.Source.PlayOneShot(Clip(0.5f, "bag"));
        Assert.False(s.Source.IsPlaying);
        Assert.Equal(2, s.Source.OneShotCount);
        // A one-shot's volume is the source's volume times its own scale: 0.5 * 0.5 = 0.25. Left
        // out, the scale counts as 1, which gives 0.5 for the bag.
        Assert.Equal(0.25f, s.Backend.Started[1].Volume);
        Assert.Equal(0.5f, s.Backend.Started[2].Volume);

        s.Source.Clip = Clip(1f, "music");
        s.Source.Play(); // the main clip restarts; the one-shots go on
        Assert.Equal(2, s.Source.OneShotCount);
        // Four frames are 0.25 s, so the coin ends while the bag has as long again to go. Stop
        // then ends the bag along with the music.
        s.Frames(4);
        Assert.Equal(1, s.Source.OneShotCount);
        s.Source.Stop();
        Assert.Equal(0, s.Source.OneShotCount);
        Assert.False(s.Source.IsPlaying);
        Assert.Empty(s.Backend.Playing);
    }

    [Fact]
    public void Volume_mute_pitch_and_position_reach_the_backend()
    {
        using var s = new Setup(src => { src.Clip = Clip(5f); src.SpatialBlend = 1f; });
        var ears = new GameObject("ears").AddComponent<AudioListener>();
        s.Source.Play();
        // Clearing the start calls lets the list below be compared in full, which also proves that
        // no extra call was made.
        s.Backend.Calls.Clear();

        s.Source.Volume = 0.4f;
        s.Source.Mute = true;
        s.Source.Pitch = 1.5f;
        s.Source.Transform.Position = new Vector3(7, 0, 0);
        ears.Transform.Position = new Vector3(2, 0, 0);
        AudioListener.Volume = 0.3f;
        s.Frames(1);
        s.Frames(1); // nothing moved: nothing more to say

        // Each setter sends volume and pitch as a pair at once, with 0 for the volume while muted,
        // even when only the pitch changed. Positions wait for the frame and go out listener
        // first. The listener's volume is not in the list; it shows up as MasterVolume.
        Assert.Equal(new[]
        {
            "volume #1 0.4", "pitch #1 1",
            "volume #1 0", "pitch #1 1",
            "volume #1 0", "pitch #1 1.5",
            "listener 2",
            "position #1 7",
        }, s.Backend.Calls);
        Assert.Equal(0.3f, s.Backend.MasterVolume);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_silences_it()
    {
        using var s = new Setup(src => src.Clip = Clip(5f));
        s.Source.Play();
        s.Source.PlayOneShot(Clip(1f));
        s.Source.Enabled = false;
        Assert.Empty(s.Backend.Playing);
        Assert.False(s.Source.IsPlaying);
        s.Source.Play();
        Assert.Contains(s.Runtime.LogSink.Lines, l => l.Line.Contains("Play while disabled"));

        s.Source.Enabled = true;
        s.Source.Play();
        // Destroy is followed by a frame before checking, so that the removal has taken effect;
        // the voice must then be gone from both the backend and the audio system.
        EngineObject.Destroy(s.Source.GameObject);
        s.Frames(1);
        Assert.Empty(s.Backend.Playing);
        Assert.Equal(0, AudioSystem.Current.ActiveVoiceCount);
    }

    /// <summary>
    /// The clip is set in the AddComponent callback, which runs before the component is enabled;
    /// set afterwards, it would come too late for playing on awake.
    /// </summary>
    [Fact]
    public void Play_on_awake_plays_when_enabled_if_there_is_a_clip()
    {
        using var s = new Setup();
        var withClip = new GameObject("jingle").AddComponent<AudioSource>(a => a.Clip = Clip(1f));
        var without = new GameObject("silent").AddComponent<AudioSource>();
        Assert.True(withClip.IsPlaying);
        Assert.False(without.IsPlaying);
        Assert.False(s.Source.IsPlaying);
        without.Play();
        Assert.Contains(s.Runtime.LogSink.Lines, l => l.Line.Contains("Play without a clip"));
    }

    [Fact]
    public void The_null_backend_reads_the_length_from_the_wav_header()
    {
        using var e = new EngineFixture();
        // 44100 interleaved values are 22050 per channel, half a second at 44100 Hz. At two bytes
        // each they fill 88200 bytes, after a 44-byte header.
        var samples = new float[22050 * 2];
        byte[] stereoHalfSecond = WavFile.EncodePcm16(samples, 44100, channels: 2);
        var clip = AudioClip.FromWav("whoosh", stereoHalfSecond);
        Assert.Equal(("whoosh", 0.5f, 44100, 2), (clip.Name, clip.Length, clip.SampleRate, clip.Channels));

        var info = WavFile.Parse(stereoHalfSecond);
        Assert.Equal((16, 44, 88200), (info.BitsPerSample, info.DataOffset, info.DataLength));

        var source = new GameObject("s").AddComponent<AudioSource>(a => { a.Clip = clip; a.PlayOnAwake = false; });
        source.Play();
        // Seven frames leave the half second one frame short and the eighth ends it, so the length
        // parsed from the header drives the end of the sound.
        e.Frames(7, Frame);
        Assert.True(source.IsPlaying);
        e.Frames(1, Frame);
        Assert.False(source.IsPlaying);
    }

    public static TheoryData<string, byte[]> BadWavs()
    {
        byte[] good = WavFile.EncodePcm16(new float[8], 8000);
        // Overwrites bytes in a copy, so that each row breaks one field and leaves the good file
        // intact for the others.
        byte[] Patch(int at, params byte[] bytes)
        {
            var copy = (byte[])good.Clone();
            bytes.CopyTo(copy, at);
            return copy;
        }
        // The offsets follow the standard WAV header: 20 is the format code (1 is plain PCM), 22
        // the channel count and 34 the bits per sample. The first 36 bytes end just before the
        // data chunk.
        return new()
        {
            { "empty", [] },
            { "not RIFF", Patch(0, (byte)'R', (byte)'I', (byte)'F', (byte)'X') },
            { "compressed", Patch(20, 2, 0) },
            { "no channels", Patch(22, 0, 0) },
            { "odd bit depth", Patch(34, 12, 0) },
            { "no data chunk", good[..36] },
        };
    }

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void Broken_wav_files_are_refused(string why, byte[] bytes)
    {
        Assert.Throws<FormatException>(() => WavFile.Parse(bytes));
        // The label only names the row in the test results; the discard counts as a use of the
        // parameter.
        _ = why;
    }

    /// <summary>
    /// Samples are scaled by 32767 and rounded: 0.5 gives 16383.5, stored as 16384. Values beyond
    /// the range are clamped, so 2 becomes 32767 instead of wrapping to a negative number.
    /// </summary>
    [Fact]
    public void Encoded_samples_round_trip_through_sixteen_bits()
    {
        byte[] wav = WavFile.EncodePcm16([0f, 1f, -1f, 0.5f, 2f], 8000);
        var info = WavFile.Parse(wav);
        short Sample(int i) => BitConverter.ToInt16(wav, info.DataOffset + i * 2);
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767 }, Enumerable.Range(0, 5).Select(Sample));
        Assert.Equal(5f / 8000f, info.Length);
    }

    /// <summary>
    /// The full-blend rows fit a straight fall of (40 - distance) / 38, held between 0 and 1:
    /// distance 10 gives 30/38 = 0.789 and 21 gives 0.5. A blend of 0.5 goes halfway to the
    /// unplaced sound, so gain 0.5 becomes 0.75 and pan -1 becomes -0.5.
    /// </summary>
    [Theory]
    // source x, z (listener at the origin looking along +Z), spatial blend, expected gain, pan
    [InlineData(0f, 1f, 1f, 1f, 0f)]
    [InlineData(10f, 0f, 1f, 0.7894737f, 1f)]
    [InlineData(-21f, 0f, 1f, 0.5f, -1f)]
    [InlineData(0f, 50f, 1f, 0f, 0f)]
    [InlineData(-21f, 0f, 0.5f, 0.75f, -0.5f)]
    [InlineData(-21f, 0f, 0f, 1f, 0f)]
    public void SpatialSoundsFadeWithDistanceAndPanToTheirSide(float x, float z, float blend, float gain, float pan)
    {
        var (g, p) = AudioSpatial.Compute(Vector3.Zero, Quaternion.Identity, new Vector3(x, 0, z), blend);
        Assert.Equal(gain, g, 1e-4f);
        Assert.Equal(pan, p, 1e-4f);
        // Turned round, left and right swap.
        var (_, turned) = AudioSpatial.Compute(Vector3.Zero, Transform.FromEuler(0, 180, 0), new Vector3(x, 0, z), blend);
        Assert.Equal(-pan, turned, 1e-4f);
    }
}
