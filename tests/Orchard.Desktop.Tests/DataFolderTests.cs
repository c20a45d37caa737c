using Orchard.Desktop;

namespace Orchard.Desktop.Tests;

public class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/mine", "/xdg", "/home/p", "/tmp/mine")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/orchard")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/orchard")] // a relative XDG_DATA_HOME is ignored
    [InlineData(null, "", "/home/p", "/home/p/.local/share/orchard")]
    [InlineData("  ", null, "/home/p", "/home/p/.local/share/orchard")]
    public void The_data_folder_is_the_flag_then_xdg_then_home(string? flag, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, DataFolder.Resolve(flag, k => env.GetValueOrDefault(k)));
    }
}
