using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Orchard.Server.Data;

/// <summary>
/// Where the server keeps everything: an SQLite file in its data folder (one process) or a PostgreSQL
/// database (any number of processes). Every statement the server runs is the same text on both, with
/// parameters only; the two clauses only one of them has are here and nowhere else.
/// </summary>
public sealed class Database : IDisposable
{
    public const string SqliteFileName = "orchard-server.db";

    private readonly NpgsqlDataSource? postgres;
    private readonly string? sqlite;

    private Database(DatabaseKind kind, string description, NpgsqlDataSource? postgres, string? sqlite)
    {
        Kind = kind;
        Description = description;
        this.postgres = postgres;
        this.sqlite = sqlite;
    }

    public DatabaseKind Kind { get; }
    /// <summary>Which database, for the log: never the password.</summary>
    public string Description { get; }

    /// <summary>
    /// The end of a select that claims rows: on PostgreSQL the rows are locked and rows another server
    /// holds are passed over; SQLite has one writer at a time, so its claim needs nothing more.
    /// </summary>
    public string SkipLocked => Kind == DatabaseKind.Postgres ? " FOR UPDATE SKIP LOCKED" : "";

    public static Database Sqlite(string folder)
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, SqliteFileName);
        var cs = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true, DefaultTimeout = 15 }.ToString();
        return new Database(DatabaseKind.Sqlite, "SQLite " + file, null, cs);
    }

    public static Database Postgres(string urlOrConnectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(ToConnectionString(urlOrConnectionString));
        string description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        return new Database(DatabaseKind.Postgres, description, NpgsqlDataSource.Create(builder), null);
    }

    /// <summary>A postgres:// address as an Npgsql connection string; a connection string is left as it is.</summary>
    public static string ToConnectionString(string value)
    {
        if (!value.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) && !value.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            return value;
        var uri = new Uri(value);
        var b = new NpgsqlConnectionStringBuilder { Host = uri.Host, Port = uri.Port > 0 ? uri.Port : 5432 };
        string db = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (db.Length > 0) b.Database = db;
        if (uri.UserInfo.Length > 0)
        {
            var parts = uri.UserInfo.Split(':', 2);
            b.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length > 1) b.Password = Uri.UnescapeDataString(parts[1]);
        }
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            b[Uri.UnescapeDataString(kv[0])] = kv.Length > 1 ? Uri.UnescapeDataString(kv[1]) : "";
        }
        return b.ConnectionString;
    }

    /// <summary>An open connection (from the pool).</summary>
    public DbConnection Open()
    {
        if (postgres != null) return postgres.OpenConnection();
        var c = new SqliteConnection(sqlite);
        c.Open();
        WaitWhenBusy(c);
        return c;
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        if (postgres != null) return await postgres.OpenConnectionAsync(cancel);
        var c = new SqliteConnection(sqlite);
        await c.OpenAsync(cancel);
        WaitWhenBusy(c);
        return c;
    }

    // While another connection writes, SQLite itself waits for the lock in short steps (the driver's own
    // retry would sleep 150 ms at a time, which is most of a check's time).
    private static void WaitWhenBusy(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL";
        cmd.ExecuteNonQuery();
    }

    /// <summary>Holds every other server's migration off until this transaction ends.</summary>
    internal void LockForMigration(DbConnection connection, DbTransaction transaction)
    {
        if (Kind != DatabaseKind.Postgres) return; // SQLite: the transaction itself began as the only writer.
        using var cmd = connection.CreateCommand();
        cmd.Transaction = transaction;
        cmd.CommandText = "SELECT pg_advisory_xact_lock(7013)";
        cmd.ExecuteNonQuery();
    }

    public void Dispose() => postgres?.Dispose();
}
