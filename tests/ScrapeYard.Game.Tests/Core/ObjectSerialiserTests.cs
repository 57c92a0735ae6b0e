/*
 * Checks the byte format ObjectSerialiser writes for a string, and how it loads files that are
 * sound, missing or damaged. Expected files are built by hand as Envelope, a length prefix, the
 * UTF-8 text and a closing 0x0B; NrbfDecoder serves as a second reader. Good is one valid file,
 * and most entries of DamagedFiles are cuts or byte changes of it. A damaged file must load as
 * null, move to a name with DamagedSuffix and log one warning, while a missing file is silent. The
 * SaveFolder field holds the files and the captured log for one test case.
 */
using System.Formats.Nrbf;
using System.Text;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tests.Core;

public sealed class ObjectSerialiserTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The 22 bytes that stand before the length prefix in every expected file. The offsets used in
    /// DamagedFiles count from its start, so a change in its length would shift them all.
    /// </summary>
    private static readonly byte[] Envelope =
    [
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x06, 0x01, 0x00, 0x00, 0x00,
    ];

    [Fact]
    public void Int_list_is_written_as_one_string_record_in_the_envelope_and_reads_back()
    {
        string path = folder.PathOf(SaveFiles.RenovationFragsData);

        ObjectSerialiser.SaveObjectAt(JsonHelper.ToJson(new[] { 3, 7, 12 }), path);

        // 18 is the byte count of the JSON text: 9 for {"Items":, 8 for [3,7,12] and 1 for the
        // closing brace.
        byte[] expected = [.. Envelope, 18, .. "{\"Items\":[3,7,12]}"u8, 0x0B];
        Assert.Equal(expected, File.ReadAllBytes(path));
        Assert.Equal([3, 7, 12], JsonHelper.FromJson<int>(ObjectSerialiser.LoadObjectAt<string>(path)));
        Assert.Empty(folder.LogLines.Lines);
    }

    [Fact]
    public void Empty_list_is_written_as_empty_items_and_loads_empty()
    {
        string path = folder.PathOf(SaveFiles.GemData);

        ObjectSerialiser.SaveObjectAt(JsonHelper.ToJson(Array.Empty<int>()), path);

        byte[] expected = [.. Envelope, 12, .. "{\"Items\":[]}"u8, 0x0B];
        Assert.Equal(expected, File.ReadAllBytes(path));
        Assert.Empty(JsonHelper.FromJson<int>(ObjectSerialiser.LoadObjectAt<string>(path)));
    }

    /// <summary>
    /// Each prefix byte carries seven bits, lowest first, with the high bit set while more follow.
    /// 200 is 1 * 128 + 72, so it becomes 72 + 0x80 = 0xC8 and then 0x01. The cases sit on both
    /// sides of the steps at 128 and 16384; the last text takes 3 + 4 bytes in UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> LengthPrefixes => new()
    {
        { new string('a', 0), [0x00] },
        { new string('a', 1), [0x01] },
        { new string('a', 127), [0x7F] },
        { new string('a', 128), [0x80, 0x01] },
        { new string('a', 200), [0xC8, 0x01] },
        // 100 two-byte characters: the prefix counts UTF-8 bytes, not characters.
        { new string('é', 100), [0xC8, 0x01] },
        { new string('a', 16383), [0xFF, 0x7F] },
        { new string('a', 16384), [0x80, 0x80, 0x01] },
        { "€🔧", [0x07] },
    };

    [Theory]
    [MemberData(nameof(LengthPrefixes))]
    public void Text_length_is_a_seven_bit_prefix_of_the_utf8_byte_count(string text, byte[] prefix)
    {
        string path = folder.PathOf("text.bin");

        ObjectSerialiser.SaveObjectAt(text, path);

        byte[] file = File.ReadAllBytes(path);
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        Assert.Equal([.. Envelope, .. prefix, .. utf8, 0x0B], file);
        Assert.Equal(text, ObjectSerialiser.LoadObjectAt<string>(path));
    }

    /// <summary>
    /// The lengths cover prefixes of one, two and three bytes; 70,000 needs three because two reach
    /// only 16383.
    /// </summary>
    public static TheoryData<string> WrittenTexts => new()
    {
        "{\"Items\":[3,7,12]}",
        "{\"Items\":[]}",
        "",
        new string('x', 200),
        new string('é', 100) + "€🔧",
        new string('q', 70_000),
    };

    [Theory]
    [MemberData(nameof(WrittenTexts))]
    public void An_independent_decoder_reads_the_file_as_one_string_record(string text)
    {
        string path = folder.PathOf("cross.bin");
        ObjectSerialiser.SaveObjectAt(text, path);

        using var stream = File.OpenRead(path);
        // A reader that shares no code with ObjectSerialiser shows a mistake that its own save and
        // load would make alike. The stream stays open because its position is read below.
        SerializationRecord root = NrbfDecoder.Decode(stream, leaveOpen: true);

        Assert.Equal(SerializationRecordType.BinaryObjectString, root.RecordType);
        var record = Assert.IsType<PrimitiveTypeRecord<string>>(root, exactMatch: false);
        Assert.Equal(text, record.Value);
        // The decoder must have used up the file, so nothing may follow the end of the message.
        Assert.Equal(stream.Length, stream.Position);
    }

    [Fact]
    public void Saving_replaces_the_old_file_whole()
    {
        string path = folder.PathOf(SaveFiles.FragsData);
        ObjectSerialiser.SaveObjectAt(new string('L', 5000), path);

        ObjectSerialiser.SaveObjectAt("short", path);

        // The first text is much longer, so writing over it without shortening the file would
        // leave a tail of it behind.
        Assert.Equal([.. Envelope, 5, .. "short"u8, 0x0B], File.ReadAllBytes(path));
        // The saved file must be alone in the folder: no temporary or backup file may remain.
        Assert.Equal([path], Directory.GetFiles(folder.Root));
    }

    [Fact]
    public void Saving_creates_missing_folders()
    {
        string path = folder.PathOf(Path.Combine("a", "b", "c.json"));

        ObjectSerialiser.SaveObjectAt("{}", path);

        Assert.Equal("{}", ObjectSerialiser.LoadObjectAt<string>(path));
    }

    public static TheoryData<object> NotStrings => new() { 42, 1.5f, new object(), new[] { 3, 7, 12 }, new StringBuilder("text") };

    [Theory]
    [MemberData(nameof(NotStrings))]
    public void Saving_anything_but_a_string_is_refused_and_leaves_the_old_file(object value)
    {
        string path = folder.PathOf("kept.bin");
        ObjectSerialiser.SaveObjectAt("old", path);

        // The refusal has to come before the existing file is touched, or the old text would be
        // lost.
        Assert.Throws<ArgumentException>(() => ObjectSerialiser.SaveObjectAt(value, path));

        Assert.Equal("old", ObjectSerialiser.LoadObjectAt<string>(path));
    }

    [Fact]
    public void Missing_file_loads_as_nothing_without_a_log_line()
    {
        string path = folder.PathOf("none.json");

        Assert.Null(ObjectSerialiser.LoadObjectAt<string>(path));
        // Nothing to load gives the default of the requested type: null for a string, 0 for an
        // int.
        Assert.Equal(0, ObjectSerialiser.LoadObjectAt<int>(path));
        Assert.Empty(JsonHelper.FromJson<int>(ObjectSerialiser.LoadObjectAt<string>(path)));
        Assert.Empty(folder.LogLines.Lines);
        Assert.False(File.Exists(path + ObjectSerialiser.DamagedSuffix));
    }

    [Fact]
    public void Loading_as_a_type_a_string_is_not_throws_but_as_object_gives_the_string()
    {
        string path = folder.PathOf("typed.bin");
        ObjectSerialiser.SaveObjectAt("12", path);

        // The stored text is not parsed into a number. A wrong type is the caller's error and not
        // damage, so the call throws and the file stays under its own name.
        Assert.Throws<InvalidCastException>(() => ObjectSerialiser.LoadObjectAt<int>(path));
        Assert.Throws<InvalidCastException>(() => ObjectSerialiser.LoadObjectAt<int[]>(path));
        Assert.Equal("12", ObjectSerialiser.LoadObjectAt<object>(path));
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// Builds a file with a single length byte, so it suits only texts of up to 127 UTF-8 bytes;
    /// from 128 on that byte would announce a second one.
    /// </summary>
    private static byte[] Valid(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        return [.. Envelope, (byte)utf8.Length, .. utf8, 0x0B];
    }

    /// <summary>
    /// Changes a copy, because Good is shared by the whole damage table.
    /// </summary>
    private static byte[] With(byte[] bytes, int at, params byte[] values)
    {
        byte[] copy = (byte[])bytes.Clone();
        values.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Static initialisers run in text order, so this must stay below Envelope and above
    /// DamagedFiles. The file has 42 bytes: the length at index 22, the text at 23 to 40 and the
    /// end byte at 41.
    /// </summary>
    private static readonly byte[] Good = Valid("{\"Items\":[3,7,12]}");

    /// <summary>
    /// Each entry breaks one rule of the format. With 0x11 as length, 17 bytes are read and the
    /// closing brace stands where 0x0B belongs; with 0x7F, 127 bytes are asked for and only 19
    /// remain. The five-byte prefix encodes 4294967295, which is above int.MaxValue.
    /// </summary>
    private static readonly Dictionary<string, byte[]> DamagedFiles = new()
    {
        ["empty file"] = [],
        ["random bytes"] = RandomBytes(),
        ["plain JSON text"] = "{\"Items\":[3,7,12]}"u8.ToArray(),
        ["cut after record type"] = Good[..1],
        ["cut inside header"] = Good[..9],
        ["cut after header"] = Good[..17],
        ["cut before length"] = Good[..22],
        ["cut after length"] = Good[..23],
        ["cut inside text"] = Good[..30],
        ["cut before message end"] = Good[..^1],
        ["header record type"] = With(Good, 0, 0x01),
        ["root id"] = With(Good, 1, 0x02),
        ["header id"] = With(Good, 5, 0x00),
        ["major version"] = With(Good, 9, 0x02),
        ["minor version"] = With(Good, 13, 0x01),
        ["class record where the string belongs"] = With(Good, 17, 0x04),
        ["object id"] = With(Good, 18, 0x02),
        ["message end replaced"] = With(Good, Good.Length - 1, 0x0C),
        ["trailing garbage"] = [.. Good, 0x00],
        ["second message end"] = [.. Good, 0x0B],
        ["length past end"] = With(Good, 22, 0x7F),
        ["length shorter than text"] = With(Good, 22, 0x11),
        ["length prefix never ends"] = [.. Envelope, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01, 0x0B],
        ["length over int range"] = [.. Envelope, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 0x0B],
        ["invalid UTF-8"] = [.. Envelope, 0x03, 0x41, 0xFF, 0x42, 0x0B],
        ["lone surrogate in UTF-8"] = [.. Envelope, 0x03, 0xED, 0xA0, 0x80, 0x0B],
        ["cut UTF-8 sequence"] = [.. Envelope, 0x01, 0xE2, 0x0B],
    };

    /// <summary>
    /// The fixed seed gives the same bytes on every run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes()
    {
        var bytes = new byte[64];
        new Random(20240611).NextBytes(bytes);
        bytes[0] = 0x00; // a plausible start, so the check must go past the first byte
        return bytes;
    }

    /// <summary>
    /// Passes only the names, so a failing case is listed by its kind of damage, and the test looks
    /// up the bytes itself.
    /// </summary>
    public static TheoryData<string> DamagedCases => new(DamagedFiles.Keys);

    [Theory]
    [MemberData(nameof(DamagedCases))]
    public void Damaged_file_loads_as_empty_is_kept_aside_and_logs_one_line(string name)
    {
        byte[] damaged = DamagedFiles[name];
        string path = folder.PathOf(SaveFiles.FragsData);
        File.WriteAllBytes(path, damaged);

        string? text = ObjectSerialiser.LoadObjectAt<string>(path);

        Assert.Null(text);
        Assert.Empty(JsonHelper.FromJson<int>(text));
        Assert.False(File.Exists(path));
        // The bytes must be kept exactly as found, so the damaged save can still be examined.
        Assert.Equal(damaged, File.ReadAllBytes(path + ObjectSerialiser.DamagedSuffix));
        var line = Assert.Single(folder.LogLines.Lines);
        Assert.Equal(ScrapeYard.Engine.LogLevel.Warning, line.Level);
        Assert.Contains(path, line.Line);
        Assert.DoesNotContain('\n', line.Line);
    }

    [Fact]
    public void Damaged_file_replaces_an_older_damaged_copy_and_the_next_save_starts_clean()
    {
        string path = folder.PathOf(SaveFiles.GemData);
        File.WriteAllBytes(path + ObjectSerialiser.DamagedSuffix, [1, 2, 3]);
        File.WriteAllBytes(path, Good[..^1]);

        Assert.Null(ObjectSerialiser.LoadObjectAt<string>(path));
        // The copy from before, 1, 2, 3, is overwritten: one damaged copy is kept per path, the
        // latest.
        Assert.Equal(Good[..^1], File.ReadAllBytes(path + ObjectSerialiser.DamagedSuffix));

        // The damaged file is out of the way: loading again is a plain missing file.
        Assert.Null(ObjectSerialiser.LoadObjectAt<string>(path));
        // The one line comes from the first load; the second found no file and stayed silent.
        Assert.Single(folder.LogLines.Lines);

        ObjectSerialiser.SaveObjectAt("{\"Items\":[1]}", path);
        Assert.Equal([1], JsonHelper.FromJson<int>(ObjectSerialiser.LoadObjectAt<string>(path)));
    }

    [Fact]
    public void Valid_files_are_accepted_by_the_same_reader_that_refuses_damaged_ones()
    {
        // Guards the damaged table: each case differs from a file that loads.
        string path = folder.PathOf("good.bin");
        File.WriteAllBytes(path, Good);

        Assert.Equal("{\"Items\":[3,7,12]}", ObjectSerialiser.LoadObjectAt<string>(path));
        Assert.Empty(folder.LogLines.Lines);
    }

    [Fact]
    public void Create_directory_if_not_exists_needs_a_folder_part()
    {
        string nested = folder.PathOf(Path.Combine("x", "y", "file.json"));

        // The argument is a file path, of which only the folder part is created. An empty path or
        // a bare file name has no such part and gives false.
        Assert.False(ObjectSerialiser.CreateDirectoryIfNotExists(""));
        Assert.False(ObjectSerialiser.CreateDirectoryIfNotExists("file.json"));
        Assert.True(ObjectSerialiser.CreateDirectoryIfNotExists(nested));
        Assert.True(Directory.Exists(folder.PathOf(Path.Combine("x", "y"))));
        Assert.False(File.Exists(nested));
        // A folder that already exists counts as success.
        Assert.True(ObjectSerialiser.CreateDirectoryIfNotExists(nested));
    }
}
