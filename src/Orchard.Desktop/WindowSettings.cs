using Raylib_cs;
using Orchard.Game.Settings;

namespace Orchard.Desktop;

/// <summary>
/// The window as the player's settings keep it: it opens at the size it last closed at (outside
/// fullscreen) and fullscreen when it was left so or --fullscreen asks; F11 and the settings screen's
/// switch both turn fullscreen on and off, and both are kept at once; the size is kept once a resize
/// has settled for <see cref="SettleSeconds"/>, and again when the window closes, so that a game that
/// ends without closing its window (a crash, a kill) opens at the size the player left it at.
/// </summary>
internal sealed class WindowSettings
{
    /// <summary>How long the window's size must stay the same before it is kept.</summary>
    public const double SettleSeconds = 1.0;

    private bool fullscreen;
    private bool lastSetting;
    private (int width, int height) kept, seen;
    private double seenSince;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>The size to open the window at.</summary>
    public static (int width, int height) StartSize(int width, int height) => GameSettings.WindowSize ?? (width, height);

    /// <summary>Goes fullscreen when the settings or the command line say so; call once the window is open.</summary>
    public void Start(bool commandLine)
    {
        lastSetting = GameSettings.Fullscreen;
        kept = seen = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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
        if (setting != lastSetting)
        {
            lastSetting = setting;
            if (setting != fullscreen) Toggle();
            return;
        }
        KeepWhenSettled();
    }

    // A size the window keeps for a second outside fullscreen is the player's: it is kept at once, through
    // the settings (the store writes it off the frame). The sizes it passes through while dragged are not.
    private void KeepWhenSettled()
    {
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        double now = clock.Elapsed.TotalSeconds;
        if (fullscreen || size != seen)
        {
            seen = size;
            seenSince = now;
            return;
        }
        if (size == kept || now - seenSince < SettleSeconds) return;
        GameSettings.WindowSize = size;
        kept = size;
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
