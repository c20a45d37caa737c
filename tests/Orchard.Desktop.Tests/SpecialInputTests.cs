/*
 * Starts the program as a process of its own with a special file where it expects a plain one, and
 * judges it by exit code, standard output and standard error. One in the data folder must cost
 * only a line on standard error, while one given as the level must end the run. Reading a FIFO can
 * block and zeros may never run out, so each run has a time limit.
 */
using Orchard.Tests.Shared;

namespace Orchard.Desktop.Tests;

/// <summary>Special files where the game reads its own: none holds up the start or fills the memory.</summary>
public class SpecialInputTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static TheoryData<string, string> Settings => new()
    {
        { "links.json", "The links file cannot be read" },
        { "ads.json", "The ad switch settings file cannot be read" },
        { "orchard.db", "is damaged (it is not a regular file)" },
        { "orchard.log", "Cannot write the log file" },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_fifo_in_place_of_a_file_of_the_data_folder_is_passed_over_with_a_line_in_the_log(string name, string words)
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        // The folder must exist before the FIFO can be made in it, as the program has not run yet.
        Directory.CreateDirectory(data);
        SpecialFile.Fifo(Path.Combine(data, name));

        var run = ProgramProcess.Run(Timeout, "--headless", "--seconds", "1", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.StartsWith("result: ", run.Output.Trim());
        Assert.Contains(words, run.Error);
        Assert.Contains("not a regular file", run.Error);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public void A_level_file_that_is_no_regular_file_is_refused_with_exit_2(string what)
    {
        using var temp = new TempFolder();
        string level = what == "zero" ? SpecialFile.Zeros : temp.File("level.json");
        if (what == "fifo") SpecialFile.Fifo(level);

        var run = ProgramProcess.Run(Timeout, "--headless", "--level-file", level, "--data-dir", temp.File("data"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"The level file {level} cannot be played: it is not a regular file", run.Error);
        // A refused level leaves no result line.
        Assert.Equal("", run.Output.Trim());
    }
}
