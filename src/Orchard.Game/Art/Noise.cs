namespace Orchard.Game.Art;

/// <summary>Deterministic value noise for textures (speckles, stone grain, frost): the same seed gives the same picture.</summary>
public static class Noise
{
    /// <summary>A hash of a lattice point to [0, 1).</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth value noise in [0, 1) with features about <paramref name="scale"/> pixels apart.</summary>
    public static float Value(float x, float y, float scale, int seed) => Lattice(x, y, scale, seed, 0);

    /// <summary>
    /// Value noise that repeats every <paramref name="periodY"/> pixels down the picture (a whole number of
    /// <paramref name="scale"/>s), so that copies of the picture stacked on each other join without a seam.
    /// </summary>
    public static float ValueTiled(float x, float y, float scale, int seed, float periodY) =>
        Lattice(x, y, scale, seed, Math.Max(1, (int)MathF.Round(periodY / scale)));

    // Smooth interpolation between hashed lattice points; the rows wrap after that many cells (0: never).
    private static float Lattice(float x, float y, float scale, int seed, int rows)
    {
        x /= scale;
        y /= scale;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int ya = rows > 0 ? Wrap(y0, rows) : y0, yb = rows > 0 ? Wrap(y0 + 1, rows) : y0 + 1;
        float a = Hash(x0, ya, seed), b = Hash(x0 + 1, ya, seed);
        float c = Hash(x0, yb, seed), d = Hash(x0 + 1, yb, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Three octaves of <see cref="ValueTiled"/>, in [0, 1).</summary>
    public static float FractalTiled(float x, float y, float scale, int seed, float periodY) =>
        (ValueTiled(x, y, scale, seed, periodY) * 4f + ValueTiled(x, y, scale / 2f, seed + 17, periodY) * 2f
            + ValueTiled(x, y, scale / 4f, seed + 31, periodY)) / 7f;

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Three octaves of value noise, in [0, 1).</summary>
    public static float Fractal(float x, float y, float scale, int seed) =>
        (Value(x, y, scale, seed) * 4f + Value(x, y, scale / 2f, seed + 17) * 2f + Value(x, y, scale / 4f, seed + 31)) / 7f;
}
