using System.Globalization;
using System.Text.Json;

namespace Orchard.Game.Lab;

/// <summary>
/// A worker process of the lab: reads "level seed" lines, plays each game (<see cref="LevelTrial"/>) and
/// writes its result as one JSON line (a failure as a <see cref="WorkerError"/>). One game at a time: the
/// game keeps process-wide state, so parallel games run in separate workers (<see cref="WorkerPool"/>).
/// </summary>
public static class LabWorker
{
    public static int Run(TextReader input, TextWriter output) => Run(input, output, LabPlayer.Default);

    /// <summary>The same, with <paramref name="player"/> playing every game.</summary>
    public static int Run(TextReader input, TextWriter output, LabPlayer player)
    {
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            int space = line.LastIndexOf(' ');
            if (space <= 0 || !int.TryParse(line[(space + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) continue;
            string level = line[..space];
            string json;
            try { json = JsonSerializer.Serialize(LevelTrial.Play(level, seed, player), LabJson.Default.TrialResult); }
            catch (Exception e) { json = JsonSerializer.Serialize(new WorkerError(level, seed, e.Message), LabJson.Default.WorkerError); }
            output.WriteLine(json);
            output.Flush();
        }
        return 0;
    }
}
