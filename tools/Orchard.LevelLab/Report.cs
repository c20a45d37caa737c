/*
 * Prints a header and then one row of figures per level, pairing levels, measures and the optional
 * comparison lists by index, so all of them must have the same order and length.
 */
using Orchard.Game.Lab;
using System.Globalization;

namespace Orchard.LevelLab;

/// <summary>The lab's report on standard output: one line per level.</summary>
internal static class Report
{
    /// <param name="boosters">The same player's games with the other booster stock, and the column's four-letter name.</param>
    public static void Write(TextWriter output, IReadOnlyList<LevelInfo> levels, IReadOnlyList<LevelMeasure> measures, IReadOnlyList<LevelMeasure>? casual,
        (IReadOnlyList<LevelMeasure> measures, string name)? boosters = null)
    {
        // The pattern does not match a null tuple, so without booster games the column is left out
        // here and in the rows; the widths in both strings must change together.
        output.WriteLine($"level  games  win%  (95 %)    casual{(boosters is var (_, name) ? $"  {name}" : "")}  left on wins (median / 10%)   score p10 / p50 / p90   lost by                 stars now -> suggested");
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var m = measures[i];
            string unit = m.TimeLimit ? "s" : "moves";
            var (s1, s2, s3) = m.SuggestedStars;
            // Rates are shares, so 0.47 prints as 47%. Without casual games that column stays and
            // shows a dash.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{l.Name,-6} {m.Games,5}  {m.WinRate * 100,4:0}% ({m.Interval.Low * 100,2:0}-{m.Interval.High * 100,3:0})  {(casual == null ? "  -" : $"{casual[i].WinRate * 100,3:0}%")}{(boosters is var (b, _) ? $"    {b[i].WinRate * 100,3:0}%" : "")}   {m.LeftMedian,5:0.#} / {m.LeftLow,-5:0.#} {unit,-5}          {m.P10,6} / {m.P50,6} / {m.P90,6}   {m.LostBy,-22}  {l.Stars} -> {s1} / {s2} / {s3}"));
        }
    }
}
