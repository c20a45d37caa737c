using Orchard.Platform.Core;

namespace Orchard.Platform.UI;

/// <summary>
/// The root of a screen-space layer. Canvas space is the logical screen in pixels with its origin
/// at the centre and y up, so a child's transform.position is its place on screen. Canvases draw
/// (and take the pointer) in <see cref="sortingOrder"/>; higher is on top.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
}
