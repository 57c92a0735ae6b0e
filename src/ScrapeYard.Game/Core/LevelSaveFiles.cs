namespace ScrapeYard.Game.Core;

/// <summary>
/// The save files of the level being played that are emptied when it is passed, after the frag file
/// (which <see cref="LevelLoader.LevelPassed"/> empties through its own list): the laid tiles, then the gems.
/// </summary>
public static class LevelSaveFiles
{
    /// <summary>The files in the order they are cleared.</summary>
    public static IReadOnlyList<string> Names { get; } = [SaveFiles.RenovationFragsData, SaveFiles.GemData];

    /// <summary>Writes each file as an empty list in the data folder; nothing without a data folder.</summary>
    public static void Clear()
    {
        string? folder = Engine.Storage.Prefs.Folder?.FullPath;
        if (folder is null) return;
        string empty = JsonHelper.ToJson(Array.Empty<object>());
        foreach (string name in Names)
            ObjectSerialiser.SaveObjectAt(empty, SaveFiles.PathIn(folder, name));
    }
}
