namespace Orchard.Server;

/// <summary>
/// The time the server goes by for expiries and score times. <see cref="Offset"/> moves it on (tests
/// let a token or an attempt expire with it); it never goes back.
/// </summary>
public sealed class ServerClock
{
    private TimeSpan offset;

    public TimeSpan Offset
    {
        get => offset;
        set => offset = value < offset ? offset : value;
    }

    public DateTimeOffset Now => DateTimeOffset.UtcNow + offset;

    /// <summary>Milliseconds since 1970, as the database keeps times.</summary>
    public long NowMs => Now.ToUnixTimeMilliseconds();

    public static DateTimeOffset FromMs(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms);
}
