namespace Orchard.Game.Tests.Audio;

/// <summary>
/// Measures of a clip as a player hears it: its level through a small speaker (nothing under 150 Hz:
/// a second-order high-pass) taken as the loudest 100 ms, and the share of its energy under a frequency.
/// </summary>
internal static class ClipMeter
{
    private const int Rate = 44100;
    public const double SmallSpeakerHz = 150;

    /// <summary>dB (0 = a full-scale square wave) of the loudest 100 ms through a small speaker.</summary>
    public static double SpeakerLevel(float[] s)
    {
        var x = HighPass(s, SmallSpeakerHz);
        int window = Rate / 10;
        double best = 0;
        for (int start = 0; ; start += Rate / 100)
        {
            double energy = 0;
            for (int i = start; i < Math.Min(x.Length, start + window); i++) energy += x[i] * x[i];
            best = Math.Max(best, energy / window);
            if (start + window >= x.Length) break;
        }
        return 10 * Math.Log10(Math.Max(best, 1e-12));
    }

    /// <summary>The share of the clip's energy below <paramref name="hz"/> (by its discrete Fourier transform's bins).</summary>
    public static double EnergyBelow(float[] s, double hz)
    {
        int n = s.Length;
        double total = 0, low = 0;
        foreach (var v in s) total += (double)v * v;
        for (int k = 0; k * (double)Rate / n < hz; k++)
        {
            double re = 0, im = 0, step = 2 * Math.PI * k / n;
            for (int i = 0; i < n; i++) { re += s[i] * Math.Cos(step * i); im -= s[i] * Math.Sin(step * i); }
            // Parseval: the bins k and n − k together hold this frequency's energy.
            low += (k == 0 ? 1 : 2) * (re * re + im * im) / n;
        }
        return low / total;
    }

    private static double[] HighPass(float[] x, double hz)
    {
        // The cookbook's biquad, Butterworth (Q = 1/√2).
        double w = 2 * Math.PI * hz / Rate, cos = Math.Cos(w), alpha = Math.Sin(w) / Math.Sqrt(2);
        double a0 = 1 + alpha, b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = b0 * x[i] + b1 * x1 + b0 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = v;
            y[i] = v;
        }
        return y;
    }
}
