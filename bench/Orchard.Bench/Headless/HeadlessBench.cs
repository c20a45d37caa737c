using System.Diagnostics;
using System.Globalization;
using Orchard.Bench.References;
using Orchard.Game;
using Orchard.Platform.Core;

namespace Orchard.Bench.Headless;

/// <summary>
/// The program's headless autoplay of one level (<c>--headless --autoplay --until-end --level 40 --seed 1
/// --seconds 300</c>), measured two ways in one run:
/// <list type="bullet">
/// <item>whole processes: the program itself, started as a player starts it, against a trivial dotnet
/// program, one after the other, several times;</item>
/// <item>in this process: the same game played frame by frame as the program plays it (a fast play-out's
/// extra steps in each frame included), timed over the play only, once cold and then warm: warm-up plays
/// past the 30th (when a method met once a play is optimised) until three in a row compile nothing, then
/// plays in which the compiler must take under 1 % of the time.</item>
/// </list>
/// The in-process game must end on the program's result line, or the figures are for another game.
/// </summary>
public static class HeadlessBench
{
    public const double FrameSeconds = 1.0 / 60.0;
    private const int MaxWarmUps = 60;

    public static int Run(int level = 40, double seconds = 300, int seed = 1, int plays = 5)
    {
        string[] programArgs = ["--headless", "--autoplay", "--until-end", "--level", Text(level), "--seed", Text(seed), "--seconds", Text(seconds)];
        var programRuns = new List<SelfProcess.Result>();
        var trivialRuns = new List<SelfProcess.Result>();
        for (int i = 0; i < plays; i++)
        {
            trivialRuns.Add(Checked(SelfProcess.Bench("trivial"), "the trivial program"));
            // Each run in a data folder of its own, empty as a new player's: no run sees what another saved.
            string data = Path.Combine(Path.GetTempPath(), "orchard-bench-" + Guid.NewGuid().ToString("N"));
            try { programRuns.Add(Checked(SelfProcess.Game([.. programArgs, "--data-dir", data]), "the program")); }
            finally { try { Directory.Delete(data, recursive: true); } catch (IOException) { } }
        }
        string programLine = LastLine(programRuns[0].Output);
        BenchFailure.Unless(programRuns.All(r => LastLine(r.Output) == programLine), "the program's runs ended on different lines");

        var cold = Play(level, seconds, seed);
        BenchFailure.Unless(cold.line == programLine,
            $"the bench played another game than the program:\n  program: {programLine}\n  bench:   {cold.line}");
        // Warm-up: a method met once a play is moved to full optimisation at its 30th call, so the plays
        // go on past the 30th until three in a row compile nothing.
        int warmUps = 0, quiet = 0;
        while (warmUps < MaxWarmUps && (warmUps < 31 || quiet < 3))
        {
            quiet = Play(level, seconds, seed).compiled == 0 ? quiet + 1 : 0;
            warmUps++;
        }
        var warm = Enumerable.Range(0, plays).Select(_ => Play(level, seconds, seed)).ToList();

        Console.WriteLine($"headless autoplay: level {level}, seed {seed}, to the level's end (at most {seconds:0} simulated s): {cold.frames} frames, {cold.steps} steps of the game");
        Console.WriteLine($"  {programLine}");
        Console.WriteLine($"  whole process, median of {plays}: the program {Median(programRuns, r => r.WallSeconds) * 1000:0} ms wall, {Median(programRuns, r => r.ProcessorSeconds) * 1000:0} ms of processor; " +
                          $"a trivial dotnet program {Median(trivialRuns, r => r.WallSeconds) * 1000:0} ms wall, {Median(trivialRuns, r => r.ProcessorSeconds) * 1000:0} ms of processor");
        Console.WriteLine($"  in this process, cold: set-up {cold.setup * 1000:0} ms, scene {cold.load * 1000:0} ms, play {cold.play * 1000:0} ms ({cold.compiled} methods compiled in the play, {cold.jit * 1000:0} ms of compiling)");
        double warmWall = Targets.Median(warm.Select(w => w.play)), warmCpu = Targets.Median(warm.Select(w => w.cpu));
        Console.WriteLine($"  in this process, warm (after {warmUps} warm-up plays, median of {plays}): play {warmWall * 1000:0.0} ms wall, {warmCpu * 1000:0.0} ms of processor: " +
                          $"{warmWall * 1e6 / cold.frames:0.00} µs a frame, x{cold.simulated / warmWall:0} real time; {warm.Sum(w => w.compiled)} methods compiled in them, {warm.Sum(w => w.jit) * 1000:0.0} ms of compiling");
        BenchFailure.Unless(warm.All(w => w.line == programLine), "a warm play ended on another line than the program's");

        var targets = new Targets();
        // Warm means warm: no compiler at work on another core while the warm plays are timed.
        targets.AtMost("the compiler's share of the warm plays' time, %", 100 * warm.Sum(w => w.jit) / warm.Sum(w => w.play), 1, "0.00");
        targets.AtMost("processor time over wall time in the warm plays (no other thread at work)", warmCpu / warmWall, 1.1);
        targets.AtLeast("the warm play's speed, times real time", cold.simulated / warmWall, 2000, "0");
        targets.AtMost("the program's whole process against a trivial program's, wall", Median(programRuns, r => r.WallSeconds) / Median(trivialRuns, r => r.WallSeconds), 5, "0.0", "x");
        Console.WriteLine($"  (and in processor time: x{Median(programRuns, r => r.ProcessorSeconds) / Median(trivialRuns, r => r.ProcessorSeconds):0.0} a trivial program's)");
        return targets.ExitCode("headless");
    }

    private static SelfProcess.Result Checked(SelfProcess.Result r, string what)
    {
        BenchFailure.Unless(r.ExitCode == 0, $"{what} ended with code {r.ExitCode}: {r.Error}");
        return r;
    }

    private static string LastLine(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";

    private static double Median(List<SelfProcess.Result> runs, Func<SelfProcess.Result, double> figure) => Targets.Median(runs.Select(figure));

    private static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);

    private sealed record Played(double setup, double load, double play, double cpu, int frames, long steps, double simulated, long compiled, double jit, string line);

    /// <summary>One play as the program's headless run plays it; the clocks run over the play's frames only.</summary>
    private static Played Play(int level, double seconds, int seed)
    {
        var sw = Stopwatch.StartNew();
        using var world = new World(new WorldOptions { Seed = seed, LogToConsole = false });
        var options = new LaunchOptions { Level = level, Autoplay = true, UntilEnd = true, Headless = true, Seed = seed, Seconds = seconds };
        OrchardGame.Setup(world, options);
        double setup = sw.Elapsed.TotalSeconds;
        sw.Restart();
        world.Scenes.LoadNow(OrchardGame.StartScene(world, options));
        double load = sw.Elapsed.TotalSeconds;
        long compiled0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: false);
        using var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        sw.Restart();
        int frames = 0;
        long steps = 0;
        bool ended = false;
        while (world.Clock.UnscaledTime < seconds - 1e-9)
        {
            steps += OrchardGame.StepsPerFrame(world);
            frames++;
            if (OrchardGame.StepHeadlessFrame(world, FrameSeconds)) { ended = true; break; }
        }
        double play = sw.Elapsed.TotalSeconds;
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpu0).TotalSeconds;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false) - compiled0;
        double jit = (System.Runtime.JitInfo.GetCompilationTime(currentThread: false) - jit0).TotalSeconds;
        BenchFailure.Unless(ended, $"the level did not end within {seconds:0} simulated s");
        string line = OrchardGame.ResultLine(world);
        BenchFailure.Unless(line.Contains($"\"level\":{level},") && !line.Contains("\"moves\":0,"), $"the bot did not play level {level}: {line}");
        return new Played(setup, load, play, cpu, frames, steps, world.Clock.UnscaledTime, compiled, jit, line);
    }
}
