namespace Orchard.Platform.Core;

/// <summary>
/// The one seedable random source of a world. Integer ranges exclude the upper bound ([min, max));
/// float ranges include both ends ([min, max]).
/// </summary>
public sealed class RandomSource
{
    private Random rng;

    public RandomSource(int seed) { Seed = seed; rng = new Random(seed); }

    public int Seed { get; private set; }

    /// <summary>
    /// Samples taken from the generator since it was seeded. The seed and this count together are the
    /// source's whole state: <see cref="Restore"/> brings a source back to it.
    /// </summary>
    public long Draws { get; private set; }

    public void Reseed(int seed) { Seed = seed; Draws = 0; rng = new Random(seed); }

    /// <summary>Puts the source where another one stood after <paramref name="draws"/> samples from <paramref name="seed"/>.</summary>
    public void Restore(int seed, long draws)
    {
        Reseed(seed);
        for (long i = 0; i < draws; i++) rng.Next();
        Draws = draws;
    }

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        // A range wider than int.MaxValue takes two samples.
        Draws += (long)max - min > int.MaxValue ? 2 : 1;
        return rng.Next(min, max);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // Next(0, 2^24 + 1) / 2^24 reaches both 0 and 1 exactly.
        Draws++;
        float u = rng.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * u;
    }

    /// <summary>A float in [0, 1].</summary>
    public float value => Range(0f, 1f);
}

/// <summary>The game's random front; draws from the current world's source.</summary>
public static class Rand
{
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
    public static float value => World.Current.Random.value;
}
