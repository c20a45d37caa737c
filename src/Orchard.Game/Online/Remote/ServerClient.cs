using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Orchard.Game.Online.ScoreServer;

namespace Orchard.Game.Online.Remote;

/// <summary>
/// The score server's HTTP API as the game calls it. Every call is asynchronous and never throws: an
/// answer comes back as a value, a refusal of the server's own (a status it chose, with its reason and
/// words), or trouble (no connection, a timeout, a failing server or a body that is not what the API
/// sends). Calls run on background threads; their answers are handed to the game between frames by the
/// caller.
/// </summary>
public sealed class ServerClient : IDisposable
{
    /// <summary>How long one call may take before the server counts as offline.</summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(8);

    /// <summary>The largest answer read; a longer one is garbage.</summary>
    public const int MaxAnswerBytes = 1 << 20;

    private readonly HttpClient http;

    public ServerClient(Uri address, HttpMessageHandler? handler = null)
    {
        Address = address;
        http = handler != null ? new HttpClient(handler, disposeHandler: true) : new HttpClient();
        http.BaseAddress = address;
        http.Timeout = CallTimeout;
        http.MaxResponseContentBufferSize = MaxAnswerBytes;
    }

    public Uri Address { get; }

    public Task<ServerAnswer<T>> GetAsync<T>(string path, JsonTypeInfo<T> answer, string? token) => SendAsync(HttpMethod.Get, path, (HttpContent?)null, answer, token);

    public Task<ServerAnswer<T>> PostAsync<TBody, T>(string path, TBody body, JsonTypeInfo<TBody> bodyType, JsonTypeInfo<T> answer, string? token) =>
        SendAsync(HttpMethod.Post, path, JsonContent.Create(body, bodyType), answer, token);

    public Task<ServerAnswer<T>> PostAsync<T>(string path, JsonTypeInfo<T> answer, string? token) => SendAsync(HttpMethod.Post, path, (HttpContent?)null, answer, token);

    /// <summary>Sends one request; an answer without a body (204) is a success with a default value.</summary>
    public async Task<ServerAnswer<T>> SendAsync<T>(HttpMethod method, string path, HttpContent? body, JsonTypeInfo<T> answerType, string? token)
    {
        try
        {
            using var request = new HttpRequestMessage(method, path);
            if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (body != null) request.Content = body;
            using var reply = await http.SendAsync(request).ConfigureAwait(false);
            int status = (int)reply.StatusCode;
            string text = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (reply.IsSuccessStatusCode)
            {
                if (reply.StatusCode == HttpStatusCode.NoContent || text.Length == 0) return ServerAnswer<T>.Of(default!, status);
                var value = JsonSerializer.Deserialize(text, answerType);
                return value != null ? ServerAnswer<T>.Of(value, status) : ServerAnswer<T>.Failed($"answered {status} with nothing in it", status);
            }
            // The server's own no is a refusal with its reason; anything else from a failing server is trouble.
            if (status < 500 && TryRefusal(text) is { } refusal) return ServerAnswer<T>.Refused(refusal, status);
            return ServerAnswer<T>.Failed($"answered {status}{(status >= 500 ? "" : " without a reason")}", status);
        }
        catch (TaskCanceledException) { return ServerAnswer<T>.Failed($"gave no answer within {CallTimeout.TotalSeconds:0} s"); }
        catch (HttpRequestException e) { return ServerAnswer<T>.Failed(e.HttpRequestError == HttpRequestError.ConnectionError ? "cannot be reached" : $"lost the connection ({e.HttpRequestError})"); }
        catch (JsonException) { return ServerAnswer<T>.Failed("answered with something that is not the score server's"); }
        catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException)
        {
            return ServerAnswer<T>.Failed($"failed ({e.GetType().Name})");
        }
    }

    private static Refusal? TryRefusal(string text)
    {
        try
        {
            var r = JsonSerializer.Deserialize(text, RemoteJson.Default.Refusal);
            return r is { Reason.Length: > 0 } ? r with { Message = r.Message ?? "" } : null;
        }
        catch (JsonException) { return null; }
    }

    public void Dispose() => http.Dispose();
}
