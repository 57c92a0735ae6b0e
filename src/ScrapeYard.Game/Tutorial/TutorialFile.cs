using System.Reflection;
using System.Text.Json;

namespace ScrapeYard.Game.Tutorial;

/// <summary>One tutor object of a step in a tutorial file: its type's name and its settings.</summary>
public sealed record TutorObjectData(string Type, IReadOnlyDictionary<string, JsonElement> Settings)
{
    public bool Bool(string name, bool fallback = false) =>
        Settings.TryGetValue(name, out JsonElement e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : fallback;

    public int Int(string name, int fallback) =>
        Settings.TryGetValue(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : fallback;

    public string Text(string name) =>
        Settings.TryGetValue(name, out JsonElement e) && e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : "";

    public StepState State => Text("stepState") == nameof(StepState.Complete) ? StepState.Complete : StepState.Start;
}

/// <summary>One step: its caption, whether the walking hand shows, and its tutor objects in order.</summary>
public sealed record TutorialStepData(string Caption, bool Hand, IReadOnlyList<TutorObjectData> Objects);

/// <summary>One tutorial: its stored name, whether it starts at once, its steps.</summary>
public sealed record TutorialData(string SaveName, bool ActivateAtStart, IReadOnlyList<TutorialStepData> Steps);

/// <summary>
/// The tutorials of one level (Content/Tutorials/Level_N.json, beside the level files): the tutorials,
/// the one a later visit starts when only the first is finished, whether the level's first cart is the
/// tutorial's free cart, for which players ("new", "old") the scrape car's tutorial runs here, and the
/// yard objects held hidden until the first tutorial ends.
/// </summary>
public sealed record TutorialFile(
    string Level,
    IReadOnlyList<TutorialData> Tutorials,
    string? SecondTutorial,
    bool FreeCart,
    string? ScrapeCarPlayers,
    IReadOnlyList<string> ShowAfterTutor)
{
    public const string ResourcePrefix = "ScrapeYard.Game.Content.Tutorials.";
    public const string Extension = ".json";

    /// <summary>The tutor object types a file may name.</summary>
    public static IReadOnlyList<string> ObjectTypes { get; } = TutorialBuilder.Makers.Keys.ToArray();

    private static readonly Assembly GameAssembly = typeof(TutorialFile).Assembly;

    /// <summary>The scene names that have a tutorial file.</summary>
    public static IReadOnlyList<string> Names { get; } = GameAssembly.GetManifestResourceNames()
        .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(Extension, StringComparison.Ordinal))
        .Select(n => n[ResourcePrefix.Length..^Extension.Length])
        .OrderBy(n => n, StringComparer.Ordinal)
        .ToArray();

    /// <summary>The tutorial file of a level scene, or none.</summary>
    public static TutorialFile? For(string sceneName)
    {
        using Stream? stream = GameAssembly.GetManifestResourceStream(ResourcePrefix + sceneName + Extension);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Reads a tutorial file's text.</summary>
    /// <exception cref="JsonException">The text is not a tutorial file.</exception>
    public static TutorialFile Parse(string text)
    {
        using JsonDocument doc = JsonDocument.Parse(text);
        JsonElement root = doc.RootElement;
        var tutorials = new List<TutorialData>();
        if (root.TryGetProperty("tutorials", out JsonElement ts))
            foreach (JsonElement t in ts.EnumerateArray())
            {
                var steps = new List<TutorialStepData>();
                foreach (JsonElement s in t.GetProperty("steps").EnumerateArray())
                {
                    var objects = new List<TutorObjectData>();
                    foreach (JsonElement o in s.GetProperty("objects").EnumerateArray())
                    {
                        var settings = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                        foreach (JsonProperty p in o.EnumerateObject())
                            if (p.Name != "type") settings[p.Name] = p.Value.Clone();
                        objects.Add(new TutorObjectData(o.GetProperty("type").GetString() ?? "", settings));
                    }
                    steps.Add(new TutorialStepData(Str(s, "caption") ?? "", Flag(s, "hand"), objects));
                }
                tutorials.Add(new TutorialData(Str(t, "saveName") ?? "", Flag(t, "activateAtStart"), steps));
            }
        var hidden = new List<string>();
        if (root.TryGetProperty("showAfterTutor", out JsonElement h))
            foreach (JsonElement n in h.EnumerateArray()) hidden.Add(n.GetString() ?? "");
        string? players = root.TryGetProperty("scrapeCarTutor", out JsonElement car) ? Str(car, "players") : null;
        return new TutorialFile(Str(root, "level") ?? "", tutorials, Str(root, "secondTutorial"), Flag(root, "freeCart"), players, hidden);
    }

    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool Flag(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.True;
}
