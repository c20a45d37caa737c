/*
 * Draws the frame's collected entries in list order, choosing a drawing method by each renderer's
 * kind. World lengths become logical pixels through the frame's K, and world positions through its
 * ToScreen. SceneDrawer runs this pass after the collecting and settling passes and empties the
 * entries when the frame ends, so nothing here may keep them. Texts take their lines from the
 * TextLayouts object that the canvas pass also uses.
 */
using System.Numerics;
using Orchard.Platform.Rendering;
using Raylib_cs;

namespace Orchard.Desktop.Drawing.Passes;

/// <summary>
/// The world through the main camera: sprites, texts and particles in the world's draw order, far to
/// near, from the first the settled back does not stand for.
/// </summary>
internal sealed class WorldPass(TextureCache textures, FontSet fonts, TextLayouts layouts) : DrawPass
{
    public override DrawSpace Space => DrawSpace.Logical;

    public override void Draw(DrawFrame frame)
    {
        if (!frame.HasWorld) return;
        var entries = frame.Entries;
        // The entries before Settled are already on the surface, copied in by an earlier pass;
        // drawing them again would blend them twice. With Settled at 0 everything is drawn here.
        for (int i = frame.Settled; i < entries.Count; i++)
        {
            var e = entries[i];
            switch (e.Renderer)
            {
                case SpriteRenderer s: DrawSprite(frame, s); break;
                case TextMesh t: DrawTextMesh(frame, t); break;
                case ParticleSystem p: DrawParticles(frame, p); break;
            }
        }
    }

    public void DrawSprite(DrawFrame frame, SpriteRenderer r)
    {
        var sprite = r.sprite;
        if (sprite == null || r.color.a <= 0f) return;
        var texture = textures.Get(sprite);
        if (texture.Id == 0) return;
        var t = r.transform;
        var scale = t.lossyScale;
        var size = sprite.WorldSize;
        float k = frame.K;
        // The size drops the scale's sign; mirroring is carried by the flips below.
        float w = MathF.Abs(size.X * scale.X) * k, h = MathF.Abs(size.Y * scale.Y) * k;
        if (w < 0.01f || h < 0.01f) return;
        // Two mirrorings cancel: flipX with a scale of -2 gives false, so the picture is drawn
        // unmirrored.
        bool flipX = r.flipX ^ (scale.X < 0), flipY = r.flipY ^ (scale.Y < 0);
        var screen = frame.ToScreen(t.position);
        // The sprite turns and mirrors about its pivot (given from the bottom left; the screen runs down).
        var pivot = sprite.Pivot;
        // For a 100 by 40 sprite with pivot (0.25, 0) the origin is (25, 40); flipX makes it (75,
        // 40), keeping the same picture point on the position.
        var origin = new Vector2((flipX ? 1 - pivot.X : pivot.X) * w, (flipY ? pivot.Y : 1 - pivot.Y) * h);
        // A negative source width or height makes raylib mirror the picture.
        var source = new Rectangle(0, 0, flipX ? -texture.Width : texture.Width, flipY ? -texture.Height : texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(screen.X, screen.Y, w, h), origin, -t.eulerAngles.Z, SceneDrawer.Premultiplied(r.color));
    }

    private void DrawTextMesh(DrawFrame frame, TextMesh m)
    {
        if (string.IsNullOrEmpty(m.text) || m.color.a <= 0f) return;
        var t = m.transform;
        float size = m.LineHeight * MathF.Abs(t.lossyScale.Y) * frame.K;
        if (size < 1f) return;
        // Layout works in logical pixels; this is the height in the surface's own pixels, which
        // picks the glyph atlas.
        float shown = size * frame.View.Scale * frame.Density;
        var layout = layouts.LayoutOf(m, m.text, size, shown, 0, wrap: false);
        var (ax, ay) = TextLayouts.Alignment(m.anchor);
        float lineStep = size * TextLayouts.LineSpacing;
        float blockW = 0;
        foreach (float lw in layout.Widths) blockW = Math.Max(blockW, lw);
        // The last line adds its size without spacing: three lines at size 20 step by 23 and make
        // 66.
        float blockH = (layout.Lines.Count - 1) * lineStep + size;
        float left = -blockW * ax, top = -blockH * ay;
        var screen = frame.ToScreen(t.position);
        float rotation = -t.eulerAngles.Z;
        var main = SceneDrawer.Premultiplied(m.color);
        // The outline fades with its text: alphas of 0.5 and 0.5 give 0.25.
        var outline = m.outlineColor.a > 0f ? SceneDrawer.Premultiplied(m.outlineColor.WithAlpha(m.outlineColor.a * m.color.a)) : default;
        float thick = Math.Max(1f, size * 0.07f);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            // DrawTextPro turns about the object's position: the line's place is given as an origin relative to it.
            var origin = -new Vector2(left + (blockW - layout.Widths[i]) * ax, top + i * lineStep);
            // The outline copies go first so that the line itself covers their middle.
            if (m.outlineColor.a > 0f)
                foreach (var d in TextLayouts.Ring8)
                    fonts.Draw(line, screen, origin - d * thick, rotation, size, outline, shown);
            fonts.Draw(line, screen, origin, rotation, size, main, shown);
            // A smaller origin moves the copy right, thickening the strokes: 3 pixels at size 100.
            if (m.bold) fonts.Draw(line, screen, origin - new Vector2(Math.Max(1f, size * 0.03f), 0), rotation, size, main, shown);
        }
    }

    private void DrawParticles(DrawFrame frame, ParticleSystem system)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        var texture = system.sprite != null ? textures.Get(system.sprite) : textures.SoftDot;
        if (texture.Id == 0) return;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        float aspect = texture.Height / (float)Math.Max(1, texture.Width);
        float k = frame.K;
        foreach (ref readonly var p in particles)
        {
            // The particle's size is its width; a 64 by 32 picture 10 wide is 5 high.
            float w = p.size * k, h = w * aspect;
            if (w < 0.5f || p.color.a <= 0f) continue;
            var screen = frame.ToScreen(p.position);
            Raylib.DrawTexturePro(texture, source, new Rectangle(screen.X, screen.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -p.rotation, SceneDrawer.Premultiplied(p.color));
        }
    }
}
