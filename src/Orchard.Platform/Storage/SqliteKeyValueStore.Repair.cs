using Microsoft.Data.Sqlite;
using Orchard.Platform.Diagnostics;

namespace Orchard.Platform.Storage;

// Repair: a file that is no database, an emptied file or a damaged one is set aside before a fresh store starts.
public sealed partial class SqliteKeyValueStore
{
    private static readonly byte[] DatabaseHeader = "SQLite format 3\0"u8.ToArray();

    // Why the file at Path is no database of any kind (its first bytes are not a database's), or null.
    private string? ForeignFile()
    {
        // A FIFO or a device would hold the game up at the first read: it is no save and is moved aside.
        if (BoundedFile.IsSpecial(Path)) return BoundedFile.NotRegular;
        try
        {
            if (!File.Exists(Path)) return null;
            using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var head = new byte[DatabaseHeader.Length];
            int read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            return read == head.Length && head.AsSpan().SequenceEqual(DatabaseHeader) ? null : "the file does not begin as a database does";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // SQLite's own opening says what is wrong
        }
    }

    /// <summary>
    /// A file shorter than a database header (emptied, or cut to a byte) would be taken for a new, empty
    /// store: the progress it held is gone, and what is left of it and its journal is kept aside first.
    /// False when it could not be kept (the store then stays in memory, touching nothing).
    /// </summary>
    private bool SetAsideAnEmptiedFile()
    {
        long length;
        try
        {
            var file = new FileInfo(Path);
            if (!file.Exists || file.Length >= HeaderBytes || BoundedFile.IsSpecial(Path)) return true;
            length = file.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }

        long journal = setAside.JournalBytes();
        string what = $"is {length} byte(s) long" + (journal > 0 ? $", beside a journal of {journal} bytes" : "");
        string? aside = setAside.SetAside();
        if (aside == null)
        {
            Failure = $"it {what} and could not be moved aside";
            Log.Error($"The save store at {Path} {what}: the progress it held is lost, and it could not be moved aside; it is left untouched and progress is kept in memory only for this run.");
            return false;
        }
        SetAsidePath = aside;
        Log.Error($"The save store at {Path} {what}: the progress it held is lost. What was left of it is kept at {aside}; a fresh store was started.");
        return true;
    }

    // A damaged file is moved aside and a fresh store starts in its place; one that cannot be moved is never
    // started over, and the store then keeps to memory.
    private void StartFreshAfter(string failure)
    {
        string? aside = setAside.SetAside();
        if (aside == null)
        {
            // Never start fresh over a file that could not be kept.
            Failure = $"it is damaged ({failure}) and could not be moved aside";
            Log.Error($"The save store at {Path} is damaged ({failure}) and could not be moved aside; it is left untouched and progress is kept in memory only for this run.");
            return;
        }
        SetAsidePath = aside;
        Log.Error($"The save store at {Path} is damaged ({failure}); it was moved to {aside} and a fresh store was started.");

        var (second, _) = TryOpenAndLoad();
        if (second != null)
        {
            values.Clear();
            Failure = second;
            Log.Error($"A fresh save store cannot be created at {Path} ({second}); progress is kept in memory only for this run.");
        }
    }
}
