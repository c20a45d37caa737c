using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;

namespace Orchard.Platform.UI;

/// <summary>A rectangle on a canvas: size in canvas pixels at scale 1, pivot in [0, 1] from the bottom left.</summary>
public abstract class Graphic : Component
{
    public Vector2 size = new(100, 100);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Color color = Color.white;
    /// <summary>Whether this graphic takes (and blocks) the pointer.</summary>
    public bool raycastTarget = true;

    /// <summary>The canvas this graphic belongs to (nearest ancestor with one).</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in canvas space: (min x, min y, width, height), with the world scale applied.</summary>
    public Vector4 CanvasRect
    {
        get
        {
            var p = transform.position;
            var s = transform.lossyScale;
            float w = size.X * MathF.Abs(s.X), h = size.Y * MathF.Abs(s.Y);
            return new Vector4(p.X - pivot.X * w, p.Y - pivot.Y * h, w, h);
        }
    }

    public bool ContainsCanvasPoint(Vector2 point)
    {
        var r = CanvasRect;
        return point.X >= r.X && point.X <= r.X + r.Z && point.Y >= r.Y && point.Y <= r.Y + r.W;
    }
}
