using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// The records of every touched frag of the current level, and their file "FragsData.json" in the
/// player's data folder. The list is read from the file the first time it is used in a run and again
/// whenever <see cref="LoadData"/> is called; it reaches the file only through <see cref="SaveData"/>
/// and <see cref="ClearData"/>. Records are never removed one by one.
/// </summary>
public static class FragSaveLoad
{
    private sealed class Shared
    {
        public readonly SaveListFile<FragSaveData> file = new(SaveFiles.FragsData);
        public readonly List<FragSaveData> fragSaveDataList = new();
        // Where each id's first record sits, so a take or a restore does not walk the whole list;
        // ids with more than one record are also listed in repeated, and their later records are
        // looked for from the first on.
        public readonly Dictionary<int, int> firstIndex = new();
        public readonly HashSet<int> repeated = new();
        /// <summary>Records the level's groups said to expect, so the list and the index are sized once.</summary>
        public int expected;

        public void Append(FragSaveData data)
        {
            if (!firstIndex.TryAdd(data.Id, fragSaveDataList.Count)) repeated.Add(data.Id);
            fragSaveDataList.Add(data);
        }

        public void Clear()
        {
            fragSaveDataList.Clear();
            firstIndex.Clear();
            repeated.Clear();
            expected = 0;
        }

        public Shared() => Read(this);
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>The file's path: the data folder, a "/" and "FragsData.json"; empty when the run has no data folder.</summary>
    public static string savePath => S.file.Path;

    /// <summary>The records in order.</summary>
    public static IReadOnlyList<FragSaveData> fragSaveDataList => S.fragSaveDataList;

    /// <summary>Empties the list and refills it from the file in file order; a missing file gives an empty list.</summary>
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
        S.Clear();
        SaveData();
    }

    /// <summary>
    /// Makes room for <paramref name="frags"/> more records ahead of play: a level's thousands of frags
    /// would otherwise grow the list and its index, big blocks of memory each time, while the player
    /// scrapes.
    /// </summary>
    public static void Reserve(int frags)
    {
        Shared s = S;
        s.expected += Math.Max(0, frags);
        s.fragSaveDataList.EnsureCapacity(s.expected);
        s.firstIndex.EnsureCapacity(s.expected);
    }

    /// <summary>Appends a record, even when one with the same id is already there.</summary>
    public static void AddData(FragSaveData data) => S.Append(data);

    /// <summary>Replaces every record with the given record's id; adds nothing when none has it.</summary>
    public static void UpdateData(FragSaveData data)
    {
        Shared s = S;
        if (!s.firstIndex.TryGetValue(data.Id, out int first)) return;
        List<FragSaveData> list = s.fragSaveDataList;
        list[first] = data;
        if (!s.repeated.Contains(data.Id)) return;
        for (int i = first + 1; i < list.Count; i++)
            if (list[i].Id == data.Id) list[i] = data;
    }

    /// <summary>The first record with that id, or an all-zero record (id 0, state idle) when there is none.</summary>
    public static FragSaveData GetData(int id)
    {
        Shared s = S;
        return s.firstIndex.TryGetValue(id, out int first) ? s.fragSaveDataList[first] : default;
    }

    private static void Read(Shared s)
    {
        s.Clear();
        foreach (FragSaveData data in s.file.Read()) s.Append(data);
    }
}
