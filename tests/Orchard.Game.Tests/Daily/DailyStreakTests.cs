using Orchard.Game.Daily;
using Orchard.Platform.Storage;

namespace Orchard.Game.Tests.Daily;

public class DailyStreakTests
{
    private static readonly DateOnly D = new(2031, 3, 10);

    // Wins as days after D (in the order they were won), the day looked at, the streak then and the best.
    public static TheoryData<int[], int, int, int> Days => new()
    {
        { [], 0, 0, 0 },
        { [0], 0, 1, 1 },
        // The day after a win the streak still stands, waiting for that day's win; a day later it is gone.
        { [0], 1, 1, 1 },
        { [0], 2, 0, 1 },
        { [0, 1, 2], 2, 3, 3 },
        { [0, 1, 2], 3, 3, 3 },
        { [0, 1, 2], 4, 0, 3 },
        // A second win of one day counts once.
        { [0, 0, 1, 1], 1, 2, 2 },
        // A missed day starts it again at 1, and the best is kept.
        { [0, 1, 2, 4], 4, 1, 3 },
        { [0, 1, 3, 4, 5], 5, 3, 3 },
        // A game of an earlier day won after a later one (left open for days) changes nothing.
        { [2, 0], 2, 1, 1 },
        // Across a month's and a year's end, by the calendar.
        { [21, 22, 23], 23, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_streak_counts_days_in_a_row_won_and_a_missed_day_resets_it(int[] wins, int lookAt, int streak, int best)
    {
        var store = new MemoryKeyValueStore();
        foreach (int w in wins) DailyStreak.RecordWin(store, D.AddDays(w));
        Assert.Equal((streak, best), (DailyStreak.Current(store, D.AddDays(lookAt)), DailyStreak.Best(store)));
        Assert.Equal(wins.Contains(lookAt) && wins.Max() == lookAt, DailyStreak.Won(store, D.AddDays(lookAt)));
    }

    [Fact]
    public void The_streak_runs_over_the_end_of_a_year()
    {
        var store = new MemoryKeyValueStore();
        foreach (var day in new[] { new DateOnly(2030, 12, 30), new DateOnly(2030, 12, 31), new DateOnly(2031, 1, 1) }) DailyStreak.RecordWin(store, day);
        Assert.Equal(3, DailyStreak.Current(store, new DateOnly(2031, 1, 2)));
    }

    // A damaged save (a day no daily has, a count larger than the days there have been) or a win recorded
    // while the clock was set years ahead: the streak reads from what is sound, and the next win counts.
    public static TheoryData<int, int, int, int> Damaged => new()
    {
        { int.MaxValue, 5, 0, 1 },
        { -3, 5, 0, 1 },
        { D.AddDays(-1).DayNumber, int.MaxValue, 1, 2 },
        { D.AddDays(-1).DayNumber, -7, 1, 2 },
        // Won on a clock set to 2099, then played on the right day again.
        { new DateOnly(2099, 1, 1).DayNumber, 4, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_streak_or_a_win_on_a_clock_set_far_ahead_reads_sanely_and_the_next_win_counts(int lastWon, int days, int before, int after)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(DailyStreak.KeyLastWon, lastWon);
        store.SetInt(DailyStreak.KeyDays, days);
        Assert.Equal(before, DailyStreak.Current(store, D));
        Assert.Equal(after, DailyStreak.RecordWin(store, D));
        Assert.Equal(after, DailyStreak.Current(store, D));
        Assert.True(DailyStreak.Won(store, D));
    }
}
