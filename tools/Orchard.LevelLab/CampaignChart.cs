/*
 * Turns the steps of a played campaign into one PNG of three plots that share the same level
 * range, so a dip in coins can be read against the baskets and wins of that level.
 */
using ScottPlot;

namespace Orchard.LevelLab;

/// <summary>docs/economy.png: the campaign level by level: coins held, baskets in the stock, and the share of games won.</summary>
internal static class CampaignChart
{
    /// <summary>
    /// Needs at least one step, as Max throws on an empty list.
    /// </summary>
    public static void Draw(string path, IReadOnlyList<Campaign.Step> steps)
    {
        var multi = new Multiplot();
        multi.AddPlots(3);
        double[] levels = steps.Select(s => (double)s.Level).ToArray();

        var coins = multi.GetPlot(0);
        var line = coins.Add.Scatter(levels, steps.Select(s => (double)s.Coins).ToArray(), Color.FromHex("#E0A100"));
        line.MarkerSize = 3;
        coins.Title("Orchard economy: one player plays every level in order (the bot, retrying losses, buying baskets when low)");
        coins.YLabel("coins held");

        var stock = multi.GetPlot(1);
        var stockLine = stock.Add.Scatter(levels, steps.Select(s => (double)s.Stock).ToArray(), Color.FromHex("#8D5A2B"));
        stockLine.MarkerSize = 3;
        var bought = stock.Add.Bars(levels, steps.Select(s => (double)s.BasketsBought).ToArray());
        bought.Color = Color.FromHex("#4CAF50").WithAlpha(0.6);
        stock.YLabel("baskets: stock (line), bought (bars)");

        var rate = multi.GetPlot(2);
        // Play stops a level at its first win, so a level won on the fourth game shows 25 and one
        // given up shows 0; the floor of 1 avoids dividing by zero.
        var bars = rate.Add.Bars(levels, steps.Select(s => 100.0 * s.Wins / Math.Max(1, s.Games)).ToArray());
        bars.Color = Color.FromHex("#2196F3");
        rate.YLabel("games won (%)");
        rate.XLabel("level");
        rate.Axes.SetLimitsY(0, 100);

        foreach (var p in new[] { coins, stock, rate })
        {
            p.Axes.SetLimitsX(0.3, steps.Count + 0.7);
            p.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(5);
        }
        // With no coins at all the floor of 1 still leaves a range, 0 to 1.1.
        coins.Axes.SetLimitsY(0, Math.Max(1, steps.Max(s => s.Coins)) * 1.1);
        // Line and bars share this axis, so the larger sets the top: 12 gives 13.8.
        stock.Axes.SetLimitsY(0, Math.Max(1, steps.Max(s => Math.Max(s.Stock, s.BasketsBought))) * 1.15);
        multi.SavePng(path, 1400, 1000);
    }
}
