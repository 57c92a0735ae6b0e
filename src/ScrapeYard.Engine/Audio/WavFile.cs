/*
 * Turns WAV bytes into a description of their sound, and float samples into WAV bytes. Parse walks
 * the RIFF chunks in order, keeps the rate, channels and bit depth from the format chunk, and
 * returns at the first data chunk. The WavInfo it returns holds an offset and length into the
 * caller's bytes, not the samples themselves, and derives frame size, frame count and seconds from
 * its fields. EncodePcm16 goes the other way, writing a 44-byte header followed by the samples.
 */
using System.Buffers.Binary;

namespace ScrapeYard.Engine.Audio;

/// <summary>The format and sound data of a WAV file.</summary>
public readonly record struct WavInfo(int SampleRate, int Channels, int BitsPerSample, int DataOffset, int DataLength)
{
    public int BytesPerFrame => Channels * BitsPerSample / 8;
    /// <summary>
    /// Integer division drops a trailing partial frame: 16-bit stereo has 2 * 16 / 8 = 4 bytes a
    /// frame, so 10 data bytes give 2 frames. A default value has zero-byte frames and gives 0
    /// instead of dividing by zero.
    /// </summary>
    public int FrameCount => BytesPerFrame > 0 ? DataLength / BytesPerFrame : 0;
    /// <summary>Seconds of sound.</summary>
    public float Length => SampleRate > 0 ? (float)FrameCount / SampleRate : 0f;
}

/// <summary>Reads the header of PCM WAV files and writes 16-bit PCM ones (for sounds made in code).</summary>
public static class WavFile
{
    /// <summary>Reads a RIFF/WAVE header; throws <see cref="FormatException"/> for anything else.</summary>
    public static WavInfo Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException("not a WAV file (no RIFF/WAVE header)");
        int pos = 12;
        int channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        while (pos + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > bytes.Length) throw new FormatException("WAV format chunk is too short");
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                // 1 = integer PCM, 3 = float PCM, 0xFFFE = extensible (PCM inside).
                if (format is not (1 or 3 or 0xFFFE)) throw new FormatException("WAV data is not PCM (format " + format + ")");
                if (channels < 1 || rate < 1 || bits is not (8 or 16 or 24 or 32)) throw new FormatException($"unsupported WAV format: {channels} channels, {rate} Hz, {bits} bits");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format must be known by now, because the method returns from this branch and
                // reads no later chunk.
                if (!haveFormat) throw new FormatException("WAV data comes before its format");
                // A truncated file keeps the sound it has.
                int length = (int)Math.Min(size, (uint)(bytes.Length - body));
                return new WavInfo(rate, channels, bits, body, length);
            }
            // Chunks are padded to an even length, so a size of 5 advances 6 bytes. The sum is a
            // long because a uint size can exceed the int range; a chunk that runs past the end
            // stops the walk and leads to the exception below.
            long next = body + (long)size + (size & 1);
            if (next > bytes.Length) break;
            pos = (int)next;
        }
        throw new FormatException("WAV file has no sound data");
    }

    /// <summary>Encodes samples from −1 to 1 (interleaved when there are several channels) as 16-bit PCM WAV.</summary>
    public static byte[] EncodePcm16(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels < 1 || samples.Length % channels != 0) throw new ArgumentOutOfRangeException(nameof(channels));
        int dataLength = samples.Length * 2;
        var bytes = new byte[44 + dataLength];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        // The RIFF size does not count the first 8 bytes, so it is 44 - 8 = 36 plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataLength);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataLength);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps both ends within a short: 1 becomes 32767 and -1 becomes
            // -32767.
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }
}
