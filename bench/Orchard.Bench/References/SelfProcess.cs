using System.Diagnostics;

namespace Orchard.Bench.References;

/// <summary>Runs this bench again as a process of its own (a reference program, or the game's program beside it) and times it.</summary>
public static class SelfProcess
{
    public sealed record Result(int ExitCode, string Output, string Error, double WallSeconds, double ProcessorSeconds);

    /// <summary>The bench's own program: <c>dotnet Orchard.Bench.dll ARGS</c>.</summary>
    public static Result Bench(params string[] args) => Run(Path.Combine(AppContext.BaseDirectory, "Orchard.Bench.dll"), args);

    /// <summary>The game's program, as a player starts it: <c>dotnet Orchard.Desktop.dll ARGS</c>.</summary>
    public static Result Game(params string[] args) => Run(Path.Combine(AppContext.BaseDirectory, "Orchard.Desktop.dll"), args);

    /// <summary>A published program (an executable of its own, such as a release package's), started as a player starts it.</summary>
    public static Result Published(string executable, params string[] args) => Run(executable, args, viaDotnet: false);

    private static Result Run(string dll, string[] args, bool viaDotnet = true)
    {
        var start = new ProcessStartInfo(viaDotnet ? "dotnet" : dll) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (viaDotnet) start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        double cpu0 = ChildrenProcessorSeconds();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start) ?? throw new BenchFailure($"{dll} did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            throw new BenchFailure($"{Path.GetFileName(dll)} {string.Join(' ', args)} ran for more than 5 minutes");
        }
        double wall = clock.Elapsed.TotalSeconds;
        string outText = output.Result, errText = error.Result;
        p.WaitForExit(); // the child is reaped: its processor time is counted among the children's
        return new Result(p.ExitCode, outText, errText, wall, ChildrenProcessorSeconds() - cpu0);
    }

    /// <summary>The processor time of every child process that has ended so far (user and system), from getrusage.</summary>
    private static double ChildrenProcessorSeconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        var usage = new RUsage();
        if (GetRUsage(-1 /* RUSAGE_CHILDREN */, ref usage) != 0) return double.NaN;
        return usage.UserSeconds + usage.UserMicros / 1e6 + usage.SystemSeconds + usage.SystemMicros / 1e6;
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        public long MaxResident, Shared, Data, Stack, MinorFaults, MajorFaults, Swaps, BlockIn, BlockOut, MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRUsage(int who, ref RUsage usage);
}
