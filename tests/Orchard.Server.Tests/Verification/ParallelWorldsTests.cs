using Orchard.Game.Replays;
using Orchard.Server.Tests.Support;
using Orchard.Server.Verification;

namespace Orchard.Server.Tests.Verification;

/// <summary>
/// Whether one process can check replays on many threads at once: each game's world is the current one
/// of its own thread only, so games played side by side must end exactly as each does alone, frame by
/// frame (the fingerprints on the tape) and to the last point.
/// </summary>
public class ParallelWorldsTests
{
    [Fact]
    public void Replays_checked_on_many_threads_at_once_end_exactly_as_each_does_alone()
    {
        var replays = new[] { Games.Hand(1), Games.Hand(11), Games.Hand(25), Games.Hand(40, 7), Games.Bot(23), Games.Bot(21) }
            .Select(r => ReplayFile.FromBytes(r.Bytes(), "test")).ToArray();
        var alone = replays.Select(r => ReplayCheck.Play(r, TimeSpan.FromMinutes(1)).ResultLine).ToArray();
        for (int i = 0; i < replays.Length; i++) Assert.Equal(replays[i].ResultLine, alone[i]);

        // Every game four times over, all at once on as many threads, in an order that mixes them.
        var jobs = Enumerable.Range(0, replays.Length * 4).Select(i => (i * 7) % replays.Length).ToArray();
        var together = new PlayOutcome[jobs.Length];
        using var start = new Barrier(jobs.Length);
        var threads = jobs.Select((game, slot) => new Thread(() =>
        {
            start.SignalAndWait();
            together[slot] = ReplayCheck.Play(replays[game], TimeSpan.FromMinutes(1));
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => Assert.True(t.Join(TimeSpan.FromMinutes(2)), "a check did not end within two minutes"));

        for (int slot = 0; slot < jobs.Length; slot++)
        {
            Assert.Null(together[slot].Refusal);
            Assert.Equal(alone[jobs[slot]], together[slot].ResultLine);
        }
    }
}
