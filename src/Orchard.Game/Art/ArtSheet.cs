using Orchard.Platform.Rendering;

namespace Orchard.Game.Art;

/// <summary>
/// A contact sheet of the art: every picture painted, fitted into a cell of a grid on a checker
/// (so transparency shows) and labelled. For looking at the art, not for the game.
/// </summary>
public static class ArtSheet
{
    public const int Cell = 150;
    private const int LabelHeight = 14;

    /// <summary>Paints the named pictures (all when null) into one sheet; returns the pixels and the sheet's size.</summary>
    public static (Color32[] pixels, int width, int height) Paint(IEnumerable<string>? names = null, int columns = 12)
    {
        var list = (names ?? ArtLibrary.Names).Where(ArtLibrary.Contains).ToList();
        int cols = Math.Max(1, Math.Min(columns, list.Count));
        int rows = Math.Max(1, (list.Count + cols - 1) / cols);
        int w = cols * Cell, h = rows * (Cell + LabelHeight);
        var sheet = new Painter(w, h);
        sheet.Clear(Color.FromHex("#F4EEE4"));
        for (int i = 0; i < list.Count; i++)
        {
            int cx = i % cols * Cell, cy = i / cols * (Cell + LabelHeight);
            Checker(sheet, cx + 3, cy + 3, Cell - 6, Cell - 6);
            var (pw, ph) = ArtLibrary.SizeOf(list[i])!.Value;
            var pixels = ArtLibrary.Paint(list[i])!;
            float k = MathF.Min(1f, MathF.Min((Cell - 10f) / pw, (Cell - 10f) / ph));
            float dw = pw * k, dh = ph * k;
            sheet.Blit(pixels, pw, ph, cx + (Cell - dw) / 2f, cy + (Cell - dh) / 2f, dw, dh);
            TinyFont.Draw(sheet, list[i], cx + 4, cy + Cell + 2, Palette.Ink);
        }
        return (sheet.ToColor32(), w, h);
    }

    /// <summary>Paints a sheet and saves it as PNG.</summary>
    public static void Save(string path, IEnumerable<string>? names = null, int columns = 12)
    {
        var (pixels, w, h) = Paint(names, columns);
        PngWriter.Save(path, pixels, w, h);
    }

    private static void Checker(Painter p, int x, int y, int w, int h)
    {
        var light = Color.FromHex("#FFFFFF");
        var dark = Color.FromHex("#DCD6CC");
        p.Fill(Shape.Rect(x, y, w, h), new Brush((q, _) => (((int)(q.X - x) / 10 + (int)(q.Y - y) / 10) & 1) == 0 ? light : dark));
    }
}
