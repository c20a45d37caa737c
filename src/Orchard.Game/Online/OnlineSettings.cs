using Orchard.Platform.Storage;
using System.Text.Json;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Online;

/// <summary>
/// Where the online services live and which pages the game may open. Everything is empty unless the
/// host sets it (nothing is built into the game: no page the game does not control is ever opened, and
/// the endpoint and key are never logged or shown); with them empty the local stand-ins answer, the
/// rate button is left out and the map shows no more-games button.
/// </summary>
public sealed record OnlineSettings
{
    /// <summary>The cloud table service's address.</summary>
    public string AzureEndPoint { get; init; } = "";
    /// <summary>The cloud table service's application key (32 letters and digits).</summary>
    public string ApplicationKey { get; init; } = "";
    /// <summary>The address profile pictures are fetched under: this, the user id, then "/picture?type=square".</summary>
    public string GraphEndPoint { get; init; } = "";
    /// <summary>The store page address that a package id is appended to; empty: no store page is opened.</summary>
    public string StorePage { get; init; } = "";
    /// <summary>The game's own page, opened by the rate button; empty: the menu has no rate button.</summary>
    public string RatePage { get; init; } = "";
    /// <summary>The games the more-games list shows; empty: the map has no more-games button.</summary>
    public IReadOnlyList<moregame> MoreGames { get; init; } = [];

    /// <summary>True when the key has the shape the service hands out: 32 letters and digits.</summary>
    public static bool IsWellFormedKey(string? key) =>
        key is { Length: 32 } && key.All(char.IsAsciiLetterOrDigit);

    /// <summary>
    /// Reads the pages from a links file ({"RatePage": "https://…", "StorePage": "https://…?id=",
    /// "MoreGames": [{"Username": …, "Package": …, "LinkImage": "Sprites/…"}]}) over <paramref name="settings"/>.
    /// A missing file keeps them; an address that is not http or https, or a game without a name or
    /// package, is left out with a warning; a file that cannot be read keeps them with a warning.
    /// </summary>
    public static OnlineSettings Load(string path, OnlineSettings settings)
    {
        const int MaxFileBytes = 1 << 20;
        if (!File.Exists(path))
        {
            Log.Info("No links file; the game opens no web page.");
            return settings;
        }
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(path, MaxFileBytes));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("The links file is not a JSON object; the game opens no web page.");
                return settings;
            }
            return settings with
            {
                RatePage = Address(root, nameof(RatePage)) ?? settings.RatePage,
                StorePage = Address(root, nameof(StorePage)) ?? settings.StorePage,
                MoreGames = root.TryGetProperty(nameof(MoreGames), out var games) ? Games(games) : settings.MoreGames,
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The links file cannot be read ({(e is FileRefusedException refused ? refused.Reason : e.GetType().Name)}); the game opens no web page.");
            return settings;
        }
    }

    private static string? Address(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String && WebAddress.TryParse(value.GetString(), out string address)) return address;
        Log.Warning($"The links file's {name} is not an http or https address; it is left out.");
        return "";
    }

    private static List<moregame> Games(JsonElement games)
    {
        var list = new List<moregame>();
        if (games.ValueKind != JsonValueKind.Array)
        {
            Log.Warning("The links file's MoreGames is not a list; no games are listed.");
            return list;
        }
        foreach (var g in games.EnumerateArray())
        {
            string Text(string key) => g.ValueKind == JsonValueKind.Object && g.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : "";
            var row = new moregame { Username = Text(nameof(moregame.Username)), Package = Text(nameof(moregame.Package)), LinkImage = Text(nameof(moregame.LinkImage)) };
            if (row.Username.Length == 0 || row.Package.Length == 0)
            {
                Log.Warning("A game of the links file's MoreGames has no name or no package; it is left out.");
                continue;
            }
            list.Add(row);
        }
        return list;
    }
}
