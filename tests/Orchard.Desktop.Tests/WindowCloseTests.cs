using Orchard.Desktop.Tests.Support;
using Orchard.Game.Meta;
using Orchard.Game.Replays;
using Orchard.Platform.Storage;

namespace Orchard.Desktop.Tests;

/// <summary>The ways a window run ends from outside the game, each of which must end it as Quit does.</summary>
public class WindowCloseTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public static TheoryData<string> Places => new() { "GameMenu", "GameMap", "Editor", "GamePlay", "replay" };

    [NeedsXdotoolTheory]
    [MemberData(nameof(Places))]
    public void One_press_of_the_close_button_ends_the_run_with_exit_0_its_saves_written_and_its_game_kept(string place)
    {
        using var server = PrivateXServer.Start()!;
        using var temp = new TempFolder();
        string data = temp.File("data");
        string[] args = place switch
        {
            "GamePlay" => ["--level", "1"],
            "replay" => ["--replay", RecordBotGame(temp)],
            _ => ["--scene", place],
        };
        using var game = ProgramProcess.Start(server.Environment, [.. args, "--mute", "--data-dir", data]);
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        string window = Xdotool.GameWindow(server.Display, data, place == "replay" ? "GamePlay" : place, () => game.HasExited, Timeout);
        Assert.True(window != "", $"The window did not show. {(game.HasExited ? error.Result : "")}");
        // A size the window has not held for long: only the close writes it. A small window draws fast and
        // a settled game waits most of each frame for the next, looking at its events every few milliseconds:
        // a close request must survive the looks that follow the one that saw it.
        bool ownGame = place != "replay";
        Xdotool.Run(server.Display, "windowsize", "--sync", window, "270", "480");
        Thread.Sleep(TimeSpan.FromSeconds(ownGame ? 2 : 0.5));

        CloseRequest.Send(server.Display, window);

        bool ended = game.WaitForExit(TimeSpan.FromSeconds(20));
        if (!ended) game.Kill(entireProcessTree: true);
        Assert.True(ended, "The window is still open 20 s after its close button was pressed.");
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {error.Result}");
        Assert.Equal("", output.Result.Trim());
        if (!ownGame) return;
        using (var store = new SqliteKeyValueStore(Path.Combine(data, DataFolder.StoreFile)))
            Assert.Equal((270, 480), (store.GetInt(GameSettings.WindowWidthKey), store.GetInt(GameSettings.WindowHeightKey)));
        if (place == "GamePlay")
        {
            var kept = ReplayFile.Read(Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "game-*.replay")));
            Assert.Equal("finished", kept.Ending);
        }
    }

    private static string RecordBotGame(TempFolder temp)
    {
        string data = temp.File("recorded");
        var run = ProgramProcess.Run(Timeout, "--headless", "--level", "1", "--autoplay", "--seed", "3", "--seconds", "20", "--data-dir", data);
        Assert.Equal(0, run.ExitCode);
        return Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "game-*.replay"));
    }
}
