using System.Buffers.Binary;

namespace ScrapeYard.Desktop.Audio;

/// <summary>The game's synthesised sound effects.</summary>
public enum SynthClip
{
    /// <summary>A short burst of rough noise: scraping a frag off the ground.</summary>
    Scrape,
    Click,
    Pop,
    /// <summary>A bell-like tone: a few decaying harmonics.</summary>
    Chime,
    /// <summary>A low sawtooth/square drone that loops without a seam.</summary>
    EngineHum,
    /// <summary>A dull thump of filtered noise.</summary>
    Footstep,
    /// <summary>Two quick rising notes.</summary>
    Coin,
    /// <summary>A swell of noise whose brightness sweeps up and back.</summary>
    Whoosh,
    /// <summary>A soft breeze over the yard that loops without a seam.</summary>
    Ambient,
}

/// <summary>
/// Builds the game's sound effects from code as 16-bit mono PCM WAV files in memory. Every clip is
/// deterministic for its seed: the seed picks the noise and a slight variation of pitch and length, so
/// repeated sounds (footsteps, scrapes) can vary without any files.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    public const int WavHeaderSize = 44;

    /// <summary>The peak level of a one-shot effect, below full scale for headroom.</summary>
    public const float EffectPeak = 0.85f;
    /// <summary>The engine hum's peak: it drones on under everything, so quieter.</summary>
    public const float EngineHumPeak = 0.6f;
    /// <summary>The ambient breeze's peak: the quietest, a bed under the yard.</summary>
    public const float AmbientPeak = 0.5f;

    /// <summary>Length of the engine hum: one second, so every whole-hertz partial loops seamlessly.</summary>
    public const int EngineHumLength = SampleRate;

    /// <summary>Length of the ambient breeze: four seconds, its end faded into its start.</summary>
    public const int AmbientLength = 4 * SampleRate;

    public static byte[] Build(SynthClip clip, int seed = 0) => EncodeWav(Samples(clip, seed));

    /// <summary>The clip's samples in −1..1, peak-normalised to the clip's loudness.</summary>
    public static float[] Samples(SynthClip clip, int seed = 0)
    {
        var rng = new Rng(seed, clip);
        float vary = 1f + (rng.NextFloat() - 0.5f) * 0.08f; // ±4 % pitch and length
        float[] s = clip switch
        {
            SynthClip.Scrape => Scrape(ref rng, vary),
            SynthClip.Click => Click(ref rng, vary),
            SynthClip.Pop => Pop(vary),
            SynthClip.Chime => Chime(vary),
            SynthClip.EngineHum => EngineHum(ref rng),
            SynthClip.Footstep => Footstep(ref rng, vary),
            SynthClip.Coin => Coin(vary),
            SynthClip.Whoosh => Whoosh(ref rng, vary),
            SynthClip.Ambient => Ambient(ref rng),
            _ => throw new ArgumentOutOfRangeException(nameof(clip), clip, null),
        };
        Normalise(s, clip switch { SynthClip.EngineHum => EngineHumPeak, SynthClip.Ambient => AmbientPeak, _ => EffectPeak });
        return s;
    }

    /// <summary>A RIFF/WAVE file: PCM, mono, 16 bits; samples outside −1..1 are clipped.</summary>
    public static byte[] EncodeWav(ReadOnlySpan<float> samples, int sampleRate = SampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        const short channels = 1, bits = 16;
        int dataBytes = samples.Length * 2;
        var wav = new byte[WavHeaderSize + dataBytes];
        Span<byte> w = wav;
        "RIFF"u8.CopyTo(w);
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], sampleRate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], bits);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            short pcm = (short)MathF.Round(v < 0 ? v * 32768f : v * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(w[(WavHeaderSize + i * 2)..], pcm);
        }
        return wav;
    }

    private static int Length(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    private static float[] Scrape(ref Rng rng, float vary)
    {
        var s = new float[Length(0.16f * vary)];
        float low = 0, band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            // A crude band-pass (noise minus its low-passed self, lightly smoothed) with a gritty tremolo.
            float n = rng.NextSigned();
            low += (n - low) * 0.08f;
            band += (n - low - band) * 0.5f;
            float grit = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 38f * vary * i / SampleRate);
            s[i] = band * grit * Envelope(t, 0.04f, 0.55f);
        }
        return s;
    }

    private static float[] Click(ref Rng rng, float vary)
    {
        var s = new float[Length(0.018f)];
        for (int i = 0; i < s.Length; i++)
        {
            float time = (float)i / SampleRate;
            float decay = MathF.Exp(-time * 450f);
            s[i] = (0.6f * MathF.Sin(2 * MathF.PI * 2200f * vary * time) + 0.4f * rng.NextSigned()) * decay;
        }
        FadeEdges(s, 8);
        return s;
    }

    private static float[] Pop(float vary)
    {
        var s = new float[Length(0.09f * vary)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float time = (float)i / SampleRate, t = (float)i / s.Length;
            float freq = (220f + 700f * MathF.Exp(-time * 60f)) * vary; // a quick downward pitch bend
            phase += 2 * Math.PI * freq / SampleRate;
            s[i] = (float)Math.Sin(phase) * Envelope(t, 0.03f, 0.7f);
        }
        return s;
    }

    private static float[] Chime(float vary)
    {
        var s = new float[Length(1.1f)];
        float f0 = 880f * vary;
        ReadOnlySpan<float> ratio = [1f, 2.01f, 3.02f, 4.17f];
        ReadOnlySpan<float> gain = [1f, 0.5f, 0.28f, 0.16f];
        ReadOnlySpan<float> decay = [3.2f, 4.5f, 6.5f, 9f];
        for (int i = 0; i < s.Length; i++)
        {
            float time = (float)i / SampleRate;
            float v = 0;
            for (int h = 0; h < ratio.Length; h++)
                v += gain[h] * MathF.Exp(-time * decay[h]) * MathF.Sin(2 * MathF.PI * f0 * ratio[h] * time);
            s[i] = v;
        }
        FadeEdges(s, 32);
        return s;
    }

    private static float[] EngineHum(ref Rng rng)
    {
        // Whole-hertz partials over exactly one second repeat exactly, so the clip loops without a click.
        int fundamental = 52 + rng.NextInt(8);
        var s = new float[EngineHumLength];
        for (int i = 0; i < s.Length; i++)
        {
            double time = (double)i / SampleRate;
            double saw = Frac(time * fundamental) * 2 - 1;
            double square = Frac(time * (2 * fundamental + 1)) < 0.5 ? 0.35 : -0.35; // a slow beat against the saw
            double throb = 0.8 + 0.2 * Math.Sin(2 * Math.PI * 6 * time);
            s[i] = (float)((saw * 0.65 + square) * throb);
        }
        // Soften the edges of the raw waveforms with a one-pole low-pass run twice around the loop, so the
        // filter's state at the seam matches too.
        float state = 0;
        for (int pass = 0; pass < 2; pass++)
        for (int i = 0; i < s.Length; i++)
        {
            state += (s[i] - state) * 0.12f;
            if (pass == 1) s[i] = state;
        }
        return s;
    }

    private static float[] Footstep(ref Rng rng, float vary)
    {
        var s = new float[Length(0.14f * vary)];
        float low = 0, lower = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float time = (float)i / SampleRate, t = (float)i / s.Length;
            low += (rng.NextSigned() - low) * 0.05f;
            lower += (low - lower) * 0.05f;
            float thump = MathF.Sin(2 * MathF.PI * 75f * vary * time) * MathF.Exp(-time * 40f);
            s[i] = (lower * 6f + thump * 0.7f) * Envelope(t, 0.02f, 0.5f);
        }
        return s;
    }

    private static float[] Coin(float vary)
    {
        var s = new float[Length(0.32f)];
        int split = (int)(s.Length * 0.22f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float time = (float)i / SampleRate;
            float freq = (i < split ? 987.77f : 1318.51f) * vary; // two notes a fourth apart
            phase += 2 * Math.PI * freq / SampleRate;
            float tone = (float)(Math.Sin(phase) + 0.25 * Math.Sign(Math.Sin(phase)));
            float local = i < split ? time : time - (float)split / SampleRate;
            s[i] = tone * MathF.Exp(-local * (i < split ? 6f : 9f));
        }
        FadeEdges(s, 64);
        return s;
    }

    private static float[] Whoosh(ref Rng rng, float vary)
    {
        var s = new float[Length(0.45f * vary)];
        float low = 0, prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            float bright = 0.02f + 0.25f * MathF.Sin(MathF.PI * t); // the filter opens and closes
            low += (rng.NextSigned() - low) * bright;
            float band = low - prev * 0.7f;
            prev = low;
            s[i] = band * MathF.Pow(MathF.Sin(MathF.PI * t), 2);
        }
        return s;
    }

    private static float[] Ambient(ref Rng rng)
    {
        // Brown-ish noise with a slow swell, made a little longer than the loop; the extra tail is
        // then faded into the start, so the last sample runs on into the first without a seam.
        int fade = SampleRate / 2;
        var raw = new float[AmbientLength + fade];
        float low = 0, lower = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            low += (rng.NextSigned() - low) * 0.02f;
            lower += (low - lower) * 0.1f;
            double time = (double)i / SampleRate;
            float swell = (float)(0.65 + 0.35 * Math.Sin(2 * Math.PI * time / 4.0) * Math.Sin(2 * Math.PI * time / 1.6 + 1.0));
            raw[i] = lower * swell;
        }
        var s = new float[AmbientLength];
        Array.Copy(raw, s, AmbientLength);
        for (int i = 0; i < fade; i++)
        {
            float g = (float)i / fade;
            s[i] = s[i] * g + raw[AmbientLength + i] * (1 - g);
        }
        return s;
    }

    /// <summary>Attack as a fraction of the clip, then an exponential-looking fall to silence at the end.</summary>
    private static float Envelope(float t, float attack, float curve)
    {
        if (t < attack) return t / attack;
        float r = 1 - (t - attack) / (1 - attack);
        return MathF.Pow(r, 1f / curve);
    }

    private static void FadeEdges(float[] s, int n)
    {
        n = Math.Min(n, s.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            s[i] *= g;
            s[^(i + 1)] *= g;
        }
    }

    private static void Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    private static double Frac(double x) => x - Math.Floor(x);

    /// <summary>A small xorshift generator, so clips never change with the runtime's random algorithm.</summary>
    private struct Rng
    {
        private ulong state;

        public Rng(int seed, SynthClip clip)
        {
            state = 0x9E3779B97F4A7C15UL ^ ((ulong)(uint)seed << 16) ^ (ulong)clip;
            for (int i = 0; i < 4; i++) Next();
        }

        private ulong Next()
        {
            state ^= state << 13;
            state ^= state >> 7;
            state ^= state << 17;
            return state;
        }

        public float NextFloat() => (Next() >> 40) / (float)(1 << 24);
        public float NextSigned() => NextFloat() * 2 - 1;
        public int NextInt(int n) => (int)((Next() >> 33) % (ulong)n);
    }
}
