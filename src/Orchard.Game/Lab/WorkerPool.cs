using System.Diagnostics;
using System.Text.Json;

namespace Orchard.Game.Lab;

/// <summary>
/// Plays games on every core: worker processes (<see cref="LabWorker"/>, started by the caller's
/// <c>start</c>), each fed the next game as soon as it has reported the last. Separate processes because
/// the game keeps state in statics (the current run, the ad and remote-config layers) that two worlds in
/// one process would share.
/// </summary>
public static class WorkerPool
{
    /// <summary>
    /// Plays <paramref name="games"/> on at most <paramref name="workers"/> processes; <paramref name="progress"/>
    /// hears each result as it comes (from a worker's thread). Throws with the workers' errors when a game failed.
    /// </summary>
    public static List<TrialResult> Play(IReadOnlyList<(string level, int seed)> games, int workers, Func<ProcessStartInfo> start,
        Action<TrialResult, int, int>? progress = null, CancellationToken cancel = default)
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
                Process process;
                try { process = Start(start()); }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
                {
                    lock (gate) errors.Add(e.Message);
                    return;
                }
                using var registration = cancel.Register(() => { try { process.Kill(); } catch (InvalidOperationException) { } });
                try
                {
                    while (!cancel.IsCancellationRequested)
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
                            if (line == null)
                            {
                                if (!cancel.IsCancellationRequested) errors.Add($"a worker stopped during {game.level} seed {game.seed}");
                                break;
                            }
                            if (line.Contains("\"error\"", StringComparison.Ordinal))
                            {
                                errors.Add(JsonSerializer.Deserialize<WorkerError>(line, LabJson.Options)!.Error);
                                continue;
                            }
                            var result = JsonSerializer.Deserialize<TrialResult>(line, LabJson.Options)!;
                            results.Add(result);
                            progress?.Invoke(result, results.Count + errors.Count, games.Count);
                        }
                    }
                }
                catch (IOException) when (cancel.IsCancellationRequested) { }
                finally
                {
                    try { process.StandardInput.Close(); } catch (IOException) { }
                    if (!process.WaitForExit(10_000)) process.Kill();
                    process.Dispose();
                }
            }) { IsBackground = true };
            threads.Add(thread);
            thread.Start();
        }
        foreach (var t in threads) t.Join();
        cancel.ThrowIfCancellationRequested();
        if (errors.Count > 0) throw new InvalidOperationException(string.Join(Environment.NewLine, errors.Distinct()));
        return results;
    }

    private static Process Start(ProcessStartInfo info)
    {
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        info.UseShellExecute = false;
        return Process.Start(info) ?? throw new InvalidOperationException($"The worker {info.FileName} could not be started.");
    }

    /// <summary>How to start this program again with <paramref name="arguments"/> (through "dotnet" when it has no app host).</summary>
    public static ProcessStartInfo Self(System.Reflection.Assembly entry, params string[] arguments)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(entry.Location);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return info;
    }
}
