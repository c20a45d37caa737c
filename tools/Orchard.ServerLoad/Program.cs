/*
 * Measures how many submitted games the score server can check per second. Main builds the server,
 * records the games and times one check alone, then takes the chosen setups one at a time. For
 * each it starts the servers, waits until they are ready, warms them up, runs a paced and a
 * flat-out phase through LoadRun, and reads the servers' own timings from their database before
 * stopping them. Rows gathered along the way become one table at the end. The same level and seed
 * must reach both the recordings and the servers, as the replays are played on that seed.
 */
using System.Diagnostics;
using System.Globalization;
using Dapper;
using Orchard.Game.Replays;
using Orchard.Server.Verification;

namespace Orchard.ServerLoad;

/// <summary>
/// The score server under load, on this machine and loopback only: hand-played games are recorded on one
/// level and seed, then simulated players sign in, take attempts and submit them against one server on
/// SQLite, one on PostgreSQL, and three sharing one PostgreSQL (each held to a third of the cores). Every
/// run is bounded in time; the servers and the database it starts are stopped at the end.
/// </summary>
public static class Program
{
    /// <summary>
    /// The defaults in brackets are typed by hand, so they have to change together with the
    /// starting values in Main.
    /// </summary>
    private const string Usage = """
        dotnet run -c Release --project tools/Orchard.ServerLoad -- [flags]
          --players N    simulated players at once (50)
          --seconds S    length of each timed phase (15)
          --level N      the level the games are played on (25)
          --seed N       the seed every attempt gets (11)
          --games N      different hand-played games to submit (6)
          --only NAME    one setup: sqlite, postgres or postgres3
        """;

    /// <summary>
    /// Returns 0 after a full run or --help, and 2 for an unknown flag or a number outside its
    /// range; the watchdog ends the process with 3. A failed build or a server that doesn't start
    /// surfaces as an exception.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        int players = 50, level = 25, seed = 11, games = 6;
        double seconds = 15;
        string? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so the value isn't read as a flag next time round:
            // for "--players 80", i goes from 0 to 1 here and the loop then takes it to 2.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--players": players = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--level": level = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--games": games = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--only": only = Value(); break;
                case "--help": Console.WriteLine(Usage); return 0;
                default: Console.Error.WriteLine($"Unknown flag {args[i]}.\n{Usage}"); return 2;
            }
        }
        if (players is < 1 or > 500 || seconds is < 1 or > 120 || games is < 1 or > 32)
        {
            Console.Error.WriteLine("--players is 1 to 500, --seconds 1 to 120, --games 1 to 32.");
            return 2;
        }
        // Whatever happens, the whole run stops within this.
        using var watchdog = new Timer(_ => { Console.Error.WriteLine("The load run took too long; stopping."); Environment.Exit(3); },
            null, TimeSpan.FromSeconds(120 + seconds * 12), Timeout.InfiniteTimeSpan);

        string serverDll = BuildServer();
        int cores = Environment.ProcessorCount;
        Console.WriteLine($"Orchard score server load: {players} players, phases of {seconds:0} s, {cores} cores, level {level} seed {seed}");

        // The games: played by hand on the seed every attempt will get.
        var recorded = Enumerable.Range(1, games).Select(c => ReplayCorpus.RecordHandGame(level, seed, c)).ToList();
        // Turned into bytes once, since all players in all phases submit from this one list.
        var replays = recorded.Select(ReplayFile.ToBytes).ToList();
        Console.WriteLine($"Games: {string.Join(", ", recorded.Select(r => $"{GameSeconds(r):0} s {(r.Won ? "won" : "lost")} {r.Score}"))} ({replays.Average(b => b.Length):0} bytes each)");
        // The longest game is timed.
        var check = TimeOneCheck(recorded.MaxBy(GameSeconds)!);
        Console.WriteLine($"One check alone, the {check.gameSeconds:0} s game: {check.cpuMs:0.0} ms of processor time, {check.wallMs:0.0} ms (median of 40, after 20 to warm up)");

        // These names are what --only matches, and "postgres" and "postgres3" are also the keys
        // the closing comparison looks up.
        var setups = new List<(string name, int servers, bool postgres)> { ("sqlite", 1, false), ("postgres", 1, true), ("postgres3", 3, true) }
            .Where(s => only == null || s.name == only).ToList();
        var rows = new List<string>();
        var flatOut = new Dictionary<string, double>();
        foreach (var (name, count, postgres) in setups)
        {
            // Asked before NewDatabase, which would throw where no PostgreSQL can be had; this way
            // the other setups still run.
            if (postgres && ThrowawayPostgres.Missing is { } why)
            {
                Console.WriteLine($"{name}: skipped, {why}");
                continue;
            }
            // The process id and setup name keep this folder apart from those of other runs and
            // setups. All servers of one setup share it.
            string dir = Path.Combine(Path.GetTempPath(), $"orchard-load-{Environment.ProcessId}-{name}");
            // One database for the whole setup, so three servers work on the same submissions.
            // Null means SQLite, and FromDatabase then looks for the file in dir.
            string? database = postgres ? ThrowawayPostgres.NewDatabase() : null;
            var servers = new List<ServerProcess>();
            try
            {
                // Whole cores only: with 8 cores and three servers each gets 2, and the last 2
                // stay unassigned.
                int per = cores / count;
                for (int s = 0; s < count; s++)
                {
                    // An inclusive range for taskset: with 2 cores each, the second server (s = 1)
                    // gets "2-3". A lone server gets null and isn't pinned.
                    string? set = count > 1 ? $"{s * per}-{s * per + per - 1}" : null;
                    // The worker count equals the cores the server may use. Adding each server as
                    // soon as it starts lets the finally block stop the earlier ones when a later
                    // start fails.
                    servers.Add(ServerProcess.Start(serverDll, $"{name}-{s}", dir, database, set, count > 1 ? per : cores, seed));
                }
                // Waiting begins only after all are started, so they come up side by side.
                using (var http = new HttpClient())
                    foreach (var s in servers) await s.WaitReadyAsync(http, TimeSpan.FromSeconds(60));
                var urls = servers.Select(s => s.Url).ToList();
                string levelName = "Level" + level.ToString(CultureInfo.InvariantCulture);

                // A server runs for weeks: the first seconds (its code compiled as it meets it) are not what players see.
                await LoadRun.RunAsync(urls, levelName, replays, players, TimeSpan.FromSeconds(Math.Min(5, seconds)), TimeSpan.Zero, 100_000);
                foreach (var (phase, think) in new[] { ("paced", TimeSpan.FromSeconds(1)), ("flat out", TimeSpan.Zero) })
                {
                    // Processor time counts from the start of each process, so the reading taken
                    // here is subtracted below to leave out the warm-up and the earlier phase.
                    var cpuBefore = servers.Select(s => s.CpuSeconds()).ToList();
                    var result = await LoadRun.RunAsync(urls, levelName, replays, players, TimeSpan.FromSeconds(seconds), think, 100_000);
                    var cpu = servers.Select((s, i) => s.CpuSeconds() - cpuBefore[i]).ToList();
                    // The peak covers the process's whole life, so the flat-out row can show a
                    // peak reached earlier.
                    var memory = servers.Select(s => s.MemoryMb()).ToList();
                    // Divides by the time that really passed, which includes submissions still
                    // being finished after the phase's time was up: 1540 checks in 15.4 s make 100
                    // a second.
                    double checksPerSecond = result.Verified / result.Seconds;
                    if (phase == "flat out") flatOut[name] = checksPerSecond;
                    // Two columns come from processor time: 600 checks for 30 processor seconds
                    // are 20 per core-second, and a server that used 45 processor seconds in a 15
                    // s phase kept 3.0 cores busy.
                    rows.Add(string.Create(CultureInfo.InvariantCulture,
                        $"| {name} | {count} | {phase} | {result.Requests / result.Seconds:0} | {checksPerSecond:0.0} | {LoadRun.Percentile(result.LatenciesMs, 0.5):0} | {LoadRun.Percentile(result.LatenciesMs, 0.99):0} | {result.Verified / cpu.Sum():0.0} | {string.Join(" / ", cpu.Select(c => (c / result.Seconds).ToString("0.0", CultureInfo.InvariantCulture)))} | {string.Join(" / ", memory.Select(m => m.peak.ToString("0", CultureInfo.InvariantCulture)))} | {result.Refused + result.Errors.Count} |"));
                    Console.WriteLine(rows[^1]);
                    foreach (var e in result.Errors.Take(3)) Console.WriteLine("  error: " + e);
                }
                // Has to come before the cleanup, which deletes the SQLite file. The figures cover
                // the warm-up and both phases together.
                var (twice, queued, checking) = FromDatabase(database, dir);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name}: submissions checked more than once: {twice}; on the server, queued to checked p50 {LoadRun.Percentile(queued, 0.5):0} ms p99 {LoadRun.Percentile(queued, 0.99):0} ms, a check's own time p50 {LoadRun.Percentile(checking, 0.5):0} ms p99 {LoadRun.Percentile(checking, 0.99):0} ms"));
                if (twice > 0) rows.Add($"| {name} | | CHECKED TWICE: {twice} | | | | | | | | |");
            }
            finally
            {
                // The order matters: the servers stop first, then this process lets go of its
                // pooled SQLite connections, and only then is the folder deleted. A folder that
                // can't be removed doesn't fail the run.
                foreach (var s in servers) s.Dispose();
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }

        Console.WriteLine();
        Console.WriteLine("| setup | servers | phase | requests/s | checks/s | submit→verified p50 ms | p99 ms | checks per core-second | cores busy per server | peak MB per server | refused or failed |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |");
        foreach (var r in rows) Console.WriteLine(r);
        // Needs both flat-out figures, so it is left out when --only or a missing PostgreSQL
        // dropped a setup.
        if (flatOut.TryGetValue("postgres", out double one) && flatOut.TryGetValue("postgres3", out double three))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"\nThree servers with a third of the cores each reach {100 * three / one:0}% of one server's checks per second (goal: 90%)."));
        return 0;
    }

    /// <summary>
    /// Takes the number between "seconds": and the next comma of the result line, so
    /// "seconds":42.5, gives 42.5; a line without that field falls back to the replay's own
    /// Seconds. The "is var _" pattern matches whatever it gets, so only Contains decides.
    /// </summary>
    private static double GameSeconds(Replay r) => ReplayRecorder.Outcome(r.ResultLine) is var _ && r.ResultLine.Contains("\"seconds\":")
        ? double.Parse(r.ResultLine.Split("\"seconds\":")[1].Split(',')[0], CultureInfo.InvariantCulture)
        : r.Seconds;

    // A single check on this thread, as a server's worker does it: processor time and wall time.
    private static (double gameSeconds, double cpuMs, double wallMs) TimeOneCheck(Replay replay)
    {
        // Goes through bytes and back, so the check runs on a replay read from its file form, as a
        // submitted one arrives.
        var read = ReplayFile.FromBytes(ReplayFile.ToBytes(replay), "load");
        var cpu = new List<double>();
        var wall = new List<double>();
        for (int i = 0; i < 60; i++)
        {
            // This is the whole process's time, including the runtime's own threads, so it can
            // exceed the wall time.
            var before = Process.GetCurrentProcess().TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            var outcome = ReplayCheck.Play(read, TimeSpan.FromMinutes(1));
            // Stops the run before any server starts, as a refused game would give no timing worth
            // comparing.
            if (outcome.Refusal != null) throw new InvalidOperationException("the game did not verify: " + outcome.Refusal.Message);
            if (i < 20) continue;
            wall.Add(sw.Elapsed.TotalMilliseconds);
            cpu.Add((Process.GetCurrentProcess().TotalProcessorTime - before).TotalMilliseconds);
        }
        // With 40 samples a share of 0.5 picks the 20th smallest.
        return (GameSeconds(replay), LoadRun.Percentile(cpu, 0.5), LoadRun.Percentile(wall, 0.5));
    }

    // What the servers wrote: checks claimed more than once, and for every check the time from its queueing
    // to its outcome and the time its play took.
    private static (long twice, List<double> queued, List<double> checking) FromDatabase(string? postgres, string sqliteDir)
    {
        using System.Data.Common.DbConnection c = postgres != null
            ? new Npgsql.NpgsqlConnection(postgres)
            : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(sqliteDir, Orchard.Server.Data.Database.SqliteFileName)}");
        c.Open();
        long twice = c.ExecuteScalar<long>("SELECT COUNT(*) FROM submissions WHERE claims > 1");
        // The tuple is filled by column position, so the SELECT order must stay queued, done,
        // time. Only verified submissions count.
        var rows = c.Query<(long queued, long done, long ms)>("SELECT queued_at, done_at, check_ms FROM submissions WHERE state = 'verified'").ToList();
        return (twice, rows.Select(r => (double)(r.done - r.queued)).ToList(), rows.Select(r => (double)r.ms).ToList());
    }

    // The server as its own program: built here so that the processes run what the source says.
    private static string BuildServer()
    {
        // Climbs from the tool's own folder, not the current one, until it meets the solution
        // file; past the root there is no parent and it throws.
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Orchard.sln"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("Run the load tool from inside the repository.");
        string project = Path.Combine(root, "src", "Orchard.Server");
        var psi = new ProcessStartInfo("dotnet", ["build", project, "-c", "Release", "-v", "q", "-nologo"]) { RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        // Read to the end before waiting, because a build that filled the pipe would otherwise
        // never exit. Errors aren't redirected and go straight to the console.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("The server did not build:\n" + output);
        // Must agree with the configuration built above and with the server project's target
        // framework.
        return Path.Combine(project, "bin", "Release", "net10.0", "Orchard.Server.dll");
    }
}
