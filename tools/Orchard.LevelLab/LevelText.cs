using System.Globalization;
using System.Text;
using Orchard.Game.Levels;

namespace Orchard.LevelLab;

/// <summary>A level written as the shipped level files are: one key a line, the board nine numbers a row, bottom row first.</summary>
internal static class LevelText
{
    public static string Pretty(GP_ClassData level)
    {
        // The game's own writer gives every key in its order; each goes on a line of its own here.
        using var doc = System.Text.Json.JsonDocument.Parse(LevelShareCode.CanonicalText(level));
        var sb = new StringBuilder("{\n");
        var props = doc.RootElement.EnumerateObject().ToList();
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            sb.Append("  \"").Append(p.Name).Append("\": ");
            if (p.Name == "num" && p.Value.ValueKind == System.Text.Json.JsonValueKind.Array)
            {
                var cells = p.Value.EnumerateArray().Select(e => e.GetInt32().ToString(CultureInfo.InvariantCulture)).ToList();
                sb.Append("[\n");
                for (int row = 0; row * 9 < cells.Count; row++)
                    sb.Append("    ").Append(string.Join(", ", cells.Skip(row * 9).Take(9))).Append((row + 1) * 9 < cells.Count ? ",\n" : "\n");
                sb.Append("  ]");
            }
            else sb.Append(p.Value.GetRawText().Replace(",", ", ").Replace(":", ": "));
            sb.Append(i + 1 < props.Count ? ",\n" : "\n");
        }
        return sb.Append("}\n").ToString();
    }
}
