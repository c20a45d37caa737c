using Orchard.Platform.Core;

namespace Orchard.Game.Scenes;

/// <summary>
/// Every scene of the game, in build order. Scene builders add their line here; the first scene
/// registered is build index 0. The map's back key loads index 0 (the main menu) and the win layer's
/// next button index 1 (the level map, where the next level is chosen).
/// </summary>
public static class SceneCatalog
{
    /// <summary>The scene a run opens with when the command line names none.</summary>
    public static string DefaultScene { get; private set; } = LoadingScene.Name;

    public static void RegisterAll(World world, LaunchOptions options)
    {
        _ = options;
        world.Scenes.Register(GameMenuScene.Name, GameMenuScene.Build);
        world.Scenes.Register(GameMapScene.Name, GameMapScene.Build);
        world.Scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
        world.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        // The shop and the lucky spin on their own, with --scene Shop or --scene LuckySpin.
        ShopTemplates.RegisterScenes(world);
        // The settings screen on its own, with --scene Settings.
        world.Scenes.Register(Settings.SettingsScreen.SceneName, Settings.SettingsScreen.BuildScene);
        // Its accessibility page open over it, with --scene Accessibility.
        world.Scenes.Register(Settings.AccessibilityScreen.SceneName, Settings.AccessibilityScreen.BuildScene);
        // The Controls page over it, with --scene Controls.
        world.Scenes.Register(Settings.ControlsCard.SceneName, Settings.ControlsCard.BuildScene);
        // The daily challenge, from the main menu's "Daily" button or with --scene Daily.
        world.Scenes.Register(Daily.DailyScene.Name, Daily.DailyScene.Build);
        // The level editor, from the main menu's "Create" button or with --scene Editor.
        world.Scenes.Register(Editor.EditorScene.Name, Editor.EditorScene.Build);
        // Shown only when asked for with --scene Demo.
        world.Scenes.Register("Demo", DemoScene.Build);
    }
}
