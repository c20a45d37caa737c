namespace Orchard.Game;

/// <summary>The game's entry seam for hosts: registers its scenes and resources on a world.</summary>
public static class OrchardGame
{
    public const string Title = "Orchard";
}
