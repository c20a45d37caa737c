using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Orchard.Game.Online.ScoreServer;

namespace Orchard.Server.Tests.Support;

/// <summary>The calls the tests make, reading answers as the game would.</summary>
public static class HttpJson
{
    /// <summary>The answer's body as T; a failing status fails the test with the body.</summary>
    public static async Task<T> Json<T>(this Task<HttpResponseMessage> pending)
    {
        var reply = await pending;
        return await reply.Json<T>();
    }

    public static async Task<T> Json<T>(this HttpResponseMessage reply)
    {
        if (!reply.IsSuccessStatusCode) Assert.Fail($"{reply.RequestMessage?.Method} {reply.RequestMessage?.RequestUri} answered {(int)reply.StatusCode}: {await reply.Content.ReadAsStringAsync()}");
        return (await reply.Content.ReadFromJsonAsync<T>())!;
    }

    /// <summary>Asserts the answer is a refusal with this status and reason.</summary>
    public static async Task<Refusal> Refused(this HttpResponseMessage reply, HttpStatusCode status, string reason)
    {
        string body = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.StatusCode == status, $"expected {(int)status} {reason}, got {(int)reply.StatusCode}: {body}");
        var refusal = System.Text.Json.JsonSerializer.Deserialize<Refusal>(body, System.Text.Json.JsonSerializerOptions.Web)!;
        Assert.Equal(reason, refusal.Reason);
        Assert.False(string.IsNullOrWhiteSpace(refusal.Message));
        return refusal;
    }

    public static Task<HttpResponseMessage> Send(this HttpClient client, HttpMethod method, string path, string? token, object? body = null)
    {
        var request = new HttpRequestMessage(method, path);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body != null) request.Content = JsonContent.Create(body, body.GetType());
        return client.SendAsync(request);
    }
}
