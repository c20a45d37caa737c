using System.Text.Json;
using Orchard.Game.Lab;

namespace Orchard.LevelLab;

/// <summary>
/// The lab's worker process: reads "level seed" lines on standard input, plays each game and writes its
/// result as one JSON line on standard output (a failure as {"error": ...}). One game at a time: the game
/// keeps process-wide state, so parallel games run in separate workers.
/// </summary>
internal static class Worker
{
    public static int Run()
    {
        var output = Console.Out;
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            int space = line.LastIndexOf(' ');
            if (space <= 0) continue;
            string level = line[..space];
            int seed = int.Parse(line[(space + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            string json;
            try { json = JsonSerializer.Serialize(LevelTrial.Play(level, seed), LabJson.Options); }
            catch (Exception e) { json = JsonSerializer.Serialize(new WorkerError(level, seed, e.Message), LabJson.Options); }
            output.WriteLine(json);
            output.Flush();
        }
        return 0;
    }
}

internal sealed record WorkerError(string Level, int Seed, string Error);
