using Orchard.Game.Online.ScoreServer;

namespace Orchard.Server.Api;

/// <summary>The answers that say no, each with its fixed reason word and a sentence for the player.</summary>
public static class Refuse
{
    public static IResult With(int status, string reason, string message) => Results.Json(new Refusal(reason, message), statusCode: status);

    public static IResult Invalid(string message) => With(StatusCodes.Status400BadRequest, RefusalReasons.Invalid, message);
    public static IResult NotFound(string message) => With(StatusCodes.Status404NotFound, RefusalReasons.NotFound, message);
    public static IResult NotSignedIn() => With(StatusCodes.Status401Unauthorized, RefusalReasons.NotSignedIn, "Sign in again: the session has ended.");
}
