using System.Diagnostics;
using Dapper;
using Npgsql;
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Tests.Support;
using Orchard.ServerLoad;

namespace Orchard.Server.Tests.Verification;

/// <summary>A server process killed in the middle of a check, and the one started in its place on the same PostgreSQL.</summary>
public sealed class KilledServerTests(PostgresServer shared) : ServerSuite(shared), IClassFixture<PostgresServer>
{
    // The lease outlasts the check's time cap, which stays far above what a loaded machine takes to play
    // level 1: a check over the cap is refused as timed out.
    private const double LeaseSeconds = 16, CheckSeconds = 15;

    [SkippableFact]
    public async Task A_check_whose_server_was_killed_midway_is_taken_up_by_the_server_started_in_its_place_once_its_lease_runs_out_and_checked_once()
    {
        string database = NewPostgresDatabase();
        string dll = Path.Combine(AppContext.BaseDirectory, "Orchard.Server.dll");
        string folder = Directory.CreateTempSubdirectory("orchard-killed-server-").FullName;
        string[] settings = [$"--Server:LeaseSeconds={LeaseSeconds}", $"--Server:CheckSeconds={CheckSeconds}", "--Logging:LogLevel:Orchard.Server.Verification=Information"];
        using var health = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var game = Games.Hand(1);
        string id, token;
        long deadLease;
        try
        {
            using (var doomed = ServerProcess.Start(dll, "doomed", folder, database, null, 1, Games.Seed, settings))
            using (var hold = new NpgsqlConnection(database))
            {
                await doomed.WaitReadyAsync(health, TimeSpan.FromSeconds(60));
                using var api = new HttpClient { BaseAddress = new Uri(doomed.Url), Timeout = TimeSpan.FromSeconds(30) };
                token = (await ServerHost.SignInAsync(api, "Phoenix")).session.AccessToken;
                var attempt = await api.AttemptAsync(token);

                // The board's table held by another transaction: the check plays, but its outcome (written with
                // the board's row in one transaction) waits, and the server is killed while it waits.
                await hold.OpenAsync();
                await using var lockTx = await hold.BeginTransactionAsync();
                await hold.ExecuteAsync("LOCK TABLE scores IN SHARE MODE", transaction: lockTx);
                var submitted = await (await api.SubmitAsync(token, attempt.AttemptId, game.Bytes())).Json<SubmissionReply>();
                id = submitted.SubmissionId;
                Until(() => hold.ExecuteScalar<long>("""
                    SELECT COUNT(*) FROM pg_locks l JOIN pg_class c ON c.oid = l.relation
                    WHERE c.relname = 'scores' AND NOT l.granted AND l.database = (SELECT oid FROM pg_database WHERE datname = current_database())
                    """, transaction: lockTx) > 0, "the check's outcome waiting to be written", doomed);
                doomed.Dispose();
                await lockTx.RollbackAsync();

                var left = await hold.QuerySingleAsync<(string state, string claimedBy, int claims, long lease)>(
                    "SELECT state, claimed_by, claims, lease_until FROM submissions WHERE id = @id", new { id });
                Assert.Equal(("running", "doomed", 1), (left.state, left.claimedBy, left.claims));
                deadLease = left.lease;
            }

            using var successor = ServerProcess.Start(dll, "successor", folder, database, null, 1, Games.Seed, settings);
            await successor.WaitReadyAsync(health, TimeSpan.FromSeconds(60));
            using var again = new HttpClient { BaseAddress = new Uri(successor.Url), Timeout = TimeSpan.FromSeconds(30) };
            var done = await again.WaitAsync(token, new SubmissionReply(id, SubmissionStates.Running, null, null, null, null, false, null), seconds: 60);

            Assert.Equal((SubmissionStates.Verified, game.Score, true), (done.State, done.Score, done.Improved));
            await using var c = new NpgsqlConnection(database);
            var row = await c.QuerySingleAsync<(string claimedBy, int claims, long doneAt)>("SELECT claimed_by, claims, done_at FROM submissions WHERE id = @id", new { id });
            // Taken up once, by the server started in its place, and not before the dead server's lease ran out.
            Assert.Equal(("successor", 2), (row.claimedBy, row.claims));
            Assert.True(row.doneAt >= deadLease, $"checked at {row.doneAt}, before the dead server's lease ran out at {deadLease}");
            Assert.Equal(1, successor.Lines.Count(l => l.Contains($"Submission {id} ", StringComparison.Ordinal) && l.Contains(" verified in ", StringComparison.Ordinal)));
            Assert.Equal((1L, game.Score), await c.QuerySingleAsync<(long, long)>("SELECT COUNT(*), MAX(score) FROM scores"));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static void Until(Func<bool> condition, string what, ServerProcess server, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"waited {seconds} s for {what}:\n{server.Tail()}");
            Thread.Sleep(20);
        }
    }
}
