namespace Orchard.Platform.Physics;

/// <summary>How a body moves: under gravity, by its own velocity only, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
