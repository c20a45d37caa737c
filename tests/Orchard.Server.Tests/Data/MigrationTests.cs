/*
 * Runs the migrator by hand on a real database to check that a schema step is applied once, keeps
 * existing rows, and stops a server whose own list lacks it or names it differently. Each test
 * takes its server from NewHost, so the tables it adds stay out of other tests' databases. The two
 * sealed classes at the end run the same tests on SQLite and on PostgreSQL.
 */
using Dapper;
using Microsoft.Extensions.Logging.Abstractions;
using Orchard.Server.Data;
using Orchard.Server.Tests.Support;

namespace Orchard.Server.Tests.Data;

public abstract class MigrationTests(SharedServer shared) : ServerSuite(shared)
{
    [SkippableFact]
    public async Task A_new_step_is_applied_once_over_kept_data_and_a_step_from_a_newer_server_stops_the_start_without_touching_anything()
    {
        using var host = NewHost();
        await host.SignInAsync("Keeper");
        var db = host.Get<Database>();
        // The host has already applied the known steps while starting, so nothing is left to do
        // and the counts below come from the added step alone.
        Assert.Equal(0, Migrator.Run(db, NullLogger.Instance));

        // One above the highest known version, so the step sorts last and clashes with no real one
        // as the list grows.
        var next = new Migration(Migrations.All.Max(m => m.Version) + 1, "a test step", "CREATE TABLE test_step (id TEXT PRIMARY KEY)");
        var withNext = Migrations.All.Append(next).ToList();
        Assert.Equal(1, Migrator.Run(db, NullLogger.Instance, withNext));
        Assert.Equal(0, Migrator.Run(db, NullLogger.Instance, withNext));
        Assert.Equal(1L, host.Scalar<long>("SELECT COUNT(*) FROM players"));

        // This server does not know the step just applied: it refuses, and the database stays as it was.
        var refused = Assert.Throws<InvalidOperationException>(() => Migrator.Run(db, NullLogger.Instance));
        Assert.Contains($"step {next.Version} (a test step)", refused.Message);
        Assert.Equal(1L, host.Scalar<long>("SELECT COUNT(*) FROM players"));
        Assert.Equal(0L, host.Scalar<long>("SELECT COUNT(*) FROM test_step"));

        // A step of the same number but another name is another schema: refused too.
        var renamed = Migrations.All.Append(next with { Name = "another step" }).ToList();
        // The message has to quote the name the database recorded, not the one in the caller's
        // list.
        Assert.Contains("\"a test step\"", Assert.Throws<InvalidOperationException>(() => Migrator.Run(db, NullLogger.Instance, renamed)).Message);
    }

    [SkippableFact]
    public void Servers_starting_together_on_one_database_apply_each_step_once()
    {
        using var host = NewHost();
        var db = host.Get<Database>();
        var next = Enumerable.Range(1, 3).Select(i => new Migration(Migrations.All.Max(m => m.Version) + i, $"together {i}", $"CREATE TABLE together_{i} (id TEXT)"));
        var all = Migrations.All.Concat(next).ToList();
        var applied = new int[6];
        // Each iteration writes its own slot, so the array needs no lock. However the six runs
        // interleave, the three new steps must add up to 3.
        Parallel.For(0, applied.Length, i => applied[i] = Migrator.Run(db, NullLogger.Instance, all));
        Assert.Equal(3, applied.Sum());
        using var c = db.Open();
        // Comparing the whole ordered list also catches a missing, doubled or extra row that the
        // sum alone would not show.
        Assert.Equal(all.Select(m => (long)m.Version), c.Query<long>("SELECT version FROM schema_migrations ORDER BY version"));
    }
}

public sealed class MigrationsOnSqlite(SqliteServer s) : MigrationTests(s), IClassFixture<SqliteServer>;

public sealed class MigrationsOnPostgres(PostgresServer s) : MigrationTests(s), IClassFixture<PostgresServer>;
