using System.Numerics;

namespace Orchard.Desktop;

/// <summary>
/// How the logical screen sits in the window: scaled as large as fits with its aspect kept, centred,
/// with bars on the two other sides. Maps points both ways; window points are pixels from the
/// window's top left, logical points pixels from the logical screen's top left (both y down).
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int LogicalWidth, int LogicalHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || logicalWidth <= 0 || logicalHeight <= 0)
            return new Letterbox(1f, 0f, 0f, Math.Max(logicalWidth, 1), Math.Max(logicalHeight, 1)); // a minimised window
        float scale = Math.Min(windowWidth / (float)logicalWidth, windowHeight / (float)logicalHeight);
        // Whole-pixel offsets keep the bars' edges sharp.
        float ox = MathF.Round((windowWidth - logicalWidth * scale) * 0.5f);
        float oy = MathF.Round((windowHeight - logicalHeight * scale) * 0.5f);
        return new Letterbox(scale, ox, oy, logicalWidth, logicalHeight);
    }

    /// <summary>The logical screen at its own size: drawn 1:1, as screenshots are.</summary>
    public static Letterbox Unscaled(int logicalWidth, int logicalHeight) => new(1f, 0f, 0f, Math.Max(logicalWidth, 1), Math.Max(logicalHeight, 1));

    /// <summary>
    /// The whole window pixels the logical screen covers: its left and top (the bars' whole-pixel
    /// offsets) and its width and height, the pixels whose centres fall on it.
    /// </summary>
    public (int X, int Y, int Width, int Height) Pixels =>
        ((int)OffsetX, (int)OffsetY, Math.Max(1, (int)MathF.Round(LogicalWidth * Scale)), Math.Max(1, (int)MathF.Round(LogicalHeight * Scale)));

    /// <summary>The logical screen's place in the window: x, y, width, height in window pixels.</summary>
    public (float X, float Y, float Width, float Height) Destination => (OffsetX, OffsetY, LogicalWidth * Scale, LogicalHeight * Scale);

    public Vector2 WindowToLogical(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 LogicalToWindow(Vector2 logical) => new(logical.X * Scale + OffsetX, logical.Y * Scale + OffsetY);

    /// <summary>True when the window point falls on the logical screen rather than a bar.</summary>
    public bool Covers(Vector2 window)
    {
        var p = WindowToLogical(window);
        return p.X >= 0 && p.Y >= 0 && p.X < LogicalWidth && p.Y < LogicalHeight;
    }
}
