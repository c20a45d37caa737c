using Microsoft.Data.Sqlite;
using Orchard.Platform.Diagnostics;

namespace Orchard.Platform.Storage;

// Opening: the folder, the file (repaired when damaged, see SqliteKeyValueStore.Repair.cs), its settings, its rows and its prepared commands.
public sealed partial class SqliteKeyValueStore
{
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

        StartFreshAfter(failure);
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
}
