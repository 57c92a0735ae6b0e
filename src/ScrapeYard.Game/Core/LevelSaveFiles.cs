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

    /// <summary>Empties the laid-tiles list and writes it empty to the data folder (nothing is written without a data folder).</summary>
    public static void ClearRenovationTiles() => Renovation.RenovationFragSaveLoad.ClearData();
}
