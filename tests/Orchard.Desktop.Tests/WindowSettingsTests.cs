/*
 * Runs the program as a separate process on an X server started for the test, then reads the store
 * file in its data folder to see which window settings were kept. The first test seeds a size and
 * lets the program end by itself. The second drives the window from outside with xdotool and kills
 * the process, so what it finds must have been written while the game was running.
 */
using Orchard.Platform.Storage;
using Orchard.Desktop.Tests.Support;
using Orchard.Game.Settings;

namespace Orchard.Desktop.Tests;

public class WindowSettingsTests
{
    [NeedsXvfbFact]
    public void The_window_opens_at_the_size_it_was_left_at_and_keeps_it_when_it_closes()
    {
        using var server = PrivateXServer.Start()!;
        using var temp = new TempFolder();
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        string db = Path.Combine(data, DataFolder.StoreFile);
        // The block disposes this store before the program is started on the same file; the result
        // is read later through a fresh one.
        using (var store = new SqliteKeyValueStore(db))
        {
            store.SetInt(GameSettings.WindowWidthKey, 612);
            store.SetInt(GameSettings.WindowHeightKey, 904);
        }

        var run = ProgramProcess.Run(TimeSpan.FromSeconds(120), server.Environment,
            "--scene", "GameMenu", "--seconds", "1", "--mute", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");

        // Had it opened at its usual 540 x 960, that is the size it would have kept.
        using var after = new SqliteKeyValueStore(db);
        Assert.Equal((612, 904), (after.GetInt(GameSettings.WindowWidthKey), after.GetInt(GameSettings.WindowHeightKey)));
        Assert.Equal(0, after.GetInt(GameSettings.FullscreenKey));
    }

    [NeedsXdotoolFact]
    public void A_resized_window_keeps_its_size_once_it_settles_and_F11_keeps_fullscreen_at_once_though_the_game_is_killed_before_it_closes()
    {
        using var server = PrivateXServer.Start()!;
        using var temp = new TempFolder();
        string data = temp.File("data");
        using var game = ProgramProcess.Start(server.Environment,
            "--scene", "GameMenu", "--seconds", "60", "--mute", "--data-dir", data);
        try
        {
            string window = Xdotool.GameWindow(server.Display, data, "GameMenu", () => game.HasExited, TimeSpan.FromSeconds(60));
            // An empty id stands for no window found; stopping here keeps the xdotool calls below
            // from running without a target.
            Assert.NotEqual("", window);
            Xdotool.Run(server.Display, "windowsize", "--sync", window, "600", "800");
            // A second to settle, and time for the store to write it.
            Thread.Sleep(TimeSpan.FromSeconds(WindowSettings.SettleSeconds + 1.5));
            // Fullscreen: kept as it turns on, while the screen-sized window it makes is never taken for the player's size.
            Xdotool.Run(server.Display, "windowfocus", window, "key", "--delay", "0", "F11");
            // This waits as long as after the resize, so a screen-sized window wrongly taken for
            // the player's size would have time to replace 600 x 800 in the store.
            Thread.Sleep(TimeSpan.FromSeconds(WindowSettings.SettleSeconds + 1.5));
        }
        finally
        {
            // In the finally block, so a failed assertion leaves no game running; the store is
            // read only after the process has ended.
            game.Kill();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the killed game did not end within 30 s");
        }

        using var after = new SqliteKeyValueStore(Path.Combine(data, DataFolder.StoreFile));
        Assert.Equal((600, 800), (after.GetInt(GameSettings.WindowWidthKey), after.GetInt(GameSettings.WindowHeightKey)));
        Assert.Equal(1, after.GetInt(GameSettings.FullscreenKey));
    }
}
