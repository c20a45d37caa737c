using System.Numerics;

namespace Orchard.Platform.Rendering;

/// <summary>
/// A picture handle: a name, a pixel size, pixels per world unit and a pivot. Its pixels are painted
/// by code on first demand (the window asks; headless runs and tests never do), then kept.
/// </summary>
public sealed class Sprite
{
    private readonly Func<Color32[]>? painter;
    private Color32[]? pixels;

    /// <param name="painter">Paints width × height pixels, row by row from the top.</param>
    public Sprite(string name, int width, int height, Func<Color32[]>? painter, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        this.name = name;
        Width = width;
        Height = height;
        this.painter = painter;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string name { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Pivot in [0, 1] of the sprite's size, from the bottom left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The sprite's size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>A 9-slice border in pixels (left, bottom, right, top) for stretched UI panels; zero when none.</summary>
    public Vector4 Border { get; init; }

    public bool HasPixels => pixels != null || painter != null;

    /// <summary>The pixels, painted now if they have not been yet; a blank (transparent) picture when there is no painter.</summary>
    public Color32[] GetPixels()
    {
        if (pixels != null) return pixels;
        var p = painter?.Invoke();
        if (p == null || p.Length != Width * Height) p = new Color32[Width * Height];
        pixels = p;
        return pixels;
    }

    /// <summary>
    /// Forgets the pixels, so that the next draw paints them again (a picture whose look follows a
    /// setting, as the fruits follow the colour palette). <see cref="Revision"/> counts the repaints.
    /// </summary>
    public void Repaint()
    {
        if (painter == null) return;
        pixels = null;
        Revision++;
    }

    /// <summary>How many times <see cref="Repaint"/> was asked for: a host that uploaded an older revision uploads again.</summary>
    public int Revision { get; private set; }

    /// <summary>Whatever the host keeps for this sprite (its uploaded texture); the platform never reads it.</summary>
    public object? HostHandle { get; set; }

    public override string ToString() => name;
}
