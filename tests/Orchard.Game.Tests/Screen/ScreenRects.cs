using System.Drawing;
using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;

namespace Orchard.Game.Tests.Screen;

/// <summary>
/// What a player sees of the play screen besides the board, as rectangles on the logical screen
/// (pixels, y down): every shown picture and text in the world and on the canvases. Texts are measured
/// by their glyphs (about 0.55 of the size per letter), not by the box they are laid out in.
/// </summary>
internal static class ScreenRects
{
    /// <summary>Pictures that are meant to lie under or around the board: the backdrop and the board's frame.</summary>
    private static readonly HashSet<string> Scenery = ["Backdrop", "BoardFrame"];

    public sealed record Part(string Name, RectangleF Rect, bool IsText);

    /// <summary>Every shown part that is not the board's own (cells, pieces, their pop-ups) nor the scenery.</summary>
    public static List<Part> Visible(GameManager gm)
    {
        var cam = Camera.main!;
        var parts = new List<Part>();
        foreach (var r in GameObject.FindObjectsOfType<SpriteRenderer>())
        {
            if (!Shown(r, gm) || r.sprite == null || Scenery.Contains(r.gameObject.name)) continue;
            parts.Add(new Part(PathOf(r.gameObject), Rect(cam, r.bounds), false));
        }
        foreach (var t in GameObject.FindObjectsOfType<TextMesh>())
        {
            if (!Shown(t, gm) || string.IsNullOrEmpty(t.text) || t.color.a <= 0f) continue;
            parts.Add(new Part(PathOf(t.gameObject), Rect(cam, t.bounds), true));
        }
        foreach (var g in GameObject.FindObjectsOfType<Graphic>())
        {
            if (!g.enabled || !g.gameObject.activeInHierarchy) continue;
            if (g is Text text)
            {
                if (string.IsNullOrEmpty(text.text) || text.color.a <= 0f) continue;
                var c = g.CanvasRect;
                float h = text.fontSize * MathF.Abs(g.transform.lossyScale.Y);
                float w = Math.Min(c.Z, h * 0.55f * text.text.Split('\n').Max(l => l.Length));
                float cx = c.X + c.Z * 0.5f, cy = c.Y + c.W * 0.5f;
                parts.Add(new Part(PathOf(g.gameObject), CanvasToScreen(cx - w / 2, cy - h / 2, w, h), true));
            }
            else if (g is Image { sprite: not null } image && image.color.a > 0f)
            {
                var c = g.CanvasRect;
                parts.Add(new Part(PathOf(g.gameObject), CanvasToScreen(c.X, c.Y, c.Z, c.W), false));
            }
        }
        parts.RemoveAll(p => p.Rect.Width < 0.5f || p.Rect.Height < 0.5f);
        return parts;
    }

    private static bool Shown(Renderer r, GameManager gm)
    {
        if (!r.enabled || !r.gameObject.activeInHierarchy) return false;
        // The board's own visuals live under the game manager's object.
        for (var t = r.transform; t != null; t = t.Parent)
            if (t == gm.transform) return false;
        return true;
    }

    private static RectangleF Rect(Camera cam, Bounds b)
    {
        var a = cam.WorldToScreen(b.min);
        var c = cam.WorldToScreen(b.max);
        return RectangleF.FromLTRB(Math.Min(a.X, c.X), Math.Min(a.Y, c.Y), Math.Max(a.X, c.X), Math.Max(a.Y, c.Y));
    }

    private static RectangleF CanvasToScreen(float x, float y, float w, float h) =>
        new(x + Orchard.Game.Scenes.Play.PlayScreenLayout.Width / 2, Orchard.Game.Scenes.Play.PlayScreenLayout.Height / 2 - (y + h), w, h);

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.Parent) names.Add(t.name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>True when <paramref name="inner"/> lies within <paramref name="outer"/>, allowing half a pixel for rounding.</summary>
    public static bool Within(RectangleF outer, RectangleF inner)
    {
        var o = outer;
        o.Inflate(0.5f, 0.5f);
        return o.Contains(inner);
    }
}
