namespace Orchard.Game.Lab;

/// <summary>
/// The lab's seeds fall in two ranges that never meet: the levels are tuned on the tuning seeds, and their
/// figures are reported on the held-out seeds, which the tuning never plays. Figures measured on seeds a
/// level was tuned on say how well the tuning fits those games, not how the level plays.
/// </summary>
public static class SeedSplit
{
    /// <summary>The tuning seeds: 1 to this (every seed the lab used before the split falls here).</summary>
    public const int TuningLast = 999_999;

    /// <summary>The first held-out seed; the held-out range runs from here up.</summary>
    public const int HeldOutFirst = 1_000_001;

    /// <summary>How many held-out seeds a report plays unless told otherwise.</summary>
    public const int HeldOutGames = 128;

    public static bool IsTuning(int seed) => seed >= 1 && seed <= TuningLast;

    /// <summary>The seeds of <paramref name="seeds"/> the levels were tuned on, in order.</summary>
    public static List<int> Tuning(IEnumerable<int> seeds) => seeds.Where(IsTuning).Order().ToList();

    /// <summary>
    /// Why figures measured on <paramref name="seeds"/> may not be written into the level docs (some are
    /// seeds the levels were tuned on), or null when all are held out.
    /// </summary>
    public static string? RefuseForDocs(IReadOnlyCollection<int> seeds)
    {
        var tuned = Tuning(seeds);
        if (seeds.Count == 0) return "no seeds were played";
        if (tuned.Count == 0) return null;
        return $"{tuned.Count} of the {seeds.Count} seeds (first {tuned[0]}) are tuning seeds (1 to {TuningLast}), on which the levels were tuned: "
            + $"the docs report held-out figures only; measure with --held-out (seeds {HeldOutFirst} on)";
    }

    /// <summary>
    /// Seeds named on the lab's command line: "N" (N seeds from <paramref name="first"/>) or a range "A-B"
    /// (A to B, both played). Null, with the fault in <paramref name="problem"/>, for anything else.
    /// </summary>
    public static List<int>? Parse(string text, int first, out string problem)
    {
        problem = "";
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        const System.Globalization.NumberStyles digits = System.Globalization.NumberStyles.None;
        int dash = text.IndexOf('-');
        if (dash < 0)
        {
            if (!int.TryParse(text, digits, inv, out int count) || count < 1 || count > MaxSeeds) { problem = $"\"{text}\" is not a number of seeds from 1 to {MaxSeeds}"; return null; }
            if (first < 1 || (long)first + count - 1 > int.MaxValue) { problem = $"seeds {first} and on do not fit"; return null; }
            return Enumerable.Range(first, count).ToList();
        }
        if (!int.TryParse(text[..dash], digits, inv, out int a) || !int.TryParse(text[(dash + 1)..], digits, inv, out int b) || a < 1 || b < a)
        {
            problem = $"\"{text}\" is not a range of seeds A-B with 1 <= A <= B";
            return null;
        }
        if ((long)b - a >= MaxSeeds) { problem = $"the range {text} holds more than {MaxSeeds} seeds"; return null; }
        return Enumerable.Range(a, b - a + 1).ToList();
    }

    /// <summary>The most seeds one measurement plays per level.</summary>
    public const int MaxSeeds = 100_000;
}
