/*
 * Supplies the fixed colours that the painting code shares, built once from hex strings when the
 * type is initialised. Painters take a ramp for a shaded body, or single colours for flat fills,
 * and pass them through Alpha when they need translucency. Colours carry straight alpha, because
 * Painter multiplies red, green and blue by alpha itself as it composites.
 */
using Orchard.Platform.Rendering;

namespace Orchard.Game.Art;

/// <summary>
/// The game's one palette: warm, friendly and saturated. Each hue comes as a ramp (highlight, base,
/// shadow, outline) so every picture is shaded the same way.
/// </summary>
public static class Palette
{
    /// <summary>
    /// Padlock and Chain show the usual use: the shape grown by a few units is filled with Line,
    /// then the shape itself with a gradient from Light through Base to Dark, leaving Line visible
    /// as a rim.
    /// </summary>
    public readonly record struct Ramp(Color Light, Color Base, Color Dark, Color Line);

    private static Color H(string hex) => Color.FromHex(hex);
    /// <summary>
    /// All four arguments are strings, so a swapped pair still compiles; keep the order light to
    /// line.
    /// </summary>
    private static Ramp R(string light, string mid, string dark, string line) => new(H(light), H(mid), H(dark), H(line));

    public static readonly Ramp Red = R("#FF7B6B", "#E8352C", "#A8161F", "#5E0A14");
    public static readonly Ramp Orange = R("#FFC766", "#FF9A1F", "#D9620B", "#7A3305");
    public static readonly Ramp Yellow = R("#FFF49A", "#FFD836", "#DDA100", "#775300");
    public static readonly Ramp Lime = R("#E2F78A", "#ACD83C", "#6E9E1E", "#35560C");
    public static readonly Ramp Green = R("#8BE063", "#4DB33D", "#2B7F2E", "#174A1B");
    public static readonly Ramp Teal = R("#7FE8DA", "#2BBFB0", "#168579", "#0A4A44");
    public static readonly Ramp Blue = R("#97BCFF", "#4479E3", "#22419F", "#101F57");
    public static readonly Ramp Purple = R("#CFA6FF", "#9051E3", "#5B23A6", "#2E0E5C");
    public static readonly Ramp Pink = R("#FF9AB4", "#F2466A", "#B21839", "#5C0A1D");
    public static readonly Ramp Cherry = R("#FF6F82", "#D61E44", "#8C0B27", "#4A0514");
    public static readonly Ramp Brown = R("#C48B55", "#8C5A2C", "#5E3716", "#33200C");
    public static readonly Ramp Stone = R("#C9C2B8", "#978E83", "#675F56", "#39332D");
    public static readonly Ramp Ice = R("#F2FCFF", "#BDEBFA", "#7CC6E6", "#2F7FA6");
    public static readonly Ramp Gold = R("#FFF2A8", "#FFC93A", "#E0901A", "#7A4306");
    public static readonly Ramp Wood = R("#F3C98B", "#D49A55", "#A86A2E", "#5A3512");
    public static readonly Ramp Steel = R("#F0F2F6", "#B9C0CC", "#7C8595", "#3B4150");

    public static readonly Color Cream = H("#FFF6E3");
    public static readonly Color Ink = H("#3A2418");
    public static readonly Color White = Color.white;
    /// <summary>
    /// Painter.Shadow draws at full opacity, so the 0.35 here is the shadow's peak strength.
    /// </summary>
    public static readonly Color ShadowColor = new(0.16f, 0.08f, 0.04f, 0.35f);
    public static readonly Color Sky = H("#8FD3FF");
    public static readonly Color SkyLow = H("#FFE9B8");

    /// <summary>The hues of the rainbow effects, in order.</summary>
    public static readonly Color[] Rainbow =
    [
        H("#FF4D4D"), H("#FF9A1F"), H("#FFE03A"), H("#5CD65C"), H("#3FA9F5"), H("#8A5CF6"), H("#FF4DB8"),
    ];

    /// <summary>
    /// Replaces the alpha rather than scaling it: Alpha(ShadowColor, 0.5f) gives 0.5, not 0.175.
    /// Nothing is clamped here; Painter limits a brush's alpha to 0..1 when compositing.
    /// </summary>
    public static Color Alpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
