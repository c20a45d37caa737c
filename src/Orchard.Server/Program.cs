namespace Orchard.Server;

/// <summary>The score server's entry: <c>dotnet run --project src/Orchard.Server -- [--address URL] [--data-dir DIR] [--database postgres://…]</c>.</summary>
public sealed class Program
{
    public static int Main(string[] args)
    {
        WebApplication app;
        try { app = ServerApp.Build(args); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            Console.Error.WriteLine("The server cannot start: " + e.Message);
            return 2;
        }
        try { app.Run(); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("The server stopped: " + e.Message);
            return 2;
        }
        return 0;
    }
}
