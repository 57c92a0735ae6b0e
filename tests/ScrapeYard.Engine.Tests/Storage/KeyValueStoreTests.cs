/*
 * Checks the key-value store mainly by writing through one instance, disposing it and reading
 * through a second on the same path, so the values have to come from the SQLite file and not from
 * memory. Where the file's own content matters, a raw connection goes around the store to read
 * columns or plant rows. The damage tests first spoil the file with no store open, then look at
 * what the next open keeps, restores and logs. Log lines are caught by swapping the sink, so the
 * capture has to begin before the store opens.
 */
using Microsoft.Data.Sqlite;
using ScrapeYard.Engine.Storage;

namespace ScrapeYard.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the folder exists when the path is
    /// built. xUnit makes a new instance for each test case, so rows of a theory do not share a
    /// file.
    /// </summary>
    private readonly TempFolder temp = new();
    private readonly string path;

    public KeyValueStoreTests() => path = temp.PathOf(KeyValueStore.DefaultFileName);

    /// <summary>
    /// Runs after the test's own using blocks have closed their stores; on Windows an open file
    /// would make the recursive delete fail.
    /// </summary>
    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Gives a new store on the same path at each call, also for the first open when no file exists
    /// yet. The caller disposes it.
    /// </summary>
    private KeyValueStore Reopen() => new(path);

    // ---- values through a close and reopen ----

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1234567)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Int_survives_reopen(int value)
    {
        // There is no call to Save here, so the test also relies on Dispose writing pending
        // changes. The default 99 is none of the tested values, so a lost key cannot pass.
        using (var store = Reopen()) store.SetInt("n", value);
        using var again = Reopen();
        Assert.Equal(value, again.GetInt("n", 99));
    }

    /// <summary>
    /// Values that a detour through text or rounding could change: 16777216 is 2^24, where floats
    /// stop holding every whole number, and 3.4028233e38 lies just below float.MaxValue.
    /// </summary>
    public static TheoryData<float> ExactFloats => new()
    {
        0.1f, 1e-7f, float.MaxValue, float.MinValue, float.Epsilon, -0.0f, 16777216f, 3.4028233e38f,
        1f / 3f, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
        BitConverter.Int32BitsToSingle(0x7FC0_1234), // a NaN with a payload
    };

    [Theory]
    [MemberData(nameof(ExactFloats))]
    public void Float_survives_reopen_bit_for_bit(float value)
    {
        using (var store = Reopen()) store.SetFloat("f", value);
        using var again = Reopen();
        // Compares bits because -0.0f equals 0f as a number, and a plain comparison would not
        // notice a changed NaN payload.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("f", 42f)));
    }

    [Fact]
    public void Float_column_holds_the_float_as_a_double_for_readers()
    {
        using (var store = Reopen()) store.SetFloat("f", 0.1f);
        // The expected value is 0.1f widened, about 0.10000000149, and not the double 0.1.
        // Narrowing it again gives back the same float.
        Assert.Equal((double)0.1f, Convert.ToDouble(QueryScalar("SELECT float_value FROM entries WHERE key = 'f'")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("Ärger über 💰 und ключ")]
    [InlineData("line one\nline two\r\n\ttabbed")]
    [InlineData("nul\0inside")]
    [InlineData("'; DROP TABLE entries; --")]
    public void String_survives_reopen(string value)
    {
        using (var store = Reopen()) store.SetString("s", value);
        using var again = Reopen();
        // The default differs from every stored value, so a stored empty string has to be told
        // apart from a missing key.
        Assert.Equal(value, again.GetString("s", "default"));
    }

    [Fact]
    public void Long_string_and_many_keys_survive_reopen()
    {
        // At 200,000 bytes the value is larger than SQLite's largest page of 65,536 bytes, so it
        // has to spread over several pages.
        string big = new('x', 200_000);
        using (var store = Reopen())
        {
            store.SetString("big", big);
            for (int i = 0; i < 2000; i++) store.SetInt("k" + i, i * 7);
        }
        using var again = Reopen();
        Assert.Equal(big, again.GetString("big"));
        Assert.Equal(2001, again.Keys.Count);
        for (int i = 0; i < 2000; i++) Assert.Equal(i * 7, again.GetInt("k" + i, -1));
    }

    // ---- reading a key as another type ----

    public enum Stored { Nothing, Int, Float, String }

    /// <summary>
    /// Writes a fixed value for each kind: 5, 2.5 or "five". Nothing matches no case and writes
    /// nothing, which gives the theories their missing key.
    /// </summary>
    private static void Put(KeyValueStore store, string key, Stored kind)
    {
        switch (kind)
        {
            case Stored.Int: store.SetInt(key, 5); break;
            case Stored.Float: store.SetFloat(key, 2.5f); break;
            case Stored.String: store.SetString(key, "five"); break;
        }
    }

    /// <summary>
    /// An int also reads as a float, so 5 gives 5f, but the float 2.5 read as an int gives the
    /// default -9. Strings and numbers are not converted into each other, and HasKey is true
    /// whatever the type.
    /// </summary>
    [Theory]
    //          stored          int  float  string   has
    [InlineData(Stored.Nothing, -9, -9f, "dflt", false)]
    [InlineData(Stored.Int, 5, 5f, "dflt", true)]
    [InlineData(Stored.Float, -9, 2.5f, "dflt", true)]
    [InlineData(Stored.String, -9, -9f, "five", true)]
    public void ReadsFallBackToTheDefaultUnlessTheTypeFits(Stored stored, int asInt, float asFloat, string asString, bool has)
    {
        using (var store = Reopen()) Put(store, "key", stored);

        using var again = Reopen();
        Assert.Equal(asInt, again.GetInt("key", -9));
        Assert.Equal(asFloat, again.GetFloat("key", -9f));
        Assert.Equal(asString, again.GetString("key", "dflt"));
        Assert.Equal(has, again.HasKey("key"));
    }

    [Fact]
    public void Defaults_without_an_explicit_default_are_zero_and_empty()
    {
        using var store = KeyValueStore.InMemory();
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        // A lookup that ignored case would fold both names into one entry, and both reads would
        // then give 2.
        using (var store = Reopen())
        {
            store.SetInt("Money", 1);
            store.SetInt("money", 2);
        }
        using var again = Reopen();
        Assert.Equal(1, again.GetInt("Money"));
        Assert.Equal(2, again.GetInt("money"));
    }

    // ---- overwriting ----

    public static TheoryData<Stored, Stored> TypePairs()
    {
        // Gives 3 x 3 = 9 pairs, including a type over itself. Nothing is left out because it
        // would write no value to replace.
        var data = new TheoryData<Stored, Stored>();
        foreach (Stored first in new[] { Stored.Int, Stored.Float, Stored.String })
        foreach (Stored second in new[] { Stored.Int, Stored.Float, Stored.String })
            data.Add(first, second);
        return data;
    }

    [Theory]
    [MemberData(nameof(TypePairs))]
    public void Set_replaces_whatever_type_was_there(Stored first, Stored second)
    {
        using (var store = Reopen())
        {
            Put(store, "key", first);
            // Puts the first value into the file, so the second has to replace an existing row and
            // not just a pending change.
            store.Save();
            Put(store, "key", second);
        }

        using var again = Reopen();
        // Both the int and the float read are checked because an int answers to both; a leftover
        // of the first type would show in one of the three reads.
        Assert.Equal(second == Stored.Int ? 5 : -9, again.GetInt("key", -9));
        Assert.Equal(second switch { Stored.Int => 5f, Stored.Float => 2.5f, _ => -9f }, again.GetFloat("key", -9f));
        Assert.Equal(second == Stored.String ? "five" : "dflt", again.GetString("key", "dflt"));
        Assert.Single(again.Keys);
    }

    // ---- deleting ----

    [Fact]
    public void Deleted_keys_stay_deleted_after_reopen()
    {
        using (var store = Reopen())
        {
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            store.SetString("c", "3");
            store.Save();
            store.DeleteKey("b");
            store.DeleteKey("never-there");
            store.SetInt("d", 4);
            store.DeleteKey("d"); // set and deleted between saves
        }

        using var again = Reopen();
        Assert.Equal(new[] { "a", "c" }, again.Keys);
        Assert.False(again.HasKey("b"));
        Assert.Equal(-1f, again.GetFloat("b", -1f));
    }

    /// <summary>
    /// Without the save in between, the clear and the later set are written together, so the clear
    /// has to be applied first or it would take "new" with it. With the save, the clear is already
    /// in the file.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Delete_all_forgets_everything_before_it_but_not_what_comes_after(bool saveInBetween)
    {
        using (var store = Reopen())
        {
            store.SetInt("old1", 1);
            store.SetString("old2", "x");
            store.Save();
            // Exists only as a pending write when DeleteAll comes, so clearing the saved rows
            // alone would let it come back.
            store.SetInt("unsaved", 3);
            store.DeleteAll();
            Assert.Empty(store.Keys);
            if (saveInBetween) store.Save();
            store.SetInt("new", 4);
            store.DeleteKey("old1"); // already gone; must not disturb the clear
        }

        using var again = Reopen();
        Assert.Equal(new[] { "new" }, again.Keys);
        Assert.Equal(4, again.GetInt("new"));
    }

    [Fact]
    public void Key_set_again_after_delete_is_kept()
    {
        using (var store = Reopen())
        {
            store.SetInt("k", 1);
            store.Save();
            // The delete and the set fall into the same save, so the pending delete must not win
            // over the newer value. The type changes from int to string as well.
            store.DeleteKey("k");
            store.SetString("k", "back");
        }
        using var again = Reopen();
        Assert.Equal("back", again.GetString("k"));
    }

    // ---- odd keys ----

    private static readonly string[] OddKeys =
    {
        "Game.Currency.Money", "Skin.Data_3", "it's", "say \"hi\"", "a;b;c", "x'); DROP TABLE entries; --",
        "", " padded ", "%_*?", "Ключ", "$key", "@p", "tab\tand\nnewline",
    };

    [Fact]
    public void Odd_keys_are_stored_verbatim()
    {
        // Each value carries the index of its key, so two keys that got mixed up would show.
        using (var store = Reopen())
            for (int i = 0; i < OddKeys.Length; i++) store.SetString(OddKeys[i], "value " + i);

        var inFile = new List<string>();
        using (var raw = OpenRaw())
        using (var command = raw.CreateCommand())
        {
            // Reads the column directly: if the store escaped keys on writing and undid it on
            // reading, its own reads would not reveal it.
            command.CommandText = "SELECT key FROM entries";
            using var reader = command.ExecuteReader();
            while (reader.Read()) inFile.Add(reader.GetString(0));
        }
        // Both sides are sorted because the SELECT asks for no order.
        Assert.Equal(OddKeys.Order(StringComparer.Ordinal), inFile.Order(StringComparer.Ordinal));

        using var again = Reopen();
        for (int i = 0; i < OddKeys.Length; i++) Assert.Equal("value " + i, again.GetString(OddKeys[i]));
        // Only the expected side is sorted here, so Keys itself has to come out in ordinal order.
        Assert.Equal(OddKeys.Order(StringComparer.Ordinal), again.Keys);
    }

    // ---- when writes reach the file ----

    [Fact]
    public void Writes_are_readable_at_once_and_reach_the_file_on_save()
    {
        using var store = Reopen();
        store.SetInt("coins", 10);
        Assert.Equal(10, store.GetInt("coins"));
        Assert.True(store.HasUnsavedChanges);
        // Null means that no row came back. The query would fail without the table, so opening the
        // store must already have created it.
        Assert.Null(QueryScalar("SELECT int_value FROM entries WHERE key = 'coins'"));

        store.Save();
        Assert.False(store.HasUnsavedChanges);
        // SQLite hands integers back as long, hence 10L and not 10.
        Assert.Equal(10L, QueryScalar("SELECT int_value FROM entries WHERE key = 'coins'"));
    }

    [Fact]
    public void A_kill_after_save_keeps_what_was_saved_and_loses_only_later_writes()
    {
        // A separate folder keeps the copies out of reach of the first store, which still writes
        // its later changes when it is disposed.
        using var snapshot = new TempFolder();
        using (var store = Reopen())
        {
            store.SetInt("saved", 1);
            store.Save();
            store.SetInt("saved", 2);
            store.SetInt("unsaved", 3);

            // The files as a kill at this moment would leave them: the store is never closed.
            foreach (string file in Directory.GetFiles(temp.Path))
                File.Copy(file, snapshot.PathOf(Path.GetFileName(file)));
            // Recent commits can still be in the log only, so the snapshot needs it for the
            // reopened database to replay them.
            Assert.True(File.Exists(snapshot.PathOf(KeyValueStore.DefaultFileName + "-wal")));
        }

        using var recovered = new KeyValueStore(snapshot.PathOf(KeyValueStore.DefaultFileName));
        // Value 2 was set after the save and was still in memory when the files were copied, so 1
        // is what comes back.
        Assert.Equal(1, recovered.GetInt("saved"));
        Assert.False(recovered.HasKey("unsaved"));
    }

    [Fact]
    public void File_uses_the_write_ahead_log()
    {
        using (var store = Reopen()) store.SetInt("k", 1);
        // Write-ahead mode is recorded in the database file, so a new connection still reports it
        // after the store has closed.
        Assert.Equal("wal", QueryScalar("PRAGMA journal_mode"));
    }

    // ---- damaged files ----

    public enum Damage { RandomBytes, TextFile, TruncatedToHalf, TruncatedInsideHeader, ScribbledIndexPage, ForeignTable }

    /// <summary>
    /// Leaves a damaged file at the path with no connection open on it. The cases that start from a
    /// real store add 500 keys first, to whatever the file already holds.
    /// </summary>
    private void Damaged(Damage damage)
    {
        switch (damage)
        {
            case Damage.RandomBytes:
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run.
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case Damage.TextFile:
                File.WriteAllText(path, "coins=10\nlevel=3\n");
                break;
            case Damage.TruncatedToHalf:
            case Damage.TruncatedInsideHeader:
                using (var store = Reopen())
                    for (int i = 0; i < 500; i++) store.SetString("key" + i, new string('v', 100));
                Assert.False(File.Exists(path + "-wal")); // closing folded the log into the file
                // Half the length keeps the header but loses pages; 60 bytes cuts into the SQLite
                // header itself, which is 100 bytes long.
                using (var file = new FileStream(path, FileMode.Open))
                    file.SetLength(damage == Damage.TruncatedToHalf ? file.Length / 2 : 60);
                break;
            case Damage.ScribbledIndexPage:
                // Rows go to the table's pages, their keys also to the key index's pages: junk over
                // one index page leaves every row readable, and only a check of the whole file sees it.
                using (var store = Reopen())
                    for (int i = 0; i < 500; i++) store.SetString("key" + i, new string('v', 100));
                long indexPage = Convert.ToInt64(QueryScalar(
                    "SELECT rootpage FROM sqlite_master WHERE type = 'index' AND tbl_name = 'entries'"));
                int pageSize = Convert.ToInt32(QueryScalar("PRAGMA page_size"));
                using (var file = new FileStream(path, FileMode.Open))
                {
                    // SQLite counts pages from 1, so page 3 with a page size of 4096 starts at
                    // byte 8192.
                    file.Position = (indexPage - 1) * pageSize;
                    file.Write(Enumerable.Repeat((byte)0xA5, pageSize).ToArray());
                }
                break;
            case Damage.ForeignTable:
                using (var raw = OpenRaw(SqliteOpenMode.ReadWriteCreate))
                using (var command = raw.CreateCommand())
                {
                    // This is a sound database with a table of the expected name but other
                    // columns, so an integrity check alone would accept it.
                    command.CommandText = "CREATE TABLE entries (name TEXT, amount INTEGER); INSERT INTO entries VALUES ('a', 1);";
                    command.ExecuteNonQuery();
                }
                break;
        }
    }

    [Theory]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.TextFile)]
    [InlineData(Damage.TruncatedToHalf)]
    [InlineData(Damage.TruncatedInsideHeader)]
    [InlineData(Damage.ScribbledIndexPage)]
    [InlineData(Damage.ForeignTable)]
    public void Damaged_file_is_kept_aside_and_the_store_starts_empty(Damage damage)
    {
        // Some kinds of damage run a store first, which leaves such a copy; for the others the
        // delete below does nothing, as File.Delete accepts a missing file.
        Damaged(damage);
        // Without a last good copy to go back to.
        File.Delete(path + KeyValueStore.CopySuffix);
        // Taken before the store opens, because opening moves the damaged file away from this
        // path.
        byte[] original = File.ReadAllBytes(path);

        using (var log = new LogCapture())
        using (var store = Reopen())
        {
            Assert.Empty(store.Keys);
            Assert.True(store.IsPersistent);
            var line = Assert.Single(log.Lines.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.DoesNotContain('\n', line.Line);
            Assert.Contains(path + KeyValueStore.DamagedSuffix, line.Line);
            store.SetInt("fresh", 7);
        }

        Assert.Equal(original, File.ReadAllBytes(path + KeyValueStore.DamagedSuffix));
        // The second open has to be silent, which shows that the replacement file is sound and the
        // damage is not reported again.
        using (var log = new LogCapture())
        using (var again = Reopen())
        {
            Assert.Equal(7, again.GetInt("fresh"));
            Assert.Empty(log.Lines.Lines);
        }
    }

    [Theory]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.TruncatedToHalf)]
    [InlineData(Damage.ScribbledIndexPage)]
    public void Damaged_file_goes_back_to_its_last_good_copy_with_one_line(Damage damage)
    {
        using (var store = Reopen())
        {
            store.SetInt("level", 3);
            store.SetFile("FragsData.json", [1, 2, 3]);
        }
        Assert.True(File.Exists(path + KeyValueStore.CopySuffix), "the first save leaves a good copy");
        // For two of the three kinds this opens the store again and adds 500 keys, so the checks
        // below look only at entries that were there before and after.
        Damaged(damage);

        using var log = new LogCapture();
        using var back = Reopen();
        Assert.Equal(3, back.GetInt("level"));
        Assert.True(back.TryGetFile("FragsData.json", out byte[]? bytes));
        Assert.Equal(new byte[] { 1, 2, 3 }, bytes);
        var line = Assert.Single(log.Lines.Lines);
        Assert.Contains("last good copy", line.Line);
        Assert.True(File.Exists(path + KeyValueStore.DamagedSuffix));
    }

    [Fact]
    public void A_background_save_writes_keys_and_files_as_they_were_when_it_was_asked_for()
    {
        string copy = path + ".list";
        using (var store = Reopen())
        {
            var list = new List<byte> { 1, 2 };
            byte[] taken = list.ToArray();
            store.SetInt("level", 2);
            // The array is a copy of the list, so adding to the list later cannot change the bytes
            // the save writes.
            store.SetFile("list", () => taken, copy);
            Assert.True(store.SaveInBackground());
            // Changes after the save was asked for belong to the next one.
            store.SetInt("level", 3);
            list.Add(3);
            // Without waiting, the checks and file copies below would race with the background
            // write.
            store.WaitForBackgroundSave();
            // The level set to 3 after the request is still pending, so finishing the save must
            // not clear the flag for it.
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(copy));

            // A kill now: the second change never reaches the file.
            File.Copy(path, path + ".at-kill", overwrite: true);
            // SQLite finds a log by the database name plus "-wal", so the copied log has to follow
            // the copied file's new name.
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", path + ".at-kill-wal", overwrite: true);
        }
        using var atKill = new KeyValueStore(path + ".at-kill");
        Assert.Equal(2, atKill.GetInt("level"));
        Assert.True(atKill.TryGetFile("list", out byte[]? bytes));
        Assert.Equal(new byte[] { 1, 2 }, bytes);
    }

    [Fact]
    public void Empty_file_is_a_new_store_not_a_damaged_one()
    {
        // SQLite itself takes a file of zero length as an empty database.
        File.WriteAllBytes(path, Array.Empty<byte>());
        using var log = new LogCapture();
        using (var store = Reopen()) store.SetInt("k", 1);
        Assert.Empty(log.Lines.Lines);
        Assert.False(File.Exists(path + KeyValueStore.DamagedSuffix));
        using var again = Reopen();
        Assert.Equal(1, again.GetInt("k"));
    }

    [Fact]
    public void An_older_damaged_copy_is_replaced_by_the_new_one()
    {
        // A plain move onto an existing file throws, so the store has to replace the older one.
        File.WriteAllText(path + KeyValueStore.DamagedSuffix, "older");
        File.WriteAllText(path, "newer");
        using (new LogCapture())
        using (Reopen()) { }
        Assert.Equal("newer", File.ReadAllText(path + KeyValueStore.DamagedSuffix));
    }

    [Fact]
    public void Rows_of_an_unknown_kind_are_skipped_but_kept_in_the_file()
    {
        using (var store = Reopen()) store.SetInt("known", 1);
        using (var raw = OpenRaw(SqliteOpenMode.ReadWrite))
        using (var command = raw.CreateCommand())
        {
            // Type 9 is none the store knows, and the row can only get in through a raw
            // connection.
            command.CommandText = "INSERT INTO entries (key, type, string_value) VALUES ('later', 9, 'x')";
            command.ExecuteNonQuery();
        }

        using (var log = new LogCapture())
        using (var store = Reopen())
        {
            Assert.Single(log.Lines.Lines);
            Assert.False(store.HasKey("later"));
            // Saving this change has to touch its own row only; rewriting the table from memory
            // would drop the skipped row.
            store.SetInt("known", 2);
        }
        Assert.Equal(9L, QueryScalar("SELECT type FROM entries WHERE key = 'later'"));

        // The store did not load the unknown row, so DeleteAll must clear the whole table and not
        // just the keys it knows.
        using (new LogCapture())
        using (var store = Reopen()) store.DeleteAll();
        Assert.Equal(0L, QueryScalar("SELECT count(*) FROM entries"));
    }

    [Fact]
    public void Unopenable_path_logs_and_runs_for_this_session_only()
    {
        // SQLite cannot open a folder as a database, and there is no damaged file to set aside
        // either.
        Directory.CreateDirectory(path); // a folder where the file should be
        using var log = new LogCapture();
        using (var store = Reopen())
        {
            Assert.False(store.IsPersistent);
            store.SetInt("k", 3);
            Assert.Equal(3, store.GetInt("k"));
            store.Save();
        }
        // Counted after the store is disposed, so the save and the close may not add lines of
        // their own.
        Assert.Single(log.Lines.Lines);
        Assert.True(Directory.Exists(path));
        Assert.False(File.Exists(path + KeyValueStore.DamagedSuffix));
    }

    // ---- the rest of the surface ----

    [Fact]
    public void Version_changes_on_every_set_and_delete_only()
    {
        using var store = KeyValueStore.InMemory();
        var seen = new HashSet<int> { store.Version };
        // Add returns false for a number seen before, so each version has to differ from all
        // earlier ones and not just from the last.
        void Changed() => Assert.True(seen.Add(store.Version), "version did not change");

        store.SetInt("a", 1); Changed();
        // Writing the same value again still counts as a change.
        store.SetInt("a", 1); Changed();
        store.SetFloat("a", 1f); Changed();
        store.SetString("b", "x"); Changed();
        store.DeleteKey("a"); Changed();
        store.DeleteAll(); Changed();

        int before = store.Version;
        store.GetInt("b");
        store.HasKey("b");
        _ = store.Keys;
        store.Save();
        Assert.Equal(before, store.Version);
    }

    [Fact]
    public void Keys_is_a_snapshot()
    {
        using var store = KeyValueStore.InMemory();
        store.SetInt("b", 1);
        store.SetInt("a", 1);
        // The keys went in as b, a and come out sorted; the later set and delete must not reach
        // this list.
        var keys = store.Keys;
        store.SetInt("c", 1);
        store.DeleteKey("a");
        Assert.Equal(new[] { "a", "b" }, keys);
        Assert.Equal(new[] { "b", "c" }, store.Keys);
    }

    [Fact]
    public void In_memory_store_works_without_a_file()
    {
        using var store = KeyValueStore.InMemory();
        Assert.Null(store.FilePath);
        Assert.False(store.IsPersistent);
        store.SetFloat("f", 1.5f);
        // There is no file to write to, yet Save still clears the unsaved flag.
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1.5f, store.GetFloat("f"));
    }

    [Fact]
    public void Open_in_data_folder_creates_the_folder_and_the_default_file()
    {
        // Neither "nested" nor "data" exists yet, so opening has to create both levels.
        var folder = new DataFolder(Path.Combine(temp.Path, "nested", "data"));
        using (var store = KeyValueStore.Open(folder)) store.SetInt("k", 1);
        // The name is spelled out instead of using the constant, so changing the constant fails
        // here; stores already on disk would no longer be found.
        Assert.True(File.Exists(Path.Combine(folder.FullPath, "prefs.sqlite")));
        using var again = KeyValueStore.Open(folder);
        Assert.Equal(1, again.GetInt("k"));
    }

    [Fact]
    public void Use_after_dispose_throws_and_dispose_twice_does_not()
    {
        var store = Reopen();
        store.Dispose();
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
        Assert.Throws<ObjectDisposedException>(() => store.Save());
    }

    [Fact]
    public void Closed_store_leaves_the_file_free_to_move()
    {
        using (var store = Reopen()) store.SetInt("k", 1);
        string moved = temp.PathOf("moved.sqlite");
        // Moves the main file alone, so the value must have left the log by then. On Windows a
        // handle still open could also block the move.
        File.Move(path, moved);
        using var again = new KeyValueStore(moved);
        Assert.Equal(1, again.GetInt("k"));
    }

    // ---- helpers ----

    private SqliteConnection OpenRaw(SqliteOpenMode mode = SqliteOpenMode.ReadOnly)
    {
        // Without pooling, disposing really closes the file; a pooled connection would hold it
        // open and get in the way of moving or overwriting it. ReadOnly fails on a missing file
        // instead of creating one.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Uses its own connection, so it sees only what has been committed. Gives the first column of
    /// the first row, or null when there is no row.
    /// </summary>
    private object? QueryScalar(string sql)
    {
        using var raw = OpenRaw();
        using var command = raw.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
