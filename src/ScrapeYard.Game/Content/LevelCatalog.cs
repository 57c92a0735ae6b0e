using System.Reflection;
using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Content;

/// <summary>
/// The level files shipped inside the game (Content/Levels/*.json, embedded in the game's assembly, so
/// the program and the tests find them wherever they run), by scene name: "Level_1" is Level_1.json.
/// </summary>
public static class LevelCatalog
{
    public const string ResourcePrefix = "ScrapeYard.Game.Content.Levels.";
    public const string Extension = ".json";

    private static readonly Assembly GameAssembly = typeof(LevelCatalog).Assembly;

    /// <summary>The scene names that have a level file, in name order.</summary>
    public static IReadOnlyList<string> Names { get; } = GameAssembly.GetManifestResourceNames()
        .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(Extension, StringComparison.Ordinal))
        .Select(n => n[ResourcePrefix.Length..^Extension.Length])
        .OrderBy(n => n.Length).ThenBy(n => n, StringComparer.Ordinal)
        .ToArray();

    public static bool Contains(string sceneName) => Names.Contains(sceneName);

    /// <summary>The text of a level file, or null when there is none.</summary>
    public static string? ReadText(string sceneName)
    {
        using Stream? stream = GameAssembly.GetManifestResourceStream(ResourcePrefix + sceneName + Extension);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The level of a scene, read from its file; null (with a log line) when it has none or it cannot be read.</summary>
    public static LevelData? Load(string sceneName)
    {
        string? text = ReadText(sceneName);
        if (text is null)
        {
            Log.Error("No level file for " + sceneName);
            return null;
        }
        return LevelDataReader.Parse(text, sceneName);
    }

    /// <summary>Builds the yard of a scene from its file: an empty yard when the file cannot be read.</summary>
    public static LevelBuildReport BuildScene(string sceneName) =>
        LevelBuilder.Build(Load(sceneName) ?? LevelData.Empty(sceneName));

    /// <summary>
    /// The fog table for a build order: entry i is the fog of the scene at build position i + 1, the
    /// level's own fog for a scene with a level file and the default haze for any other scene.
    /// </summary>
    public static FogSettings[] FogTable(IReadOnlyList<string> buildOrder)
    {
        var table = new FogSettings[Math.Max(0, buildOrder.Count - 1)];
        for (int i = 0; i < table.Length; i++)
        {
            string name = buildOrder[i + 1];
            FogData? fog = null;
            if (Contains(name))
            {
                string? text = ReadText(name);
                fog = text is null ? null : FogOf(text);
            }
            table[i] = fog is null
                ? new FogSettings()
                : new FogSettings { color = fog.Color, mode = fog.Mode, start = fog.Start, end = fog.End };
        }
        return table;
    }

    /// <summary>Only the fog of a level file, read quietly (the yard's own load reports its problems).</summary>
    private static FogData? FogOf(string text) => LevelDataReader.Parse(text, "fog", new MemoryLogSink())?.Fog;
}
