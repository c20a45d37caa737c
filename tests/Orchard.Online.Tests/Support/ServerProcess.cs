using System.Diagnostics;
using System.Net;

namespace Orchard.Online.Tests.Support;

/// <summary>
/// The score server as its own process (Kestrel on a loopback port, SQLite in a temporary folder), built
/// beside the tests. It can be killed and started again on the same folder and port, as a crashed
/// server comes back. It stops with the fixture, and by itself when the tests' process goes.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    /// <summary>Every attempt the test servers hand out is on this seed, so a game's course is known.</summary>
    public const int Seed = 11;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-online-test-" + Guid.NewGuid().ToString("N")[..10]);
    private Process? process;
    private readonly object output = new();
    private readonly List<string> lines = new();

    private readonly string[] settings;

    public ServerProcess() : this([]) { }

    private ServerProcess(string[] settings)
    {
        this.settings = settings;
        Directory.CreateDirectory(folder);
        Start();
    }

    /// <summary>A server with settings of the test's own ("Server:ReplayMaxSeconds", "5", …).</summary>
    public static ServerProcess With(params string[] settings) => new(settings);

    /// <summary>The port the server took at its first start (it picks a free one itself) and takes again after a kill.</summary>
    public int Port { get; private set; }
    public string Address => $"http://127.0.0.1:{Port}/";
    public bool Running => process is { HasExited: false };

    /// <summary>What the server has written so far.</summary>
    public string Output
    {
        get { lock (output) return string.Join("\n", lines); }
    }

    /// <summary>A question straight to the server's database, as an operator would ask it.</summary>
    public T Scalar<T>(string sql, object? args = null)
    {
        using var c = Orchard.Server.Data.Database.Sqlite(folder).Open();
        return Dapper.SqlMapper.ExecuteScalar<T>(c, sql, args)!;
    }

    public void Start()
    {
        if (Running) return;
        string dll = Path.Combine(AppContext.BaseDirectory, "Orchard.Server.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("The score server is not built beside the tests", dll);
        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        lock (output) lines.Clear();
        foreach (var a in new[] { dll, "--address", $"http://127.0.0.1:{Port}", "--data-dir", folder, "--fixed-seed", Seed.ToString(), "--workers", "2" })
            start.ArgumentList.Add(a);
        for (int i = 0; i + 1 < settings.Length; i += 2)
        {
            start.ArgumentList.Add("--" + settings[i]);
            start.ArgumentList.Add(settings[i + 1]);
        }
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        start.Environment["Logging__LogLevel__Microsoft.Hosting.Lifetime"] = "Information";
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        WaitReady();
    }

    /// <summary>Kills the server at once, as a crash would.</summary>
    public void Kill()
    {
        if (process == null) return;
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.WaitForExit(10_000);
        process.Dispose();
        process = null;
    }

    private void WaitReady()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (process!.HasExited) throw new InvalidOperationException("The score server stopped at start:\n" + Output);
            if (Port == 0)
            {
                // Port 0: the server took a free port and says which.
                var heard = System.Text.RegularExpressions.Regex.Match(Output, @"Now listening on: http://127\.0\.0\.1:(\d+)");
                if (heard.Success) Port = int.Parse(heard.Groups[1].Value);
                else
                {
                    Thread.Sleep(20);
                    continue;
                }
            }
            try
            {
                if (http.GetAsync(Address + "health/ready").Result.StatusCode == HttpStatusCode.OK) return;
            }
            catch (AggregateException) { }
            Thread.Sleep(50);
        }
        throw new TimeoutException("The score server did not get ready in 30 s:\n" + Output);
    }

    private void Keep(string? line)
    {
        if (line == null) return;
        lock (output) lines.Add(line);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    public void Dispose()
    {
        Kill();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
