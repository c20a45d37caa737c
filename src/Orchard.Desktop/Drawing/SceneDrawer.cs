using System.Numerics;
using Orchard.Desktop.Drawing.Passes;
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
/// Draws one frame of a world as an ordered list of passes (Drawing/Passes/), each a type of its own:
/// the world renderers the camera shows are collected, the settled back of the world is brought up to
/// date, the surface is cleared (bars and background), the settled back is copied in, then the world
/// through the main camera — sprites, texts and particles in the world's draw order, far to near — then
/// every canvas in the world's draw order, bottom to top, its graphics in hierarchy order (the pointer
/// finds them in the same order, from the top).
/// The scene is laid out on the logical screen (logical pixels, y down) and drawn straight onto the
/// surface at the scale it is shown (a <see cref="Letterbox"/>: the window's own pixels, or 1:1 for a
/// screenshot), clipped to the logical screen, with bars around it; text is drawn from the atlas that
/// suits the size it is shown at. Every colour is drawn premultiplied; the surface must be in the
/// premultiplied blend mode.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private readonly DrawFrame frame;
    private readonly SettleBackPass settleBack;
    // The passes, in the order they draw; their spaces go from the outside in (see Run).
    private readonly DrawPass[] passes;

    /// <param name="into">The render texture the frames are drawn into; null for the window itself.</param>
    public SceneDrawer(TextureCache textures, FontSet fonts, int width, int height, RenderTexture2D? into = null)
    {
        frame = new DrawFrame(width, height, into);
        var layouts = new TextLayouts(fonts);
        var world = new WorldPass(textures, fonts, layouts);
        settleBack = new SettleBackPass(world);
        passes =
        [
            new CollectWorldPass(),
            settleBack,
            new ClearPass(),
            new CopyBackPass(settleBack),
            world,
            new CanvasPass(textures, fonts, layouts, width, height),
        ];
        for (int i = 1; i < passes.Length; i++)
            if (passes[i].Space < passes[i - 1].Space) throw new InvalidOperationException($"{passes[i].GetType().Name} draws outside the pass before it");
    }

    /// <summary>When set, every canvas text drawn in a frame is noted there (cleared at the start of each frame).</summary>
    public TextBoxes? Texts
    {
        get => frame.Texts;
        set => frame.Texts = value;
    }

    /// <summary>What the background shows when the scene has no camera.</summary>
    public static readonly GColor NoCameraBackground = new(0.1f, 0.12f, 0.16f, 1f);

    /// <summary>The bars beside or above the logical screen when the window's shape is not its own.</summary>
    public static readonly RColor BarColor = new(12, 12, 14, 255);

    /// <summary>Draws the frame onto the current surface with the logical screen placed by <paramref name="view"/>.</summary>
    public void Draw(World world, Letterbox view)
    {
        frame.World = world;
        frame.View = view;
        frame.Density = frame.Into != null ? 1f : WindowDensity();
        frame.TextScale = TextScale.Of(world);
        frame.Texts?.Clear();
        var camera = Camera.main;
        frame.Camera = camera;
        frame.HasWorld = camera != null && camera.orthographicSize > 0;
        frame.K = 0;
        frame.Eye = default;
        frame.Settled = 0;
        frame.Entries.Clear();
        try { Run(0, DrawSpace.Surface); }
        finally { frame.Entries.Clear(); }
    }

    // Runs the passes from the one at <paramref name="from"/> that draw in <paramref name="space"/>, then
    // opens the next space inward (the clip to the logical screen, then logical pixels) for the rest and
    // closes it again whatever happens.
    private void Run(int from, DrawSpace space)
    {
        int i = from;
        for (; i < passes.Length && passes[i].Space == space; i++) passes[i].Draw(frame);
        if (i == passes.Length) return;
        var inner = space + 1;
        if (inner == DrawSpace.Clipped)
        {
            var (px, py, pw, ph) = frame.View.Pixels;
            Raylib.BeginScissorMode(px, py, pw, ph);
            try { Run(i, inner); }
            finally { Raylib.EndScissorMode(); }
        }
        else
        {
            BeginLogical(frame.View, scissor: false);
            try { Run(i, inner); }
            finally { EndLogical(scissor: false); }
        }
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

    /// <summary>
    /// Draws an opaque picture over whatever is there without blending it: the same pixels as a blended
    /// draw of an opaque picture, for less work on a software renderer.
    /// </summary>
    internal static void CopyOpaque(Texture2D texture, Rectangle source, Rectangle dest, RColor? tint = null)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint ?? RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>rlgl's own white texel, which nothing ever replaces or unloads (plain colours are drawn with it).</summary>
    internal static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Dispose() => settleBack.Dispose();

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
