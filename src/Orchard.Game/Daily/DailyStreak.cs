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
        int last = store.GetInt(KeyLastWon);
        if (last <= 0) return 0;
        int gap = today.DayNumber - last;
        return gap is 0 or 1 ? Math.Max(0, store.GetInt(KeyDays)) : 0;
    }

    /// <summary>The longest streak the player has had.</summary>
    public static int Best(IKeyValueStore store) => Math.Max(0, store.GetInt(KeyBest));

    /// <summary>True when the challenge of <paramref name="date"/> has been won.</summary>
    public static bool Won(IKeyValueStore store, DateOnly date) => store.GetInt(KeyLastWon) == date.DayNumber;

    /// <summary>A win of the challenge of <paramref name="date"/>: the streak after it.</summary>
    public static int RecordWin(IKeyValueStore store, DateOnly date)
    {
        int last = store.GetInt(KeyLastWon);
        int days = Math.Max(0, store.GetInt(KeyDays));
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
}
