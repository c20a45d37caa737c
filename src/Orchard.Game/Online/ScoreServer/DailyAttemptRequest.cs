namespace Orchard.Game.Online.ScoreServer;

/// <summary>Asks for the attempt at the daily challenge of <see cref="Date"/> (yyyy-MM-dd, UTC): the day the game means to play, which must be the server's today.</summary>
public sealed record DailyAttemptRequest(string Date);
