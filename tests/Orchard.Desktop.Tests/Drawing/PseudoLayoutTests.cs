using Orchard.Desktop.Drawing;
using Orchard.Desktop.Drawing.Passes;
using Orchard.Game.Languages;
using Orchard.Platform.UI;
using Orchard.Tests.Shared;
using Raylib_cs;

namespace Orchard.Desktop.Tests.Drawing;

/// <summary>
/// The typeface the game finds on this machine, rasterised as the window does (no window needed), against
/// every catalogue: each character must be in it, and on every screen in the pseudo-language (every text
/// 40 % longer) each text must fit its box at the size the drawer shrinks it to, or it is cut.
/// </summary>
public class PseudoLayoutTests
{
    private static readonly Lazy<PreparedFonts> Fonts = new(() =>
        FontSet.Prepare(FontFinder.Candidates(FontFinder.DefaultFolders(Environment.GetEnvironmentVariable))));

    private static Font Typeface()
    {
        var prepared = Fonts.Value;
        Assert.True(prepared.File != null, "No typeface of the game's choice is installed here (fonts-quicksand, Comfortaa, Nunito or DejaVu Sans).");
        return prepared.Atlases[0].Glyphs;
    }

    [Fact]
    public void Every_character_of_every_catalogue_and_of_every_languages_numbers_is_in_the_typeface_as_loaded()
    {
        Typeface();
        var drawn = Fonts.Value.Advances();
        var missing = new List<string>();
        foreach (var language in Language.All)
            foreach (int c in Catalogues.Of(language).Codepoints().Concat((language.Name + language.GroupSeparator + language.DecimalSeparator).EnumerateRunes().Select(r => r.Value)))
            {
                if (c < 32) continue;
                if (!drawn.TryGetValue(c, out float advance) || advance <= 0f)
                    missing.Add($"{language.Code}: U+{c:X4} '{char.ConvertFromUtf32(c)}'");
            }
        Assert.True(missing.Count == 0, $"{Fonts.Value.File} lacks:\n" + string.Join("\n", missing.Distinct()));
    }

    public static TheoryData<string> Stops => new(ScreenTour.Stops.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Stops))]
    public void Every_text_fits_its_box_in_the_pseudo_language(string stop)
    {
        var font = Typeface();
        using var host = ScreenTour.Open(ScreenTour.Stops.Single(s => s.Name == stop), Language.Pseudo);
        var cut = CutTexts(host.World, font);
        Assert.True(cut.Count == 0, $"{stop}: texts cut in the pseudo-language:\n" + string.Join("\n", cut));
    }

    [Fact]
    public void A_text_too_long_for_its_box_even_shrunk_is_named()
    {
        var font = Typeface();
        using var host = new Orchard.Platform.Hosting.HeadlessWorld(1);
        host.World.MakeCurrent();
        var canvas = new Orchard.Platform.Core.GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        Label(canvas, "Long", string.Concat(Enumerable.Repeat("Harvest ", 20)), 0);
        Label(canvas, "Short", "Play", 100);
        host.StepFrames(1);
        var cut = CutTexts(host.World, font);
        Assert.Single(cut);
        Assert.StartsWith("Canvas/Long:", cut[0]);
    }

    private static void Label(Orchard.Platform.Core.GameObject canvas, string name, string text, float y)
    {
        var go = new Orchard.Platform.Core.GameObject(name);
        go.transform.SetParent(canvas.transform, false);
        go.transform.localPosition = new System.Numerics.Vector3(0, y, 0);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = 30;
        t.size = new System.Numerics.Vector2(120, 40);
        t.wrap = false;
    }

    /// <summary>
    /// Each shown canvas text that does not fit its box even at the smallest size the drawer shrinks it to
    /// (<see cref="TextLayout.Fit"/>, with the drawer's line spacing), named with what it needs.
    /// </summary>
    private static List<string> CutTexts(Orchard.Platform.Core.World world, Font font)
    {
        float Measure(string line, float size) => line.Length == 0 ? 0f : Raylib.MeasureTextEx(font, line, size, 0f).X;
        var cut = new List<string>();
        var lines = new List<string>();
        var widths = new List<float>();
        foreach (var t in ScreenTour.Texts(world))
        {
            var r = t.CanvasRect;
            float size = t.fontSize * MathF.Abs(t.transform.lossyScale.Y);
            if (size < 1f || r.Z <= 0 || r.W <= 0) continue;
            float fitted = TextLayout.Fit(t.text, size, r.Z, r.W, t.wrap, TextLayouts.LineSpacing, Measure, lines, widths);
            float wide = widths.Count == 0 ? 0 : widths.Max();
            float tall = (lines.Count - 1) * fitted * TextLayouts.LineSpacing + fitted;
            if (wide > r.Z + 0.5f || tall > r.W + 0.5f)
                cut.Add($"{ScreenTour.PathOf(t.gameObject)}: \"{t.text.Replace("\n", "\\n")}\" needs {wide:0} x {tall:0} at {fitted:0} px, its box is {r.Z:0} x {r.W:0}");
        }
        return cut;
    }
}
