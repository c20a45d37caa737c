using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Orchard.ServerLoad;

/// <summary>
/// A real PostgreSQL for the server's tests and the load tool. ORCHARD_TEST_POSTGRES (a connection
/// string) names one to use; otherwise, when the machine has PostgreSQL's programs (<c>pg_config
/// --bindir</c>), a throwaway server is made in a temporary folder and started on a free loopback port,
/// as the user postgres when this runs as root, and stopped (its folder removed) when the process ends.
/// Without either, <see cref="Missing"/> says why none can be had.
/// </summary>
public static class ThrowawayPostgres
{
    public const string EnvVar = "ORCHARD_TEST_POSTGRES";
    /// <summary>Set to 1 (CI does) to fail the PostgreSQL tests where no PostgreSQL can be had, instead of skipping them.</summary>
    public const string RequireVar = "ORCHARD_TEST_REQUIRE_POSTGRES";

    private static readonly Lazy<string?> BinDir = new(FindBinDir);
    private static readonly Lazy<string> Admin = new(Start);
    private static int databases;

    /// <summary>Why no PostgreSQL can be had, or null.</summary>
    public static string? Missing =>
        Environment.GetEnvironmentVariable(EnvVar) is { Length: > 0 } || BinDir.Value != null
            ? null
            : $"no PostgreSQL: set {EnvVar} to a connection string, or install PostgreSQL 15 (Debian: apt-get install postgresql) so that pg_config --bindir finds initdb";

    /// <summary>A new, empty database of its own, as a connection string.</summary>
    public static string NewDatabase()
    {
        var admin = new NpgsqlConnectionStringBuilder(Admin.Value);
        string name = $"orchard_{Environment.ProcessId}_{Interlocked.Increment(ref databases)}";
        using (var c = new NpgsqlConnection(admin.ConnectionString))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"DROP DATABASE IF EXISTS {name}; CREATE DATABASE {name}";
            cmd.ExecuteNonQuery();
        }
        admin.Database = name;
        admin.Pooling = true;
        // Many servers at once (a test class each, or the load tool's three) stay within the server's connections.
        admin.MaxPoolSize = 40;
        return admin.ConnectionString;
    }

    private static string? FindBinDir()
    {
        try
        {
            var psi = new ProcessStartInfo("pg_config", "--bindir") { RedirectStandardOutput = true, RedirectStandardError = true };
            using var p = Process.Start(psi)!;
            string dir = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            if (File.Exists(Path.Combine(dir, "initdb"))) return dir;
        }
        catch (System.ComponentModel.Win32Exception) { }
        var found = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(d => File.Exists(Path.Combine(d, "initdb"))).Order().LastOrDefault()
            : null;
        return found;
    }

    private static string Start()
    {
        if (Environment.GetEnvironmentVariable(EnvVar) is { Length: > 0 } given) return given;
        string bin = BinDir.Value ?? throw new InvalidOperationException(Missing);
        bool root = Environment.UserName == "root";
        StopLeftOvers(bin, root);
        string dir = Path.Combine(Path.GetTempPath(), $"orchard-pg-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        int port = FreePort();
        if (root) Run("chown", "postgres", dir);
        string initdb = $"'{bin}/initdb' -D '{dir}/db' -A trust -U orchard --no-sync";
        string start = $"'{bin}/pg_ctl' -D '{dir}/db' -o \"-k '{dir}' -p {port} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=400\" -l '{dir}/log' -w start";
        AsServerUser(root, $"{initdb} >'{dir}/initdb.log' 2>&1 && {start} >/dev/null");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { AsServerUser(root, $"'{bin}/pg_ctl' -D '{dir}/db' -m immediate -w stop >/dev/null 2>&1; rm -rf '{dir}'"); }
            catch (InvalidOperationException) { }
        };
        return new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = port, Username = "orchard", Database = "postgres", Pooling = false }.ConnectionString;
    }

    // A run that crashed could not stop its server: one whose process (named in its folder) is gone is stopped and removed now.
    private static void StopLeftOvers(string bin, bool root)
    {
        foreach (var dir in Directory.GetDirectories(Path.GetTempPath(), "orchard-pg-*"))
        {
            var parts = Path.GetFileName(dir).Split('-');
            if (parts.Length < 4 || !int.TryParse(parts[2], out int pid) || Directory.Exists($"/proc/{pid}")) continue;
            try { AsServerUser(root, $"'{bin}/pg_ctl' -D '{dir}/db' -m immediate -w stop >/dev/null 2>&1; rm -rf '{dir}'"); }
            catch (InvalidOperationException) { }
        }
    }

    private static void AsServerUser(bool root, string script)
    {
        if (root) Run("su", "postgres", "-s", "/bin/bash", "-c", script);
        else Run("/bin/bash", "-c", script);
    }

    private static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(); throw new InvalidOperationException($"{file} {string.Join(' ', args)} did not finish in a minute"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {err}");
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
