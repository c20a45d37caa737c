using System.Data.Common;
using Dapper;
using Microsoft.Extensions.Options;
using Orchard.Game.Online;
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Data;

namespace Orchard.Server.Players;

/// <summary>
/// Players, their keys and sessions: challenges, sign-in by a signed challenge, refresh, one-time link
/// codes for another device, names. Every token and code is kept hashed (<see cref="Secrets"/>).
/// </summary>
public sealed class PlayerService(Database db, ServerClock clock, IOptions<ServerOptions> options, ILogger<PlayerService> log)
{
    public static readonly int[] FriendCodeGroups = [3, 4, 2];
    public static readonly int[] LinkCodeGroups = [4, 4];

    private ServerOptions O => options.Value;

    public async Task<ChallengeReply> NewChallengeAsync()
    {
        string id = Secrets.NewId();
        string nonce = Secrets.NewToken();
        long now = clock.NowMs;
        long expires = now + (long)(O.ChallengeSeconds * 1000);
        await using var c = await db.OpenAsync();
        await c.ExecuteAsync("DELETE FROM challenges WHERE expires_at < @now", new { now });
        await c.ExecuteAsync("INSERT INTO challenges (id, nonce, expires_at) VALUES (@id, @nonce, @expires)", new { id, nonce, expires });
        return new ChallengeReply(id, nonce, ServerClock.FromMs(expires));
    }

    /// <summary>Checks a proof, spending its challenge; the key in its stored form, or the refusal.</summary>
    public async Task<(string? key, Refusal? refusal)> CheckProofAsync(DbConnection c, SignInProof? proof)
    {
        if (proof == null || proof.ChallengeId is not { Length: 32 } || proof.Signature is not { Length: > 0 and < 200 })
            return (null, new Refusal(RefusalReasons.Invalid, "The sign-in proof is incomplete."));
        string? key = PlayerKeys.Canonical(proof.PublicKey);
        if (key == null) return (null, new Refusal(RefusalReasons.Invalid, "The key is not a P-256 public key."));
        var nonce = await c.QuerySingleOrDefaultAsync<string>(
            "DELETE FROM challenges WHERE id = @id AND expires_at > @now RETURNING nonce", new { id = proof.ChallengeId, now = clock.NowMs });
        if (nonce == null) return (null, new Refusal(RefusalReasons.ChallengeUnknown, "The sign-in took too long or was already used; try again."));
        if (!PlayerKeys.Verifies(key, proof.Signature, proof.ChallengeId, nonce))
        {
            log.LogWarning("A sign-in with a signature that does not match its key was refused");
            return (null, new Refusal(RefusalReasons.BadSignature, "The sign-in could not be proven with this device's key."));
        }
        return (key, null);
    }

    /// <summary>The player of a key, made now (with the cleaned name) when the key is new.</summary>
    public async Task<(PlayerReply player, bool created)> PlayerOfKeyAsync(DbConnection c, string key, string? name)
    {
        var existing = await PlayerByKeyAsync(c, key);
        if (existing != null)
        {
            if (name != null) existing = await RenameAsync(c, existing.PlayerId, name);
            return (existing, false);
        }
        for (int tries = 0; ; tries++)
        {
            string id = Secrets.NewId();
            string code = Secrets.NewCode(FriendCodeGroups);
            string clean = GuestLogin.CleanName(name);
            long now = clock.NowMs;
            await using var tx = await c.BeginTransactionAsync();
            try
            {
                await c.ExecuteAsync("INSERT INTO players (id, friend_code, name, created_at) VALUES (@id, @code, @clean, @now)", new { id, code, clean, now }, tx);
                int added = await c.ExecuteAsync("INSERT INTO player_keys (public_key, player_id, added_at) VALUES (@key, @id, @now) ON CONFLICT (public_key) DO NOTHING",
                    new { key, id, now }, tx);
                if (added == 0)
                {
                    // Another sign-in with the same new key made its player first: that one it is.
                    await tx.RollbackAsync();
                    return ((await PlayerByKeyAsync(c, key))!, false);
                }
                await tx.CommitAsync();
                log.LogInformation("New player {PlayerId}", id);
                return (new PlayerReply(id, code, clean), true);
            }
            catch (DbException) when (tries < 5)
            {
                // A friend code drawn twice: draw again.
                await tx.RollbackAsync();
            }
        }
    }

    public async Task<SessionReply> NewSessionAsync(DbConnection c, PlayerReply player)
    {
        string access = Secrets.NewToken(), refresh = Secrets.NewToken();
        long now = clock.NowMs;
        long accessEnd = now + (long)(O.AccessSeconds * 1000), refreshEnd = now + (long)(O.RefreshSeconds * 1000);
        await c.ExecuteAsync("DELETE FROM sessions WHERE expires_at < @now", new { now });
        await c.ExecuteAsync("INSERT INTO sessions (token_hash, player_id, kind, expires_at) VALUES (@a, @p, 'access', @ae), (@r, @p, 'refresh', @re)",
            new { a = Secrets.Hash(access), r = Secrets.Hash(refresh), p = player.PlayerId, ae = accessEnd, re = refreshEnd });
        return new SessionReply(player, access, ServerClock.FromMs(accessEnd), refresh, ServerClock.FromMs(refreshEnd));
    }

    /// <summary>A new pair of tokens for an unspent, unexpired refresh token (which is spent now); null otherwise.</summary>
    public async Task<SessionReply?> RefreshAsync(string? refreshToken)
    {
        if (refreshToken is not { Length: > 0 and <= 100 }) return null;
        await using var c = await db.OpenAsync();
        var player = await c.QuerySingleOrDefaultAsync<string>(
            "DELETE FROM sessions WHERE token_hash = @h AND kind = 'refresh' AND expires_at > @now RETURNING player_id",
            new { h = Secrets.Hash(refreshToken), now = clock.NowMs });
        if (player == null) return null;
        return await NewSessionAsync(c, (await PlayerAsync(c, player))!);
    }

    public async Task<LinkCodeReply> NewLinkCodeAsync(string playerId)
    {
        string code = Secrets.NewCode(LinkCodeGroups);
        long expires = clock.NowMs + (long)(O.LinkCodeSeconds * 1000);
        await using var c = await db.OpenAsync();
        await c.ExecuteAsync("DELETE FROM link_codes WHERE expires_at < @now", new { now = clock.NowMs });
        await c.ExecuteAsync("INSERT INTO link_codes (code_hash, player_id, expires_at) VALUES (@h, @playerId, @expires)",
            new { h = Secrets.Hash(code), playerId, expires });
        return new LinkCodeReply(code, ServerClock.FromMs(expires));
    }

    /// <summary>Spends a link code: the player it was made for, or null when it is unknown, spent or expired.</summary>
    public async Task<string?> TakeLinkCodeAsync(DbConnection c, string? typed)
    {
        string? code = Secrets.NormalizeCode(typed, LinkCodeGroups);
        if (code == null) return null;
        return await c.QuerySingleOrDefaultAsync<string>(
            "DELETE FROM link_codes WHERE code_hash = @h AND expires_at > @now RETURNING player_id", new { h = Secrets.Hash(code), now = clock.NowMs });
    }

    /// <summary>Adds a device's key to a player; false when the key already belongs to another player.</summary>
    public async Task<bool> AddKeyAsync(DbConnection c, string playerId, string key)
    {
        await c.ExecuteAsync("INSERT INTO player_keys (public_key, player_id, added_at) VALUES (@key, @playerId, @now) ON CONFLICT (public_key) DO NOTHING",
            new { key, playerId, now = clock.NowMs });
        return await c.QuerySingleAsync<string>("SELECT player_id FROM player_keys WHERE public_key = @key", new { key }) == playerId;
    }

    public async Task<PlayerReply> RenameAsync(DbConnection c, string playerId, string name)
    {
        await c.ExecuteAsync("UPDATE players SET name = @n WHERE id = @playerId", new { n = GuestLogin.CleanName(name), playerId });
        return (await PlayerAsync(c, playerId))!;
    }

    public static Task<PlayerReply?> PlayerAsync(DbConnection c, string playerId) =>
        c.QuerySingleOrDefaultAsync<PlayerReply>("SELECT id AS PlayerId, friend_code AS FriendCode, name AS Name FROM players WHERE id = @playerId", new { playerId });

    private static Task<PlayerReply?> PlayerByKeyAsync(DbConnection c, string key) =>
        c.QuerySingleOrDefaultAsync<PlayerReply>(
            "SELECT p.id AS PlayerId, p.friend_code AS FriendCode, p.name AS Name FROM player_keys k JOIN players p ON p.id = k.player_id WHERE k.public_key = @key", new { key });
}
