/*
 * Checks how scores are kept, ranked, paged and refused on the boards of shipped levels. Scores
 * are put straight into the database through BoardService.Offer, without playing or checking a
 * game, and are then read back over HTTP as a signed-in player. The tests sit in an abstract class
 * that runs once per database through the two small classes at the end, so both must give the same
 * order and the same tie-breaking.
 */
using System.Net;
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Boards;
using Orchard.Server.Data;
using Orchard.Server.Tests.Support;

namespace Orchard.Server.Tests.Boards;

public abstract class BoardTests(SharedServer shared) : ServerSuite(shared)
{
    // Puts a checked score on the board the way a finished check does.
    private bool Offer(ServerHost host, SessionReply player, int level, long score, long at)
    {
        // Offer works inside the caller's transaction, so the row is seen by the HTTP reads only
        // after the commit. The result tells whether the board changed: true for a first or higher
        // score, false for a lower or equal one.
        using var c = host.Get<Database>().Open();
        using var tx = c.BeginTransaction();
        bool changed = BoardService.Offer(c, tx, player.Player.PlayerId, level, score, 1, false, at, Guid.NewGuid().ToString("N"));
        tx.Commit();
        return changed;
    }

    [SkippableFact]
    public async Task Only_a_higher_score_replaces_the_row_and_a_tie_keeps_the_earlier_one()
    {
        var (me, _) = await Host.SignInAsync("Climber");
        Assert.True(Offer(Host, me, 2, 500, 1000));
        Assert.False(Offer(Host, me, 2, 400, 2000));
        Assert.False(Offer(Host, me, 2, 500, 3000));
        var row = Assert.Single((await Host.BoardAsync(me.AccessToken, "/v1/boards/Level2/around-me")).Rows);
        // Still the first offer: neither the 400 nor the later 500 touched the score or its time.
        // An equal score that moved the time to 3000 would cost the player their place in a tie.
        Assert.Equal((500L, 1000L), (row.Score, row.SetAt.ToUnixTimeMilliseconds()));
        Assert.True(Offer(Host, me, 2, 501, 4000));
        row = Assert.Single((await Host.BoardAsync(me.AccessToken, "/v1/boards/Level2/around-me")).Rows);
        Assert.Equal((501L, 4000L), (row.Score, row.SetAt.ToUnixTimeMilliseconds()));
        // One row per player and level; the same player's other level is a board of its own.
        Assert.True(Offer(Host, me, 3, 10, 5000));
        // The level 3 row exists by now, so a count of 1 shows that the 501 replaced the 500
        // instead of being added beside it.
        Assert.Equal(1L, Host.Scalar<long>("SELECT COUNT(*) FROM scores WHERE player_id = @p AND level = 2", new { p = me.Player.PlayerId }));
    }

    [SkippableFact]
    public async Task A_board_ranks_best_first_ties_to_the_earlier_score_and_pages_both_ways_and_around_a_player()
    {
        // A fresh host, because the total and the ranks below hold only if these seven players are
        // alone on the board.
        using var host = NewHost();
        // Scores and when each was set: the two 700s and the two 300s are ties, the earlier first.
        var scores = new (long score, long at)[] { (700, 20), (900, 10), (700, 15), (300, 40), (500, 30), (300, 35), (100, 50) };
        var players = new List<SessionReply>();
        foreach (var (score, at) in scores)
        {
            // The name carries score and time, so the expected order can be read from the names.
            // Players are added out of rank order, so insertion order can't pass for ranking.
            var (p, _) = await host.SignInAsync($"P{score}-{at}");
            players.Add(p);
            Offer(host, p, 5, score, at);
        }
        string[] expected = ["P900-10", "P700-15", "P700-20", "P500-30", "P300-35", "P300-40", "P100-50"];
        string token = players[0].AccessToken;

        var first = await host.BoardAsync(token, "/v1/boards/Level5/top?from=1&count=3");
        // Total counts the whole board, not the three rows of this page.
        Assert.Equal(7, first.Total);
        Assert.Equal(expected[..3], first.Rows.Select(r => r.Username));
        Assert.Equal([1, 2, 3], first.Rows.Select(r => r.Rank));
        var next = await host.BoardAsync(token, "/v1/boards/Level5/top?from=4&count=3");
        Assert.Equal(expected[3..6], next.Rows.Select(r => r.Username));
        Assert.Equal([4, 5, 6], next.Rows.Select(r => r.Rank));
        // Rank 7 is the last, so a page of three starting there holds one row and is not an error.
        var last = await host.BoardAsync(token, "/v1/boards/Level5/top?from=7&count=3");
        Assert.Equal(expected[6..], last.Rows.Select(r => r.Username));
        Assert.Equal(first.Rows, (await host.BoardAsync(token, "/v1/boards/Level5/top?from=1&count=3")).Rows);

        // Around "P300-35", fifth: one above and one below; around the best: nothing above it.
        var around = await host.BoardAsync(players[5].AccessToken, "/v1/boards/Level5/around-me?k=1");
        Assert.Equal(expected[3..6], around.Rows.Select(r => r.Username));
        Assert.Equal([4, 5, 6], around.Rows.Select(r => r.Rank));
        // players[1] is the 900, ranked first. With k=2 there is nothing above, and the page isn't
        // filled up from below: it holds ranks 1 to 3.
        Assert.Equal(expected[..3], (await host.BoardAsync(players[1].AccessToken, "/v1/boards/Level5/around-me?k=2")).Rows.Select(r => r.Username));
        // This player has no score on level 6, which gives an empty page and not a refusal.
        Assert.Empty((await host.BoardAsync(token, "/v1/boards/Level6/around-me")).Rows);
    }

    /// <summary>
    /// Level names must match exactly: a leading zero, a small letter or an escaped quote gives
    /// not-found, just like a number outside the levels. The page cases go wrong by one step or so:
    /// a count of 101, a start at rank 0, a k of 26.
    /// </summary>
    [SkippableTheory]
    [InlineData("/v1/boards/Level0/top", HttpStatusCode.NotFound)]
    [InlineData("/v1/boards/Level01/top", HttpStatusCode.NotFound)]
    [InlineData("/v1/boards/level1/top", HttpStatusCode.NotFound)]
    [InlineData("/v1/boards/Level999/friends", HttpStatusCode.NotFound)]
    [InlineData("/v1/boards/Level1%27%20OR%201=1/top", HttpStatusCode.NotFound)]
    [InlineData("/v1/boards/Level1/top?count=101", HttpStatusCode.BadRequest)]
    [InlineData("/v1/boards/Level1/top?from=0", HttpStatusCode.BadRequest)]
    [InlineData("/v1/boards/Level1/around-me?k=26", HttpStatusCode.BadRequest)]
    public async Task A_board_outside_the_shipped_levels_or_a_page_out_of_bounds_is_refused(string path, HttpStatusCode status)
    {
        var (me, _) = await Host.SignInAsync();
        await (await Host.Client.Send(HttpMethod.Get, path, me.AccessToken)).Refused(status, status == HttpStatusCode.NotFound ? RefusalReasons.NotFound : RefusalReasons.Invalid);
    }
}

/// <summary>
/// The class fixture starts one SQLite server that the tests of this class share.
/// </summary>
public sealed class BoardsOnSqlite(SqliteServer s) : BoardTests(s), IClassFixture<SqliteServer>;

public sealed class BoardsOnPostgres(PostgresServer s) : BoardTests(s), IClassFixture<PostgresServer>;
