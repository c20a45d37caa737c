using Orchard.Platform.Core;

namespace Orchard.Game.Scenes;

/// <summary>
/// Every scene of the game, in build order. Scene builders add their line here; the first scene
/// registered is build index 0.
/// </summary>
public static class SceneCatalog
{
    /// <summary>The scene a run opens with when the command line names none.</summary>
    public static string DefaultScene { get; private set; } = "Demo";

    public static void RegisterAll(World world, LaunchOptions options)
    {
        _ = options;
        world.Scenes.Register("Demo", DemoScene.Build);
        world.Scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
    }
}
