using System.Diagnostics;
using System.Globalization;

namespace Orchard.ServerLoad;

/// <summary>
/// One score server run as a process of its own on a loopback port, optionally held to some of the
/// machine's cores (<c>taskset</c>), with its processor time and memory read from /proc.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> log = new();

    private ServerProcess(Process process, string url, string name)
    {
        this.process = process;
        Url = url;
        Name = name;
    }

    public string Url { get; }
    public string Name { get; }
    public int Pid => process.Id;

    /// <summary>
    /// Starts the built server (<paramref name="serverDll"/>) with the given database and cores; the server's
    /// own flags follow, then <paramref name="settings"/> (<c>--Server:Name=value</c>, which win over them).
    /// </summary>
    public static ServerProcess Start(string serverDll, string name, string dataDir, string? database, string? cores, int workers, int fixedSeed, params string[] settings)
    {
        int port = ThrowawayPostgres.FreePort();
        string url = $"http://127.0.0.1:{port}";
        var psi = new ProcessStartInfo(cores != null ? "taskset" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (cores != null) { psi.ArgumentList.Add("-c"); psi.ArgumentList.Add(cores); psi.ArgumentList.Add("dotnet"); }
        foreach (var a in new[]
        {
            serverDll, "--address", url, "--name", name, "--data-dir", dataDir, "--workers", workers.ToString(CultureInfo.InvariantCulture),
            "--fixed-seed", fixedSeed.ToString(CultureInfo.InvariantCulture),
            // One address plays every simulated player: the limits would measure themselves, not the server.
            "--Server:AddressPerMinute=100000000", "--Server:PlayerPerMinute=100000000",
            "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Orchard.Server.Verification=Warning",
        }) psi.ArgumentList.Add(a);
        if (database != null) { psi.ArgumentList.Add("--database"); psi.ArgumentList.Add(database); }
        foreach (var a in settings) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("the server did not start");
        var server = new ServerProcess(p, url, name);
        p.OutputDataReceived += (_, e) => server.Keep(e.Data);
        p.ErrorDataReceived += (_, e) => server.Keep(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return server;
    }

    private void Keep(string? line)
    {
        if (line == null) return;
        lock (log) { if (log.Count < 2000) log.Add(line); }
    }

    /// <summary>The server's lines so far (the first 2000).</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (log) return log.ToList(); }
    }

    /// <summary>The server's last lines, for a report of why it failed.</summary>
    public string Tail()
    {
        lock (log) return string.Join('\n', log.TakeLast(30));
    }

    /// <summary>Waits (at most <paramref name="timeout"/>) until the server says it is ready.</summary>
    public async Task WaitReadyAsync(HttpClient http, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (process.HasExited) throw new InvalidOperationException($"server {Name} stopped at start:\n{Tail()}");
            try
            {
                if ((await http.GetAsync(Url + "/health/ready")).IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            await Task.Delay(100);
        }
        throw new TimeoutException($"server {Name} was not ready within {timeout.TotalSeconds} s:\n{Tail()}");
    }

    /// <summary>Processor seconds the process has used (user and system), from /proc.</summary>
    public double CpuSeconds()
    {
        var fields = File.ReadAllText($"/proc/{Pid}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // After the name: state is field 3, utime 14 and stime 15 (in ticks of 1/100 s).
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    /// <summary>The resident memory now and at its peak, in MB.</summary>
    public (double now, double peak) MemoryMb()
    {
        double Field(string name) => File.ReadLines($"/proc/{Pid}/status").Where(l => l.StartsWith(name, StringComparison.Ordinal))
            .Select(l => double.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024).FirstOrDefault();
        return (Field("VmRSS:"), Field("VmHWM:"));
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
