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
    ];
}
