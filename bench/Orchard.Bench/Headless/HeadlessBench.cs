using System.Diagnostics;
using Orchard.Game;
using Orchard.Platform.Core;

namespace Orchard.Bench.Headless;

/// <summary>
/// A headless autoplay of one level as the program runs it (the game set up, the play scene loaded, 1/60 s
/// frames until the simulated time is up), played several times in one process: the first play pays for
/// the start (loading code, the first frames), the later ones show the speed once warm.
/// </summary>
public static class HeadlessBench
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static int Run(int level = 40, double seconds = 300, int seed = 1, int plays = 5)
    {
        var warm = new List<double>();
        var warmCpu = new List<double>();
        for (int i = 0; i < plays; i++)
        {
            var (setup, load, frames, cpu, line) = Play(level, seconds, seed);
            double total = setup + load + frames;
            if (i == 0)
            {
                Console.WriteLine($"headless autoplay: level {level}, seed {seed}, {seconds:0} simulated s");
                Console.WriteLine($"  first play in this process: set-up {setup * 1000:0} ms, scene {load * 1000:0} ms, frames {frames * 1000:0} ms: x{seconds / total:0} real time");
                Console.WriteLine($"  {line}");
            }
            else
            {
                warm.Add(frames);
                warmCpu.Add(cpu);
            }
        }
        if (warm.Count > 0)
        {
            warm.Sort();
            warmCpu.Sort();
            double median = warm[warm.Count / 2], medianCpu = warmCpu[warmCpu.Count / 2];
            // On a busy machine the wall clock counts time spent waiting for a processor; the processor
            // time the process got is the steadier figure.
            Console.WriteLine($"  warm (median of {warm.Count}): frames {median * 1000:0} ms wall: x{seconds / median:0} real time (target: x2000); " +
                              $"{medianCpu * 1000:0} ms of processor time: x{seconds / medianCpu:0}");
        }
        return 0;
    }

    private static (double setup, double load, double frames, double cpu, string line) Play(int level, double seconds, int seed)
    {
        var sw = Stopwatch.StartNew();
        using var world = new World(new WorldOptions { Seed = seed, LogToConsole = false });
        var options = new LaunchOptions { Level = level, Autoplay = true, Headless = true, Seed = seed, Seconds = seconds };
        OrchardGame.Setup(world, options);
        double setup = sw.Elapsed.TotalSeconds;
        sw.Restart();
        world.Scenes.LoadNow(OrchardGame.StartScene(world, options));
        double load = sw.Elapsed.TotalSeconds;
        sw.Restart();
        var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        int frames = 0;
        while (world.Clock.UnscaledTime < seconds - 1e-9)
        {
            world.Step(FrameSeconds);
            frames++;
            if (OrchardGame.ShouldStop(world)) break;
        }
        double stepping = sw.Elapsed.TotalSeconds;
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpu0).TotalSeconds;
        BenchFailure.Unless(Math.Abs(world.Clock.UnscaledTime - seconds) < 1e-6,
            $"the run stopped after {world.Clock.UnscaledTime:0.0} of {seconds:0} simulated s");
        string line = OrchardGame.ResultLine(world);
        BenchFailure.Unless(line.Contains($"\"level\":{level},") && !line.Contains("\"moves\":0,"), $"the bot did not play level {level}: {line}");
        return (setup, load, stepping, cpu, line);
    }
}
