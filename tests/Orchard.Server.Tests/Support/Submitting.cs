/*
 * Takes a player through a scored game over HTTP: open an attempt, submit its replay, then poll
 * until the server has finished checking it. The ServerHost overloads only pass on to the
 * HttpClient ones, which also serve tests that have a client but no host. The submit calls return
 * the raw response so that refusals can be examined, while the waiting calls expect success and
 * fail the test otherwise.
 */
using System.Net;
using Orchard.Game.Online.ScoreServer;

namespace Orchard.Server.Tests.Support;

/// <summary>A player's attempts and submissions, as the game makes them.</summary>
public static class Submitting
{
    public static Task<AttemptReply> AttemptAsync(this ServerHost host, string token, string level = "Level1") => host.Client.AttemptAsync(token, level);

    public static Task<AttemptReply> AttemptAsync(this HttpClient client, string token, string level = "Level1") =>
        client.Send(HttpMethod.Post, "/v1/attempts", token, new AttemptRequest(level)).Json<AttemptReply>();

    public static Task<HttpResponseMessage> SubmitAsync(this ServerHost host, string token, string attemptId, byte[] replay, long? claimed = null) =>
        host.Client.SubmitAsync(token, attemptId, replay, claimed);

    /// <summary>
    /// The replay travels as base64 inside the JSON body; claimed may be null when the test states
    /// no score.
    /// </summary>
    public static Task<HttpResponseMessage> SubmitAsync(this HttpClient client, string token, string attemptId, byte[] replay, long? claimed = null) =>
        client.Send(HttpMethod.Post, "/v1/submissions", token, new SubmissionRequest(attemptId, Convert.ToBase64String(replay), claimed));

    /// <summary>Submits and waits (bounded) for the check to end; the final state.</summary>
    public static async Task<SubmissionReply> SubmitAndWaitAsync(this ServerHost host, string token, string attemptId, byte[] replay, long? claimed = null, double seconds = 30)
    {
        var first = await (await host.SubmitAsync(token, attemptId, replay, claimed)).Json<SubmissionReply>();
        return await host.Client.WaitAsync(token, first, seconds);
    }

    public static Task<SubmissionReply> WaitAsync(this ServerHost host, string token, SubmissionReply submitted) => host.Client.WaitAsync(token, submitted);

    /// <summary>The submission once its check has ended; fails the test after <paramref name="seconds"/>.</summary>
    public static async Task<SubmissionReply> WaitAsync(this HttpClient client, string token, SubmissionReply submitted, double seconds = 30)
    {
        // If the first answer is already done, it is returned without another request.
        var reply = submitted;
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!reply.Done)
        {
            // The deadline is checked before each request and not during it, so the wait can run
            // past it by the length of one request.
            Assert.True(DateTime.UtcNow < until, $"submission {submitted.SubmissionId} was still {reply.State} after {seconds} s");
            reply = await client.Send(HttpMethod.Get, $"/v1/submissions/{submitted.SubmissionId}?wait=5", token).Json<SubmissionReply>();
        }
        return reply;
    }

    public static Task<BoardReply> BoardAsync(this ServerHost host, string token, string path) =>
        host.Client.Send(HttpMethod.Get, path, token).Json<BoardReply>();

    /// <summary>
    /// ServerHost puts "Server:" before each key, so this becomes Server:FixedSeed with the value
    /// "11". It has to be the seed the games in Games are recorded with by default, or their
    /// replays would not fit the attempts.
    /// </summary>
    public static readonly Dictionary<string, string?> FixedSeed = new() { ["FixedSeed"] = Games.Seed.ToString() };

    public static HttpStatusCode Status(this HttpResponseMessage reply) => reply.StatusCode;
}
