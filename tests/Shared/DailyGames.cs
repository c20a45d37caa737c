using System.Collections.Concurrent;
using Orchard.Game.Replays;

namespace Orchard.Tests.Shared;

/// <summary>Daily challenges played by hand for the tests, each date once per run.</summary>
public static class DailyGames
{
    private static readonly ConcurrentDictionary<DateOnly, Lazy<Replay>> Kept = new();

    /// <summary>The daily of <paramref name="date"/> played by hand to its end (won or not).</summary>
    public static Replay Hand(DateOnly date) =>
        Kept.GetOrAdd(date, d => new Lazy<Replay>(() => ReplayCorpus.RecordDailyHandGame(d))).Value;

    /// <summary>
    /// The first date from <paramref name="from"/> on (a fortnight at most) whose daily the hand wins, with
    /// the game: a board needs a win, and the generator's levels are not all won by this hand.
    /// </summary>
    public static (DateOnly date, Replay game) Won(DateOnly from)
    {
        for (int i = 0; i < 14; i++)
        {
            var game = Hand(from.AddDays(i));
            if (game.Won) return (from.AddDays(i), game);
        }
        throw new InvalidOperationException($"The hand won none of the dailies of the fortnight from {from:yyyy-MM-dd}.");
    }
}
