using Orchard.Platform.Rendering;

namespace Orchard.Platform.UI;

/// <summary>A text on a canvas, laid out inside the graphic's rectangle.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 32;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    /// <summary>Break lines at the rectangle's width.</summary>
    public bool wrap = true;
    /// <summary>An outline around the glyphs; transparent for none.</summary>
    public Color outlineColor = Color.clear;
    public float outlineWidth = 2f;
    /// <summary>A soft drop shadow below the glyphs; transparent for none.</summary>
    public Color shadowColor = Color.clear;

    public Text() { raycastTarget = false; }
}
