using Orchard.Game.Goals;
using Orchard.Game.Lab;
using ScottPlot;

namespace Orchard.LevelLab;

/// <summary>
/// docs/difficulty.png: per level, the share of the measured player's games won with its 95 % interval,
/// the losses stacked above by reason (named as the lose layer names them), and the casual player's win
/// share as a line where it was measured too.
/// </summary>
internal static class DifficultyChart
{
    private static readonly (string key, string label, string colour)[] Segments =
    [
        ("won", "won", "#4CAF50"),
        ("moves", Lost(LossReason.Moves), "#FF9800"),
        ("time", Lost(LossReason.Time), "#2196F3"),
        ("tray", Lost(LossReason.Tray), "#9C27B0"),
        ("bomb", Lost(LossReason.Bomb), "#F44336"),
        ("score", Lost(LossReason.Score), "#FFEB3B"),
        ("stuck", "no result", "#607D8B"),
    ];

    // Another player's win share of each level, as a line over the bars.
    private static void WinLine(Plot plot, IReadOnlyList<LevelMeasure> measures, string colour, LinePattern pattern)
    {
        var rates = measures.Select(c => c.WinRate * 100).ToArray();
        var scatter = plot.Add.Scatter(Enumerable.Range(1, rates.Length).Select(n => (double)n).ToArray(), rates);
        scatter.Color = Color.FromHex(colour);
        scatter.LineWidth = 1.5f;
        scatter.LinePattern = pattern;
        scatter.MarkerSize = 3;
    }

    private static string Lost(LossReason reason) => "lost: " + WinningConditions.ReasonText(reason);

    /// <param name="boosters">The same player's games with the other booster stock (with boosters when the measured player has none), drawn as a line, and its legend's words.</param>
    public static void Draw(string path, IReadOnlyList<LevelMeasure> measures, string seeds, string player, IReadOnlyList<LevelMeasure>? casual = null,
        (IReadOnlyList<LevelMeasure> measures, string label)? boosters = null)
    {
        var plot = new Plot();
        var bars = new List<Bar>();
        for (int i = 0; i < measures.Count; i++)
        {
            var m = measures[i];
            double bottom = 0;
            foreach (var (key, _, colour) in Segments)
            {
                int count = key == "won" ? m.Wins : m.Losses.GetValueOrDefault(key);
                if (count == 0 || m.Games == 0) continue;
                double top = bottom + 100.0 * count / m.Games;
                bars.Add(new Bar { Position = i + 1, ValueBase = bottom, Value = top, FillColor = Color.FromHex(colour), LineWidth = 0, Size = 0.8 });
                bottom = top;
            }
        }
        plot.Add.Bars(bars);

        // The 95 % interval of each win share: a whisker with caps.
        var whisker = Color.FromHex("#1B1B1B");
        for (int i = 0; i < measures.Count; i++)
        {
            var (lo, hi) = (measures[i].Interval.Low * 100, measures[i].Interval.High * 100);
            double x = i + 1;
            foreach (var (x1, y1, x2, y2) in new[] { (x, lo, x, hi), (x - 0.22, lo, x + 0.22, lo), (x - 0.22, hi, x + 0.22, hi) })
            {
                var line = plot.Add.Line(x1, y1, x2, y2);
                line.LineColor = whisker;
                line.LineWidth = 1.2f;
                line.MarkerSize = 0;
            }
        }
        if (casual != null) WinLine(plot, casual, "#000000", LinePattern.Dotted);
        if (boosters is var (boosted, _)) WinLine(plot, boosted, "#0D47A1", LinePattern.Dashed);

        foreach (var (_, label, colour) in Segments)
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = label, FillColor = Color.FromHex(colour) });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "95 % interval of the win share", LineColor = whisker, LineWidth = 1.2f });
        if (casual != null)
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = "casual player won", LineColor = Color.FromHex("#000000"), LineWidth = 1.5f, LinePattern = LinePattern.Dotted });
        if (boosters is var (_, boostedLabel))
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = boostedLabel, LineColor = Color.FromHex("#0D47A1"), LineWidth = 1.5f, LinePattern = LinePattern.Dashed });
        plot.ShowLegend(Edge.Bottom);
        plot.Legend.Orientation = Orientation.Horizontal;
        plot.Title($"Orchard: {player}'s games per level ({seeds})");
        plot.XLabel("level");
        plot.YLabel("games (%)");
        plot.Axes.SetLimits(0.3, measures.Count + 0.7, 0, 100);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(5);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(10);
        plot.SavePng(path, 1400, 660);
    }
}
