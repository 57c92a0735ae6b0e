namespace ScrapeYard.Game.Core;

/// <summary>
/// The save files of the level being played, each emptied when the level is passed
/// (<see cref="LevelLoader.LevelPassed"/>): the frags, the laid renovation tiles and the gems. The frag
/// and gem files are kept by their own classes; the tile file is emptied here.
/// </summary>
public static class LevelSaveFiles
{
    /// <summary>The files in the order they are cleared.</summary>
    public static IReadOnlyList<string> Names { get; } = [SaveFiles.FragsData, SaveFiles.RenovationFragsData, SaveFiles.GemData];

    /// <summary>Writes the laid-tiles file as an empty list in the data folder; nothing without a data folder.</summary>
    public static void ClearRenovationTiles()
    {
        string? folder = Engine.Storage.Prefs.Folder?.FullPath;
        if (folder is null) return;
        SaveFileCopies.Write(folder, SaveFiles.RenovationFragsData, JsonHelper.ToJson(Array.Empty<object>()));
    }
}
