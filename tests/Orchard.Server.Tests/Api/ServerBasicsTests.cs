/*
 * Checks the server's behaviour that doesn't depend on which database it runs on, by sending real
 * HTTP requests to an in-process host and reading status, headers and refusal reason. Tests that
 * only ask questions share the fixture's SQLite server through Host. Those that need their own
 * limits or their own log start a separate ServerHost, so their counters and lines don't mix with
 * those of other tests. The lease test starts no host at all: it calls ServerApp.Build directly
 * and looks at whether that throws.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Tests.Support;

namespace Orchard.Server.Tests.Api;

/// <summary>What every deployment relies on, whatever its database: the document, the health checks, the closed door for browsers and the caps.</summary>
public sealed class ServerBasicsTests(SqliteServer shared) : IClassFixture<SqliteServer>
{
    private ServerHost Host => shared.Host;

    [Fact]
    public async Task The_server_serves_its_api_document_and_says_when_it_is_live_and_ready()
    {
        string doc = await Host.Client.GetStringAsync("/openapi/v1.json");
        Assert.Contains("\"/v1/auth/sign-in\"", doc);
        Assert.Contains("\"/v1/me/link-code\"", doc);
        Assert.Equal("Healthy", await Host.Client.GetStringAsync("/health/live"));
        Assert.Equal("Healthy", await Host.Client.GetStringAsync("/health/ready"));
    }

    /// <summary>
    /// CheckSeconds is held at 20 while the lease varies around it. A lease of 5 or exactly 20 is
    /// refused, 21 is the first value that passes, and 0 passes too, so zero isn't treated as a
    /// short lease.
    /// </summary>
    [Theory]
    [InlineData("--Server:LeaseSeconds=20", true)]
    [InlineData("--Server:LeaseSeconds=5", true)]
    [InlineData("--Server:LeaseSeconds=21", false)]
    [InlineData("--Server:LeaseSeconds=0", false)]
    public void A_lease_no_longer_than_a_check_may_take_stops_the_server_at_start(string lease, bool refused)
    {
        // A check still running would be taken over by another server and played twice.
        string dir = Directory.CreateTempSubdirectory("orchard-server-settings-").FullName;
        try
        {
            // Stays null when Build throws, which is why the disposal below is null-conditional.
            // It has to come before the directory is deleted, since a built server may still hold
            // files there.
            Microsoft.AspNetCore.Builder.WebApplication? app = null;
            var error = Record.Exception(() => app = ServerApp.Build([lease, "--Server:CheckSeconds=20", "--data-dir", dir]));
            (app as IDisposable)?.Dispose();
            // IsType wants exactly InvalidOperationException, and the message must name the
            // setting, so a failure for some other reason doesn't pass as the expected refusal.
            if (refused) Assert.Contains("LeaseSeconds", Assert.IsType<InvalidOperationException>(error).Message);
            else Assert.Null(error);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public async Task No_token_code_or_proof_reaches_the_log_whatever_is_done_with_it()
    {
        // The host writes its log into this book, and the test reads it at the end. A host of its
        // own means the lines come only from the requests made here.
        var book = new LogBook();
        using var host = ServerHost.Sqlite(Submitting.FixedSeed, book);
        var (me, key) = await host.SignInAsync("Secretive");
        var link = await host.Client.Send(HttpMethod.Post, "/v1/me/link-code", me.AccessToken).Json<LinkCodeReply>();
        var refreshed = await host.Client.Send(HttpMethod.Post, "/v1/auth/refresh", null, new RefreshRequest(me.RefreshToken)).Json<SessionReply>();
        // Spent and forged ones too: a refresh token used twice, a link code used twice, a signature that fails.
        await host.Client.Send(HttpMethod.Post, "/v1/auth/refresh", null, new RefreshRequest(me.RefreshToken));
        var challenge = await host.Client.PostAsync("/v1/auth/challenge", null).Json<ChallengeReply>();
        // Signed with a brand new key, not the one "Secretive" signed in with, so the link request
        // brings a second key to the player's link code.
        var proof = SignInProof.Make(System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256), challenge);
        await host.Client.Send(HttpMethod.Post, "/v1/auth/link", null, new LinkRequest(link.Code, proof));
        await host.Client.Send(HttpMethod.Post, "/v1/auth/link", null, new LinkRequest(link.Code, proof));
        var badChallenge = await host.Client.PostAsync("/v1/auth/challenge", null).Json<ChallengeReply>();
        // The signature was made by another key over another challenge, so it can't verify here,
        // while the rest of the proof is well formed.
        var badProof = SignInProof.Make(key, badChallenge) with { Signature = proof.Signature };
        await host.Client.Send(HttpMethod.Post, "/v1/auth/sign-in", null, new SignInRequest(badProof, null));
        var attempt = await host.AttemptAsync(refreshed.AccessToken);
        // The game's recorded score is overwritten with 1, so replaying it can't agree with what
        // was sent. That drives the server into its "result-mismatch" log line, which is looked
        // for below.
        await host.SubmitAndWaitAsync(refreshed.AccessToken, attempt.AttemptId, (Games.Hand(1) with { Score = 1 }).Bytes(), claimed: 5);
        // Moves only the server's clock, so the next request presents its access token an hour
        // late.
        host.Clock.Offset = TimeSpan.FromHours(1);
        await host.Client.Send(HttpMethod.Get, "/v1/me", refreshed.AccessToken);

        // Proves that the book really collects the server's lines. Without it, the absence checks
        // below would also pass on an empty log.
        Assert.Contains(book.Lines, l => l.Contains("result-mismatch"));
        // The link code is looked for with and without its dashes, because a log line could hold
        // either form.
        string[] secrets = [me.AccessToken, me.RefreshToken, refreshed.AccessToken, refreshed.RefreshToken, link.Code, link.Code.Replace("-", ""),
            challenge.Nonce, badChallenge.Nonce, proof.Signature, badProof.Signature];
        foreach (var secret in secrets)
            Assert.DoesNotContain(book.Lines, l => l.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_page_of_another_site_gets_no_leave_to_call_the_server()
    {
        // An OPTIONS request with these two headers is what a browser sends to ask leave before a
        // cross-origin call. Without Access-Control-Allow-Origin in the answer, it doesn't go on
        // to the call itself.
        var preflight = new HttpRequestMessage(HttpMethod.Options, "/v1/auth/challenge");
        preflight.Headers.Add("Origin", "https://elsewhere.example");
        preflight.Headers.Add("Access-Control-Request-Method", "POST");
        var reply = await Host.Client.SendAsync(preflight);
        Assert.False(reply.Headers.Contains("Access-Control-Allow-Origin"));

        // Simple requests go out without a preflight, so the real call is tried too. Here the
        // missing header is what keeps the page from reading the reply.
        var call = new HttpRequestMessage(HttpMethod.Post, "/v1/auth/challenge");
        call.Headers.Add("Origin", "https://elsewhere.example");
        Assert.False((await Host.Client.SendAsync(call)).Headers.Contains("Access-Control-Allow-Origin"));
    }

    /// <summary>
    /// The cases are JSON cut off in the middle, valid JSON of the wrong shape (an array where an
    /// object is expected), and a path that has no endpoint.
    /// </summary>
    [Theory]
    [InlineData("POST", "/v1/auth/sign-in", "{\"proof\": ", HttpStatusCode.BadRequest, "invalid")]
    [InlineData("POST", "/v1/auth/sign-in", "[1, 2]", HttpStatusCode.BadRequest, "invalid")]
    [InlineData("GET", "/v1/nowhere", null, HttpStatusCode.NotFound, "not-found")]
    public async Task A_request_the_server_cannot_read_is_answered_with_a_reason(string method, string path, string? body, HttpStatusCode status, string reason)
    {
        var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        await (await Host.Client.SendAsync(request)).Refused(status, reason);
    }

    [Fact]
    public async Task A_body_over_the_cap_is_refused_before_it_is_read()
    {
        // 800 * 1024 letters plus 11 characters around them make 819,211 bytes. The JSON is well
        // formed, so the refusal is for size and not for a parse error.
        var big = new StringContent("{\"name\":\"" + new string('a', 800 * 1024) + "\"}", Encoding.UTF8, "application/json");
        await (await Host.Client.PostAsync("/v1/auth/sign-in", big)).Refused(HttpStatusCode.RequestEntityTooLarge, RefusalReasons.TooLarge);
    }

    [Fact]
    public async Task A_player_over_the_limit_is_told_to_wait_while_another_goes_on()
    {
        // With a limit of 3, the three reads in the loop use up Greedy's minute and the fourth is
        // refused. The sign-ins before them don't count against it, or the loop would fail
        // earlier.
        using var host = ServerHost.Sqlite(new Dictionary<string, string?> { ["PlayerPerMinute"] = "3" });
        var (greedy, _) = await host.SignInAsync("Greedy");
        var (calm, _) = await host.SignInAsync("Calm");
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, (await host.Client.Send(HttpMethod.Get, "/v1/me", greedy.AccessToken)).StatusCode);
        var refused = await host.Client.Send(HttpMethod.Get, "/v1/me", greedy.AccessToken);
        await refused.Refused(HttpStatusCode.TooManyRequests, RefusalReasons.RateLimited);
        Assert.NotNull(refused.Headers.RetryAfter);
        Assert.Equal(HttpStatusCode.OK, (await host.Client.Send(HttpMethod.Get, "/v1/me", calm.AccessToken)).StatusCode);
    }

    [Fact]
    public async Task Only_a_listed_proxy_may_name_the_address_a_request_comes_from()
    {
        // With two requests allowed per address, a third from the same one gets 429. The statuses
        // therefore show which address the server counted.
        using var host = ServerHost.Sqlite(new Dictionary<string, string?> { ["AddressPerMinute"] = "2", ["Proxies:0"] = "10.0.0.2" });
        // Through the proxy: each player's address is limited on its own.
        Assert.Equal(new[] { 200, 200, 429 }, await Three(host, "10.0.0.2", "203.0.113.7"));
        Assert.Equal(new[] { 200, 200, 429 }, await Three(host, "10.0.0.2", "203.0.113.8"));
        // Anyone else naming an address is taken at their own.
        Assert.Equal(new[] { 200, 200, 429 }, await Three(host, "198.51.100.1", "203.0.113.9", "203.0.113.10", "203.0.113.11"));
    }

    /// <summary>
    /// Sends three requests one after another, so the order of the statuses is the order of
    /// arrival. The forwarded addresses are used in rotation: one is repeated three times, three
    /// are used once. In the last call above, believing the header would give 200, 200, 200, since
    /// no address comes twice.
    /// </summary>
    private static async Task<int[]> Three(ServerHost host, string from, params string[] forwarded)
    {
        var statuses = new int[3];
        for (int i = 0; i < 3; i++) statuses[i] = await host.FromAsync(from, "/v1/auth/challenge", ("X-Forwarded-For", forwarded[i % forwarded.Length]));
        return statuses;
    }

    [Fact]
    public async Task An_address_over_the_limit_is_told_to_wait_even_before_signing_in()
    {
        // The requests carry no token, so the limit can only be counted by address, and it applies
        // before the server knows any player.
        using var host = ServerHost.Sqlite(new Dictionary<string, string?> { ["AddressPerMinute"] = "2" });
        Assert.True((await host.Client.PostAsync("/v1/auth/challenge", null)).IsSuccessStatusCode);
        Assert.True((await host.Client.PostAsync("/v1/auth/challenge", null)).IsSuccessStatusCode);
        await (await host.Client.PostAsync("/v1/auth/challenge", null)).Refused(HttpStatusCode.TooManyRequests, RefusalReasons.RateLimited);
        // The health checks stay open to the load balancer.
        Assert.Equal(HttpStatusCode.OK, (await host.Client.GetAsync("/health/ready")).StatusCode);
    }
}
