using System.Diagnostics;
using Orchard.Game.Lab;
using Orchard.Game.Levels;

namespace Orchard.LevelLab;

/// <summary>
/// Games of a level that lives only in memory (a generated one): written to a level file of its own in
/// the temporary folder for the workers to read, played, and the file removed.
/// </summary>
internal static class LevelGames
{
    public static List<TrialResult> Play(GP_ClassData level, IReadOnlyList<int> seeds, int jobs, LabPlayer player, TextWriter progress)
    {
        string path = Path.Combine(Path.GetTempPath(), $"orchard-lab-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, LevelShareCode.CanonicalText(level));
        try
        {
            var clock = Stopwatch.StartNew();
            var bar = new ProgressBar(progress);
            var results = WorkerPool.Play(seeds.Select(s => (path, s)).ToList(), jobs,
                () => WorkerPool.Self(typeof(Program).Assembly, ["worker", .. player.ToArgs()]),
                (_, done, total) => bar.Show(done, total, clock.Elapsed));
            bar.Done(clock.Elapsed);
            return results.OrderBy(r => r.Seed).ToList();
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// What a game won with a limit of <paramref name="open"/> moves (or seconds) needed of them: the
    /// moves made, or seconds gone, when the goals were met; null for a game lost. A game of the same
    /// seed with a limit of L plays move for move as this one up to L, so it is won exactly when this
    /// number is at most L.
    /// </summary>
    public static double? Needed(TrialResult game, bool timed, double open) =>
        !game.Won ? null : timed ? open - game.SecondsLeft : open - game.MovesLeft;

    /// <summary>The share of <paramref name="needed"/> games won with a limit of <paramref name="limit"/>.</summary>
    public static double RateAt(IReadOnlyList<double?> needed, double limit) =>
        needed.Count == 0 ? 0 : (double)needed.Count(n => n <= limit) / needed.Count;
}
