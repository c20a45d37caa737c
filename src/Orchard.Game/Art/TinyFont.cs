/*
 * Stamps short labels onto a Painter as small filled squares. Draw takes the text one character at
 * a time, looks it up in the Glyphs table, paints a square for each '1' and steps right by a fixed
 * width. The table is only read, so one call leaves nothing behind for the next.
 */
using Orchard.Platform.Rendering;

namespace Orchard.Game.Art;

/// <summary>A 3 × 5 pixel font for labelling contact sheets (letters, digits, '_', '-', '.').</summary>
internal static class TinyFont
{
    // Five rows of three bits per glyph, top row first.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['a'] = "010101111101101", ['b'] = "110101110101110", ['c'] = "011100100100011", ['d'] = "110101101101110",
        ['e'] = "111100110100111", ['f'] = "111100110100100", ['g'] = "011100101101011", ['h'] = "101101111101101",
        ['i'] = "111010010010111", ['j'] = "001001001101010", ['k'] = "101101110101101", ['l'] = "100100100100111",
        ['m'] = "101111111101101", ['n'] = "110101101101101", ['o'] = "010101101101010", ['p'] = "110101110100100",
        ['q'] = "010101101110011", ['r'] = "110101110101101", ['s'] = "011100010001110", ['t'] = "111010010010010",
        ['u'] = "101101101101111", ['v'] = "101101101101010", ['w'] = "101101111111101", ['x'] = "101101010101101",
        ['y'] = "101101010010010", ['z'] = "111001010100111",
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "110001010100111", ['3'] = "110001010001110",
        ['4'] = "101101111001001", ['5'] = "111100110001110", ['6'] = "011100111101111", ['7'] = "111001010010010",
        ['8'] = "111101111101111", ['9'] = "111101111001110",
        ['_'] = "000000000000111", ['-'] = "000000111000000", ['.'] = "000000000000010", [' '] = "000000000000000",
    };

    /// <summary>
    /// The point (x, y) is the top-left corner of the first character. At scale 2 a glyph covers 6
    /// × 10 pixels and the next starts 8 pixels on.
    /// </summary>
    public static void Draw(Painter p, string text, int x, int y, Color color, int scale = 2)
    {
        int cx = x;
        // The table's letters are all lower case, so capitals must be folded before the lookup.
        foreach (char ch in text.ToLowerInvariant())
        {
            if (Glyphs.TryGetValue(ch, out var g))
                for (int row = 0; row < 5; row++)
                    for (int col = 0; col < 3; col++)
                        if (g[row * 3 + col] == '1')
                            p.Fill(Shape.Rect(cx + col * scale, y + row * scale, scale, scale), color);
            // Three columns plus a blank one; characters without a glyph advance too, leaving a
            // gap.
            cx += 4 * scale;
        }
    }
}
