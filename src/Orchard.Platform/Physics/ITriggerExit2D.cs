namespace Orchard.Platform.Physics;

/// <summary>A trigger contact of a collider on this object ended (moved apart, switched off or removed).</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
