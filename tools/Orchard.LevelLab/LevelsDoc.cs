/*
 * Rewrites the measured parts of a Markdown page: the level table, the note under it, a line
 * summing up the curve and, when a second booster stock was played, a line comparing the two.
 * Rewrite reads the page into a list of lines, edits that list from the table downwards and writes
 * it back once at the end, so an exception on the way leaves the page as it was. Levels and
 * measures are paired by position, so each list of measures must follow the order of the levels.
 * The fixed openings of table, note and curve lines are how the next run finds them again.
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
    /// <summary>
    /// The titles must stay in step with the alignment row and the cells built in Rewrite, twelve
    /// of each. Rewrite also searches for "| Level |" and "New idea" literally, so changing either
    /// here loses the old table or its ideas on the next run.
    /// </summary>
    private const string Header = "| Level | Goal | Limit | New idea | Stars | Win rate (95 %) | {0} | Casual player | No stock | Left on wins | Lost by | Suggested stars |";

    /// <param name="seeds">The seeds in words ("seeds 1000001 to 1000128, held out").</param>
    /// <param name="player">The measured player in words.</param>
    /// <param name="casual">The casual player's games on the same seeds, or null.</param>
    /// <param name="noStock">The same player's games with no baskets in stock, or null.</param>
    /// <param name="boosters">The same player's games with the other booster stock (a campaign player's when the measured one has none), and that player.</param>
    public static void Rewrite(string path, IReadOnlyList<LevelInfo> levels, IReadOnlyList<LevelMeasure> measures, string seeds, string player,
        IReadOnlyList<LevelMeasure>? casual, IReadOnlyList<LevelMeasure>? noStock, (IReadOnlyList<LevelMeasure> measures, LabPlayer player)? boosters = null)
    {
        // The pattern does not match null, so without a second measurement the title is "No
        // boosters (95 %)" and the column holds dashes.
        string boostersColumn = boosters is var (_, other) && other.Boosters.Total > 0 ? "With boosters (95 %)" : "No boosters (95 %)";
        var lines = File.ReadAllLines(path).ToList();
        int start = lines.FindIndex(l => l.StartsWith("| Level |", StringComparison.Ordinal));
        if (start < 0) throw new InvalidDataException($"{path} has no table starting with \"| Level |\"");
        // Exclusive: it stops at the first line not opening with a pipe, or at the end of the
        // page.
        int end = start;
        while (end < lines.Count && lines[end].StartsWith('|')) end++;

        // Looked up by title in the old header, so the ideas survive a change of column order; at
        // -1 nothing is kept and the new cells are blank.
        var ideaColumn = Cells(lines[start]).FindIndex(c => c == "New idea");
        var ideas = new Dictionary<string, string>();
        // Two rows down, past the header and the alignment row. Ideas are keyed by the level's
        // name as printed in the first cell, so a renamed level starts with an empty one.
        for (int i = start + 2; i < end; i++)
        {
            var cells = Cells(lines[i]);
            if (ideaColumn >= 0 && cells.Count > ideaColumn) ideas[cells[0]] = cells[ideaColumn];
        }

        var table = new List<string> { string.Format(CultureInfo.InvariantCulture, Header, boostersColumn), "|---:|---|---|---|---|---:|---:|---:|---:|---|---|---|" };
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var m = measures[i];
            var (s1, s2, s3) = m.SuggestedStars;
            // With no wins the median is 0, which would read as games won with nothing left, hence
            // the dash.
            string left = m.Wins == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{m.LeftMedian:0.#} {(m.TimeLimit ? "s" : "moves")}");
            table.Add(string.Create(CultureInfo.InvariantCulture,
                $"| {l.Name} | {l.Goal} | {l.Limit} | {ideas.GetValueOrDefault(l.Name, "")} | {l.Stars} | {Rate(m)} | {(boosters is var (b, _) ? Rate(b[i]) : "-")} | {(casual == null ? "-" : $"{casual[i].WinRate * 100:0} %")} | {(noStock == null ? "-" : $"{noStock[i].WinRate * 100:0} %")} | {left} | {m.LostBy} | {s1} / {s2} / {s3} |"));
        }
        // From here `end` is stale; the searches below start at start + table.Count, the first
        // line after the new table.
        lines.RemoveRange(start, end - start);
        lines.InsertRange(start, table);

        // The note under the table says how the measured columns were made.
        const string NoteStart = "Win rate, left on wins, lost by and suggested stars:";
        int note = lines.FindIndex(start + table.Count, l => l.StartsWith(NoteStart, StringComparison.Ordinal));
        string text = $"{NoteStart} the level lab's games of {player}, on {seeds} (seeds no tuning ever played), in the game as the player gets it (the command line's frames and result), written by `dotnet run --project tools/Orchard.LevelLab -c Release -- measure --shipped --held-out --write-docs`. "
            + "The win rate is followed by its 95 % interval (Wilson's). "
            + (casual == null ? "" : "The casual player is the lab's first bot: it takes the swap that clears most, with no eye for the goals, the moment the board settles, with the same stock. ")
            + (boosters is var (_, p) ? (p.Boosters.Total > 0
                ? $"With boosters is the same player holding {p.Boosters.Words()} at the start, {(p.Boosters == BoosterStock.Campaign ? "what a campaign player holds at a level's first try (see Economy below), " : "")}which it uses where they help: the spray on a fruit bomb one move from going off that its swap leaves, and in the last two moves (or ten seconds) the hammer under a bug or the potion beside the goal fruit. "
                : "No boosters is the same player holding none. ") : "")
            + (noStock == null ? "" : "No stock is the same player with no baskets in stock at the start (beyond the first ten levels' own ten). ")
            + "Left on wins is the median of the moves or seconds left when the goal was met; suggested stars follow the lab's rule, on the game's own final scores: the first star the goal met (a score level's target, else the lowest winning score), the second the median winning score, the third the best tenth's.";
        // The blank line keeps Markdown from reading the note as one more table row.
        if (note >= 0) lines[note] = text;
        else lines.InsertRange(start + table.Count, ["", text]);

        // The curve in figures.
        const string CurveStart = "The curve:";
        string curve = CurveStart + " " + Curve(levels, measures);
        // The colon in the marker keeps this search from matching the "with boosters" and "without
        // boosters" lines.
        int at = lines.FindIndex(start + table.Count, l => l.StartsWith(CurveStart, StringComparison.Ordinal));
        if (at >= 0) lines[at] = curve;
        else
        {
            // Found in any case, since the note was written just above; the blank goes in at after
            // + 1 and the curve at after + 2.
            int after = lines.FindIndex(start + table.Count, l => l.StartsWith(NoteStart, StringComparison.Ordinal));
            lines.InsertRange(after + 1, ["", curve]);
            at = after + 2;
        }
        // The same curve for the player with the other booster stock, on the line after it.
        const string BoostedStart = "The curve with boosters", UnboostedStart = "The curve without boosters";
        int old = lines.FindIndex(at + 1, l => l.StartsWith(BoostedStart, StringComparison.Ordinal) || l.StartsWith(UnboostedStart, StringComparison.Ordinal));
        // Takes out the line together with the blank one inserted above it, even when no second
        // stock was measured, so no old comparison lingers.
        if (old >= 0) lines.RemoveRange(old - 1, 2);
        if (boosters is var (bm, bp))
        {
            // The sign makes the figure read as with boosters minus without, whichever player was
            // the measured one: 60 % without and 68 % with gives +8.0 both ways. The level named
            // is the one with the largest change in either direction.
            string words = (bp.Boosters.Total > 0 ? BoostedStart + $" ({bp.Boosters.Words()}):" : UnboostedStart + ":") + " " + Curve(levels, bm)
                + string.Create(CultureInfo.InvariantCulture, $" On average the boosters move a level's win rate by {measures.Select((m, i) => (bp.Boosters.Total > 0 ? 1 : -1) * (bm[i].WinRate - m.WinRate) * 100).Average():+0.0;-0.0} points, most on level {levels[Enumerable.Range(0, levels.Count).MaxBy(i => Math.Abs(bm[i].WinRate - measures[i].WinRate))].Name}.");
            lines.InsertRange(at + 1, ["", words]);
        }
        // Lines end in \n whatever the page used before, with one newline at the end and no byte
        // order mark.
        File.WriteAllText(path, string.Join("\n", lines).TrimEnd() + "\n", new UTF8Encoding(false));
    }

    // Lowest and highest win rate, the breathers' (every fifth level) and the peaks' (every tenth), the largest step between neighbours.
    private static string Curve(IReadOnlyList<LevelInfo> levels, IReadOnlyList<LevelMeasure> measures)
    {
        // A level without a number takes its place in the list, counted from 1. The list must not
        // be empty, or MinBy below throws.
        var rates = levels.Select((l, i) => (n: l.Number ?? i + 1, rate: measures[i].WinRate * 100)).ToList();
        var min = rates.MinBy(r => r.rate);
        // When no level lies beyond 10, the first level stands in so that MaxBy has a row to
        // return.
        var max = rates.Where(r => r.n > 10).DefaultIfEmpty(rates[0]).MaxBy(r => r.rate);
        var breathers = rates.Where(r => r.n % 10 == 5).ToList();
        var peaks = rates.Where(r => r.n % 10 == 0).ToList();
        // Each step is named after the level it leads into. Steps touching a multiple of five are
        // flagged: 4 to 5, 5 to 6, 9 to 10 and 10 to 11 are left out of the widest step, while 6
        // to 7 counts.
        var steps = rates.Zip(rates.Skip(1), (a, b) => (b.n, step: Math.Abs(b.rate - a.rate), breather: a.n % 5 == 0 || b.n % 5 == 0)).ToList();
        var widest = steps.Where(s => !s.breather).DefaultIfEmpty().MaxBy(s => s.step);
        // Throws on a repeated key, so level numbers, including those taken from the position,
        // must be unique.
        var byNumber = rates.ToDictionary(r => r.n, r => r.rate);
        // The comparison is strict: level 5 at 72 % between 60 % and 65 % holds, but level 10 at
        // 45 % beside a level 11 also at 45 % does not.
        int breathersHold = breathers.Count(b => Beats(byNumber, b.n, b.rate, +1)), peaksHold = peaks.Count(p => Beats(byNumber, p.n, p.rate, -1));
        var tray = measures.Select((m, i) => (n: levels[i].Number ?? i + 1, early: m.EarlyTrayLosses)).Where(t => t.early > 0).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"lowest {min.rate:0} % (level {min.n}), highest after level 10 {max.rate:0} % (level {max.n}); breathers (every tenth from 5) {Avg(breathers):0} % on average, {breathersHold} of {breathers.Count} above both neighbours; peaks (every tenth) {Avg(peaks):0} %, {peaksHold} of {peaks.Count} below both neighbours; all levels {rates.Average(r => r.rate):0} %; the widest step between neighbours away from a breather or peak {widest.step:0} points (into level {widest.n}; the bound is {DifficultyCurve.NeighbourBound:0}). ") +
            (tray.Count == 0 ? "No game was lost by the basket tray within its first ten moves."
                : $"Games lost by the basket tray within their first ten moves: {tray.Sum(t => t.early)}, on levels {string.Join(", ", tray.Select(t => t.n))}.");
    }

    private static string Rate(LevelMeasure m) =>
        string.Create(CultureInfo.InvariantCulture, $"{m.WinRate * 100:0} % ({m.Interval.Low * 100:0}–{m.Interval.High * 100:0})");

    // A breather (sign +1) above both its neighbours, a peak (sign -1) below both; a missing neighbour does not count against it.
    private static bool Beats(Dictionary<int, double> rates, int n, double rate, int sign) =>
        new[] { n - 1, n + 1 }.All(k => !rates.TryGetValue(k, out double r) || sign * (rate - r) > 0);

    /// <summary>
    /// Average throws on an empty list, so a run with no breather or no peak prints 0 % instead.
    /// </summary>
    private static double Avg(List<(int n, double rate)> rows) => rows.Count == 0 ? 0 : rows.Average(r => r.rate);

    /// <summary>
    /// The outer pipes go first, so index 0 is the first real cell; blank cells inside the row are
    /// kept, which holds the column positions: "| 3 | a |  | b |" gives "3", "a", "", "b".
    /// </summary>
    private static List<string> Cells(string row) =>
        row.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToList();
}
