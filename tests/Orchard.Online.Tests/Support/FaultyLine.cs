using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Orchard.Online.Tests.Support;

/// <summary>
/// A loopback line between the game and the score server that can go wrong on purpose: it passes
/// everything on, answers every request with garbage, or cuts the answer to the next submission after
/// the server has taken it (and runs an action there, such as killing the server: a crash mid-request).
/// </summary>
public sealed class FaultyLine : IDisposable
{
    public enum Mode { Pass, Garbage }

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly int target;
    private readonly CancellationTokenSource stop = new();
    private Action? cutNextSubmission;

    public FaultyLine(int targetPort)
    {
        target = targetPort;
        listener.Start();
        _ = Task.Run(AcceptAll);
    }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
    public volatile Mode Current = Mode.Pass;

    /// <summary>The next submission reaches the server; its answer never reaches the game, and <paramref name="atCut"/> runs as it is cut.</summary>
    public void CutNextSubmission(Action atCut) => cutNextSubmission = atCut;

    public int Cuts { get; private set; }

    private static readonly byte[] Garbage = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 11\r\nConnection: close\r\n\r\n{\"oops\":[1,");

    private async Task AcceptAll()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient game;
            try { game = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(game));
        }
    }

    private async Task Serve(TcpClient game)
    {
        using var connection = game;
        var fromGame = game.GetStream();
        using var server = new TcpClient();
        try { await server.ConnectAsync(IPAddress.Loopback, target, stop.Token); }
        catch (Exception) { return; }
        var toServer = server.GetStream();
        bool cutting = false;
        var up = Task.Run(async () =>
        {
            var buffer = new byte[65536];
            try
            {
                int n;
                while ((n = await fromGame.ReadAsync(buffer, stop.Token)) > 0)
                {
                    // Garbage for every request from now on, on connections opened before too.
                    if (Current == Mode.Garbage)
                    {
                        await fromGame.WriteAsync(Garbage, stop.Token);
                        return;
                    }
                    if (cutNextSubmission != null && Encoding.ASCII.GetString(buffer, 0, n).Contains("POST /v1/submissions ", StringComparison.Ordinal)) cutting = true;
                    await toServer.WriteAsync(buffer.AsMemory(0, n), stop.Token);
                }
            }
            catch (Exception) { }
        });
        var down = Task.Run(async () =>
        {
            var buffer = new byte[65536];
            try
            {
                int n;
                while ((n = await toServer.ReadAsync(buffer, stop.Token)) > 0)
                {
                    if (cutting && Interlocked.Exchange(ref cutNextSubmission, null) is { } atCut)
                    {
                        // The server has answered: it took the submission. The game hears nothing.
                        Cuts++;
                        atCut();
                        game.Client.Close();
                        return;
                    }
                    await fromGame.WriteAsync(buffer.AsMemory(0, n), stop.Token);
                }
            }
            catch (Exception) { }
        });
        await Task.WhenAny(up, down);
        game.Close();
        server.Close();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
