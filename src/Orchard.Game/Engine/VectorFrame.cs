using System.Numerics;

namespace Orchard.Game.Engine;

/// <summary>
/// Four corners of a rectangle in world space and its depth, with the cell centres of a grid laid
/// out from any one corner. Used by the board's debug overlay.
/// </summary>
public struct VectorFrame
{
    public Vector2 TopL;
    public Vector2 TopR;
    public Vector2 BottomL;
    public Vector2 BottomR;
    public float z;

    /// <summary>All four corners at one point, depth 0.</summary>
    public VectorFrame(Vector2 kickstart) : this(kickstart, kickstart, kickstart, kickstart, 0f) { }

    public VectorFrame(Vector2 topL, Vector2 topR, Vector2 bottomL, Vector2 bottomR) : this(topL, topR, bottomL, bottomR, 0f) { }

    public VectorFrame(Vector2 topL, Vector2 topR, Vector2 bottomL, Vector2 bottomR, float frameZ)
    {
        TopL = topL;
        TopR = topR;
        BottomL = bottomL;
        BottomR = bottomR;
        z = frameZ;
    }

    /// <summary>Assigns all five values and returns the frame.</summary>
    public VectorFrame Set(Vector2 topL, Vector2 topR, Vector2 bottomL, Vector2 bottomR, float frameZ)
    {
        TopL = topL;
        TopR = topR;
        BottomL = bottomL;
        BottomR = bottomR;
        z = frameZ;
        return this;
    }

    /// <summary>The centre of cell (x, y) of a grid of pitch <paramref name="step"/> counted from the bottom left corner.</summary>
    public Vector3 CalculatePosFromBottomLeft(int x, int y, float step) =>
        new(BottomL.X + x * step + step / 2, BottomL.Y + y * step + step / 2, z);

    /// <summary>Counted from the top left corner: x rightward, y downward.</summary>
    public Vector3 CalculatePosFromTopLeft(int x, int y, float step) =>
        new(TopL.X + x * step + step / 2, TopL.Y - (y * step + step / 2), z);

    /// <summary>Counted from the top right corner: x leftward, y downward.</summary>
    public Vector3 CalculatePosFromTopRight(int x, int y, float step) =>
        new(TopR.X - (x * step + step / 2), TopR.Y - (y * step + step / 2), z);

    /// <summary>Counted from the bottom right corner: x leftward, y upward.</summary>
    public Vector3 CalculatePosFromBottomRight(int x, int y, float step) =>
        new(BottomR.X - (x * step + step / 2), BottomR.Y + y * step + step / 2, z);

    /// <summary>
    /// Counted from the bottom left corner on a column-offset hexagonal grid: columns squeezed to 0.865
    /// of the pitch, even columns a quarter step up and odd ones a quarter step down.
    /// </summary>
    public Vector3 CalculatePosFromBottomLeftHex(int x, int y, float step)
    {
        float px = (BottomL.X + x * step + step / 2) * 0.865f;
        float py = BottomL.Y + y * step + step / 2 + (x % 2 == 0 ? step / 4 : -step / 4);
        return new Vector3(px, py, z);
    }
}
