/*
 * Puts the fragment records and the key-value store through cycles of saving, damage and reopening
 * inside one temporary folder. SaveTwoSold leaves records 1 and 2 and a money value on disk, a
 * test then alters the files, and Open starts a new run on the same folder, whose loaded list, log
 * and rewritten file are asserted. FragSaveLoad and Prefs are reached statically and speak for the
 * run that is open, so one run is closed before the next is opened.
 */
using System.Numerics;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Tests.Core;

/// <summary>
/// The save files live in the store as well as in the data folder, written with the keys in one
/// transaction; a damaged copy on either side is kept aside and the whole records are kept.
/// </summary>
public sealed class SaveGenerationTests : IDisposable
{
    private readonly TempFolder folder = new("generation");
    private string StorePath => Path.Combine(folder.Path, KeyValueStore.DefaultFileName);
    private string FragsPath => SaveFiles.PathIn(folder.Path, SaveFiles.FragsData);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Hands the store back beside the run because some callers must save or dispose it themselves
    /// at a chosen point. The fixed folder is what lets a second call see what the first one left.
    /// </summary>
    private TestRun Open(out KeyValueStore store)
    {
        store = new KeyValueStore(StorePath);
        return new TestRun(folder: folder.Path, store: store);
    }

    /// <summary>
    /// The position follows from the id, so record 2 lies at (2, 0, 0.5) and no two ids share a
    /// place.
    /// </summary>
    private static FragSaveData Record(int id, FragSaveState state) => new(id, new Vector3(id, 0f, 0.5f), Quaternion.Identity, state);

    private void SaveTwoSold(float money)
    {
        using var run = Open(out KeyValueStore store);
        FragSaveLoad.AddData(Record(1, FragSaveState.delete));
        FragSaveLoad.AddData(Record(2, FragSaveState.delete));
        // SaveData comes before store.Save so that the list and the money set next go into the
        // same commit. Reversing them would leave the committed store without the two records.
        FragSaveLoad.SaveData();
        Prefs.SetFloat("Game.Currency.Money", money);
        store.Save();
        store.Dispose();
    }

    [Fact]
    public void A_file_written_after_the_last_commit_is_not_read_the_store_and_its_copy_are_one_moment()
    {
        SaveTwoSold(money: 8f);
        // The pattern also takes in side files whose names begin with the store's name, so the
        // snapshot covers the store's whole state on disk.
        string[] storeFiles = Directory.GetFiles(folder.Path, KeyValueStore.DefaultFileName + "*");
        var committed = storeFiles.ToDictionary(f => f, File.ReadAllBytes);
        using (var run = Open(out KeyValueStore store))
        {
            // A later list reaches the file, then the game is killed before the store is written:
            // the store's files go back to what they were.
            FragSaveLoad.AddData(Record(3, FragSaveState.delete));
            FragSaveLoad.SaveData();
            Prefs.SetFloat("Game.Currency.Money", 12f);
            store.Dispose();
        }
        // Deleting first removes store files that the second run may have added; restoring alone
        // would overwrite only those in the snapshot.
        foreach (string f in Directory.GetFiles(folder.Path, KeyValueStore.DefaultFileName + "*")) File.Delete(f);
        foreach (var (f, bytes) in committed) File.WriteAllBytes(f, bytes);
        // Confirms the setup: the list file really is ahead of the restored store, otherwise the
        // checks below would prove nothing.
        Assert.Contains("\"Id\":3", ObjectSerialiser.LoadObjectAt<string>(FragsPath));

        using (var run = Open(out KeyValueStore store))
        {
            // Money is 8 and not 12, and the records are 1 and 2 without 3, so both values come
            // from the same commit.
            Assert.Equal(8f, Prefs.GetFloat("Game.Currency.Money"));
            Assert.Equal(new[] { 1, 2 }, FragSaveLoad.fragSaveDataList.Select(r => r.Id));
            // The file is brought back in line with the store.
            Assert.Contains("\"Id\":2", ObjectSerialiser.LoadObjectAt<string>(FragsPath));
            Assert.DoesNotContain("\"Id\":3", ObjectSerialiser.LoadObjectAt<string>(FragsPath));
        }
    }

    /// <summary>
    /// Each action spoils the file at the given path after a good save. The cut needs at least 30
    /// bytes and the flip more than 40; XOR with a non-zero value is bound to change the byte, and
    /// 0xFF cannot occur in valid UTF-8. The last case writes 50 &lt;&lt; 20, or 52,428,800, zero
    /// bytes.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "cut short", p => File.WriteAllBytes(p, File.ReadAllBytes(p)[..30]) },
        { "a flipped byte", p => { byte[] b = File.ReadAllBytes(p); b[40] ^= 0x5A; File.WriteAllBytes(p, b); } },
        { "invalid UTF-8", p => { byte[] b = File.ReadAllBytes(p); b[30] = 0xFF; File.WriteAllBytes(p, b); } },
        { "empty", p => File.WriteAllBytes(p, []) },
        { "a folder", p => { File.Delete(p); Directory.CreateDirectory(p); } },
        { "a named pipe", p => { File.Delete(p); if (!OperatingSystem.IsWindows()) System.Diagnostics.Process.Start("mkfifo", p)!.WaitForExit(); } },
        { "50 MB", p => File.WriteAllBytes(p, new byte[50 << 20]) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_beside_a_sound_store_loses_nothing_and_is_kept_aside(string what, Action<string> damage)
    {
        SaveTwoSold(money: 8f);
        damage(FragsPath);

        using var run = Open(out KeyValueStore store);
        Assert.Equal(new[] { 1, 2 }, FragSaveLoad.fragSaveDataList.Select(r => r.Id));
        // Both checks are needed because one case puts a folder where the file was, and
        // File.Exists is false for a folder.
        Assert.True(File.Exists(FragsPath + ".damaged") || Directory.Exists(FragsPath + ".damaged"), what + " was not kept aside");
        Assert.Single(run.Log.Lines, l => l.Line.Contains("damaged", StringComparison.Ordinal));
        // The damaged item has been moved away and a good file written in its place from the
        // records in the store.
        Assert.Contains("\"Id\":2", ObjectSerialiser.LoadObjectAt<string>(FragsPath));
    }

    /// <summary>
    /// Pairs the text of a list file with the ids that must survive. The third text lacks its
    /// closing brackets, yet both records are complete and load. The last three are valid JSON
    /// without an Items array, so nothing is kept, not even the record in the bare array.
    /// </summary>
    public static TheoryData<string, int[]> DamagedLists => new()
    {
        // One record spoilt: the others load.
        { "{\"Items\":[{\"Id\":1,\"State\":2},{\"Id\":2,\"State\":\"x\"},{\"Id\":3,\"State\":2}]}", [1, 3] },
        // The text itself broken in the middle of a record: the records before and after it load.
        { "{\"Items\":[{\"Id\":1,\"State\":2},{\"Id\":2,\"State\":2 \"x\"},{\"Id\":3,\"State\":2}]}", [1, 3] },
        { "{\"Items\":[{\"Id\":1,\"State\":2},{\"Id\":2,\"State\":2}", [1, 2] },
        { "[{\"Id\":1}]", [] },
        { "{\"Items\":null}", [] },
        { "7", [] },
    };

    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void An_old_save_with_a_damaged_list_keeps_its_whole_records_and_a_copy(string text, int[] kept)
    {
        // No store has been written in this folder yet, so the file is the only source and its
        // readable records have to be salvaged.
        ObjectSerialiser.SaveObjectAt(text, FragsPath);

        using var run = Open(out KeyValueStore store);
        Assert.Equal(kept, FragSaveLoad.fragSaveDataList.Select(r => r.Id));
        // The copy set aside must hold the damaged text unchanged, including the parts that could
        // not be loaded.
        Assert.Equal(text, ObjectSerialiser.LoadObjectAt<string>(FragsPath + ".damaged"));
        Assert.Single(run.Log.Lines, l => l.Line.Contains("damaged", StringComparison.Ordinal));
    }
}
