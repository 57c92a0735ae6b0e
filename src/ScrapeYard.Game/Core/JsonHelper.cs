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
    /// The "Items" array of <paramref name="json"/>. Missing, empty or non-object text gives an empty
    /// array; malformed text does too, after one line in the log.
    /// </summary>
    public static T[] FromJson<T>(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return [];
        try
        {
            return JsonSerializer.Deserialize<Wrapper<T>>(json, Compact)?.Items ?? [];
        }
        catch (JsonException e)
        {
            if (!IsWellFormedNonObject(json))
                Log.Warning("Malformed save list of " + typeof(T).Name + ", reading it as empty: " + OneLine(e.Message));
            return [];
        }
    }

    private static bool IsWellFormedNonObject(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            return document.RootElement.ValueKind != JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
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
