using System.Numerics;

namespace Orchard.Platform.Physics;

/// <summary>A circle; its world radius is <see cref="radius"/> times the larger of the object's x and y world scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; MarkMoved(); }
    }

    private protected override Vector2 Settings => new(radius, 0f);

    internal override Shape2D MakeShape()
    {
        var at = Placement();
        return Shape2D.Circle(at.Point2, radius * MathF.Max(MathF.Abs(at.scale.X), MathF.Abs(at.scale.Y)));
    }
}
