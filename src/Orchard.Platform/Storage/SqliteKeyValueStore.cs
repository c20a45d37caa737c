using Microsoft.Data.Sqlite;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Services;

namespace Orchard.Platform.Storage;

/// <summary>
/// The durable store: one SQLite file holding a table of (key, kind, int_value, text_value).
/// Opening loads every row into memory and reads are answered from there; every set or delete is
/// written through at once in its own transaction (WAL journal, synchronous=FULL), so a crash in the
/// middle of a write loses at most that write; the writes of a <see cref="Batch"/> share one transaction.
/// The journal is checkpointed often and cut back after each checkpoint, so it stays small.
/// A file that cannot be opened, fails its integrity check or cannot be loaded is closed and moved
/// aside as "&lt;name&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;" (with its -wal and -shm), and a fresh store starts;
/// so is a file too short to hold even a database header (an emptied file), which is logged as lost progress.
/// When not even a fresh file can be made the store keeps working in memory only.
/// A write that fails (a full disk) keeps the value in memory and is tried again with the next write.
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

    // An int is held with a null text; a text with its string. One entry per key: the last write wins.
    private readonly Dictionary<string, (int number, string? text)> values = new(StringComparer.Ordinal);
    // Keys whose latest value (or deletion) has not reached the file yet.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private readonly IWallClock clock;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private bool writeFailing;
    private int batchDepth;

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="clock">Names the set-aside copy of a damaged file; the system clock when null.</param>
    public SqliteKeyValueStore(string path, IWallClock? clock = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.clock = clock ?? new SystemWallClock();
        Open();
    }

    /// <summary>The full path of the database file.</summary>
    public string Path { get; }

    /// <summary>False when the store fell back to memory: nothing written now outlives the run.</summary>
    public bool IsDurable => connection != null;

    /// <summary>Where a damaged file found at opening was moved to; null when none was.</summary>
    public string? SetAsidePath { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.text == null ? v.number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.text != null ? v.text : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = (value, null);
        WriteThrough(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = (0, value ?? "");
        WriteThrough(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.Remove(key);
        WriteThrough(key);
    }

    public IDisposable Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    private void EndBatch()
    {
        if (--batchDepth > 0 || unsaved.Count == 0) return;
        WritePending(unsaved.First());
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

    public bool Flush(TimeSpan timeout) => unsaved.Count == 0;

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

    public void Dispose()
    {
        CloseConnection();
    }

    /// <summary>The open connection, for tests that need to provoke a failing write.</summary>
    internal SqliteConnection? Connection => connection;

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
            Log.Error($"The save store cannot be created at {Path} ({e.Message}); progress is kept in memory only for this run.");
            return;
        }

        if (!SetAsideAnEmptiedFile()) return;

        var (failure, damaged) = TryOpenAndLoad();
        if (failure == null) return;
        values.Clear();

        if (!damaged || !File.Exists(Path))
        {
            // Locked by another run, no permission, no space: the file (if any) is left as it is.
            Log.Error($"The save store at {Path} cannot be opened ({failure}); progress is kept in memory only for this run.");
            return;
        }

        string? aside = SetAside();
        if (aside == null)
        {
            // Never start fresh over a file that could not be kept.
            Log.Error($"The save store at {Path} is damaged ({failure}) and could not be moved aside; it is left untouched and progress is kept in memory only for this run.");
            return;
        }
        SetAsidePath = aside;
        Log.Error($"The save store at {Path} is damaged ({failure}); it was moved to {aside} and a fresh store was started.");

        var (second, _) = TryOpenAndLoad();
        if (second != null)
        {
            values.Clear();
            Log.Error($"A fresh save store cannot be created at {Path} ({second}); progress is kept in memory only for this run.");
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
            if (!file.Exists || file.Length >= HeaderBytes) return true;
            length = file.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }

        long journal = JournalSuffixes.Sum(suffix => File.Exists(Path + suffix) ? new FileInfo(Path + suffix).Length : 0);
        string what = $"is {length} byte(s) long" + (journal > 0 ? $", beside a journal of {journal} bytes" : "");
        string? aside = SetAside();
        if (aside == null)
        {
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
            Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT);");
            Load();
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

    private void Prepare()
    {
        upsert = connection!.CreateCommand();
        upsert.CommandText =
            "INSERT INTO kv (key, kind, int_value, text_value) VALUES ($key, $kind, $int, $text) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value;";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsert.Parameters.Add("$int", SqliteType.Integer);
        upsert.Parameters.Add("$text", SqliteType.Text);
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
            File.Move(Path, target);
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
            try { File.Move(side, target + suffix); }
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

    private void WriteThrough(string key)
    {
        if (connection == null) return;
        unsaved.Add(key);
        if (batchDepth == 0) WritePending(key);
    }

    private void WritePending(string key)
    {
        if (connection == null) return;
        try
        {
            using var tx = connection.BeginTransaction();
            upsert!.Transaction = tx;
            delete!.Transaction = tx;
            foreach (var k in unsaved) WriteOne(k);
            tx.Commit();
            unsaved.Clear();
            if (writeFailing)
            {
                writeFailing = false;
                Log.Info($"Writing to the save store at {Path} works again; every pending value was saved.");
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // The value stays in memory and in the unsaved set; the next write tries again.
            if (!writeFailing)
                Log.Error($"Writing \"{key}\" to the save store at {Path} failed ({e.Message}); the value is kept in memory and saving will be retried.");
            else
                Log.Debug($"Writing \"{key}\" to the save store failed again ({e.Message}); {unsaved.Count} value(s) wait to be saved.");
            writeFailing = true;
        }
    }

    private void WriteOne(string key)
    {
        if (values.TryGetValue(key, out var v))
        {
            var (i, s) = v;
            upsert!.Parameters[0].Value = key;
            upsert.Parameters[1].Value = s == null ? KindInt : KindText;
            upsert.Parameters[2].Value = s == null ? i : DBNull.Value;
            upsert.Parameters[3].Value = (object?)s ?? DBNull.Value;
            upsert.ExecuteNonQuery();
        }
        else
        {
            delete!.Parameters[0].Value = key;
            delete.ExecuteNonQuery();
        }
    }
}
