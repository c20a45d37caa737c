using System.Numerics;
using System.Runtime.CompilerServices;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;

namespace Orchard.Desktop.Drawing.Passes;

/// <summary>
/// The laid-out lines of every text drawn (world texts and canvas texts), kept per text until its text,
/// size or box change, and what placing them needs: line spacing, alignment, the outline's ring.
/// </summary>
internal sealed class TextLayouts
{
    public const float LineSpacing = 1.15f;

    /// <summary>Lines of a text laid out for one size and width; made again when any of them changes.</summary>
    public sealed class Layout
    {
        public string Text = "";
        public float Size = -1, Shown = -1, Width = -1, Height = -1;
        /// <summary>The size and shown size asked for, before a fit shrank them.</summary>
        public float Requested = -1, RequestedShown = -1;
        public bool Wrap;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
    }

    private readonly FontSet fonts;
    private readonly ConditionalWeakTable<Component, Layout> layouts = new();
    private readonly Func<string, float> measure;
    private float measureSize;

    public TextLayouts(FontSet fonts)
    {
        this.fonts = fonts;
        measure = line => this.fonts.Measure(line, measureSize).X;
    }

    /// <summary>
    /// The lines of a text: broken where they break on the logical screen, whatever the window's size
    /// (so a text wraps the same in every window and in screenshots), and measured with the atlas they
    /// are drawn from at <paramref name="shown"/> pixels, so that they align where they are drawn.
    /// </summary>
    public Layout LayoutOf(Component owner, string text, float size, float shown, float maxWidth, bool wrap)
    {
        var layout = layouts.GetValue(owner, _ => new Layout());
        if (ReferenceEquals(layout.Text, text) || layout.Text == text)
            if (layout.Size == size && layout.Shown == shown && layout.Width == maxWidth && layout.Wrap == wrap) return layout;
        layout.Text = text;
        layout.Size = size;
        layout.Shown = shown;
        layout.Width = maxWidth;
        layout.Wrap = wrap;
        measureSize = size;
        TextLayout.Break(text, maxWidth, wrap, measure, layout.Lines, layout.Widths);
        if (fonts.For(shown).Texture.Id != fonts.For(size).Texture.Id)
            for (int i = 0; i < layout.Lines.Count; i++) layout.Widths[i] = fonts.Measure(layout.Lines[i], size, shown).X;
        return layout;
    }

    /// <summary>
    /// The lines of a canvas text at the size that fits its box (<see cref="TextLayout.Fit"/>), laid out
    /// on the logical screen as <see cref="LayoutOf"/> does; kept until the text, its size or its box change.
    /// </summary>
    /// <param name="laid">The size the text was laid out at: a text enlarged by the text size shrinks to fit no smaller than it would be at that size.</param>
    public Layout FittedLayoutOf(Text owner, float size, float shown, float maxWidth, float maxHeight, float laid)
    {
        var layout = layouts.GetValue(owner, _ => new Layout());
        if ((ReferenceEquals(layout.Text, owner.text) || layout.Text == owner.text) && layout.Requested == size && layout.RequestedShown == shown
            && layout.Width == maxWidth && layout.Height == maxHeight && layout.Wrap == owner.wrap) return layout;
        layout.Text = owner.text;
        layout.Requested = size;
        layout.RequestedShown = shown;
        layout.Width = maxWidth;
        layout.Height = maxHeight;
        layout.Wrap = owner.wrap;
        float floor = size > laid
            ? TextLayout.Fit(owner.text, laid, maxWidth, maxHeight, owner.wrap, LineSpacing, (line, at) => fonts.Measure(line, at).X, layout.Lines, layout.Widths)
            : 0f;
        float fitted = TextLayout.Fit(owner.text, size, maxWidth, maxHeight, owner.wrap, LineSpacing,
            (line, at) => fonts.Measure(line, at).X, layout.Lines, layout.Widths, floor);
        layout.Size = fitted;
        layout.Shown = shown * fitted / size;
        if (fonts.For(layout.Shown).Texture.Id != fonts.For(fitted).Texture.Id)
            for (int i = 0; i < layout.Lines.Count; i++) layout.Widths[i] = fonts.Measure(layout.Lines[i], fitted, layout.Shown).X;
        return layout;
    }

    /// <summary>Eight directions a step apart, for outlines drawn as eight offset copies.</summary>
    public static readonly Vector2[] Ring8 = MakeRing8();

    private static Vector2[] MakeRing8()
    {
        var ring = new Vector2[8];
        for (int i = 0; i < 8; i++) ring[i] = new Vector2(MathF.Cos(i * MathF.PI / 4), MathF.Sin(i * MathF.PI / 4));
        return ring;
    }

    /// <summary>Horizontal and vertical placement of an anchor: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    public static (float x, float y) Alignment(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        TextAnchor.LowerRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };
}
