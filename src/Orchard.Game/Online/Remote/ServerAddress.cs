using System.Text.Json;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Online.Remote;

/// <summary>
/// Which score server the game uses: the command line's --server, else the address set in Settings, else
/// the data folder's server.json ({"Server": "https://…"}). None of them: no server, and the game plays
/// offline as it always has, with no network call at all.
/// </summary>
public static class ServerAddress
{
    public const string FileName = "server.json";

    /// <summary>The first address given, in the order of precedence; null for none.</summary>
    public static string? Choose(string? flag, string? setting, string? file) =>
        new[] { flag, setting, file }.FirstOrDefault(a => !string.IsNullOrWhiteSpace(a))?.Trim();

    /// <summary>The address of a server.json file; null when there is none or it cannot be read (with a warning).</summary>
    public static string? ReadFile(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("Server", out var v) && v.ValueKind == JsonValueKind.String)
                return v.GetString();
            Log.Warning($"{FileName} has no \"Server\" address; the game plays offline.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} cannot be read ({e.GetType().Name}); the game plays offline.");
        }
        return null;
    }

    /// <summary>Connects the world's online services to the chosen server (or to none).</summary>
    public static void Connect(World world)
    {
        world.MakeCurrent();
        string? folder = world.Services.DataFolder;
        string? file = folder != null ? ReadFile(Path.Combine(folder, FileName)) : null;
        string? address = Choose(GameRun.Of(world)?.Options.Server, world.Store.GetString(OnlineKeys.ServerAddress), file);
        // No server and none in use: nothing to change (the online services are made when first asked for, as always).
        if (address == null && world.Services.Get<OnlineServices>()?.Server == null) return;
        OnlineServices.For(world).UseServer(address);
    }
}
