using System.Text.Json;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Resources;
using Storage = Orchard.Platform.Storage;
using Orchard.Platform.Services;

namespace Orchard.Game.Levels;

/// <summary>
/// Reading level files: "Level/Level" + number among the game's text resources, read into a
/// <see cref="GP_ClassData"/> and checked against what the play scene can hold. A file that is missing
/// or breaks the rules is never half applied: play falls back to level 1, and when that fails too, to a
/// plain board built here, so every cell always gets a panel.
/// </summary>
public static class LevelFile
{
    public const string PathPrefix = "Level/Level";
    public const string BuiltInPath = "built-in plain board";

    /// <summary>The fruits of the built-in board, in colour-slot order (as many as the scene has skins for).</summary>
    private static readonly string[] BuiltInFruits = ["apple", "orange", "grape", "banana", "pear"];

    // Messages already written in a world: the play scene reads the file twice (fruit set, then panels)
    // and a problem is reported once.
    // The problems already reported in this world, so that each is told once.
    private sealed class Reported : HashSet<string> { }

    /// <summary>The largest level text read: a full level is a few kilobytes, so anything past this is not a level.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// The longest limits a level may set: the editor's fields stop here too. The shipped levels ask for
    /// at most 56 moves and 161 seconds; longer limits only make longer play-outs (every 5 moves or 5
    /// seconds left becomes a special), and past a few billion a play-out never ends.
    /// </summary>
    public const int MaxMoves = 99, MaxSeconds = 600;

    private static bool TooLarge(string text) =>
        text.Length > MaxBytes || (text.Length > MaxBytes / 3 && System.Text.Encoding.UTF8.GetByteCount(text) > MaxBytes);

    /// <summary>
    /// Reads a level file from disk: its text, or null with what is wrong. Only a regular file is opened
    /// (a FIFO cannot hold the game up), and one larger than <see cref="MaxBytes"/> is refused.
    /// </summary>
    public static string? ReadFile(string path, out string problem)
    {
        problem = "";
        try
        {
            return Storage.BoundedFile.ReadAllText(path, MaxBytes);
        }
        catch (FileNotFoundException) { problem = "there is no such file"; return null; }
        catch (DirectoryNotFoundException) { problem = "there is no such file"; return null; }
        catch (Storage.FileRefusedException e)
        {
            problem = e.TooLarge ? $"it is larger than {MaxBytes / 1024} KB, far more than any level needs" : e.Reason;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"it cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>Reads and checks a level file from disk: the level, or null with the loader's message naming the file and the fault.</summary>
    public static LoadedLevel? LoadFile(string path, LevelRules rules, out string message)
    {
        string? text = ReadFile(path, out string problem);
        if (text != null && TryUse(text, rules, out var data, out problem))
        {
            message = "";
            return new LoadedLevel(path, text, data, false) { Custom = true };
        }
        message = $"The level file {path} cannot be played: {problem}.";
        return null;
    }

    public static string PathOf(int level) => PathPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The level files built into the game, for worlds whose resources were not set up by the game's
    // start-up (tests, tools): the level fallback must find level 1 in any world.
    private static readonly Lazy<EmbeddedTextProvider> Shipped = new(() => new EmbeddedTextProvider(typeof(LevelFile).Assembly));

    /// <summary>The text of a level resource: the world's resources first, then the files built into the game; null when there is none.</summary>
    public static string? ReadText(string path)
    {
        string? text = Res.LoadText(path);
        if (text != null) return text;
        lock (Shipped) return Shipped.Value.Load(path);
    }

    /// <summary>Reads a level text; false, with what is wrong, when it is not a level record.</summary>
    public static bool TryParse(string text, out GP_ClassData data, out string problem)
    {
        data = new GP_ClassData();
        if (TooLarge(text))
        {
            problem = $"it is larger than {MaxBytes / 1024} KB, far more than any level needs";
            return false;
        }
        GP_ClassData? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(text, LevelJson.Default.GP_ClassData);
        }
        catch (JsonException e)
        {
            problem = $"it is not a valid level record ({e.Message})";
            return false;
        }
        if (parsed == null)
        {
            problem = "it holds no level record";
            return false;
        }
        data = parsed;
        problem = "";
        return true;
    }

    /// <summary>What in <paramref name="data"/> the scene cannot play (the first fault); null when the level fits the rules.</summary>
    public static string? Check(GP_ClassData data, LevelRules rules)
    {
        foreach (var (_, message) in Faults(data, rules)) return message;
        return null;
    }

    /// <summary>Every part of the level that breaks a rule, with the first fault of each, in the order board, fruits, limit, stars, goals.</summary>
    public static IEnumerable<(LevelPart part, string message)> Faults(GP_ClassData data, LevelRules rules)
    {
        if (BoardFault(data, rules) is { } board) yield return (LevelPart.Board, board);
        if (FruitFault(data, rules) is { } fruits) yield return (LevelPart.Fruits, fruits);
        if (LimitFault(data) is { } limit) yield return (LevelPart.Limit, limit);
        if (!(0 < data.score1 && data.score1 < data.score2 && data.score2 < data.score3))
            yield return (LevelPart.Stars, $"the star scores score1 {data.score1}, score2 {data.score2}, score3 {data.score3} must rise from above 0");
        if (GoalFault(data) is { } goal) yield return (LevelPart.Goals, goal);
    }

    private static string? BoardFault(GP_ClassData data, LevelRules rules)
    {
        if (data.num == null) return "it has no num list";
        if (data.num.Count < rules.CellCount)
            return $"num holds {data.num.Count} entries and the {rules.Width} x {rules.Height} board needs {rules.CellCount}";
        int holding = 0;
        for (int i = 0; i < rules.CellCount; i++)
        {
            int n = data.num[i];
            if (n < 0 || n >= rules.PanelKinds)
                return $"num entry {i} (cell {i % rules.Width}, {i / rules.Width}) is {n}, and the panel numbers run from 0 to {rules.PanelKinds - 1}";
            if (rules.HoldsPiece(n)) holding++;
        }
        if (rules.CellCount > 0 && holding == 0) return "no cell of num can hold a piece (every cell is a hole, a rock or a portal)";
        return null;
    }

    private static string? FruitFault(GP_ClassData data, LevelRules rules)
    {
        if (data.loaiqua == null) return "it has no loaiqua list";
        if (data.loaiqua.Count == 0) return "loaiqua names no fruit";
        if (data.loaiqua.Count > rules.SkinSlots)
            return $"loaiqua names {data.loaiqua.Count} fruits and the fruit kinds have room for {rules.SkinSlots}";
        for (int i = 0; i < data.loaiqua.Count; i++)
        {
            string? fruit = data.loaiqua[i];
            if (fruit == null || !KnownFruits.Contains(fruit))
                return $"loaiqua entry {i} names the fruit \"{fruit}\", which the game does not have (it has {string.Join(", ", KnownFruits)})";
            if (data.loaiqua.IndexOf(fruit) < i) return $"loaiqua names {fruit} twice";
        }
        int least = Math.Min(LevelRules.MinFruits, rules.SkinSlots);
        if (data.loaiqua.Count < least)
            return $"loaiqua names {data.loaiqua.Count} fruit{(data.loaiqua.Count == 1 ? "" : "s")}, and a board needs at least {least} to make lines without making them by itself";
        return null;
    }

    private static string? LimitFault(GP_ClassData data)
    {
        if (data.targetMove && data.move <= 0) return $"targetMove is set and move is {data.move}; it must be above 0";
        if (data.targetMove && data.move > MaxMoves) return $"targetMove is set and move is {data.move}; a level has at most {MaxMoves} moves";
        string seconds = data.timeGiven.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (data.targetTime && !(float.IsFinite(data.timeGiven) && data.timeGiven > 0))
            return $"targetTime is set and timeGiven is {seconds}; it must be a number of seconds above 0";
        if (data.targetTime && data.timeGiven > MaxSeconds) return $"targetTime is set and timeGiven is {seconds}; a level has at most {MaxSeconds} seconds";
        return null;
    }

    private static string? GoalFault(GP_ClassData data)
    {
        if (data.targetBug)
        {
            if (data.soluongSau == null || data.soluongSau.Count < 2) return "targetBug is set and soluongSau does not hold two bug counts";
            if (data.soluongSau[0] < 0 || data.soluongSau[1] < 0)
                return $"soluongSau asks for {data.soluongSau[0]} and {data.soluongSau[1]} bugs; a bug count cannot be below 0";
            // A bug goal of no bugs would be met before the first move.
            if (data.soluongSau[0] == 0 && data.soluongSau[1] == 0) return "targetBug is set and soluongSau asks for no bug; a bug goal needs at least one";
        }
        if (data.targetBom && data.soluongBom < 0) return $"soluongBom is {data.soluongBom}; the number of fruit bombs cannot be below 0";
        if (data.targetFruit)
        {
            if (data.lstMissionFruitAmout == null) return "targetFruit is set and lstMissionFruitAmout is missing";
            var fruits = data.loaiqua ?? [];
            for (int i = 0; i < data.lstMissionFruitAmout.Count; i++)
            {
                var goal = data.lstMissionFruitAmout[i];
                if (goal == null) return "lstMissionFruitAmout has an empty goal";
                if (goal.name == null || !fruits.Contains(goal.name))
                    return $"fruit goal {i} asks for \"{goal.name}\", which is not among the fruits in play (loaiqua)";
                if (goal.amount <= 0) return $"fruit goal {i} asks for {goal.amount} {goal.name}; the amount must be above 0";
            }
        }
        return null;
    }

    /// <summary>The fruits a level may name: those the game draws.</summary>
    public static IReadOnlyList<string> KnownFruits => Art.ArtLibrary.FruitNames;

    /// <summary>
    /// The level to play for the stored level number <paramref name="level"/>: its file when it exists and
    /// fits <paramref name="rules"/>, else level 1, else the built-in plain board. Each stand-in is logged.
    /// </summary>
    public static LoadedLevel Resolve(int level, LevelRules rules)
    {
        string? why = null;
        int[] candidates = level == 1 ? [1] : [level, 1];
        foreach (int candidate in candidates)
        {
            string path = PathOf(candidate);
            string? text = ReadText(path);
            if (text == null && candidate == level) ReportOnce(LogLevel.Debug, "null file");
            if (TryUse(text, rules, out var data, out string problem))
            {
                if (why != null) ReportOnce(LogLevel.Warning, $"{why}; playing {path} instead.");
                return new LoadedLevel(path, text!, data, candidate != level);
            }
            why = why == null
                ? $"The level file {path} cannot be played: {problem}"
                : $"{why}, and {path} cannot be played either: {problem}";
        }

        ReportOnce(LogLevel.Error, $"{why}; playing a {BuiltInPath} instead.");
        string builtIn = BuiltInText(rules);
        TryParse(builtIn, out var plain, out _);
        return new LoadedLevel(BuiltInPath, builtIn, plain, true);
    }

    /// <summary>
    /// The level a play scene plays: the custom level when one is set (checked again against this
    /// scene's <paramref name="rules"/>), else the stored map level through <see cref="Resolve"/>.
    /// </summary>
    public static LoadedLevel ForPlay(LevelRules rules)
    {
        if (CustomPlay.Level is { } custom)
        {
            string? problem = Check(custom.Data, rules);
            if (problem == null) return custom;
            ReportOnce(LogLevel.Error, $"The level file {custom.Path} cannot be played: {problem}; playing a {BuiltInPath} instead.");
            string builtIn = BuiltInText(rules);
            TryParse(builtIn, out var plain, out _);
            return new LoadedLevel(BuiltInPath, builtIn, plain, true) { Custom = true };
        }
        return Resolve(Storage.Prefs.GetInt("level"), rules);
    }

    private static bool TryUse(string? text, LevelRules rules, out GP_ClassData data, out string problem)
    {
        data = new GP_ClassData();
        if (text == null) { problem = "it is missing"; return false; }
        if (!TryParse(text, out data, out problem)) return false;
        problem = Check(data, rules) ?? "";
        return problem.Length == 0;
    }

    /// <summary>A plain board for <paramref name="rules"/>: every cell panel 0, a few fruits, a move limit and score goals.</summary>
    public static string BuiltInText(LevelRules rules)
    {
        int fruits = Math.Clamp(rules.SkinSlots, 1, BuiltInFruits.Length);
        var data = new GP_ClassData
        {
            move = 25,
            targetMove = true,
            taregtScore = true,
            score1 = 1000,
            score2 = 2000,
            score3 = 3000,
            loaiqua = BuiltInFruits.Take(fruits).ToList(),
            lstMissionFruitAmout = new(),
            soluongSau = [0, 0],
            num = Enumerable.Repeat(0, rules.CellCount).ToList(),
        };
        return JsonSerializer.Serialize(data, LevelJson.Default.GP_ClassData);
    }

    private static void ReportOnce(LogLevel level, string message)
    {
        var world = World.CurrentOrNull;
        if (world != null && !world.Services.GetOrAdd<Reported>().Add(message)) return;
        switch (level)
        {
            case LogLevel.Debug: Log.Debug(message); break;
            case LogLevel.Warning: Log.Warning(message); break;
            default: Log.Error(message); break;
        }
    }
}
