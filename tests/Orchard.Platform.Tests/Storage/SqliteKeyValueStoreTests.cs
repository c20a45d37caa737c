/*
 * Runs SqliteKeyValueStore against real database files and checks what survives reopening, damage,
 * locks and failed saves. The store answers reads from memory at once while a writer saves behind
 * it, so a test calls Flush, or disposes the store and opens it again, before it judges what is on
 * disk. OnWriter runs a task on the writer's own connection, which is how tests cap the file,
 * close the connection or hold the writer still. Separate SqliteConnections play the part of other
 * programs. The temporary folder and the world with its captured log are made anew for each test,
 * since xUnit builds a new instance per test.
 */
using Microsoft.Data.Sqlite;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Hosting;
using Orchard.Platform.Services;
using Orchard.Platform.Storage;

namespace Orchard.Platform.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("orchard-store-").FullName;
    // Every test here damages the store on purpose and checks the error lines itself.
    private readonly HeadlessWorld hw = new(strict: false);

    /// <summary>
    /// Other files are named from this path: SQLite's journal adds \"-wal\", a damaged copy adds
    /// \".damaged-\" and the time, and changes that could not be saved go to \".unsaved\".
    /// </summary>
    private string DbPath => Path.Combine(dir, "orchard.db");

    public void Dispose()
    {
        // The folder goes last, and a file still held open must not turn a passed test into a
        // failed one, so an IOException is swallowed.
        hw.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The query runs again at each use, so a later check also sees errors logged since an earlier
    /// one.
    /// </summary>
    private IEnumerable<LogEntry> Errors => hw.Log.Captured.Where(e => e.Level == LogLevel.Error);

    [Fact]
    public void Values_survive_a_reopen_with_the_last_write_of_either_kind_winning()
    {
        // Used as a key below; it must be stored as plain data, and the other values must still be
        // there after the reopen.
        const string hostile = "x'); DROP TABLE kv; --";
        using (var s = new SqliteKeyValueStore(DbPath))
        {
            Assert.True(s.IsDurable);
            s.SetInt("level", 12);
            s.SetInt("totalcoin", -5);
            s.SetString("DataMap", "1,3;2,0;\"quoted\" ü");
            s.SetString("empty", "");
            // flip goes from number to text and flop from text to number. After the reopen only
            // the later kind may hold a value, and asking for the other kind gives its default, 0
            // or an empty string.
            s.SetInt("flip", 1);
            s.SetString("flip", "now a text");
            s.SetString("flop", "a text");
            s.SetInt("flop", 7);
            s.SetInt("gone", 3);
            s.DeleteKey("gone");
            s.SetString(hostile, "kept");
        }
        using var r = new SqliteKeyValueStore(DbPath);
        Assert.Equal(12, r.GetInt("level"));
        Assert.Equal(-5, r.GetInt("totalcoin"));
        Assert.Equal("1,3;2,0;\"quoted\" ü", r.GetString("DataMap"));
        // An empty string is a stored value, not an absent key.
        Assert.True(r.HasKey("empty"));
        Assert.Equal("now a text", r.GetString("flip"));
        Assert.Equal(0, r.GetInt("flip"));
        Assert.Equal(7, r.GetInt("flop"));
        Assert.Equal("", r.GetString("flop"));
        Assert.False(r.HasKey("gone"));
        Assert.Equal("kept", r.GetString(hostile));
        // Absent keys read as the defaults.
        Assert.Equal(0, r.GetInt("never"));
        Assert.Equal("", r.GetString("never"));
        Assert.Equal(4, r.GetInt("never", 4));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(false, ".damaged-20250102-030405")]
    [InlineData(true, ".damaged-20250102-030405-2")]
    public void A_file_that_is_not_a_database_is_kept_aside_and_a_fresh_store_starts(bool nameTaken, string expectedSuffix)
    {
        // The bytes run 13, 20, 27 and wrap past 255 (i = 35 gives 258, stored as 2), so the file
        // does not start with SQLite's header text.
        byte[] garbage = Enumerable.Range(0, 3000).Select(i => (byte)(i * 7 + 13)).ToArray();
        File.WriteAllBytes(DbPath, garbage);
        if (nameTaken) File.WriteAllText(DbPath + ".damaged-20250102-030405", "an older copy");
        // A fixed clock makes the time in the set-aside name predictable: 2025-01-02 03:04:05
        // becomes 20250102-030405, and -2 follows when that name is taken.
        var clock = new ManualWallClock(new DateTime(2025, 1, 2, 3, 4, 5));

        using (var s = new SqliteKeyValueStore(DbPath, clock))
        {
            string aside = DbPath + expectedSuffix;
            Assert.Equal(aside, s.SetAsidePath);
            // The damaged file must be kept byte for byte, since it is the only copy of the
            // player's data.
            Assert.Equal(garbage, File.ReadAllBytes(aside));
            var error = Assert.Single(Errors);
            Assert.Contains(DbPath, error.Message);
            Assert.Contains(aside, error.Message);
            Assert.True(s.IsDurable);
            Assert.False(s.HasKey("level"));
            s.SetInt("level", 2);
        }
        if (nameTaken) Assert.Equal("an older copy", File.ReadAllText(DbPath + ".damaged-20250102-030405"));
        using var again = new SqliteKeyValueStore(DbPath, clock);
        // The second open finds the fresh database sound, so nothing is set aside again and the 2
        // saved after the damage is read back.
        Assert.Null(again.SetAsidePath);
        Assert.Equal(2, again.GetInt("level"));
    }

    [Theory]
    [InlineData(1, 20, 8)]       // a save of a few keys loses its last byte, in the key index: the quick check passes this
    [InlineData(-1, 400, 200)]   // a large save cut in half
    public void A_truncated_database_is_kept_aside_instead_of_being_half_loaded(int cut, int keys, int length)
    {
        using (var s = new SqliteKeyValueStore(DbPath))
            for (int i = 0; i < keys; i++) s.SetString($"key{i}", new string((char)('a' + i % 26), length));
        // Pooled connections could keep the file open after the store is disposed; they are closed
        // before its bytes are read and replaced.
        SqliteConnection.ClearAllPools();
        byte[] whole = File.ReadAllBytes(DbPath);
        // If saved pages were still in the journal, the bytes read here would not be the whole
        // save, and cutting them would test something else.
        Assert.False(File.Exists(DbPath + "-wal") && new FileInfo(DbPath + "-wal").Length > 0, "the journal should be checkpointed on close");
        // A positive cut drops that many bytes from the end; any other value keeps the first half,
        // so -1 works as a marker and not as a length.
        byte[] shorter = whole[..(cut > 0 ? whole.Length - cut : whole.Length / 2)];
        File.WriteAllBytes(DbPath, shorter);

        using var r = new SqliteKeyValueStore(DbPath);
        Assert.NotNull(r.SetAsidePath);
        Assert.Equal(shorter, File.ReadAllBytes(r.SetAsidePath!));
        Assert.False(r.HasKey("key0"));
        Assert.True(r.IsDurable);
        Assert.Single(Errors);
        // The fresh file holds one row per key.
        r.SetString("key1", "again");
        // The write is only in memory for certain until Flush returns true, and the count below is
        // taken through another connection.
        Assert.True(r.Flush(TimeSpan.FromSeconds(10)));
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        Assert.Equal(1, Scalar(c, "SELECT COUNT(*) FROM kv WHERE key = 'key1';"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)] // emptied while its journal still held the last writes
    public void An_emptied_save_file_is_logged_as_lost_progress_and_its_leftovers_kept(int bytes, bool liveJournal)
    {
        byte[] journal = [];
        if (liveJournal)
        {
            // Closing the store here leaves a complete database with levelmax 9 for the next
            // connection to change.
            using (var s = new SqliteKeyValueStore(DbPath)) s.SetInt("levelmax", 9);
            // A copy of the journal as it stood before the store closed and folded it into the file.
            using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
            {
                c.Open();
                // With automatic checkpoints off, the update to 10 stays in the -wal file, where
                // it can be copied while the connection is open.
                Exec(c, "PRAGMA wal_autocheckpoint=0; UPDATE kv SET int_value = 10 WHERE key = 'levelmax';");
                journal = File.ReadAllBytes(DbPath + "-wal");
                File.WriteAllBytes(DbPath + ".keep", journal);
            }
            // Closing the last connection folds the journal into the database and removes it, so
            // the copy is put back under the journal's name.
            File.Move(DbPath + ".keep", DbPath + "-wal", overwrite: true);
            Assert.NotEmpty(journal);
        }
        // SQLite takes a zero-length file for a new, empty database and opens it without
        // complaint, so the store has to notice the loss itself.
        File.WriteAllBytes(DbPath, new byte[bytes]);

        using var r = new SqliteKeyValueStore(DbPath, new ManualWallClock(new DateTime(2025, 1, 2, 3, 4, 5)));

        var error = Assert.Single(Errors);
        Assert.Contains("lost", error.Message);
        Assert.Equal(DbPath + ".damaged-20250102-030405", r.SetAsidePath);
        Assert.Contains(r.SetAsidePath!, error.Message);
        Assert.Equal(bytes, new FileInfo(r.SetAsidePath!).Length);
        // The journal moves along with the file under the matching name. Left behind, it would lie
        // where SQLite looks for the fresh database's own journal.
        if (liveJournal) Assert.Equal(journal, File.ReadAllBytes(r.SetAsidePath + "-wal"));
        Assert.True(r.IsDurable);
        Assert.False(r.HasKey("levelmax"));
    }

    [Fact]
    public void The_writes_of_a_batch_reach_the_file_together()
    {
        using var s = new SqliteKeyValueStore(DbPath);
        // A separate connection sees only what has been committed, so its row count tells what has
        // reached the file.
        using var reader = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        reader.Open();
        long Rows() => Scalar(reader, "SELECT COUNT(*) FROM kv;");

        using (s.Batch())
        {
            s.SetInt("levelmax", 3);
            // Ending the inner batch must not release the writes: the outer one is still open, so
            // the file still holds no rows, while memory already answers 3.
            using (s.Batch()) s.SetString("DataMap", "record");
            Assert.Equal(3, s.GetInt("levelmax"));
            Assert.Equal(0, Rows());
        }
        Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(2, Rows());
    }

    [Fact]
    public void The_journal_stays_small_while_the_game_runs()
    {
        using var s = new SqliteKeyValueStore(DbPath);
        string record = new('r', 3000);
        long largest = 0;
        // The values add up to about 3000 × 3000 = 9,000,000 characters, far over the 1 MiB limit
        // below, so a journal that only ever grew with them would be caught.
        for (int i = 0; i < 3000; i++)
        {
            s.SetString("DataMap", record + i);
            s.SetInt("totalcoin", i);
            if (i % 100 == 0 && File.Exists(DbPath + "-wal")) largest = Math.Max(largest, new FileInfo(DbPath + "-wal").Length);
        }
        Assert.True(s.Flush(TimeSpan.FromSeconds(30)));
        // The lower bound of 1 in the check below makes sure a journal was really measured and
        // that the test did not pass on a size of 0.
        largest = Math.Max(largest, new FileInfo(DbPath + "-wal").Length);
        Assert.InRange(largest, 1, 1024 * 1024);
    }

    [Fact]
    public void A_damaged_value_is_kept_in_a_file_beside_the_save_named_with_the_key_and_the_time()
    {
        var clock = new ManualWallClock(new DateTime(2025, 1, 2, 3, 4, 5));
        using var s = new SqliteKeyValueStore(DbPath, clock);

        string? first = s.KeepAside("DataMap", "{\"LevelMaps\":[{\"Stt\":0,");
        // A slash would point into another folder, so the key's \"/\" becomes \"_\" in the file
        // name.
        string? second = s.KeepAside("Data/Map", "again");

        Assert.Equal(DbPath + ".DataMap-20250102-030405.txt", first);
        Assert.Equal("{\"LevelMaps\":[{\"Stt\":0,", File.ReadAllText(first!));
        Assert.Equal(DbPath + ".Data_Map-20250102-030405.txt", second);
    }

    [Fact]
    public void A_foreign_table_under_our_name_counts_as_damage()
    {
        // A sound SQLite file whose kv table lacks the key and value columns: damage has to be
        // judged by the table's shape too, not only by whether the file opens.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE kv (name TEXT); INSERT INTO kv VALUES ('x');";
            cmd.ExecuteNonQuery();
        }
        using var s = new SqliteKeyValueStore(DbPath);
        Assert.NotNull(s.SetAsidePath);
        Assert.True(File.Exists(s.SetAsidePath));
        s.SetInt("level", 1);
        Assert.Equal(1, s.GetInt("level"));
    }

    [Theory]
    [InlineData("under-a-file")]
    [InlineData("is-a-folder")]
    public void When_no_file_can_be_made_the_store_works_in_memory_and_touches_nothing(string setup)
    {
        string path;
        if (setup == "under-a-file")
        {
            // An ordinary file stands where the parent folder should be, so that folder cannot be
            // created.
            string blocker = Path.Combine(dir, "blocker");
            File.WriteAllText(blocker, "not a folder");
            path = Path.Combine(blocker, "orchard.db");
        }
        else
        {
            path = Path.Combine(dir, "folder");
            // The path itself is a folder with something in it, which must be neither renamed nor
            // removed to make room for a database.
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        }

        using var s = new SqliteKeyValueStore(path);
        Assert.False(s.IsDurable);
        Assert.Null(s.SetAsidePath);
        Assert.Contains(path, Assert.Single(Errors).Message);
        // Writes, reads and deletes keep working in memory, so the game can go on without a save
        // file.
        s.SetString("level", "x");
        Assert.Equal("x", s.GetString("level"));
        s.DeleteKey("level");
        Assert.False(s.HasKey("level"));
        if (setup == "is-a-folder") Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        // Nothing here was a damaged save, so no set-aside copy may appear anywhere under the
        // folder.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir, "*damaged*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_value_in_memory_and_is_saved_when_saving_works_again()
    {
        using (var s = new SqliteKeyValueStore(DbPath))
        {
            s.SetInt("level", 1);
            Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
            // Cap the file at its present size: the next growing write fails the way a full disk would.
            s.OnWriter(c => Exec(c, "PRAGMA max_page_count = " + Scalar(c, "PRAGMA page_count;")));
            // 20000 characters need more room than the capped file has, while the small level
            // value already fits.
            string big = new('z', 20000);
            s.SetString("DataMap", big);
            s.SetString("other", big);
            // The limit on the wait is short because this save cannot succeed while the cap
            // stands; false means that changes are still unsaved.
            Assert.False(s.Flush(TimeSpan.FromMilliseconds(500)));
            Assert.Equal(big, s.GetString("DataMap"));
            // Two values are failing but one error is logged, and it names the key that was set
            // first.
            var error = Assert.Single(Errors);
            Assert.Contains("\"DataMap\"", error.Message);

            // The page limit belongs to a connection and not to the file, so it has to be lifted
            // on the writer's connection, where it was set.
            s.OnWriter(c => Exec(c, "PRAGMA max_page_count = 1000000;"));
            s.SetInt("level", 2);
            Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
            Assert.Contains(hw.Log.Captured, e => e.Level == LogLevel.Info && e.Message.Contains("works again"));
            // Recovery is reported as information; the count of errors stays at one.
            Assert.Single(Errors);
        }
        using var r = new SqliteKeyValueStore(DbPath);
        Assert.Equal(2, r.GetInt("level"));
        // Both large values were set while saving failed, and neither was set again, so they can
        // only come from the changes the store held on to.
        Assert.Equal(20000, r.GetString("DataMap").Length);
        Assert.Equal(20000, r.GetString("other").Length);
    }

    [Fact]
    public void A_lock_held_by_another_program_never_holds_up_the_game_and_the_writes_are_saved_once_it_is_let_go()
    {
        using var s = new SqliteKeyValueStore(DbPath);
        s.SetInt("level", 1);
        Assert.True(s.Flush(TimeSpan.FromSeconds(10)));

        // Another program takes the write lock and keeps it until told, or for 20 s at most.
        using var letGo = new ManualResetEventSlim();
        // Signals that the lock is really taken; without that wait the writes could start first
        // and meet no lock.
        using var locked = new ManualResetEventSlim();
        bool released = false;
        var other = new Thread(() =>
        {
            using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
            c.Open();
            Exec(c, "BEGIN IMMEDIATE;");
            locked.Set();
            letGo.Wait(TimeSpan.FromSeconds(20));
            Exec(c, "COMMIT;");
            Volatile.Write(ref released, true);
        });
        other.Start();
        Assert.True(locked.Wait(TimeSpan.FromSeconds(10)));

        for (int i = 0; i < 100; i++)
        {
            s.SetInt("totalcoin", i);
            s.SetString("DataMap", "record " + i);
        }
        // False here shows that the lock really kept the changes from the file, so the loop above
        // did run against a locked database.
        Assert.False(s.Flush(TimeSpan.FromSeconds(2.5)));
        // Every write returned while the lock was still held: none of them waited for it.
        Assert.False(Volatile.Read(ref released));
        Assert.Equal(99, s.GetInt("totalcoin"));

        letGo.Set();
        // The other thread has committed and closed its connection once Join returns, so the next
        // Flush meets no lock.
        other.Join();
        Assert.True(s.Flush(TimeSpan.FromSeconds(20)));
        // The filter takes in errors as well, so this also proves that being locked out is a
        // single warning and never an error.
        var warning = Assert.Single(hw.Log.Captured, e => e.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("locked by another program", warning.Message);
        Assert.Contains(hw.Log.Captured, e => e.Level == LogLevel.Info && e.Message.Contains("works again"));
        using var reader = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        reader.Open();
        // Read through another connection, so 99 comes from the file and not from the store's
        // memory.
        Assert.Equal(99, Scalar(reader, "SELECT int_value FROM kv WHERE key = 'totalcoin';"));
    }

    [Fact]
    public void Changes_still_locked_out_when_the_game_closes_are_kept_beside_the_file_and_saved_at_the_next_start()
    {
        using (var s = new SqliteKeyValueStore(DbPath))
        {
            s.SetInt("levelmax", 4);
            s.SetInt("gone", 1);
            Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
            // Taken after the first Flush, so the file holds levelmax 4 and gone 1, and only the
            // batch below is locked out.
            using var other = HoldWriteLock();
            using (s.Batch())
            {
                s.SetInt("levelmax", 5);
                s.SetString("DataMap", "record of the win");
                s.DeleteKey("gone");
            }
            // Disposed by hand while the lock is still held, which forces the side file to be
            // written. The using block disposes the store a second time, so that has to be
            // harmless.
            s.Dispose();
            Exec(other, "COMMIT;");
        }
        // The three are levelmax, DataMap and the deletion of gone: a removal has to be carried
        // over too, or the key would come back at the next start.
        Assert.Contains(Errors, e => e.Message.Contains("3 value(s) could not be saved") && e.Message.Contains(DbPath + ".unsaved"));
        Assert.True(File.Exists(DbPath + ".unsaved"));

        using var r = new SqliteKeyValueStore(DbPath);
        Assert.Equal(5, r.GetInt("levelmax"));
        Assert.Equal("record of the win", r.GetString("DataMap"));
        Assert.False(r.HasKey("gone"));
        // The side file goes once its changes are saved.
        Assert.True(r.Flush(TimeSpan.FromSeconds(10)));
        Assert.False(File.Exists(DbPath + ".unsaved"));
        r.Dispose();
        // The side file is gone by now, so this third store proves that the changes and the
        // deletion are in the database itself.
        using var again = new SqliteKeyValueStore(DbPath);
        Assert.Equal(5, again.GetInt("levelmax"));
        Assert.False(again.HasKey("gone"));
    }

    [Fact]
    public void Changes_kept_beside_the_file_never_overwrite_a_value_saved_after_them_and_the_file_goes_once_they_are_saved()
    {
        string unsaved = DbPath + ".unsaved";
        using (var s = new SqliteKeyValueStore(DbPath))
        {
            s.SetInt("levelmax", 1);
            s.SetInt("stars5", 0);
            Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
            using var other = HoldWriteLock();
            s.SetInt("levelmax", 2);
            s.SetInt("stars5", 3);
            s.Dispose();
            Exec(other, "COMMIT;");
        }
        // Holds levelmax 2 and stars5 3, and is put back twice below to stand for changes that are
        // out of date.
        var stale = File.ReadAllBytes(unsaved);

        // The next run starts while the file is still locked: it takes the changes in and keeps the side file
        // until they are saved, which happens once the lock goes, without another start.
        var locker = HoldWriteLock();
        using (var s = new SqliteKeyValueStore(DbPath))
        {
            // The database still says 1; the 2 comes from the side file, which is taken in
            // although the lock keeps it from being saved.
            Assert.Equal(2, s.GetInt("levelmax"));
            s.SetInt("levelmax", 3);
            Assert.False(s.Flush(TimeSpan.FromMilliseconds(300)));
            Assert.True(File.Exists(unsaved));
            // The locker is in no using block because the lock has to go in the middle of this
            // one, while the store is open.
            Exec(locker, "COMMIT;");
            locker.Dispose();
            Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
            Assert.False(File.Exists(unsaved));
            // The 3 set in this run wins over the side file's 2, while stars5, not touched in this
            // run, keeps the side file's 3.
            Assert.Equal(3, s.GetInt("levelmax"));
            Assert.Equal(3, s.GetInt("stars5"));
        }

        // The old side file comes back (a removal that failed, a copy of the folder): only what was not saved since is taken from it.
        File.WriteAllBytes(unsaved, stale);
        using (var s = new SqliteKeyValueStore(DbPath))
        {
            s.SetInt("stars5", 2); // a later run lowered this one
            Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
        }
        File.WriteAllBytes(unsaved, stale);
        using var r = new SqliteKeyValueStore(DbPath);
        // The side file offers levelmax 2 and stars5 3, the database has 3 and 2. Both database
        // values stay, so the later save decides and not the higher number.
        Assert.Equal(3, r.GetInt("levelmax"));
        Assert.Equal(2, r.GetInt("stars5"));
        Assert.False(File.Exists(unsaved));
        Assert.Contains(hw.Log.Captured, e => e.Message.Contains("older than values saved since"));
    }

    [Fact]
    public void A_save_retried_after_a_failure_keeps_a_value_set_while_it_was_failing()
    {
        using (var s = new SqliteKeyValueStore(DbPath))
        {
            s.SetInt("levelmax", 1);
            Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
            // The writer is held in a first task while the next save's changes come in, with a task that caps
            // the file (that save fails as on a full disk) and one that holds it again before the save.
            using var first = new ManualResetEventSlim();
            // first and held tell the test how far the writer has come; go lets it continue.
            using var held = new ManualResetEventSlim();
            using var go = new ManualResetEventSlim();
            s.OnWriter(_ => { first.Set(); go.Wait(TimeSpan.FromSeconds(20)); });
            Assert.True(first.Wait(TimeSpan.FromSeconds(10)));
            // The batch puts the large text and levelmax 2 into one save, so the text that does
            // not fit makes both fail together.
            using (s.Batch())
            {
                s.SetString("DataMap", new string('z', 20000));
                s.SetInt("levelmax", 2);
            }
            s.OnWriter(c => Exec(c, "PRAGMA max_page_count = " + Scalar(c, "PRAGMA page_count;")));
            s.OnWriter(_ => { held.Set(); go.Wait(TimeSpan.FromSeconds(20)); });
            using var second = new ManualResetEventSlim();
            go.Set();
            Assert.True(held.Wait(TimeSpan.FromSeconds(10)));
            // The failing save has taken levelmax 2; the game moves on to 3 before it fails.
            s.SetInt("levelmax", 3);
            Assert.False(s.Flush(TimeSpan.FromMilliseconds(500)));
            s.OnWriter(c => Exec(c, "PRAGMA max_page_count = 1000000;"));
            Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
        }
        using var r = new SqliteKeyValueStore(DbPath);
        // The retry must not put the 2 from the failed save over the 3 set later, and DataMap from
        // that same save must still arrive.
        Assert.Equal(3, r.GetInt("levelmax"));
        Assert.Equal(20000, r.GetString("DataMap").Length);
    }

    [Fact]
    public void A_fault_in_the_saving_code_is_logged_once_and_not_retried_and_its_changes_are_kept_beside_the_file()
    {
        using (var s = new SqliteKeyValueStore(DbPath))
        {
            s.SetInt("levelmax", 1);
            Assert.True(s.Flush(TimeSpan.FromSeconds(10)));
            // Closing the writer's connection under it: every save after is a fault of the code, not of the disk.
            s.OnWriter(c => c.Close());
            s.SetInt("levelmax", 2);
            Assert.False(s.Flush(TimeSpan.FromSeconds(2)));
            s.SetInt("levelmax", 3);
            Assert.False(s.Flush(TimeSpan.FromMilliseconds(300)));
            // Two saves were asked for and neither succeeded, yet the fault is logged once, with
            // its exception type.
            var error = Assert.Single(Errors);
            Assert.Contains("fault in the game (InvalidOperationException", error.Message);
            Assert.DoesNotContain(hw.Log.Captured, e => e.Message.Contains("failed again"));
        }
        // levelmax was set twice while saving was broken but counts as one value, and its latest,
        // 3, is what the next store reads.
        Assert.Contains(Errors, e => e.Message.Contains("1 value(s) could not be saved") && e.Message.Contains(".unsaved"));
        using var r = new SqliteKeyValueStore(DbPath);
        Assert.Equal(3, r.GetInt("levelmax"));
    }

    // Another program's connection holding the file's write lock until it commits.
    private SqliteConnection HoldWriteLock()
    {
        // With pooling off, disposing the connection really closes it, so no lock lingers in a
        // pool.
        var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        // BEGIN IMMEDIATE takes the write lock at once, where a plain BEGIN would wait for the
        // first write.
        Exec(c, "BEGIN IMMEDIATE;");
        // The caller owns the connection and has to commit and dispose it; until then other
        // connections cannot write to the file.
        return c;
    }

    [Fact]
    public void A_batch_the_writer_is_still_busy_with_when_the_game_closes_is_kept_beside_the_file()
    {
        using var inFirst = new ManualResetEventSlim();
        using var first = new ManualResetEventSlim();
        using var stuck = new ManualResetEventSlim();
        var s = new SqliteKeyValueStore(DbPath);
        // stuck has to be set even when an assertion fails, or the writer would go on waiting for
        // up to 60 seconds.
        try
        {
            // The writer is held in a first task while the batch and a second task reach it, so that it takes
            // both at once and is then stuck with the batch in hand, as in a save that never returns.
            s.OnWriter(_ => { inFirst.Set(); first.Wait(TimeSpan.FromSeconds(30)); });
            Assert.True(inFirst.Wait(TimeSpan.FromSeconds(30)));
            using (s.Batch())
            {
                s.SetInt("levelmax", 5);
                s.SetString("DataMap", "record of the win");
            }
            s.OnWriter(_ => stuck.Wait(TimeSpan.FromSeconds(60)));
            first.Set();
            // Dispose has to return although the writer is still stuck, and the changes it holds
            // have to be written out without its help.
            s.Dispose();

            Assert.True(File.Exists(DbPath + ".unsaved"), "the batch the writer held is nowhere");
            // The first writer is still waiting at this point, so the values can only arrive by
            // way of the side file.
            using var r = new SqliteKeyValueStore(DbPath);
            Assert.Equal(5, r.GetInt("levelmax"));
            Assert.Equal("record of the win", r.GetString("DataMap"));
        }
        finally { stuck.Set(); }
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        // The text may hold several statements, run in order, and rows they return are ignored.
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // A query without rows gives null, which converts to 0, so a missing row and a stored 0
        // look the same here.
        return Convert.ToInt64(cmd.ExecuteScalar());
    }
}
