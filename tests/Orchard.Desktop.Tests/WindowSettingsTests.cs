/*
 * Saves a window size in the store, runs the real window for a second on an X server of the test's
 * own, and reads the store again. The program must both open at the saved size and write it back
 * on closing for the numbers to survive.
 */
using Orchard.Game.Meta;
using Orchard.Platform.Storage;
using Orchard.Desktop.Tests.Support;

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
        // The block closes the store before the program opens the same file.
        using (var store = new SqliteKeyValueStore(db))
        {
            store.SetInt(GameSettings.WindowWidthKey, 612);
            store.SetInt(GameSettings.WindowHeightKey, 904);
        }

        var run = ProgramProcess.Run(TimeSpan.FromSeconds(120), new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null },
            "--scene", "GameMenu", "--seconds", "1", "--mute", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");

        // Had it opened at its usual 540 x 960, that is the size it would have kept.
        using var after = new SqliteKeyValueStore(db);
        // 612 x 904 differs from the usual size, so a program that ignored the saved values would
        // be noticed.
        Assert.Equal((612, 904), (after.GetInt(GameSettings.WindowWidthKey), after.GetInt(GameSettings.WindowHeightKey)));
        Assert.Equal(0, after.GetInt(GameSettings.FullscreenKey));
    }
}
