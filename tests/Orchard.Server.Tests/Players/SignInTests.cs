/*
 * Checks how a player proves who they are: a client fetches a challenge, signs it with its own
 * P-256 key, and gets a session with an access token and a refresh token. The tests follow that
 * path through repeated sign-in, refresh, expiry, linking a second device and renaming, and they
 * spoil the proof in several ways to see each refusal. Most of them use the server shared by the
 * class; those that move the clock make their own, because the offset would age the sessions and
 * challenges of other tests too. The sealed classes run everything on SQLite and PostgreSQL.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Tests.Support;

namespace Orchard.Server.Tests.Players;

public abstract class SignInTests(SharedServer shared) : ServerSuite(shared)
{
    [SkippableFact]
    public async Task A_key_signs_in_as_one_player_whose_tokens_work_refresh_once_and_are_kept_only_as_hashes()
    {
        // The outer spaces are dropped, and the control character with the two spaces after it
        // ends up as one space, giving "Plum Jam".
        var (first, key) = await Host.SignInAsync("  Plum\u0007  Jam  ");
        Assert.Matches("^[0-9a-f]{32}$", first.Player.PlayerId);
        // Nine characters in groups of 3, 4 and 2, from an alphabet without 0, 1, I, L and O.
        Assert.Matches("^[2-9A-HJKMNP-Z]{3}-[2-9A-HJKMNP-Z]{4}-[2-9A-HJKMNP-Z]{2}$", first.Player.FriendCode);
        Assert.Equal("Plum Jam", first.Player.Name);

        // The same key again: the same player, the name kept.
        var (again, _) = await Host.SignInAsync(null, key);
        Assert.Equal(first.Player, again.Player);
        Assert.Equal(first.Player, await Host.Client.Send(HttpMethod.Get, "/v1/me", again.AccessToken).Json<PlayerReply>());

        // A refresh token buys one new pair, once.
        var refreshed = await Host.Client.PostAsJsonAsync("/v1/auth/refresh", new RefreshRequest(first.RefreshToken)).Json<SessionReply>();
        Assert.Equal(first.Player, refreshed.Player);
        Assert.NotEqual(first.AccessToken, refreshed.AccessToken);
        // The first refresh spent this token, so the same request now has to fail.
        await (await Host.Client.PostAsJsonAsync("/v1/auth/refresh", new RefreshRequest(first.RefreshToken))).Refused(HttpStatusCode.Unauthorized, RefusalReasons.NotSignedIn);

        // Nothing in the database is a token itself.
        foreach (var token in new[] { first.AccessToken, first.RefreshToken, refreshed.AccessToken, refreshed.RefreshToken })
            Assert.Equal(0L, Host.Scalar<long>("SELECT COUNT(*) FROM sessions WHERE token_hash = @token", new { token }));
        // The counterpart of the zeros above: the row is found by the token's hash, which shows
        // that the query looks in the right column.
        Assert.Equal(1L, Host.Scalar<long>("SELECT COUNT(*) FROM sessions WHERE token_hash = @h", new { h = Orchard.Server.Players.Secrets.Hash(refreshed.AccessToken) }));
    }

    [SkippableFact]
    public async Task A_stolen_access_token_stops_working_once_it_expires()
    {
        using var host = NewHost();
        var (session, _) = await host.SignInAsync("Pear");
        Assert.Equal(HttpStatusCode.OK, (await host.Client.Send(HttpMethod.Get, "/v1/me", session.AccessToken)).StatusCode);
        // Sixteen minutes outlast the access token but not the refresh token used at the end.
        host.Clock.Offset = TimeSpan.FromMinutes(16);
        await (await host.Client.Send(HttpMethod.Get, "/v1/me", session.AccessToken)).Refused(HttpStatusCode.Unauthorized, RefusalReasons.NotSignedIn);
        // A token that never existed gets the same status and reason as an expired one.
        await (await host.Client.Send(HttpMethod.Get, "/v1/me", "made-up-token")).Refused(HttpStatusCode.Unauthorized, RefusalReasons.NotSignedIn);
        // The refresh token still works, for its owner.
        Assert.Equal(session.Player, (await host.Client.PostAsJsonAsync("/v1/auth/refresh", new RefreshRequest(session.RefreshToken)).Json<SessionReply>()).Player);
    }

    /// <summary>
    /// A proof that cannot be read as a P-256 proof gives 400, and a readable one that proves
    /// nothing gives 401. Each label must match a case in the test's switch: an unmatched one would
    /// leave the proof valid, the sign-in would succeed, and the test would fail.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> BadProofs => new()
    {
        { "signed by another key", HttpStatusCode.Unauthorized, RefusalReasons.BadSignature },
        { "signed for other words", HttpStatusCode.Unauthorized, RefusalReasons.BadSignature },
        { "challenge used before", HttpStatusCode.Unauthorized, RefusalReasons.ChallengeUnknown },
        { "challenge expired", HttpStatusCode.Unauthorized, RefusalReasons.ChallengeUnknown },
        { "challenge made up", HttpStatusCode.Unauthorized, RefusalReasons.ChallengeUnknown },
        { "a P-384 key", HttpStatusCode.BadRequest, RefusalReasons.Invalid },
        { "a key that is not base64", HttpStatusCode.BadRequest, RefusalReasons.Invalid },
        { "no proof", HttpStatusCode.BadRequest, RefusalReasons.Invalid },
    };

    [SkippableTheory]
    [MemberData(nameof(BadProofs))]
    public async Task A_sign_in_that_does_not_prove_its_key_is_refused_with_its_reason(string how, HttpStatusCode status, string reason)
    {
        // Only the expiry case moves the clock and needs its own server. In the other cases host
        // is null, and using does nothing with null.
        using var host = how == "challenge expired" ? NewHost() : null;
        var client = (host ?? Host).Client;
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var challenge = await client.PostAsync("/v1/auth/challenge", null).Json<ChallengeReply>();
        // Each case starts from a proof that would be accepted and spoils one thing, so the
        // refusal can be put down to that.
        var proof = SignInProof.Make(key, challenge);
        switch (how)
        {
            case "signed by another key":
                // Only the signature is swapped; the public key sent is still the first one, so
                // the two no longer belong together.
                proof = proof with { Signature = SignInProof.Make(ECDsa.Create(ECCurve.NamedCurves.nistP256), challenge).Signature };
                break;
            case "signed for other words":
                // The right key and a real signature, but over "hello" and not over the challenge.
                proof = proof with { Signature = Convert.ToBase64String(key.SignData("hello"u8.ToArray(), HashAlgorithmName.SHA256)) };
                break;
            case "challenge used before":
                // The proof is spent in a sign-in that has to succeed, so the request after the
                // switch is its second use.
                await client.PostAsJsonAsync("/v1/auth/sign-in", new SignInRequest(proof, null)).Json<SessionReply>();
                break;
            case "challenge expired":
                // The challenge was fetched before the clock moves, so it is three minutes old
                // when it is used.
                host!.Clock.Offset = TimeSpan.FromMinutes(3);
                break;
            case "challenge made up":
                // The proof is made anew for the changed id, and not patched, so its signature is
                // not what is wrong.
                proof = SignInProof.Make(key, challenge with { ChallengeId = new string('a', 32) });
                break;
            case "a P-384 key":
                proof = SignInProof.Make(ECDsa.Create(ECCurve.NamedCurves.nistP384), challenge);
                break;
            case "a key that is not base64":
                // The asterisk is not a base64 character, so decoding fails before there is a key
                // to check.
                proof = proof with { PublicKey = "not*base64" };
                break;
            case "no proof":
                proof = null!;
                break;
        }
        await (await client.PostAsJsonAsync("/v1/auth/sign-in", new SignInRequest(proof, "Mallory"))).Refused(status, reason);
    }

    [SkippableFact]
    public async Task A_second_device_joins_with_a_one_time_code_and_its_own_key()
    {
        var (first, _) = await Host.SignInAsync("Cherry");
        var link = await Host.Client.Send(HttpMethod.Post, "/v1/me/link-code", first.AccessToken).Json<LinkCodeReply>();
        Assert.Matches("^[2-9A-HJKMNP-Z]{4}-[2-9A-HJKMNP-Z]{4}$", link.Code);

        // Fetches a new challenge for each call, because a challenge can be used only once.
        async Task<HttpResponseMessage> Link(string code, ECDsa key)
        {
            var challenge = await Host.Client.PostAsync("/v1/auth/challenge", null).Json<ChallengeReply>();
            return await Host.Client.PostAsJsonAsync("/v1/auth/link", new LinkRequest(code, SignInProof.Make(key, challenge)));
        }

        var laptop = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Typed loosely: lower case, without its dash.
        var joined = await (await Link(link.Code.Replace("-", "").ToLowerInvariant(), laptop)).Json<SessionReply>();
        Assert.Equal(first.Player, joined.Player);
        // The laptop's key now signs in as the same player by itself; the code is spent.
        Assert.Equal(first.Player, (await Host.SignInAsync(null, laptop)).session.Player);
        // The code is typed exactly as issued, with a new key and a new challenge, so only the
        // spent code can be the cause of the refusal.
        await (await Link(link.Code, ECDsa.Create(ECCurve.NamedCurves.nistP256))).Refused(HttpStatusCode.NotFound, RefusalReasons.CodeUnknown);
    }

    /// <summary>
    /// The limit is 20 UTF-16 units. "An orchard of twenty" is exactly 20, so "-five" is cut.
    /// "Nineteen characters" is 19 and the apple takes two more, so half of it would fit and it is
    /// dropped whole. The tab becomes a space, the zero-width space vanishes, and an empty name
    /// becomes "Guest".
    /// </summary>
    [SkippableTheory]
    [InlineData("Kiwi\tBird\u200b", "Kiwi Bird")]
    [InlineData("", "Guest")]
    [InlineData("An orchard of twenty-five", "An orchard of twenty")]
    [InlineData("Nineteen characters\U0001F34E", "Nineteen characters")] // the apple would be cut in half at 20
    public async Task A_name_is_cleaned_as_the_game_cleans_it(string typed, string kept)
    {
        // The first name differs from each expected one, so a rename that did nothing would fail.
        var (session, _) = await Host.SignInAsync("x");
        var renamed = await Host.Client.Send(HttpMethod.Put, "/v1/me/name", session.AccessToken, new NameRequest(typed)).Json<PlayerReply>();
        Assert.Equal(kept, renamed.Name);
        // The stored name is checked as well as the reply, in case only the answer was cleaned.
        Assert.Equal(kept, Host.Scalar<string>("SELECT name FROM players WHERE id = @id", new { id = session.Player.PlayerId }));
    }
}

public sealed class SignInOnSqlite(SqliteServer s) : SignInTests(s), IClassFixture<SqliteServer>;

public sealed class SignInOnPostgres(PostgresServer s) : SignInTests(s), IClassFixture<PostgresServer>;
