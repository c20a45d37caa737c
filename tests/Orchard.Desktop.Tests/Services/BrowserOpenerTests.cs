/*
 * Checks which addresses BrowserOpener passes on and in what form, without starting a browser. The
 * constructor takes the function that would start the process; the tests give it one that records
 * the ProcessStartInfo and returns true. Open runs that function before it returns, so the record
 * can be read straight afterwards.
 */
using System.Diagnostics;
using Orchard.Desktop.Services;

namespace Orchard.Desktop.Tests.Services;

public class BrowserOpenerTests
{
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

        // An allowed address must start exactly one process; for a refused one the list has to
        // stay empty.
        Assert.Equal(opened, started.Count == 1);
    }

    [Fact]
    public void The_address_is_one_argument_and_no_shell_is_involved()
    {
        ProcessStartInfo? seen = null;
        var opener = new BrowserOpener(info => { seen = info; return true; });

        opener.Open("https://example.com/?q=a;rm -rf ~&b=`x`");

        Assert.NotNull(seen);
        Assert.False(seen!.UseShellExecute);
        // Arguments is a single string that gets split into words, while ArgumentList passes its
        // entry whole, so the address has to be in the list alone.
        Assert.Equal("", seen.Arguments);
        var arg = Assert.Single(seen.ArgumentList);
        Assert.StartsWith("https://example.com/", arg);
        Assert.DoesNotContain(" ", arg); // escaped into the address, never split into words
    }
}
