using System.Collections.Concurrent;
using System.Globalization;
using Orchard.Game.Levels;
using Orchard.Game.Levels.Generation;

namespace Orchard.Game.Daily;

/// <summary>
/// The one rule that turns a UTC date into its daily challenge, used by the game and the score server
/// alike (the server makes the level itself and never takes the player's). Nothing here reads a clock:
/// the caller passes the date (the game's clock service gives today's, <see cref="Today"/>).
/// <list type="bullet">
/// <item>The level is the level generator's, <c>LevelGenerator.Make(difficulty, levelSeed)</c>, with
/// levelSeed = the date as the number yyyymmdd (20270105): readable, and the same on every machine.</item>
/// <item>The seed every game of the day is played on (the world's random source, no draws before the
/// game) is SplitMix64 of the date's day number (days since 1 January of the year 1), its low 31 bits,
/// 0 read as 1: integer arithmetic only, so the same on every platform and runtime.</item>
/// <item>The difficulty (the win rate aimed at, in percent) follows the week: Monday 85, Tuesday 75,
/// Wednesday 70, Thursday 65, Friday 60, Saturday 50, Sunday 70. The week opens gently, climbs to the
/// weekend's hard board when players have the most time for retries, and Sunday eases off so that a
/// streak has a fair chance to carry into the new week.</item>
/// </list>
/// </summary>
public static class DailyChallenge
{
    /// <summary>Board names begin so: "Daily-" and the date as yyyy-MM-dd.</summary>
    public const string BoardPrefix = "Daily-";

    /// <summary>The first date that has a daily challenge; earlier dates have none.</summary>
    public static readonly DateOnly First = new(2026, 1, 1);

    /// <summary>The last date read as one (a date far past it is a mistake, not a day to play).</summary>
    public static readonly DateOnly Last = new(9999, 12, 30);

    // Making a level can take a while: each date is made once per process, by whoever asks first.
    private static readonly ConcurrentDictionary<DateOnly, Lazy<DailyLevel>> Made = new();

    /// <summary>The daily challenge of <paramref name="date"/> (UTC), made once per process.</summary>
    public static DailyLevel For(DateOnly date)
    {
        if (date < First || date > Last) throw new ArgumentOutOfRangeException(nameof(date), date, $"Daily challenges run from {First:yyyy-MM-dd}.");
        return Made.GetOrAdd(date, d => new Lazy<DailyLevel>(() => Make(d))).Value;
    }

    /// <summary>True when the daily of <paramref name="date"/> has been made in this process already (asking for it then costs nothing).</summary>
    public static bool IsMade(DateOnly date) => Made.TryGetValue(date, out var lazy) && lazy.IsValueCreated;

    private static DailyLevel Make(DateOnly date)
    {
        int difficulty = DifficultyOf(date);
        int levelSeed = LevelSeedOf(date);
        var data = LevelGenerator.Make(difficulty, levelSeed);
        string text = LevelShareCode.CanonicalText(data);
        // The level as the game reads it back from its own text: the record every game of the day plays.
        if (!LevelFile.TryParse(text, out var read, out string problem))
            throw new InvalidOperationException($"The daily level of {date:yyyy-MM-dd} does not read back: {problem}.");
        return new DailyLevel(date, SeedOf(date), difficulty, levelSeed, read, text, LevelShareCode.Encode(read));
    }

    /// <summary>The seed of the generator: yyyymmdd.</summary>
    public static int LevelSeedOf(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    /// <summary>The seed every game of the day is played on (see the class's summary).</summary>
    public static int SeedOf(DateOnly date)
    {
        ulong z = (ulong)date.DayNumber + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        int seed = (int)(z & 0x7FFFFFFF);
        return seed == 0 ? 1 : seed;
    }

    /// <summary>The win rate the day's level is made for, in percent, by the day of the week.</summary>
    public static int DifficultyOf(DateOnly date) => date.DayOfWeek switch
    {
        DayOfWeek.Monday => 85,
        DayOfWeek.Tuesday => 75,
        DayOfWeek.Wednesday => 70,
        DayOfWeek.Thursday => 65,
        DayOfWeek.Friday => 60,
        DayOfWeek.Saturday => 50,
        _ => 70,
    };

    /// <summary>"Daily-2027-01-05".</summary>
    public static string BoardName(DateOnly date) => BoardPrefix + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The date a board name or a "2027-01-05" names, when it is a date with a daily challenge.</summary>
    public static bool TryDate(string? text, out DateOnly date)
    {
        date = default;
        if (text == null) return false;
        if (text.StartsWith(BoardPrefix, StringComparison.Ordinal)) text = text[BoardPrefix.Length..];
        return text.Length == 10 && DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date)
            && date >= First && date <= Last;
    }

    /// <summary>What the play scene calls the day's level (the Daily screen shows its date).</summary>
    public static string Title(DateOnly date) => "Daily";

    /// <summary>Today's UTC date by a clock that reads local or UTC time.</summary>
    public static DateOnly Today(DateTime now) => DateOnly.FromDateTime(now.Kind == DateTimeKind.Utc ? now : now.ToUniversalTime());

    /// <summary>How long until the next UTC day begins (and with it the next challenge).</summary>
    public static TimeSpan UntilNext(DateTime now)
    {
        var utc = now.Kind == DateTimeKind.Utc ? now : now.ToUniversalTime();
        return utc.Date.AddDays(1) - utc;
    }
}
