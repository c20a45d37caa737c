using System.Collections.Concurrent;
using System.Data.Common;
using Dapper;
using Microsoft.Extensions.Options;
using Orchard.Game.Online.ScoreServer;
using Orchard.Game.Replays;
using Orchard.Server.Boards;
using Orchard.Server.Data;

namespace Orchard.Server.Verification;

/// <summary>
/// The workers that check submitted replays: as many threads as cores (or <c>Workers</c>), each taking
/// the oldest queued check from the database, playing it (<see cref="ReplayCheck.Play"/>) and writing the
/// outcome, and the board's row with it, in one transaction. Checks are claimed in the database, so any
/// number of servers on one PostgreSQL share the queue: a claim passes over rows another server holds
/// (<c>FOR UPDATE SKIP LOCKED</c>) and only the claimer may write the outcome. A check whose server died
/// is taken up again once its lease has run out.
/// </summary>
public sealed class VerificationPool(Database db, IOptions<ServerOptions> options, ServerClock clock, DatabaseStartup startup, ILogger<VerificationPool> log)
    : IHostedService, IDisposable
{
    private readonly SemaphoreSlim wake = new(0);
    private readonly ConcurrentDictionary<string, TaskCompletionSource> waiting = new();
    private readonly CancellationTokenSource stop = new();
    private readonly List<Thread> threads = new();
    private long verified, refused, checkTicks;

    private ServerOptions O => options.Value;

    /// <summary>This process's name in the queue's claimed_by column.</summary>
    public string Instance { get; } = options.Value.InstanceName is { Length: > 0 } n ? n : $"{Environment.MachineName}:{Environment.ProcessId}";

    public int Workers => O.Workers > 0 ? O.Workers : Environment.ProcessorCount;

    /// <summary>Checks this process finished: verified, refused, and the wall-clock seconds spent playing.</summary>
    public (long verified, long refused, double seconds) Done => (Interlocked.Read(ref verified), Interlocked.Read(ref refused), TimeSpan.FromTicks(Interlocked.Read(ref checkTicks)).TotalSeconds);

    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (!startup.Ready) throw new InvalidOperationException("The check workers start after the schema is up to date.");
        for (int i = 0; i < Workers; i++)
        {
            var t = new Thread(Work) { IsBackground = true, Name = $"check-{i}" };
            threads.Add(t);
            t.Start();
        }
        log.LogInformation("{Workers} check workers started as {Instance}", Workers, Instance);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        stop.Cancel();
        wake.Release(threads.Count);
        foreach (var t in threads) t.Join(TimeSpan.FromSeconds(5));
        return Task.CompletedTask;
    }

    /// <summary>A check was queued here: one idle worker takes it at once (others servers' workers find it on their next look).</summary>
    public void Wake() => wake.Release();

    /// <summary>Completes when this process finishes the check, or after <paramref name="timeout"/> (the caller looks at the row either way).</summary>
    public async Task WhenDoneHereAsync(string id, TimeSpan timeout)
    {
        var tcs = waiting.GetOrAdd(id, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        await Task.WhenAny(tcs.Task, Task.Delay(timeout));
        // A check another server finished, or one finished here before this wait began, is forgotten all the same.
        waiting.TryRemove(new KeyValuePair<string, TaskCompletionSource>(id, tcs));
    }

    private void Work()
    {
        var poll = TimeSpan.FromSeconds(O.PollSeconds);
        while (!stop.IsCancellationRequested)
        {
            QueuedCheck? check = null;
            try { check = Claim(); }
            catch (Exception e) when (!stop.IsCancellationRequested)
            {
                log.LogWarning("A check worker could not reach the queue: {Error}", e.Message);
            }
            if (check == null)
            {
                try { wake.Wait(poll, stop.Token); } catch (OperationCanceledException) { return; }
                catch (ObjectDisposedException) { return; }
                continue;
            }
            try { Check(check); }
            catch (OperationCanceledException) { return; }
            catch (Exception e)
            {
                // A worker never takes the process down: the lease runs out and the check is taken up again.
                log.LogError(e, "The check of submission {SubmissionId} could not be finished", check.Id);
            }
        }
    }

    private QueuedCheck? Claim()
    {
        long now = clock.NowMs;
        long lease = now + (long)(O.Lease * 1000);
        using var c = db.Open();
        // A look first, which takes no lock: an idle worker does not queue up for the writer's lock to find nothing.
        if (c.ExecuteScalar<long?>("SELECT 1 FROM submissions WHERE state = 'queued' OR (state = 'running' AND lease_until < @now) LIMIT 1", new { now }) == null)
            return null;
        return c.QuerySingleOrDefault<QueuedCheck>($"""
            UPDATE submissions SET state = 'running', claimed_by = @me, claims = claims + 1, lease_until = @lease
            WHERE id = (SELECT id FROM submissions WHERE state = 'queued' OR (state = 'running' AND lease_until < @now)
                        ORDER BY queued_at LIMIT 1{db.SkipLocked})
              AND (state = 'queued' OR (state = 'running' AND lease_until < @now))
            RETURNING id AS Id, player_id AS PlayerId, level AS Level, replay AS Replay, claimed_score AS ClaimedScore
            """, new { me = Instance, lease, now });
    }

    private void Check(QueuedCheck check)
    {
        PlayOutcome outcome;
        try
        {
            var replay = ReplayFile.FromBytes(Convert.FromBase64String(check.Replay), ReplayCheck.Name);
            outcome = ReplayCheck.Play(replay, TimeSpan.FromSeconds(O.CheckSeconds), stop.Token);
        }
        catch (Exception e) when (e is ReplayProblem or FormatException)
        {
            outcome = new PlayOutcome(0, 0, false, false, "", new Refusal(RefusalReasons.Damaged, e.Message), 0);
        }
        bool improved = Finish(check, outcome);
        if (outcome.Refusal is { } r)
        {
            Interlocked.Increment(ref refused);
            log.LogWarning("Submission {SubmissionId} of player {PlayerId} on level {Level} refused: {Reason}: {Message}", check.Id, check.PlayerId, check.Level, r.Reason, r.Message);
        }
        else
        {
            Interlocked.Increment(ref verified);
            log.LogInformation("Submission {SubmissionId} of player {PlayerId} on level {Level} verified in {Ms:0} ms: score {Score}, {Stars} stars, won {Won}, boosters {Boosters}, best {Improved}",
                check.Id, check.PlayerId, check.Level, outcome.Seconds * 1000, outcome.Score, outcome.Stars, outcome.Won, outcome.BoostersUsed, improved);
            if (check.ClaimedScore is long claimed && claimed != outcome.Score)
                log.LogWarning("Submission {SubmissionId} of player {PlayerId} claimed {Claimed} points; its replay plays to {Score}", check.Id, check.PlayerId, claimed, outcome.Score);
        }
        Interlocked.Add(ref checkTicks, TimeSpan.FromSeconds(outcome.Seconds).Ticks);
        if (waiting.TryRemove(check.Id, out var tcs)) tcs.TrySetResult();
    }

    // The outcome and the board's row together; nothing when this server's claim was taken over meanwhile.
    private bool Finish(QueuedCheck check, PlayOutcome o)
    {
        long now = clock.NowMs;
        using var c = db.Open();
        using var tx = c.BeginTransaction();
        bool ok = o.Refusal == null;
        int mine = c.Execute("""
            UPDATE submissions SET state = @state, done_at = @now, lease_until = NULL, reason = @reason, message = @message,
                score = @score, stars = @stars, won = @won, boosters_used = @boosters, check_ms = @ms
            WHERE id = @id AND claimed_by = @me AND state = 'running'
            """, new
        {
            id = check.Id, me = Instance, now, state = ok ? SubmissionStates.Verified : SubmissionStates.Refused,
            reason = o.Refusal?.Reason, message = o.Refusal?.Message,
            score = ok ? o.Score : (long?)null, stars = ok ? o.Stars : (int?)null, won = ok ? (o.Won ? 1 : 0) : (int?)null,
            boosters = ok ? (o.BoostersUsed ? 1 : 0) : (int?)null, ms = (int)Math.Round(o.Seconds * 1000),
        }, tx);
        bool improved = false;
        if (mine == 1 && ok && o.Won)
        {
            improved = BoardService.Offer(c, tx, check.PlayerId, check.Level, o.Score, o.Stars, o.BoostersUsed, now, check.Id);
            if (improved) c.Execute("UPDATE submissions SET improved = 1 WHERE id = @id", new { id = check.Id }, tx);
        }
        tx.Commit();
        if (mine == 0) log.LogWarning("Submission {SubmissionId} was taken over by another server before this one finished it", check.Id);
        return improved;
    }

    // The token source and the signal are left to the collector: a worker still ending its last check may yet look at them.
    public void Dispose() => stop.Cancel();
}
