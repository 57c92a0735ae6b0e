using ScrapeYard.Engine;
using ScrapeYard.Engine.IO;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The two homes of a save file's bytes. The key-value store holds them and writes them in the same
/// transaction as the keys, so money, level and the lists always come back from one moment of play;
/// the file of the same name in the data folder holds the same bytes in the save envelope, written at
/// once, for anyone who reads the folder. When both exist the store's copy is the one read and the
/// file is brought back in line with it (a file newer than the store is from a save that a kill cut
/// short; a damaged one is kept aside first). A file the store has never seen, from an older game, is
/// read and taken into the store.
/// </summary>
public static class SaveFileCopies
{
    private sealed class State
    {
        public bool writeFailing;
        public int deferring;
    }

    private static State S => RuntimeLocal<State>.Value;

    /// <summary>
    /// While the returned scope is open (an autosave's save event), lists handed to
    /// <see cref="Write{T}"/> are only taken as they are: they are made into text and written with
    /// the store's next save, off the game's thread.
    /// </summary>
    public static IDisposable Defer()
    {
        S.deferring++;
        return new DeferScope(S);
    }

    private sealed class DeferScope(State state) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            state.deferring--;
        }
    }

    /// <summary>Keeps <paramref name="records"/> as the list of <paramref name="name"/>: at once, or with the store's next save while deferring.</summary>
    public static void Write<T>(string folder, string name, List<T> records)
    {
        if (S.deferring == 0)
        {
            Write(folder, name, JsonHelper.ToJson(records.ToArray()));
            return;
        }
        T[] taken = records.ToArray();
        Prefs.Store.SetFile(name, () => ObjectSerialiser.Encode(JsonHelper.ToJson(taken)), SaveFiles.PathIn(folder, name));
    }

    /// <summary>
    /// Removes the half-written files that a kill in the middle of replacing a save file (or the
    /// store's good copy) leaves beside it. Only one game uses a data folder at a time, so none of them
    /// is being written now.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            foreach (string path in Directory.EnumerateFiles(folder, "*.tmp-*"))
            {
                string name = System.IO.Path.GetFileName(path);
                string owner = name[..name.IndexOf(".tmp-", StringComparison.Ordinal)];
                bool ours = owner is SaveFiles.FragsData or SaveFiles.GemData or SaveFiles.RenovationFragsData
                    || owner == KeyValueStore.DefaultFileName + KeyValueStore.CopySuffix;
                if (!ours) continue;
                File.Delete(path);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remove the leftovers of an unfinished save in " + folder + ": " + e.Message);
        }
        return removed;
    }

    /// <summary>
    /// Keeps <paramref name="text"/> as the content of <paramref name="name"/> in the store and writes the
    /// file. A save still being written in the background is let finish first, so its older copy of the
    /// file never lands on top of this one (a level's files emptied as it ends, say).
    /// </summary>
    public static void Write(string folder, string name, string text)
    {
        byte[] bytes = ObjectSerialiser.Encode(text);
        KeyValueStore store = Prefs.Store;
        store.WaitForBackgroundSave();
        store.SetFile(name, bytes);
        WriteFile(SaveFiles.PathIn(folder, name), bytes);
    }

    /// <summary>The text of <paramref name="name"/>: the store's copy, else the file's; null when neither holds one.</summary>
    public static string? Read(string folder, string name)
    {
        string path = SaveFiles.PathIn(folder, name);
        KeyValueStore store = Prefs.Store;
        if (store.TryGetFile(name, out byte[]? stored))
        {
            if (ObjectSerialiser.TryDecode(stored, out string? text, out string? problem))
            {
                BringFileInLine(path, stored);
                return text;
            }
            Log.Warning("The stored copy of " + name + " is damaged (" + problem + "); reading " + path + " instead.");
        }
        string? fromFile = ObjectSerialiser.LoadObjectAt<string>(path);
        if (fromFile is not null) store.SetFile(name, ObjectSerialiser.Encode(fromFile));
        return fromFile;
    }

    /// <summary>
    /// The list text of <paramref name="name"/> could not be read as a whole: a copy of it is kept as
    /// "&lt;name&gt;.damaged", which no save overwrites, and one line tells what was kept.
    /// </summary>
    public static void KeepDamaged(string folder, string name, string text, string problem, int recordsRead)
    {
        string aside = SaveFiles.PathIn(folder, name) + ObjectSerialiser.DamagedSuffix;
        string outcome = "kept a copy as " + aside;
        try
        {
            AtomicFile.WriteAllBytes(aside, ObjectSerialiser.Encode(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = "could not keep a copy (" + e.Message.ReplaceLineEndings(" ") + ")";
        }
        Log.Warning("Save list " + name + " is damaged (" + problem + "); read the " + recordsRead + " records that are whole; " + outcome);
    }

    private static void BringFileInLine(string path, byte[] stored)
    {
        RegularFile.Outcome outcome = RegularFile.TryRead(path, RegularFile.DefaultMaxBytes, out byte[] onDisk, out string? problem);
        if (outcome == RegularFile.Outcome.Read && onDisk.AsSpan().SequenceEqual(stored)) return;
        if (outcome == RegularFile.Outcome.Read && ObjectSerialiser.TryDecode(onDisk, out string? text, out problem) && IsWellFormed(text!, ref problem))
            Log.Info("Save file " + path + " is from a save that did not finish; writing it again from the store.");
        else if (outcome != RegularFile.Outcome.Missing)
            ObjectSerialiser.SetAsideDamaged(path, problem, "using the store's copy");
        WriteFile(path, stored);
    }

    private static bool IsWellFormed(string json, ref string? problem)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(json);
            return true;
        }
        catch (System.Text.Json.JsonException e)
        {
            problem = "its text is not whole JSON: " + e.Message.ReplaceLineEndings(" ");
            return false;
        }
    }

    private static void WriteFile(string path, byte[] bytes)
    {
        State s = S;
        try
        {
            ObjectSerialiser.CreateDirectoryIfNotExists(path);
            AtomicFile.WriteAllBytes(path, bytes);
            if (s.writeFailing) Log.Info("Save files are written again.");
            s.writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!s.writeFailing) Log.Warning("Could not write save file " + path + ": " + e.Message.ReplaceLineEndings(" ") + "; the store keeps the progress, the file is tried again at the next save.");
            s.writeFailing = true;
        }
    }
}
