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
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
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
    private readonly IWallClock clock;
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
    private readonly Action<string, string> moveFile;

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="clock">Names the set-aside copy of a damaged file; the system clock when null.</param>
    public SqliteKeyValueStore(string path, IWallClock? clock = null) : this(path, clock, File.Move) { }

    /// <param name="moveFile">Moves a file (tests make it fail, as a full or read-only disk would).</param>
    internal SqliteKeyValueStore(string path, IWallClock? clock, Action<string, string> moveFile)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.clock = clock ?? new SystemWallClock();
        this.moveFile = moveFile;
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
        string baseName = $"{Path}.{name}-{Stamp()}";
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

    // ---------------- changes that could not be saved before closing ----------------

    /// <summary>Beside the file: the changes the last run could not save before it closed, saved at the next start.</summary>
    public string UnsavedPath => Path + ".unsaved";

    internal sealed class Unsaved
    {
        public Dictionary<string, int> ints { get; set; } = new();
        public Dictionary<string, string> texts { get; set; } = new();
        public List<string> deleted { get; set; } = new();
        /// <summary>The file's count of saves when these changes were made (0 in files from before it was kept): a value saved at a higher count is newer.</summary>
        public long taken { get; set; }
    }

    /// <summary>The largest side file of unsaved changes read: far more than every value of a save.</summary>
    private const int MaxUnsavedBytes = 16 << 20;

    private void KeepUnsaved(Dictionary<string, (int number, string? text)?> left)
    {
        Unsaved unsaved;
        lock (gate) unsaved = new Unsaved { taken = fileSaves };
        foreach (var (key, value) in left)
        {
            if (value is not { } v) unsaved.deleted.Add(key);
            else if (v.text == null) unsaved.ints[key] = v.number;
            else unsaved.texts[key] = v.text;
        }
        string temp = UnsavedPath + ".tmp";
        try
        {
            File.WriteAllText(temp, System.Text.Json.JsonSerializer.Serialize(unsaved, StorageJson.Default.Unsaved));
            File.Move(temp, UnsavedPath, overwrite: true);
            Log.Error($"{left.Count} value(s) could not be saved to the save store at {Path} before it closed; they are kept in {UnsavedPath} and saved at the next start.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"{left.Count} value(s) could not be saved to the save store at {Path} before it closed, nor kept beside it ({e.Message}); they are lost.");
        }
    }

    /// <summary>
    /// Takes in the changes a run before could not save, except those whose key was saved since they were
    /// made (a later run's value is newer); the file goes once they are in the store's file.
    /// </summary>
    private void TakeInUnsaved()
    {
        if (!File.Exists(UnsavedPath)) return;
        Unsaved? unsaved;
        try { unsaved = System.Text.Json.JsonSerializer.Deserialize(BoundedFile.ReadAllText(UnsavedPath, MaxUnsavedBytes), StorageJson.Default.Unsaved); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Error($"The changes a run before could not save, in {UnsavedPath}, cannot be read ({e.Message}); the file is left as it is.");
            return;
        }
        if (unsaved == null) return;
        var savedAt = SavedAt();
        bool Newer(string key) => savedAt.TryGetValue(key, out long at) && at > unsaved.taken;
        int count = 0, older = 0;
        using (Batch())
        {
            foreach (var (key, value) in unsaved.ints ?? new()) Take(key, () => SetInt(key, value));
            foreach (var (key, value) in unsaved.texts ?? new()) Take(key, () => SetString(key, value));
            foreach (var key in unsaved.deleted ?? new()) Take(key, () => DeleteKey(key));
            if (count > 0) lock (gate) unsavedUpTo = handedOver + 1; // the batch about to be handed over
        }
        if (older > 0) Log.Info($"{older} of the changes a run before could not save are older than values saved since; the newer values are kept.");
        if (count == 0) RemoveUnsaved(LogLevel.Info, "Nothing of what a run before could not save is newer than the save; it is done with.");
        else Log.Info($"The {count} change(s) a run before could not save are taken in; {UnsavedPath} goes once they are saved.");

        void Take(string key, Action apply)
        {
            if (key == null) return;
            if (Newer(key)) { older++; return; }
            apply();
            count++;
        }
    }

    // The count of saves each row was saved at.
    private Dictionary<string, long> SavedAt()
    {
        var at = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            using var cmd = connection!.CreateCommand();
            cmd.CommandText = "SELECT key, saved FROM kv;";
            using var r = cmd.ExecuteReader();
            while (r.Read()) if (!r.IsDBNull(0)) at[r.GetString(0)] = r.IsDBNull(1) ? 0 : r.GetInt64(1);
        }
        catch (SqliteException e) { Log.Warning($"The save store cannot say when its values were saved ({e.Message}); what a run before could not save is taken in whole."); }
        return at;
    }

    // Removes the side file of unsaved changes, with a line for the log (left as a note when on the writer thread).
    private void RemoveUnsaved(LogLevel level, string message)
    {
        try
        {
            File.Delete(UnsavedPath);
            Note(level, message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Note(LogLevel.Warning, $"Removing {UnsavedPath} failed ({e.Message}); at the next start only what is newer than the save is taken from it.");
        }
    }

    private void Note(LogLevel level, string message)
    {
        notes.Enqueue((level, message));
        if (writer == null || Thread.CurrentThread != writer) TellNotes();
    }

    /// <summary>Runs <paramref name="task"/> on the writer thread before its next save, for tests that need to provoke a failing write.</summary>
    internal void OnWriter(Action<SqliteConnection> task)
    {
        lock (gate)
        {
            writerTasks.Enqueue(task);
            Monitor.PulseAll(gate);
        }
    }

    // ---------------- opening ----------------

    private void Open()
    {
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Failure = e.Message;
            Log.Error($"The save store cannot be created at {Path} ({e.Message}); progress is kept in memory only for this run.");
            return;
        }

        if (!SetAsideAnEmptiedFile()) return;

        // A file that is not a database at all is never handed to SQLite: beside a journal, SQLite would
        // fold the journal into it and delete the journal before saying it is no database.
        var (failure, damaged) = ForeignFile() is { } foreign ? (foreign, true) : TryOpenAndLoad();
        if (failure == null) return;
        values.Clear();

        if (!damaged || !File.Exists(Path))
        {
            // Locked by another run, no permission, no space: the file (if any) is left as it is.
            Failure = failure;
            Log.Error($"The save store at {Path} cannot be opened ({failure}); progress is kept in memory only for this run.");
            return;
        }

        string? aside = SetAside();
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

        long journal = JournalSuffixes.Sum(suffix => File.Exists(Path + suffix) ? new FileInfo(Path + suffix).Length : 0);
        string what = $"is {length} byte(s) long" + (journal > 0 ? $", beside a journal of {journal} bytes" : "");
        string? aside = SetAside();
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

    /// <summary>
    /// Opens the file and loads every row. On failure the connection is closed and the result says what
    /// went wrong and whether the file itself is damaged (rather than locked, unreadable or out of space).
    /// </summary>
    private (string? failure, bool damaged) TryOpenAndLoad()
    {
        bool fileIsSound = false;
        try
        {
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = Path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // A pooled connection would keep the file open after Close, and a damaged file must be movable.
                Pooling = false,
                // A lock held by another program is waited for this long, then the save is tried again later.
                DefaultTimeout = LockWaitSeconds,
            }.ToString();
            connection = new SqliteConnection(cs);
            connection.Open();
            Exec("PRAGMA journal_mode=WAL;");
            Exec("PRAGMA synchronous=FULL;");
            Exec($"PRAGMA wal_autocheckpoint={CheckpointPages};");
            Exec($"PRAGMA journal_size_limit={JournalLimitBytes};");
            string check = IntegrityCheck();
            if (check != "ok") throw new InvalidDataException($"integrity check: {check}");
            fileIsSound = true;
            Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT, saved INTEGER NOT NULL DEFAULT 0);");
            Load();
            UpgradeTables();
            Prepare();
            return (null, false);
        }
        catch (SqliteException e)
        {
            CloseConnection();
            // A sound file whose table cannot be read as ours (SQLITE_ERROR) is as unusable as a damaged one.
            bool damaged = e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase || (fileIsSound && e.SqliteErrorCode == SqliteError);
            return (e.Message, damaged);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidCastException or FormatException or OverflowException)
        {
            // A failed integrity check, or a table whose rows are not what this store writes.
            CloseConnection();
            return (e.Message, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            return (e.Message, false);
        }
    }

    // The full check reads every index against its table: a file cut short by one byte passes the quick check.
    private string IntegrityCheck()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check;";
        using var r = cmd.ExecuteReader();
        var problems = new List<string>();
        while (r.Read()) problems.Add(r.IsDBNull(0) ? "" : r.GetString(0));
        if (problems.Count == 1 && problems[0] == "ok") return "ok";
        return problems.Count == 0 ? "no answer" : string.Join("; ", problems.Take(3));
    }

    private void Load()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT key, kind, int_value, text_value FROM kv;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue;
            string key = r.GetString(0);
            long kind = r.IsDBNull(1) ? 0 : r.GetInt64(1);
            if (kind == KindInt && !r.IsDBNull(2))
            {
                long v = r.GetInt64(2);
                values[key] = ((int)Math.Clamp(v, int.MinValue, int.MaxValue), null);
            }
            else if (kind == KindText)
            {
                values[key] = (0, r.IsDBNull(3) ? "" : r.GetString(3));
            }
            else
            {
                Log.Warning($"The save store holds a value of unknown kind {kind} under the key \"{key}\"; it is ignored.");
            }
        }
    }

    // Files from before saves were counted: each row gets the count it was saved at (0 for all that were there), and the file its count.
    private void UpgradeTables()
    {
        bool counted = false;
        using (var cmd = connection!.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('kv');";
            using var r = cmd.ExecuteReader();
            while (r.Read()) counted |= r.GetString(0) == "saved";
        }
        if (!counted) Exec("ALTER TABLE kv ADD COLUMN saved INTEGER NOT NULL DEFAULT 0;");
        fileSaves = SavesCounted(null);
    }

    // The file's count of saves, kept in the database header's number for the application's own use (so it
    // needs no page of its own, and is written in the same transaction as the values).
    private long SavesCounted(SqliteTransaction? tx)
    {
        using var cmd = connection!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "PRAGMA user_version;";
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Prepare()
    {
        upsert = connection!.CreateCommand();
        upsert.CommandText =
            "INSERT INTO kv (key, kind, int_value, text_value, saved) VALUES ($key, $kind, $int, $text, $saved) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value, saved = excluded.saved;";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsert.Parameters.Add("$int", SqliteType.Integer);
        upsert.Parameters.Add("$text", SqliteType.Text);
        upsert.Parameters.Add("$saved", SqliteType.Integer);
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM kv WHERE key = $key;";
        delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();
    }

    private void Exec(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Moves the file and its journal files aside; returns the new path, or null when the move failed.</summary>
    private string? SetAside()
    {
        string baseName = $"{Path}.damaged-{Stamp()}";
        string target = baseName;
        for (int n = 2; Taken(target); n++) target = $"{baseName}-{n}";
        try
        {
            moveFile(Path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Moving {Path} to {target} failed: {e.Message}");
            return null;
        }
        foreach (var suffix in JournalSuffixes)
        {
            string side = Path + suffix;
            if (!File.Exists(side)) continue;
            try { moveFile(side, target + suffix); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A stale journal left beside the fresh file would be replayed into it: remove it if it cannot move.
                Log.Warning($"Moving {side} aside failed: {e.Message}");
                try { File.Delete(side); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            }
        }
        return target;
    }

    private string Stamp() => clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);

    private static readonly string[] JournalSuffixes = ["-wal", "-shm", "-journal"];

    private static bool Taken(string target)
    {
        if (File.Exists(target) || Directory.Exists(target)) return true;
        foreach (var suffix in JournalSuffixes)
            if (File.Exists(target + suffix)) return true;
        return false;
    }

    private void CloseConnection()
    {
        upsert?.Dispose();
        delete?.Dispose();
        upsert = null;
        delete = null;
        if (connection == null) return;
        try { connection.Close(); }
        catch (SqliteException) { /* closing a damaged file may complain; it is closed all the same */ }
        connection.Dispose();
        connection = null;
    }

    // ---------------- writing ----------------

    private void Change(string key, (int number, string? text)? value)
    {
        if (!notes.IsEmpty) TellNotes();
        if (connection == null) return;
        if (batchDepth > 0)
        {
            batchChanges[key] = value;
            return;
        }
        lock (gate)
        {
            queued[key] = value;
            handedOver++;
            Monitor.PulseAll(gate);
        }
    }

    private void TellNotes()
    {
        while (notes.TryDequeue(out var note))
        {
            if (note.level == LogLevel.Error) Log.Error(note.message);
            else if (note.level == LogLevel.Warning) Log.Warning(note.message);
            else if (note.level == LogLevel.Info) Log.Info(note.message);
            else Log.Debug(note.message);
        }
    }

    // The writer thread: takes every change that has come in and saves it in one transaction.
    private void WriterLoop()
    {
        TimeSpan retry = FirstRetry;
        string? failing = null;
        while (true)
        {
            Dictionary<string, (int number, string? text)?> take;
            long upTo;
            var tasks = new List<Action<SqliteConnection>>();
            lock (gate)
            {
                while (queued.Count == 0 && writerTasks.Count == 0 && !stopping) Monitor.Wait(gate);
                while (writerTasks.Count > 0) tasks.Add(writerTasks.Dequeue());
                if (queued.Count == 0 && tasks.Count == 0 && stopping) return;
                take = queued;
                queued = new(StringComparer.Ordinal);
                upTo = handedOver;
                inFlight = take;
            }
            foreach (var task in tasks)
            {
                try { task(connection!); }
                catch (Exception e) { notes.Enqueue((LogLevel.Warning, $"A task on the save writer failed: {e.Message}")); }
            }
            if (take.Count == 0)
            {
                lock (gate) { saved = Math.Max(saved, upTo); Monitor.PulseAll(gate); }
                continue;
            }

            Exception? error = Save(take, out long saves);
            bool giveUp = false;
            lock (gate)
            {
                inFlight = null;
                // The log line goes out before the waiters wake, so a flush that returns has it to tell.
                if (error == null)
                {
                    saved = Math.Max(saved, upTo);
                    fileSaves = saves;
                    if (failing != null) notes.Enqueue((LogLevel.Info, $"Saving to the save store at {Path} works again; every change kept meanwhile is saved."));
                    if (unsavedUpTo >= 0 && saved >= unsavedUpTo)
                    {
                        unsavedUpTo = -1;
                        RemoveUnsaved(LogLevel.Info, "The changes a run before could not save are now saved.");
                    }
                }
                else
                {
                    // Changes made since are newer and stay; the rest go back to be saved with them.
                    foreach (var (key, value) in take) queued.TryAdd(key, value);
                    giveUp = stopping && Environment.TickCount64 >= giveUpAt;
                    if (IsFault(error))
                    {
                        // Not the disk: trying again would fail the same way, for ever. The changes wait for the close, which keeps them beside the file.
                        broken = error.Message;
                        notes.Enqueue((LogLevel.Error, $"Saving to the save store at {Path} failed with a fault in the game ({error.GetType().Name}: {error.Message}); saving stops for this run, and what is not saved is kept beside the file when the game closes."));
                        giveUp = true;
                    }
                    else notes.Enqueue(FailureNote(error, take, failing == null));
                }
                Monitor.PulseAll(gate);
            }
            if (error == null)
            {
                failing = null;
                retry = FirstRetry;
                continue;
            }
            failing = error.Message;
            if (giveUp) return;
            // Closing wakes the writer at once; it still pauses between tries rather than spin.
            if (stopSignal.Wait(retry)) Thread.Sleep(FirstRetry);
            retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LongestRetry.Ticks));
        }
    }

    private (LogLevel, string) FailureNote(Exception error, Dictionary<string, (int number, string? text)?> take, bool first)
    {
        if (!first) return (LogLevel.Debug, $"Saving to the save store failed again ({error.Message}); {take.Count} value(s) wait to be saved.");
        string keys = string.Join(", ", take.Keys.Take(3).Select(k => $"\"{k}\"")) + (take.Count > 3 ? ", …" : "");
        return IsLocked(error)
            ? (LogLevel.Warning, $"The save file {Path} is locked by another program; {keys} and later changes are kept in memory and saved as soon as the file is free.")
            : (LogLevel.Error, $"Saving {keys} to the save store at {Path} failed ({error.Message}); the changes are kept in memory and saving will be retried.");
    }

    // What the disk or the database says (full, locked, read-only, damaged) is worth trying again; anything else is a fault of the code.
    private static bool IsFault(Exception e) => e is not (SqliteException or IOException or UnauthorizedAccessException);

    private static bool IsLocked(Exception e) => e is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked };

    /// <summary>Saves the changes in one transaction; the failure, or null.</summary>
    private Exception? Save(Dictionary<string, (int number, string? text)?> changes, out long saves)
    {
        saves = 0;
        try
        {
            using var tx = connection!.BeginTransaction();
            upsert!.Transaction = tx;
            delete!.Transaction = tx;
            // A count that has reached the header's largest number stays there (a save a second for 68 years).
            long counted = Math.Min(SavesCounted(tx) + 1, int.MaxValue);
            using (var cmd = connection.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = "PRAGMA user_version = " + counted.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";";
                cmd.ExecuteNonQuery();
            }
            foreach (var (key, value) in changes) WriteOne(key, value, counted);
            tx.Commit();
            saves = counted;
            return null;
        }
        catch (Exception e)
        {
            // Whatever went wrong stays on this thread: the changes are kept and tried again.
            return e;
        }
    }

    private void WriteOne(string key, (int number, string? text)? value, long saves)
    {
        if (value is { } v)
        {
            var (i, text) = v;
            upsert!.Parameters[0].Value = key;
            upsert.Parameters[1].Value = text == null ? KindInt : KindText;
            upsert.Parameters[2].Value = text == null ? i : DBNull.Value;
            upsert.Parameters[3].Value = (object?)text ?? DBNull.Value;
            upsert.Parameters[4].Value = saves;
            upsert.ExecuteNonQuery();
        }
        else
        {
            delete!.Parameters[0].Value = key;
            delete.ExecuteNonQuery();
        }
    }
}
