/*
 * Plays a level to its win in a real window on a private X server, clicks Watch and follows the
 * replay window until Escape closes it. Mouse and keys come from xdotool, while progress is polled
 * from two logs in one data folder, the game's and the replay's. The steps must keep their order,
 * since an input sent before its window is ready would be lost.
 */
using Orchard.Desktop.Tests.Support;
using Orchard.Game.Scenes;
using Orchard.Game.Scenes.Play;

namespace Orchard.Desktop.Tests;

/// <summary>The win layer's Watch: the level's best opens in a second window beside the game.</summary>
public class WatchWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [NeedsXdotoolFact]
    public void The_watch_window_keeps_its_own_log_prints_nothing_into_the_games_output_and_Escape_closes_it_when_the_replay_is_over()
    {
        using var server = PrivateXServer.Start()!;
        using var temp = new TempFolder();
        string data = temp.File("data");
        string level = Path.Combine(AppContext.BaseDirectory, "Levels", "two-moves.json");
        using var game = ProgramProcess.Start(server.Environment, "--level-file", level, "--autoplay", "--mute", "--data-dir", data);
        // Both streams are drained from the start, since a full pipe would block the game.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        try
        {
            string window = Xdotool.GameWindow(server.Display, data, "GamePlay", () => game.HasExited, Timeout);
            Assert.True(window != "", "The game's window did not show.");
            Assert.True(WaitFor(() => Read(Path.Combine(data, "orchard.log")).Contains("won with"), Timeout), "The bot did not win the level.");
            Thread.Sleep(2000); // the win layer springs open
            // Watch, on the window at its first size (three quarters of the logical screen).
            var watch = PlayScreenResult.WinButtonSlot(1) * (WindowHost.WindowWidth / (float)Orchard.Desktop.Services.DesktopScreen.LogicalWidth);
            // The point is relative to the game's window, hence the scaling: a logical x of 240
            // becomes pixel 180.
            Xdotool.Run(server.Display, "mousemove", "--window", window, $"{(int)watch.X}", $"{(int)watch.Y}", "mousedown", "1", "sleep", "0.05", "mouseup", "1");

            string replayLog = Path.Combine(data, DataFolder.ReplayLogFile);
            Assert.True(WaitFor(() => File.Exists(replayLog) && Read(replayLog).Contains("First frame of GamePlay"), Timeout), "The watch window did not open.");
            // Both windows bear the same title, so the new one is told by its id; Single throws
            // unless exactly one other is there.
            string watching = Windows(server.Display).Single(w => w != window);
            // The key goes to whichever window has the focus, so --sync waits for the focus to
            // move first.
            Xdotool.Run(server.Display, "windowfocus", "--sync", watching, "key", "4");
            Assert.True(WaitFor(() => Read(replayLog).Contains("Replay over: result:"), Timeout), "The replay did not come to its end.");
            Xdotool.Run(server.Display, "windowfocus", "--sync", watching, "key", "Escape");
            Assert.True(WaitFor(() => !Windows(server.Display).Contains(watching), TimeSpan.FromSeconds(20)), "Escape did not close the watch window.");

            // The game's own log is whole: its first lines are still there and nothing was written over them.
            string gameLog = Read(Path.Combine(data, "orchard.log"));
            // Skips the first line's bracketed prefix: in "[x] Orchard" the bracket closes at 2,
            // so the text is taken from 4.
            Assert.StartsWith("Orchard starting", gameLog.TrimStart()[(gameLog.TrimStart().IndexOf(']') + 2)..]);
            // Zero bytes would show that the log was truncated while the game went on writing at
            // its old offset.
            Assert.DoesNotContain('\0', gameLog);
            Assert.Contains("opens in a window of its own", gameLog);
            CloseRequest.Send(server.Display, window);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "The game did not close.");
            Assert.Equal("", output.Result.Trim());
            Assert.DoesNotContain("Replay over", error.Result);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    private static string[] Windows(string display) =>
        Xdotool.Run(display, "search", "--name", "^Orchard$").Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The condition is tested before the deadline, so it runs at least once.
    /// </summary>
    private static bool WaitFor(Func<bool> done, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!done())
        {
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    private static string Read(string file)
    {
        // A log not yet created reads as empty, which lets callers poll for it.
        if (!File.Exists(file)) return "";
        // Sharing write access lets the log be opened while its program still writes it.
        using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }
}
