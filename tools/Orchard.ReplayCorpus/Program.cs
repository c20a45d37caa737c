using Orchard.Game.Replays;

namespace Orchard.ReplayCorpus;

/// <summary>
/// Records the tests' bot games again, after a change to the game's rules that is meant to change play:
/// <c>dotnet run --project tools/Orchard.ReplayCorpus [-- FOLDER]</c>. Without a folder the files go to
/// the game tests' corpus folder of the checkout the command runs in. Prints each game's result line.
/// </summary>
public static class Program
{
    public const string CorpusFolder = "tests/Orchard.Game.Tests/Replays/Corpus";

    public static int Main(string[] args)
    {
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

    private static string? FindCheckout()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orchard.sln"))) return dir.FullName;
        return null;
    }
}
