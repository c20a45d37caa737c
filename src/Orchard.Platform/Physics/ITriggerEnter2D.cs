namespace Orchard.Platform.Physics;

/// <summary>A collider on this object began to touch another where one of the two is a trigger.</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}
