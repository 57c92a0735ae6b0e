using Microsoft.Data.Sqlite;

namespace ScrapeYard.Engine.Storage;

/// <summary>
/// The player's small typed settings and progress values (int, float, string under a string key),
/// kept in a SQLite file in the data folder.
/// <para>
/// Reads and writes go to an in-memory copy loaded when the store opens, so they are immediate and never
/// touch the disk. <see cref="Save"/> (and <see cref="Dispose"/>) writes every key changed since the
/// last save in one transaction of a write-ahead-logged database: a crash or kill at any moment leaves
/// either the last saved state or the new one. A damaged file never stops the game: it is moved aside
/// as <c>NAME.damaged</c>, one warning is logged, and the store starts empty.
/// </para>
/// <para>
/// Reading a key as a type it does not hold returns the default, except that an int reads as a float.
/// Writing a key replaces whatever type it held. Not thread-safe: use it from the game's thread.
/// </para>
/// </summary>
public sealed partial class KeyValueStore : IDisposable
{
    public const string DefaultFileName = "prefs.sqlite";
    public const string DamagedSuffix = ".damaged";

    /// <summary>
    /// The suffix of the last good copy of the store's file, taken after a save at most once every
    /// <see cref="CopyInterval"/>: a damaged file goes back to it instead of starting empty.
    /// </summary>
    public const string CopySuffix = ".last-good";

    public static readonly TimeSpan CopyInterval = TimeSpan.FromSeconds(60);

    private const string Table = "entries";
    private const string FilesTable = "files";
    private static readonly string[] Columns = { "key", "type", "int_value", "float_value", "string_value" };
    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    private enum Kind : byte { Int = 1, Float = 2, String = 3 }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    // Keys set or deleted since the last save; a key in here but not in entries is a pending delete.
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    // The save files' bytes by file name, kept in the same file and written in the same transaction as
    // the keys, so the keys and the files always describe one moment of play.
    private readonly Dictionary<string, FileContent> files = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirtyFiles = new(StringComparer.Ordinal);
    private bool clearPending;
    private bool saveFailing;
    private SqliteConnection? connection;
    private bool disposed;

    /// <summary>
    /// Opens (or creates) the store in the file <paramref name="path"/>; with a null path the store lives
    /// in memory only and forgets everything when disposed.
    /// </summary>
    public KeyValueStore(string? path)
    {
        if (path is null) return;
        FilePath = Path.GetFullPath(path);
        OpenFile(FilePath);
    }

    /// <summary>A store that keeps nothing on disk.</summary>
    public static KeyValueStore InMemory() => new(null);

    /// <summary>Opens the store file <paramref name="fileName"/> in <paramref name="folder"/>, creating the folder.</summary>
    public static KeyValueStore Open(DataFolder folder, string fileName = DefaultFileName)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return new KeyValueStore(folder.Combine(fileName));
    }

    /// <summary>The file the store was opened on; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// True while changes reach the file. False for an in-memory store, and for a file store that could not
    /// open its file (the reason was logged); such a store still works, for this session only.
    /// </summary>
    public bool IsPersistent => connection is not null;

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges => dirty.Count > 0 || dirtyFiles.Count > 0 || clearPending;

    /// <summary>True while the last save could not be written (a full disk, a folder made read-only); the next save tries again.</summary>
    public bool IsSaveFailing => saveFailing || mirrorFailing;

    /// <summary>Raised after every save that reached the file.</summary>
    public event Action? Saved;

    /// <summary>Changes on every set and delete, so an observer can notice changes by comparing two numbers.</summary>
    public int Version { get; private set; }

    /// <summary>A snapshot of the stored keys, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            ThrowIfDisposed();
            var keys = new string[entries.Count];
            entries.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal);
            return keys;
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    /// <summary>The float under <paramref name="key"/>; a stored int is returned as a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, out Entry e) ? e.Kind switch { Kind.Float => e.Float, Kind.Int => e.Int, _ => defaultValue } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Find(key, out Entry e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public bool HasKey(string key) => Find(key, out _);

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.String, 0, 0f, value));
    }

    /// <summary>
    /// Keeps <paramref name="bytes"/> as the content of the save file <paramref name="name"/>; it reaches
    /// the store's file with the keys at the next <see cref="Save"/>.
    /// </summary>
    public void SetFile(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        PutFile(name, new FileContent(new Lazy<byte[]>(bytes), null));
    }

    /// <summary>
    /// Keeps the content that <paramref name="produce"/> makes as the save file <paramref name="name"/>:
    /// it is made when it is first read, else by the save that writes it (on the save's thread, so it
    /// must work on data of its own), and after that save the same bytes replace the file
    /// <paramref name="copyPath"/>.
    /// </summary>
    public void SetFile(string name, Func<byte[]> produce, string copyPath)
    {
        ArgumentNullException.ThrowIfNull(produce);
        ArgumentException.ThrowIfNullOrEmpty(copyPath);
        PutFile(name, new FileContent(new Lazy<byte[]>(produce, LazyThreadSafetyMode.ExecutionAndPublication), copyPath));
    }

    private void PutFile(string name, FileContent content)
    {
        ThrowIfDisposed();
        ArgumentException.ThrowIfNullOrEmpty(name);
        files[name] = content;
        if (connection is not null) dirtyFiles.Add(name);
    }

    /// <summary>The content last given to <see cref="SetFile"/> for <paramref name="name"/>, saved or not.</summary>
    public bool TryGetFile(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out byte[]? bytes)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(name);
        bytes = files.TryGetValue(name, out FileContent? content) ? content.Bytes.Value : null;
        return bytes is not null;
    }

    public void DeleteKey(string key)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        entries.Remove(key);
        if (connection is not null) dirty.Add(key);
        Version++;
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        entries.Clear();
        dirty.Clear();
        clearPending = connection is not null;
        Version++;
    }

    /// <summary>
    /// Writes the changes since the last save to the file in one transaction, after any save still
    /// running in the background. Does nothing when nothing changed or the store is not persistent. A
    /// failed write is logged (once until a save succeeds again) and the changes stay pending, to be
    /// tried again by the next save.
    /// </summary>
    public void Save()
    {
        ThrowIfDisposed();
        FinishBackgroundSave(wait: true);
        if (connection is null || !HasUnsavedChanges) return;
        Batch batch = TakeBatch();
        WriteBatch(connection, batch);
        Finish(batch);
    }

    /// <summary>
    /// Starts writing the changes since the last save on a thread of its own, so the game's frame does
    /// not wait for the disk; the changes are taken as they are now, so the file gets one moment.
    /// False when the save before it is still being written: nothing is taken, try again later.
    /// </summary>
    public bool SaveInBackground()
    {
        ThrowIfDisposed();
        if (!FinishBackgroundSave(wait: false)) return false;
        if (connection is null || !HasUnsavedChanges) return true;
        Batch batch = TakeBatch();
        SqliteConnection c = connection;
        inFlight = batch;
        batch.Task = Task.Run(() => WriteBatch(c, batch));
        return true;
    }

    /// <summary>Ends the save in the background when it is written (raising <see cref="Saved"/>); does not wait for it.</summary>
    public void SaveInBackgroundDone()
    {
        ThrowIfDisposed();
        FinishBackgroundSave(wait: false);
    }

    /// <summary>Waits for the save in the background, if any, to be written (raising <see cref="Saved"/>).</summary>
    public void WaitForBackgroundSave()
    {
        ThrowIfDisposed();
        FinishBackgroundSave(wait: true);
    }

    /// <summary>True when no save is being written in the background any more.</summary>
    public bool IsIdle => inFlight is null || inFlight.Task!.IsCompleted;

    /// <summary>Saves pending changes and closes the file.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Save();
        FinishBackgroundSave(wait: true);
        disposed = true;
        CloseConnection();
    }

    private bool Find(string key, out Entry entry)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out entry);
    }

    private void Put(string key, Entry entry)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        entries[key] = entry;
        if (connection is not null) dirty.Add(key);
        Version++;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    // ---- the file ----

    private void OpenFile(string path)
    {
        string? damage = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            damage = NotAStoreFile(path);
            if (damage is null)
            {
                connection = Connect(path);
                damage = Load(connection);
            }
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            damage = OneLine(e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            StartEmptyInMemory();
            Log.Warning($"Could not open the key-value store {path} ({OneLine(e.Message)}); this session's changes will not be kept.");
            return;
        }
        if (damage is null) return;

        StartEmptyInMemory();
        string aside = path + DamagedSuffix;
        try
        {
            MoveAside(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The key-value store {path} is damaged ({damage}) and could not be moved aside ({OneLine(e.Message)}); starting empty, this session's changes will not be kept.");
            return;
        }
        if (TryRestoreCopy(path, damage, aside)) return;
        Log.Warning($"The key-value store {path} is damaged ({damage}); kept it as {aside} and started empty.");
        try
        {
            connection = Connect(path);
            damage = Load(connection);
            if (damage is not null) throw new InvalidDataException(damage);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            StartEmptyInMemory();
            Log.Warning($"Could not create a new key-value store {path} ({OneLine(e.Message)}); this session's changes will not be kept.");
        }
    }

    /// <summary>
    /// After the store's file was found damaged and moved aside: the last good copy (see
    /// <see cref="CopySuffix"/>) takes its place when there is one and it is sound.
    /// </summary>
    private bool TryRestoreCopy(string path, string damage, string aside)
    {
        string copy = path + CopySuffix;
        if (!File.Exists(copy) || IO.RegularFile.IsSomethingElse(copy)) return false;
        try
        {
            File.Copy(copy, path, overwrite: true);
            connection = Connect(path);
            string? copyDamage = Load(connection);
            if (copyDamage is not null) throw new InvalidDataException(copyDamage);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            StartEmptyInMemory();
            try { if (File.Exists(path)) File.Delete(path); } catch (IOException) { }
            Log.Warning($"The last good copy {copy} of the key-value store is damaged too ({OneLine(e.Message)}).");
            return false;
        }
        Log.Warning($"The key-value store {path} is damaged ({damage}); kept it as {aside} and went back to its last good copy of {File.GetLastWriteTime(copy):yyyy-MM-dd HH:mm:ss}.");
        return true;
    }

    /// <summary>Why what is at <paramref name="path"/> cannot be the store's file before SQLite opens it; null when it can.</summary>
    private static string? NotAStoreFile(string path)
    {
        if (IO.RegularFile.IsSomethingElse(path)) return "it is not a regular file";
        if (!File.Exists(path)) return null;
        long length = new FileInfo(path).Length;
        // SQLite takes an empty file for an empty database; that is a new store, unless a good copy
        // shows the store once held progress.
        if (length == 0) return File.Exists(path + CopySuffix) ? "it is empty" : null;
        Span<byte> header = stackalloc byte[100];
        int read;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        // SQLite also takes a file shorter than its header for an empty database.
        if (read < header.Length || !header[..16].SequenceEqual("SQLite format 3\0"u8)) return "it is not a SQLite database";
        int pageSize = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
        if (pageSize == 1) pageSize = 65536;
        uint pages = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[28..]);
        bool pagesValid = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[24..]) == System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[92..]);
        // A checkpoint cut short by a kill can leave the file shorter than its header says while the
        // write-ahead log still holds every page: only a file without a log is cut short for sure.
        bool hasLog = File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0;
        if (pagesValid && !hasLog && pages > 0 && length < (long)pages * pageSize) return $"it is cut short ({length} of {(long)pages * pageSize} bytes)";
        return null;
    }

    private static SqliteConnection Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // A pooled connection would keep the file open after Dispose, so it could not be moved or
            // replaced; the store opens one connection for its whole life anyway.
            Pooling = false,
            // How long a save waits for another process holding the file, in seconds.
            DefaultTimeout = 5,
        };
        var c = new SqliteConnection(builder.ToString());
        try
        {
            c.Open();
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>Checks the file, prepares it and loads every entry; returns why the file is damaged, or null when it is sound.</summary>
    private string? Load(SqliteConnection c)
    {
        // Everything that can find the file damaged only reads it, so a damaged file is moved aside
        // exactly as it was found. The file is small: checking every page costs little at open and
        // finds damage in pages that reading the rows never touches, such as the key index's.
        using (var check = c.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            string verdict = Convert.ToString(check.ExecuteScalar()) ?? "";
            if (verdict != "ok") return OneLine(verdict);
        }

        using (var columns = c.CreateCommand())
        {
            columns.CommandText = "SELECT name FROM pragma_table_info($table)";
            columns.Parameters.AddWithValue("$table", Table);
            var found = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            using (var reader = columns.ExecuteReader())
                while (reader.Read()) found.Add(reader.GetString(0));
            // A table of that name with other columns: some other program's database.
            if (found.Count > 0 && !Columns.All(found.Contains))
                return $"its {Table} table has the columns ({string.Join(", ", found)})";
        }

        using (var setup = c.CreateCommand())
        {
            setup.CommandText =
                // The save files ride in the store, so the log is kept small: it is folded into the
                // file every 256 pages (1 MB) and cut back to 1 MB after that.
                "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA wal_autocheckpoint=256; PRAGMA journal_size_limit=1048576; " +
                $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, " +
                "int_value INTEGER, float_value REAL, string_value TEXT); " +
                $"CREATE TABLE IF NOT EXISTS {FilesTable} (name TEXT PRIMARY KEY NOT NULL, bytes BLOB NOT NULL);";
            setup.ExecuteNonQuery();
        }

        using (var selectFiles = c.CreateCommand())
        {
            selectFiles.CommandText = $"SELECT name, bytes FROM {FilesTable}";
            using var reader = selectFiles.ExecuteReader();
            ReadFiles(reader);
        }

        int unreadable = 0;
        using (var select = c.CreateCommand())
        {
            select.CommandText = $"SELECT key, type, int_value, float_value, string_value FROM {Table}";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (TryReadEntry(reader, out string? key, out Entry entry)) entries[key] = entry;
                else unreadable++;
            }
        }
        // Rows of a kind this build does not know stay in the file untouched (unless deleted).
        if (unreadable > 0) Log.Warning($"The key-value store {FilePath} has {unreadable} entries this version cannot read; ignoring them.");
        return null;
    }

    private static bool TryReadEntry(SqliteDataReader r, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? key, out Entry entry)
    {
        entry = default;
        key = r.IsDBNull(0) ? null : r.GetString(0);
        if (key is null || r.IsDBNull(1)) return false;
        switch ((Kind)r.GetInt64(1))
        {
            case Kind.Int when !r.IsDBNull(2):
                long n = r.GetInt64(2);
                if (n is < int.MinValue or > int.MaxValue) return false;
                entry = new Entry(Kind.Int, (int)n, 0f, null);
                return true;
            case Kind.Float when !r.IsDBNull(2):
                // The exact bits; the REAL column is for people reading the file.
                long bits = r.GetInt64(2);
                if (bits is < int.MinValue or > int.MaxValue) return false;
                entry = new Entry(Kind.Float, 0, BitConverter.Int32BitsToSingle((int)bits), null);
                return true;
            case Kind.Float when !r.IsDBNull(3):
                entry = new Entry(Kind.Float, 0, (float)r.GetDouble(3), null);
                return true;
            case Kind.String when !r.IsDBNull(4):
                entry = new Entry(Kind.String, 0, 0f, r.GetString(4));
                return true;
            default:
                return false;
        }
    }

    private static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static void MoveAside(string path, string aside)
    {
        // The write-ahead log belongs to the damaged file: it goes with it, under the name SQLite looks
        // for beside the moved file. The shared-memory index is rebuilt from the log, so it is dropped.
        DeleteIfExists(aside + "-wal");
        DeleteIfExists(aside + "-shm");
        File.Move(path, aside, overwrite: true);
        if (File.Exists(path + "-wal")) File.Move(path + "-wal", aside + "-wal", overwrite: true);
        DeleteIfExists(path + "-shm");
    }

    private static void DeleteIfExists(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    private void StartEmptyInMemory()
    {
        CloseConnection();
        entries.Clear();
        dirty.Clear();
        files.Clear();
        dirtyFiles.Clear();
        clearPending = false;
    }

    private void ReadFiles(SqliteDataReader reader)
    {
        while (reader.Read())
            if (!reader.IsDBNull(0) && !reader.IsDBNull(1))
                files[reader.GetString(0)] = new FileContent(new Lazy<byte[]>((byte[])reader.GetValue(1)), null);
    }

    private void CloseConnection()
    {
        if (connection is null) return;
        SqliteConnection.ClearPool(connection);
        connection.Dispose();
        connection = null;
    }

    private static string OneLine(string text) =>
        text.ReplaceLineEndings(" ").Trim();
}
