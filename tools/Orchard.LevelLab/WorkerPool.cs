using System.Diagnostics;
using System.Text.Json;
using Orchard.Game.Lab;

namespace Orchard.LevelLab;

/// <summary>
/// Plays games on every core: one worker process per core (this program again, with "worker"), each fed
/// the next game as soon as it has reported the last. Separate processes because the game keeps state in
/// statics (the current run, the ad and remote-config layers) that two worlds in one process would share.
/// </summary>
internal static class WorkerPool
{
    public static List<TrialResult> Play(IReadOnlyList<(string level, int seed)> games, int workers, Action<int, int> progress)
    {
        var queue = new Queue<(string, int)>(games);
        var results = new List<TrialResult>(games.Count);
        var errors = new List<string>();
        var gate = new object();
        workers = Math.Clamp(workers, 1, Math.Max(games.Count, 1));

        var threads = new List<Thread>();
        for (int w = 0; w < workers; w++)
        {
            var thread = new Thread(() =>
            {
                using var process = Start();
                try
                {
                    while (true)
                    {
                        (string level, int seed) game;
                        lock (gate)
                        {
                            if (queue.Count == 0) break;
                            game = queue.Dequeue();
                        }
                        process.StandardInput.WriteLine($"{game.level} {game.seed}");
                        process.StandardInput.Flush();
                        string? line = process.StandardOutput.ReadLine();
                        lock (gate)
                        {
                            if (line == null) { errors.Add($"a worker stopped during {game.level} seed {game.seed}"); break; }
                            if (line.Contains("\"error\"", StringComparison.Ordinal))
                                errors.Add(JsonSerializer.Deserialize<WorkerError>(line, LabJson.Options)!.Error);
                            else results.Add(JsonSerializer.Deserialize<TrialResult>(line, LabJson.Options)!);
                            progress(results.Count + errors.Count, games.Count);
                        }
                    }
                }
                finally
                {
                    process.StandardInput.Close();
                    if (!process.WaitForExit(10_000)) process.Kill();
                }
            }) { IsBackground = true };
            threads.Add(thread);
            thread.Start();
        }
        foreach (var t in threads) t.Join();
        if (errors.Count > 0) throw new InvalidOperationException(string.Join(Environment.NewLine, errors.Distinct()));
        return results;
    }

    private static Process Start()
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        // Run as "dotnet Orchard.LevelLab.dll" when there is no app host.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
        info.ArgumentList.Add("worker");
        return Process.Start(info) ?? throw new InvalidOperationException("The worker process could not be started.");
    }
}
