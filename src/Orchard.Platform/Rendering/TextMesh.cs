using System.Numerics;

namespace Orchard.Platform.Rendering;

/// <summary>
/// A text drawn in world space (the score pop-ups over the board). One line is
/// <see cref="characterSize"/> × <see cref="fontSize"/> / 10 world units tall at scale 1.
/// </summary>
public sealed class TextMesh : Renderer
{
    public string text = "";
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
            foreach (char ch in text)
            {
                if (ch == '\n') { lines++; cur = 0; continue; }
                if (++cur > longest) longest = cur;
            }
            float h = LineHeight * lines * MathF.Abs(s.Y);
            float w = LineHeight * 0.55f * longest * MathF.Abs(s.X);
            return new Bounds(transform.position, new Vector3(w, h, 0));
        }
    }
}
