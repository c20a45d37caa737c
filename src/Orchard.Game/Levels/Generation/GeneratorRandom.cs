namespace Orchard.Game.Levels.Generation;

/// <summary>
/// The level generator's own random source: SplitMix64, integer arithmetic only, so that one seed gives
/// the same draws on every machine and every version of the runtime (a library generator's algorithm may
/// change between releases). Draws are taken in a fixed order by the generator; nothing else shares it.
/// </summary>
internal sealed class GeneratorRandom
{
    private ulong state;

    public GeneratorRandom(ulong seed) => state = seed;

    /// <summary>A source for one part of a level, mixed from the seed and the part's own number, so that
    /// a change to how one part draws leaves the others' draws as they were.</summary>
    public static GeneratorRandom For(int seed, int part) =>
        new(Mix(unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)part << 32 ^ 0x4F72636861726421UL)));

    public ulong NextULong()
    {
        state = unchecked(state + 0x9E3779B97F4A7C15UL);
        return Mix(state);
    }

    private static ulong Mix(ulong z)
    {
        unchecked
        {
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>A whole number in [0, <paramref name="n"/>) (n at least 1).</summary>
    public int Below(int n) => (int)(((NextULong() >> 32) * (ulong)n) >> 32);

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="max"/>] (both ends included).</summary>
    public int Between(int min, int max) => min + Below(max - min + 1);

    /// <summary>True with a chance of <paramref name="percent"/> in a hundred.</summary>
    public bool Chance(int percent) => Below(100) < percent;

    /// <summary>One of <paramref name="items"/>, each as likely.</summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[Below(items.Count)];

    /// <summary>The index of one of the weights, each chosen as often as its weight says.</summary>
    public int Weighted(IReadOnlyList<int> weights)
    {
        int total = 0;
        foreach (int w in weights) total += w;
        int r = Below(total);
        for (int i = 0; i < weights.Count; i++)
        {
            if (r < weights[i]) return i;
            r -= weights[i];
        }
        return weights.Count - 1;
    }
}
