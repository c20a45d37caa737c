using System.Globalization;
using System.Numerics;

namespace Orchard.Platform.Rendering;

/// <summary>
/// A text drawn in world space (the score pop-ups over the board). One line is
/// <see cref="characterSize"/> × <see cref="fontSize"/> / 10 world units tall at scale 1.
/// </summary>
public sealed class TextMesh : Renderer
{
    private string written = "";
    // A number shown through ShowNumber, written out as text only when the text is read (by the
    // drawer, once per change): a counter refreshed every game update allocates nothing in the world.
    private long number;
    private bool showsNumber, numberUnwritten;

    public string text
    {
        get
        {
            if (numberUnwritten)
            {
                written = number.ToString(CultureInfo.InvariantCulture);
                numberUnwritten = false;
            }
            return written;
        }
        set
        {
            written = value ?? "";
            showsNumber = numberUnwritten = false;
        }
    }

    /// <summary>Shows the digits of a number (as <c>text = value.ToString()</c> would, in the invariant culture).</summary>
    public void ShowNumber(long value)
    {
        if (showsNumber && value == number) return;
        number = value;
        showsNumber = numberUnwritten = true;
    }

    public int fontSize = 10;
    public float characterSize = 0.1f;
    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public bool bold;
    /// <summary>An outline drawn around the glyphs; transparent for none.</summary>
    public Color outlineColor = Color.clear;

    public float LineHeight => characterSize * fontSize / 10f;

    public override Bounds bounds
    {
        get
        {
            var s = transform.lossyScale;
            int lines = 1, longest = 0, cur = 0;
            if (numberUnwritten) longest = Digits(number);
            else
            {
                foreach (char ch in written)
                {
                    if (ch == '\n') { lines++; cur = 0; continue; }
                    if (++cur > longest) longest = cur;
                }
            }
            float h = LineHeight * lines * MathF.Abs(s.Y);
            float w = LineHeight * 0.55f * longest * MathF.Abs(s.X);
            return new Bounds(transform.position, new Vector3(w, h, 0));
        }
    }

    // The characters of a number's text, its sign with them.
    private static int Digits(long value)
    {
        int n = value < 0 ? 2 : 1;
        for (ulong v = value < 0 ? (ulong)(-(value + 1)) + 1 : (ulong)value; v >= 10; v /= 10) n++;
        return n;
    }
}
