using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Numerics;

namespace Orchard.Platform.Physics;

/// <summary>
/// A point carried from an object's own units into world space, with the world scale and the world turn
/// about z, in one walk up the parents. It skips the turns that are zero, which is most of them, so it
/// is much cheaper than building each level's matrix.
/// </summary>
internal readonly struct WorldPlacement
{
    public readonly Vector3 point;
    public readonly Vector3 scale;
    public readonly float turnZ;

    private WorldPlacement(Vector3 point, Vector3 scale, float turnZ)
    {
        this.point = point;
        this.scale = scale;
        this.turnZ = turnZ;
    }

    public Vector2 Point2 => new(point.X, point.Y);

    /// <summary>Same order as the transform's own matrix: scale, then turn about z, x, y, then move.</summary>
    public static WorldPlacement Of(Transform transform, Vector3 local)
    {
        var p = local;
        var scale = Vector3.One;
        float turn = 0f;
        for (var t = transform; t != null; t = t.Parent)
        {
            var s = t.localScale;
            var e = t.localEulerAngles;
            p *= s;
            scale *= s;
            turn += e.Z;
            if (e.Z != 0f)
            {
                var (sin, cos) = DeterministicMath.SinCos(e.Z * (MathF.PI / 180f));
                p = new Vector3(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos, p.Z);
            }
            if (e.X != 0f)
            {
                var (sin, cos) = DeterministicMath.SinCos(e.X * (MathF.PI / 180f));
                p = new Vector3(p.X, p.Y * cos - p.Z * sin, p.Y * sin + p.Z * cos);
            }
            if (e.Y != 0f)
            {
                var (sin, cos) = DeterministicMath.SinCos(e.Y * (MathF.PI / 180f));
                p = new Vector3(p.X * cos + p.Z * sin, p.Y, -p.X * sin + p.Z * cos);
            }
            p += t.localPosition;
        }
        return new WorldPlacement(p, scale, turn);
    }
}
