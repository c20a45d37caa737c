using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Raylib_cs;

namespace Orchard.Desktop.Drawing.Passes;

/// <summary>
/// What the passes of one frame share: the world, where its logical screen lies on the surface, the
/// camera's eye and scale, and the world renderers shown (far to near), of which the first
/// <see cref="Settled"/> come from the settled back. One is kept for the drawer's life and filled each frame.
/// </summary>
internal sealed class DrawFrame(int width, int height, RenderTexture2D? into)
{
    /// <summary>The logical screen's size, in logical pixels.</summary>
    public readonly int Width = width, Height = height;

    /// <summary>The render texture the frames are drawn into; null for the window itself.</summary>
    public readonly RenderTexture2D? Into = into;

    public World World = null!;
    public Letterbox View = Letterbox.Unscaled(width, height);
    /// <summary>Pixels of the surface per unit of the window's size (see SceneDrawer's WindowDensity).</summary>
    public float Density = 1f;
    public Camera? Camera;
    /// <summary>True when there is a camera that shows the world.</summary>
    public bool HasWorld;
    public Vector3 Eye;
    /// <summary>Logical pixels per world unit.</summary>
    public float K;
    /// <summary>How many of <see cref="Entries"/> the settled back stands for this frame.</summary>
    public int Settled;
    public readonly List<WorldEntry> Entries = new();
    /// <summary>The world's text size this frame (see <see cref="Orchard.Platform.UI.TextScale"/>).</summary>
    public float TextScale = 1f;
    /// <summary>When set, every canvas text and button drawn this frame is noted there.</summary>
    public TextBoxes? Texts;

    public Vector2 ToScreen(Vector3 p) =>
        new(Width * 0.5f + (p.X - Eye.X) * K, Height * 0.5f - (p.Y - Eye.Y) * K);
}
