using System.Buffers.Binary;
using System.Text;
using ScrapeYard.Engine;
using ScrapeYard.Engine.IO;

namespace ScrapeYard.Game.Core;

/// <summary>
/// Stores one text object per file inside a fixed binary record envelope:
/// <code>
/// 0x00 | root id 1 | header id -1 | major 1 | minor 0      serialization header (17 bytes)
/// 0x06 | object id 1 | 7-bit length | UTF-8 text           string object
/// 0x0B                                                     message end
/// </code>
/// All int32 values are little-endian. The game only ever stores strings (the JSON text of a save
/// list). A file that is not exactly this sequence is moved aside as "&lt;name&gt;.damaged" and loads
/// as nothing, so a damaged save costs the player that list, never the game.
/// </summary>
public static class ObjectSerialiser
{
    public const string DamagedSuffix = ".damaged";

    private const byte SerializationHeaderRecord = 0x00;
    private const byte StringObjectRecord = 0x06;
    private const byte MessageEndRecord = 0x0B;
    private const int RootId = 1;
    private const int HeaderId = -1;
    private const int MajorVersion = 1;
    private const int MinorVersion = 0;
    private const int StringObjectId = 1;

    private const int HeaderSize = 17;
    private const int TextLengthOffset = HeaderSize + 1 + 4;

    // Strict both ways: an unpaired surrogate is refused on write, an invalid byte sequence on read.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Writes <paramref name="obj"/> (which must be a string) to <paramref name="filePath"/>, creating
    /// its folder when needed and replacing any existing file in one step.
    /// </summary>
    public static void SaveObjectAt(object obj, string filePath)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        if (obj is not string text)
            throw new ArgumentException("Only strings can be saved, got " + obj.GetType().FullName + ".", nameof(obj));

        byte[] bytes = Encode(text);
        CreateDirectoryIfNotExists(filePath);
        AtomicFile.WriteAllBytes(filePath, bytes);
    }

    /// <summary>
    /// Reads the object stored at <paramref name="filePath"/>. A missing, unreadable or damaged file
    /// gives the empty value of <typeparamref name="T"/>. The stored object is a string: asking for a
    /// type a string cannot be is a programming error and throws <see cref="InvalidCastException"/>.
    /// </summary>
    public static T? LoadObjectAt<T>(string filePath)
    {
        if (string.IsNullOrEmpty(filePath)) return default;

        switch (RegularFile.TryRead(filePath, RegularFile.DefaultMaxBytes, out byte[] bytes, out string? refused))
        {
            case RegularFile.Outcome.Missing:
                return default;
            case RegularFile.Outcome.Unreadable:
                Log.Warning("Could not read save file " + filePath + ": " + refused);
                return default;
            case RegularFile.Outcome.Refused:
                SetAsideDamaged(filePath, refused, "loading it as empty");
                return default;
        }

        if (!TryDecode(bytes, out string? text, out string? problem))
        {
            SetAsideDamaged(filePath, problem, "loading it as empty");
            return default;
        }

        if (text is T value) return value;
        throw new InvalidCastException("Save file " + filePath + " holds a string, not " + typeof(T).FullName + ".");
    }

    /// <summary>
    /// Makes sure the folder part of <paramref name="path"/> exists. False when the path is empty or
    /// has no folder part; true otherwise, after creating the folder when it was missing.
    /// </summary>
    public static bool CreateDirectoryIfNotExists(string path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        string? folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder)) return false;
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
        return true;
    }

    internal static byte[] Encode(string text)
    {
        int textLength = StrictUtf8.GetByteCount(text);
        int prefixLength = SevenBitLength((uint)textLength);
        var bytes = new byte[TextLengthOffset + prefixLength + textLength + 1];
        Span<byte> span = bytes;

        span[0] = SerializationHeaderRecord;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], RootId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], HeaderId);
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], MajorVersion);
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], MinorVersion);
        span[HeaderSize] = StringObjectRecord;
        BinaryPrimitives.WriteInt32LittleEndian(span[(HeaderSize + 1)..], StringObjectId);

        int at = TextLengthOffset;
        uint rest = (uint)textLength;
        while (rest >= 0x80)
        {
            span[at++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        span[at++] = (byte)rest;

        at += StrictUtf8.GetBytes(text, span[at..]);
        span[at] = MessageEndRecord;
        return bytes;
    }

    internal static bool TryDecode(ReadOnlySpan<byte> bytes, out string? text, out string? problem)
    {
        text = null;
        if (bytes.Length < TextLengthOffset + 2)
        {
            problem = "too short (" + bytes.Length + " bytes)";
            return false;
        }
        if (bytes[0] != SerializationHeaderRecord
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[1..]) != RootId
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[5..]) != HeaderId
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[9..]) != MajorVersion
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[13..]) != MinorVersion)
        {
            problem = "bad header";
            return false;
        }
        if (bytes[HeaderSize] != StringObjectRecord)
        {
            problem = "record type 0x" + bytes[HeaderSize].ToString("X2") + " where a string object belongs";
            return false;
        }
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes[(HeaderSize + 1)..]) != StringObjectId)
        {
            problem = "bad object id";
            return false;
        }

        int at = TextLengthOffset;
        uint length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28)
            {
                problem = "length prefix longer than 5 bytes";
                return false;
            }
            if (at >= bytes.Length)
            {
                problem = "truncated in the length prefix";
                return false;
            }
            byte b = bytes[at++];
            if (shift == 28 && b > 0x07)
            {
                problem = "length out of range";
                return false;
            }
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }

        long end = (long)at + length;
        if (end >= bytes.Length)
        {
            problem = "text length " + length + " runs past the end of the file";
            return false;
        }
        if (bytes[(int)end] != MessageEndRecord)
        {
            problem = "no message end after the text";
            return false;
        }
        if (end + 1 != bytes.Length)
        {
            problem = (bytes.Length - end - 1) + " bytes after the message end";
            return false;
        }

        try
        {
            text = StrictUtf8.GetString(bytes.Slice(at, (int)length));
        }
        catch (DecoderFallbackException)
        {
            problem = "text is not valid UTF-8";
            return false;
        }
        problem = null;
        return true;
    }

    private static int SevenBitLength(uint value)
    {
        int count = 1;
        while (value >= 0x80) { value >>= 7; count++; }
        return count;
    }

    /// <summary>
    /// Moves what is at <paramref name="filePath"/> aside as "&lt;name&gt;.damaged" (replacing an older
    /// one), so no later save overwrites it, and says so in one line of the log.
    /// </summary>
    /// <param name="then">What the game does instead, for the log line.</param>
    internal static void SetAsideDamaged(string filePath, string? problem, string then)
    {
        string damagedPath = filePath + DamagedSuffix;
        string outcome;
        try
        {
            if (Directory.Exists(damagedPath)) Directory.Delete(damagedPath, recursive: true);
            if (Directory.Exists(filePath)) Directory.Move(filePath, damagedPath);
            else File.Move(filePath, damagedPath, overwrite: true);
            outcome = "kept as " + damagedPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = "could not be moved aside (" + e.Message + ")";
        }
        Log.Warning("Save file " + filePath + " is damaged (" + problem + "), " + then + "; " + outcome);
    }
}
