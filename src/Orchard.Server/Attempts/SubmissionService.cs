using System.Security.Cryptography;
using Dapper;
using Microsoft.Extensions.Options;
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Daily;
using Orchard.Server.Data;
using Orchard.Server.Verification;

namespace Orchard.Server.Attempts;

/// <summary>
/// Attempts and their submissions. An attempt fixes the level and the seed before the game is played;
/// its submission spends it (once, before it expires, by its own player only) and is checked at once as
/// far as the file and its header go, then queued for the workers to play. The same player sending a
/// spent attempt again is answered with the submission it made.
/// </summary>
public sealed class SubmissionService(Database db, ServerClock clock, IOptions<ServerOptions> options, ShippedLevels levels, VerificationPool pool,
    DailyBoards daily, ILogger<SubmissionService> log)
{
    private ServerOptions O => options.Value;

    public async Task<AttemptReply> NewAttemptAsync(string me, int level)
    {
        string id = Players.Secrets.NewId();
        int seed = O.FixedSeed ?? RandomNumberGenerator.GetInt32(1, int.MaxValue);
        long now = clock.NowMs, expires = now + (long)(O.AttemptSeconds * 1000);
        await using var c = await db.OpenAsync();
        await c.ExecuteAsync("INSERT INTO attempts (id, player_id, level, seed, created_at, expires_at) VALUES (@id, @me, @level, @seed, @now, @expires)",
            new { id, me, level, seed, now, expires });
        return new AttemptReply(id, ShippedLevels.NameOf(level), seed, ServerClock.FromMs(expires));
    }

    /// <summary>
    /// The attempt at the daily challenge of <paramref name="date"/> (the server's today): the first a
    /// player takes on a day is the ranked one, and the table holds no other for that day (one insert
    /// that does nothing on a second, however many arrive at once); every later one is unranked, with no
    /// attempt to submit. The seed is the day's, never a fresh one.
    /// </summary>
    public async Task<DailyAttemptReply> NewDailyAttemptAsync(string me, DateOnly date)
    {
        var day = Game.Daily.DailyChallenge.For(date);
        string id = Players.Secrets.NewId();
        int level = DailyBoards.KeyOf(date);
        long now = clock.NowMs, expires = now + (long)(O.AttemptSeconds * 1000);
        await using var c = await db.OpenAsync();
        int made = await c.ExecuteAsync("""
            INSERT INTO attempts (id, player_id, level, seed, created_at, expires_at) VALUES (@id, @me, @level, @seed, @now, @expires)
            ON CONFLICT DO NOTHING
            """, new { id, me, level, seed = day.Seed, now, expires });
        if (made == 0)
        {
            log.LogInformation("Player {PlayerId} plays the daily {Board} again, unranked", me, day.BoardName);
            return new DailyAttemptReply(date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), day.BoardName, day.Seed, false, null, null);
        }
        return new DailyAttemptReply(date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), day.BoardName, day.Seed, true, id, ServerClock.FromMs(expires));
    }

    /// <summary>True while the player has not taken the ranked attempt of the daily of <paramref name="date"/>.</summary>
    public async Task<bool> DailyOpenAsync(string me, DateOnly date)
    {
        await using var c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM attempts WHERE player_id = @me AND level = @level", new { me, level = DailyBoards.KeyOf(date) }) == 0;
    }

    /// <summary>The submission (queued, or refused on sight), or the status and refusal of a request that made none.</summary>
    public async Task<(SubmissionReply? reply, int status, Refusal? refusal)> SubmitAsync(string me, SubmissionRequest? request)
    {
        if (request?.AttemptId is not { Length: 32 } attemptId || request.Replay is not { Length: > 0 } text)
            return (null, StatusCodes.Status400BadRequest, new Refusal(RefusalReasons.Invalid, "A submission needs its attempt id and its replay."));
        if (text.Length > (O.ReplayMaxBytes + 2) / 3 * 4)
            return (null, StatusCodes.Status413PayloadTooLarge, new Refusal(RefusalReasons.TooLarge, $"The replay is larger than {O.ReplayMaxBytes} bytes."));
        byte[]? bytes = null;
        try { bytes = Convert.FromBase64String(text); } catch (FormatException) { }

        await using var c = await db.OpenAsync();
        long now = clock.NowMs;
        await using var tx = await c.BeginTransactionAsync();
        int spent = await c.ExecuteAsync("UPDATE attempts SET used_at = @now WHERE id = @attemptId AND player_id = @me AND used_at IS NULL AND expires_at > @now",
            new { now, attemptId, me }, tx);
        var attempt = await c.QuerySingleOrDefaultAsync<AttemptRow>("SELECT player_id AS PlayerId, level AS Level, seed AS Seed, expires_at AS ExpiresAt, used_at AS UsedAt FROM attempts WHERE id = @attemptId",
            new { attemptId }, tx);
        if (spent == 0)
        {
            // The player's own attempt sent again (its answer was lost on the way): the submission it made,
            // as it stands now, so that the game hears its real verdict. The replay sent again changes nothing.
            var made = attempt != null && attempt.PlayerId == me && attempt.UsedAt != null
                ? await c.QuerySingleOrDefaultAsync<SubmissionRow>($"SELECT {SubmissionRow.Columns} FROM submissions WHERE attempt_id = @attemptId AND player_id = @me", new { attemptId, me }, tx)
                : null;
            await tx.RollbackAsync();
            if (made != null)
            {
                log.LogInformation("Submission {SubmissionId} of player {PlayerId} was sent again; it is {State}", made.Id, me, made.State);
                return (made.ToReply(), StatusCodes.Status200OK, null);
            }
            var why = attempt == null ? (StatusCodes.Status404NotFound, new Refusal(RefusalReasons.AttemptUnknown, "The server does not know this attempt."))
                : attempt.PlayerId != me ? (StatusCodes.Status403Forbidden, new Refusal(RefusalReasons.AttemptNotYours, "This attempt was given to another player."))
                : attempt.UsedAt != null ? (StatusCodes.Status409Conflict, new Refusal(RefusalReasons.AttemptUsed, "This attempt has been submitted already."))
                : (StatusCodes.Status410Gone, new Refusal(RefusalReasons.AttemptExpired, "This attempt expired before it was submitted."));
            log.LogWarning("A submission of player {PlayerId} was refused: {Reason}", me, why.Item2.Reason);
            return (null, why.Item1, why.Item2);
        }

        // A full queue takes no more: the attempt is not spent, and the game sends it again later.
        if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM submissions WHERE state = 'queued'", transaction: tx) >= O.QueueLimit)
        {
            await tx.RollbackAsync();
            return (null, StatusCodes.Status503ServiceUnavailable, new Refusal(RefusalReasons.Busy, "The server has many games to check: try again in a minute."));
        }

        Refusal? refusal;
        if (bytes == null) refusal = new Refusal(RefusalReasons.Damaged, "The replay is not base64.");
        else if (bytes.Length > O.ReplayMaxBytes) refusal = new Refusal(RefusalReasons.TooLarge, $"The replay is larger than {O.ReplayMaxBytes} bytes.");
        else refusal = ReplayCheck.Inspect(bytes, DailyBoards.IsDaily(attempt!.Level) ? daily.TermsOf(attempt.Level, attempt.Seed) : new AttemptTerms(attempt.Level, attempt.Seed), levels, O.ReplayMaxSeconds).refusal;
        string id = Players.Secrets.NewId();
        await c.ExecuteAsync("""
            INSERT INTO submissions (id, attempt_id, player_id, level, replay, claimed_score, state, queued_at, claims, improved, reason, message, done_at)
            VALUES (@id, @attemptId, @me, @level, @replay, @claimed, @state, @now, 0, 0, @reason, @message, @done)
            """, new
        {
            id, attemptId, me, level = attempt!.Level, replay = refusal == null ? text : null, claimed = request.ClaimedScore,
            state = refusal == null ? SubmissionStates.Queued : SubmissionStates.Refused, now, reason = refusal?.Reason, message = refusal?.Message,
            done = refusal == null ? (long?)null : now,
        }, tx);
        await tx.CommitAsync();
        if (refusal != null)
        {
            log.LogWarning("Submission {SubmissionId} of player {PlayerId} on level {Level} refused on sight: {Reason}: {Message}", id, me, attempt.Level, refusal.Reason, refusal.Message);
            return (new SubmissionReply(id, SubmissionStates.Refused, null, null, null, null, false, refusal), StatusCodes.Status200OK, null);
        }
        pool.Wake();
        return (new SubmissionReply(id, SubmissionStates.Queued, null, null, null, null, false, null), StatusCodes.Status202Accepted, null);
    }

    /// <summary>The player's own submission, waiting up to <paramref name="wait"/> for its check to finish; null for none of theirs.</summary>
    public async Task<SubmissionReply?> GetAsync(string me, string id, TimeSpan wait, CancellationToken cancel)
    {
        var until = DateTime.UtcNow + wait;
        while (true)
        {
            SubmissionReply? reply;
            await using (var c = await db.OpenAsync(cancel))
            {
                var row = await c.QuerySingleOrDefaultAsync<SubmissionRow>($"SELECT {SubmissionRow.Columns} FROM submissions WHERE id = @id AND player_id = @me", new { id, me });
                reply = row?.ToReply();
            }
            var left = until - DateTime.UtcNow;
            if (reply == null || reply.Done || left <= TimeSpan.Zero) return reply;
            // Woken at once when this server finishes it; another server's work is seen on the next look.
            await pool.WhenDoneHereAsync(id, left < TimeSpan.FromMilliseconds(100) ? left : TimeSpan.FromMilliseconds(100));
            cancel.ThrowIfCancellationRequested();
        }
    }

    private sealed class AttemptRow
    {
        public string PlayerId { get; set; } = "";
        public int Level { get; set; }
        public int Seed { get; set; }
        public long ExpiresAt { get; set; }
        public long? UsedAt { get; set; }
    }

    private sealed class SubmissionRow
    {
        public const string Columns = "id AS Id, state AS State, score AS Score, stars AS Stars, won AS Won, boosters_used AS BoostersUsed, improved AS Improved, reason AS Reason, message AS Message";

        public string Id { get; set; } = "";
        public string State { get; set; } = "";
        public long? Score { get; set; }
        public int? Stars { get; set; }
        public int? Won { get; set; }
        public int? BoostersUsed { get; set; }
        public int Improved { get; set; }
        public string? Reason { get; set; }
        public string? Message { get; set; }

        public SubmissionReply ToReply() => new(Id, State, Score, Stars, Won is int w ? w != 0 : null, BoostersUsed is int b ? b != 0 : null, Improved != 0,
            Reason != null ? new Refusal(Reason, Message ?? "") : null);
    }
}
