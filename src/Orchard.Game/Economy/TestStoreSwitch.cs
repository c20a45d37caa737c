using System.Text.Json;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Economy;

/// <summary>
/// Whether the shop sells the test store's coin packs. The desktop game has no store, so a player
/// never sees dollar prices for nothing: the packs show only when the run is started with
/// --test-store or the data folder holds the switch file {"TestStore": true}, as the ads show only
/// with their own switch file. Otherwise the coin tab says how coins are earned.
/// </summary>
public static class TestStoreSwitch
{
    /// <summary>True when this run shows the coin packs.</summary>
    public static bool On => GameRun.Current?.TestStore ?? false;

    /// <summary>The switch in the file at <paramref name="path"/>: false when it is missing, unreadable or not true.</summary>
    public static bool ReadFile(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("TestStore", out var on))
            {
                if (on.ValueKind is JsonValueKind.True or JsonValueKind.False) return on.GetBoolean();
                Log.Warning("The store switch file's TestStore is not true or false; the shop sells no coin packs.");
                return false;
            }
            Log.Warning("The store switch file has no TestStore switch; the shop sells no coin packs.");
            return false;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The store switch file cannot be read ({e.GetType().Name}); the shop sells no coin packs.");
            return false;
        }
    }
}
