using System.Numerics;
using Orchard.Platform.Rendering;
using Raylib_cs;
using GColor = Orchard.Platform.Rendering.Color;

namespace Orchard.Desktop.Drawing.Passes;

/// <summary>
/// The back of the world, drawn once into a texture of its own (at the pixels it is shown at) while it
/// stays the same. Before anything is drawn on the surface (a layer drawn again switches surfaces for a
/// moment), this pass decides how much of the back of the world comes from its texture this frame,
/// drawing it there first when it has just settled or when the window's size changed, and sets how many
/// of the sorted entries it stands for. The texture has the pixels of the logical screen as shown;
/// <see cref="CopyBackPass"/> puts it on the surface.
/// </summary>
internal sealed class SettleBackPass(WorldPass world) : DrawPass, IDisposable
{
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

    private readonly SettledLayer<Look> settled = new();
    private readonly List<Look> looks = new();
    private readonly List<float> depths = new();
    private RenderTexture2D back;
    private Vector3 backEye;
    private float backScale;
    private float backViewScale;

    public override DrawSpace Space => DrawSpace.Surface;

    /// <summary>The texture the settled back is in (its id is 0 while there is none).</summary>
    public Texture2D Texture => back.Texture;

    public override void Draw(DrawFrame frame) => frame.Settled = frame.HasWorld ? Settle(frame) : 0;

    private int Settle(DrawFrame frame)
    {
        var eye = frame.Eye;
        float k = frame.K;
        looks.Clear();
        depths.Clear();
        foreach (var e in frame.Entries)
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
        var (_, _, sw, sh) = frame.View.Pixels;
        float density = frame.Density;
        int pw = Math.Max(1, (int)MathF.Round(sw * density)), ph = Math.Max(1, (int)MathF.Round(sh * density));
        float scale = frame.View.Scale * density;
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
            Raylib.ClearBackground(SceneDrawer.Opaque(frame.Camera!.backgroundColor));
            Rlgl.PushMatrix();
            try
            {
                Rlgl.Scalef(scale, scale, 1f);
                for (int i = 0; i < count; i++) world.DrawSprite(frame, (SpriteRenderer)frame.Entries[i].Renderer);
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
                if (frame.Into is { } surface) Raylib.BeginTextureMode(surface);
            }
        }
        return count;
    }

    public void Dispose()
    {
        if (back.Id != 0) Raylib.UnloadRenderTexture(back);
        back = default;
    }
}
