namespace Orchard.Desktop.Drawing;

/// <summary>
/// Breaks a text into the lines it is drawn in: one paragraph per line break, and, when it wraps, the
/// words of a paragraph on as few lines as fit the width, a word wider than the width whole on a line of
/// its own. Widths come from the font through <c>measure</c>, so the layout itself needs no window.
/// </summary>
internal static class TextLayout
{
    // Half a pixel of slack: a line that measures a hair over the width from rounding still fits.
    private const float Slack = 0.5f;

    /// <summary>Fills <paramref name="lines"/> and their <paramref name="widths"/> (both emptied first).</summary>
    public static void Break(string text, float maxWidth, bool wrap, Func<string, float> measure, List<string> lines, List<float> widths)
    {
        lines.Clear();
        widths.Clear();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (!wrap || maxWidth <= 0) { Add(paragraph); continue; }
            string current = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length == 0 || measure(candidate) <= maxWidth + Slack) current = candidate;
                else { Add(current); current = word; }
            }
            Add(current);
        }

        void Add(string line)
        {
            lines.Add(line);
            widths.Add(measure(line));
        }
    }

    /// <summary>The smallest share of its size a text is shrunk to so that it fits its box.</summary>
    public const float MinFit = 0.5f;

    /// <summary>
    /// Breaks <paramref name="text"/> as <see cref="Break"/> does at the largest size, from
    /// <paramref name="size"/> down in steps (to <see cref="MinFit"/> of it), at which every line fits
    /// <paramref name="maxWidth"/> and the lines, <paramref name="lineSpacing"/> sizes apart, fit
    /// <paramref name="maxHeight"/> (a box of 0 on a side sets no bound that way): whatever the typeface,
    /// a text stays inside its box. <paramref name="measure"/> gives a line's width at a size. Returns the size.
    /// A <paramref name="floor"/> above <see cref="MinFit"/> of the size stops the shrinking there (a text
    /// drawn larger than laid out shrinks no further than the size it has when not enlarged).
    /// </summary>
    public static float Fit(string text, float size, float maxWidth, float maxHeight, bool wrap, float lineSpacing,
        Func<string, float, float> measure, List<string> lines, List<float> widths, float floor = 0f)
    {
        float s = size;
        float least = Math.Min(size, Math.Max(size * MinFit, floor));
        for (int step = 0; ; step++)
        {
            float at = s;
            Break(text, maxWidth, wrap, line => measure(line, at), lines, widths);
            bool wide = false;
            foreach (float w in widths) wide |= maxWidth > 0 && w > maxWidth + Slack;
            bool tall = maxHeight > 0 && (lines.Count - 1) * s * lineSpacing + s > maxHeight + Slack;
            if ((!wide && !tall) || s <= least + 1e-3f || step >= 12) return s;
            s = Math.Max(least, s * 0.92f);
        }
    }
}
