/*
 * Serves the daily challenge: its description for today or a given date, the attempt at today's,
 * and the reads of a day's board. Both description routes end in ReplyAsync, which builds the
 * level from the date and asks SubmissionService whether the ranked attempt is open. Attempts go
 * through SubmissionService, while the board routes come from BoardEndpoints.MapReads with a date
 * as the key. DailyBoards supplies the server's today, against which dates are judged.
 */
using System.Globalization;
using Orchard.Game.Daily;
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Attempts;
using Orchard.Server.Daily;
using Orchard.Server.Players;

namespace Orchard.Server.Api;

/// <summary>
/// The daily challenge: the level of a date (made here, by the game's own rule), the day's attempt (the
/// first a player takes is the ranked one) and the day's board, read as a level's board is. A board stays
/// readable after its day; attempts are given for the server's today only.
/// </summary>
public static class DailyEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        // The authorization set here also covers the board group nested under it further down.
        var daily = api.MapGroup("/daily").WithTags("Daily").RequireAuthorization();
        daily.MapGet("", async (HttpContext http, DailyBoards days, SubmissionService attempts) =>
            Results.Ok(await ReplyAsync(days.Today, http, days, attempts)))
            .WithSummary("Today's daily challenge on this server (UTC): its level's share code, the seed of its games, and whether the player's ranked attempt is still open.");

        daily.MapGet("/{date}", async (string date, HttpContext http, DailyBoards days, SubmissionService attempts) =>
            days.TryDate(date, out var d) ? Results.Ok(await ReplyAsync(d, http, days, attempts)) : UnknownDay(date, days))
            .WithSummary("The daily challenge of a date (yyyy-MM-dd), from the first one to the server's tomorrow.");

        daily.MapPost("/attempts", async (DailyAttemptRequest? request, HttpContext http, DailyBoards days, SubmissionService attempts) =>
        {
            // A missing body gives a null date and ends here too. This checks only that the date
            // can be read; whether it is the open day is decided next.
            if (!DailyChallenge.TryDate(request?.Date, out var date)) return Refuse.Invalid("A daily attempt names its date as yyyy-MM-dd.");
            // Read once, so that the comparison and the day named in the refusal agree even if
            // midnight passes in between.
            var today = days.Today;
            if (date != today)
                return Refuse.With(StatusCodes.Status409Conflict, RefusalReasons.DayOver,
                    $"The daily challenge of {Day(date)} is not open: it is {Day(today)} on the server, and only today's is played for the board.");
            // Asking again on the same day is not an error: the service's insert then does
            // nothing, and the answer is still 200, marked unranked and without an attempt id.
            return Results.Ok(await attempts.NewDailyAttemptAsync(PlayerId.Of(http.User), date));
        }).WithSummary("The attempt at today's daily challenge: the first of the day is ranked (submit it as any attempt); later ones are unranked and carry no attempt id.");

        var board = daily.MapGroup("/{date}");
        BoardEndpoints.MapReads(board, "date", (date, http) =>
        {
            // The day's number from KeyOf serves as the board key, the same value that daily
            // attempts store as their level.
            var days = http.RequestServices.GetRequiredService<DailyBoards>();
            return days.TryDate(date, out var d) ? (DailyBoards.KeyOf(d), null) : (0, UnknownDay(date, days));
        }, "the daily screen's friends");
    }

    private static async Task<DailyReply> ReplyAsync(DateOnly date, HttpContext http, DailyBoards days, SubmissionService attempts)
    {
        var level = DailyChallenge.For(date);
        // The date test comes first, so the database is asked only for today; a past day or
        // tomorrow reports false at once.
        bool open = date == days.Today && await attempts.DailyOpenAsync(PlayerId.Of(http.User), date);
        return new DailyReply(Day(date), level.BoardName, level.Code, level.Seed, level.Difficulty, days.NextDayAt, open);
    }

    /// <summary>
    /// The invariant culture keeps the Gregorian year and plain digits whatever the server's
    /// culture is; clients send dates back in this form.
    /// </summary>
    private static string Day(DateOnly d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The last day named is tomorrow by the server's clock, worked out for each refusal, so the
    /// range moves on with the day.
    /// </summary>
    private static IResult UnknownDay(string? date, DailyBoards days) =>
        Refuse.NotFound($"There is no daily challenge \"{BoardEndpoints.Shorten(date)}\": the days are {Day(DailyChallenge.First)} to {Day(days.Today.AddDays(1))}, as yyyy-MM-dd.");
}
