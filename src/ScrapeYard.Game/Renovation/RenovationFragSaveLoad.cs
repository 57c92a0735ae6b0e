using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// The laid renovation tiles of the current level, by id, and their file "RenovationFragsData.json" in
/// the player's data folder. The list is read from the file the first time it is used in a run and again
/// whenever <see cref="LoadData"/> is called; it reaches the file through <see cref="SaveData"/> and
/// <see cref="ClearData"/>. An id is kept once: saving the same laid tiles again does not grow the list.
/// </summary>
public static class RenovationFragSaveLoad
{
    private sealed class Shared
    {
        public readonly SaveListFile<int> file = new(SaveFiles.RenovationFragsData);
        public readonly List<int> fragSaveDataList = new();
        public readonly HashSet<int> known = new();

        public Shared() => Read(this);
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>The file's path: the data folder, a "/" and "RenovationFragsData.json"; empty when the run has no data folder.</summary>
    public static string savePath => S.file.Path;

    /// <summary>The ids of the laid tiles, in the order they were first added.</summary>
    public static IReadOnlyList<int> fragSaveDataList => S.fragSaveDataList;

    /// <summary>Empties the list and refills it from the file; a missing file gives an empty list, an id written twice is kept once.</summary>
    public static void LoadData() => Read(S);

    /// <summary>Writes the whole list to the file, replacing it.</summary>
    public static void SaveData()
    {
        Shared s = S;
        s.file.Write(s.fragSaveDataList);
    }

    /// <summary>Empties the list and writes the empty list to the file.</summary>
    public static void ClearData()
    {
        Shared s = S;
        s.fragSaveDataList.Clear();
        s.known.Clear();
        SaveData();
    }

    /// <summary>Appends <paramref name="id"/> unless the list already holds it.</summary>
    public static void AddData(int id)
    {
        Shared s = S;
        if (s.known.Add(id)) s.fragSaveDataList.Add(id);
    }

    /// <summary>The list holds <paramref name="id"/>.</summary>
    public static bool HasData(int id) => S.known.Contains(id);

    private static void Read(Shared s)
    {
        s.fragSaveDataList.Clear();
        s.known.Clear();
        foreach (int id in s.file.Read())
            if (s.known.Add(id)) s.fragSaveDataList.Add(id);
    }
}
