/*
 * Maps sign-in, token refresh, device linking and the player's own record onto PlayerService. A
 * device first asks for a challenge, signs it, and sends the proof to sign-in or link; both check
 * it with CheckProofAsync before touching a player, and both end in a new session. The routes
 * under /me need such a session and take the player from it. Handlers that make several service
 * calls open one connection and pass it along.
 */
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Data;
using Orchard.Server.Players;

namespace Orchard.Server.Api;

/// <summary>Sign-in, refresh, device links and the player's own record.</summary>
public static class PlayerEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        // No authorization is required on this group, since its callers have no valid session yet.
        var auth = api.MapGroup("/auth").WithTags("Sign-in");
        auth.MapPost("/challenge", async (PlayerService players) => Results.Ok(await players.NewChallengeAsync()))
            .WithSummary("A challenge to sign with the device's key (valid for two minutes, once).");

        auth.MapPost("/sign-in", async (SignInRequest? request, PlayerService players, Database db) =>
        {
            if (request == null) return Refuse.Invalid("The request is empty.");
            // Bounds the raw name before any database work; a missing name passes and is left to
            // PlayerOfKeyAsync.
            if (request.Name is { Length: > 200 }) return Refuse.Invalid("The name is too long.");
            await using var c = await db.OpenAsync();
            // The key may be used only once the refusal has been found null, which is what the
            // null-forgiving mark below relies on.
            var (key, refusal) = await players.CheckProofAsync(c, request.Proof);
            if (refusal != null) return ProofRefused(refusal);
            var (player, _) = await players.PlayerOfKeyAsync(c, key!, request.Name);
            return Results.Ok(await players.NewSessionAsync(c, player));
        }).WithSummary("Signs in with a signed challenge; a new key makes a new player.");

        // A missing body, like a token that RefreshAsync gives no session for, ends in the same
        // 401, which tells the client to sign in again.
        auth.MapPost("/refresh", async (RefreshRequest? request, PlayerService players) =>
            await players.RefreshAsync(request?.RefreshToken) is { } session ? Results.Ok(session) : Refuse.NotSignedIn())
            .WithSummary("A new pair of tokens for a refresh token, which is spent.");

        auth.MapPost("/link", async (LinkRequest? request, PlayerService players, Database db) =>
        {
            if (request == null) return Refuse.Invalid("The request is empty.");
            await using var c = await db.OpenAsync();
            // The proof is checked before the link code is taken, so a request with a bad proof
            // never reaches the code.
            var (key, refusal) = await players.CheckProofAsync(c, request.Proof);
            if (refusal != null) return ProofRefused(refusal);
            // The code yields only a player id. The key is then attached to that player, and a
            // false result from AddKeyAsync becomes a 409 instead of a session.
            string? playerId = await players.TakeLinkCodeAsync(c, request.Code);
            if (playerId == null) return Refuse.With(StatusCodes.Status404NotFound, RefusalReasons.CodeUnknown, "That link code is unknown, used or expired.");
            if (!await players.AddKeyAsync(c, playerId, key!))
                return Refuse.With(StatusCodes.Status409Conflict, RefusalReasons.Invalid, "This device already signs in as another player.");
            // The player is read by id here because the link code gave no more than that, and
            // NewSessionAsync needs the whole record.
            return Results.Ok(await players.NewSessionAsync(c, (await PlayerService.PlayerAsync(c, playerId))!));
        }).WithSummary("Joins this device's key to the player who made the one-time link code.");

        var me = api.MapGroup("/me").WithTags("Player").RequireAuthorization();
        me.MapGet("", async (HttpContext http, Database db) =>
        {
            await using var c = await db.OpenAsync();
            // A token can outlast its player's row; finding no row is answered as a lost session
            // (401), not as a 404.
            return await PlayerService.PlayerAsync(c, PlayerId.Of(http.User)) is { } p ? Results.Ok(p) : Refuse.NotSignedIn();
        }).WithSummary("The signed-in player: id, friend code and name.");

        me.MapPut("/name", async (NameRequest? request, HttpContext http, PlayerService players, Database db) =>
        {
            // One pattern turns away a missing body, a missing name and one over 200 characters.
            // An empty name passes, as its length is 0, and is left to RenameAsync.
            if (request?.Name is not { Length: <= 200 } name) return Refuse.Invalid("A name of at most 200 characters is needed (it is kept to 20).");
            await using var c = await db.OpenAsync();
            return Results.Ok(await players.RenameAsync(c, PlayerId.Of(http.User), name));
        }).WithSummary("Renames the player (cleaned as the game cleans names: at most 20 characters, no control characters).");

        me.MapPost("/link-code", async (HttpContext http, PlayerService players) => Results.Ok(await players.NewLinkCodeAsync(PlayerId.Of(http.User))))
            .WithSummary("A one-time code (ten minutes) for signing in on another device.");
    }

    /// <summary>
    /// Sends the refusal from the proof check unchanged and picks only the status: 400 when the
    /// reason is Invalid, 401 for any other reason.
    /// </summary>
    private static IResult ProofRefused(Refusal refusal) => Results.Json(refusal,
        statusCode: refusal.Reason == RefusalReasons.Invalid ? StatusCodes.Status400BadRequest : StatusCodes.Status401Unauthorized);
}
