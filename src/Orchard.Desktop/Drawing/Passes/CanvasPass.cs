using System.Numerics;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Image = Orchard.Platform.UI.Image;
using Transform = Orchard.Platform.Core.Transform;

namespace Orchard.Desktop.Drawing.Passes;

/// <summary>
/// Every canvas in the world's draw order, bottom to top, its graphics in hierarchy order (the pointer
/// finds them in the same order, from the top): images (plain, sliced, filled, turned) and texts.
/// </summary>
internal sealed class CanvasPass(TextureCache textures, FontSet fonts, TextLayouts layouts, int width, int height) : DrawPass
{
    private const float PressedShade = 0.8f;

    private readonly List<Graphic> graphicsBuffer = new();

    public override DrawSpace Space => DrawSpace.Logical;

    public override void Draw(DrawFrame frame)
    {
        var layers = frame.World.DrawOrder.Canvases;
        for (int i = 0; i < layers.Count; i++)
            if (DrawOrder.IsShown(layers[i])) DrawTree(frame, layers[i].transform, pressed: false, root: true);
    }

    private void DrawTree(DrawFrame frame, Transform t, bool pressed, bool root)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (!root && DrawOrder.StartsOwnLayer(go)) return; // a canvas of its own draws in its own turn
        if (go.GetComponent<Button>() is { enabled: true, IsPressed: true }) pressed = true;
        if (go.GetComponent<Graphic>() != null)
        {
            graphicsBuffer.Clear();
            go.GetComponents(graphicsBuffer);
            foreach (var g in graphicsBuffer)
            {
                if (!g.enabled) continue;
                switch (g)
                {
                    case Image image: DrawImage(frame, image, pressed); break;
                    case Text text: DrawText(frame, text, pressed); break;
                }
            }
            graphicsBuffer.Clear();
        }
        for (int i = 0; i < t.childCount; i++) DrawTree(frame, t.GetChild(i), pressed, root: false);
    }

    /// <summary>A graphic's rectangle on the logical screen (canvas space has its origin at the centre and y up).</summary>
    private Rectangle ScreenRect(Graphic g)
    {
        var r = g.CanvasRect;
        return new Rectangle(width * 0.5f + r.X, height * 0.5f - (r.Y + r.W), r.Z, r.W);
    }

    private void DrawImage(DrawFrame frame, Image image, bool pressed)
    {
        if (image.color.a <= 0f) return;
        var dest = ScreenRect(image);
        if (dest.Width <= 0 || dest.Height <= 0) return;
        if (frame.Texts != null && image.GetComponent<Button>() is { enabled: true } button)
            frame.Texts.AddButton(button, image, new System.Drawing.RectangleF(dest.X, dest.Y, dest.Width, dest.Height));
        var tint = SceneDrawer.Premultiplied(image.color, pressed ? PressedShade : 1f);
        Texture2D texture;
        Rectangle source;
        if (image.sprite != null)
        {
            texture = textures.Get(image.sprite);
            if (texture.Id == 0) return;
            source = new Rectangle(0, 0, texture.Width, texture.Height);
            if (image.preserveAspect && image.type != ImageType.Sliced) dest = FitAspect(dest, texture.Width / (float)texture.Height);
        }
        else
        {
            // A plain colour (a dim, a bar) is drawn with rlgl's own white texel, which nothing ever
            // replaces or unloads: the shapes texture raylib lends out is a texel of its font's atlas,
            // which a driver may sample as see-through, and then the colour never shows.
            texture = SceneDrawer.White;
            source = new Rectangle(0, 0, 1, 1);
        }

        switch (image.type)
        {
            case ImageType.Sliced when image.sprite != null && image.sprite.Border != Vector4.Zero:
            {
                var b = image.sprite.Border; // left, bottom, right, top
                Span<SlicedPieces.Piece> pieces = stackalloc SlicedPieces.Piece[9];
                int count = SlicedPieces.Lay(texture.Width, texture.Height, b.X, b.W, b.Z, b.Y, dest.Width, dest.Height, pieces);
                float tilt = Turn(image);
                var pivot = tilt == 0f ? Vector2.Zero : Pivot(image);
                foreach (var p in pieces[..count])
                {
                    var from = new Rectangle(p.SourceX, p.SourceY, p.SourceWidth, p.SourceHeight);
                    var at = new Vector2(dest.X + p.X, dest.Y + p.Y);
                    if (tilt == 0f) Raylib.DrawTexturePro(texture, from, new Rectangle(at.X, at.Y, p.Width, p.Height), Vector2.Zero, 0f, tint);
                    else Raylib.DrawTexturePro(texture, from, new Rectangle(pivot.X, pivot.Y, p.Width, p.Height), pivot - at, tilt, tint);
                }
                break;
            }
            case ImageType.Filled:
                DrawFilled(image, texture, source, dest, tint);
                break;
            default:
                float turn = Turn(image);
                if (turn == 0f) Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
                else
                {
                    // A turned picture (the lucky wheel) turns about its pivot, as its children turn round it.
                    var pivot = Pivot(image);
                    Raylib.DrawTexturePro(texture, source, new Rectangle(pivot.X, pivot.Y, dest.Width, dest.Height), pivot - new Vector2(dest.X, dest.Y), turn, tint);
                }
                break;
        }
    }

    /// <summary>How far a graphic is turned on the screen, in degrees clockwise (0 for an upright one).</summary>
    private static float Turn(Graphic g)
    {
        float z = g.transform.eulerAngles.Z % 360f;
        return z == 0f ? 0f : -z;
    }

    /// <summary>A graphic's pivot (the point it turns about) on the logical screen.</summary>
    private Vector2 Pivot(Graphic g)
    {
        var p = g.transform.position;
        return new Vector2(width * 0.5f + p.X, height * 0.5f - p.Y);
    }

    private static Rectangle FitAspect(Rectangle r, float aspect)
    {
        if (aspect <= 0 || !float.IsFinite(aspect)) return r;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    private static void DrawFilled(Image image, Texture2D texture, Rectangle source, Rectangle dest, RColor tint)
    {
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill <= 0f || float.IsNaN(fill)) return;
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = image.fillOrigin == 1;
                float sw = source.Width * fill, dw = dest.Width * fill;
                var src = new Rectangle(fromRight ? source.X + source.Width - sw : source.X, source.Y, sw, source.Height);
                var dst = new Rectangle(fromRight ? dest.X + dest.Width - dw : dest.X, dest.Y, dw, dest.Height);
                Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, tint);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = image.fillOrigin == 1;
                float sh = source.Height * fill, dh = dest.Height * fill;
                // Texture rows run down the screen: the bottom of the picture is the end of the source.
                var src = new Rectangle(source.X, fromTop ? source.Y : source.Y + source.Height - sh, source.Width, sh);
                var dst = new Rectangle(dest.X, fromTop ? dest.Y : dest.Y + dest.Height - dh, dest.Width, dh);
                Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, tint);
                break;
            }
            default:
                DrawRadial(texture, source, dest, fill, image.fillOrigin, tint);
                break;
        }
    }

    /// <summary>
    /// A clockwise pie of the picture, starting at the top (origin 0), right (1), bottom (2) or left (3),
    /// drawn as a fan of slices whose outer points run along the rectangle's edge.
    /// </summary>
    private static void DrawRadial(Texture2D texture, Rectangle source, Rectangle dest, float fill, int origin, RColor tint)
    {
        Span<float> angles = stackalloc float[RadialFill.MaxPoints];
        int n = RadialFill.Angles(fill, origin, angles);

        float tw = Math.Max(1, texture.Width), th = Math.Max(1, texture.Height);
        float cx = dest.X + dest.Width * 0.5f, cy = dest.Y + dest.Height * 0.5f;
        float cs = (source.X + source.Width * 0.5f) / tw, ct = (source.Y + source.Height * 0.5f) / th;
        // Each slice goes out as a quad whose last corner repeats: the batch stays in quads, the way every
        // other picture is drawn, and so keeps the texture it was given (a change of mode would drop it).
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            Rlgl.TexCoord2f(cs, ct);
            Rlgl.Vertex2f(cx, cy);
            Corner(angles[i]);
            Corner(angles[i + 1]);
            Corner(angles[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Corner(float degrees)
        {
            var p = RadialFill.EdgePoint(degrees);
            Rlgl.TexCoord2f((source.X + p.X * source.Width) / tw, (source.Y + p.Y * source.Height) / th);
            Rlgl.Vertex2f(dest.X + p.X * dest.Width, dest.Y + p.Y * dest.Height);
        }
    }

    private void DrawText(DrawFrame frame, Text text, bool pressed)
    {
        if (string.IsNullOrEmpty(text.text) || text.color.a <= 0f || text.fontSize <= 0) return;
        var rect = ScreenRect(text);
        float laid = text.fontSize * MathF.Abs(text.transform.lossyScale.Y);
        if (laid < 1f) return;
        float size = laid * frame.TextScale;
        float shown = size * frame.View.Scale * frame.Density;
        var layout = layouts.FittedLayoutOf(text, size, shown, rect.Width, rect.Height, laid);
        // Shrunk, if it had to be, to fit its box with the typeface this machine has.
        shown *= layout.Size / size;
        size = layout.Size;
        var (ax, ay) = TextLayouts.Alignment(text.alignment);
        float lineStep = size * TextLayouts.LineSpacing;
        float blockH = (layout.Lines.Count - 1) * lineStep + size;
        float top = rect.Y + (rect.Height - blockH) * ay;
        if (frame.Texts is { } texts)
        {
            float blockW = 0;
            foreach (float lw in layout.Widths) blockW = Math.Max(blockW, lw);
            texts.Add(text, new System.Drawing.RectangleF(rect.X, rect.Y, rect.Width, rect.Height),
                new System.Drawing.RectangleF(rect.X + (rect.Width - blockW) * ax, top, blockW, blockH));
        }
        float shade = pressed ? PressedShade : 1f;
        var main = SceneDrawer.Premultiplied(text.color, shade);
        bool shadow = text.shadowColor.a > 0f, outline = text.outlineColor.a > 0f;
        var shadowColor = SceneDrawer.Premultiplied(text.shadowColor.WithAlpha(text.shadowColor.a * text.color.a * 0.6f), shade);
        var outlineColor = SceneDrawer.Premultiplied(text.outlineColor.WithAlpha(text.outlineColor.a * text.color.a), shade);
        var drop = new Vector2(0.5f, 1f) * Math.Max(1.5f, size * 0.07f);
        float ow = Math.Max(0.5f, text.outlineWidth);
        // A turned text turns about its pivot: each pass is drawn at the pivot with its place as the origin.
        float turn = Turn(text);
        var pivot = turn == 0f ? Vector2.Zero : Pivot(text);
        void Pass(string line, Vector2 at, RColor color) =>
            fonts.Draw(line, turn == 0f ? at : pivot, turn == 0f ? Vector2.Zero : pivot - at, turn, size, color, shown);

        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var at = new Vector2(rect.X + (rect.Width - layout.Widths[i]) * ax, top + i * lineStep);
            if (shadow)
            {
                // Two passes a little apart read as a soft shadow.
                Pass(line, at + drop, shadowColor);
                Pass(line, at + drop * 0.55f, shadowColor);
            }
            if (outline)
            {
                foreach (var d in TextLayouts.Ring8) Pass(line, at + d * ow, outlineColor);
                if (ow >= 3f)
                    foreach (var d in TextLayouts.Ring8) Pass(line, at + d * (ow * 0.5f), outlineColor);
            }
            Pass(line, at, main);
            if (text.bold) Pass(line, at + new Vector2(Math.Max(1f, size * 0.03f), 0), main);
        }
    }
}
