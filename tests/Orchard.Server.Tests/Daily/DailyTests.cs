/*
 * Checks the daily challenge from end to end: the level of a date, the single ranked attempt, the
 * check of a won game, and the day's board. The days are fixed in the future, and a test moves its
 * server's clock to the day it needs before signing in, as "today" decides what is open, over or
 * not yet out. What the server answers is compared with what the game's own DailyChallenge makes
 * in the test process. The tests run once per database through the two classes at the end.
 */
using System.Net;
using Orchard.Game.Daily;
using Orchard.Game.Levels;
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Tests.Support;
using Orchard.Tests.Shared;

namespace Orchard.Server.Tests.Daily;

public abstract class DailyTests(SharedServer shared) : ServerSuite(shared)
{
    // A Monday well ahead of any clock these tests run on: each test's server is set to noon of its days.
    private static readonly DateOnly Monday = new(2031, 3, 10);

    /// <summary>
    /// The offset is the distance from the real time to noon UTC of the day, so the server's clock
    /// starts at noon and runs on from there. Noon leaves twelve hours before the date changes, so
    /// a slow test doesn't slip into the next day.
    /// </summary>
    private ServerHost HostOn(DateOnly day)
    {
        var host = NewHost();
        host.Clock.Offset = new DateTimeOffset(day.ToDateTime(new TimeOnly(12, 0)), TimeSpan.Zero) - DateTimeOffset.UtcNow;
        return host;
    }

    /// <summary>
    /// The one spelling of a date used in paths, requests and board names: 10 March 2031 gives
    /// "2031-03-10", and its board is "Daily-2031-03-10".
    /// </summary>
    private static string Day(DateOnly d) => d.ToString("yyyy-MM-dd");

    [SkippableFact]
    public async Task The_server_gives_the_same_level_and_seed_of_a_date_as_the_game_makes_and_a_new_level_each_day()
    {
        // Set to the Sunday, so all seven days from Monday on are already out when the loop asks
        // for them.
        using var host = HostOn(Monday.AddDays(6));
        var (me, _) = await host.SignInAsync("Daily");
        var codes = new HashSet<string>();
        for (int i = 0; i < 7; i++)
        {
            var date = Monday.AddDays(i);
            var reply = await host.Client.Send(HttpMethod.Get, "/v1/daily/" + Day(date), me.AccessToken).Json<DailyReply>();
            // Made here by the game's code, without asking the server. A difference in code, seed
            // or difficulty would mean that player and server hold different levels for the same
            // date.
            var mine = DailyChallenge.For(date);
            Assert.True(LevelShareCode.TryDecode(reply.Code, Orchard.Game.Scenes.GamePlayScene.Rules, out _, out string text, out string problem), problem);
            Assert.Equal(mine.Text, text);
            Assert.Equal((Day(date), "Daily-" + Day(date), mine.Code, mine.Seed, mine.Difficulty), (reply.Date, reply.Board, reply.Code, reply.Seed, reply.Difficulty));
            codes.Add(reply.Code);
        }
        // The set drops duplicates, so seven codes mean that no level came twice in the week.
        Assert.Equal(7, codes.Count);
        // Today's (the Sunday) is the bare path's, and only today's ranked attempt is open.
        var today = await host.Client.Send(HttpMethod.Get, "/v1/daily", me.AccessToken).Json<DailyReply>();
        Assert.Equal((Day(Monday.AddDays(6)), true), (today.Date, today.RankedOpen));
        // This player never played Monday's challenge: it is closed because the day is past, not
        // because the attempt was spent.
        Assert.False((await host.Client.Send(HttpMethod.Get, "/v1/daily/" + Day(Monday), me.AccessToken).Json<DailyReply>()).RankedOpen);
    }

    /// <summary>
    /// Read with the server's today on Tuesday 2031-03-11, which makes the 13th the day after
    /// tomorrow. A date without its leading zero is not found. The "Daily-" form is accepted as a
    /// day, since that case gets as far as being refused for its count.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> BadDays => new()
    {
        { "/v1/daily/2031-3-10", HttpStatusCode.NotFound, RefusalReasons.NotFound },
        { "/v1/daily/2025-12-31", HttpStatusCode.NotFound, RefusalReasons.NotFound },
        // The server's day after tomorrow is not out yet.
        { "/v1/daily/2031-03-13", HttpStatusCode.NotFound, RefusalReasons.NotFound },
        { "/v1/daily/2031-03-13/top", HttpStatusCode.NotFound, RefusalReasons.NotFound },
        { "/v1/daily/Daily-2031-03-10/top?count=101", HttpStatusCode.BadRequest, RefusalReasons.Invalid },
        { "/v1/daily/2031-03-10/around-me?k=-1", HttpStatusCode.BadRequest, RefusalReasons.Invalid },
    };

    [SkippableTheory]
    [MemberData(nameof(BadDays))]
    public async Task A_day_that_has_no_challenge_yet_or_a_bad_read_is_refused_with_its_reason(string path, HttpStatusCode status, string reason)
    {
        using var host = HostOn(Monday.AddDays(1));
        var (me, _) = await host.SignInAsync("Asker");
        await (await host.Client.Send(HttpMethod.Get, path, me.AccessToken)).Refused(status, reason);
        // No token, no daily.
        await (await host.Client.Send(HttpMethod.Get, "/v1/daily", null)).Refused(HttpStatusCode.Unauthorized, RefusalReasons.NotSignedIn);
    }

    [SkippableFact]
    public async Task Only_the_first_attempt_of_a_day_is_ranked_however_many_are_asked_for_at_once_and_only_today_s_is_given()
    {
        var day = Monday.AddDays(2);
        using var host = HostOn(day);
        var (me, _) = await host.SignInAsync("Eager");
        var (other, _) = await host.SignInAsync("Other");
        // Twelve requests are sent without waiting for one another, so they compete for the one
        // ranked attempt. A server that looked first and wrote later could give it out twice.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ =>
            host.Client.Send(HttpMethod.Post, "/v1/daily/attempts", me.AccessToken, new DailyAttemptRequest(Day(day))).Json<DailyAttemptReply>()));
        // Single fails on none as well as on two, and returns the winner for the checks below.
        var ranked = Assert.Single(answers, a => a.Ranked);
        // The unranked answers bring the same seed and board, so the day can still be played. What
        // they lack is an attempt id, and without one there is nothing to submit under.
        Assert.All(answers, a => Assert.Equal((DailyChallenge.For(day).Seed, "Daily-" + Day(day)), (a.Seed, a.Board)));
        Assert.All(answers.Where(a => !a.Ranked), a => Assert.Null(a.AttemptId));
        Assert.Equal(32, ranked.AttemptId!.Length);
        Assert.False((await host.Client.Send(HttpMethod.Get, "/v1/daily", me.AccessToken).Json<DailyReply>()).RankedOpen);
        // Another player's first is theirs.
        Assert.True((await host.Client.Send(HttpMethod.Post, "/v1/daily/attempts", other.AccessToken, new DailyAttemptRequest(Day(day))).Json<DailyAttemptReply>()).Ranked);

        // Yesterday's and tomorrow's are not given: only today's is played for the board.
        foreach (var d in new[] { day.AddDays(-1), day.AddDays(1) })
            await (await host.Client.Send(HttpMethod.Post, "/v1/daily/attempts", me.AccessToken, new DailyAttemptRequest(Day(d)))).Refused(HttpStatusCode.Conflict, RefusalReasons.DayOver);
        await (await host.Client.Send(HttpMethod.Post, "/v1/daily/attempts", me.AccessToken, new DailyAttemptRequest("tomorrow"))).Refused(HttpStatusCode.BadRequest, RefusalReasons.Invalid);
        // Daily attempts are stored with a level below zero, apart from shipped levels. The two
        // rows are Eager's and Other's ranked ones: the eleven unranked answers and the refused
        // requests left none.
        Assert.Equal(2L, host.Scalar<long>("SELECT COUNT(*) FROM attempts WHERE level < 0"));
    }

    [SkippableFact]
    public async Task A_won_daily_is_checked_by_its_replay_and_goes_on_the_day_s_board_which_stays_readable_the_next_day_while_yesterday_s_game_is_refused_for_today()
    {
        // The helper returns the date along with the game, and the test goes by that date, because
        // a game fits only the level of its own day.
        var (date, game) = DailyGames.Won(Monday.AddDays(3));
        using var host = HostOn(date);
        var (me, key) = await host.SignInAsync("Early Bird");
        var attempt = await host.Client.Send(HttpMethod.Post, "/v1/daily/attempts", me.AccessToken, new DailyAttemptRequest(Day(date))).Json<DailyAttemptReply>();
        Assert.True(attempt.Ranked);
        var done = await host.SubmitAndWaitAsync(me.AccessToken, attempt.AttemptId!, game.Bytes(), game.Score);
        Assert.Equal((SubmissionStates.Verified, game.Score, true), (done.State, done.Score, done.Improved));
        // Spent: the ranked attempt goes in once (sent again, it is answered with the submission it made).
        Assert.Equal(done.SubmissionId, (await (await host.SubmitAsync(me.AccessToken, attempt.AttemptId!, game.Bytes())).Json<SubmissionReply>()).SubmissionId);

        // The next day: the day's board reads as a level's does, top, around me and friends.
        host.Clock.Offset += TimeSpan.FromDays(1);
        (me, _) = await host.SignInAsync(null, key);
        // The server's today is now the day after this date, so these reads go to a board that is
        // already closed to new attempts.
        string board = "/v1/daily/" + Day(date);
        foreach (var path in new[] { board + "/top", board + "/around-me", board + "/friends" })
        {
            var reply = await host.BoardAsync(me.AccessToken, path);
            var row = Assert.Single(reply.Rows);
            Assert.Equal(("Daily-" + Day(date), "Early Bird", game.Score, 1), (reply.Level, row.Username, row.Score, row.Rank));
        }
        // The new day has a board of its own, still empty: the win didn't carry over.
        Assert.Empty((await host.BoardAsync(me.AccessToken, "/v1/daily/" + Day(date.AddDays(1)) + "/top")).Rows);

        // Yesterday's game, sent on today's attempt, is refused for today's board with its reason.
        var today = await host.Client.Send(HttpMethod.Post, "/v1/daily/attempts", me.AccessToken, new DailyAttemptRequest(Day(date.AddDays(1)))).Json<DailyAttemptReply>();
        // The refusal is in the reply to the submission itself, so there is no wait for a check
        // here. The attempt is valid and the game is a real win, so only the level can be at
        // fault.
        var refused = await (await host.SubmitAsync(me.AccessToken, today.AttemptId!, game.Bytes())).Json<SubmissionReply>();
        Assert.Equal((SubmissionStates.Refused, RefusalReasons.LevelMismatch), (refused.State, refused.Refusal?.Reason));
        Assert.Contains("Daily-" + Day(date.AddDays(1)), refused.Refusal!.Message);
        // A shipped level's game is no daily either, and a daily's game is no shipped level's.
        var level = await host.AttemptAsync(me.AccessToken, "Level1");
        var wrong = await (await host.SubmitAsync(me.AccessToken, level.AttemptId, game.Bytes())).Json<SubmissionReply>();
        Assert.Equal(RefusalReasons.LevelMismatch, wrong.Refusal?.Reason);
        // The refused game left nothing on the shipped level's board.
        Assert.Empty((await host.BoardAsync(me.AccessToken, "/v1/boards/Level1/top")).Rows);
    }

    [SkippableFact]
    public async Task A_ranked_game_begun_a_minute_before_midnight_and_sent_after_it_counts_on_the_board_of_the_day_it_began()
    {
        var (date, game) = DailyGames.Won(Monday.AddDays(3));
        using var host = NewHost();
        // The clock starts at 23:59 UTC, so the five minutes added after the attempt is given
        // bring it to about 00:04 of the next day.
        host.Clock.Offset = new DateTimeOffset(date.ToDateTime(new TimeOnly(23, 59)), TimeSpan.Zero) - DateTimeOffset.UtcNow;
        var (me, _) = await host.SignInAsync("Night Owl");
        var attempt = await host.Client.Send(HttpMethod.Post, "/v1/daily/attempts", me.AccessToken, new DailyAttemptRequest(Day(date))).Json<DailyAttemptReply>();
        Assert.True(attempt.Ranked);
        host.Clock.Offset += TimeSpan.FromMinutes(5);
        // The game is sent on the new day, but it is judged by the attempt, which belongs to the
        // day it was given. Going by the time of arrival would refuse it or put it on the wrong
        // board.
        var done = await host.SubmitAndWaitAsync(me.AccessToken, attempt.AttemptId!, game.Bytes(), game.Score);
        Assert.Equal((SubmissionStates.Verified, true), (done.State, done.Improved));
        Assert.Equal(game.Score, Assert.Single((await host.BoardAsync(me.AccessToken, "/v1/daily/" + Day(date) + "/top")).Rows).Score);
        Assert.Empty((await host.BoardAsync(me.AccessToken, "/v1/daily/" + Day(date.AddDays(1)) + "/top")).Rows);
        // The new day's ranked game is still the player's to take.
        Assert.True((await host.Client.Send(HttpMethod.Get, "/v1/daily", me.AccessToken).Json<DailyReply>()).RankedOpen);
    }
}

public sealed class DailyOnSqlite(SqliteServer s) : DailyTests(s), IClassFixture<SqliteServer>;

/// <summary>
/// The same tests on PostgreSQL. They are skippable, so a run can pass over them instead of
/// failing.
/// </summary>
public sealed class DailyOnPostgres(PostgresServer s) : DailyTests(s), IClassFixture<PostgresServer>;
