using System.Numerics;

namespace Orchard.Platform.Physics;

/// <summary>
/// The grid that keeps a physics step from testing every trigger against every collider: each shape's
/// bounding box is entered in the square cells it covers (cells as wide as twice the mean shape reach,
/// so on the board a cell is about a board cell and a fruit covers one to four), and a trigger is
/// tested only against the shapes entered in its own cells. Shapes that cover many cells (a backdrop)
/// or lie nowhere sensible are kept aside and tested against every trigger. Building and asking both
/// cost in proportion to the shapes, so a bigger board costs no more per fruit. Reused from step to
/// step: a step allocates nothing once the arrays have grown.
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>A shape spanning more cells than this is kept aside (met by every query) instead of entered.</summary>
    private const int MaxCellsPerShape = 16;

    private int[] heads = new int[256];
    private int[] nextEntry = new int[256];
    private int[] entryShape = new int[256];
    private int entries;
    private readonly List<int> aside = new();
    private int[] seenStamp = new int[128];
    // Each shape's cells as entered: x0, y0, x1, y1 (x1 < x0 when it lies nowhere sensible).
    private int[] rects = new int[512];
    private int stamp;
    private int shapeCount;
    private float inverseCell = 1f;

    /// <summary>
    /// Enters the usable shapes (indices 0..n-1 where <paramref name="usable"/> holds). The cells are
    /// sized from the shapes of this step: twice their mean reach.
    /// </summary>
    public void Build(Shape2D[] shapes, bool[] usable, int n)
    {
        shapeCount = n;
        double reach = 0;
        int counted = 0;
        for (int i = 0; i < n; i++)
        {
            if (!usable[i]) continue;
            var half = HalfExtent(shapes[i]);
            float r = MathF.Max(half.X, half.Y);
            if (!float.IsFinite(r) || r > 1e6f) continue;
            reach += r;
            counted++;
        }
        inverseCell = counted > 0 ? 1f / MathF.Max((float)(2 * reach / counted), 1e-3f) : 1f;

        int buckets = heads.Length;
        while (buckets < 2 * n) buckets *= 2;
        if (buckets != heads.Length) heads = new int[buckets];
        Array.Fill(heads, -1);
        if (seenStamp.Length < n) seenStamp = new int[Math.Max(n, seenStamp.Length * 2)];
        if (rects.Length < 4 * n) rects = new int[Math.Max(4 * n, rects.Length * 2)];
        entries = 0;
        aside.Clear();
        for (int i = 0; i < n; i++)
        {
            if (!usable[i]) continue;
            bool placed = Cells(shapes[i], out int x0, out int y0, out int x1, out int y1);
            rects[4 * i] = x0;
            rects[4 * i + 1] = y0;
            rects[4 * i + 2] = placed ? x1 : x0 - 1;
            rects[4 * i + 3] = y1;
            if (!placed || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerShape) { aside.Add(i); continue; }
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    Enter(x, y, i);
        }
    }

    /// <summary>
    /// The shapes that may overlap the usable shape <paramref name="of"/>, into <paramref name="found"/> in
    /// rising index order (the order the contacts have always been found in), without repeats; false
    /// (and nothing found) when every shape may, as for one that lies nowhere sensible or covers more
    /// cells than there are shapes.
    /// </summary>
    public bool Candidates(int of, List<int> found)
    {
        found.Clear();
        int x0 = rects[4 * of], y0 = rects[4 * of + 1], x1 = rects[4 * of + 2], y1 = rects[4 * of + 3];
        if (x1 < x0 || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > Math.Max(64, 2 * shapeCount)) return false;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seenStamp);
            stamp = 1;
        }
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int e = heads[Bucket(x, y)]; e >= 0; e = nextEntry[e])
                {
                    int s = entryShape[e];
                    if (seenStamp[s] == stamp) continue;
                    seenStamp[s] = stamp;
                    found.Add(s);
                }
            }
        }
        foreach (int s in aside)
        {
            if (seenStamp[s] == stamp) continue;
            seenStamp[s] = stamp;
            found.Add(s);
        }
        // Buckets shared by far cells bring in a few strangers; the exact test drops them later.
        if (found.Count > 1) found.Sort();
        return true;
    }

    private void Enter(int x, int y, int shape)
    {
        if (entries == entryShape.Length)
        {
            Array.Resize(ref entryShape, entries * 2);
            Array.Resize(ref nextEntry, entries * 2);
        }
        int b = Bucket(x, y);
        entryShape[entries] = shape;
        nextEntry[entries] = heads[b];
        heads[b] = entries++;
    }

    private int Bucket(int x, int y) => (int)((uint)(x * 73856093 ^ y * 19349663) & (uint)(heads.Length - 1));

    // The cells the shape's bounding box covers; false when it lies nowhere sensible.
    private bool Cells(in Shape2D s, out int x0, out int y0, out int x1, out int y1)
    {
        var half = HalfExtent(s);
        var lo = (s.center - half) * inverseCell;
        var hi = (s.center + half) * inverseCell;
        x0 = y0 = x1 = y1 = 0;
        const float limit = 1e6f;
        if (!(MathF.Abs(lo.X) < limit && MathF.Abs(lo.Y) < limit && MathF.Abs(hi.X) < limit && MathF.Abs(hi.Y) < limit)) return false;
        x0 = (int)MathF.Floor(lo.X);
        y0 = (int)MathF.Floor(lo.Y);
        x1 = (int)MathF.Floor(hi.X);
        y1 = (int)MathF.Floor(hi.Y);
        return true;
    }

    private static Vector2 HalfExtent(in Shape2D s)
    {
        if (s.isCircle) return new Vector2(s.radius, s.radius);
        var ay = new Vector2(-s.axis.Y, s.axis.X);
        return new Vector2(MathF.Abs(s.axis.X) * s.half.X + MathF.Abs(ay.X) * s.half.Y,
                           MathF.Abs(s.axis.Y) * s.half.X + MathF.Abs(ay.Y) * s.half.Y);
    }
}
