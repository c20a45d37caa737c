/*
 * Runs WorkerPool.Play against real /bin/sh processes whose script plays the part of a lab worker:
 * it reads one game per line and echoes one line back. The level's name picks the answer, so each
 * test's list of games decides what the pool has to accept or report.
 */
using System.Diagnostics;
using Orchard.Game.Lab;

namespace Orchard.Game.Tests.Lab;

public class WorkerPoolTests
{
    /// <summary>
    /// A worker that answers each "level seed" line by the level's name: a good result, its own error, or
    /// lines a broken worker might write.
    /// </summary>
    private const string Worker = """
        while read level seed; do
          case "$level" in
            good) echo "{\"level\":\"good\",\"seed\":$seed,\"won\":true,\"stars\":2,\"score\":900,\"moves\":12,\"movesLeft\":3,\"secondsLeft\":0,\"lossReason\":\"\",\"simSeconds\":40}" ;;
            failed) echo "{\"level\":\"failed\",\"seed\":$seed,\"error\":\"no such level\"}" ;;
            garbage) echo "Unhandled exception. System.OutOfMemoryException" ;;
            null) echo "null" ;;
            wrong) echo "{\"level\":5,\"seed\":\"x\"}" ;;
            other) echo "{\"level\":\"good\",\"seed\":99,\"won\":true,\"stars\":2,\"score\":900,\"moves\":12,\"movesLeft\":3,\"secondsLeft\":0,\"lossReason\":\"\",\"simSeconds\":40}" ;;
          esac
        done
        """;

    private static ProcessStartInfo Start()
    {
        var info = new ProcessStartInfo("/bin/sh");
        info.ArgumentList.Add("-c");
        // As one entry of ArgumentList the script reaches the shell whole, with no escaping of its
        // quotes and line breaks.
        info.ArgumentList.Add(Worker);
        return info;
    }

    [Fact]
    public void A_line_that_is_not_a_result_is_an_error_for_its_game_and_the_other_games_go_on()
    {
        // "other" answers with a well-formed result, but for level good and seed 99, which is not
        // the game that was asked.
        var games = new List<(string, int)> { ("good", 1), ("garbage", 2), ("null", 3), ("wrong", 4), ("other", 5), ("failed", 6), ("good", 7) };
        var heard = new List<TrialResult>();

        var e = Assert.Throws<InvalidOperationException>(() => WorkerPool.Play(games, workers: 2, Start, (r, _, _) => { lock (heard) heard.Add(r); }));

        // Seed 7 is listed after all the bad games, so hearing it shows that they did not stop the
        // play. The seeds are sorted because two workers may finish in either order.
        Assert.Equal([1, 7], heard.Select(r => r.Seed).Order());
        Assert.Contains("no such level", e.Message);
        foreach (var bad in new[] { "garbage seed 2", "null seed 3", "wrong seed 4", "other seed 5" })
            Assert.Contains($"a worker answered {bad} with a line that is not a result", e.Message);
    }

    [Fact]
    public void Good_lines_come_back_as_results()
    {
        var results = WorkerPool.Play([("good", 1), ("good", 2), ("good", 3)], workers: 3, Start);

        Assert.Equal([1, 2, 3], results.Select(r => r.Seed).Order());
        Assert.All(results, r => Assert.Equal((true, 2, 900L), (r.Won, r.Stars, r.Score)));
    }
}
