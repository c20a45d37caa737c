using Raylib_cs;

namespace Orchard.Desktop.Drawing.Passes;

/// <summary>The settled back of the world, copied onto the logical screen when it stands for some of the world this frame.</summary>
internal sealed class CopyBackPass(SettleBackPass back) : DrawPass
{
    public override DrawSpace Space => DrawSpace.Clipped;

    public override void Draw(DrawFrame frame)
    {
        if (frame.Settled <= 0) return;
        var texture = back.Texture;
        var (px, py, pw, ph) = frame.View.Pixels;
        SceneDrawer.CopyOpaque(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(px, py, pw, ph));
    }
}
