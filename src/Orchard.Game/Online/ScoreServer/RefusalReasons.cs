namespace Orchard.Game.Online.ScoreServer;

/// <summary>The fixed words of a <see cref="Refusal"/>.</summary>
public static class RefusalReasons
{
    // Requests
    public const string Invalid = "invalid";              // a field is missing or out of its bounds
    public const string TooLarge = "too-large";           // the request or the replay is over its cap
    public const string RateLimited = "rate-limited";     // too many requests; try again later
    public const string Busy = "busy";                    // the check queue is full; try again later
    public const string NotSignedIn = "not-signed-in";    // no token, or an expired or unknown one
    public const string BadSignature = "bad-signature";   // the challenge's signature does not check out
    public const string ChallengeUnknown = "challenge-unknown"; // unknown, used or expired challenge
    public const string CodeUnknown = "code-unknown";     // no player, or no link, has this code
    public const string NotFound = "not-found";
    // Attempts
    public const string AttemptUnknown = "attempt-unknown";
    public const string AttemptNotYours = "attempt-not-yours";
    public const string AttemptUsed = "attempt-used";
    public const string AttemptExpired = "attempt-expired";
    public const string DayOver = "day-over";             // a daily attempt asked for a day that is not the server's today
    // Replays
    public const string Damaged = "damaged";              // not a replay of this game, cut, or edited
    public const string Version = "version";              // recorded by a game version this server does not accept
    public const string LevelMismatch = "level-mismatch"; // another level than the attempt's, or a level file of one's own
    public const string LevelChanged = "level-changed";   // the level's text is not the shipped one
    public const string SeedMismatch = "seed-mismatch";   // not played on the attempt's seed
    public const string Autoplay = "autoplay";            // the bot played it
    public const string TooLong = "too-long";             // more frames than a game can have
    public const string WentAstray = "went-astray";       // the server's run left the recorded board
    public const string ResultMismatch = "result-mismatch"; // the recorded result is not the one the server's run ends on
    public const string TimedOut = "timed-out";           // the check took longer than its cap
    public const string Fault = "fault";                  // the game failed while checking it
}
