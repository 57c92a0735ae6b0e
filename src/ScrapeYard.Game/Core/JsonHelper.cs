using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>
/// Writes a list of save records as the JSON text {"Items":[...]} and reads it back.
/// A record is written as an object of its public instance fields, base-class fields first, each
/// type's fields in declaration order, under their field names; properties are not written.
/// Vectors and rotations are {"x","y","z"} and {"x","y","z","w"}; ints and enums are numbers; floats
/// use the shortest text that reads back to the same value. Unknown members are ignored on reading.
/// </summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions Compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions Indented = CreateOptions(indented: true);

    public static string ToJson<T>(T[] array) => ToJson(array, prettyPrint: false);

    public static string ToJson<T>(T[] array, bool prettyPrint)
    {
        ArgumentNullException.ThrowIfNull(array);
        return JsonSerializer.Serialize(new Wrapper<T> { Items = array }, prettyPrint ? Indented : Compact);
    }

    /// <summary>
    /// The "Items" array of <paramref name="json"/>. Missing or empty text gives an empty array; text
    /// that is damaged gives the records that can still be read, after one line in the log.
    /// </summary>
    /// <param name="source">What the text is, for the log line (a file name); the record type's name when null.</param>
    public static T[] FromJson<T>(string? json, string? source = null)
    {
        T[] items = TryFromJson<T>(json, out string? problem);
        if (problem is not null)
            Log.Warning("Damaged save list " + (source ?? typeof(T).Name) + " (" + problem + "); read " + items.Length + " records from it.");
        return items;
    }

    /// <summary>
    /// The records of <paramref name="json"/> and, in <paramref name="problem"/>, why the text could not
    /// be read as a whole (null when it could, or when it is missing or empty). A damaged list gives
    /// every record that can still be read: a bad record is skipped, and when the text itself is broken
    /// the records are looked for one by one.
    /// </summary>
    public static T[] TryFromJson<T>(string? json, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(json)) return [];
        try
        {
            T[]? items = JsonSerializer.Deserialize<Wrapper<T>>(json, Compact)?.Items;
            if (items is not null) return items;
            problem = "it has no \"Items\" list";
            return [];
        }
        catch (JsonException e)
        {
            problem = OneLine(e.Message);
        }

        JsonDocument? document = null;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
        }
        if (document is null) return Salvage<T>(json);
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it is " + document.RootElement.ValueKind + ", not an object";
                return [];
            }
            if (!document.RootElement.TryGetProperty("Items", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                problem = "its \"Items\" is not a list";
                return [];
            }
            var kept = new List<T>(list.GetArrayLength());
            foreach (JsonElement record in list.EnumerateArray())
                if (TryRecord(record, out T? value)) kept.Add(value);
            problem = (list.GetArrayLength() - kept.Count) + " of " + list.GetArrayLength() + " records unreadable";
            return kept.ToArray();
        }
    }

    private static bool TryRecord<T>(JsonElement record, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? value)
    {
        value = default;
        try
        {
            value = record.Deserialize<T>(Compact);
            return value is not null;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The records of broken text: each starts where a record's first member starts and is read on its own.</summary>
    private static T[] Salvage<T>(string json)
    {
        JsonTypeInfo info = Compact.GetTypeInfo(typeof(T));
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count == 0) return [];
        string first = info.Properties.OrderBy(p => p.Order).First().Name;
        byte[] utf8 = System.Text.Encoding.UTF8.GetBytes(json);
        byte[] marker = System.Text.Encoding.UTF8.GetBytes("{\"" + first + "\":");
        var kept = new List<T>();
        int at = utf8.AsSpan().IndexOf(marker);
        while (at >= 0)
        {
            int next = utf8.AsSpan(at + 1).IndexOf(marker);
            int end = next < 0 ? utf8.Length : at + 1 + next;
            try
            {
                var reader = new Utf8JsonReader(utf8.AsSpan(at, end - at));
                if (reader.Read() && JsonSerializer.Deserialize<T>(ref reader, Compact) is { } record) kept.Add(record);
            }
            catch (JsonException)
            {
            }
            at = next < 0 ? -1 : end;
        }
        return kept.ToArray();
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private sealed class Wrapper<T>
    {
        public T[]? Items;
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { PublicFieldsInDeclarationOrder } },
        };
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new QuaternionConverter());
        options.MakeReadOnly();
        return options;
    }

    private static void PublicFieldsInDeclarationOrder(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object) return;

        for (int i = typeInfo.Properties.Count - 1; i >= 0; i--)
            if (typeInfo.Properties[i].AttributeProvider is not FieldInfo)
                typeInfo.Properties.RemoveAt(i);

        foreach (JsonPropertyInfo property in typeInfo.Properties)
        {
            var field = (FieldInfo)property.AttributeProvider!;
            int depth = 0;
            for (Type? t = field.DeclaringType?.BaseType; t is not null; t = t.BaseType) depth++;
            // Metadata tokens of one type's fields follow their declaration order.
            property.Order = depth * 0x0100_0000 + (field.MetadataToken & 0x00FF_FFFF);
        }
    }

    private static void WriteFloat(Utf8JsonWriter writer, string name, float value)
    {
        writer.WritePropertyName(name);
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    private static float ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
        if (reader.TokenType == JsonTokenType.String)
        {
            if (reader.ValueTextEquals("NaN")) return float.NaN;
            if (reader.ValueTextEquals("Infinity")) return float.PositiveInfinity;
            if (reader.ValueTextEquals("-Infinity")) return float.NegativeInfinity;
        }
        throw new JsonException("Expected a number, got " + reader.TokenType + ".");
    }

    /// <summary>Reads an object of float members into <paramref name="values"/> by name; other members are skipped.</summary>
    private static void ReadComponents(ref Utf8JsonReader reader, scoped Span<float> values, ReadOnlySpan<string> names)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("Expected an object, got " + reader.TokenType + ".");
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Expected a member name.");
            int index = -1;
            for (int i = 0; i < names.Length; i++)
                if (reader.ValueTextEquals(names[i])) { index = i; break; }
            reader.Read();
            if (index >= 0) values[index] = ReadFloat(ref reader);
            else reader.Skip();
        }
        throw new JsonException("Unterminated object.");
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        private static readonly string[] Names = ["x", "y", "z"];

        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[3];
            ReadComponents(ref reader, v, Names);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            WriteFloat(writer, "x", value.X);
            WriteFloat(writer, "y", value.Y);
            WriteFloat(writer, "z", value.Z);
            writer.WriteEndObject();
        }
    }

    private sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        private static readonly string[] Names = ["x", "y", "z", "w"];

        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[4];
            ReadComponents(ref reader, v, Names);
            return new Quaternion(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            WriteFloat(writer, "x", value.X);
            WriteFloat(writer, "y", value.Y);
            WriteFloat(writer, "z", value.Z);
            WriteFloat(writer, "w", value.W);
            writer.WriteEndObject();
        }
    }
}
