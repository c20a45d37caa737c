using Orchard.Game.Levels.Generation;

namespace Orchard.LevelLab;

/// <summary>
/// The generator's limit model fitted to measured levels: per style a line m = a + b × work + c ×
/// obstacles, times a factor per board shape and one for a sixth fruit, both shared by every style;
/// found by turns (the lines by least squares with the factors held, then each factor by least squares
/// with the lines held) until they settle. The spread is the median share of the middle per style.
/// </summary>
internal sealed record ModelFit(Dictionary<LevelStyle, ModelFit.Line> Styles, Dictionary<string, double> Shapes, double SixthFruit)
{
    public sealed record Line(double Base, double PerWork, double PerObstacle, double Spread, int Levels, double Rms);

    public static ModelFit Of(List<Calibrate.Point> points)
    {
        var shapes = LevelGenerator.Shapes.ToDictionary(n => n, _ => 1.0);
        double sixth = 1;
        var lines = new Dictionary<LevelStyle, (double a, double b, double c)>();
        double Factor(Calibrate.Point p) => shapes[p.Shape] * (p.Fruits > 5 ? sixth : 1);
        for (int turn = 0; turn < 40; turn++)
        {
            foreach (var group in points.GroupBy(p => p.Style).Where(g => g.Count() >= 3))
                lines[group.Key] = LeastSquares(group.Select(p => (new[] { 1, p.Work, (double)p.Obstacles }, p.Middle / Factor(p))).ToList());
            double Base(Calibrate.Point p) { var (a, b, c) = lines[p.Style]; return a + b * p.Work + c * p.Obstacles; }
            var fitted = points.Where(p => lines.ContainsKey(p.Style)).ToList();
            foreach (var shape in LevelGenerator.Shapes)
            {
                var own = fitted.Where(p => p.Shape == shape).ToList();
                if (own.Count < 2) continue;
                double num = own.Sum(p => p.Middle * Base(p) * (p.Fruits > 5 ? sixth : 1)), den = own.Sum(p => Math.Pow(Base(p) * (p.Fruits > 5 ? sixth : 1), 2));
                if (den > 0) shapes[shape] = num / den;
            }
            // The shapes' factors average one, so that the lines keep the scale.
            double mean = shapes.Values.Average();
            foreach (var k in shapes.Keys.ToList()) shapes[k] /= mean;
            var six = fitted.Where(p => p.Fruits > 5).ToList();
            if (six.Count >= 2)
            {
                double num = six.Sum(p => p.Middle * Base(p) * shapes[p.Shape]), den = six.Sum(p => Math.Pow(Base(p) * shapes[p.Shape], 2));
                if (den > 0) sixth = num / den;
            }
        }
        var styles = new Dictionary<LevelStyle, Line>();
        foreach (var (style, (a, b, c)) in lines)
        {
            var own = points.Where(p => p.Style == style).ToList();
            double rms = Math.Sqrt(own.Average(p => Math.Pow(p.Middle - (a + b * p.Work + c * p.Obstacles) * Factor(p), 2)));
            double spread = Calibrate.Median(own.Select(p => p.Spread / Math.Max(p.Middle, 1)).ToList());
            styles[style] = new Line(a, b, c, spread, own.Count, rms);
        }
        return new ModelFit(styles, shapes, sixth);
    }

    /// <summary>Least squares of y on the rows' three terms (a touch of ridge keeps a term no level varies from running off).</summary>
    private static (double, double, double) LeastSquares(List<(double[] x, double y)> rows)
    {
        var m = new double[3, 4];
        foreach (var (x, y) in rows)
            for (int r = 0; r < 3; r++)
            {
                for (int c = 0; c < 3; c++) m[r, c] += x[r] * x[c];
                m[r, 3] += x[r] * y;
            }
        for (int r = 0; r < 3; r++) m[r, r] += 1e-3;
        for (int p = 0; p < 3; p++)
            for (int r = p + 1; r < 3; r++)
            {
                double f = m[r, p] / m[p, p];
                for (int c = p; c < 4; c++) m[r, c] -= f * m[p, c];
            }
        var s = new double[3];
        for (int r = 2; r >= 0; r--)
        {
            double v = m[r, 3];
            for (int c = r + 1; c < 3; c++) v -= m[r, c] * s[c];
            s[r] = v / m[r, r];
        }
        return (s[0], s[1], s[2]);
    }
}
