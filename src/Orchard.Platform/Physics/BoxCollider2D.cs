using System.Numerics;

namespace Orchard.Platform.Physics;

/// <summary>A rectangle of <see cref="size"/> in the object's own units, turned with the object about z.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 sizeValue = Vector2.One;

    public Vector2 size
    {
        get => sizeValue;
        set { sizeValue = value; MarkMoved(); }
    }

    private protected override Vector2 Settings => size;

    internal override Shape2D MakeShape()
    {
        var at = Placement();
        var half = new Vector2(MathF.Abs(size.X * at.scale.X), MathF.Abs(size.Y * at.scale.Y)) * 0.5f;
        return Shape2D.Box(at.Point2, half, at.turnZ);
    }
}
