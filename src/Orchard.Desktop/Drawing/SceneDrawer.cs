using System.Numerics;
using System.Runtime.CompilerServices;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Raylib_cs;
using GColor = Orchard.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;
using Image = Orchard.Platform.UI.Image;
using Transform = Orchard.Platform.Core.Transform;

namespace Orchard.Desktop.Drawing;

/// <summary>
/// Draws one frame of a world: the background, then the world through the main camera — sprites, texts
/// and particles in the world's draw order, far to near — then every canvas in the world's draw order,
/// bottom to top, its graphics in hierarchy order (the pointer finds them in the same order, from the top).
/// The scene is laid out on the logical screen (logical pixels, y down) and drawn straight onto the
/// surface at the scale it is shown (a <see cref="Letterbox"/>: the window's own pixels, or 1:1 for a
/// screenshot), clipped to the logical screen, with bars around it; text is drawn from the atlas that
/// suits the size it is shown at. Every colour is drawn premultiplied; the surface must be in the
/// premultiplied blend mode.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private const float PressedShade = 0.8f;
    private const float LineSpacing = 1.15f;

    private readonly record struct Entry(Renderer Renderer, float Z);

    /// <summary>How a world sprite looks this frame: whatever would change its pixels on the screen.</summary>
    private readonly struct Look(SpriteRenderer renderer, Sprite? sprite, Vector3 position, Vector3 scale, float turn, GColor color, bool flipX, bool flipY)
        : IEquatable<Look>
    {
        private readonly SpriteRenderer renderer = renderer;
        private readonly Sprite? sprite = sprite;
        private readonly Vector3 position = position, scale = scale;
        private readonly float turn = turn;
        private readonly GColor color = color;
        private readonly bool flipX = flipX, flipY = flipY;

        public bool Equals(Look o) =>
            ReferenceEquals(renderer, o.renderer) && ReferenceEquals(sprite, o.sprite) && position == o.position && scale == o.scale &&
            turn == o.turn && color.Equals(o.color) && flipX == o.flipX && flipY == o.flipY;

        public override bool Equals(object? obj) => obj is Look l && Equals(l);
        public override int GetHashCode() => HashCode.Combine(renderer, sprite, position);
    }

    /// <summary>Lines of a text laid out for one size and width; made again when any of them changes.</summary>
    private sealed class Layout
    {
        public string Text = "";
        public float Size = -1, Shown = -1, Width = -1, Height = -1;
        /// <summary>The size and shown size asked for, before a fit shrank them.</summary>
        public float Requested = -1, RequestedShown = -1;
        public bool Wrap;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
    }

    private readonly TextureCache textures;
    private readonly FontSet fonts;
    private readonly int width, height;
    private readonly List<Entry> entries = new();
    private readonly List<Graphic> graphicsBuffer = new();
    private readonly ConditionalWeakTable<Component, Layout> layouts = new();
    private readonly Func<string, float> measure;
    private float measureSize;

    // The surface the frames go to (null: the window) and how the logical screen lies on it this frame.
    private readonly RenderTexture2D? into;
    private Letterbox view;

    // The back of the world, drawn once into a texture of its own (at the pixels it is shown at) while it stays the same.
    private readonly SettledLayer<Look> settled = new();
    private readonly List<Look> looks = new();
    private readonly List<float> depths = new();
    private RenderTexture2D back;
    private Vector3 backEye;
    private float backScale;
    private float backViewScale;
    // Pixels of the surface per unit of the window's size (see WindowDensity).
    private float density = 1f;

    /// <param name="into">The render texture the frames are drawn into; null for the window itself.</param>
    public SceneDrawer(TextureCache textures, FontSet fonts, int width, int height, RenderTexture2D? into = null)
    {
        this.textures = textures;
        this.fonts = fonts;
        this.width = width;
        this.height = height;
        this.into = into;
        view = Letterbox.Unscaled(width, height);
        measure = line => this.fonts.Measure(line, measureSize).X;
    }

    /// <summary>What the background shows when the scene has no camera.</summary>
    public static readonly GColor NoCameraBackground = new(0.1f, 0.12f, 0.16f, 1f);

    /// <summary>The bars beside or above the logical screen when the window's shape is not its own.</summary>
    public static readonly RColor BarColor = new(12, 12, 14, 255);

    /// <summary>Draws the frame onto the current surface with the logical screen placed by <paramref name="view"/>.</summary>
    public void Draw(World world, Letterbox view)
    {
        this.view = view;
        density = into != null ? 1f : WindowDensity();
        var camera = Camera.main;
        var bg = camera != null ? camera.backgroundColor : NoCameraBackground;
        bool hasWorld = camera != null && camera.orthographicSize > 0;
        entries.Clear();
        try
        {
            float k = 0;
            Vector3 eye = default;
            int start = 0;
            if (hasWorld)
            {
                CollectEntries(world);
                k = height / (2f * camera!.orthographicSize);
                eye = camera.transform.position;
                // Before anything is drawn on the surface: a layer drawn again switches surfaces for a moment.
                start = SettleBack(camera, eye, k);
            }
            ClearSurface(Opaque(bg), backCovers: start > 0);
            var (px, py, pw, ph) = view.Pixels;
            Raylib.BeginScissorMode(px, py, pw, ph);
            try
            {
                if (start > 0) CopyOpaque(back.Texture, new Rectangle(0, 0, back.Texture.Width, -back.Texture.Height), new Rectangle(px, py, pw, ph));
                BeginLogical(view, scissor: false);
                try
                {
                    if (hasWorld) DrawWorld(start, eye, k);
                    DrawCanvases(world);
                }
                finally { EndLogical(scissor: false); }
            }
            finally { Raylib.EndScissorMode(); }
        }
        finally { entries.Clear(); }
    }

    /// <summary>
    /// The window's pixels per unit of its size. They are the same but on a Mac, where the window is
    /// measured in points and its picture has the display's pixels (two a point on a Retina display).
    /// </summary>
    private static float WindowDensity() => OperatingSystem.IsMacOS() ? Math.Max(1f, Raylib.GetWindowScaleDPI().X) : 1f;

    /// <summary>
    /// From here on, what is drawn is placed in logical pixels and lands where <paramref name="view"/>
    /// shows the logical screen, clipped to it (with <paramref name="scissor"/>). Close with <see cref="EndLogical"/>.
    /// </summary>
    public static void BeginLogical(Letterbox view, bool scissor = true)
    {
        if (scissor)
        {
            var (px, py, pw, ph) = view.Pixels;
            Raylib.BeginScissorMode(px, py, pw, ph);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(view.OffsetX, view.OffsetY, 0f);
        Rlgl.Scalef(view.Scale, view.Scale, 1f);
    }

    public static void EndLogical(bool scissor = true)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        if (scissor) Raylib.EndScissorMode();
    }

    /// <summary>
    /// The bars outside the logical screen and the scene's background on it. A clear of the whole surface
    /// costs a software renderer next to nothing and a drawn rectangle costs every pixel, so the surface
    /// is cleared to the colour that covers most and only the rest is drawn: with bars, the surface is
    /// cleared to their colour and the background is drawn on the logical screen, unless the settled back
    /// of the world is about to cover it anyway.
    /// </summary>
    private void ClearSurface(RColor background, bool backCovers)
    {
        int sw = into is { } t ? t.Texture.Width : Raylib.GetRenderWidth();
        int sh = into is { } u ? u.Texture.Height : Raylib.GetRenderHeight();
        var (px, py, pw, ph) = view.Pixels;
        bool bars = px > 0 || py > 0 || px + pw < sw || py + ph < sh;
        if (!bars)
        {
            Raylib.ClearBackground(background);
            return;
        }
        Raylib.ClearBackground(BarColor);
        if (!backCovers) CopyOpaque(White, new Rectangle(0, 0, 1, 1), new Rectangle(px, py, pw, ph), background);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every sprite the world's active renderers, particle systems and
    /// canvas images show now: what the next frame will draw.
    /// </summary>
    public static void CollectSprites(World world, HashSet<Sprite> into)
    {
        world.ForEachActive<Renderer>(r =>
        {
            var sprite = r switch { SpriteRenderer s => s.sprite, ParticleSystem p => p.sprite, _ => null };
            if (sprite != null) into.Add(sprite);
        });
        var graphics = new List<Graphic>();
        world.ForEachActive<Canvas>(c => CollectTree(c.transform, into, graphics));
    }

    private static void CollectTree(Transform t, HashSet<Sprite> into, List<Graphic> graphics)
    {
        if (!t.gameObject.activeInHierarchy) return;
        graphics.Clear();
        t.gameObject.GetComponents(graphics);
        foreach (var g in graphics)
            if (g is Image { sprite: { } sprite }) into.Add(sprite);
        for (int i = 0; i < t.childCount; i++) CollectTree(t.GetChild(i), into, graphics);
    }

    // ---------------------------------------------------------------- world space

    private void CollectEntries(World world)
    {
        var order = world.DrawOrder.Renderers;
        for (int i = 0; i < order.Count; i++)
        {
            var r = order[i];
            if (r is (SpriteRenderer or TextMesh or ParticleSystem) && DrawOrder.IsShown(r))
                entries.Add(new Entry(r, r.transform.position.Z));
        }
    }

    private void DrawWorld(int start, Vector3 eye, float k)
    {
        for (int i = start; i < entries.Count; i++)
        {
            var e = entries[i];
            switch (e.Renderer)
            {
                case SpriteRenderer s: DrawSprite(s, eye, k); break;
                case TextMesh t: DrawTextMesh(t, eye, k); break;
                case ParticleSystem p: DrawParticles(p, eye, k); break;
            }
        }
    }

    /// <summary>
    /// Decides how much of the back of the world comes from its texture this frame (drawing it there
    /// first when it has just settled, or when the window's size changed) and returns how many of the
    /// sorted entries it stands for. The texture has the pixels of the logical screen as shown.
    /// </summary>
    private int SettleBack(Camera camera, Vector3 eye, float k)
    {
        looks.Clear();
        depths.Clear();
        foreach (var e in entries)
        {
            if (e.Renderer is not SpriteRenderer s) break;
            var t = s.transform;
            looks.Add(new Look(s, s.sprite, t.position, t.lossyScale, t.eulerAngles.Z, s.color, s.flipX, s.flipY));
            depths.Add(e.Z);
        }
        if (eye != backEye || k != backScale)
        {
            settled.Reset();
            backEye = eye;
            backScale = k;
        }
        var action = settled.Next(looks, depths, out int count);
        if (action == SettledLayer<Look>.Action.DrawAll) return 0;
        var (_, _, sw, sh) = view.Pixels;
        int pw = Math.Max(1, (int)MathF.Round(sw * density)), ph = Math.Max(1, (int)MathF.Round(sh * density));
        float scale = view.Scale * density;
        bool resized = back.Id == 0 || back.Texture.Width != pw || back.Texture.Height != ph || backViewScale != scale;
        if (action == SettledLayer<Look>.Action.Redraw || resized)
        {
            if (back.Id != 0 && (back.Texture.Width != pw || back.Texture.Height != ph))
            {
                Raylib.UnloadRenderTexture(back);
                back = default;
            }
            if (back.Id == 0)
            {
                back = Raylib.LoadRenderTexture(pw, ph);
                if (back.Id == 0) { settled.Reset(); return 0; }
                Raylib.SetTextureFilter(back.Texture, TextureFilter.Point);
            }
            backViewScale = scale;
            // The layer starts from the same background the screen does, is drawn at the same scale, in the
            // surface's own pixels and in the same order, and its pixels line up with the surface's (the
            // logical screen starts on a whole pixel), so copying it back gives the very pixels drawing the
            // pictures would.
            Raylib.EndTextureMode(); // back to the window for a moment, if a render texture was the surface
            Raylib.BeginTextureMode(back);
            Raylib.ClearBackground(Opaque(camera.backgroundColor));
            Rlgl.PushMatrix();
            try
            {
                Rlgl.Scalef(scale, scale, 1f);
                for (int i = 0; i < count; i++) DrawSprite((SpriteRenderer)entries[i].Renderer, eye, k);
                Rlgl.DrawRenderBatchActive();
            }
            catch
            {
                settled.Reset(); // a layer only half drawn is not kept
                throw;
            }
            finally
            {
                // Whatever happened, the frame goes on on its own surface.
                Rlgl.PopMatrix();
                Raylib.EndTextureMode();
                if (into is { } surface) Raylib.BeginTextureMode(surface);
            }
        }
        return count;
    }

    /// <summary>
    /// Draws an opaque picture over whatever is there without blending it: the same pixels as a blended
    /// draw of an opaque picture, for less work on a software renderer.
    /// </summary>
    private static void CopyOpaque(Texture2D texture, Rectangle source, Rectangle dest, RColor? tint = null)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint ?? RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (back.Id != 0) Raylib.UnloadRenderTexture(back);
        back = default;
    }

    private Vector2 ToScreen(Vector3 p, Vector3 eye, float k) =>
        new(width * 0.5f + (p.X - eye.X) * k, height * 0.5f - (p.Y - eye.Y) * k);

    private void DrawSprite(SpriteRenderer r, Vector3 eye, float k)
    {
        var sprite = r.sprite;
        if (sprite == null || r.color.a <= 0f) return;
        var texture = textures.Get(sprite);
        if (texture.Id == 0) return;
        var t = r.transform;
        var scale = t.lossyScale;
        var size = sprite.WorldSize;
        float w = MathF.Abs(size.X * scale.X) * k, h = MathF.Abs(size.Y * scale.Y) * k;
        if (w < 0.01f || h < 0.01f) return;
        bool flipX = r.flipX ^ (scale.X < 0), flipY = r.flipY ^ (scale.Y < 0);
        var screen = ToScreen(t.position, eye, k);
        // The sprite turns and mirrors about its pivot (given from the bottom left; the screen runs down).
        var pivot = sprite.Pivot;
        var origin = new Vector2((flipX ? 1 - pivot.X : pivot.X) * w, (flipY ? pivot.Y : 1 - pivot.Y) * h);
        var source = new Rectangle(0, 0, flipX ? -texture.Width : texture.Width, flipY ? -texture.Height : texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(screen.X, screen.Y, w, h), origin, -t.eulerAngles.Z, Premultiplied(r.color));
    }

    private void DrawTextMesh(TextMesh m, Vector3 eye, float k)
    {
        if (string.IsNullOrEmpty(m.text) || m.color.a <= 0f) return;
        var t = m.transform;
        float size = m.LineHeight * MathF.Abs(t.lossyScale.Y) * k;
        if (size < 1f) return;
        float shown = size * view.Scale * density;
        var layout = LayoutOf(m, m.text, size, shown, 0, wrap: false);
        var (ax, ay) = Alignment(m.anchor);
        float lineStep = size * LineSpacing;
        float blockW = 0;
        foreach (float lw in layout.Widths) blockW = Math.Max(blockW, lw);
        float blockH = (layout.Lines.Count - 1) * lineStep + size;
        float left = -blockW * ax, top = -blockH * ay;
        var screen = ToScreen(t.position, eye, k);
        float rotation = -t.eulerAngles.Z;
        var main = Premultiplied(m.color);
        var outline = m.outlineColor.a > 0f ? Premultiplied(m.outlineColor.WithAlpha(m.outlineColor.a * m.color.a)) : default;
        float thick = Math.Max(1f, size * 0.07f);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            // DrawTextPro turns about the object's position: the line's place is given as an origin relative to it.
            var origin = -new Vector2(left + (blockW - layout.Widths[i]) * ax, top + i * lineStep);
            if (m.outlineColor.a > 0f)
                foreach (var d in Ring8)
                    fonts.Draw(line, screen, origin - d * thick, rotation, size, outline, shown);
            fonts.Draw(line, screen, origin, rotation, size, main, shown);
            if (m.bold) fonts.Draw(line, screen, origin - new Vector2(Math.Max(1f, size * 0.03f), 0), rotation, size, main, shown);
        }
    }

    private void DrawParticles(ParticleSystem system, Vector3 eye, float k)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        var texture = system.sprite != null ? textures.Get(system.sprite) : textures.SoftDot;
        if (texture.Id == 0) return;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        float aspect = texture.Height / (float)Math.Max(1, texture.Width);
        foreach (ref readonly var p in particles)
        {
            float w = p.size * k, h = w * aspect;
            if (w < 0.5f || p.color.a <= 0f) continue;
            var screen = ToScreen(p.position, eye, k);
            Raylib.DrawTexturePro(texture, source, new Rectangle(screen.X, screen.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -p.rotation, Premultiplied(p.color));
        }
    }

    // ---------------------------------------------------------------- canvases

    private void DrawCanvases(World world)
    {
        var layers = world.DrawOrder.Canvases;
        for (int i = 0; i < layers.Count; i++)
            if (DrawOrder.IsShown(layers[i])) DrawTree(layers[i].transform, pressed: false, root: true);
    }

    private void DrawTree(Transform t, bool pressed, bool root)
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
                    case Image image: DrawImage(image, pressed); break;
                    case Text text: DrawText(text, pressed); break;
                }
            }
            graphicsBuffer.Clear();
        }
        for (int i = 0; i < t.childCount; i++) DrawTree(t.GetChild(i), pressed, root: false);
    }

    /// <summary>A graphic's rectangle on the logical screen (canvas space has its origin at the centre and y up).</summary>
    private Rectangle ScreenRect(Graphic g)
    {
        var r = g.CanvasRect;
        return new Rectangle(width * 0.5f + r.X, height * 0.5f - (r.Y + r.W), r.Z, r.W);
    }

    private void DrawImage(Image image, bool pressed)
    {
        if (image.color.a <= 0f) return;
        var dest = ScreenRect(image);
        if (dest.Width <= 0 || dest.Height <= 0) return;
        var tint = Premultiplied(image.color, pressed ? PressedShade : 1f);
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
            texture = White;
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

    private static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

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

    private void DrawText(Text text, bool pressed)
    {
        if (string.IsNullOrEmpty(text.text) || text.color.a <= 0f || text.fontSize <= 0) return;
        var rect = ScreenRect(text);
        float size = text.fontSize * MathF.Abs(text.transform.lossyScale.Y);
        if (size < 1f) return;
        float shown = size * view.Scale * density;
        var layout = FittedLayoutOf(text, size, shown, rect.Width, rect.Height);
        // Shrunk, if it had to be, to fit its box with the typeface this machine has.
        shown *= layout.Size / size;
        size = layout.Size;
        var (ax, ay) = Alignment(text.alignment);
        float lineStep = size * LineSpacing;
        float blockH = (layout.Lines.Count - 1) * lineStep + size;
        float top = rect.Y + (rect.Height - blockH) * ay;
        float shade = pressed ? PressedShade : 1f;
        var main = Premultiplied(text.color, shade);
        bool shadow = text.shadowColor.a > 0f, outline = text.outlineColor.a > 0f;
        var shadowColor = Premultiplied(text.shadowColor.WithAlpha(text.shadowColor.a * text.color.a * 0.6f), shade);
        var outlineColor = Premultiplied(text.outlineColor.WithAlpha(text.outlineColor.a * text.color.a), shade);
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
                foreach (var d in Ring8) Pass(line, at + d * ow, outlineColor);
                if (ow >= 3f)
                    foreach (var d in Ring8) Pass(line, at + d * (ow * 0.5f), outlineColor);
            }
            Pass(line, at, main);
            if (text.bold) Pass(line, at + new Vector2(Math.Max(1f, size * 0.03f), 0), main);
        }
    }

    /// <summary>
    /// The lines of a text: broken where they break on the logical screen, whatever the window's size
    /// (so a text wraps the same in every window and in screenshots), and measured with the atlas they
    /// are drawn from at <paramref name="shown"/> pixels, so that they align where they are drawn.
    /// </summary>
    private Layout LayoutOf(Component owner, string text, float size, float shown, float maxWidth, bool wrap)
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
    private Layout FittedLayoutOf(Text owner, float size, float shown, float maxWidth, float maxHeight)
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
        float fitted = TextLayout.Fit(owner.text, size, maxWidth, maxHeight, owner.wrap, LineSpacing,
            (line, at) => fonts.Measure(line, at).X, layout.Lines, layout.Widths);
        layout.Size = fitted;
        layout.Shown = shown * fitted / size;
        if (fonts.For(layout.Shown).Texture.Id != fonts.For(fitted).Texture.Id)
            for (int i = 0; i < layout.Lines.Count; i++) layout.Widths[i] = fonts.Measure(layout.Lines[i], fitted, layout.Shown).X;
        return layout;
    }

    private static readonly Vector2[] Ring8 = MakeRing8();

    private static Vector2[] MakeRing8()
    {
        var ring = new Vector2[8];
        for (int i = 0; i < 8; i++) ring[i] = new Vector2(MathF.Cos(i * MathF.PI / 4), MathF.Sin(i * MathF.PI / 4));
        return ring;
    }

    /// <summary>Horizontal and vertical placement of an anchor: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    private static (float x, float y) Alignment(TextAnchor anchor) => anchor switch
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

    // ---------------------------------------------------------------- colours

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public static RColor Premultiplied(GColor c, float shade = 1f)
    {
        float a = float.IsFinite(c.a) ? Math.Clamp(c.a, 0f, 1f) : 0f;
        float k = a * shade;
        return new RColor(Byte(c.r * k), Byte(c.g * k), Byte(c.b * k), Byte(a));
    }

    public static RColor Opaque(GColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), (byte)255);
}
