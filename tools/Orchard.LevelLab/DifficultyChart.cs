/*
 * Draws one stacked bar per measured level and saves the chart as a PNG. The segment table fixes
 * the stacking order, colours and legend together, with wins at the bottom and the losses above
 * them by reason.
 */
using Orchard.Game.Lab;
using ScottPlot;

namespace Orchard.LevelLab;

/// <summary>docs/difficulty.png: per level, the share of the bot's games won, with the losses stacked above by reason.</summary>
internal static class DifficultyChart
{
    /// <summary>
    /// Apart from "won", which is read from the win count, each key is looked up in the level's
    /// Losses, so it must match a loss reason exactly.
    /// </summary>
    private static readonly (string key, string label, string colour)[] Segments =
    [
        ("won", "won", "#4CAF50"),
        ("moves", "lost: out of moves", "#FF9800"),
        ("time", "lost: out of time", "#2196F3"),
        ("tray", "lost: basket tray full", "#9C27B0"),
        ("bomb", "lost: fruit bomb", "#F44336"),
        ("score", "lost: score short", "#FFEB3B"),
        ("stuck", "no result", "#607D8B"),
    ];

    public static void Draw(string path, IReadOnlyList<LevelMeasure> measures, int seeds)
    {
        var plot = new Plot();
        var bars = new List<Bar>();
        for (int i = 0; i < measures.Count; i++)
        {
            var m = measures[i];
            // Running top of the stack in percent: with 32 games, 24 wins fill 0 to 75, and 4
            // losses on moves then fill 75 to 87.5.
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
        foreach (var (_, label, colour) in Segments)
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = label, FillColor = Color.FromHex(colour) });
        plot.ShowLegend(Edge.Bottom);
        plot.Legend.Orientation = Orientation.Horizontal;
        plot.Title($"Orchard: the bot's games per level ({seeds} seeds each)");
        plot.XLabel("level");
        plot.YLabel("games (%)");
        // Bars are 0.8 wide and centred on 1, 2, 3 and so on, so these limits leave a small margin
        // at both ends.
        plot.Axes.SetLimits(0.3, measures.Count + 0.7, 0, 100);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(5);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(10);
        plot.SavePng(path, 1400, 620);
    }
}
