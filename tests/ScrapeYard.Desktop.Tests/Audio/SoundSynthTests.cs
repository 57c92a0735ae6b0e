/*
 * Checks the synthesised sound clips two ways: as raw float samples from SoundSynth.Samples and as
 * WAV bytes from Build or EncodeWav. The header test reads fields straight from their byte
 * offsets, while the loudness tests turn the bytes back into 16-bit samples with Pcm and measure
 * them with Rms. Theories take their clips from the Clips table or from the enum itself, and a
 * separate fact keeps the two in step. One-shot clips are held to quiet edges, and the two looping
 * clips to a smooth join between end and start.
 */
using System.Buffers.Binary;
using System.Text;
using ScrapeYard.Desktop.Audio;

namespace ScrapeYard.Desktop.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<SynthClip, float, float> Clips => new()
    {
        // clip, shortest and longest length in seconds (the seed varies lengths by a few per cent)
        { SynthClip.Scrape, 0.14f, 0.18f },
        { SynthClip.Click, 0.01f, 0.03f },
        { SynthClip.Pop, 0.07f, 0.11f },
        { SynthClip.Chime, 0.9f, 1.3f },
        { SynthClip.EngineHum, 1f, 1f },
        { SynthClip.Footstep, 0.12f, 0.16f },
        { SynthClip.Coin, 0.25f, 0.4f },
        { SynthClip.Whoosh, 0.4f, 0.5f },
        { SynthClip.Ambient, 4f, 4f },
    };

    public static TheoryData<SynthClip> AllClips => new(Enum.GetValues<SynthClip>());

    /// <summary>
    /// Skips the header and reads two little-endian bytes per sample, so it suits 16-bit mono data
    /// only. A file that is just a header gives an empty array.
    /// </summary>
    private static short[] Pcm(byte[] wav)
    {
        var samples = new short[(wav.Length - SoundSynth.WavHeaderSize) / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(SoundSynth.WavHeaderSize + 2 * i));
        return samples;
    }

    /// <summary>
    /// Root mean square on a scale where 1 is full 16-bit level. Squares are summed as doubles,
    /// since a few squares of 32768 would overflow an int, and an empty span gives 0 instead of the
    /// NaN of 0 / 0.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (short v in s) sum += (double)v * v;
        return s.IsEmpty ? 0 : Math.Sqrt(sum / s.Length) / 32768.0;
    }

    /// <summary>
    /// A clip added to the enum without a row in Clips would otherwise skip the length test
    /// unnoticed. Both sides are sorted, so the order of rows is free, but a doubled row fails.
    /// </summary>
    [Fact]
    public void Every_clip_has_a_length_in_the_table() =>
        Assert.Equal(Enum.GetValues<SynthClip>().Order(), Clips.Select(row => (SynthClip)row[0]).Order());

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_a_valid_16_bit_mono_wav_of_the_expected_length(SynthClip clip, float minSeconds, float maxSeconds)
    {
        // Zero and a negative number are among the seeds, so lengths must stay within their range
        // for those as well.
        foreach (int seed in new[] { 0, 1, 77, -5 })
        {
            byte[] wav = SoundSynth.Build(clip, seed);
            string Tag(int at) => Encoding.ASCII.GetString(wav, at, 4);
            int I32(int at) => BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(at));
            short I16(int at) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(at));

            Assert.Equal("RIFF", Tag(0));
            // The RIFF size leaves out the eight bytes of its own tag and size field.
            Assert.Equal(wav.Length - 8, I32(4));
            Assert.Equal("WAVE", Tag(8));
            Assert.Equal("fmt ", Tag(12));
            Assert.Equal(16, I32(16));
            Assert.Equal(1, I16(20));          // PCM
            Assert.Equal(1, I16(22));          // mono
            Assert.Equal(44100, I32(24));
            Assert.Equal(44100 * 2, I32(28));  // bytes per second
            Assert.Equal(2, I16(32));          // block align
            Assert.Equal(16, I16(34));
            Assert.Equal("data", Tag(36));
            Assert.Equal(wav.Length - 44, I32(40));

            int samples = I32(40) / 2;
            Assert.Equal(SoundSynth.Samples(clip, seed).Length, samples);
            double seconds = samples / 44100.0;
            Assert.InRange(seconds, minSeconds, maxSeconds);
        }
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clips_are_deterministic_per_seed_and_vary_between_seeds(SynthClip clip)
    {
        Assert.Equal(SoundSynth.Build(clip, 42), SoundSynth.Build(clip, 42));
        // The two loops have a fixed length, so for them the sample values themselves must change
        // with the seed.
        Assert.NotEqual(SoundSynth.Build(clip, 42), SoundSynth.Build(clip, 43));
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clips_are_audible_in_range_and_start_and_end_without_a_click(SynthClip clip)
    {
        float[] s = SoundSynth.Samples(clip, 3);
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.9f); // normalised, with headroom
        Assert.True(Rms(Pcm(SoundSynth.Build(clip, 3))) > 0.02, "too quiet");

        if (clip is SynthClip.EngineHum or SynthClip.Ambient) return; // loops: see the seam test
        // Half a per cent of the clip, but at least one sample so that Max has something to look
        // at. A clip of 0.14 s has 6174 samples, which gives an edge of 30.
        int edge = Math.Max(1, s.Length / 200);
        Assert.True(s.AsSpan(0, 4).ToArray().Max(MathF.Abs) < 0.2f * peak, "starts with a click");
        Assert.True(s.AsSpan(s.Length - edge).ToArray().Max(MathF.Abs) < 0.15f * peak, "ends with a click");
    }

    [Theory]
    [InlineData(SynthClip.EngineHum, SoundSynth.EngineHumLength)]
    [InlineData(SynthClip.Ambient, SoundSynth.AmbientLength)]
    public void Loops_run_from_their_end_into_their_start_without_a_seam(SynthClip clip, int length)
    {
        float[] s = SoundSynth.Samples(clip, 9);
        Assert.Equal(length, s.Length);
        float maxStep = 0;
        // The largest jump between neighbours sets the limit for the seam: a loop steps from its
        // last sample to its first, and that step must not stand out from those inside.
        for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep, $"seam jump {MathF.Abs(s[0] - s[^1])} exceeds the largest step inside {maxStep}");
    }

    private static double CrossingsPerSecond(float[] s)
    {
        int n = 0;
        // Counts changes of sign, with zero taken as positive. A pure 100 Hz tone would give about
        // 200 a second, so a higher figure means a brighter sound.
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n * 44100.0 / s.Length;
    }

    [Fact]
    public void Each_clip_has_its_own_character()
    {
        // A footstep is a low thump; a scrape is bright noise.
        Assert.True(CrossingsPerSecond(SoundSynth.Samples(SynthClip.Footstep)) * 4 < CrossingsPerSecond(SoundSynth.Samples(SynthClip.Scrape)));

        // A chime rings out: loud at the strike, quiet at the end.
        short[] chime = Pcm(SoundSynth.Build(SynthClip.Chime));
        int tenth = chime.Length / 10;
        Assert.True(Rms(chime.AsSpan(0, tenth)) > 5 * Rms(chime.AsSpan(chime.Length - tenth)));

        // A whoosh swells: louder in the middle than at either end.
        short[] whoosh = Pcm(SoundSynth.Build(SynthClip.Whoosh));
        int fifth = whoosh.Length / 5;
        double middle = Rms(whoosh.AsSpan(2 * fifth, fifth));
        Assert.True(middle > 2 * Rms(whoosh.AsSpan(0, fifth)) && middle > 2 * Rms(whoosh.AsSpan(whoosh.Length - fifth)));
    }

    [Fact]
    public void Encoding_clips_out_of_range_samples_and_accepts_an_empty_clip()
    {
        byte[] wav = SoundSynth.EncodeWav([2f, -2f, 0.5f, -1f, float.NaN]);
        // Samples beyond the range stop at the 16-bit limits instead of wrapping round, 0.5
        // becomes 0.5 * 32768 = 16384, and NaN becomes silence.
        Assert.Equal(new short[] { 32767, -32768, 16384, -32768, 0 }, Pcm(wav));

        byte[] empty = SoundSynth.EncodeWav([]);
        Assert.Equal(44, empty.Length);
        // A header alone is 44 bytes, less the 8 that the RIFF size leaves out.
        Assert.Equal(36, BinaryPrimitives.ReadInt32LittleEndian(empty.AsSpan(4)));
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(empty.AsSpan(40)));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.EncodeWav([0f], 0));
    }
}
