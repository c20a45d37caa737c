using System.Data.Common;
using Dapper;
using Microsoft.Extensions.Logging;

namespace Orchard.Server.Data;

/// <summary>
/// Brings the schema up to this server's migrations at start, each step in its own transaction, one
/// server at a time. A database that holds a step this server does not know (a newer server upgraded
/// it) is left alone and the server does not start: nothing is ever dropped to make it fit.
/// </summary>
public static class Migrator
{
    public static int Run(Database db, ILogger log, IReadOnlyList<Migration>? migrations = null)
    {
        migrations ??= Migrations.All;
        if (db.Kind == DatabaseKind.Sqlite)
        {
            using var c = db.Open();
            c.Execute("PRAGMA journal_mode=WAL");
        }
        int applied = 0;
        using var connection = db.Open();
        while (true)
        {
            using var tx = connection.BeginTransaction();
            db.LockForMigration(connection, tx);
            connection.Execute("CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)", transaction: tx);
            var done = connection.Query<(long version, string name)>("SELECT version, name FROM schema_migrations ORDER BY version", transaction: tx).ToList();
            foreach (var (version, name) in done)
            {
                var known = migrations.FirstOrDefault(m => m.Version == version);
                if (known == null)
                    throw new InvalidOperationException($"The database {db.Description} has schema step {version} ({name}), which this server does not know: a newer server upgraded it. Run that server, or a copy of the database from before.");
                if (known.Name != name)
                    throw new InvalidOperationException($"The database {db.Description} has schema step {version} as \"{name}\"; this server's step {version} is \"{known.Name}\".");
            }
            var next = migrations.Where(m => done.All(d => d.version != m.Version)).OrderBy(m => m.Version).FirstOrDefault();
            if (next == null)
            {
                tx.Commit();
                break;
            }
            Apply(connection, tx, next);
            connection.Execute("INSERT INTO schema_migrations (version, name, applied_at) VALUES (@v, @n, @t)",
                new { v = next.Version, n = next.Name, t = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, tx);
            tx.Commit();
            applied++;
            log.LogInformation("Schema step {Version} ({Name}) applied to {Database}", next.Version, next.Name, db.Description);
        }
        return applied;
    }

    private static void Apply(DbConnection connection, DbTransaction tx, Migration m)
    {
        // One statement at a time: the PostgreSQL driver and SQLite both take a list, but a failing step then names its statement.
        foreach (var statement in m.Sql.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            try { connection.Execute(statement, transaction: tx); }
            catch (DbException e)
            {
                throw new InvalidOperationException($"Schema step {m.Version} ({m.Name}) failed at: {statement}\n{e.Message}", e);
            }
        }
    }
}
