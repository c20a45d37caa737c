namespace Orchard.Server;

/// <summary>The score server's entry: <c>dotnet run --project src/Orchard.Server -- [--address URL] [--data-dir DIR] [--database postgres://…]</c>.</summary>
public sealed class Program
{
    private const string Usage = """
        Orchard score server. Flags (any setting also as --Server:Name=value; see docs/server.md):
          --address URL       where to listen (http://127.0.0.1:5080)
          --data-dir DIR      the server's folder, where its SQLite file lives (the per-user data folder)
          --database VALUE    PostgreSQL instead: postgres://user:password@host:port/db or a connection string
          --workers N         threads that check replays (the machine's cores)
          --name NAME         this process's name in the shared check queue (host and process id)
          --fixed-seed N      load tests only: every attempt gets seed N
          --version           print the game version whose replays this server checks
          --help              this list
        """;

    public static int Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (args.Contains("--version"))
        {
            Console.WriteLine($"Orchard score server, checking replays of {Orchard.Game.GameVersion.Label}");
            return 0;
        }
        WebApplication app;
        try { app = ServerApp.Build(args); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            Console.Error.WriteLine("The server cannot start: " + e.Message);
            return 2;
        }
        try { app.Run(); }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.Data.Common.DbException or System.Net.Sockets.SocketException)
        {
            // The schema cannot be brought up to date, the database cannot be reached, the address is taken.
            Console.Error.WriteLine("The server stopped: " + e.Message);
            return 2;
        }
        return 0;
    }
}
