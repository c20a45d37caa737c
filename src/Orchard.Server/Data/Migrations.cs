namespace Orchard.Server.Data;

/// <summary>
/// The schema, step by step. Times are milliseconds since 1970 (BIGINT), flags are 0 or 1 (INTEGER), ids
/// are text: the same column types mean the same on SQLite and PostgreSQL.
/// </summary>
public static class Migrations
{
    public static readonly IReadOnlyList<Migration> All =
    [
        new(1, "players and sign-in", """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                friend_code TEXT NOT NULL UNIQUE,
                name TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE player_keys (
                public_key TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                added_at BIGINT NOT NULL
            );
            CREATE INDEX player_keys_player ON player_keys(player_id);
            CREATE TABLE challenges (
                id TEXT PRIMARY KEY,
                nonce TEXT NOT NULL,
                expires_at BIGINT NOT NULL
            );
            CREATE TABLE sessions (
                token_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                kind TEXT NOT NULL,
                expires_at BIGINT NOT NULL
            );
            CREATE INDEX sessions_expiry ON sessions(expires_at);
            CREATE TABLE link_codes (
                code_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                expires_at BIGINT NOT NULL
            );
            """),
        new(2, "friends, boards, attempts and checks", """
            CREATE TABLE friends (
                player_id TEXT NOT NULL REFERENCES players(id),
                other_id TEXT NOT NULL REFERENCES players(id),
                state TEXT NOT NULL,
                since BIGINT NOT NULL,
                PRIMARY KEY (player_id, other_id)
            );
            CREATE INDEX friends_other ON friends(other_id, state);
            CREATE TABLE scores (
                player_id TEXT NOT NULL REFERENCES players(id),
                level INTEGER NOT NULL,
                row_id TEXT NOT NULL,
                score BIGINT NOT NULL,
                stars INTEGER NOT NULL,
                boosters_used INTEGER NOT NULL,
                set_at BIGINT NOT NULL,
                submission_id TEXT NOT NULL,
                PRIMARY KEY (player_id, level)
            );
            CREATE INDEX scores_rank ON scores(level, score DESC, set_at, player_id);
            CREATE TABLE attempts (
                id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                level INTEGER NOT NULL,
                seed INTEGER NOT NULL,
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL,
                used_at BIGINT
            );
            CREATE INDEX attempts_player ON attempts(player_id, created_at);
            CREATE TABLE submissions (
                id TEXT PRIMARY KEY,
                attempt_id TEXT NOT NULL UNIQUE REFERENCES attempts(id),
                player_id TEXT NOT NULL REFERENCES players(id),
                level INTEGER NOT NULL,
                replay TEXT,
                claimed_score BIGINT,
                state TEXT NOT NULL,
                queued_at BIGINT NOT NULL,
                claimed_by TEXT,
                claims INTEGER NOT NULL,
                lease_until BIGINT,
                done_at BIGINT,
                reason TEXT,
                message TEXT,
                score BIGINT,
                stars INTEGER,
                won INTEGER,
                boosters_used INTEGER,
                improved INTEGER NOT NULL,
                check_ms INTEGER
            );
            CREATE INDEX submissions_queue ON submissions(state, queued_at);
            """),
        // A daily challenge's board, attempts and submissions are kept as a level's are, under the level
        // number minus the date's day number (days since 1 January of the year 1): shipped levels are 1 and
        // up, so the two never meet. The first attempt a player takes on a day is the only one the table
        // may hold for that day: the ranked one.
        new(3, "daily challenge", """
            CREATE UNIQUE INDEX attempts_daily_once ON attempts(player_id, level) WHERE level < 0
            """),
    ];
}
