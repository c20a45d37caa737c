namespace Orchard.Desktop.Drawing;

/// <summary>
/// Where the nine pieces of a sliced picture (a button, a panel) come from and go. The corners keep
/// their size, or all shrink alike when the picture is drawn smaller than its corners; the edges and
/// the centre are drawn at that same scale, stretched where there is room and, where there is less
/// room than the picture has, taken from the middle of the picture's edge instead of squeezed. Every
/// piece is then sampled alike, so no piece is blurred more than its neighbour: a squeezed band
/// between two corners, sampled from a smaller level of detail, showed as a seam across a pill.
/// </summary>
internal static class SlicedPieces
{
    /// <summary>One piece: its source rectangle in the picture and its place in the drawn rectangle (from its top left), y down.</summary>
    public readonly record struct Piece(float SourceX, float SourceY, float SourceWidth, float SourceHeight, float X, float Y, float Width, float Height);

    /// <summary>
    /// The pieces of a <paramref name="width"/> × <paramref name="height"/> picture with these borders
    /// (left, top, right, bottom, in its pixels) drawn over <paramref name="destWidth"/> × <paramref name="destHeight"/>;
    /// empty pieces are left out. Returns how many were written.
    /// </summary>
    public static int Lay(float width, float height, float left, float top, float right, float bottom, float destWidth, float destHeight, Span<Piece> into)
    {
        left = Math.Clamp(left, 0, width); right = Math.Clamp(right, 0, width - left);
        top = Math.Clamp(top, 0, height); bottom = Math.Clamp(bottom, 0, height - top);
        float scale = 1f;
        if (left + right > destWidth && left + right > 0) scale = Math.Min(scale, destWidth / (left + right));
        if (top + bottom > destHeight && top + bottom > 0) scale = Math.Min(scale, destHeight / (top + bottom));
        scale = Math.Max(scale, 0f);
        Span<float> sx = stackalloc float[3], sw = stackalloc float[3], dx = stackalloc float[3], dw = stackalloc float[3];
        Span<float> sy = stackalloc float[3], sh = stackalloc float[3], dy = stackalloc float[3], dh = stackalloc float[3];
        Axis(width, left, right, destWidth, scale, sx, sw, dx, dw);
        Axis(height, top, bottom, destHeight, scale, sy, sh, dy, dh);
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (dw[col] <= 0 || dh[row] <= 0 || sw[col] <= 0 || sh[row] <= 0 || n >= into.Length) continue;
                into[n++] = new Piece(sx[col], sy[row], sw[col], sh[row], dx[col], dy[row], dw[col], dh[row]);
            }
        return n;
    }

    // One direction: the two borders at the scale, the middle over what is left, from the picture's
    // middle as much as fits at that scale (all of it when there is more room).
    private static void Axis(float size, float start, float end, float dest, float scale, Span<float> s, Span<float> sw, Span<float> d, Span<float> dw)
    {
        float middle = size - start - end;
        float a = start * scale, b = end * scale;
        float room = Math.Max(0f, dest - a - b);
        float taken = scale > 0 ? Math.Min(middle, room / scale) : 0f;
        float from = start + (middle - taken) * 0.5f;
        // Borders that meet (no middle in the picture): the room between them is the texel where they meet, stretched.
        if (taken <= 0f && room > 0f && size > 0f)
        {
            taken = Math.Min(1f, size);
            from = Math.Clamp(start - taken * 0.5f, 0f, size - taken);
        }
        s[0] = 0; sw[0] = start; d[0] = 0; dw[0] = a;
        s[1] = from; sw[1] = taken; d[1] = a; dw[1] = room;
        s[2] = size - end; sw[2] = end; d[2] = a + room; dw[2] = b;
    }
}
