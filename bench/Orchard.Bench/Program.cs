namespace Orchard.Bench;

/// <summary>Benchmarks by name: `dotnet run -c Release --project bench/Orchard.Bench -- platform|engine|store|replays|headless|mix|art|window|start|reloads` (the last three in a window: run them under xvfb-run). `start N PROGRAM...` times published builds' executables, interleaved.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The trivial program every whole-process figure is measured against: it starts and ends.
        if (args.Length == 1 && args[0] == "trivial") return 0;
        string which = args.Length > 0 ? args[0] : "platform";
        try
        {
            switch (which)
            {
                case "platform":
                    return Platform.PlatformBench.Run();
                case "engine":
                    return Engine.EngineBench.Run();
                case "store":
                    return Storage.StoreBench.Run();
                case "art":
                    return Art.ArtBench.Run();
                case "window":
                    return Window.WindowBench.Frames(args.Length > 1 && int.TryParse(args[1], out int n) ? n : 1800,
                        fullscreen: args.Contains("fullscreen"));
                case "start":
                    return Window.WindowBench.Start(args.Length > 1 && int.TryParse(args[1], out int runs) ? runs : 5, args.Skip(2).ToList());
                case "reloads":
                    return Window.WindowBench.Reloads(args.Length > 1 && int.TryParse(args[1], out int loads) ? loads : 200);
                case "mix":
                    return Audio.MixBench.Run();
                case "reference":
                    return References.ReferenceWindow.Run(args.Length > 1 ? args[1] : "bare",
                        args.Length > 2 && int.TryParse(args[2], out int f) ? f : 1800);
                case "replays":
                    return Replays.ReplayBench.Run();
                case "headless":
                    return Headless.HeadlessBench.Run(plays: args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
                default:
                    Console.Error.WriteLine($"Unknown benchmark '{which}'. Known: platform, engine, store, replays, headless, mix, art, window, start, reloads, reference bare|scene [N], trivial.");
                    return 2;
            }
        }
        catch (BenchFailure e)
        {
            // Loud on both streams: a script that keeps only the figures still sees that they are void.
            Console.WriteLine($"{which}: FAILED: {e.Message}");
            Console.Error.WriteLine($"{which}: FAILED: {e.Message}");
            return 1;
        }
    }
}
