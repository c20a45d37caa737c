using System.Data.Common;
using Dapper;
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Daily;
using Orchard.Server.Data;
using Orchard.Server.Verification;

namespace Orchard.Server.Boards;

/// <summary>
/// The boards: one row per player and level, the best verified score. A board is ordered best score
/// first, then the earlier score (a tie goes to whoever reached it first), then the player id.
/// </summary>
public sealed class BoardService(Database db)
{
    public const int MaxPage = 100;
    public const int MaxAround = 25;

    private const string RowColumns = "s.row_id AS RowId, p.name AS Name, s.score AS Score, s.player_id AS PlayerId, s.stars AS Stars, s.boosters_used AS BoostersUsed, s.set_at AS SetAt";
    private const string Order = "ORDER BY s.score DESC, s.set_at, s.player_id";

    /// <summary>
    /// Puts a verified score on the board when it beats the player's row (or the player has none), in one
    /// statement, so that any number of checks finishing at once leave the best of them. True when it did.
    /// </summary>
    public static bool Offer(DbConnection c, DbTransaction tx, string playerId, int level, long score, int stars, bool boostersUsed, long now, string submissionId)
    {
        int changed = c.Execute("""
            INSERT INTO scores (player_id, level, row_id, score, stars, boosters_used, set_at, submission_id)
            VALUES (@playerId, @level, @rowId, @score, @stars, @boosters, @now, @submissionId)
            ON CONFLICT (player_id, level) DO UPDATE SET score = excluded.score, stars = excluded.stars,
                boosters_used = excluded.boosters_used, set_at = excluded.set_at, submission_id = excluded.submission_id
            WHERE scores.score < excluded.score
            """, new { playerId, level, rowId = Guid.NewGuid().ToString(), score, stars, boosters = boostersUsed ? 1 : 0, now, submissionId }, tx);
        return changed > 0;
    }

    /// <summary>The player's and the friends' rows of a level, best first (the level preview's list), ranked among themselves.</summary>
    public async Task<BoardReply> FriendsAsync(string me, int level)
    {
        await using var c = await db.OpenAsync();
        var rows = await c.QueryAsync<Row>($"""
            SELECT {RowColumns} FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.level = @level AND (s.player_id = @me OR s.player_id IN (SELECT other_id FROM friends WHERE player_id = @me AND state = 'accepted'))
            {Order} LIMIT {MaxPage}
            """, new { me, level });
        var list = rows.Select((r, i) => r.ToScoreRow(level, i + 1)).ToList();
        return new BoardReply(DailyBoards.NameOf(level), list.Count, list);
    }

    /// <summary>Rows from rank <paramref name="from"/> on (1 is the best): the next page is from + count, the one before from − count.</summary>
    public async Task<BoardReply> PageAsync(int level, int from, int count)
    {
        await using var c = await db.OpenAsync();
        return await PageAsync(c, level, from, count);
    }

    /// <summary>The player's rank ± <paramref name="k"/>; no rows while the player has none on this board.</summary>
    public async Task<BoardReply> AroundAsync(string me, int level, int k)
    {
        await using var c = await db.OpenAsync();
        var mine = await c.QuerySingleOrDefaultAsync<(long score, long setAt)?>("SELECT score, set_at FROM scores WHERE player_id = @me AND level = @level", new { me, level });
        if (mine is not { } m) return new BoardReply(DailyBoards.NameOf(level), await TotalAsync(c, level), []);
        long ahead = await c.ExecuteScalarAsync<long>("""
            SELECT COUNT(*) FROM scores WHERE level = @level
              AND (score > @score OR (score = @score AND (set_at < @setAt OR (set_at = @setAt AND player_id < @me))))
            """, new { level, score = m.score, setAt = m.setAt, me });
        int rank = (int)ahead + 1;
        int from = Math.Max(1, rank - k);
        return await PageAsync(c, level, from, rank + k - from + 1);
    }

    private static async Task<BoardReply> PageAsync(DbConnection c, int level, int from, int count)
    {
        var rows = await c.QueryAsync<Row>($"SELECT {RowColumns} FROM scores s JOIN players p ON p.id = s.player_id WHERE s.level = @level {Order} LIMIT @count OFFSET @skip",
            new { level, count, skip = from - 1 });
        return new BoardReply(DailyBoards.NameOf(level), await TotalAsync(c, level), rows.Select((r, i) => r.ToScoreRow(level, from + i)).ToList());
    }

    private static async Task<int> TotalAsync(DbConnection c, int level) =>
        (int)await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM scores WHERE level = @level", new { level });

    // Properties, not a constructor: SQLite answers every integer as 64 bits, PostgreSQL an INTEGER as 32.
    private sealed class Row
    {
        public string RowId { get; set; } = "";
        public string Name { get; set; } = "";
        public long Score { get; set; }
        public string PlayerId { get; set; } = "";
        public int Stars { get; set; }
        public int BoostersUsed { get; set; }
        public long SetAt { get; set; }

        public ScoreRow ToScoreRow(int level, int rank) =>
            new(Guid.Parse(RowId), Name, Score, PlayerId, DailyBoards.NameOf(level), rank, Stars, BoostersUsed != 0, ServerClock.FromMs(SetAt));
    }
}
