using System.Drawing;
using Orchard.Platform.Core;
using Orchard.Platform.UI;

namespace Orchard.Desktop.Drawing;

/// <summary>
/// Where the canvas texts of one frame were drawn, as the font on this machine laid them out, and what is
/// wrong with them: a text cut (its lines wider or taller than its box even at the smallest size a fit
/// allows), two texts of one layer drawn over each other, or a text drawn over
/// a button of its layer that is not its own. Screenshot runs
/// log these, so a script can check every screen at every text size.
/// </summary>
internal sealed class TextBoxes
{
    // Half a pixel either way is rounding, not overlap.
    private const float Slack = 1f;

    private readonly record struct Drawn(Text Text, Canvas? Layer, RectangleF Glyphs, bool Cut);

    private readonly record struct Pressable(Button Button, Canvas? Layer, RectangleF Rect);

    private readonly List<Drawn> drawn = new();
    private readonly List<Pressable> buttons = new();
    private readonly float screenWidth, screenHeight;

    public TextBoxes(float screenWidth, float screenHeight)
    {
        this.screenWidth = screenWidth;
        this.screenHeight = screenHeight;
    }

    public void Clear()
    {
        drawn.Clear();
        buttons.Clear();
    }

    /// <summary>A button's picture, drawn at <paramref name="rect"/> on the logical screen.</summary>
    public void AddButton(Button button, Image picture, RectangleF rect) => buttons.Add(new Pressable(button, picture.canvas, rect));

    /// <param name="box">The text's box on the logical screen (pixels, y down).</param>
    /// <param name="glyphs">The block its lines were drawn in.</param>
    public void Add(Text text, RectangleF box, RectangleF glyphs)
    {
        // A text scrolled out of sight (the map's far end) is no fault of the layout.
        if (glyphs.Bottom < 0 || glyphs.Top > screenHeight || glyphs.Right < 0 || glyphs.Left > screenWidth) return;
        bool cut = glyphs.Width > box.Width + Slack || glyphs.Height > box.Height + Slack;
        drawn.Add(new Drawn(text, text.canvas, glyphs, cut));
    }

    /// <summary>One line for each cut text and each pair of texts of one layer drawn over each other.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        foreach (var d in drawn)
            if (d.Cut) problems.Add($"The text \"{Short(d.Text.text)}\" ({PathOf(d.Text.gameObject)}) does not fit its box.");
        for (int i = 0; i < drawn.Count; i++)
            for (int j = i + 1; j < drawn.Count; j++)
            {
                var (a, b) = (drawn[i], drawn[j]);
                if (!ReferenceEquals(a.Layer, b.Layer)) continue;
                var both = RectangleF.Intersect(a.Glyphs, b.Glyphs);
                if (both.Width <= Slack || both.Height <= Slack) continue;
                problems.Add($"The texts \"{Short(a.Text.text)}\" ({PathOf(a.Text.gameObject)}) and \"{Short(b.Text.text)}\" ({PathOf(b.Text.gameObject)}) are drawn over each other.");
            }
        foreach (var d in drawn)
            foreach (var b in buttons)
            {
                if (!ReferenceEquals(d.Layer, b.Layer) || Within(d.Text.transform, b.Button.transform)) continue;
                var both = RectangleF.Intersect(d.Glyphs, b.Rect);
                if (both.Width <= Slack * 4 || both.Height <= Slack * 4) continue;
                problems.Add($"The text \"{Short(d.Text.text)}\" ({PathOf(d.Text.gameObject)}) is drawn over the button {PathOf(b.Button.gameObject)}.");
            }
        return problems;
    }

    private static bool Within(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static string Short(string s)
    {
        s = s.Replace('\n', ' ');
        return s.Length <= 40 ? s : s[..40] + "…";
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.Parent) names.Add(t.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
