/*
 * Maps the path of a score: take an attempt at a level, submit its replay, then ask how the check
 * went. SubmissionService does the work and decides most outcomes; these handlers check the shape
 * of the input and turn results into responses. Its attempt id goes into the submission, and the
 * submission id in that reply is what the last route reads.
 */
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Attempts;
using Orchard.Server.Players;
using Orchard.Server.Verification;

namespace Orchard.Server.Api;

/// <summary>Attempts and submissions: the way a score gets on a board.</summary>
public static class SubmissionEndpoints
{
    /// <summary>
    /// Longest time one request may be held open; the route's summary states the same 10 in words.
    /// </summary>
    public const int MaxWaitSeconds = 10;

    public static void Map(RouteGroupBuilder api)
    {
        // A missing body gives a null level, which fails TryNumber and gets the unknown-board
        // answer.
        api.MapPost("/attempts", async (AttemptRequest? request, HttpContext http, SubmissionService service, ShippedLevels levels) =>
            levels.TryNumber(request?.Level, out int n)
                ? Results.Ok(await service.NewAttemptAsync(PlayerId.Of(http.User), n))
                : BoardEndpoints.UnknownLevel(request?.Level, levels))
            .WithTags("Attempts").RequireAuthorization()
            .WithSummary("An attempt at a level: the seed to play it on and when the attempt expires.");

        api.MapPost("/submissions", async (SubmissionRequest? request, HttpContext http, SubmissionService service) =>
        {
            // Either the reply or the refusal is null, and the service chooses the status for
            // both, so a replay refused on sight arrives as a reply with 200.
            var (reply, status, refusal) = await service.SubmitAsync(PlayerId.Of(http.User), request);
            return refusal != null ? Results.Json(refusal, statusCode: status) : Results.Json(reply, statusCode: status);
        }).WithTags("Attempts").RequireAuthorization()
            .WithSummary("Submits an attempt's replay (base64): 202 while it waits for its check, 200 when it was refused on sight.");

        api.MapGet("/submissions/{id}", async (string id, int? wait, HttpContext http, SubmissionService service) =>
        {
            if (!FriendEndpoints.IsId(id)) return Refuse.Invalid("That is not a submission id.");
            // A missing wait passes this test and counts as 0, so the service looks once and
            // answers at once.
            if (wait is < 0 or > MaxWaitSeconds) return Refuse.Invalid($"wait is 0 to {MaxWaitSeconds} seconds.");
            // The abort token ends the waiting loop when the client disconnects. The query also
            // filters by player, so another player's submission looks the same as none.
            var reply = await service.GetAsync(PlayerId.Of(http.User), id, TimeSpan.FromSeconds(wait ?? 0), http.RequestAborted);
            return reply != null ? Results.Ok(reply) : Refuse.NotFound("The player has no such submission.");
        }).WithTags("Attempts").RequireAuthorization()
            .WithSummary("Where a submission stands; with `wait` (seconds, at most 10) the answer waits for its check to finish.");
    }
}
