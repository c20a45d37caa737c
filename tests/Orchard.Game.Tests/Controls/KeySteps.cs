using Orchard.Game.Controls;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Input;

namespace Orchard.Game.Tests.Controls;

/// <summary>Steps of the settings tests, as a keyboard player takes them, and a save file that outlives one run.</summary>
internal static class KeySteps
{
    public static GameObject? Focused(SceneHost game) => game.Find<KeyboardNavigator>().Focused;

    /// <summary>Tabs to the button of that name (failing when 80 Tabs do not reach it), then presses Enter on it.</summary>
    public static void TabAndPress(SceneHost game, string name, int presses = 1)
    {
        for (int i = 0; i < 80 && Focused(game)?.name != name; i++) game.Host.Key(Key.Tab);
        Assert.Equal(name, Focused(game)?.name);
        for (int i = 0; i < presses; i++)
        {
            game.Host.Key(Key.Enter);
            game.Host.StepFrames(1);
        }
    }

    /// <summary>Runs <paramref name="body"/> with the path of a save file in a folder of its own, removed afterwards.</summary>
    public static void InTempStore(Action<string> body)
    {
        string dir = Path.Combine(Path.GetTempPath(), "orchard-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try { body(Path.Combine(dir, "orchard.db")); }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
