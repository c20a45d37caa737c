using Xunit.Abstractions;

namespace Orchard.Desktop.Tests;

/// <summary>Two copies of the game on one data folder: the second is turned away while the first runs, and only then.</summary>
public class SaveInUseTests(ITestOutputHelper log)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void A_second_copy_on_a_save_in_use_says_so_and_exits_2_a_playback_is_let_in_and_a_killed_copy_blocks_nothing()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        var recorded = ProgramProcess.Run(Timeout, "--headless", "--level", "1", "--autoplay", "--seed", "3", "--until-end", "--data-dir", data);
        Assert.Equal(0, recorded.ExitCode);
        string replay = Directory.GetFiles(Path.Combine(data, "replays"), "game-*.replay").Single();

        // The first copy: a headless run long enough to be killed while it plays (its log tells when it has the save).
        string logFile = Path.Combine(data, "orchard.log");
        File.Delete(logFile);
        using var first = ProgramProcess.Start(null, "--headless", "--seconds", "10000000", "--data-dir", data);
        // Its output is read away (and dropped) so that it never waits on a full pipe.
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            Assert.True(SpinWait.SpinUntil(() => File.Exists(logFile) && Shared(logFile).Contains("Orchard starting", StringComparison.Ordinal), Timeout),
                "the first copy never started");
            string logSoFar = Shared(logFile);
            var store = File.ReadAllBytes(Path.Combine(data, "orchard.db"));

            var second = ProgramProcess.Run(Timeout, "--headless", "--level", "1", "--autoplay", "--seed", "4", "--until-end", "--data-dir", data);

            Assert.Equal(2, second.ExitCode);
            Assert.Contains("Orchard is already open with this save", second.Error);
            Assert.Contains(data, second.Error);
            Assert.Equal("", second.Output.Trim());
            // It touched nothing of the first's: not the save, not the log.
            Assert.Equal(store, File.ReadAllBytes(Path.Combine(data, "orchard.db")));
            Assert.StartsWith(logSoFar, Shared(logFile));

            var playback = ProgramProcess.Run(Timeout, "--headless", "--replay", replay, "--data-dir", data);
            Assert.True(playback.ExitCode == 0, playback.Error);
            Assert.Equal(recorded.Output.Trim(), playback.Output.Trim());

            WindowTurnedAway(data, temp);
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        // Killed, it let go of the folder: the next copy plays.
        var after = ProgramProcess.Run(Timeout, "--headless", "--seconds", "2", "--data-dir", data);
        Assert.True(after.ExitCode == 0, after.Error);
        Assert.StartsWith("result: ", after.Output.Trim());
    }

    // A window copy shows the message (here into a picture) and exits as the headless one does.
    private void WindowTurnedAway(string data, TempFolder temp)
    {
        using var server = PrivateXServer.Start(["-terminate"]);
        if (server == null)
        {
            log.WriteLine("The window half is skipped: Xvfb is not installed.");
            return;
        }
        string picture = temp.File("in-use.png");
        var window = ProgramProcess.Run(Timeout, server.Environment, "--screenshot", picture, "--data-dir", data);
        Assert.Equal(2, window.ExitCode);
        Assert.Contains("Orchard is already open with this save", window.Error);
        Assert.True(File.Exists(picture), "the window drew no message");
    }

    // The log as another program reads a file the game keeps open.
    private static string Shared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
