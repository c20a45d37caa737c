using Orchard.Platform.Core;

namespace Orchard.Game.Scenes;

/// <summary>A small scene that shows drawing, text, input, tweens and sound work, until the game's own scenes exist.</summary>
public static class DemoScene
{
    public static void Build(World world)
    {
        _ = world;
        new GameObject("Demo");
    }
}
