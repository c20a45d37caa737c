/*
 * Opens SqliteKeyValueStore over saves damaged on purpose and checks what becomes of the file and
 * its -wal and -shm companions. The tests write the damage into a temporary folder, open a store
 * on it, then compare the files byte for byte and read the world's captured log. A move function
 * passed to the constructor lets a test refuse some or all moves, and a fixed clock makes the
 * set-aside name predictable.
 */
using Microsoft.Data.Sqlite;
using Orchard.Platform.Hosting;
using Orchard.Platform.Services;
using Orchard.Platform.Storage;

namespace Orchard.Platform.Tests.Storage;

/// <summary>A damaged save and its journal files: kept together, and never replaced when they cannot be kept.</summary>
public sealed class DamagedStoreAsideTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("orchard-aside-").FullName;
    private readonly HeadlessWorld hw = new();
    private static readonly ManualWallClock Clock = new(new DateTime(2025, 1, 2, 3, 4, 5));
    /// <summary>
    /// Repeatable bytes 13, 20, 27 and so on, wrapping past 255 (i = 35 gives 258, stored as 2).
    /// They lack the header SQLite expects, so the file is not a database.
    /// </summary>
    private static readonly byte[] Garbage = Enumerable.Range(0, 3000).Select(i => (byte)(i * 7 + 13)).ToArray();

    private string DbPath => Path.Combine(dir, "orchard.db");
    private string Aside => DbPath + ".damaged-20250102-030405";

    public void Dispose()
    {
        hw.Dispose();
        // Pooled connections keep their files open after being disposed, which can stop the folder
        // from being deleted.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    // A save whose journal still holds a write not yet folded into the file ("levelmax" 10), then the
    // file itself damaged: the journal must go with it, never be replayed into a fresh file.
    private byte[] DamagedSaveWithLiveJournal()
    {
        using (var s = new SqliteKeyValueStore(DbPath)) s.SetInt("levelmax", 9);
        byte[] journal;
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // With automatic checkpoints off, the 10 stays in the -wal file while the main file
            // still says 9.
            cmd.CommandText = "PRAGMA wal_autocheckpoint=0; UPDATE kv SET int_value = 10 WHERE key = 'levelmax';";
            cmd.ExecuteNonQuery();
            journal = File.ReadAllBytes(DbPath + "-wal");
            // Copied under another name while the connection is open, because closing the last
            // connection folds the journal into the file and deletes it.
            File.WriteAllBytes(DbPath + ".keep", journal);
        }
        File.Move(DbPath + ".keep", DbPath + "-wal", overwrite: true);
        File.WriteAllBytes(DbPath + "-shm", new byte[32768]);
        // The damage comes after the connection has closed, since closing still works on the real
        // database.
        File.WriteAllBytes(DbPath, Garbage);
        Assert.NotEmpty(journal);
        return journal;
    }

    [Fact]
    public void A_damaged_save_is_moved_aside_with_its_journal_files_and_the_fresh_store_replays_nothing_of_them()
    {
        byte[] journal = DamagedSaveWithLiveJournal();

        using (var s = new SqliteKeyValueStore(DbPath, Clock))
        {
            Assert.Equal(Aside, s.SetAsidePath);
            Assert.True(hw.Log.Contains("is damaged"));
            Assert.Equal(Garbage, File.ReadAllBytes(Aside));
            Assert.Equal(journal, File.ReadAllBytes(Aside + "-wal"));
            Assert.True(File.Exists(Aside + "-shm"));
            Assert.True(s.IsDurable);
            // The file held 9 and its journal 10; neither may show up in the fresh store.
            Assert.False(s.HasKey("levelmax"));
            s.SetInt("level", 3);
        }
        using var again = new SqliteKeyValueStore(DbPath, Clock);
        // The second open finds a healthy file, so nothing is set aside and the 3 written above is
        // read back.
        Assert.Null(again.SetAsidePath);
        Assert.Equal(3, again.GetInt("level"));
        Assert.False(again.HasKey("levelmax"));
    }

    [Fact]
    public void A_journal_that_cannot_be_moved_with_its_damaged_save_is_removed_rather_than_replayed()
    {
        DamagedSaveWithLiveJournal();
        var failWal = (string from, string to) =>
        {
            // Only the journal's move fails; the main file and -shm still go aside.
            if (from.EndsWith("-wal", StringComparison.Ordinal)) throw new IOException("the disk refused");
            File.Move(from, to);
        };

        using var s = new SqliteKeyValueStore(DbPath, Clock, failWal);

        Assert.Equal(Aside, s.SetAsidePath);
        Assert.True(hw.Log.Contains("is damaged"));
        Assert.True(hw.Log.Contains("Moving " + DbPath + "-wal aside failed"));
        Assert.True(s.IsDurable);
        Assert.False(s.HasKey("levelmax"));
    }

    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not a database", Garbage },
        { "emptied", [] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_save_that_cannot_be_moved_aside_is_left_as_it_is_and_no_fresh_store_starts_over_it(string what, byte[] content)
    {
        File.WriteAllBytes(DbPath, content);
        // Not a real journal, just bytes that would show any change made to the file.
        File.WriteAllBytes(DbPath + "-wal", [1, 2, 3]);
        // The other refusal in these tests is an IOException; this type must be handled too.
        Action<string, string> refuse = (_, _) => throw new UnauthorizedAccessException("read-only disk");

        using (var s = new SqliteKeyValueStore(DbPath, Clock, refuse))
        {
            Assert.False(s.IsDurable, what);
            Assert.Null(s.SetAsidePath);
            Assert.Contains("could not be moved aside", s.Failure);
            Assert.True(hw.Log.Contains("could not be moved aside; it is left untouched"));
            // The run goes on in memory.
            s.SetInt("level", 4);
            Assert.Equal(4, s.GetInt("level"));
        }
        // Compared after the store has closed, so a write made on closing would show as well.
        Assert.Equal(content, File.ReadAllBytes(DbPath));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(DbPath + "-wal"));
        Assert.Empty(Directory.GetFiles(dir, "*damaged*"));

        // Once the disk lets it, the damaged save is kept aside at last.
        using var later = new SqliteKeyValueStore(DbPath, Clock);
        Assert.Equal(Aside, later.SetAsidePath);
        Assert.True(hw.Log.Contains(Aside));
        Assert.Equal(content, File.ReadAllBytes(Aside));
        // The 4 lived only in the earlier store's memory and ended with it.
        Assert.False(later.HasKey("level"));
    }
}
