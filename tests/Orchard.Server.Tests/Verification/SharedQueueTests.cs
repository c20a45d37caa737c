using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Tests.Support;
using Orchard.Server.Verification;

namespace Orchard.Server.Tests.Verification;

/// <summary>Servers sharing one PostgreSQL share its check queue: each submission is claimed and played by exactly one of them.</summary>
public sealed class SharedQueueTests(SeededPostgresServer shared) : ServerSuite(shared), IClassFixture<SeededPostgresServer>
{
    [SkippableFact]
    public async Task Two_servers_on_one_database_check_every_submission_once_between_them()
    {
        var settings = new Dictionary<string, string?>(Submitting.FixedSeed) { ["Workers"] = "2" };
        using var a = NewHost(settings);
        using var b = a.Beside(settings);
        var games = Enumerable.Range(1, 4).Select(c => Games.Hand(1, Games.Seed, c).Bytes()).ToArray();
        var players = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => a.SignInAsync($"Player {i}")));

        // Forty submissions, each to one server or the other, all at once.
        var replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(async i =>
        {
            var host = i % 2 == 0 ? a : b;
            var token = players[i % 4].session.AccessToken;
            var attempt = await host.AttemptAsync(token);
            // Forty checks on four workers wait their turn: on a loaded machine the last waits long.
            return await host.SubmitAndWaitAsync(token, attempt.AttemptId, games[i % 4], seconds: 180);
        }));

        Assert.All(replies, r => Assert.Equal(SubmissionStates.Verified, r.State));
        Assert.Equal(40L, a.Scalar<long>("SELECT COUNT(*) FROM submissions WHERE claims = 1 AND state = 'verified'"));
        Assert.Equal(0L, a.Scalar<long>("SELECT COUNT(*) FROM submissions WHERE claims <> 1"));
        var (doneA, doneB) = (a.Get<VerificationPool>().Done.verified, b.Get<VerificationPool>().Done.verified);
        Assert.Equal(40, doneA + doneB);
        Assert.True(doneA > 0 && doneB > 0, $"both servers should have checked some: {doneA} and {doneB}");
        Assert.Equal(2L, a.Scalar<long>("SELECT COUNT(DISTINCT claimed_by) FROM submissions"));
    }
}
