using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;

namespace Orchard.Game.Daily;

/// <summary>
/// The player's streak: the days in a row on which the day's challenge was won, kept in the save. What
/// counts is a win of a date's daily challenge (offline or online, ranked or not, with or without
/// boosters), credited to the date of the challenge played (a game begun before midnight and won after it
/// counts for the day it began on). A second win on one date changes nothing; a win the day after the
/// last won one adds a day; any other win starts again at 1. A day with no win ends the streak: from the
/// second day after the last win it reads 0 (on the day after, it still stands, waiting for that day's win).
/// </summary>
public static class DailyStreak
{
    public const string KeyDays = "dailyStreak";
    public const string KeyLastWon = "dailyLastWon";
    public const string KeyBest = "dailyBest";

    /// <summary>The streak as it stands on <paramref name="today"/>.</summary>
    public static int Current(IKeyValueStore store, DateOnly today)
    {
        var (last, days) = Read(store);
        int gap = today.DayNumber - last;
        return last > 0 && gap is 0 or 1 ? days : 0;
    }

    /// <summary>The longest streak the player has had.</summary>
    public static int Best(IKeyValueStore store) => Math.Max(0, store.GetInt(KeyBest));

    /// <summary>True when the challenge of <paramref name="date"/> has been won.</summary>
    public static bool Won(IKeyValueStore store, DateOnly date) => store.GetInt(KeyLastWon) == date.DayNumber;

    /// <summary>A win of the challenge of <paramref name="date"/>: the streak after it.</summary>
    public static int RecordWin(IKeyValueStore store, DateOnly date)
    {
        var (last, days) = Read(store);
        // A last win more than a year after this date was won on a clock set far ahead: it holds no
        // streak back for ever, and this win starts one again.
        if (last - date.DayNumber > FarAhead)
        {
            Log.Warning($"The daily streak's last win, {DateOnly.FromDayNumber(last):yyyy-MM-dd}, is far after {date:yyyy-MM-dd} (a clock set ahead): the streak starts again.");
            last = days = 0;
        }
        // The same date again, or one before the last won (a game left open for days): no change.
        if (last >= date.DayNumber) return days;
        days = last == date.DayNumber - 1 ? days + 1 : 1;
        using (store.Batch())
        {
            store.SetInt(KeyDays, days);
            store.SetInt(KeyLastWon, date.DayNumber);
            if (days > Best(store)) store.SetInt(KeyBest, days);
        }
        return days;
    }

    // Days a last win may lie after the date won before it is taken for a clock that was set ahead.
    private const int FarAhead = 366;

    /// <summary>
    /// The last won day and the streak as the save holds them, a damaged value (a day no daily has, a
    /// count below 1 or above the days there have been) logged and read as sound as it can be.
    /// </summary>
    private static (int last, int days) Read(IKeyValueStore store)
    {
        int last = store.GetInt(KeyLastWon), days = store.GetInt(KeyDays);
        if (last == 0) return (0, 0);
        if (last < DailyChallenge.First.DayNumber || last > DailyChallenge.Last.DayNumber)
        {
            Log.Warning($"The save's daily streak names no daily's day ({last}): it reads as no win yet.");
            return (0, 0);
        }
        int most = last - DailyChallenge.First.DayNumber + 1;
        if (days < 1 || days > most)
        {
            Log.Warning($"The save's daily streak counts {days} days to {DateOnly.FromDayNumber(last):yyyy-MM-dd}: it reads as 1.");
            days = 1;
        }
        return (last, days);
    }
}
