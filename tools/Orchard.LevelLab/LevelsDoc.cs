/*
 * Replaces the level table in a Markdown file, then updates or adds two paragraphs below it: a
 * note on the method and a summary of the win-rate curve. Rewrite works on the file as a list of
 * lines and saves once at the end, so a missing table throws before anything is written. Levels
 * and measures are parallel lists: entry i of one must describe entry i of the other.
 */
using Orchard.Game.Lab;
using System.Globalization;
using System.Text;

namespace Orchard.LevelLab;

/// <summary>
/// Rewrites the level table of docs/levels.md from a measurement: goal, limit and stars from the files,
/// the "New idea" column kept from the table as it was, and the measured columns. Text around the table
/// stays as it is.
/// </summary>
internal static class LevelsDoc
{
    private const string Header = "| Level | Goal | Limit | New idea | Stars | Win rate | Left on wins | Lost by | Suggested stars |";

    public static void Rewrite(string path, IReadOnlyList<LevelInfo> levels, IReadOnlyList<LevelMeasure> measures, int seeds)
    {
        var lines = File.ReadAllLines(path).ToList();
        int start = lines.FindIndex(l => l.StartsWith("| Level |", StringComparison.Ordinal));
        if (start < 0) throw new InvalidDataException($"{path} has no table starting with \"| Level |\"");
        // Ends one past the last row, at the first line that does not begin with a bar.
        int end = start;
        while (end < lines.Count && lines[end].StartsWith('|')) end++;

        // The column is found by its title, so ideas survive a table whose columns stood in
        // another order. Without that title the index is -1 and the new column stays blank.
        var ideaColumn = Cells(lines[start]).FindIndex(c => c == "New idea");
        var ideas = new Dictionary<string, string>();
        // Skips the header and the separator line below it.
        for (int i = start + 2; i < end; i++)
        {
            var cells = Cells(lines[i]);
            // Keyed by the first cell, which must equal LevelInfo.Name for the idea to be carried
            // over; a level new to the table gets an empty cell.
            if (ideaColumn >= 0 && cells.Count > ideaColumn) ideas[cells[0]] = cells[ideaColumn];
        }

        var table = new List<string> { Header, "|---:|---|---|---|---|---:|---|---|---|" };
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var m = measures[i];
            var (s1, s2, s3) = m.SuggestedStars;
            // Without a win there is nothing left over to take a median of, so a dash stands in
            // for a misleading 0.
            string left = m.Wins == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{m.LeftMedian:0.#} {(m.TimeLimit ? "s" : "moves")}");
            table.Add(string.Create(CultureInfo.InvariantCulture,
                $"| {l.Name} | {l.Goal} | {l.Limit} | {ideas.GetValueOrDefault(l.Name, "")} | {l.Stars} | {m.WinRate * 100:0} % | {left} | {m.LostBy} | {s1} / {s2} / {s3} |"));
        }
        // The new table goes in at the same index, so start + table.Count is the first line after
        // it, where the searches below begin.
        lines.RemoveRange(start, end - start);
        lines.InsertRange(start, table);

        // The note under the table says how the measured columns were made.
        const string NoteStart = "Win rate, left on wins, lost by and suggested stars:";
        // Matched by its opening words, so a repeated run replaces the paragraph instead of adding
        // another.
        int note = lines.FindIndex(start + table.Count, l => l.StartsWith(NoteStart, StringComparison.Ordinal));
        string text = $"{NoteStart} the level lab's bot (it plays the biggest clear and the best merge, and sees only what a player sees) on seeds 1 to {seeds} of each level, written by `dotnet run --project tools/Orchard.LevelLab -c Release -- measure --shipped --write-docs`. Left on wins is the median of the moves or seconds left when the goal was met; suggested stars follow the lab's rule: the first star the goal met (a score level's target, else the lowest winning score), the second the median winning score, the third the best tenth's.";
        if (note >= 0) lines[note] = text;
        else lines.InsertRange(start + table.Count, ["", text]);

        // The curve in figures.
        const string CurveStart = "The curve:";
        string curve = CurveStart + " " + Curve(levels, measures);
        int at = lines.FindIndex(start + table.Count, l => l.StartsWith(CurveStart, StringComparison.Ordinal));
        if (at >= 0) lines[at] = curve;
        else
        {
            // The note exists by now, either found or just inserted, so the curve paragraph lands
            // directly below it.
            int after = lines.FindIndex(start + table.Count, l => l.StartsWith(NoteStart, StringComparison.Ordinal));
            lines.InsertRange(after + 1, ["", curve]);
        }
        // Line endings become plain newlines with exactly one at the end, and no byte order mark
        // is written.
        File.WriteAllText(path, string.Join("\n", lines).TrimEnd() + "\n", new UTF8Encoding(false));
    }

    // Lowest and highest win rate, the breathers' (every fifth level) and the peaks' (every tenth), the largest step between neighbours.
    private static string Curve(IReadOnlyList<LevelInfo> levels, IReadOnlyList<LevelMeasure> measures)
    {
        var rates = levels.Select((l, i) => (n: l.Number ?? i + 1, rate: measures[i].WinRate * 100)).ToList();
        var min = rates.MinBy(r => r.rate);
        // With no level above 10 the first level stands in, since MaxBy has nothing to choose from
        // in an empty list.
        var max = rates.Where(r => r.n > 10).DefaultIfEmpty(rates[0]).MaxBy(r => r.rate);
        var breathers = rates.Where(r => r.n % 10 == 5).ToList();
        var peaks = rates.Where(r => r.n % 10 == 0).ToList();
        // Each step is named after the level it leads into. One that touches a multiple of five is
        // marked: 4 to 5 and 5 to 6 are, 6 to 7 is not.
        var steps = rates.Zip(rates.Skip(1), (a, b) => (b.n, step: Math.Abs(b.rate - a.rate), breather: a.n % 5 == 0 || b.n % 5 == 0)).ToList();
        // If no step is left, the default entry reports 0 points into level 0.
        var widest = steps.Where(s => !s.breather).DefaultIfEmpty().MaxBy(s => s.step);
        var tray = measures.Select((m, i) => (n: levels[i].Number ?? i + 1, early: m.EarlyTrayLosses)).Where(t => t.early > 0).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"lowest {min.rate:0} % (level {min.n}), highest after level 10 {max.rate:0} % (level {max.n}); breathers (every fifth) {Avg(breathers):0} % on average, peaks (every tenth) {Avg(peaks):0} %, all levels {rates.Average(r => r.rate):0} %; the widest step between neighbours away from a breather {widest.step:0} points (into level {widest.n}). ") +
            (tray.Count == 0 ? "No game was lost by the basket tray within its first ten moves."
                : $"Games lost by the basket tray within their first ten moves: {tray.Sum(t => t.early)}, on levels {string.Join(", ", tray.Select(t => t.n))}.");
    }

    /// <summary>
    /// Average throws on an empty list, which a short set of levels can give, so that case counts
    /// as 0.
    /// </summary>
    private static double Avg(List<(int n, double rate)> rows) => rows.Count == 0 ? 0 : rows.Average(r => r.rate);

    /// <summary>
    /// The outer bars are trimmed first so that splitting gives no empty cell at either end: "| 3 |
    /// score 3000 |" becomes "3" and "score 3000".
    /// </summary>
    private static List<string> Cells(string row) =>
        row.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToList();
}
