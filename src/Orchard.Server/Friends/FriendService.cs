using System.Data.Common;
using Dapper;
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Data;
using Orchard.Server.Players;

namespace Orchard.Server.Friends;

/// <summary>
/// Friends, kept as one row per direction: "pending" (a request sent), "accepted" (both rows, once the
/// other side asked back or accepted) and "blocked" (the blocker's row). A blocked player's requests are
/// taken but never shown to the blocker, so a block cannot be told from a request not yet answered.
/// </summary>
public sealed class FriendService(Database db, ServerClock clock, ILogger<FriendService> log)
{
    public const string Pending = "pending", Accepted = "accepted", Blocked = "blocked";

    private const string PlayerColumns = "p.id AS PlayerId, p.friend_code AS FriendCode, p.name AS Name";

    public async Task<FriendsReply> ListAsync(DbConnection c, string me) => new(
        (await c.QueryAsync<PlayerReply>($"SELECT {PlayerColumns} FROM friends f JOIN players p ON p.id = f.other_id WHERE f.player_id = @me AND f.state = 'accepted' ORDER BY p.name, p.id", new { me })).ToList(),
        (await c.QueryAsync<PlayerReply>($"""
            SELECT {PlayerColumns} FROM friends f JOIN players p ON p.id = f.player_id
            WHERE f.other_id = @me AND f.state = 'pending'
              AND NOT EXISTS (SELECT 1 FROM friends b WHERE b.player_id = @me AND b.other_id = f.player_id AND b.state = 'blocked')
            ORDER BY f.since, p.id
            """, new { me })).ToList(),
        (await c.QueryAsync<PlayerReply>($"SELECT {PlayerColumns} FROM friends f JOIN players p ON p.id = f.other_id WHERE f.player_id = @me AND f.state = 'pending' ORDER BY f.since, p.id", new { me })).ToList());

    /// <summary>Asks the player of a friend code; when that player had asked first, both are friends now. Null when no player has the code.</summary>
    public async Task<FriendsReply?> AddByCodeAsync(string me, string? typedCode)
    {
        string? code = Secrets.NormalizeCode(typedCode, PlayerService.FriendCodeGroups);
        await using var c = await db.OpenAsync();
        string? other = code == null ? null : await c.QuerySingleOrDefaultAsync<string>("SELECT id FROM players WHERE friend_code = @code", new { code });
        if (other == null) return null;
        if (other != me)
        {
            await using var tx = await c.BeginTransactionAsync();
            long now = clock.NowMs;
            // Asking someone one had blocked lifts the block.
            await c.ExecuteAsync("DELETE FROM friends WHERE player_id = @me AND other_id = @other AND state = 'blocked'", new { me, other }, tx);
            string? theirs = await c.QuerySingleOrDefaultAsync<string>("SELECT state FROM friends WHERE player_id = @other AND other_id = @me", new { me, other }, tx);
            if (theirs is Pending or Accepted) await MakeFriendsAsync(c, tx, me, other, now);
            else await c.ExecuteAsync("INSERT INTO friends (player_id, other_id, state, since) VALUES (@me, @other, 'pending', @now) ON CONFLICT (player_id, other_id) DO NOTHING",
                new { me, other, now }, tx);
            await tx.CommitAsync();
        }
        return await ListAsync(c, me);
    }

    /// <summary>Accepts a request the other player sent; false when there is none (or it is hidden by a block).</summary>
    public async Task<bool> AcceptAsync(string me, string other)
    {
        await using var c = await db.OpenAsync();
        await using var tx = await c.BeginTransactionAsync();
        bool asked = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM friends WHERE player_id = @other AND other_id = @me AND state = 'pending'", new { me, other }, tx) > 0;
        bool blocked = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM friends WHERE player_id = @me AND other_id = @other AND state = 'blocked'", new { me, other }, tx) > 0;
        if (!asked || blocked) return false;
        await MakeFriendsAsync(c, tx, me, other, clock.NowMs);
        await tx.CommitAsync();
        return true;
    }

    /// <summary>Ends a friendship, or drops a request either way; blocks stay.</summary>
    public async Task RemoveAsync(string me, string other)
    {
        await using var c = await db.OpenAsync();
        await c.ExecuteAsync("DELETE FROM friends WHERE state <> 'blocked' AND ((player_id = @me AND other_id = @other) OR (player_id = @other AND other_id = @me))", new { me, other });
    }

    /// <summary>Ends any friendship with the other player and hides their requests from now on; false for no such player.</summary>
    public async Task<bool> BlockAsync(string me, string other)
    {
        if (me == other) return false;
        await using var c = await db.OpenAsync();
        if (await PlayerService.PlayerAsync(c, other) == null) return false;
        await using var tx = await c.BeginTransactionAsync();
        await c.ExecuteAsync("DELETE FROM friends WHERE state <> 'blocked' AND ((player_id = @me AND other_id = @other) OR (player_id = @other AND other_id = @me))", new { me, other }, tx);
        await c.ExecuteAsync("INSERT INTO friends (player_id, other_id, state, since) VALUES (@me, @other, 'blocked', @now) ON CONFLICT (player_id, other_id) DO NOTHING",
            new { me, other, now = clock.NowMs }, tx);
        await tx.CommitAsync();
        log.LogInformation("Player {PlayerId} blocked {OtherId}", me, other);
        return true;
    }

    public async Task UnblockAsync(string me, string other)
    {
        await using var c = await db.OpenAsync();
        await c.ExecuteAsync("DELETE FROM friends WHERE player_id = @me AND other_id = @other AND state = 'blocked'", new { me, other });
    }

    private static async Task MakeFriendsAsync(DbConnection c, DbTransaction tx, string me, string other, long now)
    {
        foreach (var (a, b) in new[] { (me, other), (other, me) })
        {
            await c.ExecuteAsync("""
                INSERT INTO friends (player_id, other_id, state, since) VALUES (@a, @b, 'accepted', @now)
                ON CONFLICT (player_id, other_id) DO UPDATE SET state = 'accepted', since = excluded.since WHERE friends.state = 'pending'
                """, new { a, b, now }, tx);
        }
    }
}
