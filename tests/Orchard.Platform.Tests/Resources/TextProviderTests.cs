/*
 * Checks two sources of text resources: streams embedded under manifest names, and files in a
 * folder. Embedded texts are asked for through the world's registry, folder texts straight from
 * the provider. In both, slashes may go either way, the extension may be left out, and a missing
 * text gives null.
 */
using System.Text;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Hosting;
using Orchard.Platform.Resources;

namespace Orchard.Platform.Tests.Resources;

public sealed class TextProviderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own, removed in
    /// Dispose.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("orchard-res-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The part after "Orchard.Resources/" is the path; a name without that prefix is not served.
    /// The tips.txt bytes start with a byte order mark that must not show up in the loaded text.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Embedded = new()
    {
        ["Orchard.Resources/Level/Level1.json"] = Encoding.UTF8.GetBytes("{\"level\":1}"),
        ["Orchard.Resources/Level\\Level2.json"] = Encoding.UTF8.GetBytes("{\"level\":2}"), // built on Windows
        ["Orchard.Resources/Cards/tips.txt"] = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("Swap two fruits")],
        ["Orchard.Resources/Cards/tips.json"] = Encoding.UTF8.GetBytes("{\"json\":\"wins\"}"),
        ["Orchard.Game.Other.json"] = Encoding.UTF8.GetBytes("not ours"),
    };

    /// <summary>
    /// Asked without an extension, "Cards/tips" gives the .json although a .txt exists; naming the
    /// extension picks the other.
    /// </summary>
    [Theory]
    [InlineData("Level/Level1", "{\"level\":1}")]
    [InlineData("Level/Level1.json", "{\"level\":1}")]
    [InlineData("Level\\Level2", "{\"level\":2}")]
    [InlineData("Level/Level2", "{\"level\":2}")]
    [InlineData("Cards/tips", "{\"json\":\"wins\"}")]
    [InlineData("Cards/tips.txt", "Swap two fruits")]
    [InlineData("Level/Level3", null)]
    [InlineData("Orchard.Game.Other", null)]
    public void Embedded_texts_are_found_by_path_through_the_registry(string asked, string? expected)
    {
        using var hw = new HeadlessWorld();
        var provider = new EmbeddedTextProvider(Embedded.Keys, n => new MemoryStream(Embedded[n]));
        hw.World.Resources.AddTextProvider(provider.Load);
        Assert.Equal(expected, Res.LoadText(asked));
        // Paths are listed without the prefix and with forward slashes, even for the name stored
        // with a backslash.
        Assert.Contains("Level/Level2.json", provider.Paths);
    }

    [Fact]
    public void Files_are_read_from_the_folder_by_path_without_extension()
    {
        Directory.CreateDirectory(Path.Combine(dir, "Level"));
        File.WriteAllText(Path.Combine(dir, "Level", "Level7.json"), "{\"level\":7}");
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "plain");
        var load = DirectoryTextProvider.Create(dir);

        Assert.Equal("{\"level\":7}", load("Level/Level7"));
        Assert.Equal("{\"level\":7}", load("Level\\Level7"));
        Assert.Equal("plain", load("notes"));
        Assert.Null(load("Level/Level8"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Level/../../outside")]
    [InlineData("/etc/hostname")]
    [InlineData("\\outside")]
    [InlineData("C:\\outside")]
    public void Paths_that_would_leave_the_folder_are_refused(string path)
    {
        using var hw = new HeadlessWorld();
        string inner = Path.Combine(dir, "inner");
        Directory.CreateDirectory(inner);
        // The file lies one level above the provider's folder, so "../outside" would find it if
        // the path were followed.
        File.WriteAllText(Path.Combine(dir, "outside.json"), "secret");

        Assert.Null(new DirectoryTextProvider(inner).Load(path));
        // Null alone could just mean a missing file; the warning shows that the path itself was
        // refused.
        Assert.Contains(hw.Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("refused"));
    }
}
