using Orchard.Game.Meta;
using Raylib_cs;

namespace Orchard.Desktop;

/// <summary>
/// The window as the player's settings keep it: it opens at the size it last closed at (outside
/// fullscreen) and fullscreen when it was left so or --fullscreen asks; F11 and the settings screen's
/// switch both turn fullscreen on and off, and both are kept; the size is kept when the window closes.
/// </summary>
internal sealed class WindowSettings
{
    private bool fullscreen;
    private bool lastSetting;

    /// <summary>The size to open the window at.</summary>
    public static (int width, int height) StartSize(int width, int height) => GameSettings.WindowSize ?? (width, height);

    /// <summary>Goes fullscreen when the settings or the command line say so; call once the window is open.</summary>
    public void Start(bool commandLine)
    {
        lastSetting = GameSettings.Fullscreen;
        if (commandLine || lastSetting) Toggle();
    }

    /// <summary>Every frame: F11 (<paramref name="toggleAsked"/>), or a change of the setting made in the game.</summary>
    public void Frame(bool toggleAsked)
    {
        if (toggleAsked)
        {
            Toggle();
            GameSettings.Fullscreen = fullscreen;
            lastSetting = fullscreen;
            return;
        }
        bool setting = GameSettings.Fullscreen;
        if (setting == lastSetting) return;
        lastSetting = setting;
        if (setting != fullscreen) Toggle();
    }

    /// <summary>Keeps the window's size for the next start (not a fullscreen one's).</summary>
    public void Keep()
    {
        if (!fullscreen) GameSettings.WindowSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void Toggle()
    {
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
    }
}
