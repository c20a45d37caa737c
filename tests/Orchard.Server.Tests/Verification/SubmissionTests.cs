/*
 * Plays recorded games against the score server through its HTTP API and checks the verdict on
 * each. A test signs a player in, asks for an attempt, submits a replay's bytes for it and waits
 * until the check ends, then compares the reply, the board and the database rows with the game as
 * recorded. Tests on the shared Host count only their own player's rows, while those that move the
 * clock, change settings or count a whole table open a host of their own. The tests live in an
 * abstract class, which two small classes run once on SQLite and once on PostgreSQL.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Orchard.Game.Online.ScoreServer;
using Orchard.Game.Replays;
using Orchard.Server.Tests.Support;

namespace Orchard.Server.Tests.Verification;

public abstract class SubmissionTests(SharedServer shared) : ServerSuite(shared)
{
    [SkippableFact]
    public async Task A_game_played_on_the_attempt_s_seed_is_checked_by_the_server_and_its_own_run_goes_on_the_board()
    {
        // No fixed seed in this host's settings: the two attempts below must get different seeds,
        // so the game has to be recorded on the seed the attempt hands out.
        using var host = NewHost();
        var (me, _) = await host.SignInAsync("Apple Picker");
        var attempt = await host.AttemptAsync(me.AccessToken, "Level1");
        Assert.Equal("Level1", attempt.Level);
        Assert.NotEqual(attempt.Seed, (await host.AttemptAsync(me.AccessToken)).Seed);

        var game = Games.Hand(1, attempt.Seed);
        Assert.True(game.Won);
        // The claim is 5 points above what the replay reaches. The assertions below expect
        // game.Score, so they fail if the claimed number ever gets into the verdict or onto the
        // board.
        var first = await (await host.SubmitAsync(me.AccessToken, attempt.AttemptId, game.Bytes(), claimed: game.Score + 5)).Json<SubmissionReply>();
        // The submit call answers before the check has run, so this first reply holds no verdict
        // and WaitAsync has to follow it.
        Assert.Equal(SubmissionStates.Queued, first.State);
        var done = await host.WaitAsync(me.AccessToken, first);

        Assert.Equal(SubmissionStates.Verified, done.State);
        // In order: score, stars, won, no boosters used, and improved, which is true because this
        // is the player's first result on the level.
        Assert.Equal((game.Score, game.Stars, true, false, true), (done.Score!.Value, done.Stars!.Value, done.Won!.Value, done.BoostersUsed!.Value, done.Improved));
        var row = Assert.Single((await host.BoardAsync(me.AccessToken, "/v1/boards/Level1/top")).Rows);
        Assert.Equal((me.Player.Name, game.Score, me.Player.PlayerId, "Level1", 1, game.Stars, false), (row.Username, row.Score, row.IdFacebook, row.Level, row.Rank, row.Stars, row.BoostersUsed));
        // The game's own score record reads the row as it reads its local table's.
        var record = row.ToTallowmere();
        Assert.Equal((row.Id, me.Player.Name, game.Score, me.Player.PlayerId, "Level1"), (record.Id!.Value, record.Username, record.Score, record.IdFacebook, record.Level));
        // A claim is counted when a check is taken up; 1 means the game was not played a second
        // time.
        Assert.Equal(1L, host.Scalar<long>("SELECT claims FROM submissions WHERE id = @id", new { id = done.SubmissionId }));
    }

    /// <summary>
    /// Each row gives the forgery's name, the expected HTTP status and the reason. OK means that
    /// the request itself is accepted and the refusal stands in the submission's reply; any other
    /// status is an HTTP refusal of the request. The name also picks the change made in the test's
    /// switches, so a new row needs a matching arm there or it sends the untouched good game.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> Forgeries => new()
    {
        { "edited score", HttpStatusCode.OK, RefusalReasons.ResultMismatch },
        { "edited stars", HttpStatusCode.OK, RefusalReasons.ResultMismatch },
        { "edited inputs", HttpStatusCode.OK, RefusalReasons.WentAstray },
        { "edited level text", HttpStatusCode.OK, RefusalReasons.LevelMismatch },
        { "another level's hash", HttpStatusCode.OK, RefusalReasons.LevelChanged },
        { "another level", HttpStatusCode.OK, RefusalReasons.LevelMismatch },
        { "another seed", HttpStatusCode.OK, RefusalReasons.SeedMismatch },
        { "random draws before the game", HttpStatusCode.OK, RefusalReasons.SeedMismatch },
        { "another game version", HttpStatusCode.OK, RefusalReasons.Version },
        { "an autoplay replay", HttpStatusCode.OK, RefusalReasons.Autoplay },
        { "a cut file", HttpStatusCode.OK, RefusalReasons.Damaged },
        { "a wrong check sum", HttpStatusCode.OK, RefusalReasons.Damaged },
        { "an oversized file", HttpStatusCode.RequestEntityTooLarge, RefusalReasons.TooLarge },
        { "a huge frame count", HttpStatusCode.OK, RefusalReasons.Damaged },
        { "a huge draw count", HttpStatusCode.OK, RefusalReasons.Damaged },
        { "bad JSON", HttpStatusCode.OK, RefusalReasons.Damaged },
        { "not base64", HttpStatusCode.OK, RefusalReasons.Damaged },
        { "another player's attempt", HttpStatusCode.Forbidden, RefusalReasons.AttemptNotYours },
        { "a made-up attempt", HttpStatusCode.NotFound, RefusalReasons.AttemptUnknown },
    };

    [SkippableTheory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_submission_is_refused_with_its_reason_and_leaves_the_board_alone(string forgery, HttpStatusCode status, string reason)
    {
        var (me, _) = await Host.SignInAsync("Forger");
        var attempt = await Host.AttemptAsync(me.AccessToken);
        var good = Games.Hand(1);
        string token = me.AccessToken;
        string attemptId = attempt.AttemptId;
        // Each arm changes one thing in a copy and leaves the rest valid, so that the expected
        // reason is the one met. The edited level text, for example, gets a hash computed from the
        // new text, which leaves the mismatch with the attempt's level as the fault. Names without
        // an arm fall through to the good bytes: their fault lies in the token, the attempt id or
        // the encoding.
        byte[] bytes = forgery switch
        {
            "edited score" => (good with { Score = good.Score + 1000 }).Bytes(),
            "edited stars" => (good with { Stars = 3 }).Bytes(),
            // Every pointer event an eighth of the board to the right: other fruits are dragged.
            "edited inputs" => (good with { StartX8 = good.StartX8 + 8 * 80 }).Bytes(),
            "edited level text" => (good with { LevelText = "{}", LevelHash = ReplayFile.HashOf("{}") }).Bytes(),
            "another level's hash" => (good with { LevelHash = Games.Hand(3).LevelHash }).Bytes(),
            "another level" => Games.Hand(3).Bytes(),
            "another seed" => Games.Hand(1, Games.Seed + 1).Bytes(),
            "random draws before the game" => (good with { RandomDraws = 3 }).Bytes(),
            "another game version" => (good with { GameVersion = "0.0.1" }).Bytes(),
            "an autoplay replay" => Games.Bot(1).Bytes(),
            "a cut file" => good.Bytes()[..^40],
            "a wrong check sum" => Flip(good.Bytes(), 12),
            "an oversized file" => good.Bytes().Concat(new byte[600 * 1024]).ToArray(),
            "a huge frame count" => (good with { Frames = 100_000_000 }).Bytes(),
            "a huge draw count" => (good with { RandomDraws = 1L << 40 }).Bytes(),
            "bad JSON" => WithHeader("{\"Format\": 1, \"GameVersion\": ", good.Tape),
            _ => good.Bytes(),
        };
        // These two forgeries send a perfectly good game; only the sender or the attempt id is
        // wrong.
        switch (forgery)
        {
            case "another player's attempt":
                // The attempt still belongs to the first player, whose rows are the ones counted
                // below.
                token = (await Host.SignInAsync("Thief")).session.AccessToken;
                break;
            case "a made-up attempt":
                attemptId = new string('0', 32);
                break;
        }
        // Compared before and after, not with zero, because the shared host keeps its rows from
        // one test to the next.
        long rowsBefore = Host.Scalar<long>("SELECT COUNT(*) FROM scores WHERE player_id = @p", new { p = me.Player.PlayerId });

        HttpResponseMessage reply;
        // SubmitAsync takes raw bytes, so text that is not base64 has to be put into a request by
        // hand.
        if (forgery == "not base64")
            reply = await Host.Client.Send(HttpMethod.Post, "/v1/submissions", token, new SubmissionRequest(attemptId, "@@not base64@@", null));
        else reply = await Host.SubmitAsync(token, attemptId, bytes);

        // The pattern reads as "200 or 202". A refusal on sight and one after a check both end up
        // here, since WaitAsync returns the final state either way. An HTTP error where OK was
        // expected goes to the else branch and is compared with OK there.
        if (status == HttpStatusCode.OK && reply.StatusCode is HttpStatusCode.OK or HttpStatusCode.Accepted)
        {
            var done = await Host.WaitAsync(token, await reply.Json<SubmissionReply>());
            Assert.Equal(SubmissionStates.Refused, done.State);
            Assert.Equal(reason, done.Refusal!.Reason);
            Assert.False(string.IsNullOrWhiteSpace(done.Refusal.Message));
            // A refused game reports no score, not even the one its file claims.
            Assert.Null(done.Score);
        }
        else await reply.Refused(status, reason);
        Assert.Equal(rowsBefore, Host.Scalar<long>("SELECT COUNT(*) FROM scores WHERE player_id = @p", new { p = me.Player.PlayerId }));
    }

    [SkippableFact]
    public async Task An_attempt_sent_again_by_its_player_is_answered_with_the_submission_it_made_and_by_another_player_is_refused()
    {
        // With the fixed seed, Games.Hand(1) fits the attempt without being given its seed. The
        // host is this test's own because the clock is moved and all submissions are counted.
        using var host = NewHost(Submitting.FixedSeed);
        var (me, _) = await host.SignInAsync("Twice");
        var game = Games.Hand(1);
        var attempt = await host.AttemptAsync(me.AccessToken);
        var first = await (await host.SubmitAsync(me.AccessToken, attempt.AttemptId, game.Bytes())).Json<SubmissionReply>();

        // Sent again at once (the first answer lost): the same submission, wherever its check stands.
        var again = await host.SubmitAsync(me.AccessToken, attempt.AttemptId, game.Bytes());
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal(first.SubmissionId, (await again.Json<SubmissionReply>()).SubmissionId);
        var verified = await host.WaitAsync(me.AccessToken, first);
        Assert.Equal(SubmissionStates.Verified, verified.State);

        // Sent again once checked, with a better game claimed, after the attempt expired: its verdict, unchanged.
        host.Clock.Offset = TimeSpan.FromHours(3);
        // Three hours on, the access token has expired as well, so a new one is fetched with the
        // refresh token before the attempt can be sent again.
        var fresh = await host.Client.Send(HttpMethod.Post, "/v1/auth/refresh", null, new RefreshRequest(me.RefreshToken)).Json<SessionReply>();
        var late = await host.SubmitAsync(fresh.AccessToken, attempt.AttemptId, (game with { Score = 999_999 }).Bytes(), claimed: 999_999);
        Assert.Equal(HttpStatusCode.OK, late.StatusCode);
        // The whole reply is compared: a body and claim of 999,999 must change neither score,
        // state nor the improved flag.
        Assert.Equal(verified, await late.Json<SubmissionReply>());

        // Another player's sending of it stays refused and learns nothing of it.
        var (thief, _) = await host.SignInAsync("Thief");
        // The attempt is both used and expired by now, yet the answer is that it belongs to
        // someone else: ownership is settled first.
        await (await host.SubmitAsync(thief.AccessToken, attempt.AttemptId, game.Bytes())).Refused(HttpStatusCode.Forbidden, RefusalReasons.AttemptNotYours);

        // A game refused on sight, sent again: its refusal.
        var bot = await host.AttemptAsync(fresh.AccessToken);
        // Read without WaitAsync: an autoplay replay is refused in the first answer.
        var refused = await (await host.SubmitAsync(fresh.AccessToken, bot.AttemptId, Games.Bot(1).Bytes())).Json<SubmissionReply>();
        Assert.Equal((SubmissionStates.Refused, RefusalReasons.Autoplay), (refused.State, refused.Refusal?.Reason));
        // Six sends in this test, two of them first sends that were taken, must leave just two
        // submissions.
        Assert.Equal(refused, await (await host.SubmitAsync(fresh.AccessToken, bot.AttemptId, Games.Bot(1).Bytes())).Json<SubmissionReply>());

        // One submission per attempt, checked once; the board has the first game's own score.
        Assert.Equal(2L, host.Scalar<long>("SELECT COUNT(*) FROM submissions"));
        Assert.Equal(1L, host.Scalar<long>("SELECT claims FROM submissions WHERE id = @id", new { id = first.SubmissionId }));
        Assert.Equal(game.Score, Assert.Single((await host.BoardAsync(fresh.AccessToken, "/v1/boards/Level1/top")).Rows).Score);
    }

    [SkippableFact]
    public async Task An_attempt_submitted_after_it_expired_and_a_token_used_after_it_expired_are_refused()
    {
        using var host = NewHost(Submitting.FixedSeed);
        var (me, _) = await host.SignInAsync("Late");
        var attempt = await host.AttemptAsync(me.AccessToken);
        host.Clock.Offset = TimeSpan.FromHours(3);
        // Token and attempt are both out of date here, and the token is what gets reported. Only
        // with a fresh token does the next submission reach the attempt's own expiry.
        await (await host.SubmitAsync(me.AccessToken, attempt.AttemptId, Games.Hand(1).Bytes())).Refused(HttpStatusCode.Unauthorized, RefusalReasons.NotSignedIn);
        var fresh = await host.Client.Send(HttpMethod.Post, "/v1/auth/refresh", null, new RefreshRequest(me.RefreshToken)).Json<SessionReply>();
        await (await host.SubmitAsync(fresh.AccessToken, attempt.AttemptId, Games.Hand(1).Bytes())).Refused(HttpStatusCode.Gone, RefusalReasons.AttemptExpired);
    }

    [SkippableFact]
    public async Task Fifty_submissions_at_once_for_one_player_and_level_leave_the_best_verified_score()
    {
        var (me, _) = await Host.SignInAsync("Busy Bee");
        // Five different games on the level's seed, ten of each, and a forged one claiming far more.
        var games = Enumerable.Range(1, 5).Select(c => Games.Hand(1, Games.Seed, c)).ToList();
        // If the games all scored alike, any of them left on the board would pass, and the test
        // would prove nothing about keeping the best.
        Assert.True(games.Select(g => g.Score).Distinct().Count() >= 3, "the games should reach different scores");
        var forged = (games[0] with { Score = 999_999 }).Bytes();
        var attempts = await Task.WhenAll(Enumerable.Range(0, 51).Select(_ => Host.AttemptAsync(me.AccessToken)));
        // Indexes 0 to 49 send each of the five games ten times (i % 5) and index 50 sends the
        // forged one. Task.WhenAll keeps this order, so replies[50] is the forgery's reply
        // whichever check ends first.
        var replies = await Task.WhenAll(attempts.Select((a, i) => Host.SubmitAndWaitAsync(me.AccessToken, a.AttemptId, i == 50 ? forged : games[i % 5].Bytes())));

        Assert.All(replies.Take(50), r => Assert.Equal(SubmissionStates.Verified, r.State));
        Assert.Equal(SubmissionStates.Refused, replies[50].State);
        // Lost games are verified too, but only a win can set the board's score.
        long best = games.Where(g => g.Won).Max(g => g.Score);
        var row = Assert.Single((await Host.BoardAsync(me.AccessToken, "/v1/boards/Level1/friends")).Rows);
        Assert.Equal(best, row.Score);
        // The best game's ten submissions: exactly the first one checked put it there (a tie does not replace).
        Assert.Equal(1L, Host.Scalar<long>("SELECT COUNT(*) FROM submissions WHERE player_id = @p AND improved = 1 AND score = @best", new { p = me.Player.PlayerId, best }));
        Assert.Equal(0L, Host.Scalar<long>("SELECT COUNT(*) FROM submissions WHERE player_id = @p AND claims <> 1 AND state = 'verified'", new { p = me.Player.PlayerId }));
    }

    [SkippableFact]
    public async Task A_check_over_its_time_cap_is_refused_and_a_full_queue_refuses_without_spending_the_attempt()
    {
        // A cap of one millisecond, which playing a level exceeds. The settings are copied into a
        // new dictionary so that the shared FixedSeed is left unchanged.
        using (var slow = NewHost(new Dictionary<string, string?>(Submitting.FixedSeed) { ["CheckSeconds"] = "0.001" }))
        {
            var (me, _) = await slow.SignInAsync("Patient");
            var done = await slow.SubmitAndWaitAsync(me.AccessToken, (await slow.AttemptAsync(me.AccessToken)).AttemptId, Games.Hand(1).Bytes());
            Assert.Equal((SubmissionStates.Refused, RefusalReasons.TimedOut), (done.State, done.Refusal!.Reason));
        }
        // With a limit of 0 the queue is full for the very first submission.
        using (var full = NewHost(new Dictionary<string, string?>(Submitting.FixedSeed) { ["QueueLimit"] = "0" }))
        {
            var (me, _) = await full.SignInAsync("Early");
            var attempt = await full.AttemptAsync(me.AccessToken);
            await (await full.SubmitAsync(me.AccessToken, attempt.AttemptId, Games.Hand(1).Bytes())).Refused(HttpStatusCode.ServiceUnavailable, RefusalReasons.Busy);
            // used_at stays null, so the player can send the same attempt again later.
            Assert.Equal(0L, full.Scalar<long>("SELECT COUNT(*) FROM attempts WHERE used_at IS NOT NULL"));
        }
    }

    [SkippableFact]
    public async Task A_game_helped_by_a_booster_goes_on_the_board_marked_so()
    {
        var (me, _) = await Host.SignInAsync("Hammer Time");
        // A player with three hammers arms one with its key a few seconds in and uses it on the board's cursor.
        var game = ReplayCorpus.RecordHandGame(2, Games.Seed, prepare: w => w.Store.SetInt(Orchard.Game.Progress.Data.keyBua, 3), beforeFrame: (w, frame) =>
        {
            // Exact frame numbers press each key once. Digit1 has to come before Space, which uses
            // the hammer already armed.
            if (frame == 200) w.Input.Key(Orchard.Platform.Input.Key.Digit1);
            if (frame == 203) w.Input.Key(Orchard.Platform.Input.Key.Space);
        });
        var done = await Host.SubmitAndWaitAsync(me.AccessToken, (await Host.AttemptAsync(me.AccessToken, "Level2")).AttemptId, game.Bytes());
        Assert.Equal(SubmissionStates.Verified, done.State);
        Assert.True(done.BoostersUsed);
        Assert.True(done.Won);
        // The mark must be on the board's row as well as in the verdict, since other players see
        // only the row.
        Assert.True(Assert.Single((await Host.BoardAsync(me.AccessToken, "/v1/boards/Level2/around-me")).Rows).BoostersUsed);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Changes the caller's array in place. XOR with a value other than zero alters the byte
        // whatever it was: 0x00 becomes 0x55. At index 12 it hits the stored check sum, which
        // fills bytes 8 to 39, and leaves the body intact.
        bytes[at] ^= 0x55;
        return bytes;
    }

    // A file laid out as the game writes it, check sum and all, around a header that is not JSON.
    private static byte[] WithHeader(string header, byte[] tape)
    {
        var h = Encoding.UTF8.GetBytes(header);
        using var packed = new MemoryStream();
        // Disposing the deflate stream writes its last block, so packed may be read only after
        // this block ends; leaveOpen keeps it open until then.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var len = new byte[4];
            // The length counts UTF-8 bytes, not characters. The 29-byte header used above gives
            // 1D 00 00 00.
            BinaryPrimitives.WriteInt32LittleEndian(len, h.Length);
            deflate.Write(len);
            deflate.Write(h);
            deflate.Write(tape);
        }
        var body = packed.ToArray();
        // Eight marker bytes, the 32-byte SHA-256 of the compressed body, then that body from byte
        // 40. The sum has to be right, or the file would be refused for it before the header is
        // parsed.
        return "ORCHRPLY"u8.ToArray().Concat(SHA256.HashData(body)).Concat(body).ToArray();
    }
}

/// <summary>
/// The class fixture gives all tests of this class one server, which is why those using Host must
/// keep to their own player's rows.
/// </summary>
public sealed class SubmissionsOnSqlite(SeededSqliteServer s) : SubmissionTests(s), IClassFixture<SeededSqliteServer>;

/// <summary>
/// The same tests again with a fixture of their own, so a failure's class name tells which database
/// it came from.
/// </summary>
public sealed class SubmissionsOnPostgres(SeededPostgresServer s) : SubmissionTests(s), IClassFixture<SeededPostgresServer>;
