using System.Security.Claims;

namespace Orchard.Server.Players;

/// <summary>The signed-in player of a request, as the session check found it.</summary>
public static class PlayerId
{
    public static string Of(ClaimsPrincipal user) =>
        user.FindFirstValue(ClaimTypes.NameIdentifier) ?? throw new InvalidOperationException("The endpoint asked for a player without requiring a session.");
}
