using Orchard.Game.Online.ScoreServer;

namespace Orchard.Game.Online.Remote;

/// <summary>
/// What a call to the score server came back with: the answer, the server's refusal (it said no, with a
/// reason), or nothing usable (it could not be reached, was too slow, failed or answered garbage) with
/// the words for the log: a clause that follows "The score server" ("cannot be reached").
/// </summary>
public sealed record ServerAnswer<T>(T? Value, Refusal? Refusal, string? Trouble, int Status = 0)
{
    public bool Ok => Refusal == null && Trouble == null;
    /// <summary>True when the server could not give an answer at all: the call may be tried again later.</summary>
    public bool Offline => Trouble != null;

    public static ServerAnswer<T> Of(T value, int status) => new(value, null, null, status);
    public static ServerAnswer<T> Refused(Refusal refusal, int status) => new(default, refusal, null, status);
    public static ServerAnswer<T> Failed(string trouble, int status = 0) => new(default, null, trouble, status);
}
