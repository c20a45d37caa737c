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
                            if (Read(line, game) is { } result)
                            {
                                results.Add(result);
                                progress?.Invoke(result, results.Count + errors.Count, games.Count);
                            }
                            else errors.Add(Error(line, game));
                        }
                    }
                }
                catch (IOException) when (cancel.IsCancellationRequested) { }
                // Anything else (a worker gone mid-write, a listener that threw) ends this worker with an
                // error: an exception left on a raw thread would end the whole program, the editor with it.
                catch (Exception e) { lock (gate) errors.Add($"a worker failed: {e.Message}"); }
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

    /// <summary>The result a worker's line reports for <paramref name="game"/>, or null when the line is not one.</summary>
    private static TrialResult? Read(string line, (string level, int seed) game)
    {
        try
        {
            var result = JsonSerializer.Deserialize(line, LabJson.Default.TrialResult);
            return result is { Level: not null, LossReason: not null } && result.Level == game.level && result.Seed == game.seed ? result : null;
        }
        catch (JsonException) { return null; }
    }

    /// <summary>Why a worker's line for <paramref name="game"/> gave no result: the worker's own error, or the line itself.</summary>
    private static string Error(string line, (string level, int seed) game)
    {
        try
        {
            if (JsonSerializer.Deserialize(line, LabJson.Default.WorkerError) is { Error: { } error }) return error;
        }
        catch (JsonException) { }
        string shown = line.Length > 80 ? line[..80] + "..." : line;
        return $"a worker answered {game.level} seed {game.seed} with a line that is not a result: {shown}";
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
