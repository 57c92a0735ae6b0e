/*
 * Checks that JsonHelper writes an array as an object with one Items list and reads such text
 * back, with exact compact output, bit-exact floats and an empty array for input it cannot use.
 * The nested types are sample elements that the tests pass through ToJson and FromJson. The
 * SaveFolder field supplies the path for the round trip through ObjectSerialiser and collects the
 * log lines that the bad-input tests count. xUnit builds a new instance for each test case, so
 * those counts start from a fresh SaveFolder, which Dispose releases afterwards.
 */
using System.Numerics;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tests.Core;

public sealed class JsonHelperTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    public enum PieceState { Idle = 0, InBag = 1, Gone = 2 }

    // Fields deliberately out of alphabetical order: the text must follow declaration order.
    public sealed class Piece
    {
        public int zid;
        public Vector3 position;
        public Quaternion rotation;
        public PieceState state;
        public float weight;
        public string? label;

        /// <summary>
        /// The expected text of the record test has no Derived member, so computed properties must
        /// stay out of the output; on reading there is no setter for such a value to reach.
        /// </summary>
        public int Derived => zid * 2;
    }

    public struct Spot
    {
        public int id;
        public Vector3 pos;
    }

    public class BaseRecord
    {
        public int b;
    }

    /// <summary>
    /// The names are chosen so that alphabetical order would put a first; only walking from the
    /// base class down gives b and then a.
    /// </summary>
    public sealed class DerivedRecord : BaseRecord
    {
        public int a;
    }

    [Fact]
    public void Record_is_written_as_its_fields_in_declaration_order()
    {
        var piece = new Piece
        {
            zid = 5,
            position = new Vector3(1f, 2.5f, -3f),
            rotation = Quaternion.Identity,
            state = PieceState.InBag,
            weight = 0.1f,
            label = "a\"b",
        };

        string json = JsonHelper.ToJson(new[] { piece });

        Assert.Equal(
            "{\"Items\":[{\"zid\":5,\"position\":{\"x\":1,\"y\":2.5,\"z\":-3},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}," +
            "\"state\":1,\"weight\":0.1,\"label\":\"a\\u0022b\"}]}",
            json);
    }

    [Fact]
    public void Base_class_fields_come_first()
    {
        Assert.Equal("{\"Items\":[{\"b\":1,\"a\":2}]}", JsonHelper.ToJson(new[] { new DerivedRecord { b = 1, a = 2 } }));
    }

    /// <summary>
    /// Edge values for the float writer. The bit pattern 0x3F800001 is the next float above 1, so a
    /// writer that drops digits would bring back 1 and fail. NaN and the infinities have no JSON
    /// number form, yet they must survive as well.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, -0f, 0f, 1e-30f, float.Epsilon, float.MaxValue, float.MinValue, 1f / 3f, 16777217f, -123.456f,
        BitConverter.Int32BitsToSingle(0x3F800001), float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_read_back_bit_for_bit(float f)
    {
        // The value goes in plain, negated and halved, so 0f also covers negative zero. Halving
        // may round, as float.Epsilon * 0.5f gives 0, but the assertions compare with what piece
        // holds and not with f.
        var piece = new Piece
        {
            zid = -7,
            position = new Vector3(f, -f, f * 0.5f),
            rotation = new Quaternion(f, 0.25f, -f, 1e-30f),
            state = PieceState.Gone,
            weight = f,
        };

        Piece back = Assert.Single(JsonHelper.FromJson<Piece>(JsonHelper.ToJson(new[] { piece })));

        AssertSameBits(piece.position.X, back.position.X);
        AssertSameBits(piece.position.Y, back.position.Y);
        AssertSameBits(piece.position.Z, back.position.Z);
        AssertSameBits(piece.rotation.X, back.rotation.X);
        AssertSameBits(piece.rotation.Y, back.rotation.Y);
        AssertSameBits(piece.rotation.Z, back.rotation.Z);
        AssertSameBits(piece.rotation.W, back.rotation.W);
        AssertSameBits(piece.weight, back.weight);
        Assert.Equal(-7, back.zid);
        Assert.Equal(PieceState.Gone, back.state);
    }

    /// <summary>
    /// Compares bit patterns because 0f == -0f is true, so an ordinary comparison would let a lost
    /// sign pass.
    /// </summary>
    private static void AssertSameBits(float expected, float actual)
    {
        // A NaN has no sign or payload worth keeping; every other value must come back bit for bit.
        if (float.IsNaN(expected)) Assert.True(float.IsNaN(actual), actual + " is not NaN");
        else Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));
    }

    [Fact]
    public void List_of_structs_round_trips_through_a_save_file_in_order()
    {
        var spots = Enumerable.Range(0, 50)
            .Select(i => new Spot { id = i * 3, pos = new Vector3(i * 0.1f, -i, i / 7f) })
            .ToArray();
        string path = folder.PathOf(SaveFiles.GemData);

        ObjectSerialiser.SaveObjectAt(JsonHelper.ToJson(spots), path);
        Spot[] back = JsonHelper.FromJson<Spot>(ObjectSerialiser.LoadObjectAt<string>(path));

        // Spot defines no Equals, so elements compare by their field values, and the array
        // comparison also fails on a changed order or length.
        Assert.Equal(spots, back);
    }

    [Fact]
    public void Pretty_print_is_indented_and_reads_the_same()
    {
        var pieces = new[] { new Piece { zid = 1, position = new Vector3(0.1f, 0.2f, 0.3f) }, new Piece { zid = 2 } };

        string compact = JsonHelper.ToJson(pieces, prettyPrint: false);
        string pretty = JsonHelper.ToJson(pieces, prettyPrint: true);

        // These pieces have no label, so a space in the compact text could only come from layout.
        Assert.DoesNotContain(' ', compact);
        Assert.Equal(compact, JsonHelper.ToJson(pieces));
        Assert.Contains('\n', pretty);
        Assert.StartsWith("{", pretty);
        // Piece has no value equality, so the pretty text is read and written again in compact
        // form, which compares contents and order as text.
        Assert.Equal(compact, JsonHelper.ToJson(JsonHelper.FromJson<Piece>(pretty)));
    }

    [Fact]
    public void Unknown_members_are_ignored_and_missing_ones_stay_default()
    {
        // Names match by exact case: "X":9 must not set x, and the later empty "items" must not
        // replace "Items". The nested "extra" value has to be skipped whole for the reader to
        // reach position.
        const string json =
            "{\"Version\":3,\"Items\":[{\"zid\":4,\"extra\":{\"deep\":[1,2]},\"position\":{\"y\":2,\"X\":9,\"w\":5},\"Derived\":99}],\"items\":[]}";

        Piece piece = Assert.Single(JsonHelper.FromJson<Piece>(json));

        Assert.Equal(4, piece.zid);
        Assert.Equal(new Vector3(0, 2, 0), piece.position);
        // A missing rotation is the all-zero quaternion, not Quaternion.Identity.
        Assert.Equal(default, piece.rotation);
        Assert.Equal(PieceState.Idle, piece.state);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Missing_text_gives_an_empty_array_quietly(string? json)
    {
        Assert.Empty(JsonHelper.FromJson<int>(json));
        // Null, empty and blank text count as nothing saved, not as damage, so no warning may
        // appear.
        Assert.Empty(folder.LogLines.Lines);
    }

    // Text of the wrong shape is damage too: it reads as empty, and the log says so once.
    [Theory]
    [InlineData("null")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    [InlineData("[1,2,3]")]
    [InlineData("{}")]
    [InlineData("{\"Items\":null}")]
    [InlineData("{\"Other\":[1,2]}")]
    public void Non_object_text_or_a_missing_list_gives_an_empty_array_and_logs_one_line(string json)
    {
        Assert.Empty(JsonHelper.FromJson<int>(json));
        var line = Assert.Single(folder.LogLines.Lines);
        Assert.Equal(ScrapeYard.Engine.LogLevel.Warning, line.Level);
    }

    [Theory]
    [InlineData("{")]
    [InlineData("{\"Items\":[3,7,")]
    [InlineData("{\"Items\":[3,7,12]")]
    [InlineData("{\"Items\":[3,7,12]}}")]
    [InlineData("{\"Items\":\"3,7,12\"}")]
    [InlineData("{\"Items\":[\"a\"]}")]
    [InlineData("{\"Items\":[1.5]}")]
    [InlineData("{Items:[1]}")]
    [InlineData("not json at all")]
    public void Malformed_text_gives_an_empty_array_and_logs_one_line(string json)
    {
        // The result is all or nothing: in "[3,7," the readable 3 and 7 are dropped too, and 1.5
        // is refused for an int instead of being rounded.
        Assert.Empty(JsonHelper.FromJson<int>(json));

        var line = Assert.Single(folder.LogLines.Lines);
        Assert.Equal(ScrapeYard.Engine.LogLevel.Warning, line.Level);
        Assert.DoesNotContain('\n', line.Line);
    }

    [Fact]
    public void Malformed_vector_in_a_record_is_malformed_text()
    {
        Assert.Empty(JsonHelper.FromJson<Piece>("{\"Items\":[{\"position\":[1,2,3]}]}"));
        Assert.Empty(JsonHelper.FromJson<Piece>("{\"Items\":[{\"position\":{\"x\":true}}]}"));
        // Two failed reads on the same folder give two warnings, one for each call.
        Assert.Equal(2, folder.LogLines.WarningCount);
    }
}
