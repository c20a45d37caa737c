using System.Diagnostics;
using Orchard.Desktop;
using Orchard.Game;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;

namespace Orchard.Bench.Window;

/// <summary>
/// The game in its real window (run it under a virtual screen: xvfb-run). <see cref="Frames"/> lets the
/// bot play level 1 at the 60 fps cap for N frames (in the first window, or fullscreen) and prints the
/// window's size, the frame times (p50/p99/max), the frame intervals and the cores used; <see cref="Reloads"/> loads the play scene again and again and prints
/// the process's resident memory after each load.
/// </summary>
public static class WindowBench
{
    /// <summary>Frames left out at the start: the first scene load and the first uploads.</summary>
    private const int WarmUpFrames = 60;

    public static int Frames(int frames = 1800, int seed = 1, bool fullscreen = false)
    {
        if (!HasDisplay()) return 2;
        using var data = new TempData();
        var work = new List<double>(frames);
        var intervals = new List<double>(frames);
        int seen = 0;
        var clock = new Stopwatch();
        double last = 0;
        TimeSpan cpu0 = default;
        WindowHost? host = null;
        (int w, int h) size = default;
        int code = Run(data.Path, seed, autoplay: true, fullscreen, _ =>
        {
            seen++;
            size = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            if (seen == WarmUpFrames)
            {
                clock.Start();
                cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            }
            else if (seen > WarmUpFrames)
            {
                double now = clock.Elapsed.TotalMilliseconds;
                intervals.Add(now - last);
                last = now;
                work.Add(host!.FrameTimes.Last);
            }
            return seen < WarmUpFrames + frames;
        }, h => host = h);
        double wall = clock.Elapsed.TotalSeconds;
        double cores = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds / Math.Max(1e-9, wall);
        if (code != 0 || work.Count < frames)
            throw new BenchFailure($"the window ran {seen} of {WarmUpFrames + frames} frames and ended with code {code}");
        Console.WriteLine($"window: level 1, bot playing, seed {seed}, {work.Count} frames at the 60 fps cap ({wall:0.0} s), after {WarmUpFrames} warm-up frames, " +
                          $"in a window of {size.w} x {size.h}{(fullscreen ? " (fullscreen)" : "")}");
        Console.WriteLine($"  frame time ms: {Figures(work)}   (target p99 <= 16.7, max <= 33)");
        Console.WriteLine($"  interval ms:   {Figures(intervals)}");
        Console.WriteLine($"  cores used on average: {cores:0.00}   (target <= 2)");
        // What a frame costs the processor, whatever else the machine is doing: the steadiest figure on a busy machine.
        Console.WriteLine($"  processor time per frame: {cores * wall * 1000 / work.Count:0.0} ms (all of the program's threads, the renderer's included)");
        return 0;
    }

    public static int Reloads(int loads = 200, int framesPerLoad = 20, int seed = 1)
    {
        if (!HasDisplay()) return 2;
        using var data = new TempData();
        int frame = 0, done = 0;
        var series = new List<(int load, double rss, int textures)>();
        int code = Run(data.Path, seed, autoplay: false, fullscreen: false, textures =>
        {
            frame++;
            if (frame % framesPerLoad != 0) return true;
            series.Add((done, ResidentMegabytes(), textures.Count));
            if (done % 10 == 0) Console.WriteLine($"  load {done,4}: {series[^1].rss,7:0.0} MB resident, {series[^1].textures} textures");
            if (done == loads) return false;
            done++;
            World.Current.Scenes.LoadScene(GamePlayScene.Name);
            return true;
        }, _ => { });
        if (code != 0 || done < loads)
            throw new BenchFailure($"the window ended with code {code} after {done} of {loads} loads");
        var first = series[Math.Min(10, series.Count - 1)];
        var end = series[^1];
        Console.WriteLine($"reloads: {done} loads of level 1's play scene; resident {series[0].rss:0.0} MB at the first, {first.rss:0.0} MB after {first.load}, " +
                          $"{end.rss:0.0} MB after {end.load} ({(end.rss - first.rss) / Math.Max(1, end.load - first.load):0.00} MB per load after the first {first.load})");
        return 0;
    }

    /// <summary>
    /// Starts the program to the loading screen and to level 1, once with an empty data folder and then
    /// <paramref name="runs"/> times with the pictures kept there, and prints the time from the process's
    /// start to its first drawn frame (as the program logs it): the first, and the median of the others.
    /// </summary>
    public static int Start(int runs = 5)
    {
        if (!HasDisplay()) return 2;
        var program = System.IO.Path.Combine(AppContext.BaseDirectory, "Orchard.Desktop.dll");
        foreach (var (what, args, target) in new[] { ("loading screen", "", 1000), ("level 1", "--level 1 --seed 1", 1500) })
        {
            var times = new List<double>();
            double cold = 0;
            // One data folder for the scenario: the first start paints every picture (cold), the others find them kept.
            using var data = new TempData();
            for (int i = 0; i <= runs; i++)
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
                start.ArgumentList.Add(program);
                foreach (var a in (args + " --seconds 0.3 --data-dir").Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(a);
                start.ArgumentList.Add(data.Path);
                using var p = Process.Start(start)!;
                var err = p.StandardError.ReadToEndAsync();
                _ = p.StandardOutput.ReadToEndAsync();
                p.WaitForExit();
                var line = err.Result.Split('\n').FirstOrDefault(l => l.Contains("First frame of"));
                var match = line == null ? null : System.Text.RegularExpressions.Regex.Match(line, @"drawn (\d+) ms");
                if (match is not { Success: true })
                    throw new BenchFailure($"start {i + 1} of the {what} drew no frame (exit {p.ExitCode}): {err.Result}");
                double ms = double.Parse(match.Groups[1].Value);
                if (i == 0) cold = ms;
                else times.Add(ms);
                // The pictures are written to the cache in the background; give the first run's files time to land.
                if (i == 0) Thread.Sleep(500);
            }
            times.Sort();
            Console.WriteLine($"start: first frame of the {what}: median {times[times.Count / 2]:0} ms of {runs} starts with the pictures kept " +
                              $"(min {times[0]:0}, max {times[^1]:0}; target < {target}); {cold:0} ms on the first start, which paints them");
        }
        return 0;
    }

    private static int Run(string dataDir, int seed, bool autoplay, bool fullscreen, Func<Orchard.Desktop.Drawing.TextureCache, bool> afterFrame, Action<WindowHost> made)
    {
        var options = new DesktopOptions
        {
            Game = new LaunchOptions { Level = 1, Seed = seed, Autoplay = autoplay, Mute = true },
            DataDir = dataDir,
            Fullscreen = fullscreen,
        };
        using var session = GameSession.Create(options, Console.Error) ?? throw new BenchFailure($"the data folder {dataDir} cannot be used");
        var scene = session.Setup(Console.Error) ?? GamePlayScene.Name;
        var host = new WindowHost(session, TextWriter.Null, Console.Error) { AfterFrame = afterFrame };
        made(host);
        return host.Run(scene);
    }

    private static string Figures(List<double> ms)
    {
        var sorted = ms.OrderBy(v => v).ToArray();
        double Rank(double share) => sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
        return $"p50 {Rank(0.5):0.00}  p99 {Rank(0.99):0.00}  max {sorted[^1]:0.00}";
    }

    private static double ResidentMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        return Process.GetCurrentProcess().WorkingSet64 / 1048576.0;
    }

    private static bool HasDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Console.Error.WriteLine("The window benchmarks need a display: run them under xvfb-run -a -s \"-screen 0 1280x1024x24 -noreset\".");
        return false;
    }

    private sealed class TempData : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orchard-bench-" + Guid.NewGuid().ToString("N"));
        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}
