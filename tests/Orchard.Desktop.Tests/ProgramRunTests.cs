using Orchard.Platform.Storage;

namespace Orchard.Desktop.Tests;

/// <summary>The program as a player's shell runs it: exit codes, what goes to standard output, where the data goes.</summary>
public class ProgramRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_headless_run_ends_with_exit_0_keeps_stdout_for_the_result_and_makes_its_data_folder()
    {
        using var temp = new TempFolder();
        var data = temp.File("nested/data");

        var run = ProgramProcess.Run(Timeout, "--headless", "--scene", "Demo", "--seconds", "3", "--seed", "7", "--data-dir", data);

        Assert.Equal(0, run.ExitCode);
        // The log goes to standard error and the file; the demo has no result line, so stdout stays empty.
        Assert.Equal("", run.Output.Trim());
        Assert.Contains("seed 7", run.Error);
        Assert.True(File.Exists(Path.Combine(data, "orchard.db")));
        Assert.Contains("seed 7", File.ReadAllText(Path.Combine(data, "orchard.log")));
    }

    [Theory]
    [InlineData("--no-such-flag", "--no-such-flag")]
    [InlineData("--headless --scene NoSuchScene", "NoSuchScene")]
    [InlineData("--headless --autoplay --level 99999", "between 1 and 40")]
    [InlineData("--headless --level 41", "between 1 and 40")]
    public void A_bad_command_line_exits_with_2_and_says_why(string args, string named)
    {
        using var temp = new TempFolder();
        var argv = args.Split(' ').Concat(["--data-dir", temp.Path]).ToArray();

        var run = ProgramProcess.Run(Timeout, argv);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(named, run.Error);
        Assert.Equal("", run.Output.Trim());
        // Nothing is stored under a level the game does not have.
        string db = Path.Combine(temp.Path, "orchard.db");
        if (!File.Exists(db)) return;
        using var store = new SqliteKeyValueStore(db);
        Assert.False(store.HasKey("level"));
        Assert.False(store.HasKey("levelmax"));
    }

    [Fact]
    public void Without_a_display_the_window_fails_cleanly_with_exit_1()
    {
        using var temp = new TempFolder();

        var run = ProgramProcess.Run(Timeout, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--seconds", "1", "--mute", "--data-dir", temp.Path);

        Assert.Equal(1, run.ExitCode); // not a crash of the windowing layer
        Assert.Contains("could not open a window", run.Error);
        Assert.Contains("--headless", run.Error);
    }
}
