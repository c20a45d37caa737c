using System.Globalization;
using System.Text.RegularExpressions;

namespace Orchard.LevelLab;

/// <summary>The shipped level files in the repository, changed in place: only the numbers asked for, the rest of the text as it was.</summary>
internal static partial class LevelFiles
{
    public const string Folder = "src/Orchard.Game/Resources/Level";

    public static void WriteStars(string path, (int, int, int) stars)
    {
        string text = File.ReadAllText(path);
        text = Set(text, "score1", stars.Item1);
        text = Set(text, "score2", stars.Item2);
        text = Set(text, "score3", stars.Item3);
        File.WriteAllText(path, text);
    }

    /// <summary>Puts a new limit ("move" or "timeGiven") into a level file.</summary>
    public static void WriteLimit(string path, string key, int value) => File.WriteAllText(path, Set(File.ReadAllText(path), key, value));

    /// <summary>
    /// Makes a level's goals bigger by <paramref name="factor"/>: every fruit amount, the bugs (one more of
    /// the first kind, at most six in all) or, on a score level, the three star scores. Says what it did.
    /// </summary>
    public static string GrowGoals(string path, double factor)
    {
        string text = File.ReadAllText(path);
        var d = System.Text.Json.JsonSerializer.Deserialize<Orchard.Game.Levels.GP_ClassData>(text)!;
        var done = new List<string>();
        if (d.targetFruit)
        {
            text = Amount().Replace(text, m => m.Groups[1].Value + Grow(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), factor));
            done.Add($"fruit goals x{factor:0.00}");
        }
        if (d.targetBug && d.soluongSau is { Count: >= 2 } bugs && bugs[0] + bugs[1] < 6)
        {
            text = Bugs().Replace(text, _ => $"\"soluongSau\": [{bugs[0] + 1}, {bugs[1]}]", 1);
            done.Add("one bug more");
        }
        if (!d.targetFruit && !d.targetBug)
        {
            text = Set(Set(Set(text, "score3", Grow(d.score3, factor)), "score2", Grow(d.score2, factor)), "score1", Grow(d.score1, factor) / 100 * 100);
            done.Add($"target score x{factor:0.00}");
        }
        File.WriteAllText(path, text);
        return done.Count == 0 ? "no goal left to grow" : string.Join(", ", done);
    }

    private static int Grow(int value, double factor) => Math.Max(value + 1, (int)Math.Round(value * factor));

    [GeneratedRegex("(\"amount\"\\s*:\\s*)(\\d+)")]
    private static partial Regex Amount();

    [GeneratedRegex("\"soluongSau\"\\s*:\\s*\\[[^\\]]*\\]")]
    private static partial Regex Bugs();

    private static string Set(string text, string key, int value)
    {
        var pattern = new Regex("(\"" + key + "\"\\s*:\\s*)-?\\d+");
        if (!pattern.IsMatch(text)) throw new InvalidDataException($"no {key} to set");
        return pattern.Replace(text, m => m.Groups[1].Value + value.ToString(CultureInfo.InvariantCulture), 1);
    }
}
