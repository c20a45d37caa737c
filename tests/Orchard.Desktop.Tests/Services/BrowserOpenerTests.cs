/*
 * Checks which addresses BrowserOpener passes on and how it builds the process start, then how
 * ExecutableSearch.StartDetached judges real starts. The first two tests give the opener a
 * delegate that records the ProcessStartInfo and returns true, so no browser is opened. The last
 * one starts real processes and reads the outcome from the log captured by its own World.
 */
using System.Diagnostics;
using Orchard.Desktop.Services;

namespace Orchard.Desktop.Tests.Services;

public class BrowserOpenerTests
{
    /// <summary>
    /// Only http and https addresses with a host pass. Spaces around an address or inside it do not
    /// rule it out.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/orchard?ref=menu", true)]
    [InlineData("http://example.com", true)]
    [InlineData("  https://example.com/a b  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData("--help", false)]
    public void Only_web_addresses_reach_the_opener(string url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new BrowserOpener(info => { started.Add(info); return true; });

        opener.Open(url);

        Assert.Equal(opened, started.Count == 1);
    }

    [Fact]
    public void The_address_is_one_argument_and_no_shell_is_involved()
    {
        ProcessStartInfo? seen = null;
        var opener = new BrowserOpener(info => { seen = info; return true; });

        // The semicolon, space, ampersand and backquotes would each mean something to a shell.
        opener.Open("https://example.com/?q=a;rm -rf ~&b=`x`");

        Assert.NotNull(seen);
        Assert.False(seen!.UseShellExecute);
        // ProcessStartInfo takes its arguments either as one string or as a list, so the string
        // must be empty when the list is used.
        Assert.Equal("", seen.Arguments);
        var arg = Assert.Single(seen.ArgumentList);
        Assert.StartsWith("https://example.com/", arg);
        Assert.DoesNotContain(" ", arg); // escaped into the address, never split into words
    }

    [Fact]
    public void An_opener_that_hands_the_address_on_and_ends_at_once_counts_as_started()
    {
        using var world = new Orchard.Platform.Core.World(new Orchard.Platform.Core.WorldOptions { CaptureLog = true, LogToConsole = false });
        // Made current before the first start, so that the messages checked below land in this
        // world's log.
        world.MakeCurrent();
        string quick = OperatingSystem.IsWindows() ? "cmd.exe" : "true";
        // As the browser opener starts it: output read away, no shell. Ending before its output is read was taken for a failure.
        for (int i = 0; i < 20; i++)
        {
            // Whether the process ends before its output is read is a matter of timing, so one
            // good start would prove little; hence twenty.
            var info = new ProcessStartInfo(quick) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Without /c, cmd.exe would open a prompt instead of ending.
            if (OperatingSystem.IsWindows()) info.ArgumentList.Add("/c");
            Assert.True(ExecutableSearch.StartDetached(info), $"start {i} was taken for a failure");
        }
        // This has to come before the failing start below, which logs a message with the same
        // beginning.
        Assert.DoesNotContain(world.Logger.Captured, e => e.Message.StartsWith("Could not start", StringComparison.Ordinal));
        // A program that does not exist must give false and a log entry, not an exception.
        Assert.False(ExecutableSearch.StartDetached(new ProcessStartInfo("/no/such/opener") { UseShellExecute = false }));
        Assert.Contains(world.Logger.Captured, e => e.Message.StartsWith("Could not start /no/such/opener", StringComparison.Ordinal));
    }
}
