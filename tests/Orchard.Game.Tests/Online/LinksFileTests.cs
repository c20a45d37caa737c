/*
 * Checks that loading the links file keeps what is usable: pages that are not http or https and
 * games without a name or a package are dropped with a warning, unreadable text gives empty
 * settings, and a missing file gives them in silence.
 */
using Orchard.Game.Online;
using Orchard.Platform.Hosting;

namespace Orchard.Game.Tests.Online;

public sealed class LinksFileTests : IDisposable
{
    private readonly HeadlessWorld host = new();
    /// <summary>
    /// The Guid gives each case its own path, so cases cannot read each other's text.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), $"orchard-links-{Guid.NewGuid():N}.json");

    /// <summary>
    /// File.Delete does nothing when the file is absent, so the case that writes none needs no
    /// check.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        File.Delete(file);
    }

    [Theory]
    // file text → rate page, store page, games listed, a warning logged
    [InlineData(null, "", "", "", false)]
    [InlineData("""{"RatePage": "https://orchard.example/", "StorePage": "http://store.example/?id=", "MoreGames": [{"Username": "Pear Pile", "Package": "example.pear", "LinkImage": "Sprites/pear"}]}""",
        "https://orchard.example/", "http://store.example/?id=", "Pear Pile", false)]
    [InlineData("""{"RatePage": "javascript:alert(1)", "StorePage": "file:///etc/"}""", "", "", "", true)]
    [InlineData("""{"MoreGames": [{"Username": "No Package"}, {"Package": "example.nameless"}, 7, {"Username": "Kiwi", "Package": "example.kiwi"}]}""", "", "", "Kiwi", true)]
    [InlineData("""{"MoreGames": "all of them"}""", "", "", "", true)]
    [InlineData("not json", "", "", "", true)]
    [InlineData("[1, 2]", "", "", "", true)]
    public void The_links_file_gives_only_http_pages_and_games_with_a_name_and_a_package(string? text, string rate, string store, string games, bool warned)
    {
        // A null text stands for a file that does not exist, which is not worth a warning.
        if (text != null) File.WriteAllText(file, text);

        var settings = OnlineSettings.Load(file, new OnlineSettings());

        Assert.Equal(rate, settings.RatePage);
        Assert.Equal(store, settings.StorePage);
        Assert.Equal(games, string.Join(",", settings.MoreGames.Select(g => g.Username)));
        Assert.Equal(warned, host.Log.Captured.Any(e => e.Level == Orchard.Platform.Diagnostics.LogLevel.Warning));
    }
}
