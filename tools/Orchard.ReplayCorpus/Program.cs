using Orchard.Game;
using Orchard.Game.Replays;

namespace Orchard.ReplayCorpus;

/// <summary>
/// Records the tests' bot games again, after a change to the game's rules that is meant to change play:
/// <c>dotnet run --project tools/Orchard.ReplayCorpus [-- FOLDER]</c>. Without a folder the files go to
/// the game tests' corpus folder of the checkout the command runs in. Prints each game's result line.
/// <c>--every-level FOLDER</c> records a bot game of every shipped level instead (level-N.replay), for
/// checks that play them back elsewhere; <c>--verify FOLDER</c> plays back every replay in a folder and
/// fails when one ends on another line or its board differs from the recording's after any checked frame
/// (CI records every level with the usual build and verifies them with the nudged one).
/// </summary>
public static class Program
{
    public const string CorpusFolder = "tests/Orchard.Game.Tests/Replays/Corpus";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--every-level") return RecordEveryLevel(args[1]);
        if (args.Length == 2 && args[0] == "--verify") return Verify(args[1]);
        string? folder = args.Length > 0 ? args[0] : FindCheckout() is { } root ? Path.Combine(root, CorpusFolder) : null;
        if (folder == null)
        {
            Console.Error.WriteLine("replay-corpus: not inside the game's checkout (no Orchard.sln above this folder); name the folder to write to.");
            return 2;
        }
        Directory.CreateDirectory(folder);
        foreach (var (name, level, seed, kind) in Orchard.Game.Replays.ReplayCorpus.Games)
        {
            var replay = Orchard.Game.Replays.ReplayCorpus.RecordBotGame(level, seed);
            string file = Path.Combine(folder, name + ReplayFile.Extension);
            ReplayFile.Write(file, replay);
            Console.WriteLine($"{name} ({kind}): {replay.Frames} frames, {new FileInfo(file).Length} bytes");
            Console.WriteLine($"  {replay.ResultLine}");
        }
        return 0;
    }

    private static int RecordEveryLevel(string folder)
    {
        Directory.CreateDirectory(folder);
        int n = 1;
        for (; Shipped(n); n++)
        {
            var replay = Orchard.Game.Replays.ReplayCorpus.RecordBotGame(n, 11);
            ReplayFile.Write(Path.Combine(folder, $"level-{n}{ReplayFile.Extension}"), replay);
            Console.WriteLine($"level {n}: {replay.Frames} frames; {replay.ResultLine}");
        }
        return n > 1 ? 0 : 1;
    }

    private static int Verify(string folder)
    {
        int passed = 0, failed = 0;
        foreach (string file in Directory.GetFiles(folder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal))
        {
            string? problem;
            try { problem = PlayBack(ReplayFile.Read(file), Path.GetFileName(file)); }
            catch (Exception e) { problem = $"failed: {e.Message}"; }
            if (problem == null) passed++;
            else { failed++; Console.WriteLine($"{Path.GetFileName(file)}: {problem}"); }
        }
        Console.WriteLine($"replays verified: {passed} passed, {failed} failed");
        return failed == 0 && passed > 0 ? 0 : 1;
    }

    /// <summary>Plays a replay back headless in a world of its own; why it does not verify, or null.</summary>
    private static string? PlayBack(Replay replay, string name)
    {
        using var world = new Orchard.Platform.Core.World(new Orchard.Platform.Core.WorldOptions
        {
            Seed = replay.RunSeed, Store = ReplayPlayer.StoreFor(replay), LogToConsole = false,
        });
        OrchardGame.Setup(world, ReplayPlayer.OptionsFor(replay, name, headless: true, mute: true));
        if (ReplayPlayer.LevelProblem(replay, name) is { } problem) return problem;
        var player = ReplayPlayer.Start(world, replay);
        string line = player.PlayToEnd();
        if (player.WentAstrayAt is int at) return $"the board differs from the recording's after frame {at}";
        return line == replay.ResultLine ? null : $"ended on {line}, recorded {replay.ResultLine}";
    }

    private static bool Shipped(int level)
    {
        using var world = new Orchard.Platform.Core.World(new Orchard.Platform.Core.WorldOptions { LogToConsole = false });
        return Orchard.Game.Levels.LevelFile.ReadText(Orchard.Game.Levels.LevelFile.PathOf(level)) != null;
    }

    private static string? FindCheckout()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orchard.sln"))) return dir.FullName;
        return null;
    }
}
