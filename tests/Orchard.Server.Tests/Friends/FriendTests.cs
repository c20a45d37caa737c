/*
 * Drives the friends endpoints over HTTP as several players at once: asking by code, accepting,
 * removing, blocking, and the friends board of a level. The players of a test live on the server
 * shared by the class, and each SignInAsync call makes a new key and so a new player, which is why
 * two tests can both have an Ann. After each change the tests read the lists again with both
 * players' tokens, since a change made by one side has to show on the other. The sealed classes
 * repeat it all on SQLite and PostgreSQL.
 */
using System.Net;
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Boards;
using Orchard.Server.Data;
using Orchard.Server.Tests.Support;

namespace Orchard.Server.Tests.Friends;

public abstract class FriendTests(SharedServer shared) : ServerSuite(shared)
{
    /// <summary>
    /// Reads the lists as the player who owns the token sees them; a failing status fails the test
    /// inside Json.
    /// </summary>
    private Task<FriendsReply> ListAsync(SessionReply s) => Host.Client.Send(HttpMethod.Get, "/v1/friends", s.AccessToken).Json<FriendsReply>();

    /// <summary>
    /// Returns the raw response, so a caller can read either the new lists or a refusal from it.
    /// </summary>
    private Task<HttpResponseMessage> AddAsync(SessionReply s, string code) => Host.Client.Send(HttpMethod.Post, "/v1/friends", s.AccessToken, new FriendRequest(code));

    [SkippableFact]
    public async Task A_request_by_code_waits_until_it_is_accepted_then_both_see_each_other_until_one_removes_the_other()
    {
        var (ann, _) = await Host.SignInAsync("Ann");
        var (bob, _) = await Host.SignInAsync("Bob");
        var (cy, _) = await Host.SignInAsync("Cy");

        // Typed loosely: lower case, spaces for dashes.
        var sent = await (await AddAsync(ann, bob.Player.FriendCode.ToLowerInvariant().Replace('-', ' '))).Json<FriendsReply>();
        // Players are compared by value, as each reply is deserialised into objects of its own.
        Assert.Equal((0, 0, bob.Player), (sent.Friends.Count, sent.Incoming.Count, Assert.Single(sent.Outgoing)));
        Assert.Equal(ann.Player, Assert.Single((await ListAsync(bob)).Incoming));
        Assert.Empty((await ListAsync(bob)).Friends);

        // Bob accepts by asking back; Cy's request to Ann is accepted with the button.
        Assert.Equal(ann.Player, Assert.Single((await (await AddAsync(bob, ann.Player.FriendCode)).Json<FriendsReply>()).Friends));
        await (await AddAsync(cy, ann.Player.FriendCode)).Json<FriendsReply>();
        Assert.Equal(HttpStatusCode.NoContent, (await Host.Client.Send(HttpMethod.Post, $"/v1/friends/{cy.Player.PlayerId}/accept", ann.AccessToken)).StatusCode);
        var anns = await ListAsync(ann);
        // The order counts here: Bob comes before Cy, which is both the order of their names and
        // the order in which they became friends.
        Assert.Equal(new[] { bob.Player, cy.Player }, anns.Friends);
        Assert.Empty(anns.Incoming);
        Assert.Empty(anns.Outgoing);

        // Bob removes Ann with a single call. It has to end the friendship on both sides and leave
        // Ann's friendship with Cy alone.
        Assert.Equal(HttpStatusCode.NoContent, (await Host.Client.Send(HttpMethod.Delete, $"/v1/friends/{ann.Player.PlayerId}", bob.AccessToken)).StatusCode);
        Assert.Equal(cy.Player, Assert.Single((await ListAsync(ann)).Friends));
        Assert.Empty((await ListAsync(bob)).Friends);

        // This code has the right shape but no owner, while the next has no valid shape at all;
        // both must get the same answer.
        await (await AddAsync(ann, "ZZZ-ZZZZ-ZZ")).Refused(HttpStatusCode.NotFound, RefusalReasons.CodeUnknown);
        await (await AddAsync(ann, "not a code")).Refused(HttpStatusCode.NotFound, RefusalReasons.CodeUnknown);
        // Ann and Bob were friends a moment ago, but no request from Bob is waiting now, so there
        // is nothing to accept.
        await (await Host.Client.Send(HttpMethod.Post, $"/v1/friends/{bob.Player.PlayerId}/accept", ann.AccessToken)).Refused(HttpStatusCode.NotFound, RefusalReasons.NotFound);
    }

    [SkippableFact]
    public async Task A_blocked_player_is_no_friend_and_their_requests_never_reach_the_blocker()
    {
        var (ann, _) = await Host.SignInAsync("Ann");
        var (pest, _) = await Host.SignInAsync("Pest");
        await (await AddAsync(pest, ann.Player.FriendCode)).Json<FriendsReply>();
        // Asking back accepts the pest's request, so the block below has a real friendship to end.
        await (await AddAsync(ann, pest.Player.FriendCode)).Json<FriendsReply>();
        Assert.Single((await ListAsync(ann)).Friends);

        Assert.Equal(HttpStatusCode.NoContent, (await Host.Client.Send(HttpMethod.Put, $"/v1/friends/{pest.Player.PlayerId}/block", ann.AccessToken)).StatusCode);
        Assert.Empty((await ListAsync(ann)).Friends);
        Assert.Empty((await ListAsync(pest)).Friends);
        // The pest asks again: it looks sent to them, and Ann never sees it nor can accept it.
        Assert.Single((await (await AddAsync(pest, ann.Player.FriendCode)).Json<FriendsReply>()).Outgoing);
        Assert.Empty((await ListAsync(ann)).Incoming);
        // Ann gets the same refusal as for a player who never asked.
        await (await Host.Client.Send(HttpMethod.Post, $"/v1/friends/{pest.Player.PlayerId}/accept", ann.AccessToken)).Refused(HttpStatusCode.NotFound, RefusalReasons.NotFound);

        // Lifting the block shows the request that waited.
        Assert.Equal(HttpStatusCode.NoContent, (await Host.Client.Send(HttpMethod.Delete, $"/v1/friends/{pest.Player.PlayerId}/block", ann.AccessToken)).StatusCode);
        // The pest returns as an incoming request and not as a friend: the block ended the old
        // friendship, and lifting it does not bring that back.
        Assert.Equal(pest.Player, Assert.Single((await ListAsync(ann)).Incoming));
    }

    [SkippableFact]
    public async Task The_friends_board_of_a_level_shows_the_player_and_accepted_friends_best_first()
    {
        var (me, _) = await Host.SignInAsync("Me");
        var (friend, _) = await Host.SignInAsync("Friend");
        var (asked, _) = await Host.SignInAsync("Only Asked");
        var (stranger, _) = await Host.SignInAsync("Stranger");
        await (await AddAsync(me, friend.Player.FriendCode)).Json<FriendsReply>();
        await (await AddAsync(friend, me.Player.FriendCode)).Json<FriendsReply>();
        await (await AddAsync(me, asked.Player.FriendCode)).Json<FriendsReply>();
        // Scores are written straight to the database, with no attempt or replay. The commit has
        // to come before the board is read, or the server, on a connection of its own, would not
        // see the rows.
        using (var c = Host.Get<Database>().Open())
        using (var tx = c.BeginTransaction())
        {
            // The two players who must not appear hold the highest scores, 900 and 1000, so if
            // either slipped in it would take first place and shift the ranks. The level number 7
            // matches Level7 in the path below.
            foreach (var (p, score) in new[] { (me, 300L), (friend, 800L), (asked, 900L), (stranger, 1000L) })
                BoardService.Offer(c, tx, p.Player.PlayerId, 7, score, 2, p == friend, 1, Guid.NewGuid().ToString("N"));
            tx.Commit();
        }
        var board = await Host.BoardAsync(me.AccessToken, "/v1/boards/Level7/friends");
        // Ranks are counted among the rows shown: 800 is rank 1 here although two higher scores
        // exist on the level.
        Assert.Equal(new[] { ("Friend", 800L, 1, true), ("Me", 300L, 2, false) }, board.Rows.Select(r => (r.Username, r.Score, r.Rank, r.BoostersUsed)));
        // The IdFacebook field carries this server's own player id.
        Assert.Equal(friend.Player.PlayerId, board.Rows[0].IdFacebook);
    }
}

public sealed class FriendsOnSqlite(SqliteServer s) : FriendTests(s), IClassFixture<SqliteServer>;

public sealed class FriendsOnPostgres(PostgresServer s) : FriendTests(s), IClassFixture<PostgresServer>;
