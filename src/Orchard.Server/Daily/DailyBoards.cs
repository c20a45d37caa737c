using System.Collections.Concurrent;
using Orchard.Game.Daily;
using Orchard.Game.Replays;
using Orchard.Server.Verification;

namespace Orchard.Server.Daily;

/// <summary>
/// The daily challenges as this server keeps them: a date's board, attempts and submissions sit under
/// the key −(the date's day number), beside the shipped levels' 1 and up, so that every board read, the
/// queue and the checks serve both. The level of a date is made here with the game's own rule
/// (<see cref="DailyChallenge.For"/>), never taken from a player; "today" is the server's UTC date.
/// </summary>
public sealed class DailyBoards(ServerClock clock)
{
    private readonly ConcurrentDictionary<DateOnly, string> hashes = new();

    public DateOnly Today => DateOnly.FromDateTime(clock.Now.UtcDateTime);

    /// <summary>When the server's next day begins.</summary>
    public DateTimeOffset NextDayAt => new(Today.AddDays(1).ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);

    public static int KeyOf(DateOnly date) => -date.DayNumber;

    public static bool IsDaily(int key) => key < 0;

    public static DateOnly DateOf(int key) => DateOnly.FromDayNumber(-key);

    /// <summary>A board's name by its key: "Level3", or "Daily-2027-01-05".</summary>
    public static string NameOf(int key) => IsDaily(key) ? DailyChallenge.BoardName(DateOf(key)) : ShippedLevels.NameOf(key);

    /// <summary>
    /// A date a player may ask about: from the first daily to the server's tomorrow (a player's clock a
    /// little ahead still reads its day), in yyyy-MM-dd or as a board name.
    /// </summary>
    public bool TryDate(string? text, out DateOnly date) => DailyChallenge.TryDate(text, out date) && date <= Today.AddDays(1);

    /// <summary>What a replay of the daily of <paramref name="key"/> must have been played for.</summary>
    public AttemptTerms TermsOf(int key, int seed)
    {
        var date = DateOf(key);
        var daily = DailyChallenge.For(date);
        return new AttemptTerms(key, seed, daily.Text, hashes.GetOrAdd(date, _ => ReplayFile.HashOf(daily.Text)));
    }
}
