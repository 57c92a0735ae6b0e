using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// The gems lying on the floor of the current level, and their file "GemData.json" in the player's
/// data folder. The list is read from the file the first time it is used in a run and again whenever
/// <see cref="LoadData"/> is called; it reaches the file only through <see cref="SaveData"/> and
/// <see cref="ClearData"/>, so a gem collected after the last save comes back after a restart.
/// </summary>
public static partial class GemSaveLoad
{
    private sealed class Shared
    {
        public readonly SaveListFile<GemIdPosPair> file = new(SaveFiles.GemData);
        public readonly List<GemIdPosPair> gemSaveDataList = new();

        public Shared() => Read(this);
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>The file's path: the data folder, a "/" and "GemData.json"; empty when the run has no data folder.</summary>
    public static string savePath => S.file.Path;

    /// <summary>The records in order.</summary>
    public static IReadOnlyList<GemIdPosPair> gemSaveDataList => S.gemSaveDataList;

    /// <summary>Empties the list and refills it from the file in file order; a missing file gives an empty list.</summary>
    public static void LoadData() => Read(S);

    /// <summary>Writes the whole list to the file, replacing it.</summary>
    public static void SaveData()
    {
        Shared s = S;
        s.file.Write(s.gemSaveDataList);
    }

    /// <summary>Empties the list and writes the empty list to the file.</summary>
    public static void ClearData()
    {
        S.gemSaveDataList.Clear();
        SaveData();
    }

    /// <summary>Appends a record, without looking for one with the same id.</summary>
    public static void AddData(GemIdPosPair data) => S.gemSaveDataList.Add(data);

    /// <summary>Removes the first record with that id; nothing happens when there is none.</summary>
    public static void RemoveData(string id)
    {
        List<GemIdPosPair> list = S.gemSaveDataList;
        for (int i = 0; i < list.Count; i++)
        {
            if (!string.Equals(list[i].ID, id, StringComparison.Ordinal)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    private static void Read(Shared s)
    {
        s.gemSaveDataList.Clear();
        s.gemSaveDataList.AddRange(s.file.Read());
    }
}
