using System.Diagnostics;
using Orchard.Desktop;
using Orchard.Game;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Bench.References;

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
        // The references first, each a process of its own, then the game in this one.
        var bare = Reference("bare", frames);
        var scene = Reference("scene", frames);
        var (game, size) = GameFrames(frames, seed, fullscreen);
        Console.WriteLine($"window: level 1, bot playing, seed {seed}, {frames} frames at the 60 fps cap after {WarmUpFrames} warm-up frames, " +
                          $"in a window of {size.w} x {size.h}{(fullscreen ? " (fullscreen)" : "")}");
        Console.WriteLine($"  the game:             {game.Summary()}");
        Console.WriteLine($"  a bare window:        {bare.Summary()}");
        Console.WriteLine($"  a comparable scene:   {scene.Summary()}");
        Console.WriteLine($"  (the comparable scene: {ReferenceWindow.Quads} textured quads that move and turn, and four lines of text; processor time counts all of a program's threads, the renderer's included)");
        // Each program must have drawn what it claims: all its frames, and pictures that change (the bare window only clears).
        DrewItsFrames("the game", game, frames, changing: true);
        DrewItsFrames("the bare window", bare, frames, changing: false);
        DrewItsFrames("the comparable scene", scene, frames, changing: true);
        var targets = new Targets();
        targets.AtMost("the game's frame time p99, ms", game.P99, 16.7);
        targets.AtMost("the game's frame time p99 against the bare window's", game.P99 / bare.P99, 4.0, "0.0", "x");
        targets.AtMost("the game's processor time a frame against the comparable scene's", game.ProcessorMsPerFrame / scene.ProcessorMsPerFrame, 1.0, "0.00", "x");
        targets.AtMost("the game's cores used on average", game.Cores, 2.0);
        targets.AtMost("the game's resident memory against the comparable scene's", game.ResidentMb / scene.ResidentMb, 1.6, "0.00", "x");
        return targets.ExitCode("window");
    }

    private static void DrewItsFrames(string what, WindowFigures f, int frames, bool changing)
    {
        BenchFailure.Unless(f.Frames == frames, $"{what} drew {f.Frames} of {frames} frames");
        BenchFailure.Unless(f.Samples > 0, $"{what}'s screen was never read back");
        if (!changing) return;
        BenchFailure.Unless(f.BlankScreens == 0, $"{what} showed a blank screen {f.BlankScreens} times of {f.Samples}");
        BenchFailure.Unless(f.DistinctScreens >= Math.Min(3, f.Samples), $"{what} showed only {f.DistinctScreens} different screens in {f.Samples} looks");
    }

    private static WindowFigures Reference(string kind, int frames)
    {
        var run = SelfProcess.Bench("reference", kind, frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (run.ExitCode != 0) throw new BenchFailure($"the reference program '{kind}' ended with code {run.ExitCode}: {run.Error}");
        return WindowFigures.Parse(run.Output, $"the reference program '{kind}'");
    }

    private static (WindowFigures figures, (int w, int h) size) GameFrames(int frames, int seed, bool fullscreen)
    {
        using var data = new TempData();
        var work = new List<double>(frames);
        var intervals = new List<double>(frames);
        var screens = new ScreenSamples();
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
                if ((seen - WarmUpFrames) % ReferenceWindow.SampleEvery == 0) screens.Take();
            }
            return seen < WarmUpFrames + frames;
        }, h => host = h);
        double wall = clock.Elapsed.TotalSeconds;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        if (code != 0 || work.Count < frames)
            throw new BenchFailure($"the window ran {seen} of {WarmUpFrames + frames} frames and ended with code {code}");
        var figures = WindowFigures.From(work, intervals, cpu / Math.Max(1e-9, wall), cpu, Memory.ResidentMegabytes(), double.NaN, screens);
        // Where the game's memory is: the collected heap (its large-object part apart) against all that is resident.
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        var large = gc.GenerationInfo.Length > 3 ? gc.GenerationInfo[3] : default;
        Console.WriteLine($"  the game's collected heap: {gc.HeapSizeBytes / 1048576.0:0} MB ({gc.FragmentedBytes / 1048576.0:0} MB of it free between objects), " +
                          $"{gc.TotalCommittedBytes / 1048576.0:0} MB committed; large objects {large.SizeAfterBytes / 1048576.0:0} MB ({large.FragmentationAfterBytes / 1048576.0:0} MB free between them)");
        return (figures, size);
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
            series.Add((done, Memory.ResidentMegabytes(), textures.Count));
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
    /// <paramref name="runs"/> times with the pictures kept there, each start after one of the bare
    /// reference window's, and prints the time from the process's start to its first drawn frame (as the
    /// program logs it): the first, the median of the others, and the ratio to the bare window's median.
    /// With <paramref name="published"/> (executables of published builds, such as a release package's
    /// lib/orchard) those programs are started instead of the bench's own build of the game: with more than
    /// one (a build before a change and after it), each round starts them one after the other, so that all
    /// are measured on the same machine at the same time; the targets are held against the last.
    /// </summary>
    public static int Start(int runs = 5, IReadOnlyList<string>? published = null)
    {
        if (!HasDisplay()) return 2;
        foreach (var p in published ?? []) if (!File.Exists(p)) throw new BenchFailure($"there is no program {p}");
        List<string?> programs = published is { Count: > 0 } ? [.. published] : [null];
        foreach (var p in programs)
            Console.WriteLine($"start: {(p == null ? "the bench's own build of the game (dotnet Orchard.Desktop.dll)" : "the published program " + p)}");
        var targets = new Targets();
        foreach (var (what, args, ratio) in new[] { ("loading screen", "", 1.5), ("level 1", "--level 1 --seed 1", 2.0) })
        {
            var times = programs.Select(_ => new List<double>()).ToList();
            var cold = new double[programs.Count];
            var bare = new List<double>();
            // One data folder for each program and scenario: the first start paints every picture (cold), the others find them kept.
            var data = programs.Select(_ => new TempData()).ToList();
            try
            {
                for (int i = 0; i <= runs; i++)
                {
                    if (i > 0) bare.Add(Reference("bare", 5).FirstFrameMs);
                    for (int k = 0; k < programs.Count; k++)
                    {
                        string[] gameArgs = [.. (args + " --seconds 0.3 --data-dir").Split(' ', StringSplitOptions.RemoveEmptyEntries), data[k].Path];
                        var run = programs[k] is { } exe ? SelfProcess.Published(exe, gameArgs) : SelfProcess.Game(gameArgs);
                        var line = run.Error.Split('\n').FirstOrDefault(l => l.Contains("First frame of"));
                        var match = line == null ? null : System.Text.RegularExpressions.Regex.Match(line, @"drawn (\d+) ms");
                        if (match is not { Success: true })
                            throw new BenchFailure($"start {i + 1} of the {what} drew no frame (exit {run.ExitCode}): {run.Error}");
                        double ms = double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                        if (i == 0) cold[k] = ms;
                        else times[k].Add(ms);
                    }
                    // The pictures are written to the cache in the background; give the first run's files time to land.
                    if (i == 0) Thread.Sleep(500);
                }
            }
            finally { foreach (var d in data) d.Dispose(); }
            double floor = Targets.Median(bare);
            for (int k = 0; k < programs.Count; k++)
            {
                double median = Targets.Median(times[k]);
                string who = programs.Count > 1 ? $" ({programs[k]})" : "";
                Console.WriteLine($"start: first frame of the {what}{who}: median {median:0} ms of {runs} starts with the pictures kept " +
                                  $"(min {times[k].Min():0}, max {times[k].Max():0}), x{median / floor:0.00} a bare window's; {cold[k]:0} ms on the first start, which paints them");
            }
            Console.WriteLine($"start: a bare window's first frame: median {floor:0} ms (min {bare.Min():0}, max {bare.Max():0})");
            targets.AtMost($"the first frame of the {what} against a bare window's", Targets.Median(times[^1]) / floor, ratio, "0.00", "x");
        }
        return targets.ExitCode("start");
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
