/*
 * Checks how the data folder is chosen from a named folder, the environment and the operating
 * system. The environment comes in as a lookup function and the system as an enum value, so the
 * rules of all three systems can be tested on any one machine.
 */
using Orchard.Desktop;

namespace Orchard.Desktop.Tests;

public class DataFolderTests
{
    [Theory]
    [InlineData("Unix", "/xdg", "/home/p", null, "/xdg/orchard")]
    [InlineData("Unix", "/xdg/", "/home/p", null, "/xdg/orchard")]
    [InlineData("Unix", "relative/xdg", "/home/p", null, "/home/p/.local/share/orchard")] // a relative XDG_DATA_HOME is ignored
    [InlineData("Unix", "", "/home/p", null, "/home/p/.local/share/orchard")]
    [InlineData("Windows", "/xdg", "/home/p", @"C:\Users\p\AppData\Roaming", @"C:\Users\p\AppData\Roaming\Orchard")]
    [InlineData("MacOS", "/xdg", "/Users/p", null, "/Users/p/Library/Application Support/Orchard")]
    public void Each_system_keeps_saves_in_its_own_per_user_folder(string systemName, string? xdg, string home, string? appData, string expected)
    {
        var system = Enum.Parse<DataFolder.System>(systemName);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home, ["APPDATA"] = appData };

        // GetValueOrDefault gives null for a name that is not in the dictionary, just as an unset
        // variable would.
        Assert.Equal(expected, DataFolder.Resolve(null, k => env.GetValueOrDefault(k), system));
        // A name of blanks counts as no name, so it must lead to the same folder as null.
        Assert.Equal(expected, DataFolder.Resolve("  ", k => env.GetValueOrDefault(k), system));
    }

    [Theory]
    [InlineData("Unix")]
    [InlineData("Windows")]
    [InlineData("MacOS")]
    public void A_named_data_folder_wins_on_every_system(string systemName)
    {
        var system = Enum.Parse<DataFolder.System>(systemName);
        // All three variables are set, so each system has a folder it could use instead of the
        // named one.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/xdg", ["HOME"] = "/home/p", ["APPDATA"] = @"C:\AppData" };

        Assert.Equal("/tmp/mine", DataFolder.Resolve("/tmp/mine", k => env.GetValueOrDefault(k), system));
    }
}
