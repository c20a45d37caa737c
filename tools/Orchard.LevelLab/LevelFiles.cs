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

    private static string Set(string text, string key, int value)
    {
        var pattern = new Regex("(\"" + key + "\"\\s*:\\s*)-?\\d+");
        if (!pattern.IsMatch(text)) throw new InvalidDataException($"no {key} to set");
        return pattern.Replace(text, m => m.Groups[1].Value + value.ToString(CultureInfo.InvariantCulture), 1);
    }
}
