using System.Numerics;
using Orchard.Platform.Numerics;

namespace Orchard.Platform.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;

    /// <summary>The sprite's world size times the object's world scale, centred by the pivot.</summary>
    public override Bounds bounds
    {
        get
        {
            var pos = transform.position;
            if (sprite == null) return new Bounds(pos, Vector3.Zero);
            var s = transform.lossyScale;
            var ws = sprite.WorldSize;
            float w = MathF.Abs(ws.X * s.X), h = MathF.Abs(ws.Y * s.Y);
            // Rotation about z widens the box that holds the sprite.
            float a = transform.eulerAngles.Z * MathF.PI / 180f;
            float c = MathF.Abs(DeterministicMath.Cos(a)), sn = MathF.Abs(DeterministicMath.Sin(a));
            float bw = w * c + h * sn, bh = w * sn + h * c;
            var off = new Vector3((0.5f - sprite.Pivot.X) * ws.X * s.X, (0.5f - sprite.Pivot.Y) * ws.Y * s.Y, 0);
            return new Bounds(pos + off, new Vector3(bw, bh, 0));
        }
    }
}
