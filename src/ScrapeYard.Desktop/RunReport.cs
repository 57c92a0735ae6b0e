using System.Buffers;
using System.Text;
using System.Text.Json;
using ScrapeYard.Game;
using ScrapeYard.Game.Autoplay;

namespace ScrapeYard.Desktop;

/// <summary>
/// The <c>--report</c> line of a run: one flat JSON object with the game's fields, then the run's, then
/// the window's (a window run only), then the bot's record under "autoplay" (with <c>--autoplay</c> only).
/// </summary>
public sealed record RunReport(GameReport Game, RunSummary Run, WindowReport? Window = null, AutoplayReport? Autoplay = null)
{
    /// <summary>The field the bot's record goes under.</summary>
    public const string AutoplayField = "autoplay";

    /// <summary>The report as one line of JSON.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            WriteFields(writer, Game);
            WriteFields(writer, Run);
            if (Window is not null) WriteFields(writer, Window);
            if (Autoplay is not null)
            {
                writer.WritePropertyName(AutoplayField);
                JsonSerializer.Serialize(writer, Autoplay);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the fields of <paramref name="part"/> into the object being written.</summary>
    private static void WriteFields<T>(Utf8JsonWriter writer, T part)
    {
        foreach (JsonProperty field in JsonSerializer.SerializeToElement(part).EnumerateObject()) field.WriteTo(writer);
    }
}
