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
}
