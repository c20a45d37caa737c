using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Orchard.Game.Online.ScoreServer;

namespace Orchard.ServerLoad;

/// <summary>
/// Simulated players against one or more servers (taken in turn, as a load balancer would): each signs in
/// with a key of its own, then until the time is up (or it has made its count) takes an attempt, submits a
/// replay and waits for the check, then pauses for <c>think</c>. Submit-to-verified is timed from the moment
/// the submission is sent to the moment the answer that shows it checked arrives.
/// </summary>
public sealed class LoadRun
{
    public sealed record Result(long Requests, double Seconds, List<double> LatenciesMs, long Verified, long Refused, List<string> Errors);

    public static async Task<Result> RunAsync(IReadOnlyList<string> urls, string level, IReadOnlyList<byte[]> replays, int players, TimeSpan duration,
        TimeSpan think, int maxPerPlayer)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 1000, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(60) };
        long requests = 0, verified = 0, refused = 0;
        var latencies = new List<double>();
        var errors = new List<string>();
        int turn = 0;
        string Next() => urls[(int)((uint)Interlocked.Increment(ref turn) % urls.Count)];
        var clock = Stopwatch.StartNew();

        async Task<T> Call<T>(HttpMethod method, string path, string? token, object? body)
        {
            Interlocked.Increment(ref requests);
            using var request = new HttpRequestMessage(method, Next() + path);
            if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (body != null) request.Content = JsonContent.Create(body, body.GetType());
            using var reply = await http.SendAsync(request);
            if (!reply.IsSuccessStatusCode) throw new HttpRequestException($"{method} {path}: {(int)reply.StatusCode} {await reply.Content.ReadAsStringAsync()}");
            return (await reply.Content.ReadFromJsonAsync<T>())!;
        }

        async Task Player(int n)
        {
            try
            {
                using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
                var challenge = await Call<ChallengeReply>(HttpMethod.Post, "/v1/auth/challenge", null, null);
                var session = await Call<SessionReply>(HttpMethod.Post, "/v1/auth/sign-in", null, new SignInRequest(SignInProof.Make(key, challenge), $"Load {n}"));
                string token = session.AccessToken;
                for (int i = 0; i < maxPerPlayer && clock.Elapsed < duration; i++)
                {
                    var attempt = await Call<AttemptReply>(HttpMethod.Post, "/v1/attempts", token, new AttemptRequest(level));
                    var replay = replays[(n + i) % replays.Count];
                    var sent = Stopwatch.StartNew();
                    var reply = await Call<SubmissionReply>(HttpMethod.Post, "/v1/submissions", token, new SubmissionRequest(attempt.AttemptId, Convert.ToBase64String(replay), null));
                    while (!reply.Done) reply = await Call<SubmissionReply>(HttpMethod.Get, $"/v1/submissions/{reply.SubmissionId}?wait=10", token, null);
                    double ms = sent.Elapsed.TotalMilliseconds;
                    lock (latencies) latencies.Add(ms);
                    Interlocked.Increment(ref reply.State == SubmissionStates.Verified ? ref verified : ref refused);
                    if (think > TimeSpan.Zero) await Task.Delay(think);
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException)
            {
                lock (errors) errors.Add($"player {n}: {e.Message}");
            }
        }

        await Task.WhenAll(Enumerable.Range(0, players).Select(n => Task.Run(() => Player(n))));
        return new Result(requests, clock.Elapsed.TotalSeconds, latencies, verified, refused, errors);
    }

    /// <summary>The value below which the given share of the sorted values lie.</summary>
    public static double Percentile(List<double> values, double share)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
    }
}
