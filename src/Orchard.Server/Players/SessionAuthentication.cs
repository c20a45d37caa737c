using System.Security.Claims;
using System.Text.Encodings.Web;
using Dapper;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Data;

namespace Orchard.Server.Players;

/// <summary>
/// Reads "Authorization: Bearer TOKEN" and finds the unexpired access token by its hash. An unknown or
/// expired token is not an error in the log (the token itself is never written anywhere); the endpoint
/// answers "not-signed-in".
/// </summary>
public sealed class SessionAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder,
    Database db, ServerClock clock) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "Session";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        string? header = Request.Headers.Authorization;
        if (header == null || !header.StartsWith("Bearer ", StringComparison.Ordinal)) return AuthenticateResult.NoResult();
        string token = header["Bearer ".Length..].Trim();
        if (token.Length is 0 or > 100) return AuthenticateResult.Fail("malformed token");
        await using var c = await db.OpenAsync(Context.RequestAborted);
        var player = await c.QuerySingleOrDefaultAsync<string>(
            "SELECT player_id FROM sessions WHERE token_hash = @h AND kind = 'access' AND expires_at > @now",
            new { h = Secrets.Hash(token), now = clock.NowMs });
        if (player == null) return AuthenticateResult.Fail("unknown or expired token");
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, player)], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        Response.StatusCode = StatusCodes.Status401Unauthorized;
        await Response.WriteAsJsonAsync(new Refusal(RefusalReasons.NotSignedIn, "Sign in again: the session has ended."));
    }
}
