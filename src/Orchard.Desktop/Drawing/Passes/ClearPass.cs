using Raylib_cs;

namespace Orchard.Desktop.Drawing.Passes;

/// <summary>
/// The bars outside the logical screen and the scene's background on it. A clear of the whole surface
/// costs a software renderer next to nothing and a drawn rectangle costs every pixel, so the surface
/// is cleared to the colour that covers most and only the rest is drawn: with bars, the surface is
/// cleared to their colour and the background is drawn on the logical screen, unless the settled back
/// of the world is about to cover it anyway.
/// </summary>
internal sealed class ClearPass : DrawPass
{
    public override DrawSpace Space => DrawSpace.Surface;

    public override void Draw(DrawFrame frame)
    {
        var camera = frame.Camera;
        var background = SceneDrawer.Opaque(camera != null ? camera.backgroundColor : SceneDrawer.NoCameraBackground);
        bool backCovers = frame.Settled > 0;
        int sw = frame.Into is { } t ? t.Texture.Width : Raylib.GetRenderWidth();
        int sh = frame.Into is { } u ? u.Texture.Height : Raylib.GetRenderHeight();
        var (px, py, pw, ph) = frame.View.Pixels;
        bool bars = px > 0 || py > 0 || px + pw < sw || py + ph < sh;
        if (!bars)
        {
            Raylib.ClearBackground(background);
            return;
        }
        Raylib.ClearBackground(SceneDrawer.BarColor);
        if (!backCovers) SceneDrawer.CopyOpaque(SceneDrawer.White, new Rectangle(0, 0, 1, 1), new Rectangle(px, py, pw, ph), background);
    }
}
