/*
 * Maps the friend routes onto FriendService, acting for the signed-in player taken from the
 * request's user and, where the route has one, on the other player's id. Ids from the route pass
 * IsId before the service sees them, and the submission endpoints use the same test. The service's
 * result is then turned into a status: a list, an empty 204 or a refusal.
 */
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Data;
using Orchard.Server.Friends;
using Orchard.Server.Players;

namespace Orchard.Server.Api;

/// <summary>Friends: add by code, accept, list, remove, block.</summary>
public static class FriendEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        var friends = api.MapGroup("/friends").WithTags("Friends").RequireAuthorization();
        friends.MapGet("", async (HttpContext http, FriendService service, Database db) =>
        {
            // ListAsync works on a connection its caller owns, so it is opened here and released
            // when the handler ends; the other service calls here take none.
            await using var c = await db.OpenAsync();
            return Results.Ok(await service.ListAsync(c, PlayerId.Of(http.User)));
        }).WithSummary("Friends (accepted both ways), requests waiting for the player, and requests the player sent.");

        // A null list from the service means that no player was found for the code and becomes a
        // 404; a missing body is passed on as a null code.
        friends.MapPost("", async (FriendRequest? request, HttpContext http, FriendService service) =>
            await service.AddByCodeAsync(PlayerId.Of(http.User), request?.FriendCode) is { } list
                ? Results.Ok(list)
                : Refuse.With(StatusCodes.Status404NotFound, RefusalReasons.CodeUnknown, "No player has that friend code."))
            .WithSummary("Asks the player of a friend code; when that player asked first, both are friends at once.");

        // A malformed id stops at IsId without reaching the service, and gets the same 404 as a
        // well-formed id that has no request waiting.
        friends.MapPost("/{playerId}/accept", async (string playerId, HttpContext http, FriendService service) =>
            IsId(playerId) && await service.AcceptAsync(PlayerId.Of(http.User), playerId)
                ? Results.NoContent()
                : Refuse.NotFound("That player has not asked to be friends."))
            .WithSummary("Accepts a request the other player sent.");

        // Only the shape of the id can be refused: RemoveAsync's outcome is not examined, so a 204
        // does not tell whether there was anything to remove.
        friends.MapDelete("/{playerId}", async (string playerId, HttpContext http, FriendService service) =>
        {
            if (!IsId(playerId)) return Refuse.Invalid("That is not a player id.");
            await service.RemoveAsync(PlayerId.Of(http.User), playerId);
            return Results.NoContent();
        }).WithSummary("Ends a friendship, or drops a request either way.");

        // Here a malformed id counts as an unknown player and gives 404, whereas lifting a block
        // or removing a friend answers 400 for it.
        friends.MapPut("/{playerId}/block", async (string playerId, HttpContext http, FriendService service) =>
            IsId(playerId) && await service.BlockAsync(PlayerId.Of(http.User), playerId) ? Results.NoContent() : Refuse.NotFound("No such player."))
            .WithSummary("Ends any friendship with the player, and hides their requests from now on.");

        // Shares its path with the PUT above and differs only by verb. As with removal, 204
        // follows whenever the call completes.
        friends.MapDelete("/{playerId}/block", async (string playerId, HttpContext http, FriendService service) =>
        {
            if (!IsId(playerId)) return Refuse.Invalid("That is not a player id.");
            await service.UnblockAsync(PlayerId.Of(http.User), playerId);
            return Results.NoContent();
        }).WithSummary("Lifts a block.");
    }

    /// <summary>A player, attempt or submission id: 32 lower-case hex digits.</summary>
    public static bool IsId(string? id) => id is { Length: 32 } && id.AsSpan().IndexOfAnyExcept("0123456789abcdef") < 0;
}
