using System.Diagnostics;
using Orchard.Platform.Services;

namespace Orchard.Desktop.Services;

/// <summary>
/// The portrait logical screen (720 × 1280) and the keep-awake switch. While keep-awake is on and a
/// window is open, the desktop's screen saver is told every 50 s that the player is still there
/// ("xdg-screensaver reset", when the desktop has it).
/// </summary>
internal sealed class DesktopScreen : IScreen
{
    public const int LogicalWidth = 720;
    public const int LogicalHeight = 1280;
    private static readonly TimeSpan PokeEvery = TimeSpan.FromSeconds(50);

    private readonly Stopwatch sincePoke = new();
    private string? tool;
    private bool toolLooked;

    public int Width => LogicalWidth;
    public int Height => LogicalHeight;
    public bool KeepAwake { get; set; }

    /// <summary>Called once a frame by the window.</summary>
    public void Tick()
    {
        if (!KeepAwake) { sincePoke.Reset(); return; }
        if (sincePoke.IsRunning && sincePoke.Elapsed < PokeEvery) return;
        sincePoke.Restart();
        if (!toolLooked)
        {
            toolLooked = true;
            tool = ExecutableSearch.Find("xdg-screensaver");
        }
        if (tool == null) return;
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("reset");
        ExecutableSearch.StartDetached(start);
    }
}
