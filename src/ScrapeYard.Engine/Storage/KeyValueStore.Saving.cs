using Microsoft.Data.Sqlite;
using ScrapeYard.Engine.IO;

namespace ScrapeYard.Engine.Storage;

// Writing the store's changes: one batch of them at a time, taken on the game's thread and written in
// one transaction, either at once or on a thread of its own.
public sealed partial class KeyValueStore
{
    /// <summary>A save file's content: made when first needed, and the file that gets a copy after a save.</summary>
    private sealed record FileContent(Lazy<byte[]> Bytes, string? CopyPath);

    /// <summary>The changes one save writes, as they were when the save was asked for.</summary>
    private sealed class Batch
    {
        public bool Clear;
        public readonly List<(string Key, Entry? Entry)> Keys = new();
        public readonly List<(string Name, FileContent Content)> Files = new();
        public Task? Task;
        public string? Failure;
        public string? CopyFailure;
        public string? GoodCopyPath;
    }

    private Batch? inFlight;
    private long lastGoodCopy = long.MinValue;
    private volatile bool mirrorFailing;

    private Batch TakeBatch()
    {
        var batch = new Batch { Clear = clearPending };
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (FilePath is not null && (lastGoodCopy == long.MinValue || System.Diagnostics.Stopwatch.GetElapsedTime(lastGoodCopy, now) >= CopyInterval))
        {
            batch.GoodCopyPath = FilePath + CopySuffix;
            lastGoodCopy = now;
        }
        foreach (string key in dirty)
            batch.Keys.Add((key, entries.TryGetValue(key, out Entry e) ? e : null));
        foreach (string name in dirtyFiles) batch.Files.Add((name, files[name]));
        dirty.Clear();
        dirtyFiles.Clear();
        clearPending = false;
        return batch;
    }

    /// <summary>Waits for (or, without <paramref name="wait"/>, looks at) the save in the background; false while it still runs.</summary>
    private bool FinishBackgroundSave(bool wait)
    {
        Batch? batch = inFlight;
        if (batch is null) return true;
        if (!wait && !batch.Task!.IsCompleted) return false;
        batch.Task!.Wait();
        inFlight = null;
        Finish(batch);
        return true;
    }

    /// <summary>On the game's thread after a batch was written: tells of a failure and keeps its changes pending again.</summary>
    private void Finish(Batch batch)
    {
        if (batch.CopyFailure is not null && !mirrorFailing)
            Log.Warning("Could not write a save file beside the store: " + batch.CopyFailure + "; the store keeps the progress and the file is written again at the next save.");
        if (batch.CopyFailure is null && mirrorFailing) Log.Info("Save files are written again.");
        mirrorFailing = batch.CopyFailure is not null;
        if (batch.Failure is null)
        {
            if (saveFailing) Log.Info($"The key-value store {FilePath} is saved again.");
            saveFailing = false;
            Saved?.Invoke();
            return;
        }
        if (!saveFailing) Log.Warning($"Could not save the key-value store {FilePath}: {batch.Failure}");
        saveFailing = true;
        // What this batch held is written by the next save, with whatever changed since.
        if (batch.Clear) clearPending = true;
        foreach (var (key, _) in batch.Keys) dirty.Add(key);
        foreach (var (name, _) in batch.Files) dirtyFiles.Add(name);
    }

    /// <summary>Writes a batch in one transaction, then the copies of its files; never throws, the outcome is in the batch.</summary>
    private static void WriteBatch(SqliteConnection c, Batch batch)
    {
        try
        {
            using var transaction = c.BeginTransaction();
            if (batch.Clear)
            {
                using var clear = c.CreateCommand();
                clear.Transaction = transaction;
                clear.CommandText = $"DELETE FROM {Table}";
                clear.ExecuteNonQuery();
            }
            WriteKeys(c, transaction, batch);
            WriteFiles(c, transaction, batch);
            transaction.Commit();
        }
        catch (Exception e)
        {
            // On a thread of its own nothing may escape: the failure is told on the game's thread.
            batch.Failure = OneLine(e.Message);
            return;
        }
        if (batch.GoodCopyPath is not null) TakeGoodCopy(c, batch);
        foreach (var (_, content) in batch.Files)
        {
            if (content.CopyPath is null) continue;
            try
            {
                AtomicFile.WriteAllBytes(content.CopyPath, content.Bytes.Value);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                batch.CopyFailure ??= content.CopyPath + ": " + OneLine(e.Message);
            }
        }
    }

    /// <summary>Copies the whole store, just saved and checked, beside it: written aside, then renamed over the last copy.</summary>
    private static void TakeGoodCopy(SqliteConnection c, Batch batch)
    {
        string target = batch.GoodCopyPath!;
        string temp = target + ".tmp-" + Environment.ProcessId;
        try
        {
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                if (Convert.ToString(check.ExecuteScalar()) != "ok") return;
            }
            if (File.Exists(temp)) File.Delete(temp);
            using (var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = temp, Pooling = false }.ToString()))
            {
                copy.Open();
                c.BackupDatabase(copy);
                using var journal = copy.CreateCommand();
                journal.CommandText = "PRAGMA journal_mode=DELETE";
                journal.ExecuteNonQuery();
            }
            using (var flush = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite)) flush.Flush(flushToDisk: true);
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            batch.CopyFailure ??= target + ": " + OneLine(e.Message);
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { }
        }
    }

    private static void WriteKeys(SqliteConnection c, SqliteTransaction transaction, Batch batch)
    {
        using var upsert = c.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText =
            $"INSERT INTO {Table} (key, type, int_value, float_value, string_value) " +
            "VALUES ($key, $type, $int, $float, $text) ON CONFLICT(key) DO UPDATE SET " +
            "type = excluded.type, int_value = excluded.int_value, " +
            "float_value = excluded.float_value, string_value = excluded.string_value";
        SqliteParameter upKey = upsert.Parameters.Add("$key", SqliteType.Text);
        SqliteParameter upType = upsert.Parameters.Add("$type", SqliteType.Integer);
        SqliteParameter upInt = upsert.Parameters.Add("$int", SqliteType.Integer);
        SqliteParameter upFloat = upsert.Parameters.Add("$float", SqliteType.Real);
        SqliteParameter upText = upsert.Parameters.Add("$text", SqliteType.Text);
        using var delete = c.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = $"DELETE FROM {Table} WHERE key = $key";
        SqliteParameter delKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var (key, entry) in batch.Keys)
        {
            if (entry is { } e)
            {
                upKey.Value = key;
                upType.Value = (long)e.Kind;
                upInt.Value = e.Kind switch
                {
                    Kind.Int => e.Int,
                    Kind.Float => BitConverter.SingleToInt32Bits(e.Float),
                    _ => DBNull.Value,
                };
                // SQLite cannot keep a NaN in a REAL column; the bits above still hold it.
                upFloat.Value = e.Kind == Kind.Float && !float.IsNaN(e.Float) ? (double)e.Float : DBNull.Value;
                upText.Value = e.Kind == Kind.String ? e.Text : DBNull.Value;
                upsert.ExecuteNonQuery();
            }
            else if (!batch.Clear)
            {
                delKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }
    }

    private static void WriteFiles(SqliteConnection c, SqliteTransaction transaction, Batch batch)
    {
        if (batch.Files.Count == 0) return;
        using var putFile = c.CreateCommand();
        putFile.Transaction = transaction;
        putFile.CommandText = $"INSERT INTO {FilesTable} (name, bytes) VALUES ($name, $bytes) ON CONFLICT(name) DO UPDATE SET bytes = excluded.bytes";
        SqliteParameter name = putFile.Parameters.Add("$name", SqliteType.Text);
        SqliteParameter bytes = putFile.Parameters.Add("$bytes", SqliteType.Blob);
        foreach (var (file, content) in batch.Files)
        {
            name.Value = file;
            bytes.Value = content.Bytes.Value;
            putFile.ExecuteNonQuery();
        }
    }
}
