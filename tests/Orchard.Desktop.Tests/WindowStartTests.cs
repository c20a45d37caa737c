using Orchard.Desktop.Tests.Support;

namespace Orchard.Desktop.Tests;

/// <summary>Starting the window on X servers of the tests' own: a start that can work works, one that cannot exits 1 and says why.</summary>
public class WindowStartTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // -terminate makes the server quit the moment its last client leaves, where a plain Xvfb would reset:
    // a start that let go of the display before the window held it would lose it every time.
    [NeedsXvfbTheory]
    [InlineData("-terminate", 0, "")]
    [InlineData("-extension GLX", 1, "no OpenGL")]
    public void The_window_starts_when_it_can_and_otherwise_exits_1_with_the_reason(string serverArgs, int exitCode, string message)
    {
        using var server = PrivateXServer.Start(serverArgs.Split(' '))!;
        using var temp = new TempFolder();

        var run = ProgramProcess.Run(Timeout, server.Environment,
            "--screenshot", temp.File("shot.png"), "--frames", "2", "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == exitCode, $"exit code {run.ExitCode} (139 is a crash): {run.Error}");
        if (exitCode == 0) Assert.True(File.Exists(temp.File("shot.png")));
        else Assert.Contains("could not open a window", run.Error);
        Assert.Contains(message, run.Error);
    }

    // Standard output belongs to the headless runs' result line; a window that closes prints nothing there.
    [NeedsXvfbFact]
    public void A_window_closed_after_its_seconds_prints_nothing_on_standard_output()
    {
        using var server = PrivateXServer.Start(["-terminate"])!;
        using var temp = new TempFolder();

        var run = ProgramProcess.Run(Timeout, server.Environment,
            "--seconds", "1", "--mute", "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Equal("", run.Output.Trim());
    }
}
