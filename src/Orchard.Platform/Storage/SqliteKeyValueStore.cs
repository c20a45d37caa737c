using Microsoft.Data.Sqlite;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Services;

namespace Orchard.Platform.Storage;

/// <summary>
/// The durable store: one SQLite file holding a table of (key, kind, int_value, text_value).
/// Opening loads every row into memory and reads are answered from there. A set or delete changes
/// memory and hands the change to the store's writer thread, so the game thread never waits on the
/// disk or on a lock: the writer saves whatever has come in since its last save in one transaction
/// (WAL journal, synchronous=FULL) as soon as it can, within a frame when the disk is free. The
/// changes of a <see cref="Batch"/> reach the writer together, so they are saved all or none.
/// The journal is checkpointed often and cut back after each checkpoint, so it stays small.
/// A file that cannot be opened, fails its integrity check or cannot be loaded is closed and moved
/// aside as "&lt;name&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;" (with its -wal and -shm), and a fresh store starts;
/// so is a file too short to hold even a database header (an emptied file), which is logged as lost progress.
/// When not even a fresh file can be made the store keeps working in memory only.
/// A save that fails (a full disk, a lock held by another program) keeps the changes and is tried again
/// a little later, with one log line until it works again. Closing the store waits a moment for the
/// last save; what still cannot be saved then is kept beside the file ("&lt;name&gt;.unsaved") and saved at
/// the next start, except where a later run saved the key since (every row keeps the file's count of saves
/// when it was written, and the side file the count when its changes were made); the side file goes once
/// its changes are saved. A fault of the code inside a save (not the disk's) is logged once and saving
/// stops for the run: its changes go beside the file at close.
/// The store's parts have files of their own: opening (SqliteKeyValueStore.Opening.cs), the repair of a
/// damaged or emptied file (SqliteKeyValueStore.Repair.cs, which sets it aside with <see cref="SaveFileSetAside"/>),
/// the writer thread (SqliteKeyValueStore.Writer.cs) and the side file of unsaved changes
/// (SqliteKeyValueStore.Unsaved.cs).
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const int KindInt = 1;
    private const int KindText = 2;
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    /// <summary>A database file starts with a 100-byte header; anything shorter holds no progress any more.</summary>
    private const int HeaderBytes = 100;
    /// <summary>Journal pages after which the journal is copied into the file and started again.</summary>
    private const int CheckpointPages = 100;
    /// <summary>The journal's size is cut back to this after a checkpoint.</summary>
    public const long JournalLimitBytes = 256 * 1024;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    /// <summary>How long one save may wait for a lock another program holds (on the writer thread only).</summary>
    private const int LockWaitSeconds = 1;
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(2);
    /// <summary>How long closing the store keeps trying to save what is left.</summary>
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(3);

    // An int is held with a null text; a text with its string. One entry per key: the last write wins.
    private readonly Dictionary<string, (int number, string? text)> values = new(StringComparer.Ordinal);
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;

    // Game thread only: the changes of the batch that is open.
    private readonly Dictionary<string, (int number, string? text)?> batchChanges = new(StringComparer.Ordinal);
    private int batchDepth;

    // Shared with the writer thread, under gate. A change is a key's new value, or null for a deletion.
    private readonly object gate = new();
    private Dictionary<string, (int number, string? text)?> queued = new(StringComparer.Ordinal);
    // The changes the writer has taken and is saving now: a close that cannot wait for it keeps them too.
    private Dictionary<string, (int number, string? text)?>? inFlight;
    private long handedOver;   // changes given to the writer so far (batches count once)
    private long saved;        // of these, how many are in the file
    private long fileSaves;    // the file's count of saves as of this store's last save (each row keeps the count it was saved at)
    private long unsavedUpTo = -1; // the changes taken in from UnsavedPath, counted as handedOver; the file goes once they are saved
    private string? broken;    // a fault in the saving code itself: saving stops for the run (the changes go beside the file at close)
    private bool stopping;
    private long giveUpAt = long.MaxValue;
    private readonly Queue<Action<SqliteConnection>> writerTasks = new();
    private Thread? writer;
    private readonly ManualResetEventSlim stopSignal = new(false);

    // Log lines the writer thread leaves for the game thread, which owns the log.
    private readonly System.Collections.Concurrent.ConcurrentQueue<(LogLevel level, string message)> notes = new();
    private readonly SaveFileSetAside setAside;

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="clock">Names the set-aside copy of a damaged file; the system clock when null.</param>
    public SqliteKeyValueStore(string path, IWallClock? clock = null) : this(path, clock, File.Move) { }

    /// <param name="moveFile">Moves a file (tests make it fail, as a full or read-only disk would).</param>
    internal SqliteKeyValueStore(string path, IWallClock? clock, Action<string, string> moveFile)
    {
        Path = System.IO.Path.GetFullPath(path);
        setAside = new SaveFileSetAside(Path, clock ?? new SystemWallClock(), moveFile);
        Open();
        if (connection == null) return;
        // Before the writer starts, while the file is this thread's alone: what they are taken in after is read from it.
        TakeInUnsaved();
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "Save writer" };
        writer.Start();
    }

    /// <summary>The full path of the database file.</summary>
    public string Path { get; }

    /// <summary>False when the store fell back to memory: nothing written now outlives the run.</summary>
    public bool IsDurable => connection != null;

    /// <summary>Why the store works in memory only; null while it is durable.</summary>
    public string? Failure { get; private set; }

    /// <summary>Where a damaged file found at opening was moved to; null when none was.</summary>
    public string? SetAsidePath { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!notes.IsEmpty) TellNotes();
        return values.TryGetValue(key, out var v) && v.text == null ? v.number : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!notes.IsEmpty) TellNotes();
        return values.TryGetValue(key, out var v) && v.text != null ? v.text : defaultValue;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public IReadOnlyList<(string key, int number, string? text)>? Entries() =>
        values.Select(p => (p.Key, p.Value.number, p.Value.text)).OrderBy(e => e.Key, StringComparer.Ordinal).ToList();

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = (value, null);
        Change(key, (value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = (0, value ?? "");
        Change(key, (0, value ?? ""));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.Remove(key);
        Change(key, null);
    }

    public IDisposable Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    private void EndBatch()
    {
        if (--batchDepth > 0 || batchChanges.Count == 0) return;
        if (connection != null)
        {
            lock (gate)
            {
                foreach (var (key, value) in batchChanges) queued[key] = value;
                handedOver++;
                Monitor.PulseAll(gate);
            }
        }
        batchChanges.Clear();
    }

    private sealed class BatchScope(SqliteKeyValueStore store) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            store.EndBatch();
        }
    }

    /// <summary>Waits until every change handed to the writer so far is in the file (an open batch's are not yet handed over).</summary>
    public bool Flush(TimeSpan timeout)
    {
        bool done = true;
        if (connection != null)
        {
            long deadline = Environment.TickCount64 + (long)Math.Clamp(timeout.TotalMilliseconds, 0, int.MaxValue);
            lock (gate)
            {
                long target = handedOver;
                while (saved < target)
                {
                    long left = deadline - Environment.TickCount64;
                    if (left <= 0 || broken != null || writer is not { IsAlive: true }) { done = false; break; }
                    Monitor.Wait(gate, (int)Math.Min(left, 100));
                }
            }
        }
        TellNotes();
        return done;
    }

    public string? KeepAside(string key, string text)
    {
        string name = new(key.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_').ToArray());
        string baseName = $"{Path}.{name}-{setAside.Stamp()}";
        string target = baseName + ".txt";
        for (int n = 2; File.Exists(target); n++) target = $"{baseName}-{n}.txt";
        try
        {
            File.WriteAllText(target, text);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Keeping the old \"{key}\" beside the save store at {target} failed: {e.Message}");
            return null;
        }
    }

    /// <summary>Saves what is left (trying for a few seconds when saving fails), stops the writer and closes the file.</summary>
    public void Dispose()
    {
        var w = writer;
        if (w != null)
        {
            lock (gate)
            {
                if (stopping) return;
                stopping = true;
                giveUpAt = Environment.TickCount64 + (long)CloseWait.TotalMilliseconds;
                Monitor.PulseAll(gate);
            }
            stopSignal.Set();
            bool ended = w.Join(CloseWait + TimeSpan.FromSeconds(LockWaitSeconds + 1));
            TellNotes();
            Dictionary<string, (int number, string? text)?> left;
            lock (gate)
            {
                left = new(queued, StringComparer.Ordinal);
                // A writer still stuck in the file must not remove what this close keeps beside it.
                unsavedUpTo = -1;
                // Changes queued since are newer than the ones the writer still holds.
                if (!ended && inFlight != null) foreach (var (key, value) in inFlight) left.TryAdd(key, value);
            }
            if (left.Count > 0) KeepUnsaved(left);
            if (!ended) return; // the writer is stuck in the file; it is left to end with the process
        }
        CloseConnection();
    }
}
